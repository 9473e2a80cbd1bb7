using System.Numerics;
using CasinoFloor;
using Game;
using Platform;

namespace Desktop.Render;

/// <summary>What a slot machine is showing: its customer playing, or a win just paid.</summary>
public enum SlotPlay : byte { Idle, Playing, Won }

/// <summary>Where a table is in its cycle, as drawn.</summary>
public enum TablePhase : byte { None, Gathering, Betting, Paying }

/// <summary>
/// Shows what the machines and tables are doing, read from the behaviours' state each frame:
/// a slot machine's reels spin while its customer plays and stop on a win when it pays; a table
/// deals cards, spins its ball or throws its dice through the betting wait and shows the result
/// while it pays out. The drawer keeps only its own animation clocks; nothing here allocates
/// once the machines and tables have been seen.
/// </summary>
public sealed class FloorLife
{

    sealed class Machine
    {
        public required Transform Seat;
        public required GameObject Lit;
        public Matrix4x4 Screen;
        public Vector3 ScreenSize;
        public Matrix4x4 Topper;
        public Vector3 TopperSize;
        public SlotPlay State, Last;
        public double Since;
        public int Seed;
    }

    sealed class Table
    {
        public required controlGameTable Spot;
        public Transform? Root;
        public controlTable? Play;
        public string Game = "";
        public Matrix4x4 World;
        public float Width, Depth, Top;
        public Vector3 Wheel;
        public bool HasWheel;
        public Transform? WheelTurn;
        public bool Waiting, Paying;
        public TablePhase Phase;
        public double PaidAt = double.NegativeInfinity;
        public int Round;
    }

    readonly IShapeSink _sink;
    readonly CasinoMap _map;
    readonly List<Machine> _machines = new();
    readonly Dictionary<Transform, Machine> _bySeat = new();
    readonly List<Table> _tables = new();
    double _time;

    public FloorLife(IShapeSink sink, CasinoMap map)
    {
        _sink = sink;
        _map = map;
        foreach (var s in map.Seats)
        {
            var seat = s.Seat.transform;
            var lit = Child(seat, "Lit");
            var screen = lit != null ? Child(lit, "Screen") : null;
            var topper = lit != null ? Child(lit, "Topper") : null;
            var sr = screen?.gameObject.GetComponent<Renderer>();
            var tr = topper?.gameObject.GetComponent<Renderer>();
            if (lit == null || screen == null || sr == null) continue;
            var m = new Machine
            {
                Seat = seat,
                Lit = lit.gameObject,
                Screen = screen.localToWorldMatrix,
                ScreenSize = sr.Size,
                Seed = _machines.Count * 7 + 3,
            };
            if (topper != null && tr != null)
            {
                m.Topper = topper.localToWorldMatrix;
                m.TopperSize = tr.Size;
            }
            _machines.Add(m);
            _bySeat[seat] = m;
        }
        foreach (var t in map.Tables) _tables.Add(new Table { Spot = t.Spot });
    }

