namespace Platform;

/// <summary>
/// Plays handed from the game's thread to the sound device's: a ring with one writer and one
/// reader, nothing locked and nothing allocated. A full ring drops the play (a thousand plays
/// waiting means the device has stopped asking).
/// </summary>
public sealed class PlayQueue
{
    readonly int[] _cues;
    readonly float[] _volumes;
    int _written, _read;

    public PlayQueue(int capacity = 1024)
    {
        _cues = new int[capacity];
        _volumes = new float[capacity];
    }

    // the counters run on past int.MaxValue and wrap; their difference stays right
    int Slot(int n) => (int)((uint)n % (uint)_cues.Length);

    /// <summary>The writer's side: false when the ring is full.</summary>
    public bool Add(int cue, float volume)
    {
        int w = _written;
        if (w - Volatile.Read(ref _read) >= _cues.Length) return false;
        int at = Slot(w);
        _cues[at] = cue;
        _volumes[at] = volume;
        Volatile.Write(ref _written, w + 1);
        return true;
    }

    /// <summary>The reader's side: the oldest play not taken yet.</summary>
    public bool TryTake(out int cue, out float volume)
    {
        int r = _read;
        if (r == Volatile.Read(ref _written))
        {
            cue = -1;
            volume = 0;
            return false;
        }
        cue = _cues[Slot(r)];
        volume = _volumes[Slot(r)];
        Volatile.Write(ref _read, r + 1);
        return true;
    }
}
