using System.Numerics;

namespace Platform;

public enum TriggerPhase { Enter, Stay, Exit }

internal enum ShapeKind { Box, Sphere, Capsule, Cylinder }

/// <summary>
/// A collision shape on an object. Without a <see cref="Rigidbody"/> on the object (or a parent)
/// it is static and follows its transform. A trigger reports enter, stay and leave contacts
/// to the behaviours of both objects and does not block.
/// </summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    public Vector3 center;

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (!IsAlive) return;
            Scene.Physics.OnColliderChanged(this);
            if (this is not CharacterController && !NavWorld.MovesOrIgnored(gameObject)) Scene.StaticGeometryVersion++;
        }
    }

    /// <summary>The body this collider belongs to: on its object or the nearest parent.</summary>
    public Rigidbody? attachedRigidbody => gameObject.GetComponentInParent<Rigidbody>();

    internal object? Handle; // owned by the physics world

    /// <summary>
    /// Whether the collider can be part of the navigation's floor or obstacles: a solid one on
    /// nothing that moves by itself. Chips, walkers and triggers come and go all the time
    /// without the navigation having to look again.
    /// </summary>
    internal bool MayShapeNavigation => !_isTrigger && this is not CharacterController && !NavWorld.MovesOrIgnored(gameObject);

    internal override void OnAttached()
    {
        Scene.Physics.Add(this);
        if (MayShapeNavigation) Scene.StaticGeometryVersion++;
    }

    internal override void OnDetached()
    {
        Scene.Physics.Remove(this);
        if (MayShapeNavigation) Scene.StaticGeometryVersion++;
    }

    internal override void OnActiveChanged(bool active)
    {
        Scene.Physics.OnActiveChanged(this, active);
        if (MayShapeNavigation) Scene.StaticGeometryVersion++;
    }

    internal abstract ShapeKind Kind { get; }

    /// <summary>
    /// Shape size in world units for the given world scale: half extents for a box; radius (x)
    /// for a sphere; radius (x) and half length of the straight part (y) for capsule and cylinder.
    /// </summary>
    internal abstract Vector3 Dims(Vector3 scale);

    /// <summary>Whether the shape keeps world-upright whatever its object's rotation (the character mover).</summary>
    internal virtual bool Upright => false;

    /// <summary>World-space bounds, for queries and drawing.</summary>
    public (Vector3 min, Vector3 max) Bounds
    {
        get
        {
            PoseMath.World(transform, out var p, out var r, out var s);
            Vector3 c;
            if (Upright) { c = p + center; r = Quaternion.Identity; s = Vector3.One; }
            else c = p + Vector3.Transform(center * s, r);
            var ext = PoseMath.Extents(Kind, Dims(s), r);
            return (c - ext, c + ext);
        }
    }
}

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
    internal override ShapeKind Kind => ShapeKind.Box;
    internal override Vector3 Dims(Vector3 scale) => Vector3.Abs(size * scale) * 0.5f;
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
    internal override ShapeKind Kind => ShapeKind.Sphere;

    internal override Vector3 Dims(Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        return new Vector3(MathF.Abs(radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z)), 0, 0);
    }
}

/// <summary>Upright capsule (along local y); <see cref="height"/> is the whole height, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    internal override ShapeKind Kind => ShapeKind.Capsule;
    internal override Vector3 Dims(Vector3 scale) => PoseMath.CapsuleDims(radius, height, scale);
}

/// <summary>Upright cylinder (along local y).</summary>
public sealed class CylinderCollider : Collider
{
    public float radius = 0.5f;
    public float height = 1f;
    internal override ShapeKind Kind => ShapeKind.Cylinder;

    internal override Vector3 Dims(Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        return new Vector3(MathF.Abs(radius) * MathF.Max(a.X, a.Z), MathF.Abs(height) * a.Y * 0.5f, 0);
    }
}
