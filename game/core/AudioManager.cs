using Platform;

namespace Game;

/// <summary>The sound cue board: one source and the five one-shot clips of the casino.</summary>
public class AudioManager : Behaviour
{
    public AudioSource? source;
    public AudioClip? areaUnlock;
    public AudioClip? chipRoCash;
    public AudioClip? chipDespensed;
    public AudioClip? collectChip;
    public AudioClip? levelUp;
}
