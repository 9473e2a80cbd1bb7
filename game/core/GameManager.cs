using Platform;

namespace Game;

/// <summary>The casino's hub: cash balance, level, customer targets and rewards, and the on-screen counters.</summary>
public class GameManager : Behaviour
{
    public List<GameObject> Seats = new();
    public float maxCash;
    public float cashCounterSpeed;
    internal float currentCash;
    public TextLabel? cashUI;
    public int Level;
    public TextLabel? currentLevel;
    public TextLabel? nextLevel;
    public int SlotMachine;
    public TextLabel? tSlotMachine;
    public int SectionCount;
    public TextLabel? tSectionCount;
    public int CustomerCount;
    public int customerRequestedCount;
    public int tableCount;
    public TextLabel? tableCountText;
    public Slider? customerCount;
    public float USpeed;
    public float DSpeed;
    public TextLabel? customerRequestText;
    public GameObject? customerRequestUpdated;
    public GameObject? LockedSection;
    public int RewardMoney;
    public bool BJ;
    public bool RL;
    public bool CP;
    public int StaffHIreAmount = 450;
    internal AudioManager? AudioManager;
    internal float tempCurrentCustomerCount;
    internal int truckCountData;

    public int MaxCustomerCount() => default;

    public int Reward() => default;

    public void UpgradeLevel() { }

    public void addReward() { }

    public void upgrade() { }

    internal void cashCounter() { }

    internal void counterUpdate() { }

    internal void LevelUIManager() { }

    internal void customerSlider() { }

    internal void TESTING() { }
}
