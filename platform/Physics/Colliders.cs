using System.Numerics;

namespace Platform;

public enum TriggerPhase { Enter, Stay, Exit }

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
        set { if (_isTrigger != value) { _isTrigger = value; if (IsAlive) Scene.Physics.OnColliderChanged(this); } }
    }

    /// <summary>The body this collider belongs to: on its object or the nearest parent.</summary>
    public Rigidbody? attachedRigidbody => gameObject.GetComponentInParent<Rigidbody>();

    internal object? Handle; // owned by the physics world

    internal override void OnAttached()
    {
        Scene.Physics.Add(this);
        Scene.StaticGeometryVersion++;
    }

    internal override void OnDetached()
    {
        Scene.Physics.Remove(this);
        Scene.StaticGeometryVersion++;
    }

    internal override void OnActiveChanged(bool active)
    {
        Scene.Physics.OnActiveChanged(this, active);
        Scene.StaticGeometryVersion++;
    }

    /// <summary>World-space bounds, for queries and drawing.</summary>
    public abstract (Vector3 min, Vector3 max) Bounds { get; }
}

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    public override (Vector3 min, Vector3 max) Bounds
    {
        get
        {
            var half = size * transform.lossyScale * 0.5f;
            var c = transform.TransformPoint(center);
            var r = transform.rotation;
            var ext = Vector3.Abs(Vector3.Transform(new Vector3(half.X, 0, 0), r)) + Vector3.Abs(Vector3.Transform(new Vector3(0, half.Y, 0), r)) + Vector3.Abs(Vector3.Transform(new Vector3(0, 0, half.Z), r));
            return (c - ext, c + ext);
        }
    }
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    public override (Vector3 min, Vector3 max) Bounds
    {
        get
        {
            var c = transform.TransformPoint(center);
            var s = transform.lossyScale;
            var r = new Vector3(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
            return (c - r, c + r);
        }
    }
}

/// <summary>Upright capsule (along local y).</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;

    public override (Vector3 min, Vector3 max) Bounds
    {
        get
        {
            var c = transform.TransformPoint(center);
            var ext = new Vector3(radius, MathF.Max(height / 2, radius), radius) * MathF.Max(transform.lossyScale.X, transform.lossyScale.Y);
            return (c - ext, c + ext);
        }
    }
}

/// <summary>Upright cylinder (along local y).</summary>
public sealed class CylinderCollider : Collider
{
    public float radius = 0.5f;
    public float height = 1f;

    public override (Vector3 min, Vector3 max) Bounds
    {
        get
        {
            var c = transform.TransformPoint(center);
            var s = transform.lossyScale;
            var ext = new Vector3(radius * s.X, height / 2 * s.Y, radius * s.Z);
            return (c - ext, c + ext);
        }
    }
}
