using System.Diagnostics;
using System.Numerics;

namespace Platform;

/// <summary>
/// The navigation surface and its agents.
///
/// The surface is a grid over the walkable floor: the rectangles given by <see cref="SetFloor"/>
/// and <see cref="AddFloor"/> or, when none are given, the footprints of the static solid
/// colliders whose top lies at <see cref="FloorY"/>. Obstacles are the static solid colliders
/// (no body in their parents, not triggers, active, not on an agent or a character mover,
/// not marked <see cref="NavIgnore"/>) that rise above the floor and start below
/// <see cref="ClearanceHeight"/>, plus the areas given to <see cref="AddBlockedArea"/>. Both the
/// floor's edge and the obstacles are kept <see cref="AgentRadius"/> from the agents' centres.
///
/// The surface is rebuilt lazily, before the next step or query, after the scene's static
/// geometry changed (and at most every <see cref="RescanInterval"/> seconds it checks whether
/// a static collider moved); a change that leaves the obstacles as they were costs a scan only.
/// </summary>
public sealed class NavWorld
{
    const float FloorTolerance = 0.05f;
    const float ArrivalSlack = 0.02f;
    const float CornerReach = 0.1f;
    const float CornerShortcut = 0.5f;
    const float AvoidHorizon = 1f;
    const float AvoidLookAhead = 1.5f;
    const float HashCell = 2.5f;
    const int HashBuckets = 1024;
    const float StuckLimit = 1f;
    const float GhostDuration = 1f;
    const float ReplanInterval = 0.5f;

    readonly Scene _scene;
    readonly List<NavMeshAgent> _agents = new();
    readonly NavGrid _grid = new();
    readonly NavPathfinder _finder = new();

    readonly List<Footprint> _declaredFloor = new();
    readonly List<(int id, Footprint area)> _blockedAreas = new();
    int _nextBlockedId = 1;
    List<Footprint> _floor = new(), _obstacles = new();
    List<Footprint> _scanFloor = new(), _scanObstacles = new();
    readonly List<Collider> _colliders = new();

    bool _built, _dirty;
    int _seenVersion;
    double _nextRescan;
    float _cellSize = 0.25f, _agentRadius = 0.35f;
    float? _floorY;

    // per-frame snapshot of the agents, indexed like _agents
    Vector2[] _pos = Array.Empty<Vector2>();
    Vector2[] _vel = Array.Empty<Vector2>();
    bool[] _active = Array.Empty<bool>();
    bool[] _standing = Array.Empty<bool>();
    int[] _next = Array.Empty<int>();
    readonly int[] _bucketHead = new int[HashBuckets];
    int[] _near = new int[32];
    int _nearCount;
    readonly int[] _visitedBuckets = new int[9];

    internal NavWorld(Scene scene) => _scene = scene;

    // ------------------------------------------------------------------ settings

    /// <summary>Grid cell size in world units.</summary>
    public float CellSize
    {
        get => _cellSize;
        set { if (value > 0.01f && value != _cellSize) { _cellSize = value; _dirty = true; } }
    }

