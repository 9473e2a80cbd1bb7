using Platform;

namespace Game;

/// <summary>The chip pile of a seat or table, where customers' chips gather for collection.</summary>
public class controlChipSpwanner : Behaviour
{
    public List<GameObject> Cart = new();
    public Transform? cartPosition;

    public void ArrangeObjectInCart() { }
}
