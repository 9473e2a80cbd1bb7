/*
 * Checks how the stick drives the player: walking, turning, height above the ground and the two
 * animator values, speed and hold. Each test gets a fresh scene from Scene, sets the stick on the
 * host, runs frames and reads the transform. The stick's h maps to world X and v to world Z, and
 * walking does not depend on where the body faces. Distances assume 120 frames per second and a
 * speed of 5 per second.
 */
using System.Numerics;
using Platform;
using Tests.Fixtures;

namespace Tests.Player;

public class MovePlayerTests
{
    /// <summary>
    /// The yaw is set before the first frame, and that frame also brings the player to ground
    /// height, so distances measured from here on have no vertical part.
    /// </summary>
    static (MiniCasino f, MiniPlayer p) Scene(float yaw = 0)
    {
        var f = new MiniCasino();
        var p = f.AddPlayer();
        p.Object.transform.rotation = MathUtil.FromYaw(yaw);
        f.Host.Step();
        return (f, p);
    }

    static float Yaw(MiniPlayer p) => MathUtil.Yaw(p.Object.transform.rotation);

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0.000005f, 0)]
    [InlineData(0, -0.000005f)]
    public void ACentredStickNeitherMovesNorTurns(float h, float v)
    {
        var (f, p) = Scene(30);
        p.Object.transform.position = new Vector3(1, 0.9f, 2);
        f.Host.Joystick(h, v);
        // A deflection of 0.000005 counts as none. The height still changes, from 0.9 to 0.15,
        // because it is corrected even when the player stands.
        f.Run(0.5f);
        Assert.Equal(Vector3.Zero, p.Move.direction);
        Assert.Equal(new Vector3(1, 0.15f, 2), p.Object.transform.position);
        Assert.Equal(30, Yaw(p), 3);
        Assert.Equal(0f, p.Animator.GetFloat("speed"));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(0.05f, 0)]
    [InlineData(0, 0.02f)]
    [InlineData(0.3f, 0.4f)]
    [InlineData(-1, -1)]
    [InlineData(-0.01f, 0.9f)]
    public void AnyDeflectionWalksAtTheSameSpeedAlongTheStick(float h, float v)
    {
        var (f, p) = Scene();
        var start = p.Object.transform.position;
        f.Host.Joystick(h, v);
        f.Host.Step();
        // Only the direction of the stick counts: (0.3, 0.4) has length 0.5 and gives the heading
        // (0.6, 0, 0.8), walked as fast as a full push.
        var heading = Vector3.Normalize(new Vector3(h, 0, v));
        // along the stick from the very first frame, while the body still turns
        Assert.Equal(0, Vector3.Distance(start + heading * 5f / 120f, p.Object.transform.position), 4);

        f.Run(1);
        var moved = p.Object.transform.position - start;
        // One single frame plus one second makes 121 frames, about 5.04 in distance.
        Assert.Equal(5f * 121 / 120, moved.Length(), 2);
        Assert.Equal(0, Vector3.Distance(Vector3.Normalize(moved), heading), 4);
        Assert.Equal(1f, p.Move.direction.Length(), 5);
        Assert.Equal(1f, p.Animator.GetFloat("speed"), 5);
        Assert.Equal(0.15f, p.Object.transform.position.Y);
    }

    [Fact]
    public void PushedRightItTurnsTo90WithoutOvershoot()
    {
        var (f, p) = Scene();
        f.Host.Joystick(1, 0);
        float last = 0;
        for (int i = 0; i < 120; i++)
        {
            f.Host.Step();
            float yaw = Yaw(p);
            Assert.True(yaw >= last - 1e-3f && yaw <= 90.001f, $"frame {i}: yaw {yaw} after {last}");
            last = yaw;
            // By the third frame the turn must have begun but not be finished, which rules out
            // both a late start and a snap to 90.
            if (i == 2) Assert.InRange(yaw, 1, 80);
        }
        Assert.Equal(90, last, 1);
        Assert.Equal(0, p.Object.transform.position.Z, 4);
    }

    [Theory]
    [InlineData(170, -170)]
    [InlineData(-170, 170)]
    [InlineData(10, -10)]
    public void ItTurnsTheShortWayRound(float from, float to)
    {
        var (f, p) = Scene(from);
        float rad = to * MathUtil.Deg2Rad;
        f.Host.Joystick(MathF.Sin(rad), MathF.Cos(rad));
        // From 170 to -170 the short way is 20 degrees through 180, so mid is 180 and the yaw
        // stays within 10 of it. The long way round would pass 0, which is 180 away from mid.
        float mid = from + MathUtil.DeltaAngle(from, to) / 2;
        for (int i = 0; i < 120; i++)
        {
            f.Host.Step();
            Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(Yaw(p), mid)), 0, 10.01f);
        }
        Assert.Equal(0, MathUtil.DeltaAngle(Yaw(p), to), 1);
        var r = p.Object.transform.rotation;
        Assert.Equal(0, MathUtil.DeltaAngle(0, MathUtil.ToEuler(r).X), 3);
        Assert.Equal(0, MathUtil.DeltaAngle(0, MathUtil.ToEuler(r).Z), 3);
    }

    [Fact]
    public void ReleasedItStopsAtOnceAndKeepsItsYaw()
    {
        var (f, p) = Scene();
        f.Host.Joystick(1, 0);
        // Six frames are too few to finish the turn, so a body that went on turning after the
        // release would show up in the yaw.
        f.Run(0.05f);
        f.Host.Release();
        f.Host.Step();
        var pos = p.Object.transform.position;
        float yaw = Yaw(p);
        f.Run(0.5f);
        Assert.Equal(pos, p.Object.transform.position);
        Assert.Equal(yaw, Yaw(p), 4);
        Assert.Equal(Vector3.Zero, p.Move.direction);
    }

    [Theory]
    [InlineData(0.7f, 0, 0)]
    [InlineData(-0.3f, 0, 0)]
    [InlineData(0.7f, 1, 1)]
    public void TheHeightReturnsToGroundOffsetOnTheSameFrame(float y, float h, float v)
    {
        var (f, p) = Scene();
        p.Move.GroundOffset = 0.25f;
        f.Host.Joystick(h, v);
        // Placed after the scene's first frame, above or below the ground, so a single step has to
        // make the whole correction, standing or walking.
        p.Object.transform.position = new Vector3(3, y, 1);
        f.Host.Step();
        Assert.Equal(0.25f, p.Object.transform.position.Y);
    }

    [Fact]
    public void HoldFollowsTheStack()
    {
        var (f, p) = Scene();
        Assert.False(p.Animator.GetBool("hold"));
        // Any entry in Cart will do: this bare object carries no chip component, and the flag
        // still follows on the next frame.
        p.Inventory.Cart.Add(f.Scene.CreateObject("Chip"));
        f.Host.Step();
        Assert.True(p.Animator.GetBool("hold"));
        p.Inventory.Cart.Clear();
        f.Host.Step();
        Assert.False(p.Animator.GetBool("hold"));
    }
}
