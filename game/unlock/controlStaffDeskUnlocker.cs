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

    /// <summary>The first desk opens, for nothing, at this level (counted from 0).</summary>
    public const int OpensAtLevel = 3;
    /// <summary>What the first desk's pad says until then (levels are shown one higher).</summary>
    public static readonly string LevelGateText = $"Reach level {OpensAtLevel + 1} to unlock";

    readonly PriceLabel priceLabel = new();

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

    internal void unlocked() => PayPad.OpenAtCreation(deskLocked, unlockingAmount, UnlockedObject, LockedObject);

    internal void moneyManagement()
    {
        priceLabel.Show(cashCounter, unlockingAmount);
        if (deskLocked && unlockingAmount <= 0)
        {
            PayPad.Open(this, unlockPartical, LockedObject, UnlockedObject, AudioManager);
            controlStaffDesk!.isLocked = false;
        }
        if (deskLocked && isPlayerNear) moneyReducer();
    }

    // this pad launches no cash notes
    internal void moneyReducer() => PayPad.Drain(this, GameManager, ref unlockingAmount, reduceAmountSpeed, deltaTime);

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
        if (GameManager != null && GameManager.Level >= OpensAtLevel) unlockingAmount = 0;
    }

    internal IEnumerator<float> unlockDesk(float t)
    {
        vistaCamera?.Play(sCamera);
        yield return t;
        LockedObject?.SetActive(false);
        if (UnlockedObject == null || !UnlockedObject.activeSelf)
        {
            PayPad.PlaceEffect(this, unlockPartical, transform);
            AudioManager?.source?.PlayOneShot(AudioManager.areaUnlock);
            UnlockedObject?.SetActive(true);
        }
        if (controlStaffDesk != null) controlStaffDesk.isLocked = false;
    }

    public override void OnTriggerStay(Collider other)
    {
        // no Player kept: without notes nothing needs to know where the player stands
        if (PayPad.StillPlayer(other) != null) isPlayerNear = true;
    }

    public override void OnTriggerExit(Collider other) => isPlayerNear = false;
}
