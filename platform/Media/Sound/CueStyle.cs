namespace Platform;

/// <summary>
/// How the mixer plays one cue.
/// </summary>
/// <param name="GainDb">its level in the mix</param>
/// <param name="Voices">how many of its plays ring at once; one more takes the oldest, faded out</param>
/// <param name="Spacing">seconds at least between two starts: plays asked for faster queue up and roll</param>
/// <param name="Jitter">the spacing's random share, either way (0.2: 80% to 120% of it)</param>
/// <param name="PitchCents">the pitch's random spread, either way, in cents</param>
/// <param name="LevelDb">the level's random spread, either way, in dB</param>
/// <param name="MaxQueued">plays waiting for their start at most; more are folded into those</param>
public sealed record CueStyle(float GainDb, int Voices, float Spacing, float Jitter = 0f, float PitchCents = 0f,
    float LevelDb = 0f, int MaxQueued = 1);

/// <summary>A cue's samples (mono, at the mixer's rate) and how it is played.</summary>
public sealed record CueSound(string Name, float[] Samples, CueStyle Style);
