using System.Globalization;
using System.Numerics;
using Game;
using Platform;

namespace CasinoFloor;

/// <summary>
/// Watches how the crowd gets where it goes, frame by frame: every customer walk (spawn to
/// seat, seat to exit), every worker trip (from its destination moving by more than 1 m to its
/// arrival), and every walking agent that gains no ground. Each walk is held against a limit
/// of three times its first path on the static grid at the agent's speed, plus 1.5 s.
/// Call <see cref="Step"/> after every frame.
/// </summary>
public sealed class CrowdFlow
{
    public const float Slack = 1.5f;
    public const float Factor = 3f;
    /// <summary>Ground to gain on the remaining path to count as progress.</summary>
    public const float Progress = 0.3f;
    /// <summary>Longest a walking agent may go without progress.</summary>
    public const float StallLimit = 5f;
    /// <summary>Shorter spells without progress are counted too, as time lost.</summary>
    public const float SlowSpell = 2f;
    const float TripMove = 1f;
    /// <summary>A walking worker this slow counts as standing still.</summary>
    public const float StillSpeed = 0.1f;
    /// <summary>A customer this close (centre to centre) stands beside the worker.</summary>
    public const float Beside = 1.2f;

    public enum Kind { ToSeat, ToExit, WorkerTrip }

    public readonly record struct Walk(Kind Kind, string Who, float Seconds, float Limit, float PathLength, Vector3 From, Vector3 To);

    sealed class Track
    {
        public NavMeshAgent Agent = null!;
        public moveCustomer? Customer;
        public moveStaff? Worker;
        public string Name = "";
        // the walk under way
        public bool Walking;
        public Kind Kind;
        public double Start;
        public float Limit, Length;
        public Vector3 From, To;
        public bool ExitSeen, Started;
        // progress on the remaining path
        public bool Moving;
        public float Best;
        public double BestAt;
        public bool SpellCounted, StallCounted;
        // a walking worker standing still beside a customer
        public bool Still;
        public double StillAt;
    }

    readonly Scene _scene;
    readonly Dictionary<NavMeshAgent, Track> _tracks = new();
    readonly List<NavMeshAgent> _gone = new();
    readonly List<Vector3> _corners = new();

    public List<Walk> Walks { get; } = new();
    /// <summary>Walks (or trips under way) that took longer than their limit.</summary>
    public List<Walk> Late { get; } = new();
    /// <summary>Worker trips whose target changed or vanished on the way.</summary>
    public int TripsRedirected { get; private set; }
    /// <summary>Spells of <see cref="StallLimit"/> s or more without progress, with who and where.</summary>
    public List<string> Stalls { get; } = new();
    /// <summary>Spells of <see cref="SlowSpell"/> s or more without progress, and the seconds they lasted.</summary>
    public int SlowSpells { get; private set; }
    public double SlowSeconds { get; private set; }
    public double LongestSpell { get; private set; }
    public double WorkerSeconds { get; private set; }
    /// <summary>Of <see cref="SlowSeconds"/>, the workers' share.</summary>
    public double WorkerSlowSeconds { get; private set; }
    /// <summary>Walking workers' spells at under <see cref="StillSpeed"/> beside a customer: how many lasted over <see cref="SlowSpell"/> s, and the longest.</summary>
    public int StillSpells { get; private set; }
    public double LongestStill { get; private set; }

    public CrowdFlow(Scene scene) => _scene = scene;

