using System.Numerics;
using Platform;

namespace Tests.Navigation;

/// <summary>A square floor, static boxes and agents, driven at 120 frames per second.</summary>
public sealed class NavFixture
{
    public Scene Scene { get; } = new(5);
    public HeadlessHost Host { get; }
    public NavWorld Nav => Scene.Nav;

    public NavFixture(float halfSize = 10f)
    {
        Host = new HeadlessHost(Scene, 1f / 120f);
        Nav.SetFloor(new Vector2(-halfSize, -halfSize), new Vector2(halfSize, halfSize));
    }

    /// <summary>A static box standing on the floor; <paramref name="size"/> is x, height, z.</summary>
    public GameObject Box(float x, float z, float sizeX, float sizeZ, float yaw = 0f, float height = 1f)
    {
        var go = Scene.CreateObject("box");
        go.transform.position = new Vector3(x, height / 2, z);
        go.transform.rotation = MathUtil.FromYaw(yaw);
        go.AddComponent(new BoxCollider { size = new Vector3(sizeX, height, sizeZ) });
        return go;
    }

    public GameObject Pillar(float x, float z, float radius)
    {
        var go = Scene.CreateObject("pillar");
        go.transform.position = new Vector3(x, 0.5f, z);
        go.AddComponent(new CylinderCollider { radius = radius, height = 1f });
        return go;
    }

    public NavMeshAgent Agent(float x, float z, float speed = 3.5f, float stoppingDistance = 0.3f)
    {
        var go = Scene.CreateObject("agent");
        go.transform.position = new Vector3(x, 0, z);
        return go.AddComponent(new NavMeshAgent { speed = speed, stoppingDistance = stoppingDistance });
    }

    /// <summary>An agent whose behaviour sets the destination in every frame step, as the game's behaviours do.</summary>
    public (NavMeshAgent agent, Walker walker) Walking(float x, float z, Vector3 target, float stoppingDistance = 0.3f)
    {
        var agent = Agent(x, z, stoppingDistance: stoppingDistance);
        var walker = agent.gameObject.AddComponent(new Walker { agent = agent, target = target });
        return (agent, walker);
    }

    /// <summary>Runs frames, calling <paramref name="check"/> after each, until every agent stands (or the time is up).</summary>
    public bool RunUntilStanding(float seconds, Action? check = null, params NavMeshAgent[] agents)
    {
        int frames = (int)(seconds * 120);
        int still = 0;
        for (int f = 0; f < frames; f++)
        {
            Host.Step();
            check?.Invoke();
            bool all = true;
            foreach (var a in agents) all &= a.velocity == Vector3.Zero;
            still = all ? still + 1 : 0;
            if (still >= 3) return true;
        }
        return false;
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));
}

/// <summary>Sets its agent's destination in every frame step, optionally jittered a little.</summary>
public sealed class Walker : Behaviour
{
    public NavMeshAgent? agent;
    public Vector3 target;
    public float jitter;

    public override void Update()
    {
        if (agent == null) return;
        var j = jitter > 0 ? new Vector3(Scene.Random.Range(-jitter, jitter), 0, Scene.Random.Range(-jitter, jitter)) : Vector3.Zero;
        agent.SetDestination(target + j);
    }
}
