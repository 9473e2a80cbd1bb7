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

    /// <summary>
    /// The routines that wait one fixed time, in the order they went in. The clock only moves
    /// on, so they come due in that order too: taking them is reading the front, with no heap
    /// to keep in order. Almost all waits are one of a few such times (a rule waiting 1.5 s in
    /// every frame step).
    /// </summary>
    sealed class Lane
    {
        public float Wait;
        public Entry[] Items = new Entry[64]; // a ring, its length a power of two
        public int Head, Count;
        public double Last = double.NegativeInfinity;

        public ref Entry At(int k) => ref Items[(Head + k) & (Items.Length - 1)];

        public void Push(in Entry e)
        {
            if (Count == Items.Length)
            {
                var grown = new Entry[Items.Length * 2];
                for (int k = 0; k < Count; k++) grown[k] = At(k);
                Items = grown;
                Head = 0;
            }
            At(Count++) = e;
            Last = e.ResumeAt;
        }

        /// <summary>Drops the first <paramref name="n"/> entries.</summary>
        public void Drop(int n)
        {
            for (int k = 0; k < n; k++) At(k) = default;
            Head = (Head + n) & (Items.Length - 1);
            Count -= n;
        }
    }

    const int MaxLanes = 8;
    readonly Lane[] _lanes = new Lane[MaxLanes];
    int _laneCount;

    Entry[] _heap = new Entry[64];
    int _heapCount;
    int _count; // in the heap and the lanes
    int _abandoned;
    readonly List<Routine> _due = new();
    readonly List<Routine> _notYet = new();
    readonly List<Entry> _kept = new();
    long[] _dueKeys = new long[64];
    Routine[] _dueItems = new Routine[64];

    /// <summary>Routines that will still resume.</summary>
    public int Count => _count - _abandoned;

    /// <summary>Routines stopped, or left by an owner that is gone; they are dropped when they come due.</summary>
    public void Abandon(int n) => _abandoned += n;

    /// <summary>An abandoned routine has come due and was dropped.</summary>
    public void Dropped() => _abandoned--;

    /// <summary>Adds a routine that waits <paramref name="wait"/> seconds from now (its due time already set).</summary>
    public void Add(Routine r, float wait)
    {
        var e = new Entry { ResumeAt = r.ResumeAt, Seq = r.Seq, R = r };
        _count++;
        var lane = LaneFor(wait, e.ResumeAt);
        if (lane != null) lane.Push(e);
        else HeapAdd(e);
    }

    Lane? LaneFor(float wait, double resumeAt)
    {
        if (!(wait >= 0)) return null;
        for (int i = 0; i < _laneCount; i++)
        {
            var lane = _lanes[i];
            if (lane.Wait != wait) continue;
            // a clock set back would break the lane's order
            return resumeAt >= lane.Last ? lane : null;
        }
        if (_laneCount == MaxLanes) return null;
        return _lanes[_laneCount++] = new Lane { Wait = wait };
    }

    void HeapAdd(in Entry e)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heapCount * 2);
        Up(_heapCount++, e);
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
        while (_heapCount > 0 && !(time < _heap[0].ResumeAt - eps))
        {
            var r = Pop();
            if (r.IsDone || !r.Owner.IsAlive || frame > r.YieldFrame) _due.Add(r);
            else _notYet.Add(r);
        }
        for (int i = 0; i < _notYet.Count; i++) HeapAdd(new Entry { ResumeAt = _notYet[i].ResumeAt, Seq = _notYet[i].Seq, R = _notYet[i] });
        _count -= _due.Count;
        _notYet.Clear();
        for (int i = 0; i < _laneCount; i++) TakeDue(_lanes[i], time, frame, eps);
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

    void TakeDue(Lane lane, double time, long frame, double eps)
    {
        int k = 0;
        _kept.Clear();
        for (; k < lane.Count; k++)
        {
            ref var e = ref lane.At(k);
            if (time < e.ResumeAt - eps) break;
            var r = e.R;
            if (r.IsDone || !r.Owner.IsAlive || frame > r.YieldFrame) _due.Add(r);
            else _kept.Add(e);
        }
        if (k == 0) return;
        // those that waited in this frame itself stay at the front, in their order
        for (int j = 0; j < _kept.Count; j++) lane.At(k - _kept.Count + j) = _kept[j];
        _count -= k - _kept.Count;
        lane.Drop(k - _kept.Count);
        _kept.Clear();
    }

    /// <summary>Takes out the stopped routines and those whose owner is gone, when they are half of all, into <paramref name="finished"/>.</summary>
    public void Sweep(List<Routine> finished)
    {
        if (_abandoned < 64 || _abandoned * 2 < _count) return;
        int before = finished.Count;
        int w = 0;
        for (int i = 0; i < _heapCount; i++)
        {
            var r = _heap[i].R;
            if (r.IsDone || !r.Owner.IsAlive) finished.Add(r);
            else _heap[w++] = _heap[i];
        }
        Array.Clear(_heap, w, _heapCount - w);
        _heapCount = w;
        for (int i = _heapCount / 2 - 1; i >= 0; i--) Down(i, _heap[i]);
        for (int l = 0; l < _laneCount; l++)
        {
            var lane = _lanes[l];
            int kept = 0;
            for (int k = 0; k < lane.Count; k++)
            {
                var e = lane.At(k);
                if (e.R.IsDone || !e.R.Owner.IsAlive) finished.Add(e.R);
                else lane.At(kept++) = e;
            }
            for (int k = kept; k < lane.Count; k++) lane.At(k) = default;
            lane.Count = kept;
        }
        int removed = finished.Count - before;
        _abandoned -= removed;
        _count -= removed;
    }

    static bool Before(in Entry a, in Entry b) => a.ResumeAt < b.ResumeAt || (a.ResumeAt == b.ResumeAt && a.Seq < b.Seq);

    Routine Pop()
    {
        var top = _heap[0].R;
        _heapCount--;
        var last = _heap[_heapCount];
        _heap[_heapCount] = default;
        if (_heapCount > 0) Down(0, last);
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
            if (c >= _heapCount) break;
            if (c + 1 < _heapCount && Before(_heap[c + 1], _heap[c])) c++;
            if (!Before(_heap[c], x)) break;
            _heap[i] = _heap[c];
            i = c;
        }
        _heap[i] = x;
    }
}
