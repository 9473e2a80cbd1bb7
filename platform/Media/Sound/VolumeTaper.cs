namespace Platform;

/// <summary>
/// The volume slider's taper: even steps of the slider are even steps of loudness, from
/// <see cref="BottomDb"/> at the first step above zero to 0 dB at the top; zero is silence.
/// </summary>
public static class VolumeTaper
{
    public const float BottomDb = -40f;
    /// <summary>The slider position of the bottom step (the pause menu moves in tenths).</summary>
    public const float BottomStep = 0.1f;

    /// <summary>The level in dB for a slider position, or negative infinity at zero.</summary>
    public static float Decibels(float position)
    {
        if (!float.IsFinite(position) || position <= 0f) return float.NegativeInfinity;
        float p = MathF.Min(position, 1f);
        // a straight line in dB through the bottom step and the top, continued below the bottom step
        return BottomDb * (1f - p) / (1f - BottomStep);
    }

    /// <summary>The amplitude factor for a slider position: 0 exactly at zero.</summary>
    public static float Gain(float position)
    {
        float db = Decibels(position);
        return float.IsNegativeInfinity(db) ? 0f : MathF.Pow(10f, db / 20f);
    }
}
