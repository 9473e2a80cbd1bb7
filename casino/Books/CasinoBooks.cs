using System.Numerics;
using System.Text;
using Game;
using Platform;

namespace CasinoFloor;

/// <summary>The result of one look at the books.</summary>
public sealed class AuditReport
{
    /// <summary>
    /// One entry per broken rule, and the sole thing Ok looks at; the figures below are for reading
    /// and do not affect the verdict.
    /// </summary>
    public readonly List<string> Problems = new();
    public bool Ok => Problems.Count == 0;

    public double Balance, Expected;
    public double Start, Rewards, Sales, InFlight, PadPayments, TablePurchases, Hires, Wiped;
    public long ChipsCreated, ChipsSold, ChipsDestroyed, ChipsLive;
    public int InPiles, OnStacks, Flying, Loose;

    public override string ToString()
    {
        var b = new StringBuilder();
        b.Append($"balance {Balance:0.##} expected {Expected:0.##} = start {Start:0.##} + rewards {Rewards:0} + sales {Sales:0} - in flight {InFlight:0} - pads {PadPayments:0.##} - tables {TablePurchases:0} - hires {Hires:0} + wiped {Wiped:0.##}; ");
        b.Append($"chips created {ChipsCreated} = sold {ChipsSold} + destroyed unsold {ChipsDestroyed} + live {ChipsLive} (piles {InPiles}, stacks {OnStacks}, flying {Flying}, loose {Loose})");
        foreach (var p in Problems) b.Append("\n  ").Append(p);
        return b.ToString();
    }
}

/// <summary>
/// The casino's own books, kept beside the game's balance. They listen to the manager's balance
/// changes and to the sections' chip news, and match each term with a cause seen on its own:
/// a chip-sale earning with a chip whose sale was told, a reward with a level-up or a bonus at
/// that level's price, a pad's payments with what its price has come down by, a purchase or a
/// hire with the table or worker on the floor. <see cref="Check"/> then compares the running
/// sum with the balance and looks for every chip ever made.
/// </summary>
public sealed class CasinoBooks : Behaviour
{
    internal CasinoMap? map;
    GameManager? _manager;
    /// <summary>
    /// The level the books have followed through reward events, kept apart from the manager's own
    /// so that Check can notice a level change that came without a reward.
    /// </summary>
    int _level;
    /// <summary>
    /// The reward last taken from the table, seeded from the manager at Start; it is what levels
    /// outside the table are expected to pay.
    /// </summary>
    int _lastReward;
    /// <summary>
    /// Hires paid for so far, which also fixes what the next one should cost.
    /// </summary>
    int _hiresSeen;
    /// <summary>
    /// The balance the books believe in, moved only by balance events and never reread from the
    /// manager after Start.
    /// </summary>
    double _expected;
    /// <summary>
    /// Payments per pad, keyed by the event's Source. Check looks them up by the pad's own Pad
    /// object, so both have to be the same key.
    /// </summary>
    readonly Dictionary<object, double> _padPaid = new();
    // chips told sold whose value has not landed yet: value and when. Plain arrays, not lists:
    // the runtime has no ready code for a list of a pair or of doubles and would compile it at
    // the first sale, mid-play.
    int[] _pendingValue = new int[16];
    double[] _pendingAt = new double[16];
    int _pendingCount;
    readonly List<string> _faults = new();
    int _faultCount;

    /// <summary>A sold chip's value lands within its note's flight; this is long past it.</summary>
    const double LandingLimit = 1.0;

    public double StartBalance { get; private set; }
    public double Rewards { get; private set; }
    public int LevelUps { get; private set; }
    public int Bonuses { get; private set; }
    public long ChipsMade { get; private set; }
    public long ChipsSold { get; private set; }
    public long ChipsDestroyedUnsold { get; private set; }
    public double SalesValue { get; private set; }
    public double InFlightValue { get; private set; }
    public double PadPaid { get; private set; }
    public double TablesPaid { get; private set; }
    public double HiresPaid { get; private set; }
    public double WipedValue { get; private set; }

