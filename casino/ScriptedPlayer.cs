/*
 * Drives the player by setting the joystick axis and clicking buttons, one decision per call of
 * Step. Each step presses the buttons that are showing, replaces the goal if it is done or out of
 * time, then walks toward the goal's point or, once there, acts on it. Choosing weighs selling,
 * buying and collecting in that order of preference, with waiting as the fallback. Progress lives
 * in the goal itself (when it started, since when the player has stood), while path, headway and
 * shake state are shared by successive goals. All timing uses the scene's clock.
 */
using System.Numerics;
using Game;
using Platform;

namespace CasinoFloor;

/// <summary>
/// Plays the casino as a person would, through the joystick and the buttons only: collects from
/// the fullest pile, sells at the vault, saves up for the next thing worth buying (seats, the row,
/// tables, staff, desks) and stands on its pad or opens its panel, and levels up whenever the
/// prompt shows. Seeded and deterministic. Call <see cref="Step"/> before each frame.
/// </summary>
public sealed class ScriptedPlayer
{
    enum Kind { None, Collect, Sell, Pad, Table, Hire, Wait }

    /// <summary>
    /// One errand. Which of the references is set depends on Kind, and Done and Stand dereference
    /// them on that basis, so a new Kind needs its own reference and its own case in both.
    /// </summary>
    sealed class Goal
    {
        public Kind Kind;
        public Vector3 Point;
        public controlChipSpwanner? Pile;
        public PadSpot? Pad;
        public TableSpot? Spot;
        public string Game = "";
        public DeskSpot? Desk;
        public double Started;
        /// <summary>
        /// Scene time at which the player arrived, or -1 while not at the point; stepping off
        /// resets it, so the waits in Done measure unbroken standing.
        /// </summary>
        public double StoodSince = -1;
        /// <summary>
        /// Seconds from Started after which Step drops the goal, walking time included.
        /// </summary>
        public float Limit = 45;
        public string Label = "";
    }

    readonly Scene _scene;
    readonly CasinoMap _map;
    readonly GameManager _gm;
    readonly Rng _rng;
    readonly List<Vector3> _path = new();
    int _corner;
    Goal? _goal;
    double _nextPlan;
    Vector3 _lastPos;
    double _progressAt;
    double _jiggleUntil;
    Vector2 _jiggle;
    /// <summary>
    /// Stack size that sends the player to the vault even with nothing to buy; drawn anew with each
    /// sell goal, so trips vary with the seed.
    /// </summary>
    int _carryTarget;
    /// <summary>
    /// Scene time until which a pad, table, desk or pile is passed over. Entries are not removed;
    /// they lapse when the clock passes them.
    /// </summary>
    readonly Dictionary<object, double> _avoid = new();
    readonly List<(controlChipSpwanner pile, Vector3 stand)> _piles = new();

    /// <summary>What the player is doing now, for the window's bench overlay and the tests.</summary>
    public string Doing => _goal?.Label ?? "idle";
    public Vector3? GoalPoint => _goal?.Point;
    public int LevelUpsClicked { get; private set; }
    public int BonusesClicked { get; private set; }
    /// <summary>
    /// Counts successful clicks in the table and hire panels; pads paid by standing on them are not
    /// included.
    /// </summary>
    public int Purchases { get; private set; }
    /// <summary>Times the player made no headway and shook itself loose.</summary>
    public int Stuck { get; private set; }
    /// <summary>Goals given up after their time ran out.</summary>
    public int GaveUp { get; private set; }

    public ScriptedPlayer(Scene scene, int seed = 1)
    {
        _scene = scene;
        _map = CasinoMap.Of(scene);
        _gm = _map.Manager;
        _rng = new Rng(seed);
        _carryTarget = NewCarryTarget();
    }

    int NewCarryTarget() => _rng.Range(18, 34);

    double Now => _scene.Time.time;
    Vector3 Position => _map.Player.transform.position;
    float Cash => _gm.maxCash;
    int Carried => _map.PlayerInventory.Cart.Count;

