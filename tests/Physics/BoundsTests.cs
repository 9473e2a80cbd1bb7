/*
 * Checks the world-space boxes that colliders report once their objects are turned, scaled and
 * moved. Ordinary shapes must follow the whole transform, parent included, while a
 * CharacterController must ignore turn and scale.
 */
using System.Numerics;
using Platform;

namespace Tests.Physics;

public class BoundsTests
{
    public enum Shape { Box, Sphere, Capsule, Cylinder }

    // World boxes of shapes turned and scaled by their objects.
    [Theory]
    [InlineData(Shape.Box, 0f, 45f, 1f, 1.41421f, 0.5f, 1.41421f)]      // 2 x 1 x 2 box turned 45 degrees about y
    [InlineData(Shape.Cylinder, 90f, 0f, 1f, 0.5f, 0.5f, 1f)]           // radius 0.5, height 2, lying along z
    [InlineData(Shape.Capsule, 0f, 0f, 2f, 1f, 2f, 1f)]                 // radius 0.5, height 2, under a parent of scale 2
    [InlineData(Shape.Sphere, 30f, 10f, 3f, 1.5f, 1.5f, 1.5f)]          // radius 0.5, scale 3
    public void FollowTheTurnAndScaleOfTheObject(Shape shape, float pitch, float yaw, float parentScale, float ex, float ey, float ez)
    {
        // The expected values are half sizes around (1, 2, 3), as the child sits at its parent's
        // origin. The turned box has half sizes 1 and 1 on the ground, so each becomes cos 45 +
        // sin 45 = 1.41421. The capsule's radius 0.5 and half height 1 double to 1 and 2.
        var scene = new Scene(1);
        var parent = scene.CreateObject("parent");
        parent.transform.localScale = new Vector3(parentScale);
        parent.transform.position = new Vector3(1, 2, 3);
        var go = scene.CreateObject("shape", parent.transform);
        go.transform.localEulerAngles = new Vector3(pitch, yaw, 0);
        Collider c = shape switch
        {
            Shape.Box => go.AddComponent(new BoxCollider { size = new Vector3(2, 1, 2) }),
            Shape.Sphere => go.AddComponent(new SphereCollider { radius = 0.5f }),
            Shape.Capsule => go.AddComponent(new CapsuleCollider { radius = 0.5f, height = 2 }),
            _ => go.AddComponent(new CylinderCollider { radius = 0.5f, height = 2 }),
        };
        var (min, max) = c.Bounds;
        var expected = new Vector3(ex, ey, ez);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3) - expected, min) < 1e-3f, $"min {min}");
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3) + expected, max) < 1e-3f, $"max {max}");
    }

    [Fact]
    public void AMoverStaysUprightAndKeepsItsSize()
    {
        // Scale 3 and a roll of 90 degrees must change nothing: the box stays 0.4 to each side. It
        // runs from the object's height of 0.15 up to 0.15 + 1.8 = 1.95, so the position marks the
        // feet.
        var scene = new Scene(1);
        var go = scene.CreateObject("player");
        go.transform.position = new Vector3(0, 0.15f, 0);
        go.transform.localScale = new Vector3(3);
        go.transform.localEulerAngles = new Vector3(0, 0, 90);
        var c = go.AddComponent(new CharacterController { radius = 0.4f, height = 1.8f });
        var (min, max) = c.Bounds;
        Assert.True(Vector3.Distance(new Vector3(-0.4f, 0.15f, -0.4f), min) < 1e-5f, $"min {min}");
        Assert.True(Vector3.Distance(new Vector3(0.4f, 1.95f, 0.4f), max) < 1e-5f, $"max {max}");
    }
}
