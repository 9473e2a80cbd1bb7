/*
 * Holds a worker's chips between the piles and the vault, while moveStaff decides where the worker
 * walks. The trigger callbacks take a chip while the worker stands at a seat and raise
 * SellItemInVault while it stands at the vault with chips. Update then clears dead entries and,
 * during a sale, releases a chip whenever the timer x has run out. moveStaff reads Cart, maxLimit
 * and SellItemInVault to choose the next walk, so a change to how they are set also alters the
 * route.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>A staff worker's chip column: picked up at piles, sold at the vault.</summary>
public class controlStaff : Behaviour
{
    public coreSection? section;
    public List<GameObject> Cart = new();
    public Vector3 startPosition;
    public Collider? Collector;
    public Transform? Inventory;
    public controlChipSpwanner? seatChipController;
    public float cartUpdateSpeed = 0.4f;
    public bool isSeatNearBy;
    public bool SellItemInVault;
    public int maxLimit;
    internal moveStaff? moveStaff;
    public float yOffsetIncrese = 0.12f;
    public float stifness = 30;
    internal float x = CarriedStack.ReleaseInterval;
    internal float xT = 0.2f;

    readonly CarriedStack stack = new();

    public override void Start()
    {
        moveStaff = GetComponent<moveStaff>();
    }

    public override void Update()
    {
        if (Cart.Count < 1) return;
        clear();
        SellCartItem();
    }

    /// <summary>
    /// Unlike the player, a worker without an agent does not count as standing, so it neither picks
    /// up nor starts a sale.
    /// </summary>
    bool isStanding
    {
        get
        {
            var agent = moveStaff?.agent;
            return agent != null && agent.velocity.Length() == 0;
        }
    }

    public override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("Vault"))
        {
            if (isStanding && Cart.Count >= 1 && !SellItemInVault) SellItemInVault = true;
        }
        if (other.CompareTag("Seat") && isStanding)
        {
            if (!isSeatNearBy)
            {
                isSeatNearBy = true;
                seatChipController = other.gameObject.GetComponentInParent<controlChipSpwanner>();
            }
            onTouchChips(other);
            ArrangeObjectInCart();
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Vault") && SellItemInVault) SellItemInVault = false;
        if (other.CompareTag("Seat") && isSeatNearBy)
        {
            seatChipController = null;
            isSeatNearBy = false;
        }
    }

    public void onTouchChips(Collider? other)
    {
        if (maxLimit < 1 || !stack.DelaySpent(this, ref xT)) return;
        // workers pick up without a sound
        if (CarriedStack.TakeTop(this, seatChipController, Cart, Inventory, pickUpSound: null)) x = cartUpdateSpeed;
    }

    public void ArrangeObjectInCart() => CarriedStack.ArrangeTop(Cart, startPosition);

    public void SellCartItem()
    {
        if (!SellItemInVault) return;
        if (Cart.Count >= 1) releaseTop();
        // Tested after the release, so the frame that lets the last chip go also ends the sale and
        // frees moveStaff to choose a new walk.
        if (SellItemInVault && Cart.Count == 0) SellItemInVault = false;
    }

    void releaseTop()
    {
        if (!CarriedStack.RunDown(ref x, deltaTime)) return;
        clear();
        // the vault target is read at each release, so moving it redirects the later chips
        if (CarriedStack.ReleaseTop(Cart, moveStaff?.TargetToVault)) x = CarriedStack.ReleaseInterval;
    }

    internal void clear()
    {
        bool dropped = false;
        for (int i = 0; i <= Cart.Count - 1; i++)
        {
            if (!Cart[i].Alive())
            {
                Cart.RemoveAt(i);
                dropped = true;
            }
            // After a removal the next entry has slid into i, or i equals Count when the last one
            // went, hence the bound test. With [A, dead, B] the pass removes index 1 and marks B
            // there.
            if (i < Cart.Count && Cart[i].Alive() && Cart[i].GetComponent<controlChipsObjects>() is { } chip) chip.MarkStacked();
        }
        if (dropped) CarriedStack.Settle(Cart, startPosition);
    }
}
