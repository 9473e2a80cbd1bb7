using System.Runtime.InteropServices;
using Platform;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The game's sound: five short clips synthesized at start-up and played one-shot through Raylib,
/// several voices per clip so rapid repeats overlap instead of cutting each other off.
/// </summary>
public sealed unsafe class SynthAudio : IAudioOutput, IDisposable
{
    public const int SampleRate = 44100;
    const int Voices = 4;

    sealed class Clip
    {
        public Sound Main;
        public readonly Sound[] Aliases = new Sound[Voices];
        public int Next;
    }

    readonly Dictionary<string, Clip> _clips = new();
    bool _ready;

    bool _muted;
    float _volume = 1f;

    /// <summary>A sound device is open: there is something to mute or turn down.</summary>
    public bool Ready => _ready;

    /// <summary>Silences new sounds and those still ringing.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            ApplyVolume();
        }
    }

    /// <summary>The master volume, 0 to 1 (the pause menu's slider).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
            ApplyVolume();
        }
    }

    void ApplyVolume()
    {
        if (_ready) Raylib.SetMasterVolume(_muted ? 0f : _volume);
    }

    bool _paused;

    /// <summary>Holds the sounds still ringing (a hidden window) and lets them go on when cleared.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            if (!_ready) return;
            foreach (var c in _clips.Values)
                foreach (var a in c.Aliases)
                {
                    if (value && Raylib.IsSoundPlaying(a)) Raylib.PauseSound(a);
                    else if (!value) Raylib.ResumeSound(a);
                }
        }
    }

    /// <summary>Plays per clip name, for the scripted runs' summary.</summary>
    public int Played { get; private set; }

    /// <summary>Opens the audio device; false (with one notice line) when there is none.</summary>
    public bool Open(TextWriter notices)
    {
        // Without a card or a sound server there is nothing to hear. ALSA's null device would let
        // the mixer start, but its thread then spins without pause and takes a whole core.
        if (!HasSoundCard() && !HasSoundServer())
        {
            notices.WriteLine("No sound card: the game runs silent.");
            return false;
        }
        try
        {
            Native.WithoutNativeStderr(Raylib.InitAudioDevice);
            _ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception)
        {
            _ready = false;
        }
        if (!_ready)
        {
            notices.WriteLine("No audio device: the game runs silent.");
            return false;
        }
        foreach (var (name, samples) in Synth.All()) Load(name, samples);
        return true;
    }

    static bool HasSoundCard()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            if (!Directory.Exists("/dev/snd")) return false;
            var cards = File.Exists("/proc/asound/cards") ? File.ReadAllText("/proc/asound/cards") : "";
            return !cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase) && cards.Trim().Length > 0;
        }
        catch (Exception) { return false; }
    }

    static bool HasSoundServer()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(run) && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0")));
    }

    void Load(string name, float[] samples)
    {
        var data = (short*)NativeMemory.Alloc((nuint)(samples.Length * sizeof(short)));
        for (int i = 0; i < samples.Length; i++) data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32000f);
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = SampleRate, SampleSize = 16, Channels = 1, Data = data };
        var clip = new Clip { Main = Raylib.LoadSoundFromWave(wave) };
        NativeMemory.Free(data);
        for (int v = 0; v < Voices; v++) clip.Aliases[v] = Raylib.LoadSoundAlias(clip.Main);
        _clips[name] = clip;
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        Played++;
        if (!_ready || Muted || _paused || !_clips.TryGetValue(clip.name, out var c)) return;
        var s = c.Aliases[c.Next];
        c.Next = (c.Next + 1) % Voices;
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(s);
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var c in _clips.Values)
        {
            foreach (var a in c.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(c.Main);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
        _ready = false;
    }
}

/// <summary>The five clips, made from a few decaying partials: chimes, a register ding, clicks and a fanfare.</summary>
public static class Synth
{
    public static IEnumerable<(string name, float[] samples)> All()
    {
        yield return ("areaUnlock", AreaUnlock());
        yield return ("chipRoCash", ChipToCash());
        yield return ("chipDespensed", ChipDispensed());
        yield return ("collectChip", CollectChip());
        yield return ("levelUp", LevelUp());
    }

