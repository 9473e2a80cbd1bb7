/*
 * Repeats a table's round: customers collect, a timer runs down once they are all seated, chips
 * are paid out, the customers are sent off and a short pause refills the timer. Update drives it
 * in that order, while the count-down and the pause run as delayed routines. timerNum, startTrade
 * and isBettingComplete carry the phase between frames: isBettingComplete is true from payout to
 * the end of the pause and blocks both a new count-down and a second payout.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>A game table's play cycle: gather customers, run the betting wait, pay out chips, pause.</summary>
public class controlTable : Behaviour
{
    public List<GameObject> Customer = new();
    public List<Transform> chipSpwanPositionList = new();
    public Template? chips;
    public GameObject? gWaitTImer;
    public Image? iWaitTimer;
    public float fWaitTime;
    internal float timerNum = 1;
    public int customerLimit;
    public int spwanCount;
    internal bool startTrade;
    internal CustomerSpwan? CustomerSpwan;
    internal AudioManager? AudioManager;
    internal bool isBettingComplete;

    RoutinePool? _ticks;
    RoutinePool? _pauses;

    const float ChipForce = 5f;

    public override void Start()
    {
        timerNum = fWaitTime;
        CustomerSpwan = GetComponent<CustomerSpwan>();
        AudioManager = FindObjectOfType<AudioManager>();
    }

    public override void Update()
    {
        controlCustomer.FaceCamera(gWaitTImer, MainCamera);
        CheckCustomers();
        if (!isBettingComplete && timerNum <= 0 && spwanCount >= 0) PayOut();
        UpdateWaitTimer();
    }

    void CheckCustomers()
    {
        var gathered = CustomerSpwan != null ? CustomerSpwan.spwanPosition : null;
        if (gathered != null)
        {
            for (int i = 0; i < gathered.childCount; i++)
            {
                var go = gathered.GetChild(i).gameObject;
                // The same children are seen every frame, so the check keeps each customer in the
                // list once.
                if (!Customer.Contains(go)) Customer.Add(go);
            }
        }
        // Below the limit startTrade keeps its last value. Dead entries are removed afterwards, so
        // one of them makes AllSeated false for this frame.
        if (Customer.Count >= customerLimit) startTrade = AllSeated();
        // Going backwards, a removal does not shift the entries still to be checked.
        for (int i = Customer.Count - 1; i >= 0; i--)
            if (!Customer[i].Alive()) Customer.RemoveAt(i);
    }

    bool AllSeated()
    {
        for (int i = 0; i < Customer.Count; i++)
        {
            var move = Customer[i].Alive() ? Customer[i].GetComponent<moveCustomer>() : null;
            if (move == null || !move.startTrading) return false;
        }
        return true;
    }

    void PayOut()
    {
        var pile = GetComponent<controlChipSpwanner>();
        var section = CustomerSpwan != null ? CustomerSpwan.section : null;
        // The upper bound is included: a spwanCount of 3 makes 4 chips, and 0 makes one.
        for (int i = 0; i <= spwanCount; i++)
        {
            if (chips != null)
            {
                var chip = Instantiate(chips, ChipPosition(), Quaternion.Identity);
                var chipControl = chip.GetComponent<controlChipsObjects>();
                if (chipControl != null)
                {
                    chipControl.section = section;
                    chipControl.force = ChipForce;
                }
                var stack = chip.GetComponent<controlChipForStack>();
                if (stack != null) stack.seatChipController = pile;
            }
            // With a spwanCount of 3 this holds at i = 2 and again at i = 3, but CompleteCycle
            // sets the flag, so the round is closed once. It stands outside the template test, so
            // a table without chips still finishes its round.
            if (i >= spwanCount - 1 && !isBettingComplete) CompleteCycle();
        }
    }

    // The draw leaves out the last entry of the list; a table without entries pays out at its own place.
    Vector3 ChipPosition()
    {
        // With 4 entries the draw gives 0 to 2; with a single entry it gives 0.
        int n = chipSpwanPositionList.Count;
        if (n == 0) return transform.position;
        var at = chipSpwanPositionList[Random.Range(0, n - 1)];
        return at != null ? at.position : transform.position;
    }

    void CompleteCycle()
    {
        AudioManager?.source?.PlayOneShot(AudioManager.chipDespensed);
        var manager = FindObjectOfType<GameManager>();
        manager?.ServeCustomers(customerLimit, this);
        SendCustomersOut();
        // Without this the next frame would pay out again, because timerNum stays at or below zero
        // until EndPause.
        isBettingComplete = true;
        StartCoroutine(BettingPause(1f));
    }

    void SendCustomersOut()
    {
        for (int i = 0; i < Customer.Count; i++)
        {
            var go = Customer[i];
            if (!go.Alive()) continue;
            var move = go.GetComponent<moveCustomer>();
            var control = go.GetComponent<controlCustomer>();
            if (move == null || control == null) continue;
            move.DestinationToExit = control.DestinationToExit;
            // Makes AllSeated false, so the wait cannot restart with customers who are leaving.
            move.startTrading = false;
            control.bettingComplete = true;
        }
    }

    void UpdateWaitTimer()
    {
        // Starts one routine per frame, and each takes off a single frame's time a delay later, so
        // the timer runs at normal speed but begins about a second late. Routines still pending
        // when it reaches zero push it below zero.
        if (!isBettingComplete && startTrade && timerNum > 0) StartCoroutine(WaitTimerTick(1f));
        if (timerNum <= 0 && gWaitTImer != null && gWaitTImer.activeSelf) gWaitTImer.SetActive(false);
    }

    /// <summary>One step of the betting count-down, taken a delay after the frame step that started it.</summary>
    internal IEnumerator<float> WaitTimerTick(float t)
    {
        _ticks ??= new RoutinePool(Tick);
        return _ticks.Get(t);
    }

    void Tick()
    {
        if (gWaitTImer != null && !gWaitTImer.activeSelf) gWaitTImer.SetActive(true);
        timerNum -= deltaTime;
        // With a wait of 10 and 7.5 left the image is filled to 0.75. A wait of zero shows an
        // empty image instead of dividing by zero.
        if (iWaitTimer != null) iWaitTimer.fillAmount = fWaitTime != 0 ? timerNum / fWaitTime : 0f;
    }

    /// <summary>The pause after a payout; the next cycle's wait starts from a full timer.</summary>
    internal IEnumerator<float> BettingPause(float t)
    {
        _pauses ??= new RoutinePool(EndPause);
        return _pauses.Get(t);
    }

    void EndPause()
    {
        if (gWaitTImer != null && gWaitTImer.activeSelf) gWaitTImer.SetActive(false);
        // The flag and the timer must change together: with the flag cleared and the timer still
        // spent, the next Update would pay out at once.
        isBettingComplete = false;
        timerNum = fWaitTime;
    }
}
