using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Platform;

/// <summary>
/// The physics world of a scene: bodies, colliders, character movers and the trigger pass.
/// Everything engine-side stays in here; components only call the internal hooks.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>How far below <see cref="FloorY"/> a body's origin may sink before it is put back.</summary>
    public const float FloorTolerance = 0.05f;
    /// <summary>Speed above which bodies with continuous collision are swept.</summary>
    const float CcdSpeed = 5f;
    const float StaticFriction = 0.5f;

    readonly Scene _scene;
    readonly World _world;
    public Vector3 Gravity = new(0, -9.81f, 0);
    /// <summary>Height of the floor's top; a chip found below it is put back on it.</summary>
    public float FloorY;

    readonly List<ColliderProxy> _colliders = new();
    readonly List<BodyProxy> _statics = new();   // own bodies of static colliders
    readonly List<BodyProxy> _bodies = new();    // rigid bodies
    readonly List<ColliderProxy> _triggers = new();
    readonly List<ColliderProxy> _dirty = new();
    readonly List<BodyProxy> _dirtyBodies = new();
    readonly List<Collider> _scratchColliders = new();
    int _nextId;

    internal string Counts() => $"bodies {_bodies.Count}, static colliders {_statics.Count}, triggers {_triggers.Count}, trigger contacts {_prevCount}";

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new ResponseFilter(),
            Gravity = PoseMath.J(Gravity),
            // Swept contacts are inelastic here: keep them for the fast bodies that could tunnel,
            // so slower chips still bounce.
            CcdVelocityThreshold = CcdSpeed,
            // One swept pass: more passes cost as much again and our floors are thick.
            CcdIterations = 1,
        };
        _sweepPre = SweepPre;
        _sweepPost = SweepPost;
    }

    // ---------------------------------------------------------------- registration

    internal void Add(Collider c)
    {
        var p = new ColliderProxy(c, _nextId++) { Active = c.gameObject.activeInHierarchy, Trigger = c.isTrigger };
        c.Handle = p;
        p.Index = _colliders.Count;
        _colliders.Add(p);
        MarkDirty(p);
    }

    internal void Remove(Collider c)
    {
        if (c.Handle is not ColliderProxy p || p.Removed) return;
        p.Removed = true;
        p.Active = false;
        Detach(p);
        SetTriggerListed(p, false);
        SwapRemove(_colliders, p.Index, static (x, i) => x.Index = i);
        p.Index = -1;
        // Its open contacts end on the next trigger pass, which no longer finds it.
    }

    internal void Add(Rigidbody b)
    {
        var body = _world.CreateRigidBody();
        var bp = new BodyProxy(body, b) { Active = b.gameObject.activeInHierarchy };
        // Parked until the first sync puts it where its transform is.
        body.MotionType = MotionType.Static;
        bp.Kind = BodyKind.Static;
        b.Handle = bp;
        bp.Index = _bodies.Count;
        _bodies.Add(bp);
        MarkBodyDirty(bp);
        MarkSubtreeDirty(b.transform);
    }

    internal void Remove(Rigidbody b)
    {
        if (b.Handle is not BodyProxy bp || bp.Removed) return;
        bp.Removed = true;
        bp.Active = false;
        _world.Remove(bp.Body);
        SwapRemove(_bodies, bp.Index, static (x, i) => x.Index = i);
        bp.Index = -1;
        // Colliders still alive under it (none when the object is destroyed) become static.
        foreach (var p in bp.Colliders)
        {
            p.Body = null;
            if (!p.Removed) MarkDirty(p);
        }
        bp.Colliders.Clear();
    }

    internal void OnActiveChanged(Component c, bool active)
    {
        if (c is Collider col && col.Handle is ColliderProxy p && !p.Removed)
        {
            p.Active = active;
            if (p.Body is { Removed: false } body) body.Body.ClearContactCache();
            MarkDirty(p);
        }
        else if (c is Rigidbody rb && rb.Handle is BodyProxy bp && !bp.Removed)
        {
            bp.Active = active;
            ApplyBodySettings(bp);
            if (active) bp.HasSynced = false;
        }
    }

    internal void OnColliderChanged(Collider c)
    {
        if (c.Handle is not ColliderProxy p || p.Removed) return;
        p.Trigger = c.isTrigger;
        SetTriggerListed(p, p.Trigger);
        // Contacts already made keep pushing until the engine forgets them.
        if (p.Body is { Removed: false } body) body.Body.ClearContactCache();
    }

    internal void OnBodyChanged(Rigidbody b)
    {
        if (b.Handle is BodyProxy bp && !bp.Removed) ApplyBodySettings(bp);
    }

    /// <summary>A transform got a new parent: its colliders may belong to another body now.</summary>
    internal void OnHierarchyChanged(Transform t) => MarkSubtreeDirty(t);

    internal void OnSceneBegun()
    {
        Flush();
        Warmup.Once();
    }

    void MarkDirty(ColliderProxy p)
    {
        if (p.Dirty) return;
        p.Dirty = true;
        _dirty.Add(p);
    }

    void MarkBodyDirty(BodyProxy bp)
    {
        if (bp.Dirty) return;
        bp.Dirty = true;
        _dirtyBodies.Add(bp);
    }

    void MarkSubtreeDirty(Transform t)
    {
        if (!t.IsAlive) return;
        _scratchColliders.Clear();
        t.gameObject.GetComponentsInChildren(_scratchColliders);
        bool navigation = false;
        foreach (var c in _scratchColliders)
        {
            if (c.Handle is not ColliderProxy p || p.Removed) continue;
            MarkDirty(p);
            // a static solid before, or one now: the navigation's obstacles may have changed
            navigation |= (!p.Trigger && !p.Character && p.Body is { Component: null }) || c.MayShapeNavigation;
        }
        if (navigation) _scene.StaticGeometryVersion++;
        _scratchColliders.Clear();
    }

    static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        if (index < 0) return;
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    void SetTriggerListed(ColliderProxy p, bool listed)
    {
        if (listed == (p.TriggerIndex >= 0)) return;
        if (listed)
        {
            p.TriggerIndex = _triggers.Count;
            _triggers.Add(p);
        }
        else
        {
            SwapRemove(_triggers, p.TriggerIndex, static (x, i) => x.TriggerIndex = i);
            p.TriggerIndex = -1;
        }
    }

    // ---------------------------------------------------------------- structure

    /// <summary>Applies the structural changes made since the last call (new colliders, new parents, new bodies).</summary>
    void Flush()
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            var p = _dirty[i];
            p.Dirty = false;
            if (!p.Removed) Rehome(p);
        }
        _dirty.Clear();
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var bp = _dirtyBodies[i];
            bp.Dirty = false;
            if (bp.Removed) continue;
            SyncBody(bp);
            ApplyBodySettings(bp);
        }
        _dirtyBodies.Clear();
    }

    /// <summary>Puts a collider's shape on the body it belongs to now, and refreshes what it is.</summary>
    void Rehome(ColliderProxy p)
    {
        var c = p.C;
        BodyProxy? target = null;
        if (c is not CharacterController)
        {
            var rb = c.attachedRigidbody;
            if (rb != null && rb.Handle is BodyProxy bp && !bp.Removed) target = bp;
        }

        if (target == null)
        {
            if (p.Body is not { Component: null, Removed: false })
            {
                Detach(p);
                var body = _world.CreateRigidBody();
                var own = new BodyProxy(body, null) { Kind = BodyKind.Static };
                body.MotionType = MotionType.Static;
                body.Friction = StaticFriction;
                body.Restitution = 0f;
                body.AddShape(p.Shape, MassInertiaUpdateMode.Preserve);
                own.Colliders.Add(p);
                own.Index = _statics.Count;
                _statics.Add(own);
                p.Body = own;
            }
            p.BodyObject = null;
        }
        else if (p.Body != target)
        {
            Detach(p);
            target.Body.AddShape(p.Shape, MassInertiaUpdateMode.Preserve);
            target.Colliders.Add(p);
            target.MassDirty = true;
            p.Body = target;
            MarkBodyDirty(target);
        }
        if (target != null)
        {
            var bodyObject = target.Component!.gameObject;
            p.BodyObject = bodyObject == c.gameObject ? null : bodyObject;
        }

        p.Character = c is CharacterController
            || c.GetComponentInParent<CharacterController>() != null
            || c.GetComponentInParent<NavMeshAgent>() != null;
        p.Active = c.gameObject.activeInHierarchy;
        p.Trigger = c.isTrigger;
        SetTriggerListed(p, p.Trigger);
        p.Body!.Body.ClearContactCache();

        if (p.Body.Component == null) SyncStatic(p.Body, recheck: true);
        else MarkBodyDirty(p.Body);
    }

    /// <summary>Takes a collider's shape off its current body.</summary>
    void Detach(ColliderProxy p)
    {
        var old = p.Body;
        p.Body = null;
        if (old == null || old.Removed) return;
        if (old.Component == null)
        {
            old.Removed = true;
            _world.Remove(old.Body);
            SwapRemove(_statics, old.Index, static (x, i) => x.Index = i);
            old.Index = -1;
            old.Colliders.Clear();
        }
        else
        {
            old.Body.RemoveShape(p.Shape, MassInertiaUpdateMode.Preserve);
            old.Colliders.Remove(p);
            old.MassDirty = true;
            MarkBodyDirty(old);
        }
    }

    /// <summary>Motion type, gravity, mass and surface values of a rigid body, from its component.</summary>
    void ApplyBodySettings(BodyProxy bp)
    {
        var rb = bp.Component!;
        var body = bp.Body;
        var kind = !bp.Active ? BodyKind.Static : rb.isKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
        if (kind != bp.Kind)
        {
            var before = bp.Kind;
            bp.Kind = kind;
            switch (kind)
            {
                case BodyKind.Static:
                    body.MotionType = MotionType.Static;
                    break;
                case BodyKind.Kinematic:
                    // Our kinematic bodies follow their transforms and push nothing, which is what
                    // a static body moved by hand does: it costs the engine nothing while at rest.
                    body.MotionType = MotionType.Static;
                    break;
                default:
                    body.MotionType = MotionType.Dynamic;
                    bp.MassDirty = true;
                    body.SetActivationState(true);
                    break;
            }
            if (before == BodyKind.Static) bp.HasSynced = false;
            body.ClearContactCache();
        }
        float mass = rb.mass > 1e-4f && float.IsFinite(rb.mass) ? rb.mass : 1e-4f;
        if (bp.MassDirty || mass != bp.Mass)
        {
            bp.MassDirty = false;
            bp.Mass = mass;
            body.SetMassInertia(mass);
        }
        if (rb.useGravity != bp.Gravity) body.AffectedByGravity = bp.Gravity = rb.useGravity;
        if (rb.continuous != bp.Ccd) body.EnableCcd = bp.Ccd = rb.continuous;
        if (rb.friction != bp.Friction) body.Friction = bp.Friction = Math.Clamp(rb.friction, 0f, 10f);
        if (rb.restitution != bp.Restitution) body.Restitution = bp.Restitution = Math.Clamp(rb.restitution, 0f, 1f);
    }

    // ---------------------------------------------------------------- poses

    /// <summary>
    /// Moves a static collider's own body to its transform, and resizes its shape if it changed.
    /// Without <paramref name="recheck"/> an unchanged pose version is taken as an unchanged pose
    /// (a new parent can bring an equal version sum, so structural changes recheck).
    /// </summary>
    void SyncStatic(BodyProxy own, bool recheck)
    {
        var p = own.Colliders[0];
        var c = p.C;
        var t = c.transform;
        int version = t.WorldPoseVersion;
        if (!recheck && own.HasSynced && version == own.SyncedVersion && !c.Upright)
        {
            // Most static colliders never move: their pose stands, only their size fields may have changed.
            if (SetGeometry(p, c.Dims(own.SyncedScale), c.center * own.SyncedScale, Quaternion.Identity)) _world.DynamicTree.Update(p.Shape);
            return;
        }
        own.SyncedVersion = version;
        PoseMath.World(t, out var pos, out var rot, out var scale);
        own.SyncedScale = scale;
        Vector3 offset;
        if (c.Upright)
        {
            pos += c.center;
            rot = Quaternion.Identity;
            offset = Vector3.Zero;
        }
        else offset = c.center * scale;
        bool resized = SetGeometry(p, c.Dims(scale), offset, Quaternion.Identity);
        if (!own.HasSynced || pos != own.SyncedPosition || rot != own.SyncedRotation)
        {
            own.HasSynced = true;
            own.SyncedPosition = pos;
            own.SyncedRotation = rot;
            Place(own.Body, pos, rot);
        }
        else if (resized) _world.DynamicTree.Update(p.Shape);
    }

    /// <summary>
    /// Moves a rigid body to its transform when game code moved it (always for kinematic
    /// bodies, which follow their transforms), and places its colliders' shapes on it.
    /// </summary>
    void SyncBody(BodyProxy bp)
    {
        var t = bp.Component!.transform;
        PoseMath.World(t, out var pos, out var rot, out var scale);
        bool resized = false;
        for (int i = 0; i < bp.Colliders.Count; i++)
        {
            var p = bp.Colliders[i];
            var c = p.C;
            if (c.transform == t)
                resized |= SetGeometry(p, c.Dims(scale), c.center * scale, Quaternion.Identity);
            else
            {
                PoseMath.World(c.transform, out var cp, out var cr, out var cs);
                var inv = Quaternion.Conjugate(rot);
                var offset = Vector3.Transform(cp + Vector3.Transform(c.center * cs, cr) - pos, inv);
                resized |= SetGeometry(p, c.Dims(cs), offset, inv * cr);
            }
        }
        if (resized && bp.Kind == BodyKind.Dynamic)
        {
            bp.MassDirty = true;
            ApplyBodySettings(bp);
        }
        if (!bp.HasSynced || pos != bp.SyncedPosition || rot != bp.SyncedRotation)
        {
            bp.HasSynced = true;
            bp.SyncedPosition = pos;
            bp.SyncedRotation = rot;
            Place(bp.Body, pos, rot);
        }
        else if (resized)
        {
            for (int i = 0; i < bp.Colliders.Count; i++) _world.DynamicTree.Update(bp.Colliders[i].Shape);
        }
    }

    /// <summary>Puts a body at a pose with one update of its shapes' bounds (each setter alone would update them).</summary>
    static void Place(RigidBody body, Vector3 pos, Quaternion rot)
    {
        body.Data.Position = PoseMath.J(pos);
        body.Orientation = PoseMath.J(rot);
    }

    /// <summary>Sets a shape's size and placement on its body; true when anything changed.</summary>
    static bool SetGeometry(ColliderProxy p, Vector3 dims, Vector3 offset, Quaternion rotation)
    {
        var s = p.Shape;
        var jd = PoseMath.J(dims);
        var jo = PoseMath.J(offset);
        bool rotated = rotation != Quaternion.Identity;
        var jr = PoseMath.J(rotation);
        if (jd.Equals(s.Dims) && jo.Equals(s.Offset) && rotated == s.Rotated && (!rotated || jr.Equals(s.Rotation))) return false;
        s.Dims = jd;
        s.Offset = jo;
        s.Rotated = rotated;
        s.Rotation = rotated ? jr : JQuaternion.Identity;
        s.Geometry++;
        return true;
    }

    // ---------------------------------------------------------------- velocities

    BodyProxy? Live(Rigidbody b)
    {
        if (b.Handle is not BodyProxy bp || bp.Removed) return null;
        if (bp.Dirty || _dirty.Count > 0) Flush();
        return bp;
    }

    internal Vector3 GetVelocity(Rigidbody b) =>
        Live(b) is { Kind: BodyKind.Dynamic } bp ? PoseMath.N(bp.Body.Velocity) : Vector3.Zero;

    internal void SetVelocity(Rigidbody b, Vector3 v)
    {
        if (Live(b) is not { Kind: BodyKind.Dynamic } bp || !IsFinite(v)) return;
        bp.Body.Velocity = PoseMath.J(v);
        bp.Body.SetActivationState(true);
    }

    internal void AddImpulse(Rigidbody b, Vector3 impulse)
    {
        if (Live(b) is not { Kind: BodyKind.Dynamic } bp || !IsFinite(impulse)) return;
        bp.Body.ApplyImpulse(PoseMath.J(impulse));
    }

    /// <summary>Whether a dynamic body has come to rest and the engine stopped moving it.</summary>
    internal bool IsSleeping(Rigidbody b) => Live(b) is { Kind: BodyKind.Dynamic } bp && !bp.Body.IsActive;

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ---------------------------------------------------------------- the step

    /// <summary>Advances the world by one physics step and reports trigger contacts.</summary>
    internal void Step(float dt)
    {
        var prof = _scene.Profile;
        // the clock and allocation counters are read only while a profile is asked for
        long t0 = prof != null ? Stopwatch.GetTimestamp() : 0;
        Flush();
        _world.Gravity = PoseMath.J(Gravity);
        for (int i = 0; i < _statics.Count; i++)
        {
            var own = _statics[i];
            if (own.Colliders[0].Active) SyncStatic(own, recheck: false);
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var bp = _bodies[i];
            if (!bp.Active) continue;
            ApplyBodySettings(bp);
            SyncBody(bp);
        }

        long t1 = 0, a1 = 0, t2 = 0, a2 = 0;
        if (prof != null)
        {
            prof.Lap(FramePhase.PhysicsSync, t0);
            t1 = Stopwatch.GetTimestamp();
            a1 = GC.GetAllocatedBytesForCurrentThread();
        }
        // The engine's step costs tens of microseconds even with nothing to move (it walks all of
        // its pair table); with no dynamic body awake it would change nothing, so it is skipped.
        if (dt > 0 && AnyAwake()) _world.Step(dt, false);
        StepCount++;
        if (prof != null)
        {
            t2 = Stopwatch.GetTimestamp();
            a2 = GC.GetAllocatedBytesForCurrentThread();
            prof.Lap(FramePhase.PhysicsWorld, t1);
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var bp = _bodies[i];
            if (bp.Kind == BodyKind.Dynamic && bp.Body.IsActive) WriteBack(bp);
        }

        TriggerPass();
        if (prof == null) return;
        long t3 = Stopwatch.GetTimestamp();
        prof.Lap(FramePhase.PhysicsContacts, t2);
        Timings.WorldBytes += a2 - a1;
        Timings.ContactBytes += GC.GetAllocatedBytesForCurrentThread() - a2;
        Timings.Sync += t1 - t0;
        Timings.World += t2 - t1;
        Timings.Contacts += t3 - t2;
    }

    /// <summary>Whether any dynamic body is awake (the engine sleeps bodies at rest).</summary>
    bool AnyAwake()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var bp = _bodies[i];
            if (bp.Kind == BodyKind.Dynamic && bp.Body.IsActive) return true;
        }
        return false;
    }

    /// <summary>Where the physics steps' time went while profiling, in stopwatch ticks (for the benchmark).</summary>
    internal struct StepTimings
    {
        public long Sync, World, Contacts;
        public long WorldBytes, ContactBytes;
    }

    internal StepTimings Timings;

    /// <summary>Frees the physics engine's buffers; the scene does this when it is disposed of.</summary>
    internal void Dispose() => _world.Dispose();
    internal bool IsDisposed => _world.IsDisposed;

    /// <summary>Gives a moving dynamic body's pose to its transform, after the floor guard.</summary>
    void WriteBack(BodyProxy bp)
    {
        var body = bp.Body;
        var pos = body.Position;
        if (pos.Y < FloorY - FloorTolerance || !float.IsFinite(pos.Y))
        {
            // Tunnelled through the floor (or blew up): back on top of it, at rest.
            float lowest = pos.Y;
            var ori = body.Orientation;
            if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y) || !float.IsFinite(pos.Z))
            {
                pos = PoseMath.J(bp.SyncedPosition);
                ori = PoseMath.J(bp.SyncedRotation);
                lowest = pos.Y;
            }
            for (int i = 0; i < bp.Colliders.Count; i++)
            {
                bp.Colliders[i].Shape.CalculateBoundingBox(ori, pos, out var box);
                lowest = MathF.Min(lowest, box.Min.Y);
            }
            pos.Y += FloorY - lowest;
            body.Position = pos;
            body.Orientation = ori;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        var t = bp.Component!.transform;
        t.position = PoseMath.N(pos);
        t.rotation = PoseMath.N(body.Orientation);
        PoseMath.World(t, out bp.SyncedPosition, out bp.SyncedRotation, out _);
        bp.HasSynced = true;
    }

    /// <summary>Lets collision response happen only between solid shapes that should push each other.</summary>
    sealed class ResponseFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape sa || proxyB is not ColliderShape sb) return true;
            var a = sa.Owner;
            var b = sb.Owner;
            if (!a.Active || !b.Active || a.Trigger || b.Trigger || a.Body == null || b.Body == null) return false;
            var ka = a.Body.Kind;
            var kb = b.Body.Kind;
            if (ka == BodyKind.Dynamic && kb == BodyKind.Dynamic) return true;
            // Dynamic bodies bounce off static solids, but neither push nor are pushed by walkers or kinematic bodies.
            if (ka == BodyKind.Dynamic) return b.Body.Component == null && !b.Character;
            if (kb == BodyKind.Dynamic) return a.Body.Component == null && !a.Character;
            return false;
        }
    }
}
