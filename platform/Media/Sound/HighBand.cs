namespace Platform;

/// <summary>
/// The energy above 9 kHz of a render. The cues have no partial up there, so energy in that
/// band at a voice's start or end is a click: a step the ear hears as a tick.
/// </summary>
public static class HighBand
{
    public const float CornerHz = 9000f;
    /// <summary>Each reading covers this long.</summary>
    public const float WindowSeconds = 0.002f;

    // an eighth-order Butterworth twice over: the bells' top partials sit just under 6.5 kHz and
    // must not read as energy up here
    static readonly double[] Qs = [0.5097956, 0.6013449, 0.8999762, 2.5629154, 0.5097956, 0.6013449, 0.8999762, 2.5629154];

    /// <summary>The first channel high-passed.</summary>
    public static float[] Filter(ReadOnlySpan<short> interleaved, int channels, int sampleRate)
    {
        var sections = Qs.Select(q => Biquad.HighPass(CornerHz, q, sampleRate)).ToArray();
        int frames = interleaved.Length / channels;
        var y = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            double v = interleaved[i * channels] / 32768.0;
            for (int k = 0; k < sections.Length; k++) v = sections[k].Next(v);
            y[i] = (float)v;
        }
        return y;
    }

    /// <summary>The band's level in dBFS (RMS) over the window that starts at <paramref name="frame"/>.</summary>
    public static float LevelDb(float[] band, long frame, int sampleRate)
    {
        int n = (int)(WindowSeconds * sampleRate);
        int from = (int)Math.Clamp(frame, 0, Math.Max(0, band.Length - n));
        double sum = 0;
        for (int i = from; i < Math.Min(band.Length, from + n); i++) sum += band[i] * (double)band[i];
        double ms = sum / n;
        return ms <= 1e-20 ? -200f : (float)(10 * Math.Log10(ms) + 3.0103);
    }

    /// <summary>The loudest reading over the windows that start within <paramref name="reach"/> frames of <paramref name="frame"/>.</summary>
    public static float NearDb(float[] band, long frame, int reach, int sampleRate)
    {
        float worst = -200f;
        int step = (int)(WindowSeconds * sampleRate) / 2;
        for (long f = frame - reach; f <= frame + reach; f += step) worst = MathF.Max(worst, LevelDb(band, f, sampleRate));
        return worst;
    }
}
