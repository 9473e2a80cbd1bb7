/*
 * Half a second after the chip starts, adds it to its pile's Cart, parents it there and sets it
 * flying to its slot.
 */
using Platform;

namespace Game;

/// <summary>Sends a freshly made chip onto its seat's or table's pile after its burst.</summary>
public class controlChipForStack : Behaviour
{
    internal controlChipsObjects? controlChips;
    public controlChipSpwanner? seatChipController;
    public Transform? cartPosition;

    public override void Start()
    {
        controlChips = GetComponent<controlChipsObjects>();
        Tween.DelayedCall(0.5f, onTouch, this);
    }

    public override void Update()
    {
        // Copied only while unset; onTouch reads the pile's own cartPosition instead.
        if (seatChipController.Alive() && cartPosition == null) cartPosition = seatChipController!.cartPosition;
    }

    public void onTouch()
    {
        var pile = seatChipController;
        if (!pile.Alive()) return;
        if (!pile!.Cart.Contains(gameObject)) pile.Cart.Add(gameObject);
        transform.SetParent(pile.cartPosition, true);
        controlChips?.Fly();
        var body = GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = true;
        var collider = GetComponent<Collider>();
        if (collider != null) collider.isTrigger = true;
        // Works on the last two Cart entries, so the chip must be added first: above a chip aimed
        // at Y 0.12 it gets 0.24, while a lone chip keeps its EndPosition.
        pile.ArrangeObjectInCart();
    }
}
