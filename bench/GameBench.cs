/*
 * Plays a scene headless and reports frame times, allocation, collections, heap and chips sold.
 * Run reads the words, sets the static switches and calls Measure for each scene; Measure builds
 * it, warms it up, takes its baselines, steps the measured frames and returns a Figures record,
 * which Print turns into tables and one BENCH line. The order inside Measure matters: baselines
 * follow the warm-up, and the closing readings come before anything that would disturb them.
 * Drivers holds the random player that can replace the scripted one.
 */
using System.Diagnostics;
using System.Globalization;
using CasinoFloor;
using Game;
using Platform;

namespace Bench;

/// <summary>
/// The whole game headless at 120 frames per simulated second: the fully built casino and the
/// starting scene, each played by the scripted player, measured after a warm-up.
/// Arguments: [seconds] [full] [wanderer] [profile|classes] [heap]. "full" measures the fully
/// built casino only; "wanderer" plays with a seeded joystick wanderer instead, which collects
/// nothing, so the piles grow; "profile" also shows where the frame's time goes, phase by
/// phase, "classes" besides by behaviour class (which slows the frame steps a little); "heap"
/// prints the live heap after a full collection every simulated minute (those collections are
/// counted in the figures). The heap at the start and the end is the live heap after a full
/// collection: garbage that waits for its collection is not memory the game keeps.
/// </summary>
public static class GameBench
{
    const float Dt = 1f / 120f;
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    /// <summary>
    /// Set by Run from its words and read by Measure and PrintProfile; a call of Measure without
    /// Run before it finds all three false.
    /// </summary>
    static bool ByClass, Wanderer, HeapTrace;

    /// <summary>
    /// Without a profile MaxPhysicsStepMs is NaN and SlowPhysicsSteps is -1, and Print goes by the
    /// -1 to leave the physics figures out. The scene is disposed when Measure returns, so the
    /// record holds only numbers and finished text.
    /// </summary>
    public sealed record Figures(string Name, double SimPerWall, double MedianMs, double P99Ms, double P999Ms, double MaxMs, double MaxPhysicsStepMs, int SlowPhysicsSteps,
        double BytesPerFrame, int Gen0, int Gen1, int Gen2, double GcPauseMs, int ObjectsStart, int ObjectsEnd, long HeapStart, long HeapEnd,
        string Floor, string Play, double CpuMsPerFrame, double ThreadCpuMsPerFrame);

