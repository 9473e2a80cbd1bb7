using System.Numerics;

namespace Platform;

/// <summary>An agent that walks the navigation surface towards a destination.</summary>
public sealed class NavMeshAgent : Component
{
    public float speed = 3.5f;
    public float acceleration = 8f;
    public float angularSpeed = 360f;
    public float stoppingDistance = 0.3f;
    public float radius = 0.35f;
    /// <summary>Whether the agent turns its object to face its walking direction.</summary>
    public bool updateRotation = true;

    public bool isStopped { get; set; }
    public Vector3 destination { get; private set; }
    public bool hasDestination { get; private set; }
    public Vector3 velocity { get; internal set; }
    public float remainingDistance { get; internal set; }

    /// <summary>Sets the destination; the same or a nearby destination does not re-plan.</summary>
    public void SetDestination(Vector3 target)
    {
        destination = target;
        hasDestination = true;
    }

    public void Warp(Vector3 position)
    {
        transform.position = position;
        velocity = Vector3.Zero;
    }

    internal object? State; // owned by the navigation world
    internal override void OnAttached() => Scene.Nav.Add(this);
    internal override void OnDetached() => Scene.Nav.Remove(this);
}
