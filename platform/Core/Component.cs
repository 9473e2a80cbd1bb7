namespace Platform;

/// <summary>A part attached to a scene object.</summary>
public abstract class Component
{
    GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform transform => gameObject.transform;
    public Scene Scene => gameObject.Scene;
    public string name => gameObject.name;
    public string tag => gameObject.tag;

    /// <summary>False once the owning object has been destroyed.</summary>
    public bool IsAlive => _gameObject is { IsAlive: true };

    internal void Attach(GameObject owner) => _gameObject = owner;

    public bool CompareTag(string t) => gameObject.tag == t;
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Called once when the component joins a live scene object.</summary>
    internal virtual void OnAttached() { }
    /// <summary>Called once when the owning object is destroyed.</summary>
    internal virtual void OnDetached() { }
    /// <summary>Called when the object's effective active state changes.</summary>
    internal virtual void OnActiveChanged(bool active) { }
}

public static class Live
{
    /// <summary>The one cheap test for "this reference still refers to a live object".</summary>
    public static bool Alive(this GameObject? o) => o is { IsAlive: true };
    public static bool Alive(this Component? c) => c is { IsAlive: true };
}
