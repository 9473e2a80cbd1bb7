/*
 * Times navigation in a scene that Build lays out, where SeatWalker behaviours send the agents
 * back and forth between seats and exit. Run takes that one scene through its stages in order:
 * warm-up, plain walk, walk with chips coming and going, single path queries, and rebuilds forced
 * by switching an obstacle. Counters are read before and after a stage and subtracted, and Pct
 * reduces the samples for the table and the closing nav-bench line. The rebuild stage changes the
 * obstacles, so it must stay behind the stages that need a steady surface.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform;

namespace Bench;

/// <summary>
/// Navigation cost: 40 agents walking between random seats and an exit on a 60 x 60 floor
/// with 60 obstacles, at 120 frames per second; then single path queries and rebuilds.
/// </summary>
public static class NavBench
{
    const int Agents = 40;
    const int Obstacles = 60;
    const float Half = 30f;

    public static int Run(string[] args)
    {
        int frames = 3600, seed = 1;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            // Zero or fewer frames are refused because the count sizes the sample arrays and
            // divides the totals; a seed may be any whole number.
            bool ok = args[i] switch
            {
                "--frames" => int.TryParse(args[i + 1], out frames) && frames > 0,
                "--seed" => int.TryParse(args[i + 1], out seed),
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine($"nav: bad option '{args[i]} {args[i + 1]}' (use --frames N, --seed N)");
                return 2;
            }
        }

        var (scene, seats, exit, toggled) = Build(seed);
        var host = new HeadlessHost(scene, 1f / 120f);

        // warm-up: first plans, grown buffers, and enough wall-clock time for the JIT's
        // background recompilation of the hot methods to land
        var warm = Stopwatch.StartNew();
        // Both limits must be met: at least 600 frames and at least 2 s of wall time, whichever
        // takes longer.
        for (int f = 0; f < 600 || warm.Elapsed.TotalSeconds < 2; f++) host.Runner.Step();
        // the navigation step times itself only while the scene is profiled
        scene.Profile = new FrameProfile { PhasesOnly = true };

        var walkers = new List<SeatWalker>();
        scene.FindObjectsOfType(walkers);
        foreach (var w in walkers) w.ArrivalsAtStart = w.Arrivals;
        var walk = new double[frames];
        var navOnly = new double[frames];
        int queriesBefore = scene.Nav.Crowd.PathQueryCount;
        int rebuildsBefore = scene.Nav.RebuildCount;
        int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
        // Covers this thread only; allocations on other threads do not show.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Runner.Step();
            walk[f] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            navOnly[f] = scene.Nav.LastStepMicroseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        int gcs0 = GC.CollectionCount(0) - gc0, gcs1 = GC.CollectionCount(1) - gc1, gcs2 = GC.CollectionCount(2) - gc2;
        int agentQueries = scene.Nav.Crowd.PathQueryCount - queriesBefore;
        int quietRebuilds = scene.Nav.RebuildCount - rebuildsBefore;
        int arrivals = 0, idle = 0;
        foreach (var w in walkers)
        {
            arrivals += w.Arrivals - w.ArrivalsAtStart;
            if (w.Arrivals == w.ArrivalsAtStart) idle++;
        }

        // the same walk while dynamic colliders come and go every frame (chips): the scene's
        // geometry version changes, the surface is scanned but must not rebuild
        var churn = new double[Math.Min(frames, 1200)];
        rebuildsBefore = scene.Nav.RebuildCount;
        for (int f = 0; f < churn.Length; f++)
        {
            var chip = scene.CreateObject("chip");
            chip.transform.position = new Vector3(0, 0.5f, 0);
            chip.AddComponent(new Rigidbody());
            chip.AddComponent(new BoxCollider { size = new Vector3(0.3f, 0.1f, 0.3f) });
            // The clock starts after the chip is made and stops before it is destroyed, so only
            // the step is timed.
            long t0 = Stopwatch.GetTimestamp();
            host.Runner.Step();
            churn[f] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            scene.Destroy(chip);
        }
        int churnRebuilds = scene.Nav.RebuildCount - rebuildsBefore;

        // single path queries between random places
        var corners = new List<Vector3>(64);
        var places = new List<Vector3>(seats) { exit };
        var query = new double[2000];
        // The first 200 queries run untimed as a warm-up; only from q = 0 on is a sample stored.
        for (int q = -200; q < query.Length; q++)
        {
            var a = places[scene.Random.Range(0, places.Count)];
            var b = places[scene.Random.Range(0, places.Count)];
            long t0 = Stopwatch.GetTimestamp();
            scene.Nav.CalculatePath(a, b, corners);
            if (q >= 0) query[q] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }

        // rebuilds: an obstacle switched off and on, as an unlocked area would
        var rebuild = new double[40];
        // Four untimed switches, then 40 timed ones, 20 in each direction. The total of 44 is
        // even, so the obstacle ends in the state it began in.
        for (int r = -4; r < rebuild.Length; r++)
        {
            toggled.SetActive(!toggled.activeSelf);
            long t0 = Stopwatch.GetTimestamp();
            // The answer is discarded: the query is there to make the navigation bring its surface
            // up to date inside the timed stretch.
            scene.Nav.IsWalkable(Vector3.Zero);
            if (r >= 0) rebuild[r] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"navigation: {Agents} agents, {scene.Nav.ObstacleCount} obstacles, {2 * Half:0} x {2 * Half:0} floor, cell {scene.Nav.CellSize}, {frames} frames at 120/s after 2 s of warm-up");
        Console.WriteLine($"  {"",-34}{"median",12}{"p99",12}{"max",12}");
        Row("frame, all agents (us)", walk);
        Row("  of which navigation (us)", navOnly);
        Row("frame with collider churn (us)", churn);
        Row("path query (us)", query);
        Row("rebuild incl. scan (ms)", rebuild);
        Console.WriteLine($"  agent path queries: {agentQueries} ({agentQueries / (frames / 120.0):0.0}/s), arrivals: {arrivals}, walkers that never arrived: {idle}, rebuilds while walking: {quietRebuilds}, with churn: {churnRebuilds}");
        Console.WriteLine($"  allocated: {(double)allocated / frames:0.0} bytes/frame; GC collections gen0/1/2: {gcs0}/{gcs1}/{gcs2}");
        Console.WriteLine(string.Create(inv,
            $"nav-bench frame_median_us={Pct(walk, 50):0.0} frame_p99_us={Pct(walk, 99):0.0} churn_median_us={Pct(churn, 50):0.0} churn_p99_us={Pct(churn, 99):0.0} query_median_us={Pct(query, 50):0.0} query_p99_us={Pct(query, 99):0.0} rebuild_median_ms={Pct(rebuild, 50):0.00} rebuild_p99_ms={Pct(rebuild, 99):0.00} alloc_bytes_per_frame={(double)allocated / frames:0.0} agent_queries={agentQueries} arrivals={arrivals} never_arrived={idle} rebuilds={quietRebuilds + churnRebuilds}"));
        return 0;

        void Row(string name, double[] values) =>
            Console.WriteLine(string.Create(inv, $"  {name,-34}{Pct(values, 50),12:0.0}{Pct(values, 99),12:0.0}{values.Max(),12:0.0}"));
    }

    /// <summary>
    /// Nearest-rank percentile, with p from 0 to 100. It sorts a copy, so the caller's samples keep
    /// their order. With 40 rebuilds, p 50 takes index 19 and p 99 index 39, the largest. The array
    /// must not be empty, or Clamp throws.
    /// </summary>
    static double Pct(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int i = (int)Math.Clamp(Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }

    /// <summary>
    /// The random positions, sizes and angles come from scene.Random in a fixed order, so adding or
    /// moving a draw changes the layout after it for the same seed. The walkers later draw from the
    /// same generator.
    /// </summary>
    static (Scene scene, List<Vector3> seats, Vector3 exit, GameObject toggled) Build(int seed)
    {
        var scene = new Scene(seed);
        var rng = scene.Random;
        var floor = scene.CreateObject("Floor");
        // Half a unit down with a height of 1, so the top of the floor lies at y = 0.
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { size = new Vector3(2 * Half, 1, 2 * Half) });
        var exit = new Vector3(0, 0, -Half + 1.5f);
        var seats = new List<Vector3>();
        GameObject? toggled = null;
        for (int i = 0; i < Obstacles; i++)
        {
            var go = scene.CreateObject("obstacle");
            // Starting at z = -24 keeps the obstacles clear of the exit at z = -28.5 and of the
            // walkers' start around it.
            var at = new Vector3(rng.Range(-Half + 3, Half - 3), 0.6f, rng.Range(-Half + 6, Half - 3));
            go.transform.position = at;
            float yaw = rng.Range(0, 4) * 45f;
            go.transform.rotation = MathUtil.FromYaw(yaw);
            // Every fifth obstacle is a cylinder and gets no seat: of 60, 12 are cylinders and 48
            // are boxes with a seat each.
            if (i % 5 == 4)
            {
                go.AddComponent(new CylinderCollider { radius = rng.Range(0.4f, 1.2f), height = 1.2f });
                continue;
            }
            var size = new Vector3(rng.Range(0.8f, 3f), 1.2f, rng.Range(0.6f, 2f));
            go.AddComponent(new BoxCollider { size = size });
            // a seat in front of the machine, half a unit off its face
            seats.Add(at + Vector3.Transform(new Vector3(0, 0, size.Z / 2 + 0.5f), go.transform.rotation) with { Y = 0 });
            // Keeps the first box, i = 0; with at least one obstacle it is set, which the
            // null-forgiving return relies on.
            toggled ??= go;
        }
        for (int i = 0; i < Agents; i++)
        {
            var go = scene.CreateObject("walker");
            go.transform.position = exit + new Vector3(rng.Range(-6f, 6f), 0, rng.Range(-1f, 1f));
            var agent = go.AddComponent(new NavMeshAgent { speed = 3.5f, acceleration = 12f, stoppingDistance = 0.3f });
            go.AddComponent(new SeatWalker { agent = agent, seats = seats, exit = exit });
        }
        return (scene, seats, exit, toggled!);
    }
}

/// <summary>Walks to a random seat, sits a moment, walks to the exit, and again; sets its destination every frame.</summary>
sealed class SeatWalker : Behaviour
{
    public NavMeshAgent agent = null!;
    public List<Vector3> seats = null!;
    public Vector3 exit;
    public int Arrivals, ArrivalsAtStart;
    Vector3 _target;
    /// <summary>
    /// Starts true because Next flips it before use: the first trip goes to a seat.
    /// </summary>
    bool _toExit = true;
    float _wait;

    public override void Start() => Next();

    public override void Update()
    {
        agent.SetDestination(_target);
        // The walker counts as there only when its path is ready, it stands fully still and it is
        // within 0.35 (0.3 + 0.05) of the target. If it is moved off while waiting, the wait
        // pauses and is not reset.
        if (agent.pathPending || agent.velocity != Vector3.Zero || agent.remainingDistance > agent.stoppingDistance + 0.05f) return;
        _wait -= deltaTime;
        if (_wait > 0) return;
        // Counted when the wait is over, not on reaching the target.
        Arrivals++;
        Next();
    }

    /// <summary>
    /// Flips the direction, then draws a target and a wait for the new trip. The seats list must
    /// not be empty when a seat is due.
    /// </summary>
    void Next()
    {
        _toExit = !_toExit;
        _target = _toExit ? exit + new Vector3(Scene.Random.Range(-4f, 4f), 0, 0) : seats[Scene.Random.Range(0, seats.Count)];
        _wait = Scene.Random.Range(0.2f, 1f);
    }
}