    public void Step()
    {
        if (!_scene.HasBegun) _scene.Begin();
        Buttons();
        if (_goal == null || Done(_goal) || Now - _goal.Started > _goal.Limit)
        {
            // Only a timeout puts the target on the avoid list; a goal that ended through Done may
            // be chosen again at once.
            if (_goal != null && Now - _goal.Started > _goal.Limit)
            {
                GaveUp++;
                Avoid(_goal);
            }
            _goal = Choose();
            _path.Clear();
            // Zero makes Drive plan on its next walking step, and resetting the headway marks
            // below keeps the old goal's idle time from counting as being stuck.
            _nextPlan = 0;
            _lastPos = Position;
            _progressAt = Now;
        }
        Drive(_goal);
    }

    // ---------------------------------------------------------------- buttons a person presses at once

    void Buttons()
    {
        if (_map.LevelUpButton.gameObject.activeInHierarchy && _map.LevelUpButton.Click()) LevelUpsClicked++;
        if (_map.BonusButton.gameObject.activeInHierarchy && _map.BonusButton.Click()) BonusesClicked++;
        // a panel opened by accident is closed again
        foreach (var t in _map.Tables)
            if (t.Panel.activeInHierarchy && _goal?.Spot != t) t.Close.Click();
        // The panel of the current goal's own desk is left open here, since Stand has to press its
        // button.
        foreach (var d in _map.Desks)
            if (d.Panel.activeInHierarchy && _goal?.Desk != d) d.Close.Click();
    }

    // ---------------------------------------------------------------- choosing what to do

    Goal Choose()
    {
        var g = new Goal { Started = Now };
        var buy = NextPurchase(out float price);
        float stackValue = StackValue();

        // enough money for the next purchase, or a full stack: go and sell first
        if (Carried > 0 && (Carried >= _carryTarget || (buy != null && Cash < price && Cash + stackValue >= price) || FullestPile(out _, out _) < 2))
        {
            _carryTarget = NewCarryTarget();
            g.Kind = Kind.Sell;
            g.Point = _map.VaultStand;
            g.Limit = 30;
            g.Label = "selling at the vault";
            return g;
        }
        if (buy != null && Cash >= price) return buy;

        int count = FullestPile(out var pile, out var stand);
        if (count >= 1 && pile != null)
        {
            g.Kind = Kind.Collect;
            g.Pile = pile;
            g.Point = stand;
            g.Limit = 25;
            g.Label = $"collecting {count} chips at {pile.name}";
            return g;
        }
        g.Kind = Kind.Wait;
        g.Point = WaitPoint();
        g.Limit = 20;
        g.Label = "waiting for chips";
        return g;
    }

    /// <summary>With nothing to collect the player waits in the aisle in front of row A, outside every volume.</summary>
    static Vector3 WaitPoint() => new(0, 0, 0.5f);

    float StackValue()
    {
        float v = 0;
        foreach (var c in _map.PlayerInventory.Cart)
            if (c.Alive() && c.GetComponent<controlChipsObjects>() is { } chip) v += chip.chipCost;
        return v;
    }

    bool Avoided(object key) => _avoid.TryGetValue(key, out var until) && until > Now;

    void Avoid(Goal g)
    {
        // The key must be the same object the choosing code passes to Avoided: the spot for pads,
        // tables and desks, the spawner for piles. Sell and wait goals have none, so they are
        // never avoided.
        object? key = (object?)g.Pad ?? (object?)g.Spot ?? (object?)g.Desk ?? g.Pile;
        if (key != null) _avoid[key] = Now + 20;
    }

