using System.Numerics;

namespace Platform;

/// <summary>
/// The navigation surface and its agents.
/// PLACEHOLDER: agents walk straight at their destination.
/// </summary>
public sealed class NavWorld
{
    readonly Scene _scene;
    readonly List<NavMeshAgent> _agents = new();

    internal NavWorld(Scene scene) => _scene = scene;

    internal void Add(NavMeshAgent a) => _agents.Add(a);
    internal void Remove(NavMeshAgent a) => _agents.Remove(a);

    internal void Step(float dt)
    {
        foreach (var a in _agents)
        {
            if (!a.IsAlive || !a.gameObject.activeInHierarchy) continue;
            var p = a.transform.position;
            var d = a.destination - p;
            d.Y = 0;
            float dist = d.Length();
            a.remainingDistance = dist;
            if (a.isStopped || !a.hasDestination || dist <= a.stoppingDistance) { a.velocity = Vector3.Zero; continue; }
            float step = MathF.Min(dist, a.speed * dt);
            var v = d / dist * a.speed;
            a.transform.position = p + d / dist * step;
            a.velocity = v;
        }
    }
}
