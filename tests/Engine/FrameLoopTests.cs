/*
 * Pins down the order and timing of work inside a frame, driven through a HeadlessHost with a
 * fixed frame time. Probes write their steps into a shared journal, and the tests compare that
 * list or the probes' counters with what the frame should have done. Covered are the phase order,
 * when Start runs for new, copied and inactive objects, the physics accumulator with its limits,
 * and how a throwing behaviour is contained.
 */
using System.Numerics;
using Platform;

namespace Tests.Engine;

public class FrameLoopTests
{
    static (Scene scene, HeadlessHost host, List<string> journal) Fixture(float frameTime = 1f / 120f)
    {
        var scene = new Scene(7);
        return (scene, new HeadlessHost(scene, frameTime), new List<string>());
    }

    [Fact]
    public void FrameRunsClicksStartsPhysicsUpdatesRoutinesTweensThenDestroys()
    {
        // A frame of 0.02 s equals one physics step, so the journal holds one fixed step per
        // probe.
        var (scene, host, journal) = Fixture(0.02f);
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent(new Canvas());
        var button = scene.CreateObject("button", canvas.transform).AddComponent(new Button { Size = new Vector2(100, 100) });
        button.transform.localPosition = new Vector3(50, 50, 0);
        var go = scene.CreateObject("probe");
        var p = go.AddComponent(new Probe { Journal = journal });
        // This frame uses up p's Start; after the clear, only objects created below can still
        // report one.
        host.Frames(1);
        journal.Clear();

        button.AddListener(() => journal.Add("click"));
        p.Run(Wait(journal));
        scene.CreateObject("late").AddComponent(new Probe { Journal = journal, Id = "late" });
        scene.Tweens.DelayedCall(0f, () => journal.Add("tween"));
        // Destroy is called before the frame, yet the note comes last: destruction waits for the
        // end of the frame.
        scene.Destroy(scene.CreateObject("doomed").AddComponent(new Doomed { Journal = journal }).gameObject);
        host.Click(new Vector2(50, 50));
        host.Frames(1);

        Assert.Equal(new[] { "click", "late:start", "p:fixed", "late:fixed", "p:update", "late:update", "routine", "tween", "destroyed" }, journal);
    }

    /// <summary>
    /// The note stands after the yield, so it is written only when the routine is resumed, not when
    /// it is first entered.
    /// </summary>
    static IEnumerator<float> Wait(List<string> journal)
    {
        yield return 0f;
        journal.Add("routine");
    }

    sealed class Doomed : Behaviour
    {
        public List<string>? Journal;
        public override void OnDestroy() => Journal?.Add("destroyed");
    }

    [Fact]
    public void StartingSceneCreationStepsRunBeforeTheFirstFrameWithOverridesFirst()
    {
        var (scene, host, journal) = Fixture();
        scene.CreateObject("a").AddComponent(new Probe { Journal = journal, Id = "a" });
        // Created second but expected first, because its execution order of -100 goes ahead of
        // creation order; a and b keep theirs.
        scene.CreateObject("early").AddComponent(new EarlyProbe { Journal = journal });
        scene.CreateObject("b").AddComponent(new Probe { Journal = journal, Id = "b" });
        scene.Begin();
        Assert.Equal(new[] { "early:start", "a:start", "b:start" }, journal);
        host.Frames(1);
        Assert.Contains("a:update", journal);
    }

    [Fact]
    public void CopiedTemplateStartsAfterTheCopierReturnsAndBeforeItsFirstStep()
    {
        var (scene, host, journal) = Fixture();
        var template = new Template("thing", s =>
        {
            var o = s.CreateObject("thing");
            o.AddComponent(new Probe { Journal = journal, Id = "copy" });
            return o;
        });
        string? seenAtStart = null;
        // The copier has no Journal, so its own steps stay out of the list that is checked by
        // index below.
        var copier = scene.CreateObject("copier").AddComponent(new Probe());
        copier.OnUpdate = p =>
        {
            // Probe counts the update before calling OnUpdate, so the copy is made once, during
            // the second frame.
            if (p.Updates != 2) return;
            var made = p.Copy(template).GetComponent<Probe>()!;
            made.OnStart = m => seenAtStart = m.Id;
            // Set after Copy has returned. If Start ran inside Copy, the journal would show the
            // template's Id "copy" instead.
            made.Id = "copy-set-by-copier";
            journal.Add("copier returns");
        };
        host.Frames(2);
        Assert.Equal("copy-set-by-copier", seenAtStart);
        Assert.Equal("copier returns", journal[0]);
        Assert.Equal("copy-set-by-copier:start", journal[1]);
        // The copy starts in the frame that made it, but its first update has to wait for the next
        // one.
        Assert.DoesNotContain(journal, j => j.EndsWith(":update"));
        host.Frames(1);
        Assert.Contains("copy-set-by-copier:update", journal);
    }

    [Theory]
    [InlineData(1f / 120f, 120, 50)]   // 1 s at 120 fps: 50 steps of 0.02
    [InlineData(1f / 30f, 30, 50)]
    [InlineData(0.02f, 10, 10)]
    [InlineData(1f, 1, 5)]             // a 1 s stall is clamped to 0.1 s: 5 steps, not 50
    public void PhysicsStepsComeFromAnAccumulatorWithAFixedLength(float frameTime, int frames, int expectedSteps)
    {
        var (scene, host, _) = Fixture(frameTime);
        var p = scene.CreateObject("p").AddComponent(new Probe());
        host.Frames(frames);
        Assert.Equal(expectedSteps, p.FixedUpdates);
        // Inside FixedUpdate deltaTime reads as the fixed step, while in Update it is the clamped
        // frame time.
        Assert.Equal(0.02f, p.LastFixedDelta);
        Assert.Equal(MathF.Min(frameTime, 0.1f), p.LastDelta);
    }

    [Fact]
    public void CatchUpIsCappedAndTheBacklogDropped()
    {
        var (scene, host, _) = Fixture(0.1f);
        // A 0.1 s frame holds five steps of 0.02 s; the cap lets three run, so two frames give 6
        // instead of 10.
        scene.Time.maxPhysicsStepsPerFrame = 3;
        var p = scene.CreateObject("p").AddComponent(new Probe());
        host.Frames(2);
        Assert.Equal(6, p.FixedUpdates);
    }

    [Fact]
    public void InactiveObjectsDoNotStepAndStartOnFirstActivation()
    {
        var (scene, host, _) = Fixture();
        var parent = scene.CreateObject("parent");
        var child = scene.CreateObject("child", parent.transform);
        var p = child.AddComponent(new Probe());
        // Switched off before any frame has run, so Start is still owed when the parent comes
        // back.
        parent.SetActive(false);
        host.Frames(3);
        Assert.Equal(0, p.Starts);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        parent.SetActive(true);
        host.Frames(2);
        Assert.Equal(1, p.Starts);
        // Two updates in two frames show that Start and the first Update fall in the same frame.
        Assert.Equal(2, p.Updates);
    }

    [Fact]
    public void AFaultInOneBehaviourIsLoggedAndTheFrameGoesOn()
    {
        var (scene, host, _) = Fixture();
        scene.CreateObject("bad").AddComponent(new Probe { OnUpdate = _ => throw new InvalidOperationException("boom") });
        var good = scene.CreateObject("good").AddComponent(new Probe());
        host.Frames(2);
        Assert.Equal(2, good.Updates);
        // The bad probe throws in both frames and each throw is counted; it is not switched off
        // after the first.
        Assert.Equal(2, scene.Log.ErrorCount);
        Assert.Contains("boom", scene.Log.Errors[0]);
    }
}