    /// <summary>The next thing worth buying: the cheapest by a price that favours tables and staff.</summary>
    Goal? NextPurchase(out float price)
    {
        Goal? best = null;
        float bestScore = float.MaxValue;
        price = 0;
        float bestPrice = 0;

        foreach (var d in _map.Desks)
        {
            var desk = d.Desk;
            if (desk.isLocked || !desk.gameObject.activeInHierarchy || _gm.Level <= 3 || Avoided(d)) continue;
            if (desk.HireCount >= desk.maxHireCount || desk.StaffPosition.Count == 0) continue;
            float p = _gm.StaffHIreAmount;
            // The score only ranks; the price stays the real one. A first hire at 100 scores 45
            // and beats a pad at 60, while a later hire scores 80 and loses to it.
            Offer(ref best, ref bestScore, ref bestPrice, p, p * (desk.HireCount == 0 ? 0.45f : 0.8f),
                new Goal { Kind = Kind.Hire, Desk = d, Point = d.Stand, Limit = 20, Label = $"hiring at {d.Name}" });
        }
        // Games are bought in a fixed order until each is owned, then further spots get roulette.
        string? game = !_gm.BJ ? "Blackjack" : !_gm.RL ? "Roulette" : !_gm.CP ? "Craps" : "Roulette";
        float gamePrice = game switch { "Blackjack" => GamePrices.Blackjack, "Roulette" => GamePrices.Roulette, _ => GamePrices.Craps };
        foreach (var t in _map.Tables)
        {
            // Only spots with a base and nothing built on it pass, which is why Done can read the
            // base without a null check.
            if (!t.Spot.gameObject.activeInHierarchy || t.Spot.baseT == null || t.Spot.baseT.childCount > 0 || Avoided(t)) continue;
            Offer(ref best, ref bestScore, ref bestPrice, gamePrice, gamePrice * 0.6f,
                new Goal { Kind = Kind.Table, Spot = t, Game = game, Point = t.Stand, Limit = 25, Label = $"buying {game} at {t.Name}" });
        }
        foreach (var pad in _map.Pads)
        {
            if (pad.IsOpen || !pad.IsReachable || pad.IsLevelGated || Avoided(pad)) continue;
            float p = pad.Remaining;
            // The limit grows with the time paying takes: 500 left at a speed of 10 gives 20 + 50
            // = 70 seconds.
            Offer(ref best, ref bestScore, ref bestPrice, p, p,
                new Goal { Kind = Kind.Pad, Pad = pad, Point = pad.Stand, Limit = 20 + p / Math.Max(1, PadSpeed(pad)), Label = $"paying for {pad.Name}" });
        }
        // Candidates are built without a start time; left at 0, the winner would count as timed
        // out once the clock passed its limit.
        if (best != null) best.Started = Now;
        price = bestPrice;
        return best;
    }

    static float PadSpeed(PadSpot pad) => pad.Pad switch
    {
        controlSeatUnlock s => s.reduceAmountSpeed,
        controlGroundUnlock g => g.reduceAmountSpeed,
        controlStaffDeskUnlocker d => d.reduceAmountSpeed,
        _ => 10,
    };

    /// <summary>
    /// Strictly lower scores win, so on a tie the earlier offer stays: desks, then tables, then
    /// pads.
    /// </summary>
    static void Offer(ref Goal? best, ref float bestScore, ref float bestPrice, float price, float score, Goal g)
    {
        if (score >= bestScore) return;
        best = g;
        bestScore = score;
        bestPrice = price;
    }

    /// <summary>The pile with the most chips, nearer piles winning close calls; its chip count.</summary>
    int FullestPile(out controlChipSpwanner? pile, out Vector3 stand)
    {
        _piles.Clear();
        foreach (var s in _map.Seats)
            if (s.Pile.gameObject.activeInHierarchy && !s.Seat.isLocked) _piles.Add((s.Pile, s.Stand));
        foreach (var t in _map.Tables)
            if (t.Spot.Table.Alive() && t.Spot.Table!.GetComponent<controlChipSpwanner>() is { } tp) _piles.Add((tp, t.PileStand));
        pile = null;
        stand = default;
        int bestCount = 0;
        float bestScore = float.MinValue;
        var here = Position;
        foreach (var (p, at) in _piles)
        {
            int n = Live(p.Cart);
            if (n == 0 || Avoided(p)) continue;
            // Each unit of distance costs 0.12 chips: 10 chips 50 units away score 4, and 5 chips
            // 5 units away score 4.4 and win. Scores can be negative, so the search starts from
            // the lowest float.
            float score = n - 0.12f * Vector3.Distance(here, at);
            if (score <= bestScore) continue;
            bestScore = score;
            bestCount = n;
            pile = p;
            stand = at;
        }
        return bestCount;
    }

    static int Live(List<GameObject> cart)
    {
        int n = 0;
        foreach (var c in cart) if (c.Alive()) n++;
        return n;
    }

    // ---------------------------------------------------------------- doing it