    /// <summary>
    /// Without a manager nothing is subscribed, and Check later reports that instead of auditing.
    /// The opening values are copied before subscribing, so the first event is measured against a
    /// complete starting state.
    /// </summary>
    public override void Start()
    {
        _manager = FindObjectOfType<GameManager>();
        if (_manager == null) return;
        StartBalance = _manager.maxCash;
        _expected = StartBalance;
        _level = _manager.Level;
        _lastReward = _manager.RewardMoney;
        _manager.BalanceChanged += OnBalance;
        if (map != null)
            foreach (var section in map.Sections) section.ChipChanged += OnChip;
    }

    /// <summary>
    /// Mirrors the subscriptions made in Start, so the manager and the sections do not keep
    /// calling, and keeping alive, a destroyed set of books. Removing a handler that was never
    /// added does nothing.
    /// </summary>
    public override void OnDestroy()
    {
        if (_manager != null) _manager.BalanceChanged -= OnBalance;
        if (map != null)
            foreach (var section in map.Sections) section.ChipChanged -= OnChip;
    }

    // The books' own copies of the rewards, the game prices and the hire step: their independent
    // check on the game's values, so a price changed in one place only shows up as a fault.
    static ReadOnlySpan<int> RewardTable => [100, 100, 250, 0, 0, 500, 1000, 1500, 2000, 0, 2500, 4000, 5000, 6000, 6500, 7500];
    const float BlackjackPrice = 500, RoulettePrice = 1000, CrapsPrice = 1500;
    const int HirePriceStep = 120;

    /// <summary>The reward the manager pays at a level: its table up to level 15, the last one stored beyond.</summary>
    static int RewardOf(int level, int lastStored) =>
        level >= 0 && level < RewardTable.Length ? RewardTable[level] : lastStored;

    int TakeReward(int level)
    {
        int r = RewardOf(level, _lastReward);
        if (level >= 0 && level < RewardTable.Length) _lastReward = r;
        return r;
    }

    /// <summary>
    /// The counter goes on after the twentieth text is stored, so 25 faults leave 20 texts and
    /// Check adds "and 5 more like these". Stored faults are never cleared, so one fault keeps
    /// every later report from being Ok.
    /// </summary>
    void Fault(string text)
    {
        // a broken rule repeats every frame: the first few say enough
        if (_faultCount++ < 20) _faults.Add(text);
    }

    /// <summary>
    /// Both arrays share one index and must grow together. When full they double, so the
    /// seventeenth waiting chip takes them from 16 to 32 places.
    /// </summary>
    void AddPending(int value, double at)
    {
        if (_pendingCount == _pendingValue.Length)
        {
            var values = new int[_pendingCount * 2];
            var ats = new double[_pendingCount * 2];
            Array.Copy(_pendingValue, values, _pendingCount);
            Array.Copy(_pendingAt, ats, _pendingCount);
            _pendingValue = values;
            _pendingAt = ats;
        }
        _pendingValue[_pendingCount] = value;
        _pendingAt[_pendingCount] = at;
        _pendingCount++;
    }

    /// <summary>
    /// Closes the gap by shifting rather than moving the last entry in, which keeps entries in
    /// order of sale. Removing index 1 of 4 moves two entries down by one; removing the last copies
    /// nothing.
    /// </summary>
    void RemovePending(int i)
    {
        _pendingCount--;
        Array.Copy(_pendingValue, i + 1, _pendingValue, i, _pendingCount - i);
        Array.Copy(_pendingAt, i + 1, _pendingAt, i, _pendingCount - i);
    }

    // ------------------------------------------------------------ what the floor tells