    public static int Run(string[] args)
    {
        // The length counts only as the first word: "30 full" plays 30 s, while "full", "0" or
        // "-5" in that place falls back to 60.
        int seconds = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, Inv, out var s) && s > 0 ? s : 60;
        bool profile = args.Contains("profile") || args.Contains("classes");
        ByClass = args.Contains("classes");
        Wanderer = args.Contains("wanderer");
        HeapTrace = args.Contains("heap");
        var all = new List<Figures>
        {
            Measure("fully built", new CasinoOptions { Seed = 7, FullyBuilt = true }, warmupSeconds: 20, seconds, profile),
        };
        if (!args.Contains("full")) all.Add(Measure("starting", new CasinoOptions { Seed = 7 }, warmupSeconds: 5, seconds, profile));
        Print(all);
        return 0;
    }

    /// <summary>
    /// Steps one scene through warm-up and measurement at 120 frames per simulated second, so 60
    /// seconds are 7200 frames. Logged errors and unbalanced books go to the error stream but
    /// change neither the figures nor the exit code.
    /// </summary>
    public static Figures Measure(string name, CasinoOptions options, int warmupSeconds, int seconds, bool profile = false)
    {
        using var scene = CasinoScene.Build(options);
        var map = CasinoMap.Of(scene);
        var player = new ScriptedPlayer(scene, options.Seed);
        Action drive = Wanderer ? Drivers.Wanderer(scene, options.Seed) : player.Step;
        var runner = new FrameRunner(scene, drive, Dt);
        string floor = Floor(map);
        runner.Run(warmupSeconds * 120);
        // The second collection frees what the finalizers run in between have let go, so warm-up
        // garbage does not burden the measured frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        FrameProfile? prof = profile ? new FrameProfile { PhasesOnly = !ByClass } : null;
        scene.Profile = prof;
        int frames = seconds * 120;
        var meter = new FrameMeter(frames);
        runner.Meter = meter;
        var slowest = new List<(double ms, long[] phases)>();
        // Sized up front so that recording a step allocates nothing during the measurement, whose
        // bytes per frame are one of the results.
        var steps = new double[frames];
        int stepCount = 0, slowPhysicsSteps = 0;
        // One millisecond in stopwatch ticks: at 10,000,000 ticks a second the limit is 10,000.
        long maxPhysicsTicks = 0, slowTicks = Stopwatch.Frequency / 1000;
        int heapFrame = 0;
        runner.Presenter = IFramePresenter.Of(() =>
        {
            if (stepCount < steps.Length) steps[stepCount++] = runner.LastStepMs;
            if (HeapTrace && ++heapFrame % (120 * 60) == 0)
                Console.WriteLine(string.Format(Inv, "{0}, minute {1}: live heap {2:F2} MB, {3} objects, {4} log lines", name, heapFrame / (120 * 60), GC.GetTotalMemory(true) / 1048576.0, scene.LiveObjectCount, scene.Log.LineCount));
            if (prof == null) return;
            // Keeps the slowest one per cent: 72 entries out of 7200 frames.
            KeepSlowest(slowest, runner.LastStepMs, prof.LastFrame, frames / 100);
            // A physics step is 0.02 s and a frame 1/120 s, so a frame holds at most one.
            var f = prof.LastFrame;
            long physics = f[(int)FramePhase.PhysicsSync] + f[(int)FramePhase.PhysicsWorld] + f[(int)FramePhase.PhysicsContacts];
            maxPhysicsTicks = Math.Max(maxPhysicsTicks, physics);
            if (physics > slowTicks) slowPhysicsSteps++;
        });
        int objectsStart = scene.LiveObjectCount;
        // These counters already include the warm-up, so PrintProfile subtracts the values taken
        // here to show the measured part alone.
        int scans = scene.Nav.ScanCount, rebuilds = scene.Nav.RebuildCount;
        double scanMs = scene.Nav.ScanMilliseconds;
        // the live heap, after a full collection at both ends: what is kept, not what awaits collection
        long heapStart = GC.GetTotalMemory(forceFullCollection: true);
        // Read after the forced collection above and again before the one for heapEnd, so neither
        // of those pauses is counted.
        var pauseStart = GC.GetTotalPauseDuration();
        long soldBefore = map.Books.ChipsSold;
        int pilesStart = ChipsInPiles(scene);
        meter.Start();
        runner.Run(frames);
        meter.Stop();
        var pause = GC.GetTotalPauseDuration() - pauseStart;
        var m = meter.Figures();
        long heapEnd = GC.GetTotalMemory(forceFullCollection: true);
        // Sorted in place for the percentile below; the order of the frames is lost, so nothing
        // after this may read steps as a timeline.
        Array.Sort(steps);
        scene.Profile = null;
        if (scene.Log.ErrorCount > 0) Console.Error.WriteLine($"{name}: {scene.Log.ErrorCount} errors logged, first: {scene.Log.Errors[0]}");
        var books = map.Books.Check();
        if (!books.Ok) Console.Error.WriteLine($"{name}: the books do not balance: {books}");
        string play = string.Format(Inv, "{0} chips sold in {1} s by the player and the workers, chips in piles {2} -> {3}; level {4}; mean frame step {5:F1} µs, mean driver step {6:F1} µs",
            map.Books.ChipsSold - soldBefore, seconds, pilesStart, ChipsInPiles(scene), map.Manager.Level,
            m.Step.Mean * 1000, m.InputMeanMs * 1000);
        if (prof != null) PrintProfile(name, scene, prof, frames, slowest, scans, scanMs, rebuilds);
        // Simulated over wall time: 60 s played in 4 s gives 15.
        return new Figures(name, seconds / m.WallSeconds,
            m.Step.Median, m.Step.P99, Stats.Pct(steps, 0.999), m.Step.Max,
            prof != null ? maxPhysicsTicks * 1000.0 / Stopwatch.Frequency : double.NaN, prof != null ? slowPhysicsSteps : -1,
            m.BytesPerFrame,
            m.Gen0, m.Gen1, m.Gen2, pause.TotalMilliseconds, objectsStart, scene.LiveObjectCount, heapStart, heapEnd, floor, play,
            m.ProcessCpuMsPerFrame, m.ThreadCpuMsPerFrame);
    }

    /// <summary>What is open and working on the floor.</summary>
    static string Floor(CasinoMap map)
    {
        int rooms = map.Rooms.Count(r => !r.isLocked);
        int seats = map.Seats.Count(s => !s.Seat.isLocked);
        int pads = map.Pads.Count(p => p.IsOpen);
        int hired = map.Desks.Sum(d => d.Desk.HireCount), hireable = map.Desks.Sum(d => d.Desk.maxHireCount);
        return string.Format(Inv, "rooms open {0}/{1}, seats unlocked {2}/{3}, pads open {4}/{5}, tables {6}/{7}, workers hired {8}/{9}",
            rooms, map.Rooms.Count, seats, map.Seats.Count, pads, map.Pads.Count, map.Manager.tableCount, map.Tables.Count, hired, hireable);
    }

    /// <summary>
    /// Counts the chips in the piles the scene search finds. Entries of a Cart that are no longer
    /// alive are skipped, so the result can be lower than the summed list lengths.
    /// </summary>
    static int ChipsInPiles(Scene scene)
    {
        var piles = new List<controlChipSpwanner>();
        scene.FindObjectsOfType(piles);
        int n = 0;
        foreach (var p in piles)
            foreach (var c in p.Cart)
                if (c.Alive()) n++;
        return n;
    }

    /// <summary>
    /// Holds at most keep frames, in no particular order. When full, the entry with the smallest
    /// time gives way to a slower frame, and a tie keeps the old one: with keep 2 and 3.0 and 5.0
    /// ms held, 4.0 replaces 3.0 and 2.0 is dropped.
    /// </summary>
    static void KeepSlowest(List<(double ms, long[] phases)> slowest, double ms, long[] phases, int keep)
    {
        if (keep <= 0) return;
        if (slowest.Count == keep)
        {
            int min = 0;
            for (int i = 1; i < slowest.Count; i++) if (slowest[i].ms < slowest[min].ms) min = i;
            if (slowest[min].ms >= ms) return;
            slowest.RemoveAt(min);
        }
        // The copy keeps the entry independent of the profile's array, which would otherwise be
        // shared with it.
        slowest.Add((ms, (long[])phases.Clone()));
    }

    static void PrintProfile(string name, Scene scene, FrameProfile prof, int frames, List<(double ms, long[] phases)> slowest, int scansBefore, double scanMsBefore, int rebuildsBefore)
    {
        double us = 1e6 / Stopwatch.Frequency;
        var counts = scene.EngineCounts();
        Console.WriteLine($"## {name}: where a frame's time goes");
        Console.WriteLine(counts);
        Console.WriteLine(string.Format(Inv, "navigation: {0} scans in {1:F1} ms in all, rebuilds {2} (the last took {3:F2} ms)", scene.Nav.ScanCount - scansBefore, scene.Nav.ScanMilliseconds - scanMsBefore, scene.Nav.RebuildCount - rebuildsBefore, scene.Nav.LastRebuildMilliseconds));
        Console.WriteLine($"| phase | mean µs/frame | bytes/frame | mean of the slowest 1% of frames, µs |");
        Console.WriteLine("|---|---|---|---|");
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            int k = (int)phase;
            double slow = slowest.Count > 0 ? slowest.Average(x => x.phases[k]) * us : 0;
            Console.WriteLine(string.Format(Inv, "| {0} | {1:F1} | {2:F0} | {3:F1} |", phase, prof.Ticks[k] * us / frames, prof.Bytes[k] / (double)frames, slow));
        }
        if (slowest.Count > 0)
        {
            var worst = slowest.OrderByDescending(x => x.ms).First();
            Console.WriteLine(string.Format(Inv, "slowest frame {0:F2} ms: ", worst.ms) + string.Join(", ", Enum.GetValues<FramePhase>().Select(ph => string.Format(Inv, "{0} {1:F0} µs", ph, worst.phases[(int)ph] * us))));
        }
        if (ByClass) Console.WriteLine("frame and physics steps by behaviour class, µs/frame (each measured one costs two clock reads):");
        foreach (var kv in prof.TicksByType.OrderByDescending(kv => kv.Value).Take(12))
            Console.WriteLine(string.Format(Inv, "  {0,-28} {1,7:F1} µs {2,7:F1} bytes", kv.Key.Name, kv.Value * us / frames, prof.BytesByType.GetValueOrDefault(kv.Key) / (double)frames));
        Console.WriteLine();
    }

    static void Print(List<Figures> all)
    {
        foreach (var f in all) Console.WriteLine($"{f.Name}: {f.Floor}; {f.Play}");
        Console.WriteLine();
        // processor time: all threads from the process's clock (the runtime's own threads too), the game's from its thread clock
        Console.WriteLine("| scene | sim s / wall s | frame median ms | p99 ms | p99.9 ms | max ms | CPU ms/frame all threads | game thread | bytes/frame | GC gen0/1/2 | GC pauses ms | objects start→end | live heap MB start→end |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        // The arguments do not follow the columns: the GC pauses are the last argument, index 16,
        // but are printed before index 12. A new column needs its index checked against the
        // argument list.
        foreach (var f in all)
            Console.WriteLine(string.Format(Inv, "| {0} | {1:F1} | {2:F3} | {3:F3} | {4:F3} | {5:F3} | {6:F3} | {7:F3} | {8:F0} | {9}/{10}/{11} | {16:F1} | {12}→{13} | {14:F1}→{15:F1} |",
                f.Name, f.SimPerWall, f.MedianMs, f.P99Ms, f.P999Ms, f.MaxMs, f.CpuMsPerFrame, f.ThreadCpuMsPerFrame, f.BytesPerFrame, f.Gen0, f.Gen1, f.Gen2,
                f.ObjectsStart, f.ObjectsEnd, f.HeapStart / 1048576.0, f.HeapEnd / 1048576.0, f.GcPauseMs));
        foreach (var f in all)
            if (f.SlowPhysicsSteps >= 0)
                Console.WriteLine(string.Format(Inv, "{0}: slowest physics step {1:F3} ms, {2} steps above 1 ms", f.Name, f.MaxPhysicsStepMs, f.SlowPhysicsSteps));
        Console.WriteLine();
        var line = new System.Text.StringBuilder("BENCH game");
        foreach (var f in all)
        {
            // Only the name "fully built" yields bare keys; any other name gets the start_ prefix,
            // so renaming that scene in Run would also rename its keys in the BENCH line.
            string p = f.Name == "fully built" ? "" : "start_";
            line.Append(string.Format(Inv, " {0}sim_per_wall={1:F1} {0}median_ms={2:F3} {0}p99_ms={3:F3} {0}p999_ms={4:F3} {0}max_ms={5:F3} {0}bytes_per_frame={6:F0} {0}gen0={7} {0}gen1={8} {0}gen2={9} {0}objects_end={10} {0}heap_mb_start={14:F1} {0}heap_mb_end={11:F1} {0}cpu_ms_per_frame={12:F3} {0}thread_cpu_ms_per_frame={13:F3}",
                p, f.SimPerWall, f.MedianMs, f.P99Ms, f.P999Ms, f.MaxMs, f.BytesPerFrame, f.Gen0, f.Gen1, f.Gen2, f.ObjectsEnd, f.HeapEnd / 1048576.0, f.CpuMsPerFrame, f.ThreadCpuMsPerFrame, f.HeapStart / 1048576.0));
            // Left out, not written as -1, when the scene was not profiled, so whatever reads the
            // line must accept that these keys can be absent.
            if (f.SlowPhysicsSteps >= 0)
                line.Append(string.Format(Inv, " {0}max_physics_step_ms={1:F3} {0}physics_steps_over_1ms={2}", p, f.MaxPhysicsStepMs, f.SlowPhysicsSteps));
        }
        Console.WriteLine(line.ToString());
    }
}

