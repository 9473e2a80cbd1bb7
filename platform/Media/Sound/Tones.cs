namespace Platform;

/// <summary>The few shapes the cues are built from: bell strikes and soft plucks, added into a buffer.</summary>
public static class Tones
{
    const float Sr = Mixer.SampleRate;
    /// <summary>A cue's tail rings down at least this far below its peak before it ends.</summary>
    public const float TailDb = -60f;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Sr)];

    // a raised-cosine onset: a linear ramp's corner would splash energy far above the note
    static float Onset(float t, float length) => t >= length ? 1f : 0.5f - 0.5f * MathF.Cos(MathF.PI * t / length);

    /// <summary>A bell: the fundamental plus bright partials that die faster.</summary>
    /// <remarks>Each partial turns a phasor and shrinks a decay by one factor a sample: seconds of
    /// bells are made at start-up, and a sine and an exponential a sample cost ten times more.</remarks>
    public static void Bell(float[] buf, float start, float freq, float gain, float decay)
    {
        int s0 = (int)(start * Sr);
        Span<double> ratio = [1.0, 2.0, 3.01], level = [1.0, 0.45, 0.22], life = [double.PositiveInfinity, 0.5, 0.3];
        Span<double> re = stackalloc double[3], im = stackalloc double[3], stepRe = stackalloc double[3], stepIm = stackalloc double[3];
        Span<double> amp = stackalloc double[3], shrink = stackalloc double[3];
        for (int k = 0; k < 3; k++)
        {
            double w = 2 * Math.PI * freq * ratio[k] / Sr;
            re[k] = 1; im[k] = 0;
            stepRe[k] = Math.Cos(w); stepIm[k] = Math.Sin(w);
            amp[k] = level[k] * gain;
            // the bell's own decay, and the partial's faster one on top of it
            shrink[k] = Math.Exp(-1.0 / (Sr * decay) - 1.0 / (Sr * decay * life[k]));
        }
        double env = 1;
        double envShrink = Math.Exp(-1.0 / (Sr * decay));
        for (int i = s0; i < buf.Length; i++)
        {
            float t = (i - s0) / Sr;
            if (env < 1e-5 && t > 0.01f) break;
            double v = 0;
            for (int k = 0; k < 3; k++)
            {
                v += im[k] * amp[k];
                double r = re[k] * stepRe[k] - im[k] * stepIm[k];
                im[k] = re[k] * stepIm[k] + im[k] * stepRe[k];
                re[k] = r;
                amp[k] *= shrink[k];
            }
            buf[i] += (float)(v * Onset(t, 0.004f));
            env *= envShrink;
        }
    }

    /// <summary>A soft pluck: a sine whose pitch drops quickly, for clicks and pops.</summary>
    public static void Pluck(float[] buf, float start, float freq, float gain, float decay, float drop)
    {
        int s0 = (int)(start * Sr);
        float phase = 0;
        for (int i = s0; i < buf.Length; i++)
        {
            float t = (i - s0) / Sr;
            float f = freq * (1f + drop * MathF.Exp(-t / 0.012f));
            phase += MathF.Tau * f / Sr;
            float env = Onset(t, 0.002f) * MathF.Exp(-t / decay);
            if (env < 1e-5f && t > 0.01f) break;
            buf[i] += MathF.Sin(phase) * env * gain;
        }
    }

    /// <summary>
    /// Scales the buffer to <paramref name="peak"/> and ends it once its tail has rung down to
    /// <see cref="TailDb"/> below the peak, with a short fade after that point.
    /// </summary>
    public static float[] Finish(float[] buf, float peak)
    {
        float max = 1e-9f;
        foreach (var v in buf) max = MathF.Max(max, MathF.Abs(v));
        float k = peak / max;
        float quiet = peak * MathF.Pow(10f, TailDb / 20f);
        int last = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            buf[i] *= k;
            if (MathF.Abs(buf[i]) >= quiet) last = i;
        }
        int fade = (int)(0.01f * Sr);
        int length = Math.Min(buf.Length, last + 1 + fade);
        var cut = buf.AsSpan(0, length).ToArray();
        for (int i = last + 1; i < length; i++) cut[i] *= 1f - (i - last) / (float)(length - last);
        return cut;
    }
}
