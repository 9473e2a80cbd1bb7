/*
 * Moves chips from a seat pile onto the player's column and from there to the vault. The trigger
 * callbacks decide what may happen: standing still at a seat takes at most one chip per call and
 * arranges the column's top, and standing still at a vault starts a sale. Update then sells chip
 * by chip and clears dead entries afterwards. The pick-up and release steps run in CarriedStack on
 * this object's own Cart and timers. Both halves share x, which a pick-up sets to cartUpdateSpeed
 * and a release to the short release interval.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>The column of chips on the player's back: picked up at seat piles, sold at the vault.</summary>
public class controlPlayerInventory : Behaviour
{
    public List<GameObject> Cart = new();
    public Vector3 StartPosition;
    public controlChipSpwanner? seatChipController;
    public Transform? cartTransform;
    public Collider? cashCollector;
    public int MaxLimit;
    public int CurrentLimit;
    public float cartUpdateSpeed;
    public bool isSeatNearBy;
    internal bool SellItemInVault;
    internal Transform? VaultPodition;
    internal movePlayer? movePlayer;
    internal AudioManager? AudioManager;
    public float yOffsetIncrese = 0.12f;
    public float stifness = 30;
    /// <summary>
    /// Start delay for pick-ups, run down only through onTouchChips; nothing here refills it.
    /// </summary>
    internal float xT = 0.2f;
    internal float x = CarriedStack.ReleaseInterval;

    readonly CarriedStack stack = new();

    public override void Start()
    {
        CurrentLimit = MaxLimit;
        movePlayer = GetComponent<movePlayer>();
        AudioManager = FindObjectOfType<AudioManager>();
    }

    public override void Update()
    {
        if (Cart.Count >= 1) SellCartItem();
        clear();
    }

    bool StandsStill => movePlayer == null || movePlayer.direction.Length() <= 0f;

    public override void OnTriggerStay(Collider other)
    {
        if (other == null) return;
        // Standing still is needed only to start the sale: the flag then stays set while the
        // player walks inside the volume, until OnTriggerExit clears it.
        if (other.CompareTag("Vault") && StandsStill && !SellItemInVault)
        {
            SellItemInVault = true;
            VaultPodition = other.transform;
        }
        if (other.CompareTag("Seat") && StandsStill)
        {
            if (!isSeatNearBy)
            {
                isSeatNearBy = true;
                seatChipController = other.GetComponentInParent<controlChipSpwanner>();
            }
            onTouchChips(other);
            ArrangeObjectInCart();
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other == null) return;
        if (other.CompareTag("Vault") && SellItemInVault)
        {
            VaultPodition = null;
            SellItemInVault = false;
        }
        if (other.CompareTag("Seat") && isSeatNearBy)
        {
            seatChipController = null;
            isSeatNearBy = false;
        }
    }

    public void onTouchChips(Collider? other)
    {
        if (MaxLimit < 1 || !stack.DelaySpent(this, ref xT)) return;
        if (CarriedStack.TakeTop(this, seatChipController, Cart, cartTransform, pickUpSound: AudioManager)) x = cartUpdateSpeed;
    }

    public void ArrangeObjectInCart() => CarriedStack.ArrangeTop(Cart, StartPosition);

    public void SellCartItem()
    {
        if (!SellItemInVault || Cart.Count == 0 || VaultPodition == null) return;
        // x runs down only during a sale. From 0.01, a frame of 0.016 s takes it to -0.006 and a
        // chip goes at once; with frames of 0.004 s the third one releases.
        if (!CarriedStack.RunDown(ref x, deltaTime)) return;
        // the chips fly to the vault volume found when the sale started
        if (CarriedStack.ReleaseTop(Cart, VaultPodition)) x = CarriedStack.ReleaseInterval;
    }

    internal void clear()
    {
        // an entry that slides into i after a removal is looked at on a later frame
        bool dropped = false;
        for (int i = 0; i <= Cart.Count - 1; i++)
            if (!Cart[i].Alive())
            {
                Cart.RemoveAt(i);
                dropped = true;
            }
        if (dropped) CarriedStack.Settle(Cart, StartPosition);
    }
}
