using System.Diagnostics;

namespace Platform;

public enum FramePhase { Starts, FixedSteps, PhysicsSync, PhysicsWorld, PhysicsContacts, FrameSteps, Navigation, Animation, Routines, Tweens, Destructions }

/// <summary>
/// Stopwatch ticks and allocated bytes per phase of the frame, and per behaviour class for the
/// physics and frame steps. Set <see cref="Scene.Profile"/> to measure; the benchmark reads it.
/// </summary>
public sealed class FrameProfile
{
    public readonly long[] Ticks = new long[Enum.GetValues<FramePhase>().Length];
    public readonly long[] Bytes = new long[Enum.GetValues<FramePhase>().Length];
    public readonly Dictionary<Type, long> TicksByType = new();
    /// <summary>The last frame's ticks per phase (the benchmark looks at its slowest frames with it).</summary>
    public readonly long[] LastFrame = new long[Enum.GetValues<FramePhase>().Length];
    /// <summary>Skip the per-class figures: they cost two clock reads per behaviour.</summary>
    public bool PhasesOnly;
    long _bytesMark = GC.GetAllocatedBytesForCurrentThread();

    internal long Lap(FramePhase phase, long since)
    {
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        Ticks[(int)phase] += now - since;
        if (phase == FramePhase.Starts) Array.Clear(LastFrame);
        LastFrame[(int)phase] += now - since;
        Bytes[(int)phase] += bytes - _bytesMark;
        _bytesMark = bytes;
        return now;
    }

    internal static long Now() => Stopwatch.GetTimestamp();

    internal void ByType(Behaviour b, long since)
    {
        if (PhasesOnly) return;
        long dt = Stopwatch.GetTimestamp() - since;
        var type = b.GetType();
        TicksByType[type] = TicksByType.GetValueOrDefault(type) + dt;
    }

    public void Reset()
    {
        Array.Clear(Ticks);
        Array.Clear(Bytes);
        TicksByType.Clear();
        _bytesMark = GC.GetAllocatedBytesForCurrentThread();
    }
}
