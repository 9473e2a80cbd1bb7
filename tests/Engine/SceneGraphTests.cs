/*
 * Covers the scene objects and helpers that the rest of the engine builds on: transforms and their
 * hierarchy, lookups, active flags, random draws, number formatting, angle smoothing, animators,
 * button clicks and the camera. Each test makes its own Scene or Rng, so they share no state and
 * can run in any order. World poses are checked against Walk, which recomputes them from local
 * values, and hand-worked positions against Near, which allows for rounding.
 */
using System.Globalization;
using System.Numerics;
using Platform;

namespace Tests.Engine;

public class SceneGraphTests
{
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ReparentingKeepsWorldPlacementAndChildrenStayInOrder()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = MathUtil.FromYaw(90);
        var a = scene.CreateObject("a").transform;
        a.position = new Vector3(10, 0, 1);
        // SetParent keeps the world pose unless told otherwise, so the local position is what has
        // to change.
        a.SetParent(parent);
        Near(new Vector3(10, 0, 1), a.position);
        Near(new Vector3(-1, 0, 0), a.localPosition); // +z in the world is -x in a parent turned to +x
        var b = scene.CreateObject("b", parent).transform;
        var c = scene.CreateObject("c", parent).transform;
        Assert.Equal(new[] { a, b, c }, parent.Children);
        b.SetParent(null);
        Assert.Equal(new[] { a, c }, parent.Children);
    }

    // the world pose by the walk up the parents, made afresh
    static void Walk(Transform t, out Vector3 p, out Quaternion r, out Vector3 s)
    {
        if (t.parent == null) { p = t.localPosition; r = t.localRotation; s = t.localScale; return; }
        Walk(t.parent, out var pp, out var pr, out var ps);
        p = pp + Vector3.Transform(t.localPosition * ps, pr);
        r = pr * t.localRotation;
        s = ps * t.localScale;
    }

    /// <summary>
    /// Each name selects a case in the switch below; a name without a matching case would change
    /// nothing and still pass.
    /// </summary>
    public static TheoryData<string> PoseChanges => new()
    {
        "root moved", "root turned", "root scaled", "middle moved locally", "middle turned by angles",
        "middle read, then root moved", "leaf moved, middle read, root turned", "middle under another parent",
        "leaf taken out", "leaf placed in the world",
    };

    [Theory]
    [MemberData(nameof(PoseChanges))]
    public void AWorldPoseReadBeforeAChangeUpTheParentsIsReadAnewAfterIt(string change)
    {
        var scene = new Scene();
        var root = scene.CreateObject("root").transform;
        var other = scene.CreateObject("other").transform;
        other.position = new Vector3(-3, 1, 2);
        other.rotation = MathUtil.FromYaw(30);
        var mid = scene.CreateObject("mid", root).transform;
        var leaf = scene.CreateObject("leaf", mid).transform;
        var below = scene.CreateObject("below", leaf).transform;
        root.position = new Vector3(1, 2, 3);
        mid.localPosition = new Vector3(0, 1, 4);
        mid.localRotation = MathUtil.FromYaw(45);
        leaf.localPosition = new Vector3(2, 0, 0);
        leaf.localScale = new Vector3(1, 2, 1);
        below.localPosition = new Vector3(0, 0, 1);
        _ = below.position; // every pose up the chain read once
        switch (change)
        {
            case "root moved": root.position = new Vector3(5, 0, -1); break;
            case "root turned": root.rotation = MathUtil.FromYaw(-70); break;
            case "root scaled": root.localScale = new Vector3(2, 1, 3); break;
            case "middle moved locally": mid.localPosition = new Vector3(3, 3, 3); break;
            case "middle turned by angles": mid.localEulerAngles = new Vector3(10, 20, 30); break;
            // Reading mid again just before root moves must not leave the poses below it out of
            // reach of the change.
            case "middle read, then root moved": _ = mid.rotation; root.position = new Vector3(0, 9, 0); break;
            case "leaf moved, middle read, root turned":
                // When root turns, mid has been read since the leaf moved, but leaf and below have
                // not, so fresh and outdated poses are mixed along the chain.
                leaf.localPosition = new Vector3(0, 0, 5); _ = mid.position; root.rotation = MathUtil.FromYaw(120); break;
            // With false the local values stay and the world pose jumps to the new parent, which
            // the poses below must follow.
            case "middle under another parent": mid.SetParent(other, false); break;
            case "leaf taken out": leaf.SetParent(null, false); break;
            // Judged through the local position that this leaves behind: Walk must lead from there
            // to the same world pose.
            case "leaf placed in the world": leaf.position = new Vector3(7, 7, 7); break;
        }
        foreach (var t in new[] { mid, leaf, below })
        {
            Walk(t, out var p, out var r, out var sc);
            Assert.Equal(p, t.position);
            Assert.Equal(r, t.rotation);
            Assert.Equal(sc, t.lossyScale);
            // Takes a local point through scale, rotation and position, so TransformPoint cannot
            // lag behind the three properties.
            Assert.Equal(p + Vector3.Transform(Vector3.UnitX * sc, r), t.TransformPoint(Vector3.UnitX));
        }
    }

    [Fact]
    public void YawNinetyFacesPlusX()
    {
        var scene = new Scene();
        var t = scene.CreateObject("t").transform;
        t.rotation = MathUtil.FromYaw(90);
        Near(Vector3.UnitX, t.forward);
        Assert.Equal(90f, MathUtil.Yaw(t.rotation), 3);
        // A negative pitch tilts forward upwards: -90 turns +z to +y.
        t.eulerAngles = new Vector3(-90, 0, 0);
        Near(Vector3.UnitY, t.forward);
    }

    [Fact]
    public void LookupsFindOnTheObjectTheNearestParentAndSceneWide()
    {
        var scene = new Scene();
        var root = scene.CreateObject("root");
        var rootProbe = root.AddComponent(new Probe { Id = "root" });
        var mid = scene.CreateObject("mid", root.transform);
        var midProbe = mid.AddComponent(new Probe { Id = "mid" });
        var leaf = scene.CreateObject("leaf", mid.transform);
        // GetComponent looks at the object alone, although both parents carry a Probe.
        Assert.Null(leaf.GetComponent<Probe>());
        Assert.Same(midProbe, leaf.GetComponentInParent<Probe>());
        // The search through parents begins at the object itself, so root finds its own probe.
        Assert.Same(rootProbe, root.GetComponentInParent<Probe>());
        Assert.Same(rootProbe, scene.FindObjectOfType<Probe>());
        Assert.Null(scene.FindObjectOfType<EarlyProbe>());
    }

    [Fact]
    public void ActiveInSceneNeedsEveryParentActive()
    {
        var scene = new Scene();
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b", a.transform);
        a.SetActive(false);
        Assert.False(b.activeInHierarchy);
        Assert.True(b.activeSelf);
        // Now b is off by its own flag, so switching a back on must not bring it back.
        b.SetActive(false);
        a.SetActive(true);
        Assert.False(b.activeInHierarchy);
    }

    [Fact]
    public void IntegerDrawTakesMinToMaxMinusOneAndMinWhenEqual()
    {
        var rng = new Rng(3);
        var seen = new HashSet<int>();
        // With three possible values, a thousand draws make a missing one practically impossible,
        // and 87 must never turn up.
        for (int i = 0; i < 1000; i++) seen.Add(rng.Range(84, 87));
        Assert.Equal(new[] { 84, 85, 86 }, seen.OrderBy(x => x));
        Assert.Equal(5, rng.Range(5, 5));
        Assert.Equal(0, rng.Range(0, 1));
    }

    [Fact]
    public void FloatDrawStaysInsideBothEndsAndRunsReplay()
    {
        var a = new Rng(11);
        var b = new Rng(11);
        for (int i = 0; i < 1000; i++)
        {
            float x = a.Range(-7.5f, 7.5f);
            Assert.InRange(x, -7.5f, 7.5f);
            // Both generators have to draw once per round; an extra draw from one would put the
            // sequences out of step.
            Assert.Equal(x, b.Range(-7.5f, 7.5f));
        }
        Assert.Equal(2f, a.Range(2f, 2f));
    }

    /// <summary>
    /// 0.5 becomes 1, where rounding halves to even would give 0, and -0.4 becomes 0 without a
    /// minus sign.
    /// </summary>
    [Theory]
    [InlineData(999.5, "1,000")]
    [InlineData(-999.5, "-1,000")]
    [InlineData(0.5, "1")]
    [InlineData(-0.4, "0")]
    [InlineData(1234567.0, "1,234,567")]
    [InlineData(2.4999, "2")]
    public void N0RoundsHalvesAwayFromZeroAndGroups(double value, string expected)
    {
        var saved = CultureInfo.CurrentCulture;
        // The group separator depends on the culture, so it is fixed here and put back in the
        // finally block, even when the assertion fails.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try { Assert.Equal(expected, Fmt.N0(value)); }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// From 170 to -170 the short way is +20 degrees through 180, not 340 back. The last row has a
    /// smoothing time of zero, which must still arrive at 90.
    /// </summary>
    [Theory]
    [InlineData(10f, 170f, -170f)]
    [InlineData(10f, -170f, 170f)]
    [InlineData(0f, 0f, 90f)]
    public void AngleSmoothingTakesTheShortWayAndNeverOvershoots(float smooth, float from, float to)
    {
        // The velocity is carried from call to call by reference, so it has to live outside the
        // loop.
        float v = 0, a = from;
        float total = MathF.Abs(MathUtil.DeltaAngle(from, to));
        for (int i = 0; i < 600; i++)
        {
            // 600 steps of 1/120 s give 5 s, against a smoothing time of at most 0.1 s, so the
            // angle has ample time to settle.
            a = MathUtil.SmoothDampAngle(a, to, ref v, smooth / 100f, 1f / 120f);
            float left = MathUtil.DeltaAngle(a, to);
            float travelled = MathUtil.DeltaAngle(from, a);
            Assert.True(MathF.Abs(travelled) <= total + 1e-3f, $"went the long way or overshot at {a}");
            // The remaining angle must keep its first sign until it is nearly zero; a flipped sign
            // means the target was passed.
            Assert.True(MathF.Sign(left) == MathF.Sign(MathUtil.DeltaAngle(from, to)) || MathF.Abs(left) < 1e-3f, $"overshot to {a}");
        }
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(a, to)) < 0.01f);
    }

    [Fact]
    public void AnimatorHoldsParametersPlaysStatesAndFiresEndEvents()
    {
        var scene = new Scene();
        // Six frames of 0.05 s add up to the 0.3 s length of the exit state.
        var host = new HeadlessHost(scene, 0.05f);
        var go = scene.CreateObject("panel");
        var anim = new Animator();
        anim.AddState("Open");
        int ended = 0;
        anim.AddState("Game Table Exit", 0.3f).OnEnd.Add(() => ended++);
        go.AddComponent(anim);
        anim.SetFloat("speed", 1f);
        anim.SetBool("hold", true);
        Assert.Equal(1f, anim.GetFloat("speed"));
        Assert.True(anim.GetBool("hold"));
        Assert.False(anim.GetBool("sit"));
        // No state has been played yet, so this is the first one added.
        Assert.Equal("Open", anim.CurrentState);
        anim.Play("Game Table Exit");
        host.Frames(3);
        // Were this to restart the state, only 0.15 s would have passed by the end and the event
        // would not have fired.
        anim.Play("Game Table Exit"); // already playing: keeps going
        host.Frames(3);
        Assert.Equal(1, ended);
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal("Open", anim.CurrentState); // default state on activation
    }

    [Fact]
    public void ClicksReachOnlyActiveInteractableButtons()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent(new Canvas());
        var b = scene.CreateObject("b", canvas.transform).AddComponent(new Button { Size = new Vector2(100, 40) });
        b.transform.localPosition = new Vector3(200, 100, 0);
        int clicks = 0;
        b.AddListener(() => clicks++);
        host.Click(new Vector2(240, 110));
        host.Click(new Vector2(400, 110)); // outside
        // Clicks are queued and handled in the next frame, so a frame has to run before the
        // button's state is changed.
        host.Frames(1);
        b.interactable = false;
        host.Click(new Vector2(200, 100));
        host.Frames(1);
        // Made interactable again so that being inactive is the only thing left to stop the last
        // click.
        b.interactable = true;
        b.gameObject.SetActive(false);
        host.Click(new Vector2(200, 100));
        host.Frames(1);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void CameraMapsWorldPointsToPixelsFromTheBottomLeft()
    {
        var scene = new Scene();
        var cam = scene.CreateObject("cam").AddComponent(new Camera { fieldOfView = 60 });
        cam.transform.position = new Vector3(0, 0, -10);
        Assert.Same(cam, scene.MainCamera);
        // A point straight ahead lands in the middle, which puts the default screen at 1280 by
        // 720; Z is its distance from the camera.
        var center = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(640f, center.X, 2);
        Assert.Equal(360f, center.Y, 2);
        Assert.Equal(10f, center.Z, 3);
        var rightUp = cam.WorldToScreenPoint(new Vector3(1, 1, 0));
        // Y grows for a higher point, so pixel rows count from the bottom.
        Assert.True(rightUp.X > 640 && rightUp.Y > 360);
    }
}
