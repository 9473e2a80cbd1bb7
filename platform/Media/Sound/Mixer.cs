namespace Platform;

/// <summary>
/// The game's mixer: every cue is mixed here into one stereo 16-bit stream (both channels the
/// same), which the window hands to the sound device and the benchmarks write to files. Plays
/// asked for by the scene start at the next block the mixer renders; each cue's track queues
/// its repeats into a roll; the master stage limits at <see cref="CeilingDb"/> and then applies
/// the volume and mute. Rendering allocates nothing. Plays and rendering belong to one thread
/// (the window's stream hands its plays to the sound thread through a <see cref="PlayQueue"/>);
/// the volume and mute are single words another thread may set.
/// </summary>
public sealed class Mixer : IAudioOutput
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
    public const float CeilingDb = -1f;
    /// <summary>A stolen voice fades out over this long.</summary>
    public const float StealFadeSeconds = 0.006f;
    // plays start on block boundaries: 1.5 ms
    const int Block = 64;

    readonly CueTrack[] _tracks;
    readonly Dictionary<string, CueTrack> _byName = new();
    readonly Limiter _limiter = new(CeilingDb, 0.08f, SampleRate);
    readonly float[] _mix = new float[Block];
    readonly Rng _rng;
    float _volume = 1f;
    float _gain = 1f;

    /// <param name="stealFade">how long a stolen voice fades (the default but for the checks that a cut is heard)</param>
    public Mixer(IEnumerable<CueSound> cues, int seed = 1, float stealFade = StealFadeSeconds)
    {
        _rng = new Rng(seed);
        _tracks = cues.Select(c => new CueTrack(c, SampleRate, stealFade)).ToArray();
        foreach (var t in _tracks) _byName[t.Sound.Name] = t;
    }

    /// <summary>Frames (one sample per channel) rendered so far.</summary>
    public long Clock { get; private set; }

    /// <summary>Plays asked for, known or not (the scripted runs' summary).</summary>
    public int Played { get; private set; }

    /// <summary>When set, every voice's start and end is written here (the click checks; not in play).</summary>
    public List<VoiceMark>? Marks { get; set; }

    /// <summary>The slider's position, 0 to 1, through <see cref="VolumeTaper"/>.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
            _gain = VolumeTaper.Gain(_volume);
        }
    }

    /// <summary>Exact silence while set; the voices go on underneath.</summary>
    public bool Muted { get; set; }

    /// <summary>Something still rings or waits to start.</summary>
    public bool Busy
    {
        get
        {
            foreach (var t in _tracks) if (t.Busy) return true;
            return _limiter.Gain < 1f;
        }
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        Played++;
        Play(CueIndex(clip.name), volume);
    }

    /// <summary>The cue's number for <see cref="Play"/>, or -1 for a name the mixer has no sound for.</summary>
    public int CueIndex(string name) => _byName.TryGetValue(name, out var t) ? Array.IndexOf(_tracks, t) : -1;

    /// <summary>Asks for a play of cue number <paramref name="cue"/> (nothing for -1), to start at the next block.</summary>
    public void Play(int cue, float volume)
    {
        if (cue >= 0 && cue < _tracks.Length) _tracks[cue].Ask(Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>Renders the next <c>out.Length / 2</c> frames, interleaved left and right.</summary>
    public void Render(Span<short> interleaved)
    {
        int frames = interleaved.Length / Channels;
        float gain = Muted ? 0f : _gain;
        var marks = Marks;
        int o = 0;
        for (int done = 0; done < frames;)
        {
            int n = Math.Min(Block, frames - done);
            var mix = _mix.AsSpan(0, n);
            mix.Clear();
            foreach (var t in _tracks)
            {
                t.StartDue(Clock, _rng, marks);
                t.MixInto(mix, Clock, marks);
            }
            for (int i = 0; i < n; i++)
            {
                float y = _limiter.Process(mix[i]) * gain;
                // the limiter keeps y under the ceiling, so this never reaches full scale
                short s = (short)MathF.Round(y * 32767f);
                interleaved[o++] = s;
                interleaved[o++] = s;
            }
            done += n;
            Clock += n;
        }
    }
}
