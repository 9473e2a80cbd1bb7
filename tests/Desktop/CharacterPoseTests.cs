/*
 * Checks the poses made from the animator's parameters by following points on the body rather than
 * comparing angles. PoseWith sets parameters on a new animator and turns them into a pose, and
 * FreeEnd carries the tip of a limb through that pose's part matrix. The tests then ask where the
 * hand or foot ended up.
 */
using System.Numerics;
using Desktop.Render;
using Platform;

namespace Tests.Desktop;

/// <summary>Where a limb's free end goes under each animator parameter (forward is +z, up is +y).</summary>
public class CharacterPoseTests
{
    static readonly Vector3 LimbSize = new(0.16f, 0.6f, 0.16f);
    static readonly Vector3 LimbOffset = new(0, -0.3f, 0); // hangs down from its object's origin

    static Pose PoseWith(Action<Animator> set, double time = 0)
    {
        var scene = new Scene(1);
        var a = scene.CreateObject("Customer").AddComponent(new Animator());
        set(a);
        // The last argument acts as the leg length: half of 0.7 is the 0.35 by which the sitting
        // test expects the character to sink.
        return CharacterPose.FromAnimator(a, 3, time, 0.7f);
    }

    /// <summary>
    /// The tip lies at 0.3 + 0.3 = 0.6 below the limb's origin before the pose is applied.
    /// </summary>
    static Vector3 FreeEnd(BodyPart part, in Pose pose) =>
        Vector3.Transform(LimbOffset - new Vector3(0, LimbSize.Y / 2, 0), CharacterPose.PartMatrix(part, LimbSize, LimbOffset, pose));

    [Theory]
    [InlineData(BodyPart.ArmL)]
    [InlineData(BodyPart.ArmR)]
    public void CarryingHoldsBothArmsForward(BodyPart arm)
    {
        var end = FreeEnd(arm, PoseWith(a => a.SetBool("hold", true)));
        Assert.True(end.Z > 0.45f, $"the hand is at {end}");
        Assert.True(MathF.Abs(end.X) < 0.01f);
    }

    [Fact]
    public void CheeringRaisesTheArmsOutwardsAndBounces()
    {
        // Time is moved off its default of 0 so that the lift is read during a bounce.
        var pose = PoseWith(a => a.SetBool("win", true), time: 0.1);
        var left = FreeEnd(BodyPart.ArmL, pose);
        var right = FreeEnd(BodyPart.ArmR, pose);
        Assert.True(left.Y > 0 && right.Y > 0, $"hands at {left} and {right}");
        Assert.True(left.X < 0 && right.X > 0, "the arms go up on their own sides");
        Assert.True(pose.Lift > 0);
    }

    [Fact]
    public void SittingPutsTheLegsForwardAndLowersTheCharacterByHalfALeg()
    {
        var pose = PoseWith(a => a.SetBool("sit", true));
        foreach (var leg in new[] { BodyPart.LegL, BodyPart.LegR })
        {
            var foot = FreeEnd(leg, pose);
            Assert.True(foot.Z > 0.55f, $"the foot is at {foot}");
        }
        Assert.Equal(-0.35f, pose.Lift, 0.001f);
        // A body point with no offset has to sink as well, which shows that the lift reaches the
        // part matrices and not only the Lift field.
        var body = Vector3.Transform(Vector3.Zero, CharacterPose.PartMatrix(BodyPart.Body, Vector3.One, Vector3.Zero, pose));
        Assert.Equal(-0.35f, body.Y, 0.001f);
    }

    [Fact]
    public void WalkingSwingsTheLegsOppositeWaysAndStandingStillDoesNot()
    {
        // a quarter of a stride in, whichever phase the character started at
        bool swung = false;
        // Samples one second in 20 steps, because a swing of more than 0.2 need only show at some
        // of them, while the legs must mirror each other at every one.
        for (double t = 0; t < 1; t += 0.05)
        {
            var walk = PoseWith(a => a.SetFloat("speed", 1f), t);
            float l = FreeEnd(BodyPart.LegL, walk).Z, r = FreeEnd(BodyPart.LegR, walk).Z;
            Assert.Equal(-l, r, 0.001f);
            if (MathF.Abs(l) > 0.2f) swung = true;
            var still = PoseWith(a => a.SetFloat("speed", 0f), t);
            Assert.Equal(0f, FreeEnd(BodyPart.LegL, still).Z, 0.001f);
            Assert.Equal(0f, FreeEnd(BodyPart.ArmR, still).Z, 0.001f);
        }
        Assert.True(swung, "the legs never swung");
    }
}
