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

    public override void Start()
    {
        GameManager = FindObjectOfType<GameManager>();
    }

    public override void Update()
    {
        if (isLocked) return;
        if (GameManager != null && !GameManager.Seats.Contains(gameObject)) GameManager.Seats.Add(gameObject);
        if (CustomerSpwan == null) return;
        var free = CustomerSpwan.AvailableSeats;
        if (isOccupied)
        {
            free.Remove(gameObject);
            return;
        }
        if (!free.Contains(gameObject)) free.Add(gameObject);
    }
}
