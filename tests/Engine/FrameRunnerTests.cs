/*
 * Fixes the contract of FrameRunner: the order of work inside a frame, pausing, closing, time from
 * a clock, and metering. Most order checks rest on one shared journal into which the input driver,
 * a probe component and the presenter write as they are called. The last two tests turn to the
 * scene itself: its physics and navigation timings under a profile, and its disposal.
 */
using System.Numerics;
using Platform;
using Tests.Navigation;

namespace Tests.Engine;

public class FrameRunnerTests
{
    /// <summary>
    /// Closes itself after a set number of presented frames; with the default it stays open for the
    /// length of a test.
    /// </summary>
    sealed class Screen(List<string> journal, int closeAfter = int.MaxValue) : IFramePresenter
    {
        public int Shown;
        public void Present(Scene scene)
        {
            Shown++;
            journal.Add("present");
        }
        public bool Closed => Shown >= closeAfter;
    }

    /// <summary>
    /// Input, probe and screen share the journal, so its entries show the order of calls across the
    /// three. Frames last 0.025 s unless a test sets a Clock.
    /// </summary>
    static (Scene scene, FrameRunner runner, List<string> journal, Screen screen) Fixture(int closeAfter = int.MaxValue)
    {
        var scene = new Scene(3);
        var journal = new List<string>();
        scene.CreateObject("probe").AddComponent(new Probe { Journal = journal });
        var screen = new Screen(journal, closeAfter);
        var runner = new FrameRunner(scene, IInputDriver.Of(() => journal.Add("input")), screen, 0.025f);
        return (scene, runner, journal, screen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]  // the benches and the window bench measure frames: they must run in the same order
    public void EachFrameFeedsInputThenRunsTheSceneThenPresents(bool measured)
    {
        var (scene, runner, journal, _) = Fixture();
        var meter = new FrameMeter(4);
        runner.Meter = meter;
        // The meter is attached in both cases and only Start differs, so an attached but idle
        // meter must record nothing.
        if (measured) meter.Start();
        runner.Run(2);
        Assert.Equal(measured ? 2 : 0, meter.Count);
        // 0.025 s frames: the first crosses one 0.02 s physics step, the second another
        Assert.Equal(new[] { "input", "p:start", "p:fixed", "p:update", "present", "input", "p:fixed", "p:update", "present" }, journal);
        Assert.Equal(0.05, scene.Time.time, 6);
        Assert.Equal(2, runner.FramesRun);
    }

    [Fact]
    public void APausedSceneStandsStillWhileInputAndPresentingGoOn()
    {
        var (scene, runner, journal, screen) = Fixture();
        runner.Run(1);
        journal.Clear();
        runner.Paused = true;
        runner.Run(3);
        Assert.Equal(new[] { "input", "present", "input", "present", "input", "present" }, journal);
        // Paused frames do not add to the scene's frame count, yet they are presented: 1 + 3 + 1
        // gives the five shown at the end.
        Assert.Equal(1, scene.Time.frameCount);
        runner.Paused = false;
        runner.Run(1);
        Assert.Equal(2, scene.Time.frameCount);
        Assert.Equal(5, screen.Shown);
    }

    [Fact]
    public void ARunEndsWhenThePresenterCloses()
    {
        var (scene, runner, _, _) = Fixture(closeAfter: 3);
        Assert.Equal(3, runner.Run(10));
        // False although the condition holds at once, because the presenter has already closed.
        // RunWhileOpen must likewise return without a frame, which the count of 3 confirms.
        Assert.False(runner.RunUntil(() => true, 1f));
        runner.RunWhileOpen();
        Assert.Equal(3, scene.Time.frameCount);
    }

    [Theory]
    [InlineData(0.05f, 0.1)]
    [InlineData(0.5f, 0.2)]   // the scene clamps a long frame, not the runner
    public void AClockGivesEachFrameItsMeasuredTime(float measured, double after)
    {
        var (scene, runner, _, _) = Fixture();
        // The clock's value replaces the fixed 0.025 s. Two frames of 0.05 s make 0.1 s, while two
        // of 0.5 s are cut to 0.1 s each and make 0.2 s.
        runner.Clock = () => measured;
        runner.Run(2);
        Assert.Equal(after, scene.Time.time, 6);
    }

    [Fact]
    public void TheMeterCountsOnlyItsFramesAndSplitsTheirAllocations()
    {
        var scene = new Scene(3);
        byte[]? kept = null;
        var meter = new FrameMeter(8);
        // The input callback allocates 4000 bytes a frame and stores them outside the lambda, so
        // the allocation is really made and has to appear under input.
        var runner = new FrameRunner(scene, () => kept = new byte[4000]) { Meter = meter };
        var seen = new List<double>();
        // Set after construction because the lambda reads the runner itself.
        runner.Presenter = IFramePresenter.Of(() => seen.Add(runner.LastStepMs));
        runner.Run(5);
        meter.Start();
        runner.Run(20); // more than it has room for: the rest are not recorded
        meter.Stop();
        runner.Run(5);
        var m = meter.Figures();
        Assert.NotNull(kept);
        // the presenter reads the step of the frame it shows, not the one before
        var steps = seen.Skip(5).Take(8).Order().ToArray();
        Assert.Equal(m.Step.Max, steps[^1]);
        Assert.Equal(8, m.Frames);
        // The upper bound leaves 200 bytes for the array's header and small extras. The step's
        // limit of 1000 below shows that the input's 4000 are not charged to the scene.
        Assert.InRange(m.InputBytesPerFrame, 4000, 4200);
        Assert.True(m.StepBytesPerFrame < 1000, $"{m.StepBytesPerFrame} bytes per scene frame");
        Assert.True(m.Frame.Median >= m.Step.Median && m.Frame.Max >= m.Frame.Median);
        if (CpuClock.HasThreadClock)
        {
            // one thread's processor time cannot outrun the wall clock: catches a unit slip
            Assert.InRange(m.ThreadCpu.Sum, 0, m.Frame.Sum * 1.05 + 0.5);
        }
    }

    [Fact]
    public void TheEngineStepsTimeThemselvesOnlyWhileProfiled()
    {
        // A walker gives navigation work to time and the loose chip gives physics some; without
        // them the timings could stay at zero even when profiled.
        var f = new NavFixture();
        f.Walking(-5, 0, new Vector3(5, 0, 0));
        var chip = f.Scene.CreateObject("chip");
        chip.transform.position = new Vector3(0, 2, 3);
        chip.AddComponent(new BoxCollider { size = new Vector3(0.3f, 0.1f, 0.3f) });
        chip.AddComponent(new Rigidbody());

        f.Host.Run(0.5f);
        Assert.Equal(default, f.Scene.Physics.Timings);
        Assert.Equal(0, f.Scene.Nav.LastStepMicroseconds);
        Assert.Equal(0, f.Scene.Nav.ScanMilliseconds);

        f.Scene.Profile = new FrameProfile { PhasesOnly = true };
        f.Host.Run(0.5f);
        Assert.True(f.Scene.Physics.Timings.World > 0 && f.Scene.Physics.Timings.Sync > 0);
        Assert.True(f.Scene.Nav.LastStepMicroseconds > 0);
    }

    [Fact]
    public void DisposingOfTheSceneFreesItsPhysicsWorldAndEndsItsFrames()
    {
        var scene = new Scene(3);
        scene.CreateObject("chip").AddComponent(new Rigidbody());
        new FrameRunner(scene).Run(3);
        scene.Dispose();
        // A second Dispose must be harmless, whereas a frame asked for afterwards must throw.
        scene.Dispose();
        Assert.True(scene.IsDisposed);
        Assert.True(scene.Physics.IsDisposed);
        Assert.Throws<ObjectDisposedException>(() => scene.Frame(1f / 120f));
    }
}
