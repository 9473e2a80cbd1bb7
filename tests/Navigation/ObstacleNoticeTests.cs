/*
 * Checks which scene changes make the navigation scan again, by comparing the scene's static
 * geometry version and the world's scan count before and after each change. One test takes each
 * kind of collider through creation, switching off and on, and destruction. The other changes what
 * an existing box counts as, and asks whether the ground under it can be walked on.
 */
using System.Numerics;
using Platform;

namespace Tests.Navigation;

/// <summary>The navigation looks again at once for changes that can move its obstacles, and not for things that come and go over them.</summary>
public class ObstacleNoticeTests
{
    public enum Thing { StaticBox, Trigger, Chip, OnAWalker, OnAMover, Ignored }

    /// <summary>
    /// The component that decides the kind is added before the collider, and an ignored thing is
    /// created under its NavIgnore parent, so the collider never exists for a moment as a plain
    /// static one.
    /// </summary>
    static Collider Make(NavFixture f, Thing thing, Transform ignoredArea)
    {
        var go = f.Scene.CreateObject(thing.ToString(), thing == Thing.Ignored ? ignoredArea : null);
        go.transform.position = new Vector3(0, 0.5f, 0);
        switch (thing)
        {
            case Thing.Chip: go.AddComponent(new Rigidbody()); break;
            case Thing.OnAWalker: go.AddComponent(new NavMeshAgent()); break;
            case Thing.OnAMover: go.AddComponent(new CharacterController()); break;
        }
        return go.AddComponent(new BoxCollider { size = Vector3.One, isTrigger = thing == Thing.Trigger });
    }

    [Theory]
    [InlineData(Thing.StaticBox, true)]
    [InlineData(Thing.Trigger, false)]
    [InlineData(Thing.Chip, false)]
    [InlineData(Thing.OnAWalker, false)]
    [InlineData(Thing.OnAMover, false)]
    [InlineData(Thing.Ignored, false)]
    public void ComingGoingAndSwitchingAreNoticedOnlyForWhatCanBeAnObstacle(Thing thing, bool noticed)
    {
        var f = new NavFixture();
        f.Agent(-5, -5);
        var ignoredArea = f.Scene.CreateObject("ignored area");
        ignoredArea.AddComponent(new NavIgnore());
        f.Host.Frames(2);
        // The steps share the variable c and must run in this order: the first fills it and the
        // last destroys its object. The counters are read afresh before each step, so each change
        // is judged alone.
        var steps = new List<Action>();
        Collider? c = null;
        steps.Add(() => c = Make(f, thing, ignoredArea.transform));
        steps.Add(() => c!.gameObject.SetActive(false));
        steps.Add(() => c!.gameObject.SetActive(true));
        steps.Add(() => f.Scene.Destroy(c!.gameObject));
        foreach (var step in steps)
        {
            int version = f.Scene.StaticGeometryVersion;
            int scans = f.Nav.ScanCount;
            step();
            f.Host.Frames(2); // a destruction happens at the end of the frame, after the navigation's step
            Assert.Equal(noticed, f.Scene.StaticGeometryVersion != version);
            Assert.Equal(noticed, f.Nav.ScanCount != scans);
        }
    }

    [Fact]
    public void AStaticBoxPutUnderABodyOrMadeATriggerStopsBeingAnObstacleAtOnce()
    {
        var f = new NavFixture();
        f.Agent(-5, -5);
        var box = f.Box(0, 0, 2, 2);
        var body = f.Scene.CreateObject("body");
        body.AddComponent(new Rigidbody { isKinematic = true });
        f.Host.Frames(2);
        Assert.False(f.Nav.IsWalkable(Vector3.Zero));

        // A collider under a body counts as part of that body, even a kinematic one, so the box
        // frees the ground without moving; taking it out again restores the obstacle.
        box.transform.SetParent(body.transform);
        f.Host.Frames(1);
        Assert.True(f.Nav.IsWalkable(Vector3.Zero));

        box.transform.SetParent(null);
        f.Host.Frames(1);
        Assert.False(f.Nav.IsWalkable(Vector3.Zero));

        box.GetComponent<BoxCollider>()!.isTrigger = true;
        f.Host.Frames(1);
        Assert.True(f.Nav.IsWalkable(Vector3.Zero));
    }
}
