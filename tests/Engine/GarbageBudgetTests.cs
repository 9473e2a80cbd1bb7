namespace Tests.Engine;

/// <summary>
/// The runtime settings every program here shares (Directory.Build.props, the test host's too)
/// cap the young generation's budget. Without the cap the runtime sizes it from the processor's
/// cache, and the small garbage the frames make lay uncollected on fresh pages for half an hour:
/// the window's memory grew a megabyte a minute.
/// </summary>
public class GarbageBudgetTests
{
    static readonly object?[] Sink = new object?[16];

    [Fact]
    public void Young_garbage_is_collected_every_few_megabytes()
    {
        int before = GC.CollectionCount(0);
        // 16 MB of small objects dropped soon after, as a frame's are
        for (int i = 0; i < 16 * 1024 * 1024 / 64; i++) Sink[i & 15] = new byte[40];
        Array.Clear(Sink);
        int collections = GC.CollectionCount(0) - before;
        Assert.True(collections >= 4, $"16 MB of garbage made {collections} young collections: the young generation's budget is not capped at a few megabytes (System.GC.Gen0MaxBudget)");
    }
}
