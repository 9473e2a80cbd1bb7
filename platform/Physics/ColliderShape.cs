using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform;

/// <summary>
/// One collider's shape inside the physics engine: a box, sphere, upright capsule or cylinder,
/// placed at an offset and rotation in its body's frame. It knows its collider, so filters and
/// queries get from an engine proxy back to our side without a look-up.
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    public readonly ColliderProxy Owner;
    public ShapeKind Kind;
    /// <summary>See <see cref="Collider.Dims"/>.</summary>
    public JVector Dims;
    public JVector Offset;
    public JQuaternion Rotation = JQuaternion.Identity;
    public bool Rotated;
    /// <summary>Rises whenever the size or placement above changes.</summary>
    public int Geometry;

    public ColliderShape(ColliderProxy owner) => Owner = owner;

    public override void SupportMap(in JVector direction, out JVector result)
    {
        JVector d = Rotated ? JVector.ConjugatedTransform(direction, Rotation) : direction;
        JVector s;
        switch (Kind)
        {
            case ShapeKind.Box:
                s = new JVector(d.X >= 0 ? Dims.X : -Dims.X, d.Y >= 0 ? Dims.Y : -Dims.Y, d.Z >= 0 ? Dims.Z : -Dims.Z);
                break;
            case ShapeKind.Sphere:
            {
                float len = d.Length();
                s = len > 1e-12f ? d * (Dims.X / len) : new JVector(Dims.X, 0, 0);
                break;
            }
            case ShapeKind.Capsule:
            {
                float len = d.Length();
                s = len > 1e-12f ? d * (Dims.X / len) : new JVector(Dims.X, 0, 0);
                s.Y += d.Y >= 0 ? Dims.Y : -Dims.Y;
                break;
            }
            default:
            {
                float len = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
                s = len > 1e-12f ? new JVector(d.X * (Dims.X / len), 0, d.Z * (Dims.X / len)) : new JVector(Dims.X, 0, 0);
                s.Y = d.Y >= 0 ? Dims.Y : -Dims.Y;
                break;
            }
        }
        if (Rotated) s = JVector.Transform(s, Rotation);
        result = s + Offset;
    }

    public override void GetCenter(out JVector point) => point = Offset;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var q = Rotated ? orientation * Rotation : orientation;
        var c = position + JVector.Transform(Offset, orientation);
        var e = PoseMath.J(PoseMath.Extents(Kind, PoseMath.N(Dims), PoseMath.N(q)));
        box = new JBoundingBox(c - e, c + e);
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        // Unit density; the inertia is about the body origin (the engine's convention).
        float ix, iy, iz;
        float x = Dims.X, y = Dims.Y, z = Dims.Z;
        switch (Kind)
        {
            case ShapeKind.Box:
                mass = 8f * x * y * z;
                ix = mass / 3f * (y * y + z * z);
                iy = mass / 3f * (x * x + z * z);
                iz = mass / 3f * (x * x + y * y);
                break;
            case ShapeKind.Sphere:
                mass = 4f / 3f * MathF.PI * x * x * x;
                ix = iy = iz = 0.4f * mass * x * x;
                break;
            default:
            {
                // Capsules as a cylinder of their whole height: close enough for how things tumble.
                float h = Kind == ShapeKind.Capsule ? 2f * (y + x) : 2f * y;
                mass = MathF.PI * x * x * h;
                iy = 0.5f * mass * x * x;
                ix = iz = mass * (3f * x * x + h * h) / 12f;
                break;
            }
        }
        mass = MathF.Max(mass, 1e-9f);
        var local = new JSymmetricMatrix(MathF.Max(ix, 1e-12f), 0, 0, MathF.Max(iy, 1e-12f), 0, MathF.Max(iz, 1e-12f));
        if (Rotated)
        {
            var r = JMatrix.CreateFromQuaternion(Rotation);
            local = JSymmetricMatrix.Transform(local, r);
        }
        var o = Offset;
        float oo = JVector.Dot(o, o);
        inertia = new JSymmetricMatrix(
            local.M11 + mass * (oo - o.X * o.X), local.M12 - mass * o.X * o.Y, local.M13 - mass * o.X * o.Z,
            local.M22 + mass * (oo - o.Y * o.Y), local.M23 - mass * o.Y * o.Z,
            local.M33 + mass * (oo - o.Z * o.Z));
        com = o;
    }
}
