/*
 * Checks that an exception in one phase of a frame costs only that phase in that frame. Busy
 * builds a scene with a behaviour, a routine and a tween running, and PhaseHook, called with each
 * phase's name, is where the tests throw. Progress is compared before and after the fault, and the
 * log is checked for its count and its text.
 */
using Platform;

namespace Tests.Engine;

public class PhaseGuardTests
{
    /// <summary>
    /// These must match the names passed to PhaseHook exactly; a name that is never reached fails
    /// the test before anything is thrown.
    /// </summary>
    public static TheoryData<string> Places => new()
    {
        "UI clicks", "physics world", "navigation", "animators", "UI layout", "routines", "tweens", "destructions", "list compaction", "input",
    };

    /// <summary>A scene whose every phase has work: a behaviour, a repeating routine, a tween and objects to destroy.</summary>
    static (Scene scene, Probe probe, Func<int> ticks, Transform moved) Busy()
    {
        var scene = new Scene();
        var probe = scene.CreateObject("probe").AddComponent<Probe>();
        int ticks = 0;
        IEnumerator<float> Tick() { while (true) { ticks++; yield return 0f; } }
        probe.OnStart = p => p.Run(Tick());
        var moved = scene.CreateObject("moved").transform;
        // The tween lasts 1 s while the test runs nine frames of 0.02 s, 0.18 s in all, so it is
        // still moving at the last check.
        scene.Tweens.MoveLocal(moved, new System.Numerics.Vector3(10, 0, 0), 1f, null);
        scene.Begin();
        // The tick count is returned as a function because a plain int would freeze its value at
        // this point.
        return (scene, probe, () => ticks, moved);
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void APhaseThatThrowsIsSkippedForThatFrameAndTheFollowingFramesRun(string place)
    {
        var (scene, probe, ticks, moved) = Busy();
        var reached = new HashSet<string>();
        bool armed = false;
        scene.PhaseHook = p =>
        {
            reached.Add(p);
            // Disarmed before throwing, so the fault happens exactly once.
            if (armed && p == place) { armed = false; throw new InvalidOperationException("injected"); }
        };
        for (int f = 0; f < 3; f++) scene.Frame(0.02f);
        Assert.Contains(place, reached);

        armed = true;
        scene.Frame(0.02f);
        Assert.False(armed);
        reached.Clear();
        // Baselines are taken after the faulty frame, since the phase that was skipped may have
        // cost it an update or a tick.
        int updates = probe.Updates, routineTicks = ticks();
        float x = moved.localPosition.X;
        for (int f = 0; f < 5; f++) scene.Frame(0.02f);

        Assert.Equal(updates + 5, probe.Updates);
        Assert.Equal(routineTicks + 5, ticks());
        Assert.True(moved.localPosition.X > x, "the tween stopped");
        Assert.Contains(place, reached);
        Assert.Equal(1, scene.Log.ErrorCount);
        Assert.Contains($"ERROR in the frame's {place}: InvalidOperationException: injected", scene.Log.Errors[0]);
    }

    [Fact]
    public void AFaultThatRepeatsEveryFrameIsLoggedOnceAndCounted()
    {
        var (scene, _, _, _) = Busy();
        scene.PhaseHook = p => { if (p == "navigation") throw new InvalidOperationException("again"); };
        for (int f = 0; f < 10; f++) scene.Frame(0.02f);
        // Ten throws raise the counter to 10, but the identical message is stored and written only
        // once.
        Assert.Equal(10, scene.Log.ErrorCount);
        Assert.Single(scene.Log.Errors);
        Assert.Single(scene.Log.Lines, l => l.Contains("again"));
    }
}
