using Platform;

namespace Game;

/// <summary>Opens a casino section, with a camera shot, once the player reaches its level.</summary>
public class coreSectionUnlock : Behaviour
{
    public GameObject? LockedSection;
    public Template? unlockPartical;
    public Transform? unlockParticalPosition;
    public string? Camera;
    public float delayInUnlock = 1.5f;
    public int levelToUnlock = 5;
    public bool isLocked = true;
    public GameObject? unlockedSection;
    public Animator? cameraAnimator;
    internal GameManager? GameManager;
    internal AudioManager? AudioManager;
    internal bool isUnlocked;

    internal void Unlock() { }

    internal IEnumerator<float> unlockSection(float t)
    {
        yield break;
    }
}