    bool Done(Goal g)
    {
        bool standing = g.StoodSince >= 0;
        double stood = standing ? Now - g.StoodSince : 0;
        switch (g.Kind)
        {
            case Kind.Collect:
                // Ends shortly after the pile is empty, or after 4 seconds even if it keeps
                // refilling.
                return g.Pile == null || !g.Pile.IsAlive || (standing && stood > 0.3 && Live(g.Pile.Cart) == 0) || (standing && stood > 4);
            case Kind.Sell:
                return standing && Carried == 0 && stood > 0.6;
            case Kind.Pad:
                // Running out of cash also ends the goal, so the player leaves a part-paid pad to
                // earn more.
                return g.Pad!.IsOpen || (standing && stood > 0.5 && Cash <= 0);
            case Kind.Table:
                return g.Spot!.Spot.baseT!.childCount > 0 || (standing && stood > 3);
            case Kind.Hire:
                return g.Desk!.Desk.HireCount >= g.Desk.Desk.maxHireCount || (standing && stood > 3);
            case Kind.Wait:
                return standing && stood > 1;
            default:
                return true;
        }
    }

    void Drive(Goal g)
    {
        var pos = Position;
        var flat = new Vector3(g.Point.X - pos.X, 0, g.Point.Z - pos.Z);
        if (flat.Length() <= 0.15f)
        {
            Stand(g);
            return;
        }
        g.StoodSince = -1;
        // While shaking loose, the random direction overrides the path and no headway is judged.
        if (Now < _jiggleUntil)
        {
            _scene.Input.SetAxis(_jiggle.X, _jiggle.Y);
            return;
        }
        // Replanning at intervals corrects the route as the player drifts or the floor changes.
        // Corners closer than 0.2 are then skipped, but never the last.
        if (_path.Count == 0 || Now >= _nextPlan) Plan(g.Point);
        while (_corner < _path.Count - 1 && Flat(_path[_corner] - pos) < 0.2f) _corner++;
        var target = _corner < _path.Count ? _path[_corner] : g.Point;
        var dir = Vector3.Normalize(new Vector3(target.X - pos.X, 0, target.Z - pos.Z));
        // Normalizing a zero vector gives NaN, which happens when the player is exactly on a
        // corner; any finite direction will do for that frame.
        if (!MathUtil.IsFinite(dir)) dir = Vector3.UnitZ;
        _scene.Input.SetAxis(dir.X, dir.Z);

        // no headway for a while: plan again, and shake loose if that did not help
        if (Flat(pos - _lastPos) > 0.25f)
        {
            _lastPos = pos;
            _progressAt = Now;
        }
        else if (Now - _progressAt > 1.0)
        {
            _progressAt = Now;
            Stuck++;
            _jiggleUntil = Now + 0.35;
            float a = _rng.Range(0f, MathF.Tau);
            _jiggle = new Vector2(MathF.Sin(a), MathF.Cos(a));
            _nextPlan = 0;
        }
    }

    static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    void Plan(Vector3 to)
    {
        _scene.Nav.CalculatePath(Position, to, _path);
        // With no route found, the player heads straight for the point.
        if (_path.Count == 0) _path.Add(to);
        _corner = 0;
        _nextPlan = Now + 1.5;
    }

    void Stand(Goal g)
    {
        _scene.Input.SetAxis(0, 0);
        // Standing still on purpose must not count as being stuck, so the headway marks are
        // refreshed.
        _lastPos = Position;
        _progressAt = Now;
        if (g.StoodSince < 0) g.StoodSince = Now;
        switch (g.Kind)
        {
            case Kind.Table:
                var t = g.Spot!;
                if (!t.Panel.activeInHierarchy) break;
                var button = g.Game switch { "Blackjack" => t.Blackjack, "Roulette" => t.Roulette, _ => t.Craps };
                // An unaffordable or refused choice leaves the panel open for a second, then
                // closes it; Done ends the goal after 3 seconds of standing.
                if (button.interactable && button.Click()) Purchases++;
                else if (Now - g.StoodSince > 1) t.Close.Click();
                break;
            case Kind.Hire:
                var d = g.Desk!;
                if (!d.Panel.activeInHierarchy) break;
                if (d.Hire.interactable && d.Hire.Click()) Purchases++;
                else if (Now - g.StoodSince > 1) d.Close.Click();
                break;
        }
    }
}
