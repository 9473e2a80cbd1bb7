using Platform;

namespace Game;

/// <summary>Feeds the player's walking and carrying state to its animator.</summary>
public class controlPlayerAnimation : Behaviour
{
    public Animator? Animation;
    public movePlayer? movePlayer;
    public controlPlayerInventory? playerInventory;
}
