using System.Diagnostics;

namespace Platform;

/// <summary>
/// What frames cost while it runs: wall time per frame and per part (input, the scene's frame,
/// presenting), processor time of the process and of the game's thread, bytes allocated and
/// collections. A <see cref="FrameRunner"/> records into it between <see cref="Start"/> and
/// <see cref="Stop"/>; the buffers are sized up front, so recording does not allocate.
/// </summary>
public sealed class FrameMeter
{
    readonly double[] _frame, _input, _step, _present, _threadCpu;
    int _count;
    long _lastEnd;
    double _lastThread;
    long _inputBytes, _stepBytes, _presentBytes;
    long _bytesStart, _bytesEnd;
    int[] _gcStart = new int[3], _gcEnd = new int[3];
    double _processStart, _processEnd, _threadStart, _threadEnd;
    long _wallStart, _wallEnd;
    // the frame being measured: timestamps and allocated bytes at its start, after input, after the scene
    long _t0, _t1, _t2, _b0, _b1, _b2;

    public bool Running { get; private set; }
    public int Capacity => _frame.Length;
    public int Count => _count;

    public FrameMeter(int capacity)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), "a meter needs room for one frame at least");
        _frame = new double[capacity];
        _input = new double[capacity];
        _step = new double[capacity];
        _present = new double[capacity];
        _threadCpu = new double[capacity];
    }

    public void Start()
    {
        _count = 0;
        _inputBytes = _stepBytes = _presentBytes = 0;
        for (int g = 0; g < 3; g++) _gcStart[g] = GC.CollectionCount(g);
        _processStart = CpuClock.ProcessSeconds();
        _bytesStart = GC.GetAllocatedBytesForCurrentThread();
        _threadStart = _lastThread = CpuClock.ThreadSeconds();
        _wallStart = _lastEnd = Stopwatch.GetTimestamp();
        Running = true;
    }

    public void Stop()
    {
        if (!Running) return;
        Running = false;
        _wallEnd = Stopwatch.GetTimestamp();
        _threadEnd = CpuClock.ThreadSeconds();
        _bytesEnd = GC.GetAllocatedBytesForCurrentThread();
        _processEnd = CpuClock.ProcessSeconds();
        for (int g = 0; g < 3; g++) _gcEnd[g] = GC.CollectionCount(g);
    }

    internal void FrameBegins()
    {
        _t0 = Stopwatch.GetTimestamp();
        _b0 = GC.GetAllocatedBytesForCurrentThread();
    }

    internal void InputDone()
    {
        _t1 = Stopwatch.GetTimestamp();
        _b1 = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Marks the end of the scene's frame; returns its wall time, ms.</summary>
    internal double SceneDone()
    {
        _t2 = Stopwatch.GetTimestamp();
        _b2 = GC.GetAllocatedBytesForCurrentThread();
        return Ms(_t2 - _t1);
    }

    internal void FrameEnds()
    {
        long t3 = Stopwatch.GetTimestamp(), b3 = GC.GetAllocatedBytesForCurrentThread();
        Record(_t0, _t1, _t2, t3, _b1 - _b0, _b2 - _b1, b3 - _b2);
    }

    /// <summary>One frame's timestamps (start, after input, after the scene, after presenting) and bytes per part.</summary>
    void Record(long t0, long t1, long t2, long t3, long inputBytes, long stepBytes, long presentBytes)
    {
        if (!Running || _count >= _frame.Length) return;
        int i = _count++;
        // the frame's interval runs from the end of the one before, so time spent between frames counts
        _frame[i] = Ms(t3 - _lastEnd);
        _input[i] = Ms(t1 - t0);
        _step[i] = Ms(t2 - t1);
        _present[i] = Ms(t3 - t2);
        double thread = CpuClock.ThreadSeconds();
        _threadCpu[i] = (thread - _lastThread) * 1000.0;
        _lastThread = thread;
        _lastEnd = Stopwatch.GetTimestamp();
        _inputBytes += inputBytes;
        _stepBytes += stepBytes;
        _presentBytes += presentBytes;
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public FrameFigures Figures()
    {
        int n = Math.Max(1, _count);
        var frame = Sorted(_frame);
        var step = Sorted(_step);
        var present = Sorted(_present);
        var thread = Sorted(_threadCpu);
        double wallSeconds = (_wallEnd - _wallStart) / (double)Stopwatch.Frequency;
        return new FrameFigures(
            Frames: _count,
            WallSeconds: wallSeconds,
            Frame: Stats.Of(frame),
            Step: Stats.Of(step),
            Present: Stats.Of(present),
            InputMeanMs: Mean(_input),
            ProcessCpuMsPerFrame: (_processEnd - _processStart) * 1000.0 / n,
            ThreadCpuMsPerFrame: (_threadEnd - _threadStart) * 1000.0 / n,
            ThreadCpu: Stats.Of(thread),
            BytesPerFrame: (_bytesEnd - _bytesStart) / (double)n,
            StepBytesPerFrame: _stepBytes / (double)n,
            PresentBytesPerFrame: _presentBytes / (double)n,
            InputBytesPerFrame: _inputBytes / (double)n,
            Gen0: _gcEnd[0] - _gcStart[0], Gen1: _gcEnd[1] - _gcStart[1], Gen2: _gcEnd[2] - _gcStart[2]);
    }

    double[] Sorted(double[] a)
    {
        var copy = a[.._count];
        Array.Sort(copy);
        return copy;
    }

    double Mean(double[] a)
    {
        double s = 0;
        for (int i = 0; i < _count; i++) s += a[i];
        return _count > 0 ? s / _count : 0;
    }
}
