/*
 * Takes a seat's price from the balance while the player is on the trigger area, then releases the
 * seat. The lock is held by the controlSeat on the same object; it is read afresh at each check
 * and cleared on opening. Contacts record who pays, and Update shows the price, then opens the
 * seat or drains another frame's share.
 */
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
    internal float x = PayPad.NoteInterval;

    readonly PriceLabel priceLabel = new();

    // the pad's lock is the seat's own
    bool seatLocked => controlSeat != null && controlSeat.isLocked;

    public override void Start()
    {
        // Must come before unlocked(): while controlSeat is null the seat counts as not locked,
        // and the open look would show at any price.
        controlSeat = GetComponent<controlSeat>();
        GameManager = FindObjectOfType<GameManager>();
        AudioManager = FindObjectOfType<AudioManager>();
        controlMoney = FindObjectOfType<controlMoneyUI>();
        unlocked();
    }

    public override void Update() => moneyManagement();

    internal void unlocked() => PayPad.OpenAtCreation(seatLocked, unlockingAmount, UnlockedObject, LockedObject);

    internal void moneyManagement()
    {
        priceLabel.Show(cashCounter, unlockingAmount);
        // A payment can take the price below zero, and the opening follows on the next Update: 0.1
        // less 10 * 0.02 leaves -0.1, which passes here.
        if (seatLocked && unlockingAmount <= 0)
        {
            // unlike the ground pad, effect and sound come whatever the open look already shows
            PayPad.Open(this, unlockPartical, LockedObject, UnlockedObject, AudioManager);
            // Keeps the opening from repeating every frame, and makes the check below fail so no
            // payment follows in this one.
            controlSeat!.isLocked = false;
        }
        if (seatLocked && isPlayerNear) moneyReducer();
    }

    internal void moneyReducer()
    {
        if (!PayPad.Drain(this, GameManager, ref unlockingAmount, reduceAmountSpeed, deltaTime)) return;
        if (PayPad.NoteDue(ref x, unlockingAmount, deltaTime) && launchNote()) x = PayPad.NoteInterval;
    }

    internal void moneyDeductationUI() => launchNote();

    bool launchNote() => PayPad.LaunchNote(this, controlMoney, Player, transform);

    public override void OnTriggerStay(Collider other)
    {
        if (PayPad.StillPlayer(other) is not { } player) return;
        isPlayerNear = true;
        Player = player;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!isPlayerNear) return;
        Player = null;
        isPlayerNear = false;
    }
}
