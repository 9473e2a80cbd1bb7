/*
 * Supplies the behaviours that other engine tests attach to objects to see when the engine calls
 * them. Probe counts and journals its steps and lets a test hook into Start and Update; EarlyProbe
 * only notes its Start, ahead of default-order behaviours.
 */
using Platform;

namespace Tests.Engine;

/// <summary>Records its steps into a shared journal, to check the engine's order and timing.</summary>
public sealed class Probe : Behaviour
{
    public List<string>? Journal;
    public string Id = "p";
    public int Starts, Updates, FixedUpdates;
    public float LastFixedDelta, LastDelta;
    public Action<Probe>? OnUpdate;
    public Action<Probe>? OnStart;

    /// <summary>
    /// Reads Id at the time of the call, so a renamed probe reports under its new name; without a
    /// Journal nothing is noted.
    /// </summary>
    void Note(string what) => Journal?.Add($"{Id}:{what}");

    public override void Start()
    {
        Starts++;
        Note("start");
        OnStart?.Invoke(this);
    }

    public override void FixedUpdate()
    {
        FixedUpdates++;
        LastFixedDelta = deltaTime;
        Note("fixed");
    }

    public override void Update()
    {
        Updates++;
        LastDelta = deltaTime;
        Note("update");
        // Called last, so the count and the note stand even when the hook throws.
        OnUpdate?.Invoke(this);
    }

    public void Run(IEnumerator<float> routine) => StartCoroutine(routine);
    public GameObject Copy(Template t) => Instantiate(t, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
}

[ExecutionOrder(-100)]
public sealed class EarlyProbe : Behaviour
{
    public List<string>? Journal;
    public override void Start() => Journal?.Add("early:start");
}
