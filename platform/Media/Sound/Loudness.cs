namespace Platform;

/// <summary>
/// Loudness of a 16-bit interleaved render in LUFS: each channel K-weighted (a high shelf for the
/// head, a high-pass under 40 Hz), mean squares summed over the channels, in windows of 400 ms
/// stepped by 100 ms, as broadcast meters read "momentary" loudness.
/// </summary>
public static class Loudness
{
    public const float WindowSeconds = 0.4f, StepSeconds = 0.1f;

    /// <summary>The two K-weighting sections for a sample rate.</summary>
    public static (Biquad shelf, Biquad highPass) KWeighting(int sampleRate)
    {
        // the shelf and the high-pass of the standard's analogue prototypes, through the bilinear transform
        double f0 = 1681.974450955533, g = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / sampleRate);
        double vh = Math.Pow(10, g / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        var shelf = new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        f0 = 38.13547087602444; q = 0.5003270373238773;
        k = Math.Tan(Math.PI * f0 / sampleRate);
        a0 = 1 + k / q + k * k;
        var hp = new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        return (shelf, hp);
    }

    /// <summary>The momentary loudness of every 100 ms step (each reading the 400 ms that end there).</summary>
    public static float[] Momentary(ReadOnlySpan<short> interleaved, int channels, int sampleRate)
    {
        int frames = interleaved.Length / channels;
        var energy = new double[frames];
        for (int c = 0; c < channels; c++)
        {
            var (shelf, hp) = KWeighting(sampleRate);
            for (int i = 0; i < frames; i++)
            {
                double y = hp.Next(shelf.Next(interleaved[i * channels + c] / 32768.0));
                energy[i] += y * y;
            }
        }
        int window = (int)(WindowSeconds * sampleRate), step = (int)(StepSeconds * sampleRate);
        var result = new List<float>();
        for (int end = window; end <= frames; end += step)
        {
            double sum = 0;
            for (int i = end - window; i < end; i++) sum += energy[i];
            result.Add(Lufs(sum / window));
        }
        return result.ToArray();
    }

    /// <summary>The loudest 400 ms of the render (negative infinity for silence or a render shorter than that).</summary>
    public static float MaxMomentary(ReadOnlySpan<short> interleaved, int channels, int sampleRate)
    {
        var m = Momentary(interleaved, channels, sampleRate);
        return m.Length == 0 ? float.NegativeInfinity : m.Max();
    }

    static float Lufs(double meanSquare) => meanSquare <= 0 ? float.NegativeInfinity : (float)(-0.691 + 10 * Math.Log10(meanSquare));

    /// <summary>The highest sample's level in dBFS (full scale is 32768).</summary>
    public static float PeakDb(ReadOnlySpan<short> samples)
    {
        int peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs((int)s));
        return peak == 0 ? float.NegativeInfinity : 20f * MathF.Log10(peak / 32768f);
    }
}