    /// <summary>How far agents' centres keep from obstacles and the floor's edge.</summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set { if (value >= 0 && value != _agentRadius) { _agentRadius = value; _dirty = true; } }
    }

    /// <summary>Height of the walkable floor; by default the physics world's floor height.</summary>
    public float FloorY
    {
        get => _floorY ?? _scene.Physics.FloorY;
        set { _floorY = value; _dirty = true; }
    }

    /// <summary>Colliders whose bottom is this far above the floor or higher do not block.</summary>
    public float ClearanceHeight { get; set; } = 2f;

    /// <summary>A new destination this close (on the ground plane) to the planned one does not plan again.</summary>
    public float RepathDistance { get; set; } = 0.1f;

    /// <summary>Seconds between checks whether a static collider moved without the scene noticing.</summary>
    public float RescanInterval { get; set; } = 0.5f;

    /// <summary>Steering around other agents; off, agents walk through each other.</summary>
    public bool AvoidanceEnabled { get; set; } = true;

    // ------------------------------------------------------------------ floor and areas

    /// <summary>The walkable floor is this one rectangle (x, z of the corners).</summary>
    public void SetFloor(Vector2 minXZ, Vector2 maxXZ)
    {
        _declaredFloor.Clear();
        AddFloor(minXZ, maxXZ);
    }

    /// <summary>Adds a walkable rectangle to the floor (x, z of the corners).</summary>
    public void AddFloor(Vector2 minXZ, Vector2 maxXZ)
    {
        if (!Finite(minXZ) || !Finite(maxXZ))
            throw new ArgumentException($"floor rectangle {minXZ}..{maxXZ} is not finite");
        _declaredFloor.Add(Footprint.Rect(MathF.Min(minXZ.X, maxXZ.X), MathF.Min(minXZ.Y, maxXZ.Y), MathF.Max(minXZ.X, maxXZ.X), MathF.Max(minXZ.Y, maxXZ.Y)));
        _dirty = true;
    }

    /// <summary>Forgets the declared floor; the floor colliders then make the floor.</summary>
    public void ClearFloor()
    {
        _declaredFloor.Clear();
        _dirty = true;
    }

    /// <summary>Blocks a rectangle (x, z of the corners) as if a collider stood there; returns its id.</summary>
    public int AddBlockedArea(Vector2 minXZ, Vector2 maxXZ)
    {
        if (!Finite(minXZ) || !Finite(maxXZ))
            throw new ArgumentException($"blocked area {minXZ}..{maxXZ} is not finite");
        int id = _nextBlockedId++;
        _blockedAreas.Add((id, Footprint.Rect(MathF.Min(minXZ.X, maxXZ.X), MathF.Min(minXZ.Y, maxXZ.Y), MathF.Max(minXZ.X, maxXZ.X), MathF.Max(minXZ.Y, maxXZ.Y))));
        _dirty = true;
        return id;
    }

    public bool RemoveBlockedArea(int id)
    {
        for (int i = 0; i < _blockedAreas.Count; i++)
        {
            if (_blockedAreas[i].id != id) continue;
            _blockedAreas.RemoveAt(i);
            _dirty = true;
            return true;
        }
        return false;
    }

    /// <summary>Rebuild before the next step or query even if nothing seems to have changed.</summary>
    public void MarkDirty() => _dirty = true;

    static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    // ------------------------------------------------------------------ figures

    /// <summary>Paths planned, by agents and by <see cref="CalculatePath"/>.</summary>
    public int PathQueryCount { get; private set; }
    public int RebuildCount { get; private set; }
    /// <summary>Looks through the colliders for changed obstacles (a rebuild follows only when they did change).</summary>
    public int ScanCount { get; private set; }
    /// <summary>Time spent scanning and the last rebuild's time, measured while the scene has a profile.</summary>
    public double ScanMilliseconds { get; private set; }
    public double LastRebuildMilliseconds { get; private set; }
    public int ObstacleCount => _obstacles.Count;
    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    // ------------------------------------------------------------------ queries

    /// <summary>Whether an agent's centre may stand at the point.</summary>
    public bool IsWalkable(Vector3 p)
    {
        EnsureBuilt();
        return _grid.IsWalkableAt(p.X, p.Z);
    }

    /// <summary>The walkable point nearest to <paramref name="p"/> (at its height); false when nothing is walkable.</summary>
    public bool SamplePosition(Vector3 p, out Vector3 nearest)
    {
        EnsureBuilt();
        nearest = p;
        if (_grid.IsWalkableAt(p.X, p.Z)) return true;
        if (!_grid.Nearest(p.X, p.Z, 0, out _, out var q)) return false;
        nearest = new Vector3(q.X, p.Y, q.Y);
        return true;
    }

    /// <summary>Whether an agent can walk straight from one point to the other.</summary>
    public bool HasLineOfSight(Vector3 a, Vector3 b)
    {
        EnsureBuilt();
        return _grid.LineOfSight(a.X, a.Z, b.X, b.Z);
    }

    /// <summary>
    /// Plans a path; <paramref name="corners"/> receives its corners after the start, the last
    /// being its end. True when it reaches <paramref name="to"/>; false when it ends at the
    /// nearest reachable point instead (or, with no corners, when nothing is walkable).
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        PathQueryCount++;
        return BuildPath(from, to, corners, out bool complete) && complete;
    }

    bool BuildPath(Vector3 from, Vector3 to, List<Vector3> corners, out bool complete)
    {
        EnsureBuilt();
        complete = false;
        var g = _grid;
        float y = from.Y;
        var s = new Vector2(from.X, from.Z);
        int sc = g.CellAt(s.X, s.Y);
        if (sc < 0 || g.Walk[sc] == 0)
        {
            // start inside an obstacle's margin or off the floor: first step out to the nearest walkable point
            if (!g.Nearest(s.X, s.Y, 0, out sc, out var exit)) return false;
            corners.Add(new Vector3(exit.X, y, exit.Y));
            s = exit;
        }
        int region = g.Region[sc];
        var goal = new Vector2(to.X, to.Z);
        int gc = g.CellAt(goal.X, goal.Y);
        if (gc >= 0 && g.Walk[gc] != 0 && g.Region[gc] == region) complete = true;
        else if (!g.Nearest(goal.X, goal.Y, region, out _, out goal)) return corners.Count > 0;
        _finder.FindPath(g, s, goal, y, corners);
        return corners.Count > 0;
    }

    // ------------------------------------------------------------------ building

    void EnsureBuilt()
    {
        int version = _scene.StaticGeometryVersion;
        double now = _scene.Time.time;
        if (_built && !_dirty && version == _seenVersion && now < _nextRescan) return;
        bool forced = !_built || _dirty;
        _seenVersion = version;
        _nextRescan = now + RescanInterval;
        _dirty = false;
        bool timed = _scene.Profile != null;
        long s0 = timed ? Stopwatch.GetTimestamp() : 0;
        Scan(_scanFloor, _scanObstacles);
        ScanCount++;
        if (timed) ScanMilliseconds += Stopwatch.GetElapsedTime(s0).TotalMilliseconds;
        if (!forced && Same(_scanFloor, _floor) && Same(_scanObstacles, _obstacles)) return;
        (_floor, _scanFloor) = (_scanFloor, _floor);
        (_obstacles, _scanObstacles) = (_scanObstacles, _obstacles);
        long t0 = timed ? Stopwatch.GetTimestamp() : 0;
        _grid.Build(_floor, _obstacles, _agentRadius, _cellSize);
        if (timed) LastRebuildMilliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        RebuildCount++;
        bool first = !_built;
        _built = true;
        if (!first) RecheckPaths();
    }

    static bool Same(List<Footprint> a, List<Footprint> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (!a[i].Equals(b[i])) return false;
        return true;
    }

    void Scan(List<Footprint> floor, List<Footprint> obstacles)
    {
        floor.Clear();
        obstacles.Clear();
        _colliders.Clear();
        _scene.FindObjectsOfType(_colliders);
        float fy = FloorY;
        bool autoFloor = _declaredFloor.Count == 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsAlive || c.isTrigger || c is CharacterController) continue;
            var go = c.gameObject;
            if (!go.activeInHierarchy) continue;
            if (MovesOrIgnored(go)) continue;
            var (min, max) = c.Bounds;
            if (!MathUtil.IsFinite(min) || !MathUtil.IsFinite(max)) continue;
            if (max.Y <= fy + FloorTolerance)
            {
                if (autoFloor && max.Y >= fy - FloorTolerance) floor.Add(Footprint.Rect(min.X, min.Z, max.X, max.Z));
                continue;
            }
            if (min.Y >= fy + ClearanceHeight) continue;
            obstacles.Add(FootprintOf(c, min, max));
        }
        for (int i = 0; i < _blockedAreas.Count; i++) obstacles.Add(_blockedAreas[i].area);
        if (!autoFloor) floor.AddRange(_declaredFloor);
        else if (floor.Count == 0)
        {
            // nothing says where the floor is: an open square around the obstacles
            float minX = -20, minZ = -20, maxX = 20, maxZ = 20;
            for (int i = 0; i < obstacles.Count; i++)
            {
                var (hx, hz) = obstacles[i].Extents;
                minX = MathF.Min(minX, obstacles[i].Cx - hx - 20); maxX = MathF.Max(maxX, obstacles[i].Cx + hx + 20);
                minZ = MathF.Min(minZ, obstacles[i].Cz - hz - 20); maxZ = MathF.Max(maxZ, obstacles[i].Cz + hz + 20);
            }
            floor.Add(Footprint.Rect(minX, minZ, maxX, maxZ));
        }
    }

    /// <summary>On (or under) something that moves by itself, or marked to be ignored: never an obstacle.</summary>
    internal static bool MovesOrIgnored(GameObject go) =>
        go.GetComponentInParent<Rigidbody>() != null || go.GetComponentInParent<NavMeshAgent>() != null
        || go.GetComponentInParent<CharacterController>() != null || go.GetComponentInParent<NavIgnore>() != null;

    static Footprint FootprintOf(Collider c, Vector3 min, Vector3 max)
    {
        var t = c.transform;
        var rot = t.rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        bool upright = up.Y > 0.9999f;
        switch (c)
        {
            case BoxCollider b when upright:
            {
                var s = t.lossyScale;
                var centre = t.TransformPoint(b.center);
                var ax = Vector3.Transform(Vector3.UnitX, rot) * MathF.Abs(b.size.X * s.X) * 0.5f;
                var az = Vector3.Transform(Vector3.UnitZ, rot) * MathF.Abs(b.size.Z * s.Z) * 0.5f;
                float hu = MathF.Sqrt(ax.X * ax.X + ax.Z * ax.Z), hv = MathF.Sqrt(az.X * az.X + az.Z * az.Z);
                float len = new Vector2(ax.X, ax.Z).Length();
                var u = len > 1e-6f ? new Vector2(ax.X, ax.Z) / len : new Vector2(1, 0);
                if (len <= 1e-6f && hv > 1e-6f) u = new Vector2(az.Z, -az.X) / hv;
                return new Footprint { Cx = centre.X, Cz = centre.Z, Ux = u.X, Uz = u.Y, Hu = hu, Hv = hv };
            }
            case SphereCollider:
                return Footprint.Circle((min.X + max.X) * 0.5f, (min.Z + max.Z) * 0.5f, (max.X - min.X) * 0.5f);
            case CapsuleCollider or CylinderCollider when upright:
                return Footprint.Circle((min.X + max.X) * 0.5f, (min.Z + max.Z) * 0.5f, MathF.Max(max.X - min.X, max.Z - min.Z) * 0.5f);
            default:
                return Footprint.Rect(min.X, min.Z, max.X, max.Z);
        }
    }

    /// <summary>After a rebuild, agents whose path now crosses blocked cells, or that could not reach their goal, plan again.</summary>
    void RecheckPaths()
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (!a.HasPath || !a.IsAlive) continue;
            if (!a.Complete) { a.NeedsPlan = true; continue; }
            var p = a.transform.position;
            bool clear = _grid.LineOfSight(p.X, p.Z, a.Corners[a.Corner].X, a.Corners[a.Corner].Z);
            for (int k = a.Corner + 1; clear && k < a.Corners.Count; k++)
                clear = _grid.LineOfSight(a.Corners[k - 1].X, a.Corners[k - 1].Z, a.Corners[k].X, a.Corners[k].Z);
            if (!clear) a.NeedsPlan = true;
        }
    }

    // ------------------------------------------------------------------ agents

    internal void Add(NavMeshAgent a)
    {
        a.Index = _agents.Count;
        _agents.Add(a);
        if (_pos.Length < _agents.Count)
        {
            int n = Math.Max(16, _pos.Length * 2);
            Array.Resize(ref _pos, n);
            Array.Resize(ref _vel, n);
            Array.Resize(ref _active, n);
            Array.Resize(ref _standing, n);
            Array.Resize(ref _next, n);
        }
    }

    internal void Remove(NavMeshAgent a)
    {
        int i = a.Index;
        if (i < 0 || i >= _agents.Count || _agents[i] != a) return;
        int last = _agents.Count - 1;
        _agents[i] = _agents[last];
        _agents[i].Index = i;
        _agents.RemoveAt(last);
        a.Index = -1;
        a.velocity = Vector3.Zero;
    }

    internal void Step(float dt)
    {
        if (_scene.Profile == null)
        {
            StepInner(dt);
            return;
        }
        long t0 = Stopwatch.GetTimestamp();
        StepInner(dt);
        LastStepMicroseconds = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
    }

    /// <summary>Time the last navigation step took while profiling, for the benchmarks.</summary>
    internal double LastStepMicroseconds;

    void StepInner(float dt)
    {
        if (_agents.Count == 0) return;
        EnsureBuilt();
        if (!(dt > 0)) return;
        Snapshot();
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (!_active[i])
            {
                a.velocity = Vector3.Zero;
                a.CurrentSpeed = 0;
                continue;
            }
            Move(i, a, dt);
        }
    }

    static bool Standing(NavMeshAgent a) => a.Arrived || a.isStopped || !a.hasDestination || !a.HasPath;

    void Snapshot()
    {
        Array.Fill(_bucketHead, -1);
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            _active[i] = a.IsAlive && a.gameObject.activeInHierarchy;
            if (!_active[i]) continue;
            var p = a.transform.position;
            _pos[i] = new Vector2(p.X, p.Z);
            _vel[i] = new Vector2(a.velocity.X, a.velocity.Z);
            _standing[i] = Standing(a);
            int b = Bucket(HashCoord(p.X), HashCoord(p.Z));
            _next[i] = _bucketHead[b];
            _bucketHead[b] = i;
        }
    }

    static int HashCoord(float v) => (int)MathF.Floor(v / HashCell);
    static int Bucket(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & (HashBuckets - 1);

    /// <summary>Fills _near with the other active agents in the 3 x 3 hash cells around a point.</summary>
    void GatherNeighbours(int self, Vector2 p)
    {
        _nearCount = 0;
        int hx = HashCoord(p.X), hz = HashCoord(p.Y);
        int visited = 0;
        for (int dz = -1; dz <= 1; dz++)
        for (int dx = -1; dx <= 1; dx++)
        {
            int b = Bucket(hx + dx, hz + dz);
            bool seen = false;
            for (int k = 0; k < visited; k++) if (_visitedBuckets[k] == b) { seen = true; break; }
            if (seen) continue;
            _visitedBuckets[visited++] = b;
            for (int j = _bucketHead[b]; j >= 0; j = _next[j])
            {
                if (j == self) continue;
                if (_nearCount == _near.Length) Array.Resize(ref _near, _near.Length * 2);
                _near[_nearCount++] = j;
            }
        }
    }

    void Move(int i, NavMeshAgent a, float dt)
    {
        var t = a.transform;
        var pos3 = t.position;
        if (a.hasDestination && a.NeedsPlan) Plan(a, pos3);
        else if (a.Retarget) ApplyRetarget(a, pos3);
        a.ReplanCooldown -= dt;
        a.GhostTime -= dt;

        if (!a.HasPath)
        {
            a.remainingDistance = 0;
            Stand(a);
            return;
        }
        float rem = Remaining(a, pos3);
        a.remainingDistance = rem;
        if (a.isStopped || !a.hasDestination) { Stand(a); return; }
        float stop = MathF.Max(0, a.stoppingDistance);
        if (a.Arrived)
        {
            if (rem <= stop + ArrivalSlack) { Stand(a); return; }
            a.Arrived = false;
        }
        if (rem <= stop + 1e-4f)
        {
            a.Arrived = true;
            Stand(a);
            return;
        }

        var pos = new Vector2(pos3.X, pos3.Z);
        int last = a.Corners.Count - 1;
        while (a.Corner < last && Vector2.Distance(pos, XZ(a.Corners[a.Corner])) <= CornerReach) a.Corner++;
        if (a.Corner < last && Vector2.Distance(pos, XZ(a.Corners[a.Corner])) < CornerShortcut)
        {
            var n = a.Corners[a.Corner + 1];
            if (_grid.LineOfSight(pos.X, pos.Y, n.X, n.Z)) a.Corner++;
        }
        var corner = XZ(a.Corners[a.Corner]);
        var to = corner - pos;
        float dist = to.Length();
        if (dist < 1e-6f)
        {
            a.Arrived = a.Corner == last;
            Stand(a);
            return;
        }
        var dir = to / dist;

        float brake = MathF.Max(0, rem - stop);
        float top = MathF.Max(0, a.speed);
        float wanted = a.acceleration > 0 ? MathF.Min(top, MathF.Sqrt(2 * a.acceleration * brake)) : top;
        float s = a.acceleration > 0 ? MathF.Min(wanted, a.CurrentSpeed + a.acceleration * dt) : wanted;
        a.CurrentSpeed = s;

        bool social = AvoidanceEnabled && a.avoidOthers && a.GhostTime <= 0;
        bool nearGoal = a.Corner == last && rem <= stop + 2 * a.radius + 0.5f;
        var v = dir * s;
        if (social)
        {
            GatherNeighbours(i, pos);
            v = Avoid(a, pos, dir, s, nearGoal);
        }
        var stepV = v * dt;
        float stepLen = stepV.Length();
        float cap = a.Corner == last ? MathF.Max(0, dist - stop) : dist;
        if (stepLen > cap && Vector2.Dot(stepV, dir) > 0.999f * stepLen) stepV = dir * cap;
        var target = pos + stepV;
        if (social) target = Constrain(a, pos, target, nearGoal);
        bool blocked = !Validate(pos, ref target);

        float moved = Vector2.Distance(target, pos);
        float expected = s * dt;
        if (expected > 1e-6f && moved < 0.25f * expected) a.StuckTime += dt;
        else a.StuckTime = MathF.Max(0, a.StuckTime - dt);
        if (a.StuckTime > StuckLimit)
        {
            // wedged among other agents: walk through them for a moment rather than stand forever
            a.StuckTime = 0;
            a.GhostTime = GhostDuration;
            blocked = true;
        }
        if (blocked && a.ReplanCooldown <= 0)
        {
            a.ReplanCooldown = ReplanInterval;
            a.NeedsPlan = true;
        }

        if (moved <= 0)
        {
            a.velocity = Vector3.Zero;
            return;
        }
        var np = new Vector3(target.X, pos3.Y, target.Y);
        t.position = np;
        _pos[i] = target;
        var vel = (target - pos) / dt;
        a.velocity = new Vector3(vel.X, 0, vel.Y);
        float after = Remaining(a, np);
        a.remainingDistance = after;
        if (after <= stop + 1e-4f)
        {
            a.Arrived = true;
            Stand(a);
        }
        if (a.updateRotation) Turn(a, t, vel, dt);
    }

    static Vector2 XZ(Vector3 v) => new(v.X, v.Z);

    static void Stand(NavMeshAgent a)
    {
        a.velocity = Vector3.Zero;
        a.CurrentSpeed = 0;
        a.StuckTime = 0;
    }

    static void Turn(NavMeshAgent a, Transform t, Vector2 vel, float dt)
    {
        if (vel.LengthSquared() < 1e-8f) return;
        float heading = MathF.Atan2(vel.X, vel.Y) * MathUtil.Rad2Deg;
        float yaw = MathUtil.Yaw(t.rotation);
        float delta = MathUtil.DeltaAngle(yaw, heading);
        float turn = MathF.Max(0, a.angularSpeed) * dt;
        t.rotation = MathUtil.FromYaw(yaw + Math.Clamp(delta, -turn, turn));
    }

    /// <summary>Path length from a point to the path's end through the remaining corners.</summary>
    static float Remaining(NavMeshAgent a, Vector3 p)
    {
        var c = a.Corners[a.Corner];
        return NavMeshAgent.DistanceXZ(p, c) + a.Suffix[a.Corner];
    }

    void Plan(NavMeshAgent a, Vector3 pos)
    {
        a.NeedsPlan = false;
        a.Retarget = false;
        a.PlannedFor = a.destination;
        a.pathQueryCount++;
        PathQueryCount++;
        a.Corners.Clear();
        a.HasPath = BuildPath(pos, a.destination, a.Corners, out a.Complete);
        a.Corner = 0;
        a.Arrived = false;
        ComputeSuffix(a);
    }

    static void ComputeSuffix(NavMeshAgent a)
    {
        a.Suffix.Clear();
        int n = a.Corners.Count;
        for (int k = 0; k < n; k++) a.Suffix.Add(0);
        for (int k = n - 2; k >= 0; k--) a.Suffix[k] = a.Suffix[k + 1] + NavMeshAgent.DistanceXZ(a.Corners[k], a.Corners[k + 1]);
    }

    /// <summary>A destination nudged within the re-plan distance moves the path's end there if the last leg stays clear.</summary>
    void ApplyRetarget(NavMeshAgent a, Vector3 pos)
    {
        a.Retarget = false;
        if (!a.HasPath || !a.Complete) return;
        int last = a.Corners.Count - 1;
        var d = a.destination;
        var from = last > a.Corner ? a.Corners[last - 1] : pos;
        if (_grid.IsWalkableAt(d.X, d.Z) && _grid.LineOfSight(from.X, from.Z, d.X, d.Z))
        {
            a.Corners[last] = new Vector3(d.X, a.Corners[last].Y, d.Z);
            ComputeSuffix(a);
        }
        // otherwise the old end stays: it is within the re-plan distance anyway
    }

    /// <summary>
    /// Steers sideways around agents it is about to meet (everyone passes on the same side, so
    /// two agents head-on slip by each other) and away from agents it already overlaps.
    /// </summary>
    Vector2 Avoid(NavMeshAgent a, Vector2 p, Vector2 dir, float s, bool nearGoal)
    {
        if (_nearCount == 0 || s <= 0) return dir * s;
        var side = new Vector2(dir.Y, -dir.X);
        var vi = dir * s;
        float lateral = 0;
        var push = Vector2.Zero;
        for (int k = 0; k < _nearCount; k++)
        {
            int j = _near[k];
            var b = _agents[j];
            if (_standing[j] && nearGoal && SettledAtGoal(a, j)) continue;
            var rel = _pos[j] - p;
            float dist = rel.Length();
            float minD = a.radius + b.radius;
            if (dist > minD + AvoidLookAhead) continue;
            if (dist < minD && dist > 1e-5f && !_standing[j]) push -= rel / dist * ((minD - dist) / minD);
            var rv = vi - (_standing[j] ? Vector2.Zero : _vel[j]);
            float rv2 = rv.LengthSquared();
            if (rv2 < 1e-6f) continue;
            float tca = Vector2.Dot(rel, rv) / rv2;
            if (tca <= 0 || tca > AvoidHorizon) continue;
            var closest = rel - rv * tca;
            float cd = closest.Length();
            float reach = minD * 1.2f;
            if (cd >= reach) continue;
            float urgency = (1 - tca / AvoidHorizon) * (1 - cd / reach);
            float across = Vector2.Dot(closest, side);
            lateral += (across > 0.02f * minD ? -1 : 1) * urgency;
        }
        lateral = Math.Clamp(lateral, -1.5f, 1.5f);
        var steer = dir + side * lateral + push * 2;
        float len = steer.Length();
        return len < 1e-4f ? Vector2.Zero : steer / len * s;
    }

    /// <summary>A standing agent so near the path's end that keeping clear of it would keep this one from arriving.</summary>
    bool SettledAtGoal(NavMeshAgent a, int j)
    {
        var end = a.Corners[^1];
        return Vector2.Distance(_pos[j], new Vector2(end.X, end.Z)) < a.radius + _agents[j].radius + a.stoppingDistance;
    }

    /// <summary>
    /// Keeps the move from closing in on a neighbour: moving agents stay most of their radii
    /// apart, a standing one may be passed closely, and one standing at the goal is ignored.
    /// </summary>
    Vector2 Constrain(NavMeshAgent a, Vector2 from, Vector2 target, bool nearGoal)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            for (int k = 0; k < _nearCount; k++)
            {
                int j = _near[k];
                if (!_active[j]) continue;
                bool standing = _standing[j];
                if (standing && nearGoal && SettledAtGoal(a, j)) continue;
                var pj = _pos[j];
                float allowed = (a.radius + _agents[j].radius) * (standing ? 0.5f : 0.85f);
                var rel = target - pj;
                float dn = rel.Length();
                if (dn >= allowed) continue;
                float limit = MathF.Min(allowed, Vector2.Distance(from, pj));
                if (dn >= limit) continue;
                if (dn < 1e-5f)
                {
                    rel = from - pj;
                    dn = rel.Length();
                    if (dn < 1e-5f) return from;
                }
                target = pj + rel / dn * limit;
            }
        }
        return target;
    }

    /// <summary>Keeps a move on walkable cells, sliding along a wall when the move itself is blocked; false when it could not move.</summary>
    bool Validate(Vector2 from, ref Vector2 to)
    {
        if (!_grid.IsWalkableAt(from.X, from.Y)) return true; // getting out of an obstacle's margin
        if (Clear(from, to)) return true;
        var alongX = new Vector2(to.X, from.Y);
        var alongZ = new Vector2(from.X, to.Y);
        float dx = MathF.Abs(to.X - from.X), dz = MathF.Abs(to.Y - from.Y);
        // try the larger part of the move first
        if (dx >= dz)
        {
            if (dx > 1e-6f && Clear(from, alongX)) { to = alongX; return true; }
            if (dz > 1e-6f && Clear(from, alongZ)) { to = alongZ; return true; }
        }
        else
        {
            if (dz > 1e-6f && Clear(from, alongZ)) { to = alongZ; return true; }
            if (dx > 1e-6f && Clear(from, alongX)) { to = alongX; return true; }
        }
        to = from;
        return false;
    }

    bool Clear(Vector2 from, Vector2 to)
    {
        float len = Vector2.Distance(from, to);
        return len > _grid.Cell * 0.5f ? _grid.LineOfSight(from.X, from.Y, to.X, to.Y) : _grid.IsWalkableAt(to.X, to.Y);
    }
}
