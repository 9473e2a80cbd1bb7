/*
 * Checks how a CharacterController moves against walls: sliding, stopping, being pushed out, and
 * which colliders block it at all. Two tests let a Walker drive the mover through running frames
 * and examine the recorded path; the others call Move directly to choose the exact step. Most
 * limits compare the mover's leading edge, its position plus the radius, with a wall's face.
 */
using System.Numerics;
using Platform;

namespace Tests.Physics;

public class CharacterMoverTests
{
    const float Speed = 5f;
    const float Radius = 0.4f;

    /// <summary>
    /// Builds the floor and a player walking at a constant speed. The direction is normalised, so
    /// its length does not matter, but it must not be zero. Callers add their walls afterwards,
    /// before running the host.
    /// </summary>
    static (PhysicsRig rig, Walker walker) Setup(Vector3 start, Vector3 direction)
    {
        var rig = new PhysicsRig(frameTime: 1f / 120f);
        rig.Floor();
        var player = rig.Scene.CreateObject("player");
        player.transform.position = start;
        player.AddComponent(new CharacterController { radius = Radius });
        var walker = player.AddComponent(new Walker { Velocity = Vector3.Normalize(direction) * Speed });
        return (rig, walker);
    }

    [Fact]
    public void SlidesAlongAWallItWalksIntoAtAnAngle()
    {
        // Wall face at x = 2; walking at 45 degrees into it.
        var (rig, walker) = Setup(new Vector3(0, 0.15f, 0), new Vector3(1, 0, 1));
        rig.Box("wall", new Vector3(2.5f, 1, 0), new Vector3(1, 2, 40));
        rig.Host.Run(2f);

        // The whole path is checked, so a single frame inside the wall fails; 1e-4 only absorbs
        // rounding.
        Assert.All(walker.Path, p => Assert.True(p.X + Radius <= 2f + 1e-4f, $"inside the wall at {p}"));
        var end = walker.Path[^1];
        // Without the lower limit, a mover that stopped well short of the wall would pass too.
        Assert.InRange(end.X + Radius, 1.95f, 2f);
        // Along the wall it keeps the along-wall part of its speed: 5 / sqrt 2 per second.
        Assert.InRange(end.Z, 2f * Speed / MathF.Sqrt(2) * 0.95f, 2f * Speed / MathF.Sqrt(2) * 1.01f);
        Assert.Equal(0.15f, end.Y, 3);
    }