    void OnChip(controlChipsObjects chip, ChipFate fate)
    {
        switch (fate)
        {
            case ChipFate.Made:
                ChipsMade++;
                break;
            case ChipFate.Sold:
                ChipsSold++;
                // The chip's value waits here until a ChipSale balance event of the same amount
                // claims it; the expected balance does not move before then.
                AddPending(chip.chipCost, Scene.Time.time);
                InFlightValue += chip.chipCost;
                break;
            case ChipFate.DestroyedUnsold:
                ChipsDestroyedUnsold++;
                break;
        }
    }

    void OnBalance(BalanceChange c)
    {
        var gm = _manager!;
        float a = c.Amount;
        switch (c.Reason)
        {
            case BalanceReason.ChipSale:
                int i = 0;
                while (i < _pendingCount && _pendingValue[i] != a) i++;
                if (i == _pendingCount) Fault($"a chip sale of {a} that no sold chip accounts for");
                else
                {
                    InFlightValue -= _pendingValue[i];
                    RemovePending(i);
                }
                SalesValue += a;
                break;
            case BalanceReason.LevelUpReward:
                if (gm.Level != _level + 1) Fault($"a level-up reward on the way from level {_level} to {gm.Level}");
                _level = gm.Level;
                LevelUps++;
                int r = TakeReward(gm.Level);
                if (a != r) Fault($"level {gm.Level} paid a reward of {a}, its reward is {r}");
                Rewards += a;
                break;
            case BalanceReason.BonusReward:
                if (gm.Level != _level) Fault($"a bonus at level {gm.Level}, the last level reached is {_level}");
                Bonuses++;
                int b = TakeReward(gm.Level);
                if (a != b) Fault($"a bonus of {a} at level {gm.Level}, its reward is {b}");
                Rewards += a;
                break;
            case BalanceReason.PadDrain:
                if (c.Source != null) _padPaid[c.Source] = _padPaid.GetValueOrDefault(c.Source) + a;
                else Fault($"a pad payment of {a} from no pad");
                PadPaid += a;
                break;
            case BalanceReason.TablePurchase:
                float price = c.Source is controlGameTable spot ? PriceOfNewest(spot) : float.NaN;
                if (a != price) Fault($"a table bought for {a}, the table built there costs {price}");
                TablesPaid += a;
                break;
            case BalanceReason.Hire:
                int due = (map?.StartHirePrice ?? 0) + HirePriceStep * _hiresSeen;
                if (a != due) Fault($"hire {_hiresSeen + 1} cost {a}, it should cost {due}");
                _hiresSeen++;
                HiresPaid += a;
                break;
            case BalanceReason.TestSet:
                _expected = a;
                return;
            case BalanceReason.OverdraftWipe:
                WipedValue += a;
                break;
        }
        _expected += c.Kind == BalanceKind.Spend ? -a : a;
    }

    /// <summary>
    /// Takes the last child as the table just bought, which relies on new tables being added after
    /// the existing ones.
    /// </summary>
    static float PriceOfNewest(controlGameTable spot)
    {
        var baseT = spot.baseT;
        if (baseT == null || baseT.childCount == 0) return float.NaN;
        return PriceOf(baseT.GetChild(baseT.childCount - 1).gameObject.GetComponent<TableKind>()?.Game);
    }

    static float PriceOf(string? game) => game switch
    {
        "Blackjack" => BlackjackPrice,
        "Roulette" => RoulettePrice,
        "Craps" => CrapsPrice,
        _ => float.NaN,
    };

    // ------------------------------------------------------------ the check

    /// <summary>What the pads' prices have come down by, from the pads themselves.</summary>
    public double PadPayments()
    {
        // Level-gated pads are left out, as they are in Check's pad-by-pad comparison. A pad
        // priced 500 with 180 remaining counts as 320 paid.
        double paid = 0;
        if (map == null) return 0;
        foreach (var pad in map.Pads)
            if (!pad.IsLevelGated) paid += pad.Price - pad.Remaining;
        return paid;
    }

