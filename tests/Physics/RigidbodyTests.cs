/*
 * Checks how dynamic and kinematic bodies answer to impulses, gravity, the floor, other colliders
 * and changes of state. Each test builds its own PhysicsRig, changes a body, runs frames with
 * Steps and compares position or velocity, so no scene is shared between tests. The rig's default
 * frame is 0.02 s, which turns step counts into time: 10 steps are 0.2 s. A chip is 0.1 high, so
 * lying flat its centre rests 0.05 above the surface, and the expected heights build on that.
 */
using System.Numerics;
using Platform;

namespace Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(false, 0.25f)]
    [InlineData(true, 1f)]
    public void AnImpulseChangesTheMomentumOfADynamicBodyOnly(bool kinematic, float mass)
    {
        var rig = new PhysicsRig();
        var chip = rig.Chip(new Vector3(0, 5, 0), kinematic);
        chip.mass = mass;
        // Gravity would add to the velocity on every step and spoil the straight line that the
        // distance check relies on.
        chip.useGravity = false;
        rig.Steps(1);

        chip.AddImpulse(new Vector3(1, 2, 0));

        // An impulse changes velocity by impulse divided by mass: (1, 2, 0) on a mass of 0.25
        // gives (4, 8, 0). A kinematic body ignores it and stays at zero.
        var expected = kinematic ? Vector3.Zero : new Vector3(1, 2, 0) / mass;
        Assert.True(Vector3.Distance(expected, chip.velocity) < 1e-4f, $"velocity {chip.velocity}");
        rig.Steps(10);
        var moved = chip.transform.position - new Vector3(0, 5, 0);
        // Ten steps of 0.02 s make 0.2 s, so a velocity of (4, 8, 0) should carry the chip (0.8,
        // 1.6, 0), give or take 0.02.
        Assert.True(Vector3.Distance(expected * 0.2f, moved) < 0.02f, $"moved {moved}");
    }

    [Fact]
    public void AChipCreatedThisFrameTakesItsBurstAtOnce()
    {
        var rig = new PhysicsRig();
        rig.Steps(1);
        var chip = rig.Chip(new Vector3(0, 5, 0));
        // No step runs between creating the chip and pushing it, so the velocity must be readable
        // before the physics has stepped the new body.
        chip.AddImpulse(new Vector3(0, 3, 0));
        Assert.Equal(3f, chip.velocity.Y, 4);
    }

    [Fact]
    public void SwitchingToKinematicStopsTheBodyWhereItIsAndItFollowsItsTransformThen()
    {
        var rig = new PhysicsRig();
        var chip = rig.Chip(new Vector3(0, 5, 0));
        chip.AddImpulse(new Vector3(2, 0, 0));
        rig.Steps(5);

        chip.isKinematic = true;
        // Checked before any step: the switch itself clears the velocity, not the next physics
        // update.
        Assert.Equal(Vector3.Zero, chip.velocity);
        var stoppedAt = chip.transform.position;
        rig.Steps(5);
        // Exact equality is meant, since a kinematic body must not drift at all while its
        // transform is left alone.
        Assert.Equal(stoppedAt, chip.transform.position);

        chip.transform.position = new Vector3(3, 1, 3);
        rig.Steps(2);
        Assert.Equal(new Vector3(3, 1, 3), chip.transform.position);
        chip.isKinematic = false;
        // The chip was last placed at height 1, so ending below 1 shows that gravity acts on it
        // again.
        rig.Steps(5);
        Assert.True(chip.transform.position.Y < 1f, "falls again once dynamic");
    }

    [Fact]
    public void WithoutGravityABodyFloats()
    {
        var rig = new PhysicsRig();
        var chip = rig.Chip(new Vector3(0, 5, 0));
        chip.useGravity = false;
        rig.Steps(20);
        Assert.Equal(5f, chip.transform.position.Y, 4);
    }

    [Theory]
    [InlineData(0f, -3f, 0f)]   // put below the floor by game code
    [InlineData(0f, 2f, -400f)] // shot down at the floor far faster than anything in play
    public void ADynamicBodyNeverEndsBelowTheFloor(float vx, float y, float vy)
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var chip = rig.Chip(new Vector3(0, y, 0));
        // At -400 the chip would travel 8 m in one 0.02 s step, far more than the floor's 1 m
        // thickness, so it could pass through between two steps.
        chip.velocity = new Vector3(vx, vy, 0);
        for (int i = 0; i < 40; i++)
        {
            rig.Steps(1);
            // Checked after every single step, because a chip that sinks and is lifted back later
            // would still pass a check made only at the end.
            Assert.True(chip.transform.position.Y >= rig.Scene.Physics.FloorY - PhysicsWorld.FloorTolerance, $"below the floor at {chip.transform.position}");
        }
        // The range surrounds the flat resting height of 0.05 and leaves room for a chip that has
        // not settled fully.
        Assert.InRange(chip.transform.position.Y, 0.03f, 0.12f);
    }

    [Fact]
    public void AChipBelowTheFloorIsPutOnItAtRest()
    {
        var rig = new PhysicsRig();
        // There is no floor box in this scene, so FloorY alone has to hold the chip.
        rig.Scene.Physics.FloorY = 1f;
        var chip = rig.Chip(new Vector3(2, -5, 1));
        rig.Steps(1);
        // Floor level 1 plus half the chip's height gives 1.05. X and Z keep their values, so the
        // chip is lifted straight up.
        Assert.True(Vector3.Distance(new Vector3(2, 1.05f, 1), chip.transform.position) < 1e-5f, $"at {chip.transform.position}");
        Assert.Equal(Vector3.Zero, chip.velocity);
    }

    public enum Below { StaticBox, KinematicChip, AgentCapsule, Mover, TriggerBox }

    [Theory]
    [InlineData(Below.StaticBox, true)]
    [InlineData(Below.KinematicChip, false)]
    [InlineData(Below.AgentCapsule, false)]
    [InlineData(Below.Mover, false)]
    [InlineData(Below.TriggerBox, false)]
    public void ADroppedChipLandsOnStaticSolidsOnly(Below kind, bool landsOnIt)
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var thing = rig.Scene.CreateObject("thing");
        switch (kind)
        {
            // The box is 2 high with its centre raised by 1, so it spans 0 to 2 while the object
            // itself stays at the origin. The other shapes fill the same heights, which lets one
            // expected value serve for all that do not hold the chip.
            case Below.StaticBox: thing.AddComponent(new BoxCollider { size = new Vector3(2, 2, 2), center = new Vector3(0, 1, 0) }); break;
            case Below.TriggerBox: thing.AddComponent(new BoxCollider { size = new Vector3(2, 2, 2), center = new Vector3(0, 1, 0), isTrigger = true }); break;
            case Below.KinematicChip:
                thing.AddComponent(new BoxCollider { size = new Vector3(2, 2, 2), center = new Vector3(0, 1, 0) });
                thing.AddComponent(new Rigidbody { isKinematic = true });
                break;
            case Below.AgentCapsule:
                thing.AddComponent(new NavMeshAgent());
                thing.AddComponent(new CapsuleCollider { radius = 1f, height = 2f, center = new Vector3(0, 1, 0) });
                break;
            case Below.Mover: thing.AddComponent(new CharacterController { radius = 1f, height = 2f, center = new Vector3(0, 1, 0) }); break;
        }
        var chip = rig.Chip(new Vector3(0, 3, 0));
        rig.Steps(100);

        // Landing on the box means its top at 2 plus half a chip, 2.05. Falling through means the
        // floor at 0 plus half a chip, 0.05.
        float expected = landsOnIt ? 2.05f : 0.05f;
        Assert.InRange(chip.transform.position.Y, expected - 0.01f, expected + 0.01f);
        // The chip must not push the thing aside either, whichever kind it is.
        Assert.Equal(Vector3.Zero, thing.transform.position);
    }

    [Fact]
    public void ChipsBounceOffTheFloorAndSettleOnIt()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var chip = rig.Chip(new Vector3(0, 1, 0));
        chip.restitution = 0.6f;
        float lowest = float.MaxValue;
        bool rose = false;
        for (int i = 0; i < 150; i++)
        {
            float before = chip.transform.position.Y;
            rig.Steps(1);
            float y = chip.transform.position.Y;
            lowest = MathF.Min(lowest, y);
            // A rise counts only once the chip has been near the floor, and only above 1 mm per
            // step, so tiny jitter is not taken for a bounce.
            if (lowest < 0.2f && y > before + 1e-3f) rose = true;
        }
        Assert.True(rose, "never bounced");
        Assert.InRange(chip.transform.position.Y, 0.04f, 0.051f);
    }

    [Fact]
    public void AColliderPutUnderABodyMovesWithIt()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var body = rig.Scene.CreateObject("body");
        body.transform.position = new Vector3(0, 3, 0);
        var rb = body.AddComponent(new Rigidbody());
        var part = rig.Box("part", new Vector3(0, 3, 0), new Vector3(1, 0.5f, 1));
        // The box spends one step as a collider of its own, so the parenting below has to move a
        // shape the physics already knows over to the body.
        rig.Steps(1);
        part.transform.SetParent(body.transform);
        rig.Steps(100);
        // The body now rests on the floor on its box.
        Assert.InRange(body.transform.position.Y, 0.23f, 0.26f);
        // The box is 0.5 high, so with the body's centre near 0.25 its underside should be at
        // about 0. This shows that the collider's bounds followed the body down.
        Assert.InRange(part.GetComponent<Collider>()!.Bounds.min.Y, -0.02f, 0.01f);
        Assert.True(rb.velocity.Length() < 0.05f);
    }

    [Fact]
    public void AnInactiveBodyStaysWhereItWasUntilActiveAgain()
    {
        var rig = new PhysicsRig();
        var chip = rig.Chip(new Vector3(0, 5, 0));
        chip.gameObject.SetActive(false);
        rig.Steps(10);
        // Compared without tolerance: an inactive body must not fall even a little during the 10
        // steps.
        Assert.Equal(5f, chip.transform.position.Y);
        chip.gameObject.SetActive(true);
        rig.Steps(10);
        Assert.True(chip.transform.position.Y < 4.9f);
    }

    [Fact]
    public void TheSameSeedAndInputsGiveTheSamePositions()
    {
        static List<Vector3> Run()
        {
            var rig = new PhysicsRig(seed: 42);
            rig.Floor();
            rig.Box("machine", new Vector3(1, 1, 0), new Vector3(1, 2, 1));
            var chips = new List<Rigidbody>();
            // Chips 0.1 high are stacked 0.12 apart, leaving gaps of 0.02, so the burst makes many
            // of them collide. That puts the order in which contacts are solved to the test as
            // well.
            for (int i = 0; i < 30; i++) chips.Add(rig.Chip(new Vector3(0, 0.5f + 0.12f * i, 0)));
            rig.Steps(1);
            var random = rig.Scene.Random;
            // Three numbers are drawn per chip, in list order, from the scene's own seeded
            // generator. Drawing from any other source would break the repeat.
            foreach (var c in chips) c.AddImpulse(new Vector3(random.Range(-7.5f, 7.5f), 3 * random.Range(-7.5f, 7.5f), random.Range(-7.5f, 7.5f)) * 0.05f);
            rig.Steps(150);
            return chips.Select(c => c.transform.position).Concat(chips.Select(c => c.transform.eulerAngles)).ToList();
        }

        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        // Keeps the equality from passing on two runs in which nothing happened: the chips start
        // at X 0, so some position or angle must have changed.
        Assert.Contains(first, p => p.X != 0);
    }
}
