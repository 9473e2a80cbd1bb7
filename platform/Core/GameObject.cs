namespace Platform;

/// <summary>An object of the scene: a name, a tag, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    readonly List<Component> _components = new(4);
    bool _activeSelf = true;
    // its own flag and all of its parents': kept up to date wherever the active events go out
    bool _activeInHierarchy = true;

    public Scene Scene { get; }
    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public Transform transform { get; }
    public bool IsAlive { get; private set; } = true;
    internal bool IsDestroyRequested;
    internal double DestroyAt = double.PositiveInfinity;
    internal int Id;
    /// <summary>The trigger contacts any of its behaviours handles.</summary>
    internal TriggerHandlers Triggers;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        _components.Add(transform);
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's own flag.</summary>
    public bool activeSelf => _activeSelf;

    /// <summary>Active in the scene: its own flag and all of its parents' flags are set.</summary>
    public bool activeInHierarchy => _activeInHierarchy && IsAlive;

    /// <summary>What <see cref="activeInHierarchy"/> is by the flags as they are now.</summary>
    internal bool ActiveByFlags => _activeSelf && (transform.parent == null || transform.parent.gameObject._activeInHierarchy) && IsAlive;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || !IsAlive) return;
        bool before = activeInHierarchy;
        _activeSelf = value;
        bool after = ActiveByFlags;
        if (before != after) Propagate(transform, after);
    }

    internal void SetActiveChanged(bool active) => Propagate(transform, active);

    // The whole part of the tree whose state changed gets its new state first, so that the
    // handlers called after see all of it as it now is.
    static void Propagate(Transform t, bool active)
    {
        Mark(t, active);
        Notify(t, active);
    }

    static void Mark(Transform t, bool active)
    {
        t.gameObject._activeInHierarchy = active;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.gameObject._activeSelf) Mark(c, active);
        }
    }

    static void Notify(Transform t, bool active)
    {
        var comps = t.gameObject._components;
        for (int i = 0; i < comps.Count; i++) comps[i].OnActiveChanged(active);
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.gameObject._activeSelf) Notify(c, active);
        }
    }

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        Scene.Register(component);
        component.OnAttached();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        if (!IsAlive) return null;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T c) return c;
        return null;
    }

    /// <summary>On this object or the nearest parent that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var c = GetComponent<T>();
        if (c != null) return c;
        for (int i = 0; i < transform.childCount; i++)
        {
            c = transform.GetChild(i).gameObject.GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T c) into.Add(c);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.GetComponentsInChildren(into);
    }

    internal void MarkDead()
    {
        IsAlive = false;
    }

    public override string ToString() => name;
}
