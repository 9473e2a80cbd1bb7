using Platform;

namespace Game;

/// <summary>Opens a staff desk, either paid for on its pad or reached by level.</summary>
public class controlStaffDeskUnlocker : Behaviour
{
    public GameObject? LockedObject;
    public Template? unlockPartical;
    public TextLabel? cashCounter;
    public float unlockingAmount;
    public int reduceAmountSpeed = 10;
    public GameObject? UnlockedObject;
    public bool isPlayerNear;
    public bool isStaffDeskOne;
    public Animator? vistaCamera;
    public string? sCamera;
    public float transitionDelay = 1;
    internal GameManager? GameManager;
    internal AudioManager? AudioManager;
    internal controlStaffSpwanner? controlStaffDesk;

    internal void unlocked() { }

    internal void moneyManagement() { }

    internal void moneyReducer() { }

    internal void unlock() { }

    internal IEnumerator<float> unlockDesk(float t)
    {
        yield break;
    }
}
