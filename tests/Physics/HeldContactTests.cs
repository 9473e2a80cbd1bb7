/*
 * Holds a trigger volume and other colliders at rest for ten steps, changes one thing, and checks
 * from the probe's record in which step the volume responds. The first test expects a held contact
 * to end, the second a new one to begin while the old one goes on. The expected step is read from
 * the running step count, so it has to be taken after the change and before the next step.
 */
using System.Numerics;
using Platform;

namespace Tests.Physics;

/// <summary>A contact that holds still is not tested again; any change to either side is.</summary>
public class HeldContactTests
{
    public enum Change { Shrink, Turn, Slide, TurnTheVolume }

    [Theory]
    [InlineData(Change.Shrink)]
    [InlineData(Change.Turn)]
    [InlineData(Change.Slide)]
    [InlineData(Change.TurnTheVolume)]
    public void AContactEndsWhenEitherSideChangesOutOfItThoughTheBoundsStillMeet(Change change)
    {
        var rig = new PhysicsRig();
        // a volume turned on its corner, so the overlaps need the exact test
        var volume = rig.Box("volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        volume.transform.rotation = MathUtil.FromYaw(45);
        var probe = rig.Probe(volume);
        var go = rig.Scene.CreateObject("other");
        Collider other;
        // Each start overlaps the turned volume, whose corner reaches x = 1.414, and each change
        // leaves the bounding boxes overlapping, so bounds alone would not show the exit.
        if (change == Change.Turn)
        {
            // a thin bar poking into the corner, along x
            go.transform.position = new Vector3(1.75f, 0, 0);
            other = go.AddComponent(new BoxCollider { size = new Vector3(1f, 1f, 0.05f) });
        }
        else if (change == Change.Shrink)
        {
            // beside the corner, 0.38 from the nearest side
            go.transform.position = new Vector3(1.5f, 0, 0.45f);
            other = go.AddComponent(new SphereCollider { radius = 0.45f });
        }
        else
        {
            go.transform.position = new Vector3(1.5f, 0, 0);
            other = go.AddComponent(new SphereCollider { radius = 0.3f });
        }
        rig.Steps(10);
        Assert.Equal(1, probe.Count(TriggerPhase.Enter, other));
        // Ten Stays in ten steps: the step that sends Enter sends a Stay as well.
        Assert.Equal(10, probe.Count(TriggerPhase.Stay, other));

        switch (change)
        {
            case Change.Shrink: ((SphereCollider)other).radius = 0.2f; break;
            case Change.Turn: go.transform.rotation = MathUtil.FromYaw(45); break;
            // (1.5 + 0.45) / 1.414 - 1 = 0.38 from the side, more than the radius of 0.3.
            case Change.Slide: go.transform.position = new Vector3(1.5f, 0, 0.45f); break;
            case Change.TurnTheVolume: volume.transform.rotation = MathUtil.FromYaw(20); break;
        }
        long changedAt = rig.Scene.Physics.StepCount + 1;
        rig.Steps(5);
        Assert.Equal(new[] { changedAt }, probe.Steps(TriggerPhase.Exit, other));
        // Still ten, as the step that sends Exit sends no Stay.
        Assert.Equal(10, probe.Count(TriggerPhase.Stay, other));
    }

    public enum VolumeChange { Grow, Slide }

    /// <summary>A volume that stood still reaches something new as soon as it grows or moves, and keeps what it held.</summary>
    [Theory]
    [InlineData(VolumeChange.Grow)]
    [InlineData(VolumeChange.Slide)]
    public void AVolumeThatStoodStillTakesInWhatItReachesOnceItGrowsOrMoves(VolumeChange change)
    {
        var rig = new PhysicsRig();
        var volume = rig.Box("volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var probe = rig.Probe(volume);
        var held = rig.Box("held", new Vector3(0.5f, 0, 0), new Vector3(0.4f, 0.4f, 0.4f)).GetComponent<Collider>()!;
        var beyond = rig.Box("beyond", new Vector3(1.6f, 0, 0), new Vector3(0.4f, 0.4f, 0.4f)).GetComponent<Collider>()!;
        rig.Steps(10);
        Assert.Equal(10, probe.Count(TriggerPhase.Stay, held));
        Assert.Equal(0, probe.Count(TriggerPhase.Enter, beyond));

        // The other box begins at x = 1.4 and the volume ends at 1; growing moves that edge to
        // 1.5, sliding to 1.6.
        if (change == VolumeChange.Grow) volume.GetComponent<BoxCollider>()!.size = new Vector3(3, 2, 2);
        else volume.transform.position = new Vector3(0.6f, 0, 0);
        long changedAt = rig.Scene.Physics.StepCount + 1;
        rig.Steps(3);
        Assert.Equal(new[] { changedAt }, probe.Steps(TriggerPhase.Enter, beyond));
        // Ten steps before the change and three after it, with no Stay lost.
        Assert.Equal(13, probe.Count(TriggerPhase.Stay, held));
        Assert.Equal(0, probe.Count(TriggerPhase.Exit, held));
    }
}
