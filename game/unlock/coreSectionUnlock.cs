/*
 * Swaps a locked section for its open one once the player's level is high enough. While isLocked
 * holds, Update starts routines that play the camera state, wait, show the effect and clear
 * isLocked. Later updates keep the swap applied and count the section once.
 */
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
    /// <summary>
    /// If false from the start, the first Update opens and counts the section with no camera shot,
    /// wait or effect.
    /// </summary>
    public bool isLocked = true;
    public GameObject? unlockedSection;
    public Animator? cameraAnimator;
    internal GameManager? GameManager;
    internal AudioManager? AudioManager;
    internal bool isUnlocked;

    public override void Start()
    {
        GameManager = FindObjectOfType<GameManager>();
        AudioManager = FindObjectOfType<AudioManager>();
    }

    public override void Update() => Unlock();

    internal void Unlock()
    {
        if (isLocked)
        {
            // a new routine every frame while waiting; only the first to finish shows the effect
            if (GameManager != null && GameManager.Level >= levelToUnlock) StartCoroutine(unlockSection(delayInUnlock));
            return;
        }
        LockedSection?.SetActive(false);
        unlockedSection?.SetActive(true);
        // This point is reached every frame once unlocked, so the flag limits CountSection to one
        // call.
        if (!isUnlocked)
        {
            var gm = FindObjectOfType<GameManager>();
            gm?.CountSection();
            isUnlocked = true;
        }
    }

    internal IEnumerator<float> unlockSection(float t)
    {
        cameraAnimator?.Play(Camera);
        yield return t;
        // At 60 frames a second, a 1.5 s delay leaves about 90 routines waiting; later ones find
        // the section active and skip the effect.
        if (unlockedSection == null || !unlockedSection.activeSelf)
        {
            if (unlockPartical != null)
            {
                var at = (unlockParticalPosition ?? transform).position;
                // Pitching by -90 degrees turns the forward axis (+z) straight up.
                Destroy(Instantiate(unlockPartical, at, MathUtil.Euler(-90, 0, 0)), 5);
            }
            AudioManager?.source?.PlayOneShot(AudioManager.areaUnlock);
        }
        LockedSection?.SetActive(false);
        unlockedSection?.SetActive(true);
        isLocked = false;
    }
}
