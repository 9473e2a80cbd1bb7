using System.Numerics;
using Platform;

namespace Game;

/// <summary>A pay-pad that unlocks one seat once the player has paid its price by standing on it.</summary>
public class controlSeatUnlock : Behaviour
{
    public GameObject? LockedObject;
    public Template? unlockPartical;
    public TextLabel? cashCounter;
    public float unlockingAmount;
    public int reduceAmountSpeed = 10;
    public GameObject? UnlockedObject;
    public bool isPlayerNear;
    public bool isPlayerLeft;
    public GameObject? image;
    public GameObject? image1;
    internal GameObject? Player;
    internal GameManager? GameManager;
    internal AudioManager? AudioManager;
    internal controlMoneyUI? controlMoney;
    internal controlSeat? controlSeat;
    internal float x = 0.15f;

    double shownAmount = double.NaN;
    string? shownText;

    // the pad's lock is the seat's own
    bool seatLocked => controlSeat != null && controlSeat.isLocked;

    public override void Start()
    {
        controlSeat = GetComponent<controlSeat>();
        GameManager = FindObjectOfType<GameManager>();
        AudioManager = FindObjectOfType<AudioManager>();
        controlMoney = FindObjectOfType<controlMoneyUI>();
        unlocked();
    }

    public override void Update() => moneyManagement();

    internal void unlocked()
    {
        if (seatLocked && unlockingAmount > 0) return;
        UnlockedObject?.SetActive(true);
        LockedObject?.SetActive(false);
    }

    internal void moneyManagement()
    {
        showAmount();
        if (seatLocked && unlockingAmount <= 0)
        {
            if (unlockPartical != null) Destroy(Instantiate(unlockPartical, transform.position, Quaternion.Identity), 5);
            LockedObject?.SetActive(false);
            UnlockedObject?.SetActive(true);
            AudioManager?.source?.PlayOneShot(AudioManager.areaUnlock);
            controlSeat!.isLocked = false;
        }
        if (seatLocked && isPlayerNear) moneyReducer();
    }

    internal void moneyReducer()
    {
        var gm = GameManager;
        if (gm == null || !(unlockingAmount > 0) || !(gm.maxCash > 0)) return;
        float payment = deltaTime * reduceAmountSpeed;
        unlockingAmount -= payment;
        gm.maxCash -= payment;
        if (!(unlockingAmount > 5)) return;
        if (x > 0) x -= deltaTime;
        if (x <= 0 && canLaunchNote())
        {
            moneyDeductationUI();
            x = 0.15f;
        }
    }

    internal void moneyDeductationUI()
    {
        if (!canLaunchNote()) return;
        var pool = controlMoney!.CashUI;
        var note = pool[^1];
        pool.RemoveAt(pool.Count - 1);
        note.gameObject.SetActive(true);
        var cam = MainCamera!;
        note.position = cam.WorldToScreenPoint(Player!.transform.position + Vector3.UnitY);
        var marker = controlMoney.SlotMachinePosition!;
        marker.position = cam.WorldToScreenPoint(transform.position);
        Tween.MoveLocal(note, marker.localPosition, 0.5f, () =>
        {
            note.gameObject.SetActive(false);
            pool.Add(note);
        });
    }

    bool canLaunchNote() =>
        controlMoney.Alive() && controlMoney!.CashUI.Count > 0 && controlMoney.SlotMachinePosition.Alive()
        && Player.Alive() && MainCamera.Alive();

    void showAmount()
    {
        if (cashCounter == null) return;
        double shown = Math.Round(unlockingAmount, MidpointRounding.AwayFromZero);
        if (shown != shownAmount || !ReferenceEquals(cashCounter.text, shownText))
        {
            shownText = Fmt.N0(unlockingAmount);
            shownAmount = shown;
        }
        cashCounter.text = shownText!;
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var mover = other.gameObject.GetComponent<movePlayer>();
        if (mover == null) return;
        if (mover.direction.Length() < 0.1f)
        {
            isPlayerNear = true;
            Player = other.gameObject;
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!isPlayerNear) return;
        Player = null;
        isPlayerNear = false;
    }
}