/// <summary>What else can play the scene during a measurement.</summary>
public static class Drivers
{
    /// <summary>A seeded wanderer: the joystick turns to a new heading every one to three seconds, with pauses.</summary>
    public static Action Wanderer(Scene scene, int seed)
    {
        // The exclusive or gives a seed other than the one the scene was built with: 7 becomes
        // 24298.
        var rng = new Rng(seed ^ 0x5EED);
        // Captured by the delegate and so kept between frames; each call of Wanderer makes its own
        // set. With left at 0 the first frame already picks a heading.
        float left = 0, h = 0, v = 0;
        return () =>
        {
            left -= Dt;
            if (left <= 0)
            {
                left = rng.Range(1f, 3f);
                bool stand = rng.Range(0, 3) == 0;
                float a = rng.Range(0f, MathF.PI * 2);
                // Sine and cosine of one angle give a push of length 1 in any direction: an angle
                // of 0 is (0, 1), a quarter turn (1, 0).
                h = stand ? 0 : MathF.Sin(a);
                v = stand ? 0 : MathF.Cos(a);
            }
            scene.Input.SetAxis(h, v);
        };
    }

    /// <summary>
    /// The delegate takes one call as this much time, so it must match the step GameBench gives the
    /// runner, or the one to three seconds would stretch or shrink.
    /// </summary>
    const float Dt = 1f / 120f;
}
