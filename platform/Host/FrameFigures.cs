namespace Platform;

/// <summary>Median, tail and mean of one per-frame figure, ms.</summary>
public readonly record struct Stats(double Median, double P95, double P99, double Max, double Mean, double Sum)
{
    public static Stats Of(double[] sorted)
    {
        if (sorted.Length == 0) return default;
        double sum = 0;
        foreach (var v in sorted) sum += v;
        return new Stats(Pct(sorted, 0.5), Pct(sorted, 0.95), Pct(sorted, 0.99), sorted[^1], sum / sorted.Length, sum);
    }

    public static double Pct(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * (sorted.Length - 1) + 0.5))];
}

/// <summary>A measured run's figures: per-frame wall times (ms), processor time per frame (ms), allocation and collections.</summary>
public sealed record FrameFigures(
    int Frames, double WallSeconds, Stats Frame, Stats Step, Stats Present, double InputMeanMs,
    double ProcessCpuMsPerFrame, double ThreadCpuMsPerFrame, Stats ThreadCpu,
    double BytesPerFrame, double StepBytesPerFrame, double PresentBytesPerFrame, double InputBytesPerFrame,
    int Gen0, int Gen1, int Gen2);
