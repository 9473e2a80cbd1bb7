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
    internal float xT = 0.2f;
    internal float x = 0.01f;

    public void onTouchChips(Collider? other) { }

    public void ArrangeObjectInCart() { }

    public void SellCartItem() { }

    internal void clear() { }
}