    /// <summary>The price of every table standing on the floor.</summary>
    public double TablePurchases(out int tables)
    {
        double paid = 0;
        tables = 0;
        if (map == null) return 0;
        foreach (var spot in map.Tables)
        {
            var baseT = spot.Spot.baseT;
            if (baseT == null) continue;
            for (int i = 0; i < baseT.childCount; i++)
            {
                var kind = baseT.GetChild(i).gameObject.GetComponent<TableKind>();
                if (kind == null) continue;
                tables++;
                // An unknown game adds 0 while its table is still counted; adding the NaN would
                // turn the whole sum into NaN and hide the other prices.
                paid += PriceOf(kind.Game) is var p && float.IsNaN(p) ? 0 : p;
            }
        }
        return paid;
    }

    /// <summary>What the workers at the desks cost, from the desks' hire counts.</summary>
    public double HireCosts(out int hires)
    {
        hires = 0;
        if (map == null) return 0;
        foreach (var d in map.Desks) hires += d.Desk.HireCount;
        double cost = 0;
        for (int k = 0; k < hires; k++) cost += map.StartHirePrice + HirePriceStep * k;
        return cost;
    }

    /// <summary>
    /// Working collections for CheckChips, kept as fields so that repeated audits reuse their
    /// storage; they hold nothing meaningful between audits.
    /// </summary>
    readonly List<controlChipsObjects> _chips = new();
    readonly List<controlChipSpwanner> _piles = new();
    readonly List<controlStaff> _workers = new();
    readonly Dictionary<GameObject, string> _where = new();

    /// <summary>Compares the books with the balance and accounts for every chip. Call between frames.</summary>
    public AuditReport Check()
    {
        var r = new AuditReport();
        var gm = _manager;
        if (gm == null || map == null)
        {
            r.Problems.Add("the books have no game manager or floor map");
            return r;
        }
        r.Problems.AddRange(_faults);
        if (_faultCount > _faults.Count) r.Problems.Add($"and {_faultCount - _faults.Count} more like these");
        r.Start = StartBalance;
        r.Rewards = Rewards;
        r.Sales = SalesValue;
        r.InFlight = InFlightValue;
        r.PadPayments = PadPaid;
        r.TablePurchases = TablesPaid;
        r.Hires = HiresPaid;
        r.Wiped = WipedValue;
        r.Balance = gm.maxCash;
        r.Expected = _expected;
        double turnover = Math.Abs(r.Start) + r.Rewards + r.Sales + r.PadPayments + r.TablePurchases + r.Hires;
        double tolerance = 1.0 + 1e-5 * turnover; // the balance is a 32-bit float
        if (!(Math.Abs(r.Balance - r.Expected) <= tolerance))
            r.Problems.Add($"balance {r.Balance:0.###} differs from the books' {r.Expected:0.###} by {r.Balance - r.Expected:0.###}");

        foreach (var pad in map.Pads)
        {
            if (pad.IsLevelGated) continue;
            double paid = _padPaid.GetValueOrDefault(pad.Pad);
            double down = pad.Price - pad.Remaining;
            if (!(Math.Abs(paid - down) <= 1e-3 * Math.Max(1, pad.Price)))
                r.Problems.Add($"pad '{pad.Name}' was paid {paid:0.###} but its price came down by {down:0.###}");
        }
        double onFloor = TablePurchases(out int tables);
        if (gm.tableCount != tables) r.Problems.Add($"the manager counts {gm.tableCount} tables, the floor has {tables}");
        if (TablesPaid != onFloor) r.Problems.Add($"{TablesPaid} was paid for tables, the tables on the floor cost {onFloor}");
        double hireCost = HireCosts(out int hires);
        if (hires != _hiresSeen || HiresPaid != hireCost) r.Problems.Add($"{_hiresSeen} hires were paid ({HiresPaid}), the desks hired {hires} ({hireCost})");
        int expectedPrice = map.StartHirePrice + HirePriceStep * hires;
        if (gm.StaffHIreAmount != expectedPrice) r.Problems.Add($"after {hires} hires the next one should cost {expectedPrice}, the manager asks {gm.StaffHIreAmount}");
        if (gm.Level != _level) r.Problems.Add($"the manager is at level {gm.Level}, the books saw level-ups to {_level}");
        double now = Scene.Time.time;
        for (int i = 0; i < _pendingCount; i++)
        {
            double at = _pendingAt[i];
            if (now - at > LandingLimit) { r.Problems.Add($"a chip of {_pendingValue[i]} sold at {at:0.00} s never paid"); break; }
        }

        CheckChips(r);
        return r;
    }

