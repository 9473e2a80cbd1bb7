using System.Numerics;
using Platform;

namespace Game;

/// <summary>A casino chip: bursts out when made, flies to piles and stacks, and is sold at the vault.</summary>
public class controlChipsObjects : Behaviour
{
    public coreSection? section;
    /// <summary>Where a flight ends, in its parent's coordinates; set by <see cref="FlyTo"/>, <see cref="Retarget"/> and <see cref="PutOnStack"/>.</summary>
    public Vector3 EndPosition { get; private set; }
    public float moveSpeed = 5;
    public float force = 7.5f;
    public int chipCost;
    public int objectHeight;
    // the flags are read by all and set only through the operations below
    /// <summary>In flight towards <see cref="EndPosition"/>.</summary>
    public bool isMove { get; private set; }
    /// <summary>A template flag: a chip copied from a template that sets it is destroyed 0.1 s after its frame step.</summary>
    public bool isDestroy { get; init; }
    /// <summary>On a carried stack; cleared again once it has left its section's loose chips.</summary>
    public bool isStacked { get; private set; }
    /// <summary>Claimed by a staff worker; kept out of the loose chips for good.</summary>
    public bool isOccupied { get; private set; }
    /// <summary>Carried by the player or a worker: its sale pays through a cash note.</summary>
    public bool isPlayerCollected { get; private set; }
    public controlMoneyUI? controlMoney;
    internal AudioManager? AudioManager;

    Rigidbody? _body;
    Collider? _collider;
    bool _sold, _made;

    public override void Start()
    {
        AudioManager = FindObjectOfType<AudioManager>();
        if (section != null && !section.chips.Contains(gameObject)) section.chips.Add(gameObject);
        _made = true;
        section?.Report(this, ChipFate.Made);
        controlMoney = FindObjectOfType<controlMoneyUI>();
        _body = GetComponent<Rigidbody>();
        _collider = GetComponent<Collider>();

        float a = Random.Range(-force, force);
        float b = Random.Range(-force, force);
        float c = Random.Range(-force, force);
        _body?.AddImpulse(new Vector3(a, 3 * b, c));
        // a chip nobody has taken by then stops where it lies
        Tween.DelayedCall(1.5f, Freeze, this);
    }

    void Freeze()
    {
        if (_body.Alive()) _body!.isKinematic = true;
    }

    public override void Update()
    {
        moveObject();
        if (isDestroy) Destroy(gameObject, 0.1f);
        if (isStacked && section != null && section.chips.Remove(gameObject)) isStacked = false;
        if (isOccupied) section?.chips.Remove(gameObject);
    }

    public override void OnDestroy()
    {
        // readers of the section's list never meet a dead chip
        section?.chips.Remove(gameObject);
        if (_made && !_sold) section?.Report(this, ChipFate.DestroyedUnsold);
    }

    // ------------------------------------------------------------ what piles, carriers and workers ask of a chip
    // Each sets the fields the rules name and nothing else; only a claim refuses (a chip has one
    // claimant): a new flight may start mid-flight, a chip may be re-arranged where it is, and a
    // claimed chip may be stacked by anyone.

    /// <summary>Flies to <paramref name="end"/>, in its parent's coordinates (the world's without a parent).</summary>
    public void FlyTo(Vector3 end)
    {
        EndPosition = end;
        isMove = true;
    }

    /// <summary>Flies to the end point it already has.</summary>
    public void Fly() => isMove = true;

    /// <summary>A new end point, without starting or stopping a flight.</summary>
    public void Retarget(Vector3 end) => EndPosition = end;

    /// <summary>Put on a carried stack: flies to <paramref name="slot"/>, leaves the loose chips, pays through a note when sold.</summary>
    public void PutOnStack(Vector3 slot)
    {
        EndPosition = slot;
        MarkPlayerCollected();
        MarkStacked();
        isMove = true;
    }

    /// <summary>Rides on a carried stack: it leaves its section's list of loose chips by its next frame step.</summary>
    public void MarkStacked() => isStacked = true;

    /// <summary>Chosen by a staff worker as its target, kept out of the loose chips for good; false (and nothing changes) when another claimed it first.</summary>
    public bool TryClaim()
    {
        if (isOccupied) return false;
        isOccupied = true;
        return true;
    }

    /// <summary>Carried by the player or a worker: its sale pays through a cash note.</summary>
    public void MarkPlayerCollected() => isPlayerCollected = true;

    public void moveObject()
    {
        if (!isMove) return;
        float dt = deltaTime;
        var t = transform;
        var local = MathUtil.MoveTowards(t.localPosition, EndPosition, moveSpeed * dt);
        t.localPosition = local;
        t.rotation = Quaternion.Slerp(t.rotation, Quaternion.Identity, MathUtil.Clamp01(20 * dt));
        if (_body != null)
        {
            _body.isKinematic = true;
            _body.useGravity = false;
        }
        if (_collider != null) _collider.isTrigger = true;

        if (Vector3.Distance(local, EndPosition) < 0.3f)
        {
            t.localPosition = EndPosition;
            t.localRotation = Quaternion.Identity;
            if (_collider != null) _collider.isTrigger = false;
            isMove = false;
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.CompareTag("Vault")) return;
        // a chip is destroyed at the end of the frame: a second vault contact before then must not pay again
        if (_sold) return;
        _sold = true;
        Destroy(gameObject);
        // the sale is told before its value is paid
        section?.Report(this, ChipFate.Sold);
        if (isPlayerCollected) getUI();
        else Pay(Scene, chipCost, transform.position, gameObject);
    }

    static void Pay(Scene scene, int value, Vector3 soldAt, GameObject chip)
    {
        var manager = scene.FindObjectOfType<GameManager>();
        manager?.EarnChipSale(value, soldAt, chip);
    }

    internal void getUI()
    {
        AudioManager?.source?.PlayOneShot(AudioManager.chipRoCash);
        var scene = Scene;
        int value = chipCost;
        var soldAt = transform.position;
        var chip = gameObject;
        var money = controlMoney.Alive() ? controlMoney : null;
        if (money == null || money.CashUI.Count == 0)
        {
            Pay(scene, value, soldAt, chip);
            return;
        }
        var note = money.CashUI[money.CashUI.Count - 1];
        money.CashUI.RemoveAt(money.CashUI.Count - 1);
        if (!note.Alive())
        {
            // a lost note would take the value with it
            Pay(scene, value, soldAt, chip);
            return;
        }
        note.gameObject.SetActive(true);
        if (MainCamera != null) note.position = MainCamera.WorldToScreenPoint(transform.position);
        var target = money.cashPosition != null ? money.cashPosition.localPosition : note.localPosition;
        // the chip is gone when the note lands: the completion keeps only the note and the value
        Tween.MoveLocal(note, target, 0.5f, () =>
        {
            note.gameObject.SetActive(false);
            money.CashUI.Add(note);
            Pay(scene, value, soldAt, chip);
        });
    }
}
