using System.Numerics;

namespace Platform;

/// <summary>
/// A game behaviour. The engine calls its steps: <see cref="Start"/> once (the creation step),
/// <see cref="FixedUpdate"/> on each physics step, <see cref="Update"/> every frame, and the
/// trigger contacts.
/// </summary>
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods)]
public abstract class Behaviour : Component
{
    internal bool Started;
    internal bool StartQueued;
    internal int Order;
    internal int CreationIndex;
    /// <summary>Which trigger contacts its class handles.</summary>
    internal TriggerHandlers Triggers;
    /// <summary>Routines of this behaviour waiting in the scene's queue.</summary>
    internal int RoutinesWaiting;
    public bool enabled { get; set; } = true;

    public bool isActiveAndEnabled => enabled && gameObject.activeInHierarchy;

    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnDestroy() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }

    internal override void OnActiveChanged(bool active)
    {
        if (!enabled) return;
        if (active)
        {
            Scene.QueueStart(this);
            OnEnable();
        }
        else OnDisable();
    }

    // Shortcuts to the scene's services, so behaviours read like the rules they implement.
    protected GameTime Time => Scene.Time;
    protected float deltaTime => Scene.Time.deltaTime;
    protected Rng Random => Scene.Random;
    protected Tweener Tween => Scene.Tweens;
    protected InputState Input => Scene.Input;
    protected Camera? MainCamera => Scene.MainCamera;
    protected void Log(string line) => Scene.Log.Log(line);

    protected T? FindObjectOfType<T>() where T : class => Scene.FindObjectOfType<T>();
    protected GameObject Instantiate(Template template, Vector3 position, Quaternion rotation) => Scene.Instantiate(template, position, rotation);
    protected GameObject Instantiate(Template template, Transform parent) => Scene.Instantiate(template, parent);
    protected void Destroy(GameObject target, float delay = 0f) => Scene.Destroy(target, delay);
    protected void StartCoroutine(IEnumerator<float> routine) => Scene.StartRoutine(this, routine);
}

[Flags]
internal enum TriggerHandlers : byte { None = 0, Enter = 1, Stay = 2, Exit = 4 }

/// <summary>Creation steps of starting-scene behaviours with a lower order run first.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
