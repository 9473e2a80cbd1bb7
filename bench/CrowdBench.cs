using System.Diagnostics;
using System.Globalization;
using CasinoFloor;
using Platform;

namespace Bench;

/// <summary>
/// How the crowd gets around on the fully built floor: for each seed, minutes of play by the
/// scripted player, then the walk times (customers to their seats and out, worker trips), the
/// walks over their limit, the spells without progress and the walk-throughs.
/// Arguments: [minutes] [seed ...].
/// </summary>
public static class CrowdBench
{
    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        int minutes = 20;
        var seeds = new List<int>();
        for (int i = 0; i < args.Length; i++)
        {
            if (!int.TryParse(args[i], NumberStyles.Integer, inv, out int v) || (i == 0 ? v <= 0 : false))
            {
                Console.Error.WriteLine($"crowd: '{args[i]}' is not a whole number (use: crowd [minutes] [seed ...])");
                return 2;
            }
            if (i == 0) minutes = v; else seeds.Add(v);
        }
        if (seeds.Count == 0) seeds.AddRange([1, 2, 3, 4, 5]);
        foreach (var seed in seeds)
        {
            var wall = Stopwatch.StartNew();
            var flow = Play(seed, minutes);
            Console.WriteLine(string.Create(inv, $"seed {seed}, fully built, {minutes} simulated minutes ({wall.Elapsed.TotalSeconds:0} s):"));
            Console.Write(flow.Report());
            foreach (var w in flow.Late.Concat(flow.OverdueNow()).OrderByDescending(w => w.Seconds).Take(3))
                Console.WriteLine(string.Create(inv, $"    late: {w.Kind} {w.Who} {w.Seconds:0.0} s (limit {w.Limit:0.0}) from ({w.From.X:0.0}, {w.From.Z:0.0}) to ({w.To.X:0.0}, {w.To.Z:0.0})"));
            foreach (var k in Enum.GetValues<CrowdFlow.Kind>())
                foreach (var w in flow.Walks.Where(w => w.Kind == k).OrderByDescending(w => w.Seconds).Take(2))
                    Console.WriteLine(string.Create(inv, $"    longest: {w.Kind} {w.Who} {w.Seconds:0.0} s (limit {w.Limit:0.0}, path {w.PathLength:0.0} m) from ({w.From.X:0.0}, {w.From.Z:0.0}) to ({w.To.X:0.0}, {w.To.Z:0.0})"));
            foreach (var s in flow.Stalls.Take(3)) Console.WriteLine("    stall: " + s);
        }
        // how often the workers bank, from a fresh start as the pacing run plays it
        var clock = Stopwatch.StartNew();
        var (banking, fresh) = Fresh(PacingSeed, 45);
        Console.WriteLine(string.Create(inv, $"seed {PacingSeed}, from a fresh start until the floor is complete ({clock.Elapsed.TotalSeconds:0} s):"));
        Console.Write(fresh.Report());
        Console.Write(banking.Report());
        return 0;
    }

    /// <summary>The seed of the README's pacing run.</summary>
    public const int PacingSeed = 11;

    /// <summary>The scripted player from a fresh start, until the floor is complete or <paramref name="minutes"/> have passed.</summary>
    public static (StaffBanking banking, CrowdFlow flow) Fresh(int seed, int minutes)
    {
        var scene = CasinoScene.Build(new CasinoOptions { Seed = seed });
        var player = new ScriptedPlayer(scene, seed);
        var flow = new CrowdFlow(scene);
        var banking = new StaffBanking(scene);
        var runner = new FrameRunner(scene, IInputDriver.Of(player.Step), IFramePresenter.Of(() => { flow.Step(); banking.Step(); }));
        for (int f = 0; f < minutes * 60 * 120 && double.IsNaN(banking.CompleteAt); f++) runner.Step();
        return (banking, flow);
    }

    public static CrowdFlow Play(int seed, int minutes)
    {
        var scene = CasinoScene.Build(new CasinoOptions { Seed = seed, FullyBuilt = true });
        var player = new ScriptedPlayer(scene, seed);
        var flow = new CrowdFlow(scene);
        new FrameRunner(scene, IInputDriver.Of(player.Step), IFramePresenter.Of(flow.Step)).Run(minutes * 60 * 120);
        return flow;
    }
}
