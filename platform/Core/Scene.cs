/*
 * Keeps flat lists of the scene's objects and components and walks them by phase on each Frame
 * call. CreateObject and Register fill the lists. Destroy only queues a request, and dead entries
 * leave the lists in the frame's last phases, so earlier loops can index them while game code adds
 * or destroys objects. A new behaviour waits in a pending list, and its creation step runs once
 * the game callback that made it has returned. Begin must precede the first frame's work, so Frame
 * calls it if nobody has. Exceptions from callbacks are logged and the frame goes on.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Platform;

/// <summary>
/// The scene and its frame loop. One frame: input and UI clicks; pending creation steps;
/// physics steps at a fixed length from an accumulator; frame steps; navigation and
/// animators; timed routines; tweens; due destructions. Disposing of it frees the physics world.
/// </summary>
public sealed class Scene : IDisposable
{
    /// <summary>
    /// Tolerance in seconds for comparing summed times. With a step of 0.02, an accumulator that
    /// rounding left at 0.0199999 still gets its step instead of slipping to the next frame.
    /// </summary>
    const double Eps = 1e-6;

    readonly List<GameObject> _objects = new();
    /// <summary>
    /// Holds just the behaviours whose class overrides Update, in order of registration;
    /// ExecutionOrder sorts the creation steps in Begin, not this list.
    /// </summary>
    readonly List<Behaviour> _updaters = new();
    readonly List<Behaviour> _fixedUpdaters = new();
    readonly List<Behaviour> _pendingStart = new();
    readonly RoutineQueue _routines = new();
    readonly Stack<Routine> _routinePool = new();
    readonly List<Routine> _finishedRoutines = new();
    long _routineSeq;
    /// <summary>
    /// Holds an object at most once, guarded by its IsDestroyRequested; the due time lives on the
    /// object, so it can change without touching the queue.
    /// </summary>
    readonly List<GameObject> _destroyQueue = new();
    /// <summary>
    /// Keyed by the exact runtime type, so a search for a base class or interface has to test the
    /// keys for assignability.
    /// </summary>
    readonly Dictionary<Type, List<Component>> _byType = new();
    readonly List<Animator> _animators = new();
    readonly List<UIElement> _uiElements = new();
    readonly List<GameObject> _scratchObjects = new();
    readonly List<Behaviour> _scratchBehaviours = new();
    /// <summary>
    /// Shared by all scenes in the process, which is why Info locks it; reflection then runs once
    /// per class.
    /// </summary>
    static readonly Dictionary<Type, (bool update, bool fixedUpdate, int order, TriggerHandlers triggers)> TypeInfo = new();
    /// <summary>
    /// Simulated time not yet spent on physics steps. It carries over between frames and may sit a
    /// hair below zero, because a step may run up to Eps early.
    /// </summary>
    double _accumulator;
    bool _begun;
    bool _flushing;
    int _nextId;
    int _creationIndex;

    public GameTime Time { get; } = new();
    public Rng Random { get; }
    public DevLog Log { get; } = new();
    public Tweener Tweens { get; }
    public InputState Input { get; } = new();
    public PhysicsWorld Physics { get; }
    public NavWorld Nav { get; }
    public IAudioOutput Audio { get; set; } = new RecordingAudio();
    public Camera? MainCamera { get; set; }
    /// <summary>Screen size in canvas pixels; the main camera's conversion uses it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    /// <summary>Frames per second the game asks of the host (0: no request).</summary>
    public int TargetFrameRate { get; set; }
    public bool HasBegun => _begun;
    /// <summary>
    /// Rises whenever a collider that can be part of the navigation's floor or obstacles is
    /// added, removed, switched, moved to another parent or (de)activated: the navigation
    /// surface looks again then.
    /// </summary>
    public int StaticGeometryVersion { get; internal set; }

    public IReadOnlyList<GameObject> Objects => _objects;
    public IReadOnlyList<UIElement> UIElements => _uiElements;
    public IReadOnlyList<Animator> Animators => _animators;
    public int LiveObjectCount => _objects.Count;
    public int RoutineCount => _routines.Count;
    /// <summary>Where frame time goes, phase by phase; null (the default) measures nothing.</summary>
    public FrameProfile? Profile { get; set; }

    /// <summary>How much the engine is looking after, for the benchmark's profile.</summary>
    internal string EngineCounts() =>
        $"objects {_objects.Count}, frame steps {_updaters.Count}, physics steps {_fixedUpdaters.Count}, routines waiting {_routines.Count}, tweens {Tweens.ActiveCount}, " +
        $"{Physics.Counts()}, agents {Nav.Crowd.Agents.Count}, animators {_animators.Count}, UI elements {_uiElements.Count}";

    public Scene(int seed = 1)
    {
        // The three worlds below receive a scene still under construction. Time, Log and Input
        // exist by then, but Nav is still null while PhysicsWorld is being built, so reordering
        // these lines changes what their constructors can read.
        Random = new Rng(seed);
        Tweens = new Tweener(this);
        Physics = new PhysicsWorld(this);
        Nav = new NavWorld(this);
    }

    // ---------------------------------------------------------------- objects

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name) { Id = _nextId++ };
        _objects.Add(go);
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation)
    {
        var go = template.Build(this);
        // Overwrites the root pose the builder chose. Behaviours made by the builder are only
        // queued, so their creation steps normally run later and see this pose.
        go.transform.position = position;
        go.transform.rotation = rotation;
        return go;
    }

    public GameObject Instantiate(Template template, Transform parent)
    {
        var go = template.Build(this);
        // Passing false keeps the builder's local pose as an offset from the parent, where true
        // would keep the world placement.
        go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Destroy at the end of this frame, or at the end of the first frame after the delay.</summary>
    public void Destroy(GameObject target, float delay = 0f)
    {
        if (!target.IsAlive) return;
        double at = Time.time + Math.Max(0f, delay);
        // The earliest request wins. A call at time 10 with delay 5 sets 15; one at 11 with delay
        // 1 moves it to 12; one at 11 with delay 8 is ignored. This relies on an untouched
        // object's DestroyAt lying later than any request.
        if (at >= target.DestroyAt) return;
        target.DestroyAt = at;
        if (!target.IsDestroyRequested)
        {
            target.IsDestroyRequested = true;
            _destroyQueue.Add(target);
        }
    }

    /// <summary>The one live instance of a class, preferring an active one.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        T? fallback = null;
        if (_byType.TryGetValue(typeof(T), out var list))
        {
            foreach (var c in list)
            {
                if (!c.IsAlive) continue;
                // The cast goes through object because C# allows no direct cast from Component to
                // a T constrained only to be a class.
                if (c.gameObject.activeInHierarchy) return (T)(object)c;
                fallback ??= (T)(object)c;
            }
            return fallback;
        }
        // Reached when no component of exactly T was ever registered, as with an interface or
        // abstract base. An inactive match is remembered, but the scan goes on in case an active
        // one follows.
        foreach (var kv in _byType)
        {
            if (!typeof(T).IsAssignableFrom(kv.Key)) continue;
            foreach (var c in kv.Value)
            {
                if (!c.IsAlive) continue;
                if (c.gameObject.activeInHierarchy) return (T)(object)c;
                fallback ??= (T)(object)c;
            }
        }
        return fallback;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, and includes components on inactive
    /// objects. Results come grouped by concrete type, not in creation order overall.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> into) where T : class
    {
        foreach (var kv in _byType)
        {
            if (!typeof(T).IsAssignableFrom(kv.Key)) continue;
            foreach (var c in kv.Value)
                if (c.IsAlive) into.Add((T)(object)c);
        }
    }

    /// <summary>
    /// A linear scan in creation order: the first match wins, inactive objects count, and null
    /// means no match.
    /// </summary>
    public GameObject? Find(string name)
    {
        foreach (var o in _objects)
            if (o.name == name) return o;
        return null;
    }

    internal void Register(Component c)
    {
        var type = c.GetType();
        if (!_byType.TryGetValue(type, out var list)) _byType[type] = list = new List<Component>();
        list.Add(c);
        switch (c)
        {
            case Behaviour b:
                var info = Info(b);
                b.Order = info.order;
                b.Triggers = info.triggers;
                // The object's mask is the union of its behaviours' masks, which lets SendTrigger
                // turn away an uninterested object with one test.
                b.gameObject.Triggers |= info.triggers;
                if (info.update) _updaters.Add(b);
                if (info.fixedUpdate) _fixedUpdaters.Add(b);
                b.CreationIndex = _creationIndex++;
                QueueStart(b);
                break;
            case Animator a:
                _animators.Add(a);
                break;
            case UIElement u:
                _uiElements.Add(u);
                break;
        }
    }

    // a trimmed build keeps every behaviour's public methods (Behaviour's annotation): they are looked up here
    static (bool update, bool fixedUpdate, int order, TriggerHandlers triggers) Info(Behaviour b)
    {
        Type type = b.GetType();
        lock (TypeInfo)
        {
            if (TypeInfo.TryGetValue(type, out var info)) return info;
            static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string method, params Type[] args) =>
                type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, args)?.DeclaringType != typeof(Behaviour);
            int order = type.GetCustomAttribute<ExecutionOrderAttribute>()?.Order ?? 0;
            var triggers = TriggerHandlers.None;
            // Overrides asks which class declares the version found on the concrete type. Anything
            // but Behaviour counts, so a handler inherited from an intermediate base class is
            // found too.
            if (Overrides(type, nameof(Behaviour.OnTriggerEnter), typeof(Collider))) triggers |= TriggerHandlers.Enter;
            if (Overrides(type, nameof(Behaviour.OnTriggerStay), typeof(Collider))) triggers |= TriggerHandlers.Stay;
            if (Overrides(type, nameof(Behaviour.OnTriggerExit), typeof(Collider))) triggers |= TriggerHandlers.Exit;
            info = (Overrides(type, nameof(Behaviour.Update)), Overrides(type, nameof(Behaviour.FixedUpdate)), order, triggers);
            TypeInfo[type] = info;
            return info;
        }
    }

    internal void QueueStart(Behaviour b)
    {
        if (b.Started || b.StartQueued) return;
        b.StartQueued = true;
        _pendingStart.Add(b);
    }

    /// <summary>Runs the creation steps that are due; called after every piece of game code returns.</summary>
    internal void RunPendingStarts()
    {
        // A creation step can get back here, for instance by starting a routine. The nested call
        // returns at once, and the outer loop reaches whatever was queued meanwhile because it
        // reads Count again on each pass.
        if (_flushing || _pendingStart.Count == 0) return;
        _flushing = true;
        try
        {
            for (int i = 0; i < _pendingStart.Count; i++)
            {
                var b = _pendingStart[i];
                // Cleared before the checks, so a behaviour skipped here as disabled or inactive
                // can be queued again later.
                b.StartQueued = false;
                if (b.Started || !b.IsAlive || !b.enabled || !b.gameObject.activeInHierarchy) continue;
                // Set before the call: a creation step that throws is not repeated, and the
                // behaviour still gets its later steps.
                b.Started = true;
                try { b.Start(); }
                catch (Exception e) { Fault(b, "creation step", e); }
            }
            _pendingStart.Clear();
        }
        finally { _flushing = false; }
    }

    /// <summary>Runs the creation steps of the starting scene (test overrides first, then in creation order).</summary>
    public void Begin()
    {
        if (_begun) return;
        // Set first, so a call to Begin from within a creation step does nothing.
        _begun = true;
        // Lower Order runs first: order -10 with index 7 precedes order 0 with index 2. List.Sort
        // is not stable, so the creation index is needed to settle ties. Behaviours queued during
        // the run itself are not sorted; they follow at the end.
        _pendingStart.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.CreationIndex.CompareTo(b.CreationIndex));
        RunPendingStarts();
        Physics.OnSceneBegun();
        NavWarmup.Once();
    }

    internal void Fault(object where, string step, Exception e)
    {
        // The object's name is read only while the component is alive; a dead one is reported as
        // destroyed.
        string who = where is Component c ? $"{c.GetType().Name} on '{(c.IsAlive ? c.name : "destroyed")}'" : where.ToString() ?? "?";
        Log.Error($"ERROR in {who} ({step}): {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Advances the scene by one frame of <paramref name="frameTime"/> seconds.</summary>
    public void Frame(float frameTime)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (!_begun) Begin();
        // Written as a negated comparison because any comparison with NaN is false; negative times
        // become 0 the same way.
        if (!(frameTime >= 0)) frameTime = 0; // NaN guard
        // A long stall slows the game down instead of making it leap: with a maximum of 0.1, a 2
        // second hitch advances it by 0.1.
        float dt = MathF.Min(frameTime, Time.maximumDeltaTime);
        Time.frameCount++;
        Time.time += dt;
        Time.frameDeltaTime = dt;
        Time.deltaTime = dt;

        var prof = Profile;
        long mark = prof != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        _frameDt = dt;
        // 0. input: UI clicks
        Guard("UI clicks", static s => { while (s.Input.Clicks.Count > 0) UI.DispatchClick(s, s.Input.Clicks.Dequeue()); });
        // 1. creation steps
        RunPendingStarts();

        if (prof != null) mark = prof.Lap(FramePhase.Starts, mark);
        // 2. physics steps
        float step = Time.fixedDeltaTime;
        _accumulator += dt;
        int steps = 0;
        // Code in a physics step that reads deltaTime gets the step length; the frame's own value
        // is put back after the loop.
        Time.deltaTime = step;
        // With a step of 0.02, 0.01 left over and a frame of 0.05, the accumulator holds 0.06 and
        // three steps run. The step limit keeps slow physics from demanding ever more steps per
        // frame.
        while (_accumulator >= step - Eps && steps < Time.maxPhysicsStepsPerFrame)
        {
            // The count is taken up front, so behaviours registered during this pass wait for the
            // next one. Indices stay valid because entries are removed only in Compact.
            int n = _fixedUpdaters.Count;
            for (int i = 0; i < n; i++)
            {
                var b = _fixedUpdaters[i];
                if (!b.Started || !b.isActiveAndEnabled) continue;
                long bt = prof != null ? prof.Begin() : 0;
                try { b.FixedUpdate(); }
                catch (Exception e) { Fault(b, "physics step", e); }
                RunPendingStarts();
                if (prof != null) prof.ByType(b, bt);
            }
            if (prof != null) mark = prof.Lap(FramePhase.FixedSteps, mark);
            Guard("physics world", static s => s.Physics.Step(s.Time.fixedDeltaTime));
            // Restarts the clock so that the time spent in Physics.Step is not charged to the next
            // phase.
            if (prof != null) mark = FrameProfile.Now();
            _accumulator -= step;
            steps++;
        }
        // Reached only when the step limit ended the loop: 0.05 left with a step of 0.02 becomes
        // 0.01, keeping the fraction and dropping two whole steps.
        if (_accumulator >= step) _accumulator %= step; // catch-up cap: drop the backlog
        Time.deltaTime = dt;

        // 3. frame steps
        int count = _updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _updaters[i];
            // Update never comes before the creation step. Both conditions are read at each turn,
            // since an earlier behaviour may have disabled this one in the same pass.
            if (!b.Started || !b.isActiveAndEnabled) continue;
            long bt = prof != null ? prof.Begin() : 0;
            try { b.Update(); }
            catch (Exception e) { Fault(b, "frame step", e); }
            RunPendingStarts();
            if (prof != null) prof.ByType(b, bt);
        }
        if (prof != null) mark = prof.Lap(FramePhase.FrameSteps, mark);
        Guard("navigation", static s => s.Nav.Step(s._frameDt));
        if (prof != null) mark = prof.Lap(FramePhase.Navigation, mark);
        Guard("animators", static s =>
        {
            for (int i = 0; i < s._animators.Count; i++)
            {
                var a = s._animators[i];
                if (a.IsAlive && a.gameObject.activeInHierarchy) a.Advance(s._frameDt);
            }
        });
        Guard("UI layout", static s => UI.LayoutWorldAnchored(s));
        if (prof != null) mark = prof.Lap(FramePhase.Animation, mark);

        // 4. timed routines
        Guard("routines", static s => s.ResumeRoutines());
        if (prof != null) mark = prof.Lap(FramePhase.Routines, mark);
        // 5. tweens
        Guard("tweens", static s => s.Tweens.Advance(s._frameDt));
        if (prof != null) mark = prof.Lap(FramePhase.Tweens, mark);
        // 6. destructions
        Guard("destructions", static s => s.ProcessDestroys());
        // Must follow the destructions and stay outside the loops above, as removing entries
        // shifts the indices they walk by.
        Guard("list compaction", static s => s.Compact());
        Guard("input", static s => s.Input.EndFrame());
        if (prof != null) prof.Lap(FramePhase.Destructions, mark);
    }

    /// <summary>
    /// Kept in a field so the static phase lambdas can read it through the scene without allocating
    /// a closure each frame.
    /// </summary>
    float _frameDt;
    readonly HashSet<string> _phaseFaults = new();
    /// <summary>Tests make a phase throw through this: it runs first inside each phase's guard.</summary>
    internal Action<string>? PhaseHook { get; set; }

    /// <summary>
    /// Runs one phase of the frame; one that throws is skipped for this frame and the game goes
    /// on. Each place is logged the first time and counted after that.
    /// </summary>
    void Guard(string place, Action<Scene> phase)
    {
        try
        {
            PhaseHook?.Invoke(place);
            phase(this);
        }
        catch (Exception e)
        {
            // Add returns false once the place is known, so a phase failing every frame writes one
            // log entry per scene and then only raises the error count.
            if (_phaseFaults.Add(place)) Log.Error($"ERROR in the frame's {place}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            else Log.CountError();
        }
    }

    /// <summary>Delivers a trigger contact to every behaviour of <paramref name="receiver"/>.</summary>
    internal void SendTrigger(TriggerPhase phase, GameObject receiver, Collider other)
    {
        if (!receiver.IsAlive) return;
        var wanted = phase switch { TriggerPhase.Enter => TriggerHandlers.Enter, TriggerPhase.Stay => TriggerHandlers.Stay, _ => TriggerHandlers.Exit };
        // a behaviour that has no handler for this contact would do nothing with it: most
        // contacts are held by objects with none for them
        if ((receiver.Triggers & wanted) == 0) return;
        var comps = receiver.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Tested afresh for each behaviour, since the handler before it may have disabled this
            // one or the whole object.
            if (comps[i] is not Behaviour b || (b.Triggers & wanted) == 0 || !b.Started || !b.isActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: b.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { Fault(b, "trigger " + phase, e); }
            RunPendingStarts();
        }
    }

    /// <summary>Runs a piece of host or UI code with the engine's fault guard.</summary>
    public void Invoke(Action action, object? where = null)
    {
        try { action(); }
        catch (Exception e) { Fault(where ?? action.Method.Name, "handler", e); }
        RunPendingStarts();
    }

    // ---------------------------------------------------------------- routines

    internal Routine StartRoutine(Behaviour owner, IEnumerator<float> body)
    {
        var r = _routinePool.Count > 0 ? _routinePool.Pop() : new Routine();
        r.Owner = owner;
        r.Body = body;
        r.IsDone = false;
        r.Queue = _routines;
        r.Seq = _routineSeq++;
        bool more;
        // The body runs up to its first yield here, inside the caller, not in the routine phase.
        try { more = body.MoveNext(); }
        catch (Exception e) { Fault(owner, "routine", e); more = false; }
        RunPendingStarts();
        if (!more)
        {
            // A body that ends or throws at once is never queued, and its Routine does not go to
            // the pool.
            r.IsDone = true;
            r.Queue = null;
            return r;
        }
        // The yielded number is a wait in seconds; a negative one counts as 0.
        float wait = Math.Max(0f, body.Current);
        r.ResumeAt = Time.time + wait;
        r.YieldFrame = Time.frameCount;
        // Has to match the owner's routines in the queue: raised here, lowered when a body ends,
        // unchanged when it yields again. DestroyTree uses it to write them all off at once.
        if (owner.IsAlive) owner.RoutinesWaiting++;
        else _routines.Abandon(1); // started by a destroyed object: it will never resume
        _routines.Add(r, wait);
        return r;
    }

    void ResumeRoutines()
    {
        var due = _routines.TakeDue(Time.time, Time.frameCount, Eps);
        for (int i = 0; i < due.Count; i++)
        {
            var r = due[i];
            if (r.IsDone || !r.Owner.IsAlive)
            {
                // stopped, or its owner is gone: it was written off then
                _routines.Dropped();
                _finishedRoutines.Add(r);
                continue;
            }
            bool more;
            try { more = r.Body.MoveNext(); }
            catch (Exception e) { Fault(r.Owner, "routine", e); more = false; }
            RunPendingStarts();
            if (!more)
            {
                r.Owner.RoutinesWaiting--;
                _finishedRoutines.Add(r);
                continue;
            }
            float wait = Math.Max(0f, r.Body.Current);
            // Counted from the current frame, not from the time it was due. A 0.1 wait due at 1.10
            // but resumed at 1.116 is next due at 1.216, so repeated waits drift later.
            r.ResumeAt = Time.time + wait;
            r.YieldFrame = Time.frameCount;
            _routines.Add(r, wait);
        }
        due.Clear();
        _routines.Sweep(_finishedRoutines);
        // Recycling waits until the loop above is over; otherwise a routine started from within a
        // body could pop a Routine that this pass still holds.
        for (int i = 0; i < _finishedRoutines.Count; i++)
        {
            var r = _finishedRoutines[i];
            r.IsDone = true;
            // Disposing of an iterator stopped midway runs its pending finally blocks. The
            // references are then cleared so the pool does not keep the owner in memory.
            r.Body.Dispose();
            r.Body = null!;
            r.Owner = null!;
            r.Queue = null;
            _routinePool.Push(r);
        }
        _finishedRoutines.Clear();
    }

    // ---------------------------------------------------------------- destruction

    void ProcessDestroys()
    {
        if (_destroyQueue.Count == 0) return;
        _scratchObjects.Clear();
        int w = 0;
        // Compacts the queue in place, with w as the next slot to keep. For A due, B later and C
        // dead, B moves to slot 0, w ends at 1 and the last two slots are cut.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var g = _destroyQueue[i];
            if (!g.IsAlive) continue;
            if (Time.time >= g.DestroyAt - Eps) _scratchObjects.Add(g);
            else _destroyQueue[w++] = g;
        }
        _destroyQueue.RemoveRange(w, _destroyQueue.Count - w);
        // Runs after the queue is settled, because OnDestroy may call Destroy and append to it;
        // such requests are handled next frame. The IsAlive test skips a child already taken down
        // with its parent in this batch.
        foreach (var g in _scratchObjects)
            if (g.IsAlive) DestroyTree(g, true);
        _scratchObjects.Clear();
    }

    void DestroyTree(GameObject g, bool root)
    {
        var t = g.transform;
        // Children go before their parent, so a parent's OnDestroy runs when its children are
        // already dead.
        for (int i = t.childCount - 1; i >= 0; i--) DestroyTree(t.GetChild(i).gameObject, false);
        var comps = g.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // A behaviour whose creation step never ran gets no OnDestroy, so the two calls stay
            // paired.
            if (comps[i] is Behaviour b && b.Started)
            {
                try { b.OnDestroy(); }
                catch (Exception e) { Fault(b, "destroy", e); }
            }
        }
        // A separate loop, so each OnDestroy above runs before any component of this object is
        // detached.
        for (int i = 0; i < comps.Count; i++) comps[i].OnDetached();
        // its waiting routines will never resume
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour { RoutinesWaiting: > 0 } waiting) continue;
            _routines.Abandon(waiting.RoutinesWaiting);
            waiting.RoutinesWaiting = 0;
        }
        g.MarkDead();
        // Only the top of the tree is unhooked; the descendants stay linked to their dead parents,
        // which also leaves the child list unchanged while the recursion walks it.
        if (root) t.DetachFromParent();
        _dirty = true;
    }

    bool _dirty;

    void Compact()
    {
        // Spares a scan of each list in frames where nothing was destroyed; DestroyTree sets the
        // flag.
        if (!_dirty) return;
        _dirty = false;
        _objects.RemoveAll(o => !o.IsAlive);
        _updaters.RemoveAll(b => !b.IsAlive);
        _fixedUpdaters.RemoveAll(b => !b.IsAlive);
        _animators.RemoveAll(a => !a.IsAlive);
        _uiElements.RemoveAll(u => !u.IsAlive);
        foreach (var list in _byType.Values) list.RemoveAll(c => !c.IsAlive);
    }

    // ---------------------------------------------------------------- disposal

    public bool IsDisposed { get; private set; }

    /// <summary>Frees what the scene owns (the physics world's buffers); a disposed scene runs no more frames.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        // Set before the physics world is freed, so a repeated or nested call cannot free it
        // twice.
        IsDisposed = true;
        Physics.Dispose();
    }
}
