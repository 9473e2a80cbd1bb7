using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Platform;

internal enum BodyKind { Static, Kinematic, Dynamic }

/// <summary>An engine body: a <see cref="Rigidbody"/>'s, or the own body of one static collider.</summary>
internal sealed class BodyProxy
{
    public readonly RigidBody Body;
    /// <summary>Null for a static collider's own body.</summary>
    public readonly Rigidbody? Component;
    public BodyKind Kind;
    public bool Active = true;
    public bool Removed;
    public bool Dirty;
    /// <summary>Mass properties must be recomputed (shapes came or went, or changed size).</summary>
    public bool MassDirty = true;
    public readonly List<ColliderProxy> Colliders = new(1);
    public int Index = -1;

    // The transform pose last given to (or taken from) the engine, to tell when game code moved it.
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation;
    public bool HasSynced;
    // A static collider's transform pose version and world scale at the last sync.
    public int SyncedVersion;
    public Vector3 SyncedScale;

    // Settings last given to the engine.
    public float Mass = float.NaN, Friction = float.NaN, Restitution = float.NaN;
    public bool Ccd, Gravity = true;

    public BodyProxy(RigidBody body, Rigidbody? component)
    {
        Body = body;
        Component = component;
        body.Tag = this;
    }
}

internal struct TriggerBox
{
    public bool Made, Aligned;
    public int Geometry;
    public JVector Pos;
    public JQuaternion Ori;
    public JBoundingBox Box;
}

/// <summary>Our side of one collider.</summary>
internal sealed class ColliderProxy
{
    public readonly Collider C;
    public readonly int Id;
    public readonly ColliderShape Shape;
    public BodyProxy? Body;
    /// <summary>The body's object when it is not the collider's own (contacts go there too).</summary>
    public GameObject? BodyObject;
    public bool Active;
    public bool Trigger;
    /// <summary>On an object that walks by itself (a character mover or a navigation agent).</summary>
    public bool Character;
    public bool Removed;
    public bool Dirty;
    public int Index = -1;
    public int TriggerIndex = -1;
    /// <summary>A trigger's world box at its last pass, and what it was made from.</summary>
    public TriggerBox Box;

    public ColliderProxy(Collider c, int id)
    {
        C = c;
        Id = id;
        Shape = new ColliderShape(this) { Kind = c.Kind };
    }

    /// <summary>Blocks the character mover: a solid, static collider of something that does not walk.</summary>
    public bool BlocksMover => Active && !Trigger && !Character && Body is { Component: null };
}
