using System.Numerics;
using System.Text;
using Game;
using Platform;

namespace CasinoFloor;

/// <summary>The result of one look at the books.</summary>
public sealed class AuditReport
{
    public readonly List<string> Problems = new();
    public bool Ok => Problems.Count == 0;

    public double Balance, Expected;
    public double Start, Rewards, Sales, InFlight, PadPayments, TablePurchases, Hires, Wiped;
    public long ChipsCreated, ChipsSold, ChipsLive;
    public int InPiles, OnStacks, Flying, Loose;

    public override string ToString()
    {
        var b = new StringBuilder();
        b.Append($"balance {Balance:0.##} expected {Expected:0.##} = start {Start:0.##} + rewards {Rewards:0} + sales {Sales:0} - in flight {InFlight:0} - pads {PadPayments:0.##} - tables {TablePurchases:0} - hires {Hires:0} + wiped {Wiped:0.##}; ");
        b.Append($"chips created {ChipsCreated} = sold {ChipsSold} + live {ChipsLive} (piles {InPiles}, stacks {OnStacks}, flying {Flying}, loose {Loose})");
        foreach (var p in Problems) b.Append("\n  ").Append(p);
        return b.ToString();
    }
}

/// <summary>
/// The casino's own books, kept beside the game's balance. Each term is measured where it
/// happens: chips report their making and their sale (<see cref="ChipTally"/>), the level-up and
/// bonus buttons report rewards, the notes report when a sold chip's value lands, the pads, spots
/// and desks are read for what was paid on them. <see cref="Check"/> then compares the sum with
/// the balance and looks for every chip ever made.
/// </summary>
public sealed class CasinoBooks : Behaviour
{
    internal CasinoMap? map;
    GameManager? _manager;
    controlMoneyUI? _money;
    readonly Dictionary<Transform, int> _notesInFlight = new();
    int _levelBefore;
    int _lastReward;

    public double StartBalance { get; private set; }
    public double Rewards { get; private set; }
    public int LevelUps { get; private set; }
    public int Bonuses { get; private set; }
    public long ChipsMade { get; private set; }
    public long ChipsSold { get; private set; }
    public double SalesValue { get; private set; }
    public double InFlightValue { get; private set; }
    public double WipedValue { get; private set; }

    public override void Start()
    {
        _manager = FindObjectOfType<GameManager>();
        _money = FindObjectOfType<controlMoneyUI>();
        if (_manager == null) return;
        StartBalance = _manager.maxCash;
        _lastReward = _manager.RewardMoney;
    }

    /// <summary>The reward the manager pays at a level: its table up to level 15, the last one stored beyond.</summary>
    public static int RewardOf(int level, int lastStored)
    {
        var table = CasinoValues.LevelRewards;
        return level >= 0 && level < table.Length ? table[level] : lastStored;
    }

    int TakeReward(int level)
    {
        int r = RewardOf(level, _lastReward);
        if (level >= 0 && level < CasinoValues.LevelRewards.Length) _lastReward = r;
        return r;
    }

    // ------------------------------------------------------------ hooks bound around the buttons

    public void BeforeLevelUp() => _levelBefore = _manager?.Level ?? 0;

    public void AfterLevelUp()
    {
        if (_manager == null || _manager.Level != _levelBefore + 1) return;
        LevelUps++;
        Rewards += TakeReward(_manager.Level);
    }

    public void BeforeBonus() => _levelBefore = _manager?.Level ?? 0;

    public void AfterBonus()
    {
        if (_manager == null) return;
        Bonuses++;
        Rewards += TakeReward(_levelBefore);
    }

    // ------------------------------------------------------------ reports from the floor

    internal void ChipCreated() => ChipsMade++;

    internal void ChipSold(controlChipsObjects chip)
    {
        ChipsSold++;
        SalesValue += chip.chipCost;
        // a carried chip pays when its note lands; the note it takes is the pool's last
        if (!chip.isPlayerCollected || _money == null) return;
        var pool = _money.CashUI;
        if (pool.Count == 0 || !pool[^1].Alive()) return;
        var note = pool[^1];
        _notesInFlight[note] = chip.chipCost;
        InFlightValue += chip.chipCost;
    }

