using System.Diagnostics;
using System.Numerics;

namespace Platform;

/// <summary>
/// The walkable surface: a grid over the floor and its obstacles, with path search, line of
/// sight and sampling. Its agents are the <see cref="Crowd"/>.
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

    readonly Scene _scene;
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

    internal NavWorld(Scene scene)
    {
        _scene = scene;
        Crowd = new NavCrowd(this);
    }

    /// <summary>The agents walking this surface.</summary>
    public NavCrowd Crowd { get; }

    internal NavGrid Grid => _grid;

    internal double Now => _scene.Time.time;

    internal void FindCharacters(List<CharacterController> into) => _scene.FindObjectsOfType(into);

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

    /// <summary>Paths planned by <see cref="CalculatePath"/>; the agents' are the crowd's (<see cref="NavCrowd.PathQueryCount"/>).</summary>
    public int PathQueryCount { get; private set; }
    public int RebuildCount { get; private set; }
    /// <summary>Looks through the colliders for changed obstacles (a rebuild follows only when they did change).</summary>
    public int ScanCount { get; private set; }
    /// <summary>Time spent scanning and the last rebuild's time, measured while the scene has a profile.</summary>
    public double ScanMilliseconds { get; private set; }
    public double LastRebuildMilliseconds { get; private set; }
    public int ObstacleCount => _obstacles.Count;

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

    internal bool BuildPath(Vector3 from, Vector3 to, List<Vector3> corners, out bool complete, CostLayer? cost = null)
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
        _finder.FindPath(g, s, goal, y, corners, cost);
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
        if (!first) Crowd.RecheckPaths();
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

    // ------------------------------------------------------------------ stepping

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
        if (Crowd.Count == 0) return;
        EnsureBuilt();
        Crowd.Step(dt);
    }
}
