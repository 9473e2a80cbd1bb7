using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CasinoFloor;
using Platform;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The game's sound on the device: one Raylib audio stream whose buffer the mixer fills. The
/// device's own thread asks for the frames it needs and the mixer renders them there; the game's
/// thread only hands over the plays (a queue of cue numbers) and the volume. A slow frame of the
/// game therefore never leaves the device without sound (fed from the game's thread, a frame of
/// 30 ms ran the stream dry and the gap clicked). Everything else (voices, rolls, limiter, volume,
/// mute) is the mixer's, so what plays here is what the sound renders write to files.
/// </summary>
public sealed unsafe class MixerStream : IAudioOutput, IDisposable
{
    // the library calls one plain function; there is one stream in the program
    static MixerStream? s_playing;

    // made once a device is open: the cues take a few tens of milliseconds to synthesize
    Mixer? _mixer;
    bool _muted;
    float _volume = 1f;
    readonly PlayQueue _plays = new();
    AudioStream _stream;
    bool _ready;
    bool _paused;
    int _played;
    long _mixTicks, _mixedFrames;

    /// <summary>A sound device is open: there is something to mute or turn down.</summary>
    public bool Ready => _ready;

    /// <summary>Exact silence, for the cues still ringing too.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            if (_mixer != null) _mixer.Muted = value;
        }
    }

    /// <summary>The pause menu's slider, 0 to 1, through the mixer's decibel taper.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
            if (_mixer != null) _mixer.Volume = _volume;
        }
    }

    /// <summary>Holds the stream and what rings in it (a hidden window); clearing lets it go on.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            if (!_ready) return;
            if (value) Raylib.PauseAudioStream(_stream);
            else Raylib.ResumeAudioStream(_stream);
        }
    }

    /// <summary>Plays asked for, for the scripted runs' summary.</summary>
    public int Played => _played;

    /// <summary>The device thread's time in the mixer so far, in milliseconds, and the frames it rendered (the window bench).</summary>
    public (double ms, long frames) MixCost => (Interlocked.Read(ref _mixTicks) * 1000.0 / Stopwatch.Frequency, Interlocked.Read(ref _mixedFrames));

    /// <summary>Opens the audio device and the stream; false (with one notice line) when there is none.</summary>
    public bool Open(TextWriter notices)
    {
        // Without a card or a sound server there is nothing to hear. ALSA's null device would let
        // the device start, but its thread then spins without pause and takes a whole core.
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
        _mixer = CasinoSounds.NewMixer();
        _mixer.Volume = _volume;
        _mixer.Muted = _muted;
        _stream = Raylib.LoadAudioStream(Mixer.SampleRate, 16, Mixer.Channels);
        s_playing = this;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        // the mixer sets the level and the device must pass it on as it is: the library's pan law
        // takes 3.25 dB (a factor 0.6875) off both channels of a stream panned to the centre
        Raylib.SetMasterVolume(1f);
        Raylib.SetAudioStreamVolume(_stream, 1f / 0.6875f);
        Raylib.PlayAudioStream(_stream);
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

    /// <summary>On the game's thread: queued for the device's thread (a full queue drops the play).</summary>
    public void PlayOneShot(AudioClip clip, float volume)
    {
        _played++;
        if (!_ready || _mixer == null) return;
        int cue = _mixer.CueIndex(clip.name);
        if (cue >= 0) _plays.Add(cue, volume);
    }

    /// <summary>On the device's thread, inside the library's lock: the plays handed over, then the frames asked for.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var out16 = new Span<short>(buffer, (int)frames * Mixer.Channels);
        var me = s_playing;
        try
        {
            if (me == null) { out16.Clear(); return; }
            me.Mix(out16);
        }
        catch (Exception)
        {
            // nothing may leave this thread into the library; a fault is heard as silence
            out16.Clear();
        }
    }

    void Mix(Span<short> out16)
    {
        var mixer = _mixer;
        if (mixer == null)
        {
            out16.Clear();
            return;
        }
        long t0 = Stopwatch.GetTimestamp();
        while (_plays.TryTake(out int cue, out float volume)) mixer.Play(cue, volume);
        mixer.Render(out16);
        Interlocked.Add(ref _mixTicks, Stopwatch.GetTimestamp() - t0);
        Interlocked.Add(ref _mixedFrames, out16.Length / Mixer.Channels);
    }

    public void Dispose()
    {
        if (!_ready) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        s_playing = null;
        _ready = false;
    }
}
