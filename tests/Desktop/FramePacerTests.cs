using Desktop.Input;

namespace Tests.Desktop;

public class FramePacerTests
{
    const double Period = 1.0 / 120;

    /// <summary>On time the frames keep the rate; a late frame ends now, never a period after.</summary>
    [Theory]
    [InlineData(-1, 10.0, 10.0 + Period)]           // the first frame waits one period
    [InlineData(10.0, 10.003, 10.0 + Period)]       // early: waits for the next tick
    [InlineData(10.0, 10.012, 10.012)]              // late by 3.7 ms: no wait
    [InlineData(10.0, 10.5, 10.5)]                  // long stall: no wait, no rush after
    [InlineData(10.0, 10.0 + Period, 10.0 + Period)] // exactly on the tick
    public void TheDeadlineKeepsTheRateAndNeverDelaysALateFrame(double previous, double now, double expected)
    {
        Assert.Equal(expected, FramePacer.Deadline(previous, now, Period), 9);
    }
}
