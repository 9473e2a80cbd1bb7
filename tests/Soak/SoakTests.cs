/*
 * Plays the real casino scene for minutes of simulated time and checks its invariants after each
 * one. Each frame the scripted player steps unless Chaos has the controls, then Chaos steps, and
 * after the frame Chaos notes whether its tap landed.
 */
using System.Diagnostics;
using System.Globalization;
using CasinoFloor;
using Platform;
using Xunit.Abstractions;

namespace Tests.Soak;

/// <summary>
/// The real scene from a fresh start for a long while: the scripted player, now and then a few
/// seconds of aimless wandering over it, and random presses of every bound button. CI sets
/// CASINO_SOAK_MINUTES for the full hour.
/// </summary>
public class SoakTests(ITestOutputHelper output)
{
    const float Dt = 1f / 120f;
    const int FramesPerMinute = 60 * 120;

    /// <summary>
    /// Falls back to 3 minutes when the variable is unset, not a whole number, zero or negative;
    /// "1.5" and "-5" both give 3.
    /// </summary>
    static int Minutes()
    {
        var v = Environment.GetEnvironmentVariable("CASINO_SOAK_MINUTES");
        return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 3;
    }

    [Fact]
    public void RealSceneStaysSoundThroughLongPlay()
    {
        int minutes = Minutes();
        const int seed = 20261222;
        var scene = CasinoScene.Build(new CasinoOptions { Seed = seed });
        var map = CasinoMap.Of(scene);
        var player = new ScriptedPlayer(scene, seed);
        // The XOR gives Chaos random numbers that differ from the player's but repeat from run to
        // run.
        var chaos = new Chaos(scene, map, seed ^ 0x50A4);
        var invariants = new SceneInvariants(scene, map);
        var wall = Stopwatch.StartNew();
        var runner = new FrameRunner(scene, () =>
        {
            // Chaos steps second, so on the frame where it takes over, its stick setting replaces
            // the player's.
            if (!chaos.Active) player.Step();
            chaos.Step();
        }, Dt)
        { Presenter = IFramePresenter.Of(chaos.AfterFrame) };

        for (int minute = 1; minute <= minutes; minute++)
        {
            runner.Run(FramesPerMinute);
            var faults = invariants.Check();
            // Written before the assert, so the state of a failing minute is in the output too.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"minute {minute}: level {map.Manager.Level}, cash {map.Manager.maxCash:0}, objects {scene.LiveObjectCount}, customers {invariants.Customers}, chips {invariants.Chips}, doing: {player.Doing}"));
            Assert.True(faults.Count == 0, $"minute {minute}: " + string.Join("\n", faults));
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{minutes} simulated minutes in {wall.Elapsed.TotalSeconds:0.0} s; most objects {invariants.MaxObjects}, customers {invariants.MaxCustomers}, chips {invariants.MaxChips}; " +
            $"{chaos.Episodes} times at the controls, {chaos.Taps} taps pressed {chaos.Pressed.Count} of {chaos.Bound.Count} bound buttons ({string.Join(", ", chaos.Pressed.Select(b => b.name).Distinct())}); " +
            $"the scripted player made {player.Purchases} purchases and {player.LevelUpsClicked} level-ups"));
        // A run in which nothing happened would keep the invariants as well; a sale shows that the
        // game was really played.
        Assert.True(map.Books.ChipsSold > 0, "no chip was ever sold");
    }
}
