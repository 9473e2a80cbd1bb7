/*
 * Pins down when trigger contacts begin, repeat and end, and who hears of them. Each test builds
 * its own rig, attaches ContactProbe listeners to one or both sides, changes the scene between
 * calls to Steps and then counts the recorded events. The rule behind the numbers is that the step
 * in which a contact begins reports both an enter and a stay, and the step in which it ends
 * reports an exit and no stay. So n steps in contact give one enter and n stays.
 */
using System.Numerics;
using Platform;

namespace Tests.Physics;

public class TriggerContactTests
{
    public enum Kind { Static, Kinematic, Dynamic, Trigger, Mover }

    /// <summary>
    /// The test volumes reach 1 m from the centre line, so a point at x = -6 is well clear of them
    /// and the origin at height 1 is their middle.
    /// </summary>
    static readonly Vector3 Outside = new(-6, 1, 0);
    static readonly Vector3 Inside = new(0, 1, 0);

    /// <summary>The other collider of each kind, and how it is moved to a point.</summary>
    static (Collider collider, Action<Vector3> moveTo) Make(PhysicsRig rig, Kind kind)
    {
        var go = rig.Scene.CreateObject(kind.ToString());
        go.transform.position = Outside;
        switch (kind)
        {
            case Kind.Mover:
            {
                // The centre is set to zero so that the capsule sits around the object's position,
                // like the boxes of the other kinds.
                var mover = go.AddComponent(new CharacterController { center = Vector3.Zero });
                // A character takes a displacement, not a target, so the way still to go is worked
                // out from its position at the time of the call.
                return (mover, p => mover.Move(p - go.transform.position));
            }
            case Kind.Trigger:
                // A flying chip: a kinematic trigger moved by its transform.
                go.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
                return (go.AddComponent(new BoxCollider { size = new Vector3(0.4f), isTrigger = true }), p => go.transform.position = p);
            default:
            {
                var box = go.AddComponent(new BoxCollider { size = new Vector3(0.4f) });
                // Static is the case with no Rigidbody at all. The others differ only in
                // isKinematic, and gravity is off so that a dynamic box stays where it is put.
                if (kind != Kind.Static)
                    go.AddComponent(new Rigidbody { isKinematic = kind == Kind.Kinematic, useGravity = false });
                return (box, p => go.transform.position = p);
            }
        }
    }

