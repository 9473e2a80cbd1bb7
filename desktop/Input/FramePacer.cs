using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Waits out the rest of a frame at the target rate and polls the window's devices about every
/// millisecond meanwhile, so a click shorter than a frame is still seen (the window library
/// itself polls once a frame, and a button pressed and let go between two polls leaves no trace).
/// </summary>
public sealed class FramePacer
{
    const double SleepAbove = 0.0012;
    // below this the rest is spun out; above it a precise sleep: spinning the last 1.2 ms of
    // every frame cost the game's thread a seventh of a core at 120 frames per second
    const double SpinBelow = 0.0002;
    double _next = -1;

    /// <summary>
    /// When the frame that just ran may end (no earlier deadline: negative). A frame that ran
    /// late is not made later still: the count starts afresh from now rather than rushing the
    /// next ones.
    /// </summary>
    public static double Deadline(double previous, double now, double period)
    {
        double next = previous < 0 ? now + period : previous + period;
        return now >= next ? now : next;
    }

    public void Wait(int fps, RaylibInputDevice device)
    {
        double period = 1.0 / Math.Max(1, fps);
        double now = Raylib.GetTime();
        _next = Deadline(_next, now, period);
        while (true)
        {
            double left = _next - Raylib.GetTime();
            if (left <= 0) break;
            if (left > SleepAbove)
            {
                Thread.Sleep(1);
                device.Poll();
            }
            else if (left > SpinBelow) Native.SleepSeconds(left - SpinBelow * 0.5);
            else Thread.SpinWait(50);
        }
        device.Poll();
    }

    /// <summary>
    /// A still screen's wait (the pause menu's): polls the devices about every
    /// <see cref="RestPoll"/> seconds until something happens or <paramref name="longest"/>
    /// seconds have passed, whichever comes first.
    /// </summary>
    public void Rest(double longest, RaylibInputDevice device)
    {
        double until = Raylib.GetTime() + longest;
        while (!device.CloseRequested && !device.TakeActivity())
        {
            double left = until - Raylib.GetTime();
            if (left <= 0) break;
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, RestPoll)));
            device.Poll();
        }
        // the frame after a rest is not late: the count starts afresh
        _next = -1;
    }

    /// <summary>How often a still screen looks at the devices: often enough that a press feels at once.</summary>
    public const double RestPoll = 0.008;
}
