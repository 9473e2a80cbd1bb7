using System.Diagnostics;
using System.Globalization;
using CasinoFloor;
using Platform;

namespace Bench;

/// <summary>
/// The whole game headless at 120 frames per simulated second: the fully built casino and the
/// starting scene, each driven by the scripted player after a warm-up.
/// </summary>
public static class GameBench
{
    const float Dt = 1f / 120f;

    public sealed record Figures(string Name, double SimPerWall, double MedianMs, double P99Ms, double MaxMs,
        double BytesPerFrame, int Gen0, int Gen1, int Gen2, int ObjectsStart, int ObjectsEnd, long HeapStart, long HeapEnd);

    public static int Run(string[] args)
    {
        int seconds = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 60;
        if (args.Contains("profile"))
        {
            ProfileRun(new CasinoOptions { Seed = 7, FullyBuilt = true }, 20, seconds, args);
            return 0;
        }
        if (args.Contains("full"))
        {
            Print(Measure("fully built", new CasinoOptions { Seed = 7, FullyBuilt = true }, warmupSeconds: 20, seconds));
            return 0;
        }
        var full = Measure("fully built", new CasinoOptions { Seed = 7, FullyBuilt = true }, warmupSeconds: 20, seconds);
        var start = Measure("starting", new CasinoOptions { Seed = 7 }, warmupSeconds: 5, seconds);
        Print(full, start);
        return 0;
    }

