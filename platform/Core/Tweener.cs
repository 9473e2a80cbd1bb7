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
    enum Kind : byte { MoveLocal, RotateWorld, Delay }

    // Kept by value in one array: a frame walks thousands of them, and a walk through one
    // block of memory is far quicker than one from object to object. What every step reads is
    // apart from the ends and the completion call, read only when a tween starts, lands or ends.
    struct Tween
    {
        public double Elapsed;
        public long StartFrame;
        public Transform? Target;
        public float Duration;
        public byte Ease; // an Ease, in a byte: the step's part fits in half a cache line
        public Kind Kind;
        public bool Started;
        public bool HasOwner;
    }

    struct Ends
    {
        public Component? Owner;
        public Action? OnComplete;
        public Vector3 From, To;
        public Quaternion FromRot, ToRot;
    }

    /// <summary>A turn computed in this pass but not yet given to its transform.</summary>
    struct PendingTurn
    {
        public Transform Target;
        /// <summary>The tween whose turn it is; finished tweens keep their values until the pass ends.</summary>
        public int Tween;
        public float Eased;
        public bool Final;
    }

    readonly Scene _scene;
    Tween[] _tweens = new Tween[64];
    Ends[] _ends = new Ends[64];
    int _count;
    int _finished; // entries of finished tweens still in the array
    PendingTurn[] _pending = new PendingTurn[16];
    int _pendingCount;
    int _pass;
    public Ease DefaultEase { get; set; } = Ease.OutQuad;
    public int ActiveCount => _count - _finished;

    internal Tweener(Scene scene) => _scene = scene;

    int Take(Kind kind, float duration, Action? onComplete, Transform? target, Component? owner)
    {
        if (_count == _tweens.Length)
        {
            Array.Resize(ref _tweens, _count * 2);
            Array.Resize(ref _ends, _count * 2);
        }
        int i = _count++;
        _tweens[i] = new Tween
        {
            Kind = kind,
            Duration = duration,
            Ease = DefaultEase is >= Ease.Linear and <= Ease.OutBack ? (byte)DefaultEase : byte.MaxValue, // no other is a curve
            StartFrame = _scene.Time.frameCount,
            Target = target,
            HasOwner = owner != null,
        };
        _ends[i] = new Ends { OnComplete = onComplete, Owner = owner };
        if (duration < 0) _finished++; // never runs, as a finished one
        return i;
    }

    /// <summary>Moves the local position of <paramref name="target"/> to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public void MoveLocal(Transform target, Vector3 to, float duration, Action? onComplete = null)
    {
        int i = Take(Kind.MoveLocal, duration, onComplete, target, null);
        _ends[i].To = to;
    }

    /// <summary>Turns <paramref name="target"/> to the world Euler angles <paramref name="eulerDegrees"/> over <paramref name="duration"/> seconds.</summary>
    public void RotateWorld(Transform target, Vector3 eulerDegrees, float duration, Action? onComplete = null)
    {
        int i = Take(Kind.RotateWorld, duration, onComplete, target, null);
        _ends[i].ToRot = MathUtil.Euler(eulerDegrees);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds, unless <paramref name="owner"/> is gone by then.</summary>
    public void DelayedCall(float delay, Action action, Component? owner = null) =>
        Take(Kind.Delay, delay, action, null, owner);

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static float Apply(Ease ease, float x) => ease switch
    {
        Ease.Linear => x,
        Ease.OutQuad => 1 - (1 - x) * (1 - x),
        Ease.InOutQuad => x < 0.5f ? 2 * x * x : 1 - MathF.Pow(-2 * x + 2, 2) / 2,
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(x - 1, 3) + 1.70158f * MathF.Pow(x - 1, 2),
        _ => x,
    };

    // Several turns of one transform often run at once (a rule may start one every frame); only
    // the last one of a pass decides where it ends up. So a turn is held back until something
    // could see it (a turn of a related transform, a tween's start, a completion call, the end of
    // the pass), and a later turn of the same transform replaces it without the work.
    internal void Advance(float dt)
    {
        int n = _count;
        long frame = _scene.Time.frameCount;
        _pass++;
        for (int i = 0; i < n; i++)
        {
            // a completion call may add tweens and move the array: nothing here touches t after one
            ref var t = ref _tweens[i];
            if (t.Duration < 0) continue; // finished, waiting for removal
            if (t.StartFrame == frame) continue;
            var target = t.Target;
            if (target != null && !target.IsAlive) { Finish(ref t, i, false); continue; }
            if (t.HasOwner && !_ends[i].Owner!.IsAlive) { Finish(ref t, i, false); continue; }
            if (!t.Started && target != null)
            {
                Flush();
                t.Started = true;
                ref var ends = ref _ends[i];
                ends.From = target.localPosition;
                ends.FromRot = target.rotation;
            }
            t.Elapsed += dt;
            float x = t.Duration <= 0 ? 1f : (float)Math.Min(1.0, t.Elapsed / t.Duration);
            if (t.Elapsed >= t.Duration - 1e-6) x = 1f;
            float e = Apply((Ease)t.Ease, x);
            switch (t.Kind)
            {
                case Kind.MoveLocal:
                {
                    // a local position neither reads nor changes any rotation
                    ref var ends = ref _ends[i];
                    target!.localPosition = x >= 1f ? ends.To : Vector3.Lerp(ends.From, ends.To, e);
                    break;
                }
                case Kind.RotateWorld:
                    HoldTurn(target!, i, e, x >= 1f);
                    break;
            }
            if (x >= 1f) Finish(ref t, i, true);
        }
        Flush();
        // Tweens mostly finish oldest first, so closing every gap at once would move nearly all
        // of them every frame; the gaps are skipped until they are half of the array.
        if (_finished * 2 > _count) Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_tweens[i].Duration < 0) continue;
            if (w != i)
            {
                _tweens[w] = _tweens[i];
                _ends[w] = _ends[i];
            }
            w++;
        }
        Array.Clear(_tweens, w, _count - w);
        Array.Clear(_ends, w, _count - w);
        _count = w;
        _finished = 0;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    void HoldTurn(Transform target, int tween, float eased, bool final)
    {
        int slot = target.TweenPass == _pass ? target.TweenSlot : -1;
        if (slot < 0) slot = NewHold(target);
        ref var h = ref _pending[slot];
        h.Tween = tween;
        h.Eased = eased;
        h.Final = final;
    }

    int NewHold(Transform target)
    {
        // a turn of a parent or child depends on this one's order: let the held ones land first
        if (_pendingCount > 0 && Related(target)) Flush();
        if (_pendingCount == _pending.Length) Array.Resize(ref _pending, _pendingCount * 2);
        int slot = _pendingCount++;
        target.TweenPass = _pass;
        target.TweenSlot = slot;
        for (var p = target.parent; p != null; p = p.parent) p.TweenBelowPass = _pass;
        _pending[slot].Target = target;
        return slot;
    }

    /// <summary>Whether a held turn is on an ancestor or a descendant of <paramref name="target"/>.</summary>
    bool Related(Transform target)
    {
        if (target.TweenBelowPass == _pass) return true;
        for (var p = target.parent; p != null; p = p.parent)
            if (p.TweenPass == _pass && p.TweenSlot >= 0) return true;
        return false;
    }

    void Flush()
    {
        if (_pendingCount == 0) return;
        for (int i = 0; i < _pendingCount; i++)
        {
            ref var h = ref _pending[i];
            var target = h.Target;
            target.TweenSlot = -1;
            ref var t = ref _ends[h.Tween];
            if (target.IsAlive) target.rotation = h.Final ? t.ToRot : Quaternion.Slerp(t.FromRot, t.ToRot, h.Eased);
            h.Target = null!;
        }
        _pendingCount = 0;
        // ancestors marked for the flushed turns no longer have any below them
        _pass++;
    }

    void Finish(ref Tween t, int i, bool complete)
    {
        ref var ends = ref _ends[i];
        var cb = ends.OnComplete;
        t.Duration = -1;
        _finished++;
        ends.OnComplete = null;
        t.Target = null;
        t.HasOwner = false;
        ends.Owner = null;
        if (complete && cb != null)
        {
            Flush();
            _scene.Invoke(cb, "tween completion");
        }
    }
}
