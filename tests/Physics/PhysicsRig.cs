/*
 * Supports the physics tests with a small scene and components that record what happens in it. A
 * test builds a PhysicsRig, places shapes through its helpers, attaches probes or walkers, then
 * calls Steps to run frames and reads the recorded lists. Contacts reach ContactProbe only while
 * frames run, so its lists stay empty until the first Steps call.
 */
using System.Numerics;
using Platform;

namespace Tests.Physics;

/// <summary>Records the trigger contacts its object receives, with the physics step they came in.</summary>
public sealed class ContactProbe : Behaviour
{
    public readonly List<(TriggerPhase Phase, Collider Other, long Step)> Events = new();

    /// <summary>
    /// The step number is read inside the callback, when the running step is already counted. A
    /// test that expects a contact in the next step therefore compares with StepCount + 1, taken
    /// before stepping.
    /// </summary>
    public override void OnTriggerEnter(Collider other) => Events.Add((TriggerPhase.Enter, other, Scene.Physics.StepCount));
    public override void OnTriggerStay(Collider other) => Events.Add((TriggerPhase.Stay, other, Scene.Physics.StepCount));
    public override void OnTriggerExit(Collider other) => Events.Add((TriggerPhase.Exit, other, Scene.Physics.StepCount));

    /// <summary>
    /// Leaving out the collider counts the phase for every collider met, which also shows contacts
    /// a test did not expect.
    /// </summary>
    public int Count(TriggerPhase phase, Collider? other = null) =>
        Events.Count(e => e.Phase == phase && (other == null || e.Other == other));

    public IEnumerable<long> Steps(TriggerPhase phase, Collider other) =>
        Events.Where(e => e.Phase == phase && e.Other == other).Select(e => e.Step);
}

/// <summary>Calls the character mover every frame with a fixed velocity.</summary>
public sealed class Walker : Behaviour
{
    public Vector3 Velocity;
    public readonly List<Vector3> Path = new();
    CharacterController? _mover;

    public override void Start() => _mover = GetComponent<CharacterController>();

    public override void Update()
    {
        // Needs a CharacterController on the same object by the time Start runs; without one the
        // mover is null and this throws.
        _mover!.Move(Velocity * deltaTime);
        // Logged after the move, so the first entry is the position after one frame and not the
        // starting point.
        Path.Add(transform.position);
    }
}

/// <summary>A scene with one physics step per frame and helpers to place shapes.</summary>
public sealed class PhysicsRig
{
    public readonly Scene Scene;
    public readonly HeadlessHost Host;

    public PhysicsRig(int seed = 1, float frameTime = 0.02f)
    {
        Scene = new Scene(seed);
        Host = new HeadlessHost(Scene, frameTime);
    }

    public GameObject Floor()
    {
        // The box is 1 high and centred at -0.5, so its top lies at 0, level with the FloorY set
        // next. Change one and the other must follow.
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        Scene.Physics.FloorY = 0;
        return floor;
    }

    public GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = Scene.CreateObject(name);
        go.transform.position = position;
        go.AddComponent(new BoxCollider { size = size, isTrigger = trigger });
        return go;
    }

    /// <summary>A chip-like dynamic body: a flat cylinder.</summary>
    public Rigidbody Chip(Vector3 position, bool kinematic = false)
    {
        var go = Scene.CreateObject("chip");
        go.transform.position = position;
        go.AddComponent(new CylinderCollider { radius = 0.2f, height = 0.1f });
        return go.AddComponent(new Rigidbody { isKinematic = kinematic });
    }

    public ContactProbe Probe(GameObject go) => go.AddComponent(new ContactProbe());

    public void Steps(int count) => Host.Frames(count);
}
