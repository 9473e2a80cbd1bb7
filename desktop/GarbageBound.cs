namespace Desktop;

/// <summary>
/// Keeps the garbage the frames leave from piling up. Play leaves short-lived objects behind at
/// about 100 KB a second (customers and their routines, copies of templates, tweens' completion
/// calls), and the runtime sizes its youngest generation's budget from the processor's cache:
/// on a large cache nothing was collected for the first half hour and the process grew by what
/// waited, about 1 MB a minute. So once <see cref="Budget"/> has been allocated with no
/// collection, a full one is asked for: what is live is small (about 6 MB for the fully built
/// floor), so it takes a few milliseconds about every 20 s. The collector keeps what it freed
/// for reuse, in proportion to the garbage it found: collections after 4 or 8 MB (background or
/// not) each took more and the process still grew.
/// </summary>
public sealed class GarbageBound
{
    public const long Budget = 2 << 20;
    const int CheckEvery = 60;
    long _allocatedAt = GC.GetTotalAllocatedBytes();
    int _collections = GC.CollectionCount(0);
    int _frames;

    /// <summary>Called once a frame; looks at the counters now and then.</summary>
    public void AfterFrame()
    {
        if (++_frames < CheckEvery) return;
        _frames = 0;
        long allocated = GC.GetTotalAllocatedBytes();
        int collections = GC.CollectionCount(0);
        if (collections == _collections && allocated - _allocatedAt < Budget) return;
        if (collections == _collections) GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        _collections = GC.CollectionCount(0);
        _allocatedAt = allocated;
    }
}
