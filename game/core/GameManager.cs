using System.Globalization;
using System.Numerics;
using Platform;

namespace Game;

/// <summary>The casino's hub: cash balance, level, customer targets and rewards, and the on-screen counters.</summary>
public class GameManager : Behaviour
{
    public List<GameObject> Seats = new();
    float _maxCash;
    /// <summary>The balance. Read by all; placed by the scene (<c>init</c>) and changed after that only by the named operations below.</summary>
    public float maxCash { get => _maxCash; init => _maxCash = value; }
    public float cashCounterSpeed;
    internal float currentCash;
    public TextLabel? cashUI;
    int _level;
    /// <summary>The level, counted from 0 (shown one higher). Placed by the scene (<c>init</c>); changed only by <see cref="UpgradeLevel"/> and <see cref="SetLevel"/>.</summary>
    public int Level { get => _level; init => _level = value; }
    public TextLabel? currentLevel;
    public TextLabel? nextLevel;
    public int SlotMachine;
    public TextLabel? tSlotMachine;
    /// <summary>Sections open (the "n/3" counter); counted by <see cref="CountSection"/>.</summary>
    public int SectionCount { get; private set; }
    public TextLabel? tSectionCount;
    /// <summary>Customers served towards the level's target; changed by <see cref="ServeCustomers"/>, <see cref="UpgradeLevel"/>, <see cref="SetCustomerCount"/> and the frame step's clearing of a negative count.</summary>
    public int CustomerCount { get; private set; }
    public int customerRequestedCount;
    /// <summary>Tables built (the "n/4" counter); counted by <see cref="CountTable"/>.</summary>
    public int tableCount { get; private set; }
    public TextLabel? tableCountText;
    public Slider? customerCount;
    public float USpeed;
    public float DSpeed;
    public TextLabel? customerRequestText;
    public GameObject? customerRequestUpdated;
    public GameObject? LockedSection;
    public int RewardMoney;
    /// <summary>Blackjack, roulette and craps bought somewhere on the floor (each opens the next); set by <see cref="MarkGameBought"/>.</summary>
    public bool BJ { get; private set; }
    public bool RL { get; private set; }
    public bool CP { get; private set; }
    int _hirePrice = HirePrice.First;
    /// <summary>The next worker's price. Placed by the scene (<c>init</c>); raised by <see cref="RaiseHirePrice"/> after each hire.</summary>
    public int StaffHIreAmount { get => _hirePrice; init => _hirePrice = value; }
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

    /// <summary>Every change of <see cref="Level"/>, after it is made (a level-up's after its reward and new target too).</summary>
    public event Action<LevelChange>? LevelChanged;

    /// <summary>Every change of <see cref="CustomerCount"/>, the customers served towards the target, after it is made.</summary>
    public event Action<CustomerCountChange>? CustomerCountChanged;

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
        float balance = _maxCash;
        int levelBefore = _level, servedBefore = CustomerCount;
        _level++;
        int reward = Reward();
        // customers served beyond the old target count towards the new one
        CustomerCount -= customerRequestedCount;
        _maxCash = balance + reward;
        Changed(BalanceReason.LevelUpReward, reward, this);
        customerRequestedCount = MaxCustomerCount();
        customerRequestUpdated?.SetActive(false);
        AudioManager?.source?.PlayOneShot(AudioManager.levelUp);
        LevelChanged?.Invoke(new LevelChange(levelBefore, _level, LevelReason.LevelUp, this));
        CustomerCountChanged?.Invoke(new CustomerCountChange(servedBefore, CustomerCount, CustomerCountReason.LevelUpCarryOver, this));
    }

    public void addReward()
    {
        int reward = Reward();
        _maxCash += reward;
        Changed(BalanceReason.BonusReward, reward, this);
    }

    // ------------------------------------------------------------ the doors for the level and the customers served

    /// <summary>The test switchboard's level replaces the scene's, as given (negative included): no reward, no sound, the target stays.</summary>
    public void SetLevel(int level, object? source)
    {
        int before = _level;
        _level = level;
        LevelChanged?.Invoke(new LevelChange(before, level, LevelReason.TestSet, source));
    }

    /// <summary><paramref name="customers"/> more customers served: a slot customer's payout (1), a table's round (its places).</summary>
    public void ServeCustomers(int customers, object? source)
    {
        int before = CustomerCount;
        CustomerCount += customers;
        CustomerCountChanged?.Invoke(new CustomerCountChange(before, CustomerCount, CustomerCountReason.Served, source));
    }

    /// <summary>The count of customers served replaced, as given: the designers' key fills the target with it, tests put a count in place.</summary>
    public void SetCustomerCount(int count, object? source) => WriteCustomerCount(count, CustomerCountReason.Set, source);

    void WriteCustomerCount(int count, CustomerCountReason reason, object? source)
    {
        int before = CustomerCount;
        CustomerCount = count;
        CustomerCountChanged?.Invoke(new CustomerCountChange(before, count, reason, source));
    }

    // ------------------------------------------------------------ the doors for the counters, the games bought and the hire price

    /// <summary>A section opened (at the start, or when its level comes).</summary>
    public void CountSection() => SectionCount++;

    /// <summary>A table built at a spot.</summary>
    public void CountTable() => tableCount++;

    /// <summary>A game bought: blackjack opens roulette, roulette opens craps, floor-wide.</summary>
    public void MarkGameBought(TableGame game)
    {
        switch (game)
        {
            case TableGame.Blackjack: BJ = true; break;
            case TableGame.Roulette: RL = true; break;
            case TableGame.Craps: CP = true; break;
        }
    }

    /// <summary>After a hire the next worker costs <paramref name="step"/> more.</summary>
    public void RaiseHirePrice(int step) => _hirePrice += step;

    // ------------------------------------------------------------ the one door for the balance

    /// <summary>A sold chip's value lands (at once, or when its cash note reaches the counter).</summary>
    public void EarnChipSale(int chipCost, Vector3 soldAt, object? chip)
    {
        _maxCash += chipCost;
        BalanceChanged?.Invoke(new BalanceChange(BalanceReason.ChipSale, chipCost, _maxCash, chip, soldAt));
    }

    /// <summary>One frame's payment into a pay-pad; the pad checks that the balance is above zero.</summary>
    public void SpendOnPad(float payment, object pad)
    {
        _maxCash -= payment;
        Changed(BalanceReason.PadDrain, payment, pad);
    }

    /// <summary>A table game bought at a spot; the spot checks that the balance covers the price.</summary>
    public void SpendOnTable(float price, object spot)
    {
        _maxCash -= price;
        Changed(BalanceReason.TablePurchase, price, spot);
    }

    /// <summary>A worker hired at a desk for <paramref name="price"/> (the hire price before it rises).</summary>
    public void SpendOnHire(int price, object desk)
    {
        _maxCash -= price;
        Changed(BalanceReason.Hire, price, desk);
    }

    /// <summary>The test switchboard's balance replaces the scene's.</summary>
    public void SetBalance(float value, object? source)
    {
        _maxCash = value;
        Changed(BalanceReason.TestSet, value, source);
    }

    void Changed(BalanceReason reason, float amount, object? source) =>
        BalanceChanged?.Invoke(new BalanceChange(reason, amount, _maxCash, source));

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
            float overdraft = -_maxCash;
            _maxCash = 0;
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
        if (CustomerCount < 0) WriteCustomerCount(0, CustomerCountReason.NegativeCleared, this);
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
        if (Input.GetKeyDown(Key.RightArrow)) SetCustomerCount(MaxCustomerCount(), this);
    }
}
