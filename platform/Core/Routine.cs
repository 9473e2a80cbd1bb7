namespace Platform;

/// <summary>
/// A timed routine. It yields the number of seconds to wait (0 for the next frame). It runs at
/// once up to its first wait and resumes after the frame steps of the first frame whose clock
/// has passed the end of the wait. It ends with its object.
/// </summary>
public sealed class Routine
{
    internal Behaviour Owner = null!;
    internal IEnumerator<float> Body = null!;
    internal double ResumeAt;
    internal long YieldFrame;
    /// <summary>Start order: routines due in the same frame resume in it.</summary>
    internal long Seq;
    internal RoutineQueue? Queue;
    public bool IsDone { get; internal set; }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        // one whose owner is gone was written off with its owner already
        if (Queue == null || !Owner.IsAlive) return;
        Queue.Abandon(1);
        Owner.RoutinesWaiting--;
    }
}

/// <summary>
/// The waiting routines, ordered by when they are due. Games start a routine in every frame
/// step of some behaviours, so thousands may wait at once while a handful is due in a frame:
/// a frame looks only at those. A stopped routine, or one whose owner is gone, stays in until
/// it comes due and is dropped then (it no longer counts as waiting), unless such routines
/// become half of all.
/// </summary>
internal sealed class RoutineQueue
{
    // the keys sit beside the routine, so ordering the heap reads no routine
    struct Entry
    {
        public double ResumeAt;
        public long Seq;
        public Routine R;
    }

    Entry[] _heap = new Entry[64];
    int _count;
    int _abandoned;
    readonly List<Routine> _due = new();
    readonly List<Routine> _notYet = new();
    long[] _dueKeys = new long[64];
    Routine[] _dueItems = new Routine[64];

    /// <summary>Routines that will still resume.</summary>
    public int Count => _count - _abandoned;

    /// <summary>Routines stopped, or left by an owner that is gone; they are dropped when they come due.</summary>
    public void Abandon(int n) => _abandoned += n;

    /// <summary>An abandoned routine has come due and was dropped.</summary>
    public void Dropped() => _abandoned--;

    public void Add(Routine r)
    {
        if (_count == _heap.Length) Array.Resize(ref _heap, _count * 2);
        Up(_count++, new Entry { ResumeAt = r.ResumeAt, Seq = r.Seq, R = r });
    }

    /// <summary>
    /// Takes out the routines due at <paramref name="time"/> that did not wait in frame
    /// <paramref name="frame"/> itself, in start order; they go back in with <see cref="Add"/>
    /// if they wait again.
    /// </summary>
    public List<Routine> TakeDue(double time, long frame, double eps)
    {
        _due.Clear();
        _notYet.Clear();
        while (_count > 0 && !(time < _heap[0].ResumeAt - eps))
        {
            var r = Pop();
            if (r.IsDone || !r.Owner.IsAlive || frame > r.YieldFrame) _due.Add(r);
            else _notYet.Add(r);
        }
        for (int i = 0; i < _notYet.Count; i++) Add(_notYet[i]);
        _notYet.Clear();
        int n = _due.Count;
        if (n > 1)
        {
            if (_dueKeys.Length < n)
            {
                _dueKeys = new long[Math.Max(n, _dueKeys.Length * 2)];
                _dueItems = new Routine[_dueKeys.Length];
            }
            for (int i = 0; i < n; i++)
            {
                _dueKeys[i] = _due[i].Seq;
                _dueItems[i] = _due[i];
            }
            Array.Sort(_dueKeys, _dueItems, 0, n);
            for (int i = 0; i < n; i++)
            {
                _due[i] = _dueItems[i];
                _dueItems[i] = null!;
            }
        }
        return _due;
    }

    /// <summary>Takes out the stopped routines and those whose owner is gone, when they are half of all, into <paramref name="finished"/>.</summary>
    public void Sweep(List<Routine> finished)
    {
        if (_abandoned < 64 || _abandoned * 2 < _count) return;
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            var r = _heap[i].R;
            if (r.IsDone || !r.Owner.IsAlive) finished.Add(r);
            else _heap[w++] = _heap[i];
        }
        Array.Clear(_heap, w, _count - w);
        _abandoned -= _count - w;
        _count = w;
        for (int i = _count / 2 - 1; i >= 0; i--) Down(i, _heap[i]);
    }

    static bool Before(in Entry a, in Entry b) => a.ResumeAt < b.ResumeAt || (a.ResumeAt == b.ResumeAt && a.Seq < b.Seq);

    Routine Pop()
    {
        var top = _heap[0].R;
        _count--;
        var last = _heap[_count];
        _heap[_count] = default;
        if (_count > 0) Down(0, last);
        return top;
    }

    void Up(int i, Entry x)
    {
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Before(x, _heap[p])) break;
            _heap[i] = _heap[p];
            i = p;
        }
        _heap[i] = x;
    }

    void Down(int i, Entry x)
    {
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= _count) break;
            if (c + 1 < _count && Before(_heap[c + 1], _heap[c])) c++;
            if (!Before(_heap[c], x)) break;
            _heap[i] = _heap[c];
            i = c;
        }
        _heap[i] = x;
    }
}
