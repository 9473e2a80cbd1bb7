using System.Diagnostics;
using CasinoFloor;
using Platform;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The game's sound on the device: the mixer's output handed to one Raylib audio stream. The
/// window calls <see cref="Feed"/> once a frame; whenever the device has played one of the
/// stream's two chunks, the mixer renders the next. Everything else (voices, rolls, limiter,
/// volume, mute) is the mixer's, so what plays here is what the sound renders write to files.
/// </summary>
public sealed unsafe class MixerStream : IAudioOutput, IDisposable
{
    /// <summary>Frames per chunk: the stream holds two, about 46 ms ahead of the device.</summary>
    const int Chunk = 1024;

    readonly Mixer _mixer = CasinoSounds.NewMixer();
    readonly short[] _chunk = new short[Chunk * Mixer.Channels];
    AudioStream _stream;
    bool _ready;
    bool _paused;
    long _feedTicks;
    long _feeds;

    /// <summary>A sound device is open: there is something to mute or turn down.</summary>
    public bool Ready => _ready;

    /// <summary>Exact silence, for the cues still ringing too.</summary>
    public bool Muted
    {
        get => _mixer.Muted;
        set => _mixer.Muted = value;
    }

    /// <summary>The pause menu's slider, 0 to 1, through the mixer's decibel taper.</summary>
    public float Volume
    {
        get => _mixer.Volume;
        set => _mixer.Volume = value;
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
    public int Played => _mixer.Played;

    /// <summary>The game thread's time in <see cref="Feed"/> so far, in milliseconds, and the calls (the window bench).</summary>
    public (double ms, long feeds) FeedCost => (_feedTicks * 1000.0 / Stopwatch.Frequency, _feeds);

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
        Raylib.SetAudioStreamBufferSizeDefault(Chunk);
        _stream = Raylib.LoadAudioStream(Mixer.SampleRate, 16, Mixer.Channels);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        // the mixer sets the level; the device passes it on as it is
        Raylib.SetMasterVolume(1f);
        Raylib.SetAudioStreamVolume(_stream, 1f);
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

    public void PlayOneShot(AudioClip clip, float volume) => _mixer.PlayOneShot(clip, volume);

    /// <summary>Renders a chunk for each one the device has finished with.</summary>
    public void Feed()
    {
        if (!_ready || _paused) return;
        long t0 = Stopwatch.GetTimestamp();
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            _mixer.Render(_chunk);
            fixed (short* p = _chunk) Raylib.UpdateAudioStream(_stream, p, Chunk);
        }
        _feedTicks += Stopwatch.GetTimestamp() - t0;
        _feeds++;
    }

    public void Dispose()
    {
        if (!_ready) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        _ready = false;
    }
}
