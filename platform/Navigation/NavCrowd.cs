using System.Numerics;

namespace Platform;

/// <summary>
/// The agents on the navigation surface: planning their paths on it, walking them with
/// acceleration and braking, keeping clear of each other, and getting unstuck.
/// </summary>
public sealed class NavCrowd
{
    const float ArrivalSlack = 0.02f;
    const float CornerReach = 0.1f;
    const float CornerShortcut = 0.5f;
    const float AvoidHorizon = 1f;
    const float AvoidLookAhead = 1.5f;
    const float HashCell = 2.5f;
    const int HashBuckets = 1024;
    const float GhostDuration = 1f;
    const float ReplanInterval = 0.5f;
    /// <summary>Ground an agent must gain on its remaining path to count as getting somewhere.</summary>
    const float Progress = 0.3f;
    // seconds without progress before each way out is tried: plan again, step aside, walk through others
    const float ReplanAfter = 1f;
    const float SideStepAfter = 1.6f;
    const float WalkThroughAfter = 2.2f;
    const float SideStepDuration = 0.6f;
    /// <summary>A destination moved farther than this is a new goal, and starts the stuck clock afresh.</summary>
    const float GoalMove = 1f;
    /// <summary>How long an agent at rest at its destination waits before planners treat it as standing there.</summary>
    const float SettleTime = 0.5f;
    const float CharacterRefresh = 0.5f;

    readonly NavWorld _surface;
    readonly List<NavMeshAgent> _agents = new();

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

    readonly NavOccupancy _occupancy = new();
    // characters (the player's body) are looked up now and then; standing still they count as standing
    readonly List<CharacterController> _characters = new(), _found = new();
    readonly List<Vector2> _charAt = new();
    readonly List<float> _charRest = new();
    double _nextCharacterLook = double.NegativeInfinity;

    internal NavCrowd(NavWorld surface) => _surface = surface;

    NavGrid _grid => _surface.Grid;

    /// <summary>Steering around other agents; off, agents walk through each other.</summary>
    public bool AvoidanceEnabled { get; set; } = true;

    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    /// <summary>Paths the agents planned.</summary>
    public int PathQueryCount { get; private set; }

    /// <summary>Times an agent was let walk through other agents to get unstuck.</summary>
    public int WalkThroughCount { get; private set; }

    /// <summary>Agents (and characters) that path planning currently treats as standing in the way.</summary>
    public int StandingCount => _occupancy.Count;

    /// <summary>Whether an agent of the given radius centred at the point would overlap someone standing (as of the last step).</summary>
    public bool IsOccupied(Vector3 p, float radius = 0.3f) => _occupancy.Covers(new Vector2(p.X, p.Z), radius);
    public int Count => _agents.Count;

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

    /// <summary>Moves every active agent one frame; the surface is built and current.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0)) return;
        Snapshot(dt);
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

    /// <summary>Stopped, or at rest at its destination for a moment; one that came to rest short of it, blocked, is not.</summary>
    static bool Settled(NavMeshAgent a) => a.isStopped || a.RestTime >= SettleTime;

