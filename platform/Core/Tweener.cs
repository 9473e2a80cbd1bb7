using System.Numerics;

namespace Platform;

public enum Ease { Linear, OutQuad, InOutQuad, OutBack }

/// <summary>
/// The tweening service: moves of a local position, turns to world Euler angles, delayed calls.
/// A tween starts counting in the frame after the one that asked for it; a tween whose object
/// has been destroyed is dropped without its completion call.
/// </summary>
public sealed class Tweener
{
    enum Kind { MoveLocal, RotateWorld, Delay }

    sealed class Tween
    {
        public Kind Kind;
        public Transform? Target;
        public object? Owner;
        public Vector3 From, To;
        public Quaternion FromRot, ToRot;
        public double Elapsed;
        public float Duration;
        public Ease Ease;
        public Action? OnComplete;
        public long StartFrame;
        public bool Started;
    }

    readonly Scene _scene;
    readonly List<Tween> _active = new();
    readonly Stack<Tween> _pool = new();
    public Ease DefaultEase { get; set; } = Ease.OutQuad;
    public int ActiveCount => _active.Count;

    internal Tweener(Scene scene) => _scene = scene;

    Tween Take(Kind kind, float duration, Action? onComplete)
    {
        var t = _pool.Count > 0 ? _pool.Pop() : new Tween();
        t.Kind = kind;
        t.Duration = duration;
        t.OnComplete = onComplete;
        t.Elapsed = 0;
        t.Ease = DefaultEase;
        t.StartFrame = _scene.Time.frameCount;
        t.Started = false;
        t.Target = null;
        t.Owner = null;
        _active.Add(t);
        return t;
    }

    /// <summary>Moves the local position of <paramref name="target"/> to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public void MoveLocal(Transform target, Vector3 to, float duration, Action? onComplete = null)
    {
        var t = Take(Kind.MoveLocal, duration, onComplete);
        t.Target = target;
        t.To = to;
    }

    /// <summary>Turns <paramref name="target"/> to the world Euler angles <paramref name="eulerDegrees"/> over <paramref name="duration"/> seconds.</summary>
    public void RotateWorld(Transform target, Vector3 eulerDegrees, float duration, Action? onComplete = null)
    {
        var t = Take(Kind.RotateWorld, duration, onComplete);
        t.Target = target;
        t.ToRot = MathUtil.Euler(eulerDegrees);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds, unless <paramref name="owner"/> is gone by then.</summary>
    public void DelayedCall(float delay, Action action, Component? owner = null)
    {
        var t = Take(Kind.Delay, delay, action);
        t.Owner = owner;
    }

    static float Apply(Ease ease, float x) => ease switch
    {
        Ease.Linear => x,
        Ease.OutQuad => 1 - (1 - x) * (1 - x),
        Ease.InOutQuad => x < 0.5f ? 2 * x * x : 1 - MathF.Pow(-2 * x + 2, 2) / 2,
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(x - 1, 3) + 1.70158f * MathF.Pow(x - 1, 2),
        _ => x,
    };

    internal void Advance(float dt)
    {
        int n = _active.Count;
        long frame = _scene.Time.frameCount;
        for (int i = 0; i < n; i++)
        {
            var t = _active[i];
            if (t.Duration < 0) continue; // finished, waiting for removal
            if (t.StartFrame == frame) continue;
            if (t.Target != null && !t.Target.IsAlive) { Finish(t, false); continue; }
            if (t.Owner is Component c && !c.IsAlive) { Finish(t, false); continue; }
            if (!t.Started && t.Target != null)
            {
                t.Started = true;
                t.From = t.Target.localPosition;
                t.FromRot = t.Target.rotation;
            }
            t.Elapsed += dt;
            float x = t.Duration <= 0 ? 1f : (float)Math.Min(1.0, t.Elapsed / t.Duration);
            if (t.Elapsed >= t.Duration - 1e-6) x = 1f;
            float e = Apply(t.Ease, x);
            switch (t.Kind)
            {
                case Kind.MoveLocal:
                    t.Target!.localPosition = x >= 1f ? t.To : Vector3.Lerp(t.From, t.To, e);
                    break;
                case Kind.RotateWorld:
                    t.Target!.rotation = x >= 1f ? t.ToRot : Quaternion.Slerp(t.FromRot, t.ToRot, e);
                    break;
            }
            if (x >= 1f) Finish(t, true);
        }
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Duration >= 0) _active[w++] = t;
            else _pool.Push(t);
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    void Finish(Tween t, bool complete)
    {
        var cb = t.OnComplete;
        t.Duration = -1;
        t.OnComplete = null;
        t.Target = null;
        t.Owner = null;
        if (complete && cb != null) _scene.Invoke(cb, "tween completion");
    }
}