    [Theory]
    [InlineData(Kind.Static)]
    [InlineData(Kind.Kinematic)]
    [InlineData(Kind.Dynamic)]
    [InlineData(Kind.Trigger)]
    [InlineData(Kind.Mover)]
    public void EnterOnceStayEveryStepExitOnceOnBothSides(Kind kind)
    {
        var rig = new PhysicsRig();
        var volume = rig.Box("volume", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var volumeProbe = rig.Probe(volume);
        var (other, moveTo) = Make(rig, kind);
        var otherProbe = rig.Probe(other.gameObject);
        var volumeCollider = volume.GetComponent<Collider>()!;

        rig.Steps(5);
        Assert.Empty(volumeProbe.Events);
        moveTo(Inside);
        // Read before stepping, so it names the step that follows the move, in which the enter
        // must arrive.
        long enteredAt = rig.Scene.Physics.StepCount + 1;
        rig.Steps(12);
        // Adding 12 to x = -6 puts the collider at x = 6, out on the far side of the volume.
        moveTo(Outside + new Vector3(12, 0, 0));
        long leftAt = rig.Scene.Physics.StepCount + 1;
        rig.Steps(5);

        foreach (var (probe, seen) in new[] { (volumeProbe, other), (otherProbe, volumeCollider) })
        {
            Assert.Equal(new[] { enteredAt }, probe.Steps(TriggerPhase.Enter, seen));
            // Stays run from the entering step up to the one before the exit. With 12 steps
            // inside, entering at step 6 gives stays at 6 to 17 and the exit at 18.
            Assert.Equal(Enumerable.Range((int)enteredAt, (int)(leftAt - enteredAt)).Select(i => (long)i), probe.Steps(TriggerPhase.Stay, seen));
            Assert.Equal(new[] { leftAt }, probe.Steps(TriggerPhase.Exit, seen));
            // One enter, one exit and a stay for each step inside, 14 events here. This catches
            // doubled events and contacts with some other collider.
            Assert.Equal(2 + (int)(leftAt - enteredAt), probe.Events.Count);
        }
    }

    [Fact]
    public void ASleepingBodyKeepsStayingUntilTheVolumeMovesOff()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var volume = rig.Box("volume", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
        var volumeProbe = rig.Probe(volume);
        var chip = rig.Chip(new Vector3(0, 0.3f, 0));
        var chipCollider = chip.GetComponent<Collider>()!;

        // Runs the same scene until the physics puts the chip to sleep. The number of steps this
        // takes is not fixed, so the stays are counted afterwards as a baseline.
        Assert.True(new HeadlessHost(rig.Scene, 0.02f).RunUntil(() => rig.Scene.Physics.IsSleeping(chip), 10f));
        int staysBefore = volumeProbe.Count(TriggerPhase.Stay, chipCollider);
        rig.Steps(20);
        // Confirms that the chip slept through the 20 steps; otherwise the stays counted below
        // would prove nothing about sleeping bodies.
        Assert.True(rig.Scene.Physics.IsSleeping(chip));
        Assert.Equal(staysBefore + 20, volumeProbe.Count(TriggerPhase.Stay, chipCollider));

        volume.transform.position = new Vector3(10, 1, 0);
        rig.Steps(2);
        Assert.Equal(1, volumeProbe.Count(TriggerPhase.Enter, chipCollider));
        Assert.Equal(1, volumeProbe.Count(TriggerPhase.Exit, chipCollider));
        // The count has not grown since the volume moved, so the exit came in the first step after
        // it and no stay was reported for the old place.
        Assert.Equal(staysBefore + 20, volumeProbe.Count(TriggerPhase.Stay, chipCollider));
    }

    [Fact]
    public void AColliderOnAChildOfABodyAlsoReportsToTheBodysObject()
    {
        var rig = new PhysicsRig();
        var volume = rig.Box("volume", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var volumeProbe = rig.Probe(volume);
        var body = rig.Scene.CreateObject("body");
        body.AddComponent(new Rigidbody { isKinematic = true });
        var bodyProbe = rig.Probe(body);
        var part = rig.Scene.CreateObject("part", body.transform);
        part.transform.localPosition = new Vector3(0, 1, 0);
        var partCollider = part.AddComponent(new SphereCollider { radius = 0.2f });
        var partProbe = rig.Probe(part);
        // Before this the part would sit inside the volume. Moving the body away ahead of the
        // first step makes the later enter come from the body's movement.
        body.transform.position = new Vector3(-5, 0, 0);
        rig.Steps(2);

        body.transform.position = Vector3.Zero;
        rig.Steps(3);

        var volumeCollider = volume.GetComponent<Collider>()!;
        Assert.Equal(1, volumeProbe.Count(TriggerPhase.Enter, partCollider));
        Assert.Equal(1, partProbe.Count(TriggerPhase.Enter, volumeCollider));
        // The collider belongs to the child, yet the object with the Rigidbody hears the contact
        // too, and it is told of the volume just as the child is.
        Assert.Equal(1, bodyProbe.Count(TriggerPhase.Enter, volumeCollider));
        Assert.Equal(3, bodyProbe.Count(TriggerPhase.Stay, volumeCollider));
        // One enter and three stays. More would mean that the body's object was told twice for one
        // collider.
        Assert.Equal(4, bodyProbe.Events.Count);
    }

    public enum Ending { DestroyOther, DeactivateOther, DeactivateOthersParent, DestroyVolume, DeactivateVolume, VolumeTurnsSolid }

    [Theory]
    [InlineData(Ending.DestroyOther)]
    [InlineData(Ending.DeactivateOther)]
    [InlineData(Ending.DeactivateOthersParent)]
    [InlineData(Ending.DestroyVolume)]
    [InlineData(Ending.DeactivateVolume)]
    [InlineData(Ending.VolumeTurnsSolid)]
    public void AContactEndsWhenOneSideGoesAwayInsideTheVolume(Ending ending)
    {
        var rig = new PhysicsRig();
        var volume = rig.Box("volume", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var volumeCollider = volume.GetComponent<Collider>()!;
        var volumeProbe = rig.Probe(volume);
        // The holder stands at the origin and exists so that the other object can be switched off
        // through its parent.
        var holder = rig.Scene.CreateObject("holder");
        var other = rig.Box("other", Inside, new Vector3(0.4f));
        other.transform.SetParent(holder.transform);
        var otherCollider = other.GetComponent<Collider>()!;
        var otherProbe = rig.Probe(other);
        rig.Steps(3);
        Assert.Equal(1, volumeProbe.Count(TriggerPhase.Enter, otherCollider));

        switch (ending)
        {
            case Ending.DestroyOther: rig.Scene.Destroy(other); break;
            case Ending.DeactivateOther: other.SetActive(false); break;
            case Ending.DeactivateOthersParent: holder.SetActive(false); break;
            case Ending.DestroyVolume: rig.Scene.Destroy(volume); break;
            case Ending.DeactivateVolume: volume.SetActive(false); break;
            // With neither side a trigger any more the contact ends although both objects remain,
            // so both probes expect an exit.
            case Ending.VolumeTurnsSolid: volumeCollider.isTrigger = false; break;
        }
        // Counted after the change but before the next step, so later growth can only come from
        // the steps that follow.
        int volumeStays = volumeProbe.Count(TriggerPhase.Stay);
        int otherStays = otherProbe.Count(TriggerPhase.Stay);
        rig.Steps(4);

        bool volumeGone = ending is Ending.DestroyVolume or Ending.DeactivateVolume;
        bool otherGone = ending is Ending.DestroyOther or Ending.DeactivateOther or Ending.DeactivateOthersParent;
        // The side that is still there hears the contact end, once, and nothing after it.
        Assert.Equal(otherGone ? 0 : 1, otherProbe.Count(TriggerPhase.Exit, volumeCollider));
        Assert.Equal(volumeGone ? 0 : 1, volumeProbe.Count(TriggerPhase.Exit, otherCollider));
        // A destroyed object lasts to the end of its frame, so it may stay in contact one more step.
        int grace = ending is Ending.DestroyOther or Ending.DestroyVolume ? 1 : 0;
        Assert.InRange(volumeProbe.Count(TriggerPhase.Stay), volumeStays, volumeStays + grace);
        Assert.InRange(otherProbe.Count(TriggerPhase.Stay), otherStays, otherStays + grace);
        // The physics must also forget the pair itself; a contact left in its records would not
        // show in the probes.
        Assert.Equal(0, rig.Scene.Physics.ContactCount);
    }

    [Fact]
    public void AVolumeThatIsDeactivatedAndBackEntersAgain()
    {
        var rig = new PhysicsRig();
        var volume = rig.Box("volume", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var other = rig.Box("other", Inside, new Vector3(0.4f));
        var probe = rig.Probe(other);
        rig.Steps(2);
        // The probe sits on the other object, which stays active throughout and can hear both the
        // exit and the second enter.
        volume.SetActive(false);
        rig.Steps(2);
        volume.SetActive(true);
        rig.Steps(2);
        // Two steps in contact give enter, stay, stay. The two steps with the volume off give a
        // single exit, and its return starts the same sequence over.
        Assert.Equal(new[] { TriggerPhase.Enter, TriggerPhase.Stay, TriggerPhase.Stay, TriggerPhase.Exit, TriggerPhase.Enter, TriggerPhase.Stay, TriggerPhase.Stay },
            probe.Events.Select(e => e.Phase));
    }

    [Fact]
    public void AListenerAddedToAnObjectAlreadyInContactHearsTheNextStep()
    {
        var rig = new PhysicsRig();
        var volume = rig.Box("volume", Inside, new Vector3(2), trigger: true);
        var (other, _) = Make(rig, Kind.Kinematic);
        // Make places the collider outside, so it is moved in before the first step and the
        // contact begins while nobody listens.
        other.transform.position = Inside;
        rig.Steps(3); // in contact, with no listener on either side
        var late = rig.Probe(volume);
        var lateOther = rig.Probe(other.gameObject);
        rig.Steps(2);
        Assert.Equal(2, late.Count(TriggerPhase.Stay, other));
        Assert.Equal(2, lateOther.Count(TriggerPhase.Stay));
        // The enter belongs to the step in which the contact began and is not repeated for a
        // listener that comes later.
        Assert.Equal(0, late.Count(TriggerPhase.Enter));
    }

    [Fact]
    public void SolidsTouchingEachOtherReportNothing()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var a = rig.Probe(rig.Box("a", new Vector3(0, 0.5f, 0), Vector3.One));
        // The boxes are 1 wide and 0.5 apart, so they overlap by half, and the chip drops onto
        // them. None of the shapes is a trigger, so no events are due.
        var b = rig.Probe(rig.Box("b", new Vector3(0.5f, 0.5f, 0), Vector3.One));
        rig.Chip(new Vector3(0, 1.2f, 0));
        rig.Steps(30);
        Assert.Empty(a.Events);
        Assert.Empty(b.Events);
    }

    [Fact]
    public void AChipThatTurnsSolidInsideAVolumeStaysInContact()
    {
        // A chip arriving on a pile inside a seat volume stops being a trigger there.
        var rig = new PhysicsRig();
        var volume = rig.Box("seat", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var probe = rig.Probe(volume);
        // Kinematic, so the chip hangs in the middle of the volume instead of falling while its
        // trigger flag changes.
        var chip = rig.Chip(Inside, kinematic: true);
        var collider = chip.GetComponent<Collider>()!;
        collider.isTrigger = true;
        rig.Steps(3);
        collider.isTrigger = false;
        rig.Steps(3);
        Assert.Equal(1, probe.Count(TriggerPhase.Enter, collider));
        // Three steps as a trigger and three as a solid give six stays without a gap. The volume
        // is still a trigger, which is enough to keep the contact going.
        Assert.Equal(6, probe.Count(TriggerPhase.Stay, collider));
        Assert.Equal(0, probe.Count(TriggerPhase.Exit, collider));
    }
}
