using System.Numerics;

namespace Platform;

/// <summary>
/// An agent that walks the navigation surface towards a destination, on the ground plane
/// (its height stays as it is). Behaviours may set the destination in every frame: a
/// destination within <see cref="NavWorld.RepathDistance"/> of the planned one does not plan
/// again. Its velocity reads exactly zero while it stands (arrived, stopped, no destination).
/// </summary>
public sealed class NavMeshAgent : Component
{
    public float speed = 3.5f;
    public float acceleration = 8f;
    /// <summary>Degrees per second the object turns towards its walking direction.</summary>
    public float angularSpeed = 360f;
    /// <summary>The agent stands once its path's end is at most this far away.</summary>
    public float stoppingDistance = 0.3f;
    /// <summary>Body radius for keeping clear of other agents.</summary>
    public float radius = 0.35f;
    /// <summary>Whether the agent turns its object to face its walking direction.</summary>
    public bool updateRotation = true;
    /// <summary>Whether the agent steers around other agents.</summary>
    public bool avoidOthers = true;
    /// <summary>
    /// Scales how long the agent goes without progress before each way out (plan again, step
    /// aside, walk through others) is tried: below 1 for agents that must not be seen standing.
    /// </summary>
    public float stuckPatience = 1f;

    bool _isStopped;
    bool _warnedBadDestination;

    /// <summary>A stopped agent keeps its path but does not move.</summary>
    public bool isStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value) Halt();
        }
    }

    public Vector3 destination { get; private set; }
    public bool hasDestination { get; private set; }
    public Vector3 velocity { get; internal set; }
    /// <summary>Distance along the path to its end (the destination, or the nearest reachable point).</summary>
    public float remainingDistance { get; internal set; }
    /// <summary>A new path will be planned at the next navigation step.</summary>
    public bool pathPending => NeedsPlan && hasDestination;
    public bool hasPath => HasPath;
    /// <summary>False when the destination could not be reached and the path ends at the nearest reachable point.</summary>
    public bool pathComplete => HasPath && Complete;
    /// <summary>The planned corners, the last one being the path's end.</summary>
    public IReadOnlyList<Vector3> pathCorners => Corners;
    /// <summary>Paths planned for this agent.</summary>
    public int pathQueryCount { get; internal set; }

    /// <summary>Sets the destination; the same or a nearby destination does not re-plan.</summary>
    public void SetDestination(Vector3 target)
    {
        if (!MathUtil.IsFinite(target))
        {
            if (!_warnedBadDestination && IsAlive)
                Scene.Log.Log($"NavMeshAgent on '{name}': destination {target} is not a finite point; kept the previous one");
            _warnedBadDestination = true;
            return;
        }
        destination = target;
        hasDestination = true;
        float repath = IsAlive ? Scene.Nav.RepathDistance : 0.1f;
        if (!HasPath || NeedsPlan) NeedsPlan = true;
        else if (DistanceXZ(target, PlannedFor) > repath) NeedsPlan = true;
        else if (target != PlannedFor) Retarget = true;
    }

    /// <summary>Forgets the destination and the path; the agent stands.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        HasPath = false;
        NeedsPlan = false;
        Retarget = false;
        Corners.Clear();
        remainingDistance = 0;
        Halt();
    }

    /// <summary>Puts the agent at a place at once; a path is planned again from there.</summary>
    public void Warp(Vector3 position)
    {
        transform.position = position;
        Halt();
        if (hasDestination) NeedsPlan = true;
    }

    void Halt()
    {
        velocity = Vector3.Zero;
        CurrentSpeed = 0;
    }

    internal static float DistanceXZ(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    // ------------------------------------------------------------ owned by the navigation world
    internal readonly List<Vector3> Corners = new(16);
    /// <summary>Path length from each corner to the end.</summary>
    internal readonly List<float> Suffix = new(16);
    internal int Corner;
    internal bool HasPath;
    internal bool Complete;
    internal bool NeedsPlan;
    internal bool Retarget;
    internal bool Arrived;
    internal Vector3 PlannedFor;
    internal float CurrentSpeed;
    internal float GhostTime;
    internal float ReplanCooldown;
    /// <summary>Seconds at rest at the destination (or with none).</summary>
    internal float RestTime;
    // progress on the remaining path, and the ways out tried without it
    internal float ProgressBest;
    /// <summary>Where the agent was and what it was heading for when its stuck clock last started or it last gained ground.</summary>
    internal Vector2 ProgressAt;
    internal Vector3 ProgressGoal;
    internal bool ProgressGoalSet;
    internal float NoProgress;
    internal int Escalation;
    internal bool ProgressReset = true, ProgressRebase, StallPlan, PlanAroundNeighbours;
    internal Vector2 SideStep;
    internal float SideStepTime;
    internal int Index = -1;

    internal override void OnAttached() => Scene.Nav.Crowd.Add(this);
    internal override void OnDetached() => Scene.Nav.Crowd.Remove(this);
}
