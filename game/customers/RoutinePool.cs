using Platform;

namespace Game;

/// <summary>
/// Timed routines of one kind that do a step at once, wait, then do a last step. Customers and
/// tables start one in every frame step while they play, so the routines are reused once the
/// engine has finished with them instead of being allocated anew each frame; the finished ones
/// wait for any pool on the thread, so a new customer takes up those a departed one left.
/// </summary>
internal sealed class RoutinePool
{
    readonly Action? _atOnce;
    readonly Action _afterWait;
    // one per thread: a scene runs on one thread at a time, and tests run scenes side by side
    [ThreadStatic] static Stack<Wait>? t_idle;

    /// <param name="afterWait">Runs when the wait is over.</param>
    /// <param name="atOnce">Runs when the routine is started, before its wait.</param>
    public RoutinePool(Action afterWait, Action? atOnce = null)
    {
        _afterWait = afterWait;
        _atOnce = atOnce;
    }

    /// <summary>Routines this pool had to make, finding none idle.</summary>
    public int Made { get; private set; }

    public IEnumerator<float> Get(float seconds)
    {
        var idle = t_idle ??= new Stack<Wait>();
        Wait w;
        if (idle.Count > 0) w = idle.Pop();
        else
        {
            w = new Wait();
            Made++;
        }
        w.Arm(_afterWait, _atOnce, seconds);
        return w;
    }

    sealed class Wait : IEnumerator<float>
    {
        Action? _atOnce;
        Action? _afterWait;
        float _seconds;
        int _state;
        bool _idle;

        public void Arm(Action afterWait, Action? atOnce, float seconds)
        {
            _afterWait = afterWait;
            _atOnce = atOnce;
            _seconds = seconds;
            _state = 0;
            _idle = false;
        }

        public float Current => _seconds;
        object System.Collections.IEnumerator.Current => _seconds;

        public bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    _state = 1;
                    _atOnce?.Invoke();
                    return true;
                case 1:
                    _state = 2;
                    _afterWait!();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _state = 0;

        // the engine disposes a routine exactly once, when it has finished or its owner is gone
        public void Dispose()
        {
            if (_idle) return;
            _idle = true;
            _state = 2;
            _atOnce = null;
            _afterWait = null;
            (t_idle ??= new Stack<Wait>()).Push(this);
        }
    }
}
