using System.Numerics;

namespace Platform;

/// <summary>
/// A perspective or orthographic camera. The world's axes are x right, y up, z forward for an
/// unturned camera; screen points are canvas pixels with the origin at the bottom left.
/// </summary>
public sealed class Camera : Component
{
    public float fieldOfView = 45f;
    public float nearClip = 0.1f;
    public float farClip = 300f;
    /// <summary>Parallel rays: a thing's size on the screen does not depend on its distance.</summary>
    public bool orthographic;
    /// <summary>Half the view's height in metres, when <see cref="orthographic"/>.</summary>
    public float orthographicSize = 8f;

    /// <summary>Screen point of a world position: x and y in pixels from the bottom left, z the depth.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var size = Scene.ScreenSize;
        var local = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        float aspect = size.X / size.Y;
        float z = local.Z;
        float nx, ny;
        if (orthographic)
        {
            nx = local.X / (orthographicSize * aspect);
            ny = local.Y / orthographicSize;
        }
        else
        {
            float tan = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
            float zz = MathF.Abs(z) < 1e-5f ? 1e-5f : z;
            nx = local.X / (zz * tan * aspect);
            ny = local.Y / (zz * tan);
        }
        return new Vector3((nx * 0.5f + 0.5f) * size.X, (ny * 0.5f + 0.5f) * size.Y, z);
    }

    /// <summary>The world ray through a screen point.</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen)
    {
        var size = Scene.ScreenSize;
        float aspect = size.X / size.Y;
        float nx = (screen.X / size.X - 0.5f) * 2f, ny = (screen.Y / size.Y - 0.5f) * 2f;
        var rot = transform.rotation;
        if (orthographic)
        {
            var across = new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, 0);
            return (transform.position + Vector3.Transform(across, rot), Vector3.Transform(Vector3.UnitZ, rot));
        }
        float tan = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        var dir = Vector3.Normalize(new Vector3(nx * tan * aspect, ny * tan, 1f));
        return (transform.position, Vector3.Transform(dir, rot));
    }

    internal override void OnAttached()
    {
        Scene.MainCamera ??= this;
    }
}
