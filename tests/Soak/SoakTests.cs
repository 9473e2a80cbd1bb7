using System.Globalization;
using CasinoFloor;
using Game;
using Platform;
using Xunit.Abstractions;

namespace Tests.Soak;

/// <summary>
/// The real scene from a fresh start for a long while: the scripted player, random wandering
/// and random presses of every bound button. CI sets CASINO_SOAK_MINUTES for the full hour.
/// </summary>
public class SoakTests(ITestOutputHelper output)
{
    const float Dt = 1f / 120f;

    static int Minutes()
    {
        var v = Environment.GetEnvironmentVariable("CASINO_SOAK_MINUTES");
        return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 3;
    }

    [Fact]
    public void RealSceneStaysSoundForAnHourOfPlay()
    {
        int minutes = Minutes();
        var scene = CasinoScene.Build(new CasinoOptions { Seed = 20261222 });
        var chaos = new Rng(99);
        var buttons = new List<Button>();
        var invariants = new SceneInvariants(scene);
        float wanderLeft = 0, h = 0, v = 0;
        int framesPerMinute = 60 * 120;
        for (int minute = 1; minute <= minutes; minute++)
        {
            for (int f = 0; f < framesPerMinute; f++)
            {
                // a few seconds of aimless wandering now and then
                if (wanderLeft <= 0 && chaos.Range(0, 2400) == 0) wanderLeft = chaos.Range(2f, 6f);
                if (wanderLeft > 0)
                {
                    wanderLeft -= Dt;
                    if (chaos.Range(0, 60) == 0)
                    {
                        float a = chaos.Range(0f, MathF.PI * 2);
                        h = MathF.Sin(a);
                        v = MathF.Cos(a);
                    }
                    scene.Input.SetAxis(h, v);
                }
                else scene.Input.SetAxis(0, 0);
                // a random press of any bound button
                if (chaos.Range(0, 240) == 0)
                {
                    buttons.Clear();
                    scene.FindObjectsOfType(buttons);
                    if (buttons.Count > 0) buttons[chaos.Range(0, buttons.Count)].Click();
                }
                scene.Frame(Dt);
            }
            var faults = invariants.Check();
            var gm = scene.FindObjectOfType<GameManager>();
            output.WriteLine($"minute {minute}: level {gm?.Level}, cash {gm?.maxCash:F0}, objects {scene.LiveObjectCount}");
            Assert.True(faults.Count == 0, $"minute {minute}: " + string.Join("; ", faults));
        }
        Assert.InRange(invariants.MaxObjects, 1, 5000);
    }
}
