using Platform;

namespace CasinoFloor;

/// <summary>
/// The casino's five cues: chimes, a register ding, clicks and a fanfare, made from a few
/// decaying partials, each with its level in the mix and the way its repeats roll.
/// </summary>
/// <remarks>
/// The levels put the loudest moments of play (a big sale, a big collect, a level-up with a
/// room opening) in one narrow loudness range, the milestones on top; the sale's and the
/// collect's rolls space their hits a little more than 30 ms apart, which the ear still hears
/// as separate chips.
/// </remarks>
public static class CasinoSounds
{
    public static readonly CueStyle AreaUnlock = new(GainDb: -6.5f, Voices: 3, Spacing: 0.25f, MaxQueued: 2);
    public static readonly CueStyle LevelUp = new(GainDb: -5.5f, Voices: 2, Spacing: 0.3f, MaxQueued: 1);
    public static readonly CueStyle ChipToCash = new(GainDb: -19f, Voices: 6, Spacing: 0.032f, Jitter: 0.25f, PitchCents: 40f, LevelDb: 1.5f, MaxQueued: 160);
    public static readonly CueStyle CollectChip = new(GainDb: -14f, Voices: 6, Spacing: 0.036f, Jitter: 0.25f, PitchCents: 30f, LevelDb: 1f, MaxQueued: 160);
    public static readonly CueStyle ChipDispensed = new(GainDb: -18f, Voices: 4, Spacing: 0.045f, Jitter: 0.2f, PitchCents: 30f, LevelDb: 1f, MaxQueued: 8);

    public static IReadOnlyList<CueSound> All() =>
    [
        new("areaUnlock", AreaUnlockTone(), AreaUnlock),
        new("chipRoCash", ChipToCashTone(), ChipToCash),
        new("chipDespensed", ChipDispensedTone(), ChipDispensed),
        new("collectChip", CollectChipTone(), CollectChip),
        new("levelUp", LevelUpTone(), LevelUp),
    ];

    /// <summary>The mixer the window and the sound renders share.</summary>
    public static Mixer NewMixer() => new(All());

    static float[] AreaUnlockTone()
    {
        var b = Tones.Buffer(4.5f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < notes.Length; i++) Tones.Bell(b, i * 0.08f, notes[i], 0.5f, 0.35f);
        Tones.Bell(b, 0.32f, 1318.5f, 0.25f, 0.5f);
        return Tones.Finish(b, 1f);
    }

    static float[] ChipToCashTone()
    {
        var b = Tones.Buffer(1.5f);
        Tones.Bell(b, 0, 1567.98f, 0.5f, 0.09f);
        Tones.Bell(b, 0.045f, 2093f, 0.45f, 0.14f);
        return Tones.Finish(b, 1f);
    }

    static float[] ChipDispensedTone()
    {
        var b = Tones.Buffer(0.6f);
        Tones.Pluck(b, 0, 1400f, 0.6f, 0.025f, 0.6f);
        Tones.Pluck(b, 0.035f, 1900f, 0.35f, 0.02f, 0.4f);
        return Tones.Finish(b, 1f);
    }

    static float[] CollectChipTone()
    {
        var b = Tones.Buffer(0.6f);
        Tones.Pluck(b, 0, 880f, 0.6f, 0.03f, 1.2f);
        Tones.Bell(b, 0.01f, 1760f, 0.2f, 0.03f);
        return Tones.Finish(b, 1f);
    }

    static float[] LevelUpTone()
    {
        var b = Tones.Buffer(5.5f);
        float[] notes = [392f, 523.25f, 659.25f, 783.99f];
        for (int i = 0; i < notes.Length; i++) Tones.Bell(b, i * 0.11f, notes[i], 0.45f, 0.22f);
        // the closing chord
        Tones.Bell(b, 0.46f, 523.25f, 0.35f, 0.6f);
        Tones.Bell(b, 0.46f, 659.25f, 0.3f, 0.6f);
        Tones.Bell(b, 0.46f, 1046.5f, 0.3f, 0.6f);
        return Tones.Finish(b, 1f);
    }
}
