namespace Platform;

/// <summary>One state of an animator: a length (0: holds until another is played), the state that follows, and what it does to its object while it plays.</summary>
public sealed class AnimState
{
    public string Name { get; }
    /// <summary>Seconds until the end events fire; 0 or less: the state holds.</summary>
    public float Length;
    /// <summary>State played when this one ends; none: it stays in its last pose.</summary>
    public string? Next;
    /// <summary>Applied every frame with the state's progress in [0, 1].</summary>
    public Action<Animator, float>? Apply;
    /// <summary>Animation events at the state's end.</summary>
    public readonly List<Action> OnEnd = new();
    /// <summary>Scene content the host interprets (for example a camera shot).</summary>
    public object? Data;

    public AnimState(string name) => Name = name;
}

/// <summary>An animation state machine: float and bool parameters by name, states played by name.</summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, bool> _bools = new();
    readonly Dictionary<string, AnimState> _states = new();
    AnimState? _current;
    bool _endFired;

    public string? DefaultState;
    public string? CurrentState => _current?.Name;
    public AnimState? Current => _current;
    /// <summary>Seconds since the current state began.</summary>
    public float StateTime { get; private set; }
    public float Progress => _current == null || _current.Length <= 0 ? 1f : MathUtil.Clamp01(StateTime / _current.Length);
    public IReadOnlyDictionary<string, AnimState> States => _states;

    public AnimState AddState(string name, float length = 0f, string? next = null)
    {
        var s = new AnimState(name) { Length = length, Next = next };
        _states[name] = s;
        DefaultState ??= name;
        return s;
    }

    public AnimState? GetState(string name) => _states.TryGetValue(name, out var s) ? s : null;

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Plays a state by name. Asking for the state already playing leaves it playing.</summary>
    public void Play(string? stateName)
    {
        if (stateName == null) return;
        if (_current?.Name == stateName) return;
        if (!_states.TryGetValue(stateName, out var s))
        {
            Scene.Log.Log($"Animator on '{name}' has no state \"{stateName}\"");
            return;
        }
        Enter(s);
    }

    void Enter(AnimState s)
    {
        _current = s;
        StateTime = 0;
        _endFired = false;
        s.Apply?.Invoke(this, 0f);
    }

    internal void Advance(float dt)
    {
        if (_current == null)
        {
            if (DefaultState != null && _states.TryGetValue(DefaultState, out var d)) Enter(d);
            return;
        }
        StateTime += dt;
        var s = _current;
        s.Apply?.Invoke(this, Progress);
        if (s.Length > 0 && !_endFired && StateTime >= s.Length - 1e-6f)
        {
            _endFired = true;
            for (int i = 0; i < s.OnEnd.Count; i++) Scene.Invoke(s.OnEnd[i], this);
            if (_current == s && s.Next != null && _states.TryGetValue(s.Next, out var n)) Enter(n);
        }
    }

    internal override void OnAttached()
    {
        if (DefaultState != null && _states.TryGetValue(DefaultState, out var d)) _current = d;
    }

    internal override void OnActiveChanged(bool active)
    {
        // the default state restarts whenever the object is activated
        if (active && DefaultState != null && _states.TryGetValue(DefaultState, out var d)) Enter(d);
    }
}
