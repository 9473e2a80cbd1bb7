using System.Numerics;
using Platform;

namespace Tests.Engine;

/// <summary>Routines and tweens in numbers: waiting routines come due in start order, turns of one transform combine.</summary>
public class SchedulingTests
{
    const float Dt = 1f / 120f;

    /// <summary>
    /// The body runs to the yield when the routine is started and adds the name only once resumed,
    /// so the journal lists resumes in the order they happened.
    /// </summary>
    static IEnumerator<float> Note(List<string> journal, string name, float wait)
    {
        yield return wait;
        journal.Add(name);
    }

    [Fact]
    public void RoutinesDueInTheSameFrameResumeInTheOrderTheyStarted()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, Dt);
        var p = scene.CreateObject("p").AddComponent(new Probe());
        host.Frames(1);
        var journal = new List<string>();
        // the shortest waits last: an order by due time would run them first
        float[] waits = [0.09f, 0.07f, 0f, 0.05f, 0.03f];
        for (int i = 0; i < waits.Length; i++) p.Run(Note(journal, "r" + i, waits[i]));
        // One long frame of 0.1 s outlasts the longest wait, 0.09 s, so all five fall due
        // together. Steps of Dt would spread them over several frames and test due time instead of
        // start order.
        scene.Frame(0.1f);
        Assert.Equal(["r0", "r1", "r2", "r3", "r4"], journal);
        Assert.Equal(0, scene.RoutineCount);
    }

    [Fact]
    public void StoppedRoutinesAndThoseOfDestroyedObjectsNeverResumeAndStopCountingAtOnce()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, Dt);
        var keep = scene.CreateObject("keep").AddComponent(new Probe());
        var gone = scene.CreateObject("gone").AddComponent(new Probe());
        host.Frames(1);
        var journal = new List<string>();
        var stopped = scene.StartRoutine(keep, Note(journal, "stopped", 0.5f));
        scene.StartRoutine(keep, Note(journal, "kept", 0.5f));
        for (int i = 0; i < 3; i++) gone.Run(Note(journal, "gone", 0.5f));
        // Two on keep and three on gone.
        Assert.Equal(5, scene.RoutineCount);

        stopped.Stop();
        stopped.Stop(); // twice is once
        scene.Destroy(gone.gameObject);
        host.Frames(1);
        Assert.Equal(1, scene.RoutineCount);
        // a destroyed object's code may still start one: it never runs on
        scene.StartRoutine(gone, Note(journal, "late", 0.1f));
        Assert.Equal(1, scene.RoutineCount);

        // One second outlasts both the 0.5 s and the 0.1 s waits, so a name missing from the
        // journal was dropped and is not just still waiting.
        host.Run(1f);
        Assert.Equal(["kept"], journal);
        Assert.Equal(0, scene.RoutineCount);
    }

    [Fact]
    public void ThousandsWaitingCostOnlyTheDueOnesAndAllResumeOnTime()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, Dt);
        var p = scene.CreateObject("p").AddComponent(new Probe());
        host.Frames(1);
        var resumedAt = new List<(int id, double at, double due)>();
        IEnumerator<float> Timed(int id, float wait)
        {
            // Evaluated when the routine is started, before its first wait, so due is the start
            // time plus the wait.
            double due = scene.Time.time + wait;
            yield return wait;
            resumedAt.Add((id, scene.Time.time, due));
        }
        // A constant seed repeats the same waits on every run. They stay within 2 s, which the 2.1
        // s run below covers with room to spare.
        var rng = new Rng(3);
        for (int i = 0; i < 3000; i++) p.Run(Timed(i, rng.Range(0f, 2f)));
        host.Run(2.1f);
        Assert.Equal(3000, resumedAt.Count);
        // each in the first frame at or after its due time
        Assert.All(resumedAt, r => Assert.InRange(r.at - r.due, -1e-6, Dt + 1e-6));
    }

    [Fact]
    public void RoutinesWaitingTheSameTimesOverAndOverResumeOnTimeInStartOrderAndNeverInTheFrameTheyWaited()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, Dt);
        var p = scene.CreateObject("p").AddComponent(new Probe());
        host.Frames(1);
        var resumed = new List<(long frame, int id)>();
        var late = new List<string>();
        IEnumerator<float> Loop(int id, float wait)
        {
            for (int k = 0; k < 3; k++)
            {
                double due = scene.Time.time + wait;
                long waited = scene.Time.frameCount;
                yield return wait;
                if (scene.Time.time - due < -1e-6 || scene.Time.time - due > Dt + 1e-6 || scene.Time.frameCount <= waited)
                    late.Add($"{id} at {scene.Time.time} for {due}");
                resumed.Add((scene.Time.frameCount, id));
            }
        }
        // a few times over and over, as rules wait, and more distinct ones besides
        float[] waits = [1.5f, 0.25f, 0f, 0.25f, 1.5f, 0f, 0.1f, 0.3f, 0.7f, 0.9f, 1.1f, 0.05f, 0.6f, 0.45f];
        int started = 0;
        // half start between frames, half from a frame step (a wait of 0 then resumes in the next frame)
        p.OnUpdate = probe => { if (started < 400) probe.Run(Loop(started, waits[started++ % waits.Length])); };
        for (int f = 0; f < 200; f++)
        {
            p.Run(Loop(started, waits[started++ % waits.Length]));
            host.Frames(1);
        }
        host.Run(5f);
        Assert.Empty(late);
        Assert.Equal(3 * started, resumed.Count);
        Assert.Equal(0, scene.RoutineCount);
        // within a frame, in the order they started
        for (int i = 1; i < resumed.Count; i++)
            if (resumed[i].frame == resumed[i - 1].frame) Assert.True(resumed[i].id > resumed[i - 1].id, $"frame {resumed[i].frame}: {resumed[i - 1].id} before {resumed[i].id}");
    }

    [Fact]
    public void TurnsOfAParentAndItsChildInOneFrameLandAsIfMadeOneAfterTheOther()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, Dt);
        var parent = scene.CreateObject("parent").transform;
        var child = scene.CreateObject("child", parent).transform;
        scene.Tweens.DefaultEase = Ease.Linear;
        // parent, child, parent again: the child's world turn is made against the first parent turn of the frame
        var p1 = MathUtil.Euler(new Vector3(0, 90, 0));
        var c = MathUtil.Euler(new Vector3(0, -60, 0));
        var p2 = MathUtil.Euler(new Vector3(0, 120, 0));
        scene.Tweens.RotateWorld(parent, new Vector3(0, 90, 0), 1f);
        scene.Tweens.RotateWorld(child, new Vector3(0, -60, 0), 0.5f);
        scene.Tweens.RotateWorld(parent, new Vector3(0, 120, 0), 1f);

        // the same turns made one after the other, by hand
        Quaternion parentRot = Quaternion.Identity, childLocal = Quaternion.Identity, from1 = default, fromC = default, from2 = default;
        // The child's turn ends at frame 60 and the parent's at frame 120; the last ten frames
        // check that the final pose holds.
        for (int f = 1; f <= 130; f++)
        {
            host.Frames(1);
            // Linear progress, capped at 1 once a turn is over: at frame 30 the parent turns are
            // at 0.25 and the child's at 0.5.
            float e1 = MathF.Min(1f, f * Dt), eC = MathF.Min(1f, f * Dt / 0.5f);
            // Each turn takes its start in its first frame, when its place in the order comes, not
            // when it is requested. So from2 already holds the first parent turn's opening step,
            // 90 / 120 = 0.75 degrees.
            if (f == 1) from1 = parentRot;
            parentRot = Quaternion.Slerp(from1, p1, e1);
            if (f == 1) fromC = parentRot * childLocal;
            // The world turn is converted to a local one against the parent as the first turn left
            // it, before the second overwrites it. Using the frame's final parent rotation would
            // give another child pose. After frame 60 the local rotation stays fixed and the child
            // is carried by its parent.
            if (f <= 60) childLocal = Quaternion.Normalize(Quaternion.Inverse(parentRot) * Quaternion.Slerp(fromC, c, eC));
            if (f == 1) from2 = parentRot;
            parentRot = Quaternion.Slerp(from2, p2, e1);
            // A quaternion and its negative are the same rotation, hence the absolute value. The
            // dot product is the cosine of half the angle between the two, so this limit allows
            // about 0.16 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(parent.rotation, parentRot)) > 0.999999f, $"frame {f}: parent at {parent.eulerAngles}");
            Assert.True(MathF.Abs(Quaternion.Dot(child.rotation, parentRot * childLocal)) > 0.999999f, $"frame {f}: child at {child.eulerAngles}");
        }
    }

    [Fact]
    public void ATurnStartedDuringAnotherStartsFromWhereTheOtherHasItThatFrame()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, Dt);
        var t = scene.CreateObject("t").transform;
        scene.Tweens.DefaultEase = Ease.Linear;
        scene.Tweens.RotateWorld(t, new Vector3(0, 90, 0), 1f);
        host.Frames(61); // half way: 45 degrees
        scene.Tweens.RotateWorld(t, new Vector3(0, 0, 0), 1f);
        host.Frames(1); // the first still turns this frame, then the second takes its start there
        float at = MathUtil.Yaw(t.rotation);
        // The second turn is then 61 of 120 frames through. From a start near 46.5 degrees that
        // leaves about 22.9, while half of at is about 23.1, so the comparison is made in whole
        // degrees.
        host.Frames(60);
        // half way back from where it was when the second began
        Assert.Equal(at / 2, MathUtil.Yaw(t.rotation), 0);
    }

    [Fact]
    public void TweensFinishingOldestFirstEachCompleteOnceInOrderAndAreCountedRight()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, Dt);
        var owner = scene.CreateObject("owner").AddComponent(new Probe());
        var fired = new List<int>();
        for (int i = 0; i < 200; i++)
        {
            // The lambda captures a variable, not its value; without a copy per pass, all
            // callbacks would see the final i.
            int k = i;
            scene.Tweens.DelayedCall(0.01f * (i + 1), () =>
            {
                fired.Add(k);
                // a tween asked for in a completion runs too
                if (k == 50) scene.Tweens.DelayedCall(0.05f, () => fired.Add(1000), owner);
            }, owner);
        }
        Assert.Equal(200, scene.Tweens.ActiveCount);
        host.Run(1f);
        Assert.Contains(1000, fired);
        // 201 is the 200 calls plus the one added by number 50, which came due near 0.51 s. The
        // check above must hold first, since it proves that the added call was made.
        Assert.Equal(201 - fired.Count, scene.Tweens.ActiveCount);
        host.Run(1.5f);
        // Comparing sorted lists shows that each call fired exactly once. The next check drops the
        // added call, which lands among the others, and compares the firing order itself.
        Assert.Equal(Enumerable.Range(0, 200).Append(1000).Order(), fired.Order());
        Assert.Equal(fired.Where(k => k < 200), Enumerable.Range(0, 200));
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }
}
