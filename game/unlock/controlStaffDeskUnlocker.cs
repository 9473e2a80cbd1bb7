using System.Numerics;
using Platform;

namespace Game;

/// <summary>Opens a staff desk, either paid for on its pad or reached by level.</summary>
public class controlStaffDeskUnlocker : Behaviour
{
    public GameObject? LockedObject;
    public Template? unlockPartical;
    public TextLabel? cashCounter;
    public float unlockingAmount;
    public int reduceAmountSpeed = 10;
    public GameObject? UnlockedObject;
    public bool isPlayerNear;
    public bool isStaffDeskOne;
    public Animator? vistaCamera;
    public string? sCamera;
    public float transitionDelay = 1;
    internal GameManager? GameManager;
    internal AudioManager? AudioManager;
    internal controlStaffSpwanner? controlStaffDesk;

    const string LevelGateText = "Reach level 4 to unlock";

    double shownAmount = double.NaN;
    string? shownText;

    // the pad's lock is the desk's own
    bool deskLocked => controlStaffDesk != null && controlStaffDesk.isLocked;

    public override void Start()
    {
        controlStaffDesk = GetComponent<controlStaffSpwanner>();
        GameManager = FindObjectOfType<GameManager>();
        AudioManager = FindObjectOfType<AudioManager>();
        unlocked();
    }

    public override void Update()
    {
        if (!isStaffDeskOne) moneyManagement();
        else unlock();
    }

    internal void unlocked()
    {
        if (deskLocked && unlockingAmount > 0) return;
        UnlockedObject?.SetActive(true);
        LockedObject?.SetActive(false);
    }

    internal void moneyManagement()
    {
        showAmount();
        if (deskLocked && unlockingAmount <= 0)
        {
            showEffect();
            LockedObject?.SetActive(false);
            UnlockedObject?.SetActive(true);
            AudioManager?.source?.PlayOneShot(AudioManager.areaUnlock);
            controlStaffDesk!.isLocked = false;
        }
        if (deskLocked && isPlayerNear) moneyReducer();
    }

    internal void moneyReducer()
    {
        var gm = GameManager;
        if (gm == null || !(unlockingAmount > 0) || !(gm.maxCash > 0)) return;
        float payment = deltaTime * reduceAmountSpeed;
        unlockingAmount -= payment;
        gm.maxCash -= payment;
    }

    internal void unlock()
    {
        if (cashCounter != null) cashCounter.text = LevelGateText;
        // a new routine every frame while waiting; only the first to finish shows the effect
        if (deskLocked && unlockingAmount <= 0) StartCoroutine(unlockDesk(transitionDelay));
        if (!deskLocked && unlockingAmount <= 0 && UnlockedObject != null && !UnlockedObject.activeSelf)
        {
            LockedObject?.SetActive(false);
            UnlockedObject.SetActive(true);
        }
        // the level gate works through the price, which nothing else lowers in this mode
        if (GameManager != null && GameManager.Level > 2) unlockingAmount = 0;
    }

    internal IEnumerator<float> unlockDesk(float t)
    {
        vistaCamera?.Play(sCamera);
        yield return t;
        LockedObject?.SetActive(false);
        if (UnlockedObject == null || !UnlockedObject.activeSelf)
        {
            showEffect();
            AudioManager?.source?.PlayOneShot(AudioManager.areaUnlock);
            UnlockedObject?.SetActive(true);
        }
        if (controlStaffDesk != null) controlStaffDesk.isLocked = false;
    }

    void showEffect()
    {
        if (unlockPartical != null) Destroy(Instantiate(unlockPartical, transform.position, Quaternion.Identity), 5);
    }

    void showAmount()
    {
        if (cashCounter == null) return;
        double shown = Math.Round(unlockingAmount, MidpointRounding.AwayFromZero);
        if (shown != shownAmount || !ReferenceEquals(cashCounter.text, shownText))
        {
            shownText = Fmt.N0(unlockingAmount);
            shownAmount = shown;
        }
        cashCounter.text = shownText!;
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var mover = other.gameObject.GetComponent<movePlayer>();
        if (mover != null && mover.direction.Length() < 0.1f) isPlayerNear = true;
    }

    public override void OnTriggerExit(Collider other) => isPlayerNear = false;
}