    static Transform? Child(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).gameObject.name == name) return t.GetChild(i);
        return null;
    }

    public void Collect(Scene scene)
    {
        _time = scene.Time.time;
        ReadSlots();
        for (int i = 0; i < _machines.Count; i++)
        {
            var m = _machines[i];
            if (m.State != m.Last) { m.Since = _time; m.Last = m.State; }
            if (m.Lit.activeInHierarchy) DrawMachine(m);
        }
        for (int i = 0; i < _tables.Count; i++) DrawTable(_tables[i]);
    }

    /// <summary>What the machine at this seat showed at the last collect (Idle for a seat without one).</summary>
    public SlotPlay StateOf(Transform seat) => _bySeat.TryGetValue(seat, out var m) ? m.State : SlotPlay.Idle;

    /// <summary>The phase the table at this spot showed at the last collect.</summary>
    public TablePhase PhaseOf(controlGameTable spot)
    {
        for (int i = 0; i < _tables.Count; i++) if (_tables[i].Spot == spot) return _tables[i].Phase;
        return TablePhase.None;
    }

    // ---------------------------------------------------------------- slot machines

    /// <summary>Each machine's state from the customer sent to its seat: seated and playing, or paid and about to leave.</summary>
    void ReadSlots()
    {
        for (int i = 0; i < _machines.Count; i++) _machines[i].State = SlotPlay.Idle;
        var spawners = _map.SlotSpawners;
        for (int s = 0; s < spawners.Count; s++)
        {
            var at = spawners[s].spwanPosition;
            if (at == null) continue;
            for (int i = 0; i < at.childCount; i++)
            {
                var go = at.GetChild(i).gameObject;
                if (!go.IsAlive) continue;
                var move = go.GetComponent<moveCustomer>();
                var play = go.GetComponent<controlCustomer>();
                if (move?.DestinationToSeat == null || play == null || play.isCustomerForTable) continue;
                if (!_bySeat.TryGetValue(move.DestinationToSeat, out var m)) continue;
                if (play.bettingComplete) { if (move.DestinationToExit == null) m.State = SlotPlay.Won; }
                else if (move.startTrading) m.State = SlotPlay.Playing;
            }
        }
    }

    static readonly Vector4[] Symbols =
    [
        new(0.9f, 0.12f, 0.15f, 1), // cherry
        new(1f, 0.84f, 0.1f, 1),    // bell
        new(0.15f, 0.45f, 0.95f, 1), // bar
        new(0.2f, 0.8f, 0.3f, 1),   // clover
        new(1f, 0.5f, 0.05f, 1),    // seven
    ];
    static readonly Vector4 ReelBack = new(0.96f, 0.95f, 0.9f, 1);
    static readonly Vector4 ReelIdle = new(0.62f, 0.66f, 0.7f, 1);
    static readonly Vector4 BulbOn = new(1f, 0.95f, 0.55f, 1);
    static readonly Vector4 Glow = new(0, 0, 0, 1);

    void DrawMachine(Machine m)
    {
        float age = (float)(_time - m.Since);
        var size = m.ScreenSize;
        bool idle = m.State == SlotPlay.Idle;
        // one window for the three reels, just in front of the screen (its local -z faces the seat)
        float w = size.X / 3f, h = size.Y;
        float front = -size.Z * 0.5f;
        Box(m.Screen, new Vector3(0, 0, front - 0.006f), new Vector3(size.X * 0.92f, h * 0.86f, 0.01f), idle ? ReelIdle : ReelBack, Glow);
        for (int r = 0; r < 3; r++)
        {
            float x = (r - 1) * w;
            // the reels stop left to right a moment apart after a win
            bool spinning = m.State == SlotPlay.Playing || (m.State == SlotPlay.Won && age < 0.25f + r * 0.25f);
            float spin = spinning ? (float)(_time * (4.5f + r * 0.7f)) : 0f;
            // one symbol a reel: at rest in the middle, spinning it runs down through the window, a
            // new one each turn (every shape costs the software renderer, so no more than that)
            float f = spin % 1f;
            int index = spinning ? (int)(((m.Seed * 3 + r * 5 - MathF.Floor(spin)) % 5 + 5) % 5)
                : m.State == SlotPlay.Won ? 4 : (m.Seed + r) % 4;
            float y = spinning ? (0.5f - f) * h * 0.86f : 0f;
            // a symbol leaving the window shrinks instead of poking out of it
            float room = h * 0.43f - MathF.Abs(y);
            float sh = MathF.Min(h * (spinning ? 0.32f : 0.26f), room * 2f);
            if (sh <= 0.01f) continue;
            var c = Symbols[index];
            if (spinning) c = Vector4.Lerp(c, ReelBack, 0.3f);
            else if (idle) c = Vector4.Lerp(c, ReelIdle, 0.45f);
            else if (((int)(age * 6) & 1) == 0) c = BulbOn;
            Box(m.Screen, new Vector3(x, y, front - 0.014f), new Vector3(w * 0.5f, sh, 0.01f), c, Glow);
        }
        if (idle || m.TopperSize == Vector3.Zero) return;
        // lights along the topper: chasing while played, all flashing on a win
        const int bulbs = 3;
        var ts = m.TopperSize;
        for (int i = 0; i < bulbs; i++)
        {
            bool on = m.State == SlotPlay.Playing ? ((int)(_time * 8) + i) % 3 == 0 : ((int)(age * 6) & 1) == 0;
            if (!on) continue;
            float x = (i - (bulbs - 1) * 0.5f) * ts.X / bulbs;
            Box(m.Topper, new Vector3(x, ts.Y * 0.5f + 0.04f, 0), new Vector3(ts.X / bulbs * 0.6f, 0.08f, ts.Z * 0.6f), BulbOn, Glow);
        }
    }

    // ---------------------------------------------------------------- tables

    void DrawTable(Table t)
    {
        var baseT = t.Spot.baseT;
        var root = baseT != null && baseT.childCount > 0 ? baseT.GetChild(0) : null;
        t.Phase = TablePhase.None;
        if (root == null || !root.gameObject.activeInHierarchy) return;
        if (root != t.Root) See(t, root);
        var play = t.Play;
        if (play == null) return;

        bool waiting = play.gWaitTImer != null && play.gWaitTImer.activeSelf;
        bool paying = false;
        for (int i = 0; i < play.Customer.Count; i++)
        {
            var go = play.Customer[i];
            if (!go.Alive()) continue;
            var c = go.GetComponent<controlCustomer>();
            if (c != null && c.bettingComplete) { paying = true; break; }
        }
        if (paying && !t.Paying) { t.PaidAt = _time; t.Round++; }
        t.Waiting = waiting;
        t.Paying = paying;
        t.Phase = waiting ? TablePhase.Betting : paying ? TablePhase.Paying : TablePhase.Gathering;
        float progress = waiting && play.iWaitTimer != null ? 1f - MathUtil.Clamp01(play.iWaitTimer.fillAmount) : 0f;
        float since = (float)(_time - t.PaidAt);
        // the result stays on the felt while the customers walk away
        bool showResult = paying && since < 6f;
        if (t.WheelTurn != null) Pockets(t.WheelTurn);
        if (!waiting && !showResult) return;
        switch (t.Game)
        {
            case "Blackjack": Blackjack(t, play.customerLimit, waiting, progress, since); break;
            case "Roulette": Roulette(t, play.customerLimit, waiting, progress, since); break;
            case "Craps": Craps(t, play.customerLimit, waiting, progress, since); break;
        }
        if (showResult && since < 1.2f) Sparkles(t, since);
    }

    void See(Table t, Transform root)
    {
        t.Root = root;
        t.Play = root.gameObject.GetComponent<controlTable>();
        t.Game = root.gameObject.GetComponent<TableKind>()?.Game ?? "";
        t.World = root.localToWorldMatrix;
        var felt = Child(root, "Felt");
        var fr = felt?.gameObject.GetComponent<Renderer>();
        t.Width = fr != null ? fr.Size.X : 2.8f;
        t.Depth = fr != null ? fr.Size.Z : 1.5f;
        t.Top = felt != null && fr != null ? felt.localPosition.Y + fr.Size.Y * 0.5f : 0.91f;
        var wheel = Child(root, "Wheel");
        t.HasWheel = wheel != null;
        if (wheel != null) t.Wheel = wheel.localPosition;
        t.WheelTurn = wheel;
        t.PaidAt = double.NegativeInfinity;
    }

    /// <summary>Where place i of n sits along the customers' side of the felt.</summary>
    static float PlaceX(Table t, int i, int n)
    {
        if (n <= 1) return 0;
        float span = MathF.Min(t.Width - 0.4f, 0.9f * (n - 1));
        return -span / 2 + span * i / (n - 1);
    }

    static readonly Vector4 CardFace = new(0.98f, 0.97f, 0.93f, 1);
    static readonly Vector4 CardBack = new(0.75f, 0.1f, 0.15f, 1);
    static readonly Vector4 CardRed = new(1f, 0.86f, 0.84f, 1);

    void Blackjack(Table t, int places, bool waiting, float progress, float since)
    {
        int hands = places + 1; // the dealer's hand last
        int cards = hands * 2;
        // dealt one at a time through the first half of the wait, then a third card now and then
        float dealt = waiting ? progress * 2f * cards : cards + 1;
        var shoe = new Vector3(-t.Width * 0.5f + 0.45f, t.Top + 0.08f, -0.3f);
        for (int k = 0; k < cards; k++)
        {
            float f = dealt - k;
            if (f <= 0) break;
            int hand = k % hands, nth = k / hands;
            bool dealer = hand == places;
            var rest = dealer
                ? new Vector3(0.2f * nth - 0.1f, t.Top + 0.006f + nth * 0.004f, -t.Depth * 0.22f)
                : new Vector3(PlaceX(t, hand, places) + 0.08f * nth, t.Top + 0.006f + nth * 0.004f, t.Depth * 0.26f - 0.04f * nth);
            float slide = MathUtil.Clamp01(f * 2.5f);
            var at = Vector3.Lerp(shoe, rest, slide);
            at.Y += MathF.Sin(slide * MathF.PI) * 0.12f;
            // the dealer's second card lies face down until the payout
            bool faceDown = dealer && nth == 1 && waiting;
            Card(t, at, (k * 37 % 11 - 5) * 0.06f, faceDown, k);
        }
        if (!waiting) Chips(t, places, since, BetColour(t));
        else if (progress > 0.15f) Chips(t, places, -1, BetColour(t));
    }

    void Card(Table t, Vector3 at, float yaw, bool faceDown, int k)
    {
        var turn = Matrix4x4.CreateRotationY(yaw);
        var m = Matrix4x4.CreateScale(0.17f, 0.008f, 0.24f) * turn * Matrix4x4.CreateTranslation(at) * t.World;
        // a card's suit as its face's tint: a pip of its own would be one more shape each
        _sink.Add(Shape.Box, m, faceDown ? CardBack : (k & 1) == 0 ? CardRed : CardFace, default);
    }

    Vector4 BetColour(Table t) => t.Game switch
    {
        "Roulette" => new Vector4(0.26f, 0.63f, 0.28f, 1),
        "Craps" => new Vector4(0.42f, 0.11f, 0.6f, 1),
        _ => new Vector4(0.12f, 0.53f, 0.9f, 1),
    };

    /// <summary>Each place's bet; after the payout the stacks grow and slide to their owners.</summary>
    void Chips(Table t, int places, float since, Vector4 colour)
    {
        for (int i = 0; i < places; i++)
        {
            float x = PlaceX(t, i, places) - 0.25f;
            int n = 2 + (i + t.Round) % 3;
            float z = t.Depth * 0.3f;
            if (since >= 0)
            {
                float won = MathUtil.Clamp01(since / 0.8f);
                n += (int)(won * 3);
                z += won * t.Depth * 0.12f;
            }
            float h = 0.045f * n;
            var m = Matrix4x4.CreateScale(0.2f, h, 0.2f) * Matrix4x4.CreateTranslation(x, t.Top + h * 0.5f, z) * t.World;
            _sink.Add(Shape.Chip, m, colour, new Vector4(1, 0, n, 0));
        }
    }

    static readonly Vector4 Ball = new(0.98f, 0.98f, 0.98f, 1);
    static readonly Vector4 Pocket = new(1f, 0.85f, 0.2f, 1);

    void Roulette(Table t, int places, bool waiting, float progress, float since)
    {
        if (t.HasWheel)
        {
            var c = t.Wheel;
            // the ball runs round the rim, slowing through the wait, and drops into a pocket
            float radius = 0.36f;
            float angle;
            if (waiting)
            {
                float speed = 14f * (1f - progress * 0.8f);
                angle = (float)(_time * speed % MathF.Tau);
                if (progress > 0.85f) radius = 0.36f - (progress - 0.85f) / 0.15f * 0.14f;
            }
            else
            {
                angle = (float)(_time * 2.09f % MathF.Tau) + t.Round * 2.3f; // rides the wheel
                radius = 0.22f;
            }
            var at = new Vector3(c.X + MathF.Cos(angle) * radius, c.Y + 0.08f, c.Z + MathF.Sin(angle) * radius);
            var m = Matrix4x4.CreateScale(0.1f) * Matrix4x4.CreateTranslation(at) * t.World;
            _sink.Add(Shape.Sphere, m, Ball, default);
            if (!waiting && ((int)(since * 5) & 1) == 0)
            {
                var glow = Matrix4x4.CreateScale(0.13f, 0.02f, 0.13f) * Matrix4x4.CreateTranslation(at.X, c.Y + 0.05f, at.Z) * t.World;
                _sink.Add(Shape.Cylinder, glow, Pocket, Glow);
            }
        }
        if (!waiting) Chips(t, places, since, BetColour(t));
        else if (progress > 0.1f) Chips(t, places, -1, BetColour(t));
    }

    static readonly Vector4 PocketRed = new(0.8f, 0.08f, 0.1f, 1);
    static readonly Vector4 PocketBlack = new(0.07f, 0.07f, 0.08f, 1);

    /// <summary>Red and black pockets round the wheel's rim, turning with it (its forward axis points up).</summary>
    void Pockets(Transform wheel)
    {
        var frame = wheel.localToWorldMatrix;
        const int pockets = 8;
        for (int i = 0; i < pockets; i++)
        {
            float a = i * MathF.Tau / pockets;
            var m = Matrix4x4.CreateScale(0.13f, 0.09f, 0.02f) * Matrix4x4.CreateRotationZ(a + MathF.PI / 2)
                * Matrix4x4.CreateTranslation(MathF.Cos(a) * 0.36f, MathF.Sin(a) * 0.36f, 0.045f) * frame;
            _sink.Add(Shape.Box, m, (i & 1) == 0 ? PocketRed : PocketBlack, default);
        }
    }

    static readonly Vector4 Die = new(0.97f, 0.97f, 0.97f, 1);
    static readonly Vector4 DiePip = new(0.1f, 0.1f, 0.12f, 1);

    void Craps(Table t, int places, bool waiting, float progress, float since)
    {
        // a throw every few seconds through the wait: out from the players, along the felt, a bounce off the far end
        for (int d = 0; d < 2; d++)
        {
            Vector3 at;
            Matrix4x4 spin;
            int face;
            if (waiting)
            {
                float cycle = (float)((_time + d * 0.07f) % 2.5);
                float f = MathUtil.Clamp01(cycle / 1.1f);
                float x = Lerp(0.5f + d * 0.15f, -t.Width * 0.5f + 0.35f, f);
                float z = Lerp(t.Depth * 0.3f, -t.Depth * 0.15f + d * 0.18f, f);
                float hop = MathF.Abs(MathF.Sin(f * MathF.PI * 3f)) * 0.18f * (1f - f);
                at = new Vector3(x, t.Top + 0.06f + hop, z);
                float roll = (1f - f) * 14f;
                spin = Matrix4x4.CreateRotationX(roll * (1 + d * 0.3f)) * Matrix4x4.CreateRotationZ(roll * 0.7f);
                face = (int)(_time / 2.5) * (d + 2) % 6 + 1;
            }
            else
            {
                at = new Vector3(-t.Width * 0.5f + 0.35f + d * 0.2f, t.Top + 0.06f, -t.Depth * 0.15f + d * 0.18f);
                spin = Matrix4x4.Identity;
                face = d == 0 ? 3 : 4; // a natural seven
            }
            var cube = Matrix4x4.CreateScale(0.12f) * spin * Matrix4x4.CreateRotationY(d * 0.5f) * Matrix4x4.CreateTranslation(at) * t.World;
            _sink.Add(Shape.Box, cube, Die, default);
            // the pips only once the dice lie still: a tumbling die is a blur
            if (!waiting) Pips(cube, face);
        }
        if (!waiting) Chips(t, places, since, BetColour(t));
        else if (progress > 0.1f) Chips(t, places, -1, BetColour(t));
    }

    /// <summary>The pips of one face on top of a unit die drawn with <paramref name="cube"/>.</summary>
    void Pips(in Matrix4x4 cube, int face)
    {
        Span<Vector2> spots = stackalloc Vector2[6];
        int n = face switch
        {
            1 => Put(spots, 0, 0),
            2 => Put(spots, -1, -1, 1, 1),
            3 => Put(spots, -1, -1, 0, 0, 1, 1),
            4 => Put(spots, -1, -1, 1, 1, -1, 1, 1, -1),
            5 => Put(spots, -1, -1, 1, 1, -1, 1, 1, -1, 0, 0),
            _ => Put(spots, -1, -1, 1, 1, -1, 1, 1, -1, -1, 0, 1, 0),
        };
        for (int i = 0; i < n; i++)
        {
            var m = Matrix4x4.CreateScale(0.2f, 0.06f, 0.2f) * Matrix4x4.CreateTranslation(spots[i].X * 0.27f, 0.5f, spots[i].Y * 0.27f) * cube;
            _sink.Add(Shape.Box, m, DiePip, default);
        }
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static int Put(Span<Vector2> into, params ReadOnlySpan<float> xy)
    {
        for (int i = 0; i < xy.Length / 2; i++) into[i] = new Vector2(xy[i * 2], xy[i * 2 + 1]);
        return xy.Length / 2;
    }

    static readonly Vector4 Spark = new(1f, 0.85f, 0.3f, 1);

    void Sparkles(Table t, float since)
    {
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10 + since * 2f;
            float r = 0.3f + since * 1.2f;
            float y = t.Top + 0.2f + since * 1.4f - since * since * 0.8f;
            float s = 0.09f * (1f - since / 1.2f);
            var m = Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(MathF.Cos(a) * r, y, MathF.Sin(a) * r * 0.6f) * t.World;
            _sink.Add(Shape.Box, m, Spark, Glow);
        }
    }

    // ---------------------------------------------------------------- shapes

    void Box(in Matrix4x4 frame, Vector3 at, Vector3 size, Vector4 colour, Vector4 p)
    {
        var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at) * frame;
        _sink.Add(Shape.Box, m, colour, p);
    }
}
