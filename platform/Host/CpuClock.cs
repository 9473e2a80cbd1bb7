using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Platform;

/// <summary>Processor time used so far: by the whole process (all threads), and by the calling thread alone.</summary>
public static partial class CpuClock
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    // CLOCK_THREAD_CPUTIME_ID: 3 on Linux, 16 on macOS
    static readonly int ThreadClock = OperatingSystem.IsLinux() ? 3 : OperatingSystem.IsMacOS() ? 16 : -1;
    static bool _broken;

    /// <summary>Whether <see cref="ThreadSeconds"/> can be read here.</summary>
    public static bool HasThreadClock => ThreadClock >= 0 && !_broken;

    /// <summary>Processor seconds of the calling thread; NaN where the system gives no thread clock.</summary>
    public static double ThreadSeconds()
    {
        if (!HasThreadClock) return double.NaN;
        try
        {
            if (clock_gettime(ThreadClock, out var t) != 0) return double.NaN;
            return t.Seconds + t.Nanoseconds * 1e-9;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _broken = true;
            return double.NaN;
        }
    }

    /// <summary>Processor seconds of the whole process, every thread (the runtime's and the drivers') included.</summary>
    public static double ProcessSeconds()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime.TotalSeconds;
    }
}
