using Desktop.Input;

namespace Tests.Desktop;

/// <summary>A button sampled at every poll of the window library, read once a frame.</summary>
public class EdgeLatchTests
{
    /// <summary>Polls within one frame (true: held at that poll), then what the frame reads.</summary>
    [Theory]
    [InlineData(new[] { true, false }, true, true, false)]          // a click shorter than a frame
    [InlineData(new[] { false, true, true }, true, false, true)]    // pressed late in the frame, still held
    [InlineData(new[] { true, false, true }, true, true, true)]     // let go and pressed again
    [InlineData(new[] { false, false }, false, false, false)]
    public void EveryPollOfAFrameCounts(bool[] polls, bool pressed, bool released, bool down)
    {
        var latch = new EdgeLatch();
        foreach (var held in polls) latch.Sample(held);
        Assert.Equal((pressed, released, down), (latch.Pressed, latch.Released, latch.Down));
    }

    [Fact]
    public void AButtonHeldOverFramesIsPressedOnceAndReleasedOnce()
    {
        var latch = new EdgeLatch();
        latch.Sample(true);
        Assert.True(latch.Pressed);
        latch.NextFrame();
        latch.Sample(true);
        latch.Sample(true);
        Assert.Equal((false, false, true), (latch.Pressed, latch.Released, latch.Down));
        latch.NextFrame();
        latch.Sample(false);
        Assert.Equal((false, true, false), (latch.Pressed, latch.Released, latch.Down));
        latch.NextFrame();
        Assert.False(latch.Released);
    }
}