    const float Sr = SynthAudio.SampleRate;

    static float[] Buffer(float seconds) => new float[(int)(seconds * Sr)];

    /// <summary>A bell-like note: fundamental plus bright, faster-decaying partials.</summary>
    static void Bell(float[] buf, float start, float freq, float gain, float decay)
    {
        int s0 = (int)(start * Sr);
        for (int i = s0; i < buf.Length; i++)
        {
            float t = (i - s0) / Sr;
            float attack = MathF.Min(1f, t / 0.004f);
            float env = attack * MathF.Exp(-t / decay);
            if (env < 1e-4f && t > 0.01f) break;
            float v = MathF.Sin(MathF.Tau * freq * t)
                    + 0.45f * MathF.Sin(MathF.Tau * freq * 2.0f * t) * MathF.Exp(-t / (decay * 0.5f))
                    + 0.22f * MathF.Sin(MathF.Tau * freq * 3.01f * t) * MathF.Exp(-t / (decay * 0.3f));
            buf[i] += v * env * gain;
        }
    }

    /// <summary>A soft plucked tone (sine with a quick pitch drop): clicks and pops.</summary>
    static void Pluck(float[] buf, float start, float freq, float gain, float decay, float drop)
    {
        int s0 = (int)(start * Sr);
        float phase = 0;
        for (int i = s0; i < buf.Length; i++)
        {
            float t = (i - s0) / Sr;
            float f = freq * (1f + drop * MathF.Exp(-t / 0.012f));
            phase += MathF.Tau * f / Sr;
            float env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t / decay);
            if (env < 1e-4f && t > 0.01f) break;
            buf[i] += MathF.Sin(phase) * env * gain;
        }
    }

    static float[] Normalize(float[] buf, float peak)
    {
        float max = 1e-6f;
        foreach (var v in buf) max = MathF.Max(max, MathF.Abs(v));
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
        // fade the very end so no clip ends in a click
        int fade = Math.Min(buf.Length, (int)(0.01f * Sr));
        for (int i = 0; i < fade; i++) buf[buf.Length - 1 - i] *= i / (float)fade;
        return buf;
    }

    static float[] AreaUnlock()
    {
        var b = Buffer(1.1f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < notes.Length; i++) Bell(b, i * 0.08f, notes[i], 0.5f, 0.35f);
        Bell(b, 0.32f, 1318.5f, 0.25f, 0.5f);
        return Normalize(b, 0.7f);
    }

    static float[] ChipToCash()
    {
        var b = Buffer(0.35f);
        Bell(b, 0, 1567.98f, 0.5f, 0.09f);
        Bell(b, 0.045f, 2093f, 0.45f, 0.14f);
        return Normalize(b, 0.45f);
    }

    static float[] ChipDispensed()
    {
        var b = Buffer(0.16f);
        Pluck(b, 0, 1400f, 0.6f, 0.025f, 0.6f);
        Pluck(b, 0.035f, 1900f, 0.35f, 0.02f, 0.4f);
        return Normalize(b, 0.4f);
    }

    static float[] CollectChip()
    {
        var b = Buffer(0.12f);
        Pluck(b, 0, 880f, 0.6f, 0.03f, 1.2f);
        Bell(b, 0.01f, 1760f, 0.2f, 0.03f);
        return Normalize(b, 0.38f);
    }

    static float[] LevelUp()
    {
        var b = Buffer(1.6f);
        float[] notes = [392f, 523.25f, 659.25f, 783.99f];
        for (int i = 0; i < notes.Length; i++) Bell(b, i * 0.11f, notes[i], 0.45f, 0.22f);
        // closing chord
        Bell(b, 0.46f, 523.25f, 0.35f, 0.6f);
        Bell(b, 0.46f, 659.25f, 0.3f, 0.6f);
        Bell(b, 0.46f, 1046.5f, 0.3f, 0.7f);
        return Normalize(b, 0.75f);
    }
}