    /// <summary>
    /// First checks that the numbers add up, then notes which pile or stack holds each chip, and
    /// last sorts every live chip into one place. The marking has to be complete before the
    /// sorting, or held chips would be taken for loose or stray ones.
    /// </summary>
    void CheckChips(AuditReport r)
    {
        _chips.Clear();
        _piles.Clear();
        _workers.Clear();
        _where.Clear();
        Scene.FindObjectsOfType(_chips);
        Scene.FindObjectsOfType(_piles);
        Scene.FindObjectsOfType(_workers);
        r.ChipsCreated = ChipsMade;
        r.ChipsSold = ChipsSold;
        r.ChipsDestroyed = ChipsDestroyedUnsold;
        r.ChipsLive = _chips.Count;
        // With 10 made, 4 sold, 1 destroyed and 5 live this is 0. A positive result means chips
        // vanished without an event, a negative one that more exist than were announced.
        long unaccounted = ChipsMade - ChipsSold - ChipsDestroyedUnsold - _chips.Count;
        if (unaccounted != 0)
            r.Problems.Add($"{ChipsMade} chips were made, {ChipsSold} sold, {ChipsDestroyedUnsold} destroyed unsold, {_chips.Count} are on the floor: {unaccounted} unaccounted");
        // no rule of this floor destroys a chip before the vault: one that went so took its value with it
        if (ChipsDestroyedUnsold > 0) r.Problems.Add($"{ChipsDestroyedUnsold} chips were destroyed unsold");

        // The "pile" prefix is read again below to tell piles from stacks, so changing this
        // wording would shift the counts.
        foreach (var pile in _piles) Mark(r, pile.Cart, "pile " + pile.name);
        if (map != null) Mark(r, map.PlayerInventory.Cart, "the player's stack");
        foreach (var w in _workers) Mark(r, w.Cart, "worker " + w.name);

        float floor = Scene.Physics.FloorY;
        foreach (var chip in _chips)
        {
            var go = chip.gameObject;
            var p = go.transform.position;
            // Tested before the height, because a NaN height compares false with everything and
            // would pass the floor test unnoticed.
            if (!MathUtil.IsFinite(p)) r.Problems.Add($"chip '{go.name}' is at {p}");
            else if (p.Y < floor - 0.5f) r.Problems.Add($"chip '{go.name}' fell through the floor to {p}");
            // Being held wins over moving: a chip listed in a cart counts there even while isMove
            // is set. Only chips outside every cart are judged by movement and then by parent.
            if (_where.TryGetValue(go, out var place))
            {
                if (place.StartsWith("pile")) r.InPiles++;
                else r.OnStacks++;
            }
            else if (chip.isMove) r.Flying++;
            else if (go.transform.parent == null) r.Loose++;
            else r.Problems.Add($"chip '{go.name}' hangs under '{go.transform.parent.name}' but is in no pile or stack and not flying");
        }
    }

    /// <summary>
    /// The first holder keeps the chip and any later one is reported, so a chip in two carts is
    /// still counted in one place. Entries whose object is no longer alive are skipped.
    /// </summary>
    void Mark(AuditReport r, List<GameObject> cart, string owner)
    {
        foreach (var c in cart)
        {
            if (!c.Alive()) continue;
            if (_where.TryGetValue(c, out var first)) r.Problems.Add($"chip '{c.name}' is in {first} and in {owner}");
            else _where[c] = owner;
        }
    }
}
