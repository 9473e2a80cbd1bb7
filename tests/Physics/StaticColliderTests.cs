/*
 * Checks that a collider without a body is seen at its new place after a change made through its
 * parents, its parent link or its size. The first test puts a small marker where a trigger volume
 * will arrive and expects the enter contact in the very next step. The second moves a wall by its
 * parent and then walks a character into it. Both run some steps before the change, so the
 * colliders are already known as standing still.
 */
using System.Numerics;
using Platform;

namespace Tests.Physics;

/// <summary>
/// The physics skips static colliders whose transforms stood still; whatever moves one (its
/// parents included) or resizes it must still reach the engine by the next step.
/// </summary>
public class StaticColliderTests
{
    public enum Change { ParentPosition, ParentRotation, ParentScale, GrandparentPosition, Reparent, OwnSize }

    [Theory]
    [InlineData(Change.ParentPosition)]
    [InlineData(Change.ParentRotation)]
    [InlineData(Change.ParentScale)]
    [InlineData(Change.GrandparentPosition)]
    [InlineData(Change.Reparent)]
    [InlineData(Change.OwnSize)]
    public void AVolumeMovedThroughItsParentsIsSeenTheNextStep(Change change)
    {
        var rig = new PhysicsRig();
        var grandparent = rig.Scene.CreateObject("rack");
        var parent = rig.Scene.CreateObject("arm");
        parent.transform.SetParent(grandparent.transform);
        // a static volume 2 m east of its parent, and a static marker where the change takes it
        var volume = rig.Box("volume", new Vector3(2, 1, 0), new Vector3(1, 1, 1), trigger: true);
        volume.transform.SetParent(parent.transform);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // Most changes bring the volume to x = 4 or stretch it that far. The quarter turn about Y
        // takes (2, 1, 0) to (0, 1, -2) instead, so the marker goes there.
        var target = change == Change.ParentRotation ? Vector3.Transform(new Vector3(2, 1, 0), turn) : new Vector3(4, 1, 0);
        var marker = rig.Box("marker", target, new Vector3(0.2f, 0.2f, 0.2f));
        var other = rig.Scene.CreateObject("other arm");
        other.transform.position = new Vector3(2, 0, 0);
        var probe = rig.Probe(volume);
        var seen = marker.GetComponent<Collider>()!;

        rig.Steps(5);
        // The volume spans x 1.5 to 2.5 and the marker lies outside it, so any contact here would
        // make the later enter meaningless.
        Assert.Empty(probe.Events);
        switch (change)
        {
            case Change.ParentPosition: parent.transform.localPosition = new Vector3(2, 0, 0); break;
            case Change.ParentRotation: parent.transform.localRotation = turn; break;
            // Doubling X moves the volume's centre from 2 to 4 and widens it to span 3 to 5.
            case Change.ParentScale: parent.transform.localScale = new Vector3(2, 1, 1); break;
            case Change.GrandparentPosition: grandparent.transform.position = new Vector3(2, 0, 0); break;
            // the same local pose under a parent 2 m further east
            case Change.Reparent: volume.transform.SetParent(other.transform, worldPositionStays: false); break;
            // The centre stays at 2, but a width of 5 reaches x = 4.5, past the marker at 3.9 to
            // 4.1.
            case Change.OwnSize: volume.GetComponent<BoxCollider>()!.size = new Vector3(5, 1, 1); break;
        }
        long next = rig.Scene.Physics.StepCount + 1;
        rig.Steps(1);

        Assert.Equal(new[] { next }, probe.Steps(TriggerPhase.Enter, seen));
    }

    [Fact]
    public void AWallMovedByItsParentBlocksTheMoverWhereItIsNow()
    {
        var rig = new PhysicsRig();
        var parent = rig.Scene.CreateObject("frame");
        var wall = rig.Box("wall", new Vector3(0, 1, 10), new Vector3(4, 2, 0.2f));
        wall.transform.SetParent(parent.transform);
        var walker = rig.Scene.CreateObject("walker");
        var mover = walker.AddComponent(new CharacterController());
        rig.Steps(3);

        parent.transform.position = new Vector3(0, 0, -8);
        // Gives the physics the one step it is allowed for picking up the moved wall before the
        // character is swept against it.
        rig.Steps(1);
        mover.Move(new Vector3(0, 0, 4));

        // The wall went from z = 10 to 2 and its near face is at 1.9, so the walker must stop
        // short of that. Had the wall still counted at 10, the walker would have reached 4.
        Assert.InRange(walker.transform.position.Z, 1f, 1.9f);
    }
}
