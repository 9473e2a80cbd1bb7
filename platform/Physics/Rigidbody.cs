using System.Numerics;

namespace Platform;

/// <summary>A dynamic body: gravity, impulses, bouncing; or kinematic (moved only by its transform).</summary>
public sealed class Rigidbody : Component
{
    bool _isKinematic;
    bool _useGravity = true;
    public float mass = 1f;
    /// <summary>Swept collision for small fast bodies.</summary>
    public bool continuous = true;
    public float friction = 0.5f;
    public float restitution = 0.2f;

    public bool isKinematic
    {
        get => _isKinematic;
        set { if (_isKinematic != value) { _isKinematic = value; if (IsAlive) Scene.Physics.OnBodyChanged(this); } }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { if (_useGravity != value) { _useGravity = value; if (IsAlive) Scene.Physics.OnBodyChanged(this); } }
    }

    public Vector3 velocity
    {
        get => Scene.Physics.GetVelocity(this);
        set => Scene.Physics.SetVelocity(this, value);
    }

    /// <summary>An instant change of momentum; nothing on a kinematic body.</summary>
    public void AddImpulse(Vector3 impulse) => Scene.Physics.AddImpulse(this, impulse);

    internal object? Handle;
    internal override void OnAttached() => Scene.Physics.Add(this);
    internal override void OnDetached() => Scene.Physics.Remove(this);
    internal override void OnActiveChanged(bool active) => Scene.Physics.OnActiveChanged(this, active);
}

/// <summary>
/// The character mover: an upright capsule (a collider that trigger volumes see) moved by a
/// displacement, sliding along obstacles and never passing through them.
/// </summary>
public sealed class CharacterController : Collider
{
    public float radius = 0.4f;
    public float height = 1.8f;
    /// <summary>Gap kept to obstacles.</summary>
    public float skinWidth = 0.02f;

    public CharacterController() => center = new Vector3(0, 0.9f, 0);

    internal override ShapeKind Kind => ShapeKind.Capsule;
    internal override bool Upright => true;
    // The mover keeps its own size whatever the scale of its object.
    internal override Vector3 Dims(Vector3 scale) => PoseMath.CapsuleDims(radius, height, Vector3.One);

    /// <summary>Moves by <paramref name="displacement"/> with collision.</summary>
    public void Move(Vector3 displacement) => Scene.Physics.MoveCharacter(this, displacement);
}
