using System.Globalization;
using System.Numerics;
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
    public int StaffHIreAmount = HirePrice.First;
    internal AudioManager? AudioManager;
    internal float tempCurrentCustomerCount;
    internal int truckCountData;

    // customers each level asks for, levels 0 to 13
    static ReadOnlySpan<int> Targets => [4, 8, 16, 21, 32, 48, 64, 84, 120, 180, 240, 300, 360, 480];

    readonly ShownNumber _cashText = new();
    readonly ShownNumber _currentLevelText = new();
    readonly ShownNumber _nextLevelText = new();
    readonly ShownNumber _slotMachineText = new();
    readonly ShownNumber _sectionText = new("/3");
    readonly ShownNumber _tableText = new("/4");
    int _requestServed, _requestTarget;
    CultureInfo? _requestCulture;
    string? _requestText;

    /// <summary>Every change of <see cref="maxCash"/>, after it is made; the struct is passed by value, nothing is allocated.</summary>
    public event Action<BalanceChange>? BalanceChanged;

    public override void Start()
    {
        Scene.TargetFrameRate = 120;
        AudioManager = FindObjectOfType<AudioManager>();
        customerRequestedCount = MaxCustomerCount();
        currentCash = maxCash;
    }

    public override void Update()
    {
        cashCounter();
        counterUpdate();
        LevelUIManager();
        customerSlider();
        upgrade();
        TESTING();
        _tableText.Write(tableCountText, tableCount);
    }

    public int MaxCustomerCount()
    {
        if (Level >= 0 && Level < Targets.Length) truckCountData = Targets[Level];
        else if (Level >= Targets.Length) truckCountData = Random.Range(84, 300);
        return truckCountData;
    }

    public int Reward()
    {
        if (Level >= 0 && Level < LevelRewards.Table.Length) RewardMoney = LevelRewards.Table[Level];
        return RewardMoney;
    }

    public void UpgradeLevel()
    {
        float balance = maxCash;
        Level++;
        int reward = Reward();
        // customers served beyond the old target count towards the new one
        CustomerCount -= customerRequestedCount;
        maxCash = balance + reward;
        Changed(BalanceReason.LevelUpReward, reward, this);
        customerRequestedCount = MaxCustomerCount();
        customerRequestUpdated?.SetActive(false);
        AudioManager?.source?.PlayOneShot(AudioManager.levelUp);
    }

    public void addReward()
    {
        int reward = Reward();
        maxCash += reward;
        Changed(BalanceReason.BonusReward, reward, this);
    }

    // ------------------------------------------------------------ the one door for the balance

    /// <summary>A sold chip's value lands (at once, or when its cash note reaches the counter).</summary>
    public void EarnChipSale(int chipCost, Vector3 soldAt, object? chip)
    {
        maxCash += chipCost;
        BalanceChanged?.Invoke(new BalanceChange(BalanceReason.ChipSale, chipCost, maxCash, chip, soldAt));
    }

    /// <summary>One frame's payment into a pay-pad; the pad checks that the balance is above zero.</summary>
    public void SpendOnPad(float payment, object pad)
    {
        maxCash -= payment;
        Changed(BalanceReason.PadDrain, payment, pad);
    }

    /// <summary>A table game bought at a spot; the spot checks that the balance covers the price.</summary>
    public void SpendOnTable(float price, object spot)
    {
        maxCash -= price;
        Changed(BalanceReason.TablePurchase, price, spot);
    }

    /// <summary>A worker hired at a desk for <paramref name="price"/> (the hire price before it rises).</summary>
    public void SpendOnHire(int price, object desk)
    {
        maxCash -= price;
        Changed(BalanceReason.Hire, price, desk);
    }

    /// <summary>The test switchboard's balance replaces the scene's.</summary>
    public void SetBalance(float value, object? source)
    {
        maxCash = value;
        Changed(BalanceReason.TestSet, value, source);
    }

    void Changed(BalanceReason reason, float amount, object? source) =>
        BalanceChanged?.Invoke(new BalanceChange(reason, amount, maxCash, source));

    public void upgrade()
    {
        if (CustomerCount >= customerRequestedCount && customerRequestUpdated != null && !customerRequestUpdated.activeSelf)
            customerRequestUpdated.SetActive(true);
        LockedSection?.SetActive(Level == 3 || Level == 8);
    }

    internal void cashCounter()
    {
        float step = cashCounterSpeed * deltaTime;
        if (currentCash < 0) currentCash = 0;
        if (currentCash <= maxCash)
        {
            float n = currentCash + step;
            currentCash = n >= maxCash ? maxCash : n;
        }
        if (currentCash >= maxCash)
        {
            float n = currentCash - step;
            currentCash = n <= maxCash ? maxCash : n;
        }
        // a pay-pad's last deduction may overdraw the balance; the overdraft is wiped
        if (currentCash < 0 || maxCash < 0)
        {
            float overdraft = -maxCash;
            maxCash = 0;
            currentCash = 0;
            Changed(BalanceReason.OverdraftWipe, overdraft, this);
        }
        _cashText.Write(cashUI, currentCash);
    }

    internal void counterUpdate()
    {
        SlotMachine = Seats.Count;
        _slotMachineText.Write(tSlotMachine, SlotMachine);
        _sectionText.Write(tSectionCount, SectionCount);
    }

    internal void LevelUIManager()
    {
        if (Level >= 0)
        {
            _currentLevelText.Write(currentLevel, Level + 1.0);
            _nextLevelText.Write(nextLevel, Level + 2.0);
        }
        if (customerRequestText != null)
        {
            var culture = CultureInfo.CurrentCulture;
            if (_requestText == null || _requestServed != CustomerCount || _requestTarget != customerRequestedCount || !ReferenceEquals(culture, _requestCulture))
            {
                _requestServed = CustomerCount;
                _requestTarget = customerRequestedCount;
                _requestCulture = culture;
                _requestText = CustomerCount.ToString(CultureInfo.InvariantCulture) + " / " + Fmt.N0(customerRequestedCount);
            }
            customerRequestText.text = _requestText;
        }
        if (customerCount != null)
        {
            customerCount.maxValue = customerRequestedCount;
            // the slider shows last frame's value: customerSlider runs after this
            customerCount.value = tempCurrentCustomerCount;
        }
    }

    internal void customerSlider()
    {
        if (CustomerCount < 0) CustomerCount = 0;
        if (tempCurrentCustomerCount < CustomerCount)
        {
            float n = tempCurrentCustomerCount + USpeed * deltaTime;
            tempCurrentCustomerCount = n >= CustomerCount ? CustomerCount : n;
        }
        if (tempCurrentCustomerCount > CustomerCount)
        {
            float n = tempCurrentCustomerCount - DSpeed * deltaTime;
            tempCurrentCustomerCount = n <= CustomerCount ? CustomerCount : n;
        }
        if (tempCurrentCustomerCount == CustomerCount) tempCurrentCustomerCount = CustomerCount;
    }

    internal void TESTING()
    {
        if (Input.GetKeyDown(Key.RightArrow)) CustomerCount = MaxCustomerCount();
    }
}
