using System.Numerics;

namespace Platform;

/// <summary>
/// The physics world of a scene: bodies, colliders, character movers and the trigger pass.
/// PLACEHOLDER: moves nothing and reports no contacts yet.
/// </summary>
public sealed class PhysicsWorld
{
    readonly Scene _scene;
    public Vector3 Gravity = new(0, -9.81f, 0);
    /// <summary>Height of the floor's top; a chip found below it is put back on it.</summary>
    public float FloorY;

    internal PhysicsWorld(Scene scene) => _scene = scene;

    internal void Add(Collider c) { }
    internal void Remove(Collider c) { }
    internal void Add(Rigidbody b) { }
    internal void Remove(Rigidbody b) { }
    internal void OnActiveChanged(Component c, bool active) { }
    internal void OnColliderChanged(Collider c) { }
    internal void OnBodyChanged(Rigidbody b) { }
    internal void OnSceneBegun() { }
    internal Vector3 GetVelocity(Rigidbody b) => Vector3.Zero;
    internal void SetVelocity(Rigidbody b, Vector3 v) { }
    internal void AddImpulse(Rigidbody b, Vector3 impulse) { }
    internal void MoveCharacter(CharacterController c, Vector3 d) => c.transform.position += d;

    /// <summary>Advances the world by one physics step and reports trigger contacts.</summary>
    internal void Step(float dt) { }
}
