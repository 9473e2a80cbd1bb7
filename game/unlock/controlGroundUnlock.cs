/*
 * Charges a player on a trigger area frame by frame and swaps the locked look for the open one
 * once the price is used up. Trigger contacts only record who is paying; Update does the work,
 * writing the label and then either opening the area or taking one more payment. The shared pad
 * mechanics change this class's price and note timer directly, by reference.
 */
using Platform;

namespace Game;

/// <summary>A pay-pad that opens a floor area once the player has paid its price by standing on it.</summary>
public class controlGroundUnlock : Behaviour
{
    public GameObject? LockedObject;
    public Template? unlockPartical;
    public Transform? spwanPosition;
    public TextLabel? cashCounter;
    public float unlockingAmount;
    public int reduceAmountSpeed = 10;
    public GameObject? UnlockedObject;
    public bool isPlayerNear;
    public bool isLocked;
    internal GameObject? Player;
    internal GameManager? GameManager;
    internal AudioManager? AudioManager;
    internal controlMoneyUI? controlMoney;
    /// <summary>
    /// Countdown to the next note, run down only by paying frames: at 0.02 s a frame, 0.15 is used
    /// up on the eighth.
    /// </summary>
    internal float x = PayPad.NoteInterval;
    public Transform? t;

    readonly PriceLabel priceLabel = new();

    public override void Start()
    {
        GameManager = FindObjectOfType<GameManager>();
        AudioManager = FindObjectOfType<AudioManager>();
        controlMoney = FindObjectOfType<controlMoneyUI>();
        unlocked();
    }

    public override void Update() => moneyManagement();

    /// <summary>
    /// Changes only the looks; a locked pad priced at zero stays locked until its first Update.
    /// </summary>
    internal void unlocked() => PayPad.OpenAtCreation(isLocked, unlockingAmount, UnlockedObject, LockedObject);

    internal void moneyManagement()
    {
        priceLabel.Show(cashCounter, unlockingAmount);
        if (!isLocked) return;
        if (unlockingAmount <= 0)
        {
            unlock();
            return;
        }
        if (isPlayerNear) moneyReducer();
    }

    internal void moneyReducer()
    {
        if (!PayPad.Drain(this, GameManager, ref unlockingAmount, reduceAmountSpeed, deltaTime)) return;
        // with no note to show, the timer stays run down and the next frame tries again
        if (PayPad.NoteDue(ref x, unlockingAmount, deltaTime) && launchNote()) x = PayPad.NoteInterval;
    }

    internal void moneyDeductationUI() => launchNote();

    bool launchNote() => PayPad.LaunchNote(this, controlMoney, Player, t ?? transform);

    void unlock()
    {
        // Tested before the looks change below, so an area already shown open at creation unlocks
        // without effect or sound.
        if (UnlockedObject == null || !UnlockedObject.activeSelf)
        {
            PayPad.PlaceEffect(this, unlockPartical, spwanPosition ?? transform);
            AudioManager?.source?.PlayOneShot(AudioManager.areaUnlock);
        }
        LockedObject?.SetActive(false);
        UnlockedObject?.SetActive(true);
        isLocked = false;
    }

    public override void OnTriggerStay(Collider other)
    {
        // A steering player is ignored but not cleared, so payment begun at a standstill goes on
        // until an exit contact.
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