    internal void NoteLanded(Transform note)
    {
        if (!_notesInFlight.Remove(note, out int value)) return;
        InFlightValue -= value;
    }

    internal void Wiped(float amount) => WipedValue += amount;

    // ------------------------------------------------------------ the check

    public double PadPayments()
    {
        double paid = 0;
        if (map == null) return 0;
        foreach (var pad in map.Pads)
            if (!pad.IsLevelGated) paid += pad.Price - pad.Remaining;
        return paid;
    }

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
                paid += kind.Game switch
                {
                    "Blackjack" => CasinoValues.BlackjackPrice,
                    "Roulette" => CasinoValues.RoulettePrice,
                    "Craps" => CasinoValues.CrapsPrice,
                    _ => 0,
                };
            }
        }
        return paid;
    }

    public double HireCosts(out int hires)
    {
        hires = 0;
        if (map == null) return 0;
        foreach (var d in map.Desks) hires += d.Desk.HireCount;
        double cost = 0;
        for (int k = 0; k < hires; k++) cost += map.StartHirePrice + CasinoValues.HirePriceStep * k;
        return cost;
    }

    readonly List<ChipTally> _chips = new();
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
        r.Start = StartBalance;
        r.Rewards = Rewards;
        r.Sales = SalesValue;
        r.InFlight = InFlightValue;
        r.PadPayments = PadPayments();
        r.TablePurchases = TablePurchases(out int tables);
        r.Hires = HireCosts(out int hires);
        r.Wiped = WipedValue;
        r.Balance = gm.maxCash;
        r.Expected = r.Start + r.Rewards + r.Sales - r.InFlight - r.PadPayments - r.TablePurchases - r.Hires + r.Wiped;
        double turnover = Math.Abs(r.Start) + r.Rewards + r.Sales + r.PadPayments + r.TablePurchases + r.Hires;
        double tolerance = 1.0 + 1e-5 * turnover; // the balance is a 32-bit float
        if (!(Math.Abs(r.Balance - r.Expected) <= tolerance))
            r.Problems.Add($"balance {r.Balance:0.###} differs from the books' {r.Expected:0.###} by {r.Balance - r.Expected:0.###}");
        if (gm.tableCount != tables) r.Problems.Add($"the manager counts {gm.tableCount} tables, the floor has {tables}");
        int expectedPrice = map.StartHirePrice + CasinoValues.HirePriceStep * hires;
        if (gm.StaffHIreAmount != expectedPrice) r.Problems.Add($"after {hires} hires the next one should cost {expectedPrice}, the manager asks {gm.StaffHIreAmount}");

        CheckChips(r);
        return r;
    }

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
        r.ChipsLive = _chips.Count;
        if (ChipsMade != ChipsSold + _chips.Count)
            r.Problems.Add($"{ChipsMade} chips were made, {ChipsSold} sold, but {_chips.Count} are on the floor: {ChipsMade - ChipsSold - _chips.Count} missing");

        foreach (var pile in _piles) Mark(r, pile.Cart, "pile " + pile.name);
        if (map != null) Mark(r, map.PlayerInventory.Cart, "the player's stack");
        foreach (var w in _workers) Mark(r, w.Cart, "worker " + w.name);

        float floor = Scene.Physics.FloorY;
        foreach (var tally in _chips)
        {
            var go = tally.gameObject;
            var chip = tally.Chip;
            var p = go.transform.position;
            if (!MathUtil.IsFinite(p)) r.Problems.Add($"chip '{go.name}' is at {p}");
            else if (p.Y < floor - 0.5f) r.Problems.Add($"chip '{go.name}' fell through the floor to {p}");
            if (_where.TryGetValue(go, out var place))
            {
                if (place.StartsWith("pile")) r.InPiles++;
                else r.OnStacks++;
            }
            else if (chip != null && chip.isMove) r.Flying++;
            else if (go.transform.parent == null) r.Loose++;
            else r.Problems.Add($"chip '{go.name}' hangs under '{go.transform.parent.name}' but is in no pile or stack and not flying");
        }
    }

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
