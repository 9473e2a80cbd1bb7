/*
 * Pins down in which frame waits, tweens, delayed calls and destruction take effect. Each test
 * builds its own Scene and steps it by Dt, so a time converts to frames by multiplying by 120, and
 * several tests stop one frame short of the due time before taking the last step. Others destroy
 * an object with work pending and run past the due time, to show that the work was dropped and not
 * just late.
 */
using System.Numerics;
using Platform;

namespace Tests.Engine;

public class TimingTests
{
    const float Dt = 1f / 120f;

    /// <summary>
    /// Records the time at the start and after each wait, so a routine that runs to its end leaves
    /// one entry more than it has waits.
    /// </summary>
    static IEnumerator<float> Waits(List<double> resumedAt, Scene scene, params float[] waits)
    {
        resumedAt.Add(scene.Time.time);
        foreach (var w in waits)
        {
            yield return w;
            resumedAt.Add(scene.Time.time);
        }
    }

    [Fact]
    public void RoutineRunsAtOnceToItsFirstWaitAndResumesOnceTheWaitHasPassed()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, Dt);
        var p = scene.CreateObject("p").AddComponent(new Probe());
        host.Frames(1);
        var resumed = new List<double>();
        double started = scene.Time.time;
        p.Run(Waits(resumed, scene, 0.5f, 0.25f));
        Assert.Single(resumed); // ran up to the first wait at once
        // 0.5 s is 60 frames: 59 leave the routine waiting and the next one resumes it. The second
        // wait counts from that resume, so its 0.25 s ends 30 frames later.
        host.Frames(59);
        Assert.Single(resumed);
        host.Frames(1);
        Assert.Equal(2, resumed.Count);
        Assert.Equal(0.5, resumed[1] - started, 3);
        host.Frames(30);
        Assert.Equal(0.75, resumed[2] - started, 3);
    }

    [Fact]
    public void RoutineEndsWithItsObject()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, Dt);
        var p = scene.CreateObject("p").AddComponent(new Probe());
        host.Frames(1);
        var resumed = new List<double>();
        p.Run(Waits(resumed, scene, 0.1f));
        scene.Destroy(p.gameObject);
        // The 0.1 s wait would end after 12 frames; the single entry is the one made at the start.
        host.Frames(30);
        Assert.Single(resumed);
        Assert.Equal(0, scene.RoutineCount);
    }

    [Fact]
    public void TweenMovesLocalPositionAndCompletesOnTime()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, Dt);
        var t = scene.CreateObject("t").transform;
        host.Frames(1);
        int completedFrame = -1;
        long startFrame = scene.Time.frameCount;
        // Stores the frame of completion relative to the start; -1 would mean that it never fired.
        scene.Tweens.MoveLocal(t, new Vector3(10, 0, 0), 0.5f, () => completedFrame = (int)(scene.Time.frameCount - startFrame));
        host.Frames(30);
        // A linear move would be at 5 here, so the lower bound of 5.1 rules that out.
        Assert.InRange(t.localPosition.X, 5.1f, 9.9f); // eased: past half way at half time
        host.Frames(30);
        Assert.Equal(60, completedFrame);
        Assert.Equal(new Vector3(10, 0, 0), t.localPosition);
    }

    [Fact]
    public void TweenRotatesToWorldEulerAngles()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, Dt);
        var parent = scene.CreateObject("parent").transform;
        // With the parent turned by 30 degrees, a world yaw of 180 needs a local yaw of 150.
        // Writing the target as a local rotation would end at 210.
        parent.rotation = MathUtil.FromYaw(30);
        var t = scene.CreateObject("t", parent).transform;
        scene.Tweens.RotateWorld(t, new Vector3(0, 180, 0), 0.3f);
        host.Run(0.4f);
        Assert.Equal(180f, MathUtil.Wrap360(MathUtil.Yaw(t.rotation)), 2);
    }

    [Fact]
    public void DelayedCallFiresAfterTheDelayUnlessItsOwnerIsGone()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, Dt);
        var owner = scene.CreateObject("owner").AddComponent(new Probe());
        var other = scene.CreateObject("other").AddComponent(new Probe());
        host.Frames(1);
        int fired = 0, orphan = 0;
        scene.Tweens.DelayedCall(1.5f, () => fired++, owner);
        scene.Tweens.DelayedCall(0.5f, () => orphan++, other);
        scene.Destroy(other.gameObject);
        // 1.5 s is 180 frames, so this stops one short. The other call's 0.5 s passed at frame 60,
        // so its zero count shows that it was dropped with its owner.
        host.Frames(179);
        Assert.Equal(0, fired);
        host.Frames(1);
        Assert.Equal(1, fired);
        Assert.Equal(0, orphan);
    }

    [Fact]
    public void TweenOfADestroyedObjectIsDroppedWithoutItsCompletion()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, Dt);
        var t = scene.CreateObject("t").transform;
        bool completed = false;
        scene.Tweens.MoveLocal(t, Vector3.One, 0.2f, () => completed = true);
        host.Frames(2);
        scene.Destroy(t.gameObject);
        host.Run(0.5f);
        Assert.False(completed);
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }

    [Fact]
    public void DestroyedObjectIsGoneAtTheEndOfTheFrameWithItsChildren()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, Dt);
        var parent = scene.CreateObject("parent");
        var child = scene.CreateObject("child", parent.transform);
        var probe = child.AddComponent(new Probe());
        bool aliveInFrame = false;
        scene.CreateObject("killer").AddComponent(new Probe
        {
            OnUpdate = p =>
            {
                // Destroys only on the first update, then reads both flags in the same callback,
                // while the frame is still running.
                if (p.Updates != 1) return;
                scene.Destroy(parent);
                aliveInFrame = parent.Alive() && probe.Alive();
            },
        });
        host.Frames(1);
        Assert.True(aliveInFrame);
        Assert.False(parent.Alive());
        Assert.False(child.Alive());
        Assert.False(probe.Alive());
        Assert.Null(child.GetComponent<Probe>());
        // The killer's own probe is still in the scene and may be found; the expression is
        // non-null only if the search returns the destroyed one.
        Assert.Null(scene.FindObjectOfType<Probe>() is { } f && f == probe ? f : null);
    }

    [Fact]
    public void DelayedDestroyWaitsAndAnEarlierRequestWins()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, Dt);
        var a = scene.CreateObject("a");
        host.Frames(1);
        scene.Destroy(a, 0.1f);
        host.Frames(1);
        scene.Destroy(a, 5f); // later request does not postpone
        // 0.1 s is 12 frames. With the one already run this makes 11, so the object is still alive
        // and goes in the next frame.
        host.Frames(10);
        Assert.True(a.Alive());
        host.Frames(1);
        Assert.False(a.Alive());
    }
}
