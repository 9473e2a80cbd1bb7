using Platform;

namespace Game;

/// <summary>A seat at a slot machine or table: offers itself to its spawner while free and unlocked.</summary>
public class controlSeat : Behaviour
{
    public bool isOccupied;
    public bool isLocked;
    public float rotationFace = 90;
    public CustomerSpwan? CustomerSpwan;
    internal GameManager? GameManager;
}
