using System.Numerics;
using Platform;

namespace Game;

/// <summary>A pay-pad that opens a floor area once the player has paid its price by standing on it.</summary>
public class controlGroundUnlock : Behaviour
{
    public GameObject? LockedObject;
    public Template? unlockPartical;
    public Transform? spwanPosition;
    public TextLabel? cashCounter;
    public float unlockingAmount;
    public int reduceAmountSpeed = 10;
    public GameObject? UnlockedObject;
    public bool isPlayerNear;
    public bool isLocked;
    internal GameObject? Player;
    internal GameManager? GameManager;
    internal AudioManager? AudioManager;
    internal controlMoneyUI? controlMoney;
    internal float x = 0.15f;
    public Transform? t;

    // the label text is rebuilt only when the shown whole number changes
    double shownAmount = double.NaN;
    string? shownText;

    public override void Start()
    {
        GameManager = FindObjectOfType<GameManager>();
        AudioManager = FindObjectOfType<AudioManager>();
        controlMoney = FindObjectOfType<controlMoneyUI>();
        unlocked();
    }

    public override void Update() => moneyManagement();

    internal void unlocked()
    {
        if (isLocked && unlockingAmount > 0) return;
        UnlockedObject?.SetActive(true);
        LockedObject?.SetActive(false);
    }

    internal void moneyManagement()
    {
        showAmount();
        if (!isLocked) return;
        if (unlockingAmount <= 0)
        {
            unlock();
            return;
        }
        if (isPlayerNear) moneyReducer();
    }

    internal void moneyReducer()
    {
        var gm = GameManager;
        if (gm == null || !(unlockingAmount > 0) || !(gm.maxCash > 0)) return;
        float payment = deltaTime * reduceAmountSpeed;
        unlockingAmount -= payment;
        gm.maxCash -= payment;
        if (!(unlockingAmount > 5)) return;
        if (x > 0) x -= deltaTime;
        // with no note to show, the timer stays run down and the next frame tries again
        if (x <= 0 && canLaunchNote())
        {
            moneyDeductationUI();
            x = 0.15f;
        }
    }

    internal void moneyDeductationUI()
    {
        if (!canLaunchNote()) return;
        var pool = controlMoney!.CashUI;
        var note = pool[^1];
        pool.RemoveAt(pool.Count - 1);
        note.gameObject.SetActive(true);
        var cam = MainCamera!;
        note.position = cam.WorldToScreenPoint(Player!.transform.position + Vector3.UnitY);
        var marker = controlMoney.SlotMachinePosition!;
        marker.position = cam.WorldToScreenPoint((t ?? transform).position);
        Tween.MoveLocal(note, marker.localPosition, 0.5f, () =>
        {
            note.gameObject.SetActive(false);
            pool.Add(note);
        });
    }

    bool canLaunchNote() =>
        controlMoney.Alive() && controlMoney!.CashUI.Count > 0 && controlMoney.SlotMachinePosition.Alive()
        && Player.Alive() && MainCamera.Alive();

    void unlock()
    {
        if (UnlockedObject == null || !UnlockedObject.activeSelf)
        {
            if (unlockPartical != null)
            {
                var effect = Instantiate(unlockPartical, (spwanPosition ?? transform).position, Quaternion.Identity);
                Destroy(effect, 5);
            }
            AudioManager?.source?.PlayOneShot(AudioManager.areaUnlock);
        }
        LockedObject?.SetActive(false);
        UnlockedObject?.SetActive(true);
        isLocked = false;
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
        if (mover == null) return;
        if (mover.direction.Length() < 0.1f)
        {
            isPlayerNear = true;
            Player = other.gameObject;
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!isPlayerNear) return;
        Player = null;
        isPlayerNear = false;
    }
}
