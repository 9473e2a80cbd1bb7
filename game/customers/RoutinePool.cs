using Platform;

namespace Game;

/// <summary>
/// Timed routines of one kind that do a step at once, wait, then do a last step. Customers and
/// tables start one in every frame step while they play, so the routines are reused once the
/// engine has finished with them instead of being allocated anew each frame.
/// </summary>
internal sealed class RoutinePool
{
    readonly Action? _atOnce;
    readonly Action _afterWait;
    readonly Stack<Wait> _idle = new();

    /// <param name="afterWait">Runs when the wait is over.</param>
    /// <param name="atOnce">Runs when the routine is started, before its wait.</param>
    public RoutinePool(Action afterWait, Action? atOnce = null)
    {
        _afterWait = afterWait;
        _atOnce = atOnce;
    }

    /// <summary>Routines made so far, idle or waiting.</summary>
    public int Made { get; private set; }

    public IEnumerator<float> Get(float seconds)
    {
        Wait w;
        if (_idle.Count > 0) w = _idle.Pop();
        else
        {
            w = new Wait(this);
            Made++;
        }
        w.Arm(seconds);
        return w;
    }

    sealed class Wait(RoutinePool pool) : IEnumerator<float>
    {
        float _seconds;
        int _state;
        bool _idle;

        public void Arm(float seconds)
        {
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
                    pool._atOnce?.Invoke();
                    return true;
                case 1:
                    _state = 2;
                    pool._afterWait();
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
            pool._idle.Push(this);
        }
    }
}