    public static Figures Measure(string name, CasinoOptions options, int warmupSeconds, int seconds)
    {
        var scene = CasinoScene.Build(options);
        var driver = Drivers.For(scene, options.Seed);
        for (int i = 0; i < warmupSeconds * 120; i++)
        {
            driver(scene);
            scene.Frame(Dt);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int frames = seconds * 120;
        var times = new double[frames];
        int objectsStart = scene.LiveObjectCount;
        long heapStart = GC.GetTotalMemory(false);
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            driver(scene);
            scene.Frame(Dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        wall.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Array.Sort(times);
        if (scene.Log.ErrorCount > 0) Console.Error.WriteLine($"{name}: {scene.Log.ErrorCount} errors logged, first: {scene.Log.Errors[0]}");
        return new Figures(name, seconds / wall.Elapsed.TotalSeconds,
            times[frames / 2], times[(int)(frames * 0.99)], times[^1], (double)bytes / frames,
            GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2,
            objectsStart, scene.LiveObjectCount, heapStart, GC.GetTotalMemory(false));
    }

    static void ProfileRun(CasinoOptions options, int warmupSeconds, int seconds, string[] args)
    {
        var scene = CasinoScene.Build(options);
        var driver = Drivers.For(scene, options.Seed);
        for (int i = 0; i < warmupSeconds * 120; i++) { driver(scene); scene.Frame(Dt); }
        var prof = new FrameProfile();
        scene.Profile = prof;
        scene.Physics.Timings = default;
        int frames = seconds * 120;
        int rebuilds = scene.Nav.RebuildCount;
        prof.PhasesOnly = args.Contains("phases");
        var perFrame = new (long total, long[] phases)[frames];
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            driver(scene);
            scene.Frame(Dt);
            perFrame[i] = (Stopwatch.GetTimestamp() - t0, (long[])prof.LastFrame.Clone());
        }
        wall.Stop();
        double f = frames, us = 1e6 / Stopwatch.Frequency;
        int Count(object o, string field) => ((System.Collections.ICollection)o.GetType().GetField(field, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(o)!).Count;
        Console.WriteLine($"statics {Count(scene.Physics, "_statics")} bodies {Count(scene.Physics, "_bodies")} triggers {Count(scene.Physics, "_triggers")} colliders {Count(scene.Physics, "_colliders")} updaters {Count(scene, "_updaters")} fixed {Count(scene, "_fixedUpdaters")} routines {scene.RoutineCount} tweens {scene.Tweens.ActiveCount} agents {scene.Nav.Agents.Count} animators {scene.Animators.Count} ui {scene.UIElements.Count}");
        Console.WriteLine($"{frames} frames in {wall.Elapsed.TotalSeconds:F2} s; nav rebuilds {scene.Nav.RebuildCount - rebuilds}, last {scene.Nav.LastRebuildMilliseconds:F2} ms");
        Console.WriteLine("| phase | µs/frame | bytes/frame |");
        foreach (var phase in Enum.GetValues<FramePhase>())
            Console.WriteLine($"| {phase} | {prof.Ticks[(int)phase] * us / f:F1} | {prof.Bytes[(int)phase] / f:F0} |");
        var t = scene.Physics.Timings;
        Console.WriteLine($"physics: sync {t.Sync * us / f:F1} world {t.World * us / f:F1} contacts {t.Contacts * us / f:F1} µs/frame; world bytes {t.WorldBytes / f:F0} contact bytes {t.ContactBytes / f:F0}; moves per frame: bodies {t.BodyMoves / f:F1} (dynamic {t.DynamicMoves / f:F1}) statics {t.StaticMoves / f:F1}");
        int dyn = 0, kin = 0, active = 0;
        foreach (var o in scene.Objects) { var rb = o.GetComponent<Rigidbody>(); if (rb == null) continue; if (!o.activeInHierarchy) continue; active++; if (rb.isKinematic) kin++; else dyn++; }
        Console.WriteLine($"rigidbodies active {active}: kinematic {kin} dynamic {dyn}");
        var slow = perFrame.OrderByDescending(x => x.total).Take(frames / 100).ToArray();
        Console.WriteLine($"slowest 1% ({slow.Length} frames), mean {slow.Average(x => x.total) * us:F0} µs, from {slow[^1].total * us:F0} µs:");
        foreach (var phase in Enum.GetValues<FramePhase>())
            Console.WriteLine($"  {phase,-14} {slow.Average(x => x.phases[(int)phase]) * us,8:F1} µs");
        foreach (var kv in prof.TicksByType.OrderByDescending(kv => kv.Value).Take(15))
            Console.WriteLine($"  {kv.Key.Name,-32} {kv.Value * us / f,8:F1} µs/frame");
    }

    static void Print(params Figures[] all)
    {
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine("| scene | sim s / wall s | frame median ms | p99 ms | max ms | bytes/frame | GC gen0/1/2 | objects start→end | heap MB start→end |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var f in all)
            Console.WriteLine(string.Format(ci, "| {0} | {1:F1} | {2:F3} | {3:F3} | {4:F3} | {5:F0} | {6}/{7}/{8} | {9}→{10} | {11:F1}→{12:F1} |",
                f.Name, f.SimPerWall, f.MedianMs, f.P99Ms, f.MaxMs, f.BytesPerFrame, f.Gen0, f.Gen1, f.Gen2,
                f.ObjectsStart, f.ObjectsEnd, f.HeapStart / 1048576.0, f.HeapEnd / 1048576.0));
        var g = all[0];
        Console.WriteLine(string.Format(ci, "BENCH game sim_per_wall={0:F1} median_ms={1:F3} p99_ms={2:F3} max_ms={3:F3} bytes_per_frame={4:F0} gen0={5} gen1={6} gen2={7} objects_end={8}",
            g.SimPerWall, g.MedianMs, g.P99Ms, g.MaxMs, g.BytesPerFrame, g.Gen0, g.Gen1, g.Gen2, g.ObjectsEnd));
    }
}

/// <summary>What plays the scene during a measurement.</summary>
public static class Drivers
{
    /// <summary>A seeded wanderer: the joystick turns to a new heading every one to three seconds, with pauses.</summary>
    public static Action<Scene> For(Scene scene, int seed)
    {
        var rng = new Rng(seed ^ 0x5EED);
        float left = 0, h = 0, v = 0;
        return s =>
        {
            left -= 1f / 120f;
            if (left <= 0)
            {
                left = rng.Range(1f, 3f);
                bool stand = rng.Range(0, 3) == 0;
                float a = rng.Range(0f, MathF.PI * 2);
                h = stand ? 0 : MathF.Sin(a);
                v = stand ? 0 : MathF.Cos(a);
            }
            s.Input.SetAxis(h, v);
        };
    }
}