    public void Step()
    {
        double now = _scene.Time.time;
        float dt = _scene.Time.deltaTime;
        var agents = _scene.Nav.Crowd.Agents;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!_tracks.TryGetValue(a, out var t))
            {
                t = new Track { Agent = a, Customer = a.GetComponent<moveCustomer>(), Worker = a.GetComponent<moveStaff>(), Name = a.name };
                _tracks.Add(a, t);
            }
            if (t.Worker != null) WorkerSeconds += dt;
            if (t.Customer != null) FollowCustomer(t, now);
            else if (t.Worker != null) { FollowWorker(t, now); FollowStill(t, now, agents); }
            FollowProgress(t, now);
        }
        _gone.Clear();
        foreach (var (a, t) in _tracks)
        {
            if (a.Alive()) continue;
            // a customer is removed at its exit: that ends its walk out
            if (t.Walking && t.Kind == Kind.ToExit) Finish(t, now);
            EndSpell(t, now);
            EndStill(t, now);
            _gone.Add(a);
        }
        foreach (var a in _gone) _tracks.Remove(a);
    }

    void FollowCustomer(Track t, double now)
    {
        var c = t.Customer!;
        var a = t.Agent;
        if (c.DestinationToExit != null && !t.ExitSeen)
        {
            t.ExitSeen = true;
            if (t.Walking) Late.Add(Current(t, now)); // never sat down
            Begin(t, Kind.ToExit, now, a.transform.position, c.DestinationToExit.position);
            return;
        }
        if (t.ExitSeen) return;
        if (!t.Walking && !a.isStopped && c.DestinationToSeat != null && !t.Started)
            Begin(t, Kind.ToSeat, now, a.transform.position, c.DestinationToSeat.position);
        else if (t.Walking && t.Kind == Kind.ToSeat && a.isStopped) Finish(t, now);
    }

    void FollowWorker(Track t, double now)
    {
        var a = t.Agent;
        if (!a.hasDestination) return;
        var d = a.destination;
        if (Flat(d, t.To) > TripMove || !t.Started)
        {
            if (t.Walking) TripsRedirected++;
            Begin(t, Kind.WorkerTrip, now, a.transform.position, d);
            t.Walking = Flat(a.transform.position, d) > a.stoppingDistance;
            return;
        }
        if (t.Walking && Arrived(a)) Finish(t, now);
    }

    void FollowStill(Track t, double now, IReadOnlyList<NavMeshAgent> agents)
    {
        var a = t.Agent;
                // a plan asked for on the way (the stuck handling's) does not end the spell
        bool still = ShouldMove(a) && a.velocity.Length() < StillSpeed && NearCustomer(a, agents);
        if (still && !t.Still) { t.Still = true; t.StillAt = now; }
        else if (!still && t.Still) EndStill(t, now);
    }

    void EndStill(Track t, double now)
    {
        if (!t.Still) return;
        t.Still = false;
        double spell = now - t.StillAt;
        if (spell > SlowSpell) StillSpells++;
        LongestStill = Math.Max(LongestStill, spell);
    }

    bool NearCustomer(NavMeshAgent worker, IReadOnlyList<NavMeshAgent> agents)
    {
        var p = worker.transform.position;
        for (int i = 0; i < agents.Count; i++)
        {
            var o = agents[i];
            if (o == worker || !_tracks.TryGetValue(o, out var ot) || ot.Customer == null) continue;
            if (Flat(p, o.transform.position) < Beside) return true;
        }
        return false;
    }

    static bool Arrived(NavMeshAgent a) =>
        !a.pathPending && a.hasPath && a.remainingDistance <= a.stoppingDistance + 0.05f && a.velocity == Vector3.Zero;

    /// <summary>An agent that should be getting somewhere: not stopped, its path's end beyond its stopping distance.</summary>
    static bool ShouldMove(NavMeshAgent a) =>
        a.hasDestination && !a.isStopped && a.gameObject.activeInHierarchy && (a.pathPending || a.remainingDistance > a.stoppingDistance + 0.05f);

    void FollowProgress(Track t, double now)
    {
        var a = t.Agent;
        if (!ShouldMove(a) || a.pathPending)
        {
            if (!ShouldMove(a)) EndSpell(t, now);
            return;
        }
        float rem = a.remainingDistance;
        if (!t.Moving)
        {
            t.Moving = true;
            t.Best = rem;
            t.BestAt = now;
            return;
        }
        if (rem <= t.Best - Progress || rem > t.Best + TripMove)
        {
            // progress, or a new and farther destination: a fresh start
            EndSpell(t, now);
            t.Moving = true;
            t.Best = rem;
            t.BestAt = now;
            return;
        }
        double spell = now - t.BestAt;
        if (spell >= SlowSpell && !t.SpellCounted) { t.SpellCounted = true; SlowSpells++; }
        if (spell >= StallLimit && !t.StallCounted)
        {
            t.StallCounted = true;
            var p = a.transform.position;
            Stalls.Add(string.Create(CultureInfo.InvariantCulture, $"{t.Name} at ({p.X:0.0}, {p.Z:0.0}) {rem:0.0} m from its path's end, at {now:0.0} s"));
        }
    }

    void EndSpell(Track t, double now)
    {
        if (t.Moving && t.SpellCounted)
        {
            double spell = now - t.BestAt;
            SlowSeconds += spell;
            if (t.Worker != null) WorkerSlowSeconds += spell;
            LongestSpell = Math.Max(LongestSpell, spell);
        }
        t.Moving = false;
        t.SpellCounted = t.StallCounted = false;
    }

    void Begin(Track t, Kind kind, double now, Vector3 from, Vector3 to)
    {
        t.Walking = true;
        t.Started = true;
        t.Kind = kind;
        t.Start = now;
        t.From = from;
        t.To = to;
        _scene.Nav.CalculatePath(from, to, _corners);
        float len = 0;
        var prev = from;
        foreach (var c in _corners) { len += Flat(prev, c); prev = c; }
        t.Length = len;
        t.Limit = Factor * len / MathF.Max(0.1f, t.Agent.speed) + Slack;
    }

    void Finish(Track t, double now)
    {
        var w = Current(t, now);
        Walks.Add(w);
        if (w.Seconds > w.Limit) Late.Add(w);
        t.Walking = false;
    }

    Walk Current(Track t, double now) => new(t.Kind, t.Name, (float)(now - t.Start), t.Limit, t.Length, t.From, t.To);

    /// <summary>Walks still under way at the end that are already past their limit.</summary>
    public List<Walk> OverdueNow()
    {
        double now = _scene.Time.time;
        var list = new List<Walk>();
        foreach (var t in _tracks.Values)
            if (t.Walking && now - t.Start > t.Limit) list.Add(Current(t, now));
        return list;
    }

    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    /// <summary>Mean, p95, p99 and max of the walk times of one kind.</summary>
    public (int count, double mean, double p95, double p99, double max) Distribution(Kind kind)
    {
        var s = Walks.Where(w => w.Kind == kind).Select(w => (double)w.Seconds).OrderBy(x => x).ToArray();
        if (s.Length == 0) return (0, 0, 0, 0, 0);
        double P(double p) => s[(int)Math.Clamp(Math.Ceiling(p / 100 * s.Length) - 1, 0, s.Length - 1)];
        return (s.Length, s.Average(), P(95), P(99), s[^1]);
    }

    public string Report()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new System.Text.StringBuilder();
        foreach (var k in Enum.GetValues<Kind>())
        {
            var (n, mean, p95, p99, max) = Distribution(k);
            int late = Late.Count(w => w.Kind == k);
            sb.AppendLine(string.Create(inv, $"  {k,-11} walks {n,5}  mean {mean,5:0.0} s  p95 {p95,5:0.0}  p99 {p99,5:0.0}  max {max,5:0.0}  over the limit {late}"));
        }
        sb.AppendLine(string.Create(inv, $"  worker trips redirected on the way {TripsRedirected}; spells of {SlowSpell:0} s without {Progress} m gained: {SlowSpells} ({SlowSeconds:0} s in all, longest {LongestSpell:0.0} s; workers {WorkerSlowSeconds:0} s of {WorkerSeconds:0} s); stalls of {StallLimit:0} s: {Stalls.Count}; walk-throughs {_scene.Nav.Crowd.WalkThroughCount}"));
        sb.AppendLine(string.Create(inv, $"  walking workers at speed under {StillSpeed} beside a customer: spells over {SlowSpell:0} s {StillSpells} (longest {LongestStill:0.0} s)"));
        return sb.ToString();
    }
}
