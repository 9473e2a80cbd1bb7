using System.Numerics;
using Platform;

namespace Desktop.Render;

/// <summary>
/// The main camera's view and projection in the engine's own left-handed convention (x right,
/// y up, z forward), so that a drawn point lands exactly where <see cref="Camera.WorldToScreenPoint"/>
/// puts it. Row-vector matrices (System.Numerics); transpose before handing them to Raylib.
/// </summary>
public static class Projection
{
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));

    /// <summary>Perspective with a vertical field of view; clip w is the camera-space depth, so no mirroring is needed.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float t = MathF.Tan(fovDegrees * 0.5f * MathF.PI / 180f);
        var m = new Matrix4x4
        {
            M11 = 1f / (t * aspect),
            M22 = 1f / t,
            M33 = (far + near) / (far - near),
            M34 = 1f,
            M43 = -2f * far * near / (far - near),
        };
        return m;
    }

    /// <summary>Parallel projection of a view <paramref name="halfHeight"/> metres high above and below its middle; clip w is 1.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far) => new()
    {
        M11 = 1f / (halfHeight * aspect),
        M22 = 1f / halfHeight,
        M33 = 2f / (far - near),
        M43 = -(far + near) / (far - near),
        M44 = 1f,
    };

    public static Matrix4x4 ViewProjection(Camera cam, Vector2 screen)
    {
        var t = cam.transform;
        float aspect = screen.Y > 0 ? screen.X / screen.Y : 16f / 9f;
        float near = MathF.Max(0.01f, cam.nearClip), far = MathF.Max(near + 1f, cam.farClip);
        var proj = cam.orthographic
            ? Orthographic(MathF.Max(0.01f, cam.orthographicSize), aspect, near, far)
            : Perspective(cam.fieldOfView, aspect, near, far);
        return View(t.position, t.rotation) * proj;
    }

    /// <summary>Where the view-projection puts a world point, in canvas pixels from the bottom left.</summary>
    public static Vector2 ToScreen(in Matrix4x4 viewProj, Vector3 world, Vector2 screen)
    {
        var c = Vector4.Transform(new Vector4(world, 1f), viewProj);
        return new Vector2((c.X / c.W * 0.5f + 0.5f) * screen.X, (c.Y / c.W * 0.5f + 0.5f) * screen.Y);
    }
}
