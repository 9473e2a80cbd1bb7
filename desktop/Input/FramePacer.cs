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
    double _next = -1;

    public void Wait(int fps, RaylibInputDevice device)
    {
        double period = 1.0 / Math.Max(1, fps);
        double now = Raylib.GetTime();
        // a frame that ran late starts the count afresh rather than rushing the next ones
        if (_next < 0 || now - _next > period) _next = now;
        _next += period;
        while (true)
        {
            double left = _next - Raylib.GetTime();
            if (left <= 0) break;
            if (left > SleepAbove)
            {
                Thread.Sleep(1);
                Raylib.PollInputEvents();
                device.Sample();
            }
            else Thread.SpinWait(50);
        }
        Raylib.PollInputEvents();
        device.Sample();
    }
}
