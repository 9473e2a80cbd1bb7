namespace Platform;

/// <summary>A sound clip, named; the mixer plays the cue of that name.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public AudioClip(string name) => this.name = name;
    public override string ToString() => name;
}

public interface IAudioOutput
{
    void PlayOneShot(AudioClip clip, float volume);
}

/// <summary>Headless audio: records what was played.</summary>
public sealed class RecordingAudio : IAudioOutput
{
    readonly Dictionary<string, int> _counts = new();
    public List<string> Recent { get; } = new();
    public int RecentCapacity { get; set; } = 1000;

    public void PlayOneShot(AudioClip clip, float volume)
    {
        _counts[clip.name] = Count(clip.name) + 1;
        // One name, the oldest, leaves per play, so lowering RecentCapacity stops the list growing
        // but does not shorten it.
        if (Recent.Count >= RecentCapacity) Recent.RemoveAt(0);
        Recent.Add(clip.name);
    }

    public int Count(string clipName) => _counts.TryGetValue(clipName, out var n) ? n : 0;

    public void Clear()
    {
        _counts.Clear();
        Recent.Clear();
    }
}

/// <summary>An audio source that plays clips one-shot.</summary>
public sealed class AudioSource : Component
{
    public float volume = 1f;
    public bool mute;

    public void PlayOneShot(AudioClip? clip)
    {
        if (clip == null || mute) return;
        Scene.Audio.PlayOneShot(clip, volume);
    }
}
