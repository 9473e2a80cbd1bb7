/*
 * Checks that the matrix used for drawing and the camera's own conversions put a world point at
 * the same place on the screen. One test compares Projection with WorldToScreenPoint and sends a
 * ray back through the result, for several angles, window shapes and both kinds of projection. The
 * other fixes the directions, since two conversions mirrored alike would still agree.
 */
using System.Numerics;
using Desktop.Render;
using Platform;

namespace Tests.Desktop;

/// <summary>The drawn 3D scene and the engine's world-to-screen conversion must agree, or anchored labels drift off their objects.</summary>
public class ProjectionTests
{
    [Theory]
    [InlineData(0f, 0f, 1280f, 720f, false)]
    [InlineData(90f, 0f, 1280f, 720f, false)]
    [InlineData(35f, 50f, 1280f, 720f, false)]
    [InlineData(-120f, 20f, 960f, 720f, false)]
    [InlineData(10f, -30f, 1707f, 720f, false)]
    [InlineData(0f, 42f, 1280f, 720f, true)]
    [InlineData(-120f, 20f, 540f, 700f, true)]
    public void DrawnPointsLandWhereTheCameraSaysTheyAre(float yaw, float pitch, float w, float h, bool ortho)
    {
        var scene = new Scene(1) { ScreenSize = new Vector2(w, h) };
        var camObj = scene.CreateObject("Camera");
        camObj.transform.position = new Vector3(2, 9, -7);
        camObj.transform.rotation = MathUtil.Euler(pitch, yaw, 0);
        var cam = camObj.AddComponent(new Camera { fieldOfView = 50f, orthographic = ortho, orthographicSize = 6f });
        var viewProj = Projection.ViewProjection(cam, scene.ScreenSize);
        var fwd = camObj.transform.forward;
        Vector3[] offsets = [new(0, 0, 0), new(3, 1, 0), new(-2, -1.5f, 2), new(0.5f, 2, -1)];
        foreach (var o in offsets)
        {
            // The points lie around a spot 10 units ahead of the camera. The longest offset is
            // about 3.2, so they stay in front of it at any yaw or pitch.
            var world = camObj.transform.position + fwd * 10 + o;
            var expected = cam.WorldToScreenPoint(world);
            var drawn = Projection.ToScreen(viewProj, world, scene.ScreenSize);
            Assert.Equal(expected.X, drawn.X, 0.05f);
            Assert.Equal(expected.Y, drawn.Y, 0.05f);
            // and the ray back through that screen point passes through the point
            var (origin, dir) = cam.ScreenPointToRay(new Vector2(expected.X, expected.Y));
            // For a direction of length 1, the length of this cross product is the point's
            // distance from the ray's line, however far along it the point lies.
            var miss = Vector3.Cross(world - origin, dir).Length();
            Assert.True(miss < 0.01f, $"the ray misses {world} by {miss}");
        }
    }

    [Fact]
    public void RightOfTheCameraIsRightOnScreen()
    {
        var scene = new Scene(1);
        // The camera keeps its default place and rotation, at the origin and looking along +Z, so
        // the points at z = 5 are in front of it.
        var camObj = scene.CreateObject("Camera");
        var cam = camObj.AddComponent(new Camera());
        var viewProj = Projection.ViewProjection(cam, scene.ScreenSize);
        var right = Projection.ToScreen(viewProj, new Vector3(1, 0, 5), scene.ScreenSize);
        var up = Projection.ToScreen(viewProj, new Vector3(0, 1, 5), scene.ScreenSize);
        Assert.True(right.X > scene.ScreenSize.X / 2);
        // Screen y grows upwards here, so a point above the camera's axis must land in the larger
        // half.
        Assert.True(up.Y > scene.ScreenSize.Y / 2);
    }
}
