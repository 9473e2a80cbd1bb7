using System.Numerics;
using Game;
using Platform;

namespace CasinoFloor;

/// <summary>States of the floor set up by hand, for the sound renders and the tests.</summary>
public static class Staging
{
    /// <summary>Puts <paramref name="chips"/> slot chips of the first section on the player's back, each as a pick-up leaves it.</summary>
    public static void CarryChips(Scene scene, CasinoMap map, int chips)
    {
        var template = map.Templates.First(t => t.role == "slot chip").template;
        var inv = map.PlayerInventory;
        scene.Invoke(() =>
        {
            for (int i = 0; i < chips; i++)
            {
                var go = scene.Instantiate(template, inv.cartTransform!.position, Quaternion.Identity);
                var chip = go.GetComponent<controlChipsObjects>()!;
                chip.force = 0;
                chip.section = map.Sections[0];
                // onto the top, under the carrying point, then sent to its place
                inv.Cart.Add(go);
                go.transform.SetParent(inv.cartTransform, true);
                inv.ArrangeObjectInCart();
            }
        });
    }
}