    [Fact]
    public void WalksIntoACornerAndStaysOutOfBothWalls()
    {
        // The speed splits into about 4.29 along x and 2.57 along z. With 1.6 to go on each axis,
        // the player meets the east wall after about 0.37 seconds and slides along it to the north
        // wall at about 0.62, well within the 3 seconds.
        var (rig, walker) = Setup(new Vector3(0, 0.15f, 0), new Vector3(1, 0, 0.6f));
        rig.Box("east", new Vector3(2.5f, 1, 0), new Vector3(1, 2, 10));
        rig.Box("north", new Vector3(0, 1, 2.5f), new Vector3(10, 2, 1));
        rig.Host.Run(3f);

        Assert.All(walker.Path, p =>
        {
            Assert.True(p.X + Radius <= 2f + 1e-4f, $"inside the east wall at {p}");
            Assert.True(p.Z + Radius <= 2f + 1e-4f, $"inside the north wall at {p}");
        });
        var end = walker.Path[^1];
        Assert.InRange(end.X + Radius, 1.95f, 2f);
        Assert.InRange(end.Z + Radius, 1.95f, 2f);
        // Pressed into the corner it stands still rather than jittering.
        Assert.True(Vector3.Distance(walker.Path[^1], walker.Path[^30]) < 1e-3f);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.5f)]
    [InlineData(25f)]
    public void NeverPassesThroughAThinWallWhateverTheStep(float step)
    {
        // The wall's near face is at 0.975 and it is only 0.05 thick. A step of 25 would jump
        // clean over it if only the end position were tested, while 200 steps of 0.05 are enough
        // to reach it.
        var rig = new PhysicsRig();
        rig.Box("wall", new Vector3(1, 1, 0), new Vector3(0.05f, 2, 10));
        var player = rig.Scene.CreateObject("player");
        player.transform.position = new Vector3(0, 0.15f, 0);
        var mover = player.AddComponent(new CharacterController { radius = Radius });
        for (int i = 0; i < 200; i++)
        {
            mover.Move(new Vector3(step, 0, 0));
            Assert.True(player.transform.position.X + Radius <= 0.975f + 1e-4f, $"through the wall at {player.transform.position}");
        }
        Assert.InRange(player.transform.position.X + Radius, 0.95f, 0.975f);
    }

    public enum Obstacle { StaticBox, TriggerBox, KinematicBody, DynamicBody, AgentCapsule, OtherMover }

    [Theory]
    [InlineData(Obstacle.StaticBox, true)]
    [InlineData(Obstacle.TriggerBox, false)]
    [InlineData(Obstacle.KinematicBody, false)]
    [InlineData(Obstacle.DynamicBody, false)]
    [InlineData(Obstacle.AgentCapsule, false)]
    [InlineData(Obstacle.OtherMover, false)]
    public void IsBlockedOnlyByStaticSolidsOfThingsThatDoNotWalk(Obstacle kind, bool blocks)
    {
        // The solid boxes have their near face at x = 1.5, so a blocked player rests just short of
        // 1.5 - 0.4 = 1.1. An unblocked one covers the full 100 * 0.05 = 5 and passes right
        // through.
        var rig = new PhysicsRig();
        var obstacle = rig.Scene.CreateObject("obstacle");
        obstacle.transform.position = new Vector3(2, 0.15f, 0);
        switch (kind)
        {
            case Obstacle.StaticBox: obstacle.AddComponent(new BoxCollider { size = new Vector3(1, 4, 4) }); break;
            case Obstacle.TriggerBox: obstacle.AddComponent(new BoxCollider { size = new Vector3(1, 4, 4), isTrigger = true }); break;
            case Obstacle.KinematicBody:
                obstacle.AddComponent(new BoxCollider { size = new Vector3(1, 4, 4) });
                obstacle.AddComponent(new Rigidbody { isKinematic = true });
                break;
            case Obstacle.DynamicBody:
                obstacle.AddComponent(new BoxCollider { size = new Vector3(1, 4, 4) });
                // Gravity is off because this rig has no floor: the body would otherwise begin to
                // fall in the step before the moves.
                obstacle.AddComponent(new Rigidbody { useGravity = false });
                break;
            case Obstacle.AgentCapsule:
                obstacle.AddComponent(new NavMeshAgent());
                obstacle.AddComponent(new CapsuleCollider { radius = 0.5f, height = 4, center = new Vector3(0, 1, 0) });
                break;
            case Obstacle.OtherMover: obstacle.AddComponent(new CharacterController()); break;
        }
        var player = rig.Scene.CreateObject("player");
        player.transform.position = new Vector3(0, 0.15f, 0);
        var mover = player.AddComponent(new CharacterController { radius = Radius });
        rig.Steps(1);

        for (int i = 0; i < 100; i++) mover.Move(new Vector3(0.05f, 0, 0));

        if (blocks) Assert.InRange(player.transform.position.X, 1.5f - Radius - 0.05f, 1.5f - Radius);
        else Assert.Equal(5f, player.transform.position.X, 3);
    }

    [Fact]
    public void ACharacterPlacedOverlappingAWallIsPushedOut()
    {
        // The wall's face is at x = 0.5 and the player reaches to 0.3 + 0.4 = 0.7, an overlap of
        // 0.2. The move is only along z, so the change in x comes from the push alone, and z must
        // still gain exactly its 0.01.
        var rig = new PhysicsRig();
        rig.Box("wall", new Vector3(1, 1, 0), new Vector3(1, 2, 10));
        var player = rig.Scene.CreateObject("player");
        player.transform.position = new Vector3(0.3f, 0.15f, 0);
        var mover = player.AddComponent(new CharacterController { radius = Radius });
        mover.Move(new Vector3(0, 0, 0.01f));
        Assert.True(player.transform.position.X + Radius <= 0.5f + 1e-3f, $"still in the wall at {player.transform.position}");
        Assert.Equal(0.01f, player.transform.position.Z, 4);
    }
}
