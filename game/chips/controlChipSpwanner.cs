using System.Numerics;
using Platform;

namespace Game;

/// <summary>The chip pile of a seat or table, where customers' chips gather for collection.</summary>
public class controlChipSpwanner : Behaviour
{
    public List<GameObject> Cart = new();
    public Transform? cartPosition;

    public void ArrangeObjectInCart()
    {
        int n = Cart.Count;
        if (n < 2) return;
        var top = Cart[n - 1].GetComponent<controlChipsObjects>();
        var below = Cart[n - 2].GetComponent<controlChipsObjects>();
        if (top == null || below == null) return;
        // on the target of the chip below, not where it is now, so a column built in one burst lines up
        var e = below.EndPosition;
        top.Retarget(new Vector3(e.X, e.Y + 0.12f, e.Z));
    }
}
