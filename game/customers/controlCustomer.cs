/*
 * Runs a slot machine customer's visit: wait at the seat, put out chips, count as served, leave.
 * It works with moveCustomer through shared fields: that class raises startTrading on arrival, and
 * this one fills in its DestinationToExit to send the customer away. Delays come from pooled
 * routines started frame after frame, so their effects arrive as a stream of late ticks. For a
 * table customer the frame step only turns the wait display.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>A customer's play at its seat: the wait timer, the chip output and the way out.</summary>
public class controlCustomer : Behaviour
{
    public controlTable? table;
    internal moveCustomer? moveCustomer;
    public coreSection? section;
    public Template? chips;
    public Transform? DestinationToExit;
    public Transform? ChipSpwanPosition;
    public int chipSpwanCount = 5;
    public float delayTime = 1;
    public List<Color> hairColor = new();
    public Renderer? Renderer;
    public GameObject? gWaitTImer;
    public Image? iWaitTimer;
    public float fWaitTime;
    internal float timerNum;
    public bool bettingComplete;
    public bool isCustomerForTable;
    internal AudioManager? AudioManager;

    // both routines are started in every frame step while their condition holds
    RoutinePool? _waitTicks;
    RoutinePool? _exitCalls;

    public override void Start()
    {
        moveCustomer = GetComponent<moveCustomer>();
        AudioManager = FindObjectOfType<AudioManager>();
        gWaitTImer?.SetActive(false);
        timerNum = fWaitTime;
        if (Renderer != null) TintMaterials(Renderer);
    }

    void TintMaterials(Renderer body)
    {
        // The first, fifth and sixth materials get separate draws, so their colours may differ;
        // with no hairColor entries the copies keep the template's colours.
        var materials = body.materials;
        // own copies, so that tinting one customer never recolours another sharing the template's materials
        for (int i = 0; i < materials.Count; i++) materials[i] = new Material(materials[i].color);
        if (hairColor.Count == 0) return;
        if (materials.Count >= 1) materials[0].color = DrawColor();
        if (materials.Count >= 5) materials[4].color = DrawColor();
        if (materials.Count >= 6) materials[5].color = DrawColor();
    }

    // indices 0 to n − 2: the last colour of a list of two or more stays out of the draw
    Color DrawColor() => hairColor[Random.Range(0, hairColor.Count - 1)];

    public override void Update()
    {
        FaceCamera(gWaitTImer, MainCamera);
        if (isCustomerForTable) return;
        spwanChip();
        waitTimerUpdate();
    }

    internal static void FaceCamera(GameObject? display, Camera? camera)
    {
        if (display == null || camera == null) return;
        // Set against the camera's viewing direction, not aimed at its position: a camera looking
        // along (0, 0, 1) gives (0, 0, -1).
        display.transform.forward = -camera.transform.forward;
    }

    internal void spwanChip()
    {
        if (bettingComplete || timerNum > 0 || chipSpwanCount < 0) return;
        var pile = moveCustomer?.DestinationToSeat?.GetComponent<controlChipSpwanner>();
        var at = ChipSpwanPosition != null ? ChipSpwanPosition.position : transform.position;
        // The bound is inclusive: a count of 5 makes 6 chips, and 0 makes one.
        for (int i = 0; i <= chipSpwanCount; i++)
        {
            if (chips != null)
            {
                var chip = Instantiate(chips, at, Quaternion.Identity);
                var chipControl = chip.GetComponent<controlChipsObjects>();
                if (chipControl != null) chipControl.section = section;
                var stack = chip.GetComponent<controlChipForStack>();
                if (stack != null) stack.seatChipController = pile;
            }
            // Setting bettingComplete inside the loop keeps the customer from being counted twice:
            // with a count of 5, pass 4 serves and pass 5 is stopped by the flag. It also ends
            // later calls at the first check.
            if (i >= chipSpwanCount - 1 && !bettingComplete)
            {
                var manager = FindObjectOfType<GameManager>();
                manager?.ServeCustomers(1, this);
                AudioManager?.source?.PlayOneShot(AudioManager.chipDespensed);
                bettingComplete = true;
            }
        }
    }

    internal void waitTimerUpdate()
    {
        if (moveCustomer == null) return;
        // Each seated frame starts one routine that ticks 1.5 s later, so the countdown begins to
        // fall about 1.5 s after arrival; with fWaitTime 1 the chips come roughly 2.5 s after
        // arrival.
        if (moveCustomer.startTrading && timerNum > 0) StartCoroutine(WaitTimerUI(1.5f));
        // Repeats in each frame until the first routine hands over the exit 2.5 s later; those
        // still pending then write the same exit again.
        if (bettingComplete && moveCustomer.DestinationToExit == null) StartCoroutine(attachExitDestination(2.5f));
    }

    internal IEnumerator<float> WaitTimerUI(float t)
    {
        _waitTicks ??= new RoutinePool(WaitTimerTick);
        return _waitTicks.Get(t);
    }

    /// <summary>
    /// Ticks still pending when the timer runs out carry timerNum below zero; each shows the
    /// display and hides it again within the same call.
    /// </summary>
    void WaitTimerTick()
    {
        gWaitTImer?.SetActive(true);
        timerNum -= deltaTime;
        if (iWaitTimer != null) iWaitTimer.fillAmount = fWaitTime != 0 ? timerNum / fWaitTime : 0f;
        if (timerNum <= 0 && gWaitTImer != null && gWaitTImer.activeSelf) gWaitTImer.SetActive(false);
    }

    internal IEnumerator<float> attachExitDestination(float t)
    {
        _exitCalls ??= new RoutinePool(HandOverExit, GetUp);
        return _exitCalls.Get(t);
    }

    /// <summary>
    /// Has to be repeated with each exit routine, because moveCustomer raises startTrading again
    /// while the customer stands at its seat.
    /// </summary>
    void GetUp()
    {
        if (gWaitTImer != null && gWaitTImer.activeSelf) gWaitTImer.SetActive(false);
        if (moveCustomer != null) moveCustomer.startTrading = false;
    }

    void HandOverExit()
    {
        if (moveCustomer != null) moveCustomer.DestinationToExit = DestinationToExit;
    }
}
