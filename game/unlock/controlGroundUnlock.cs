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
    internal float x = 0.15f;
    public Transform? t;

    internal void unlocked() { }

    internal void moneyManagement() { }

    internal void moneyReducer() { }

    internal void moneyDeductationUI() { }
}
