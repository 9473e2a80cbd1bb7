/*
 * Checks that the bounded queue hands plays over in order, with their volumes, and refuses new
 * ones when full.
 */
using Platform;

namespace Tests.Sound;

/// <summary>The hand-over of plays from the game's thread to the sound device's.</summary>
public class PlayQueueTests
{
    [Fact]
    public void EveryPlayArrivesOnceAndInOrderAcrossThreads()
    {
        var q = new PlayQueue(64);
        const int n = 200_000;
        var producer = new Thread(() =>
        {
            // With 64 places for 200,000 plays a refusal is expected, so the producer retries the
            // same play until it is taken.
            for (int i = 0; i < n; i++)
                while (!q.Add(i, i % 7)) Thread.SpinWait(10);
        });
        producer.Start();
        int next = 0;
        while (next < n)
        {
            if (!q.TryTake(out int cue, out float volume)) continue;
            Assert.Equal(next, cue);
            Assert.Equal(next % 7, volume);
            next++;
        }
        producer.Join();
        Assert.False(q.TryTake(out _, out _));
    }

    [Fact]
    public void AFullQueueDropsTheNewPlayAndKeepsTheOld()
    {
        var q = new PlayQueue(4);
        for (int i = 0; i < 4; i++) Assert.True(q.Add(i, 1));
        Assert.False(q.Add(99, 1));
        for (int i = 0; i < 4; i++) Assert.True(q.TryTake(out int cue, out _) && cue == i);
        // Taking the old plays frees their places for new ones.
        Assert.True(q.Add(5, 1));
    }
}
