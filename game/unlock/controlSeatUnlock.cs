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

    internal void unlocked() { }

    internal void moneyManagement() { }

    internal void moneyReducer() { }

    internal void moneyDeductationUI() { }
}
