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
    internal float x = 0.01f;
    internal float xT = 0.2f;

    public void onTouchChips(Collider? other) { }

    public void ArrangeObjectInCart() { }

    public void SellCartItem() { }

    internal void clear() { }
}
