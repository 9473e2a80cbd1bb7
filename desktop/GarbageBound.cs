using System.Diagnostics;

namespace Desktop;

/// <summary>
/// Keeps the garbage the frames leave from piling up. Play leaves short-lived objects behind
/// (customers and their routines, copies of templates, tweens' completion calls), and the
/// runtime sizes its youngest generation's budget from the processor's cache: on a large cache
/// nothing was collected for the first half hour and the process grew by what waited, about
/// 0.5 MB a minute. So every <see cref="Seconds"/> s, when at least <see cref="Budget"/> was
/// allocated since the last collection, a full one is asked for: what is live is small (about
/// 6 MB for the fully built floor), so it takes a few milliseconds. Collections only after 2, 4
/// or 8 MB (background or not) were tried first: each left the collector more memory held for
/// reuse and the process still grew; one every 30 s kept it flat.
/// </summary>
public sealed class GarbageBound
{
    public const long Budget = 256 << 10;
    public const double Seconds = 30;
    const int CheckEvery = 60;
    readonly Stopwatch _clock = Stopwatch.StartNew();
    long _allocatedAt = GC.GetTotalAllocatedBytes();
    int _collections = GC.CollectionCount(2);
    double _lastAt;
    int _frames;

    /// <summary>Called once a frame; looks at the counters now and then.</summary>
    public void AfterFrame()
    {
        if (++_frames < CheckEvery) return;
        _frames = 0;
        double now = _clock.Elapsed.TotalSeconds;
        int collections = GC.CollectionCount(2);
        // a full collection of the runtime's own starts the count again
        if (collections != _collections)
        {
            _collections = collections;
            _lastAt = now;
            _allocatedAt = GC.GetTotalAllocatedBytes();
            return;
        }
        if (now - _lastAt < Seconds) return;
        long allocated = GC.GetTotalAllocatedBytes();
        if (allocated - _allocatedAt < Budget) return;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        _collections = GC.CollectionCount(2);
        _lastAt = now;
        _allocatedAt = allocated;
    }
}
