/*
 * Each frame, copies the length of movePlayer's direction and whether the inventory's Cart holds a
 * chip into the animator; a missing movePlayer reads as speed 0 and a missing inventory as empty
 * hands.
 */
using Platform;

namespace Game;

/// <summary>Feeds the player's walking and carrying state to its animator.</summary>
public class controlPlayerAnimation : Behaviour
{
    public Animator? Animation;
    public movePlayer? movePlayer;
    public controlPlayerInventory? playerInventory;

    public override void Start()
    {
        movePlayer = GetComponent<movePlayer>();
        playerInventory = GetComponent<controlPlayerInventory>();
    }

    public override void Update()
    {
        if (Animation == null) return;
        Animation.SetFloat("speed", movePlayer != null ? movePlayer.direction.Length() : 0f);
        Animation.SetBool("hold", playerInventory != null && playerInventory.Cart.Count >= 1);
    }
}