    void Snapshot(float dt)
    {
        Array.Fill(_bucketHead, -1);
        _occupancy.Clear();
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            _active[i] = a.IsAlive && a.gameObject.activeInHierarchy;
            if (!_active[i]) continue;
            var p = a.transform.position;
            _pos[i] = new Vector2(p.X, p.Z);
            _vel[i] = new Vector2(a.velocity.X, a.velocity.Z);
            _standing[i] = Standing(a);
            // at rest where it is going: a new destination not yet planned for is somewhere else
            bool atRest = a.velocity == Vector3.Zero && !a.NeedsPlan && (a.Arrived || !a.hasDestination);
            a.RestTime = atRest ? a.RestTime + dt : 0;
            if (Settled(a)) _occupancy.Add(_pos[i], a.radius, i);
            int b = Bucket(HashCoord(p.X), HashCoord(p.Z));
            _next[i] = _bucketHead[b];
            _bucketHead[b] = i;
        }
        SnapshotCharacters(dt);
    }

    void SnapshotCharacters(float dt)
    {
        double now = _surface.Now;
        if (now >= _nextCharacterLook)
        {
            _nextCharacterLook = now + CharacterRefresh;
            _found.Clear();
            _surface.FindCharacters(_found);
            bool same = _found.Count == _characters.Count;
            for (int k = 0; same && k < _found.Count; k++) same = _found[k] == _characters[k];
            if (!same)
            {
                _characters.Clear();
                _characters.AddRange(_found);
                _charAt.Clear();
                _charRest.Clear();
                foreach (var c in _characters)
                {
                    var q = c.transform.position;
                    _charAt.Add(new Vector2(q.X, q.Z));
                    _charRest.Add(0);
                }
            }
        }
        for (int k = 0; k < _characters.Count; k++)
        {
            var c = _characters[k];
            if (!c.IsAlive || !c.gameObject.activeInHierarchy) { _charRest[k] = 0; continue; }
            var q = c.transform.position;
            var at = new Vector2(q.X, q.Z);
            _charRest[k] = Vector2.DistanceSquared(at, _charAt[k]) < 1e-8f ? _charRest[k] + dt : 0;
            _charAt[k] = at;
            if (_charRest[k] >= SettleTime) _occupancy.Add(at, c.radius, -1);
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

    /// <summary>The leg of its path an agent walks this frame: from where it is towards its current corner.</summary>
    readonly record struct Leg(Vector2 Pos, Vector2 Dir, float Dist, float Remaining, float Stop, bool LastCorner);

    /// <summary>One agent's frame: its plan kept, standing or walking, the corner it heads for, its speed, where it may step, the step.</summary>
    void Move(int i, NavMeshAgent a, float dt)
    {
        var t = a.transform;
        var pos3 = t.position;
        KeepPlan(i, a, pos3);
        Tick(a, dt);
        if (!Walks(a, pos3, out float rem, out float stop)) return;

        var pos = new Vector2(pos3.X, pos3.Z);
        int last = a.Corners.Count - 1;
        PassCorners(a, pos, last);
        var to = XZ(a.Corners[a.Corner]) - pos;
        float dist = to.Length();
        if (dist < 1e-6f)
        {
            a.Arrived = a.Corner == last;
            Stand(a);
            return;
        }
        var leg = new Leg(pos, to / dist, dist, rem, stop, a.Corner == last);
        float speed = Accelerate(a, rem, stop, dt);
        var target = StepTarget(i, a, leg, speed, dt, out bool blocked);
        if (blocked) RequestStallPlan(a); // a wall in the way: the path no longer fits
        Commit(i, a, t, pos3, leg, target, dt);
    }

    void KeepPlan(int i, NavMeshAgent a, Vector3 pos3)
    {
        // a stopped agent keeps its path and plans only once it walks again
        if (a.hasDestination && a.NeedsPlan && !a.isStopped) Plan(i, a, pos3);
        else if (a.Retarget) ApplyRetarget(a, pos3);
    }

    static void Tick(NavMeshAgent a, float dt)
    {
        a.ReplanCooldown -= dt;
        a.GhostTime -= dt;
        a.SideStepTime -= dt;
    }

    /// <summary>Whether the agent walks this frame (one that does not is stood still), with the path left and its stopping distance.</summary>
    static bool Walks(NavMeshAgent a, Vector3 pos3, out float rem, out float stop)
    {
        rem = stop = 0;
        if (!a.HasPath)
        {
            a.remainingDistance = 0;
            Stand(a);
            return false;
        }
        rem = Remaining(a, pos3);
        a.remainingDistance = rem;
        if (a.isStopped || !a.hasDestination) { Stand(a); return false; }
        stop = MathF.Max(0, a.stoppingDistance);
        if (a.Arrived)
        {
            if (rem <= stop + ArrivalSlack) { Stand(a); return false; }
            a.Arrived = false;
        }
        if (rem <= stop + 1e-4f)
        {
            a.Arrived = true;
            Stand(a);
            return false;
        }
        return true;
    }

    /// <summary>Moves on past the corners it has reached, and past a near one when the corner after it is in sight.</summary>
    void PassCorners(NavMeshAgent a, Vector2 pos, int last)
    {
        while (a.Corner < last && Vector2.Distance(pos, XZ(a.Corners[a.Corner])) <= CornerReach) a.Corner++;
        if (a.Corner < last && Vector2.Distance(pos, XZ(a.Corners[a.Corner])) < CornerShortcut)
        {
            var n = a.Corners[a.Corner + 1];
            if (_grid.LineOfSight(pos.X, pos.Y, n.X, n.Z)) a.Corner++;
        }
    }

    /// <summary>This frame's speed: up to the top speed at the agent's acceleration, braking to stop at its stopping distance.</summary>
    static float Accelerate(NavMeshAgent a, float rem, float stop, float dt)
    {
        float brake = MathF.Max(0, rem - stop);
        float top = MathF.Max(0, a.speed);
        float wanted = a.acceleration > 0 ? MathF.Min(top, MathF.Sqrt(2 * a.acceleration * brake)) : top;
        float s = a.acceleration > 0 ? MathF.Min(wanted, a.CurrentSpeed + a.acceleration * dt) : wanted;
        a.CurrentSpeed = s;
        return s;
    }

    /// <summary>
    /// Where the agent may step: along its heading (or its side step), steered round the others,
    /// not past its corner, and on the walkable surface (<paramref name="blocked"/>: a wall cut the step).
    /// </summary>
    Vector2 StepTarget(int i, NavMeshAgent a, in Leg leg, float speed, float dt, out bool blocked)
    {
        var pos = leg.Pos;
        var heading = leg.Dir;
        if (a.SideStepTime > 0) heading = Vector2.Normalize(a.SideStep + leg.Dir * 0.25f);
        bool social = AvoidanceEnabled && a.avoidOthers && a.GhostTime <= 0;
        bool nearGoal = leg.LastCorner && leg.Remaining <= leg.Stop + 2 * a.radius + 0.5f;
        var v = heading * speed;
        if (social)
        {
            GatherNeighbours(i, pos);
            v = Avoid(a, pos, heading, speed, nearGoal);
        }
        var stepV = v * dt;
        float stepLen = stepV.Length();
        float cap = leg.LastCorner ? MathF.Max(0, leg.Dist - leg.Stop) : leg.Dist;
        if (stepLen > cap && Vector2.Dot(stepV, leg.Dir) > 0.999f * stepLen) stepV = leg.Dir * cap;
        var target = pos + stepV;
        if (social) target = Constrain(a, pos, target, nearGoal);
        blocked = !Validate(pos, ref target);
        // sliding along a wall must not carry it into someone standing, whom the constraint kept it from
        if (social && !blocked && Encroaches(a, pos, target, nearGoal)) target = pos;
        return target;
    }

    /// <summary>Takes the step (or none), then arrival, progress and turning.</summary>
    void Commit(int i, NavMeshAgent a, Transform t, Vector3 pos3, in Leg leg, Vector2 target, float dt)
    {
        var pos = leg.Pos;
        if (Vector2.Distance(target, pos) <= 0)
        {
            a.velocity = Vector3.Zero;
            TrackProgress(i, a, pos, leg.Dir, leg.Remaining, dt);
            return;
        }
        var np = new Vector3(target.X, pos3.Y, target.Y);
        t.position = np;
        _pos[i] = target;
        var vel = (target - pos) / dt;
        a.velocity = new Vector3(vel.X, 0, vel.Y);
        float after = Remaining(a, np);
        a.remainingDistance = after;
        if (after <= leg.Stop + 1e-4f)
        {
            a.Arrived = true;
            Stand(a);
        }
        else TrackProgress(i, a, target, leg.Dir, after, dt);
        if (a.updateRotation) Turn(a, t, vel, dt);
    }

    /// <summary>
    /// Progress is ground gained on the remaining path, whatever the speed: an agent swinging to
    /// and fro on the spot makes none. Without it, the agent plans again (now keeping clear of
    /// those in its way), then steps to the free side, and at last walks through other agents
    /// (never through obstacles) for a moment.
    /// </summary>
    void TrackProgress(int i, NavMeshAgent a, Vector2 pos, Vector2 dir, float rem, float dt)
    {
        if (a.ProgressReset)
        {
            a.ProgressReset = false;
            a.ProgressGoal = a.destination;
            a.ProgressGoalSet = true;
            a.ProgressAt = pos;
            a.ProgressBest = rem;
            a.NoProgress = 0;
            a.Escalation = 0;
            return;
        }
        if (a.ProgressRebase)
        {
            a.ProgressRebase = false;
            a.ProgressBest = rem;
        }
        // ground gained by the agent itself: a goal coming closer while it stands is no progress
        if (rem <= a.ProgressBest - Progress && Vector2.Distance(pos, a.ProgressAt) >= Progress * 0.5f)
        {
            a.ProgressAt = pos;
            a.ProgressBest = rem;
            a.NoProgress = 0;
            a.Escalation = 0;
            return;
        }
        a.NoProgress += dt;
        switch (a.Escalation)
        {
            case 0 when a.NoProgress >= ReplanAfter * a.stuckPatience:
                a.Escalation = 1;
                a.PlanAroundNeighbours = true;
                RequestStallPlan(a);
                break;
            case 1 when a.NoProgress >= SideStepAfter * a.stuckPatience:
                a.Escalation = 2;
                a.SideStep = FreeSide(i, a, pos, dir);
                a.SideStepTime = a.SideStep == Vector2.Zero ? 0 : SideStepDuration;
                break;
            case 2 when a.NoProgress >= WalkThroughAfter * a.stuckPatience:
                a.Escalation = 3;
                a.GhostTime = GhostDuration;
                WalkThroughCount++;
                break;
            case 3 when a.GhostTime <= 0:
                // still nowhere: start over
                a.Escalation = 0;
                a.NoProgress = 0;
                a.ProgressBest = rem;
                a.ProgressAt = pos;
                break;
        }
    }

    static void RequestStallPlan(NavMeshAgent a)
    {
        if (a.ReplanCooldown > 0) return;
        a.ReplanCooldown = ReplanInterval;
        a.NeedsPlan = true;
        a.StallPlan = true;
    }

    /// <summary>The side (right first) an agent can step to: clear of obstacles, and farther from the others.</summary>
    Vector2 FreeSide(int i, NavMeshAgent a, Vector2 pos, Vector2 dir)
    {
        var right = new Vector2(dir.Y, -dir.X);
        float r = SideRoom(i, a, pos, right), l = SideRoom(i, a, pos, -right);
        if (r < 0 && l < 0) return Vector2.Zero; // walled in at both sides: nowhere to step to
        return r >= l ? right : -right;
    }

    /// <summary>How much room there is at a body's width to one side: below 0 when an obstacle is there.</summary>
    float SideRoom(int i, NavMeshAgent a, Vector2 pos, Vector2 side)
    {
        var probe = pos + side * (2 * a.radius + 0.1f);
        if (!Clear(pos, probe)) return -1;
        GatherNeighbours(i, pos);
        float room = 2;
        for (int k = 0; k < _nearCount; k++)
        {
            int j = _near[k];
            room = MathF.Min(room, Vector2.Distance(probe, _pos[j]) - _agents[j].radius);
        }
        return MathF.Max(0, room);
    }

    static Vector2 XZ(Vector3 v) => new(v.X, v.Z);

    static void Stand(NavMeshAgent a)
    {
        a.velocity = Vector3.Zero;
        a.CurrentSpeed = 0;
        a.ProgressReset = true;
        a.SideStepTime = 0;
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

    void Plan(int i, NavMeshAgent a, Vector3 pos)
    {
        a.NeedsPlan = false;
        a.Retarget = false;
        // a plan for a goal that only crept (a chip flying onto its pile), or for any goal while the
        // agent stands where it was held up, keeps the stuck clock running
        bool crept = a.ProgressGoalSet && NavMeshAgent.DistanceXZ(a.destination, a.ProgressGoal) < GoalMove;
        bool held = a.ProgressGoalSet && a.NoProgress > 0 && Vector2.Distance(XZ(pos), a.ProgressAt) < Progress * 0.5f;
        if (a.StallPlan || crept || held) a.ProgressRebase = true;
        else a.ProgressReset = true;
        a.ProgressGoal = a.destination;
        a.StallPlan = false;
        a.PlannedFor = a.destination;
        a.pathQueryCount++;
        PathQueryCount++;
        a.Corners.Clear();
        var at = new Vector2(pos.X, pos.Z);
        if (a.PlanAroundNeighbours)
        {
            // stalled: those close by that hardly move count as standing, for this plan
            a.PlanAroundNeighbours = false;
            GatherNeighbours(i, at);
            for (int k = 0; k < _nearCount; k++)
            {
                int j = _near[k];
                if (_vel[j].LengthSquared() < 0.25f && Vector2.Distance(_pos[j], at) < 2f) _occupancy.AddForNextPlan(_pos[j], _agents[j].radius, j);
            }
        }
        var cost = _occupancy.For(_grid, i, at, a.radius, new Vector2(a.destination.X, a.destination.Z), MathF.Max(0, a.stoppingDistance));
        a.HasPath = _surface.BuildPath(pos, a.destination, a.Corners, out a.Complete, cost);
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
    /// Steers sideways around agents it is about to meet (head-on, everyone passes on the same
    /// side, so two agents slip by each other, unless that side is walled or taken) and away
    /// from agents it already overlaps.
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
        if (lateral != 0 && !SideOpen(p, side * MathF.Sign(lateral), a.radius))
        {
            // the way round is walled or taken: round the other side if that one is open
            if (SideOpen(p, -side * MathF.Sign(lateral), a.radius)) lateral = -lateral;
        }
        var steer = dir + side * lateral + push * 2;
        float len = steer.Length();
        return len < 1e-4f ? Vector2.Zero : steer / len * s;
    }

    /// <summary>Room to step aside: no obstacle, and no one standing there.</summary>
    bool SideOpen(Vector2 p, Vector2 side, float radius)
    {
        var probe = p + side * (radius + 0.1f);
        if (!Clear(p, probe)) return false;
        for (int k = 0; k < _nearCount; k++)
        {
            int j = _near[k];
            float r = radius + _agents[j].radius;
            if (_standing[j] && Vector2.DistanceSquared(probe, _pos[j]) < r * r) return false;
        }
        return true;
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

    /// <summary>Whether the move ends closer to a standing neighbour than <see cref="Constrain"/> allows.</summary>
    bool Encroaches(NavMeshAgent a, Vector2 from, Vector2 target, bool nearGoal)
    {
        for (int k = 0; k < _nearCount; k++)
        {
            int j = _near[k];
            if (!_active[j]) continue;
            if (!_standing[j] || (nearGoal && SettledAtGoal(a, j))) continue;
            var pj = _pos[j];
            float allowed = (a.radius + _agents[j].radius) * 0.5f;
            float dn = Vector2.Distance(target, pj);
            if (dn < allowed && dn < Vector2.Distance(from, pj) - 1e-4f) return true;
        }
        return false;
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

    /// <summary>After a rebuild, agents whose path now crosses blocked cells, or that could not reach their goal, plan again.</summary>
    internal void RecheckPaths()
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
}
