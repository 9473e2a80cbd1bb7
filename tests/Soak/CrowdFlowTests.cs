using System.Diagnostics;
using CasinoFloor;
using Platform;
using Xunit.Abstractions;

namespace Tests.Soak;

/// <summary>
/// The fully built floor played for 20 simulated minutes, on several seeds at once: every
/// customer walk and worker trip gets there within three times its first path's time plus
/// 1.5 s, no walking agent goes 5 s without gaining ground, and no walking worker stands 2 s
/// beside a customer.
/// </summary>
public class CrowdFlowTests(ITestOutputHelper output)
{
    const int Minutes = 20;
    static readonly int[] Seeds = [1, 2, 3];

    [Fact]
    public void NobodyWalksOnTheSpotOnTheFullyBuiltFloor()
    {
        var wall = Stopwatch.StartNew();
        var flows = new CrowdFlow[Seeds.Length];
        Parallel.For(0, Seeds.Length, k => flows[k] = Play(Seeds[k]));
        output.WriteLine($"{Seeds.Length} seeds of {Minutes} simulated minutes in {wall.Elapsed.TotalSeconds:0.0} s");

        var faults = new List<string>();
        for (int k = 0; k < Seeds.Length; k++)
        {
            var flow = flows[k];
            output.WriteLine($"seed {Seeds[k]}:");
            output.WriteLine(flow.Report());
            foreach (var w in flow.Late.Concat(flow.OverdueNow()))
                faults.Add($"seed {Seeds[k]}: {w.Kind} of {w.Who} took {w.Seconds:0.0} s, limit {w.Limit:0.0} s ({w.PathLength:0.0} m from ({w.From.X:0.0}, {w.From.Z:0.0}) to ({w.To.X:0.0}, {w.To.Z:0.0}))");
            foreach (var s in flow.Stalls) faults.Add($"seed {Seeds[k]}: no progress for {CrowdFlow.StallLimit} s: {s}");
            // a worker on its way is never seen standing beside a customer for long
            if (flow.StillSpells > 0) faults.Add($"seed {Seeds[k]}: {flow.StillSpells} spells of a walking worker standing over {CrowdFlow.SlowSpell} s beside a customer (longest {flow.LongestStill:0.0} s)");
            foreach (var kind in Enum.GetValues<CrowdFlow.Kind>())
                Assert.True(flow.Distribution(kind).count > 50, $"seed {Seeds[k]}: hardly any {kind} walks");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
    }

    static CrowdFlow Play(int seed)
    {
        var scene = CasinoScene.Build(new CasinoOptions { Seed = seed, FullyBuilt = true });
        var player = new ScriptedPlayer(scene, seed);
        var flow = new CrowdFlow(scene);
        new FrameRunner(scene, IInputDriver.Of(player.Step), IFramePresenter.Of(flow.Step)).Run(Minutes * 60 * 120);
        Assert.True(scene.Log.ErrorCount == 0, $"seed {seed}: {scene.Log.ErrorCount} errors, first: {(scene.Log.ErrorCount > 0 ? scene.Log.Errors[0] : "")}");
        return flow;
    }
}
