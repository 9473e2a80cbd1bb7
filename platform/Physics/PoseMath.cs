/*
 * Turns a shape's size and pose into the numbers collision code needs. CapsuleDims yields sizes in
 * the layout Extents reads: X is the radius and Y the half length along the local Y axis, while a
 * box has a half size in each component. Nothing is stored, so calls may come in any order.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Platform;

/// <summary>World poses of transforms and the conversions to the physics engine's types.</summary>
internal static class PoseMath
{
    /// <summary>World position, rotation and scale of a transform in one walk up its parents.</summary>
    public static void World(Transform t, out Vector3 position, out Quaternion rotation, out Vector3 scale) =>
        t.World(out position, out rotation, out scale);

    public static Vector3 CapsuleDims(float radius, float height, Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        float r = MathF.Abs(radius) * MathF.Max(a.X, a.Z);
        // Half of the straight part, without the caps: radius 0.4 and height 1.8 at scale one give
        // 0.9 - 0.4 = 0.5. A height below the diameter clamps to 0, leaving a sphere.
        float half = MathF.Max(0f, MathF.Abs(height) * a.Y * 0.5f - r);
        return new Vector3(r, half, 0);
    }

    /// <summary>Half extents of the world box around a shape of the given size and rotation.</summary>
    public static Vector3 Extents(ShapeKind kind, Vector3 dims, Quaternion rotation)
    {
        switch (kind)
        {
            case ShapeKind.Box:
            {
                var ax = Vector3.Abs(Vector3.Transform(new Vector3(dims.X, 0, 0), rotation));
                var ay = Vector3.Abs(Vector3.Transform(new Vector3(0, dims.Y, 0), rotation));
                var az = Vector3.Abs(Vector3.Transform(new Vector3(0, 0, dims.Z), rotation));
                return ax + ay + az;
            }
            case ShapeKind.Sphere:
                return new Vector3(dims.X);
            case ShapeKind.Capsule:
            {
                var axis = Vector3.Abs(Vector3.Transform(Vector3.UnitY, rotation));
                return axis * dims.Y + new Vector3(dims.X);
            }
            default:
            {
                var axis = Vector3.Transform(Vector3.UnitY, rotation);
                var a = Vector3.Abs(axis);
                // A disc facing along the axis reaches sqrt(1 - a²) of its radius on each world
                // axis, so a cylinder lying along X gets (dims.Y, dims.X, dims.X). Rounding can
                // push a component past 1; unclamped, the root would be NaN.
                var disc = new Vector3(
                    MathF.Sqrt(MathF.Max(0f, 1f - axis.X * axis.X)),
                    MathF.Sqrt(MathF.Max(0f, 1f - axis.Y * axis.Y)),
                    MathF.Sqrt(MathF.Max(0f, 1f - axis.Z * axis.Z)));
                return a * dims.Y + disc * dims.X;
            }
        }
    }

    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 N(in JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion N(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
