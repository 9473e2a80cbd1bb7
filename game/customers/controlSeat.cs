using Platform;

namespace Game;

/// <summary>A seat at a slot machine or table: offers itself to its spawner while free and unlocked.</summary>
public class controlSeat : Behaviour
{
    /// <summary>Taken by a customer on its way or sitting; set only through <see cref="Take"/> and <see cref="GiveBack"/>.</summary>
    public bool isOccupied { get; private set; }
    public bool isLocked;
    public float rotationFace = 90;
    public CustomerSpwan? CustomerSpwan;
    internal GameManager? GameManager;

    /// <summary>A customer is sent to this seat (its spawner hands it out).</summary>
    public void Take() => isOccupied = true;

    /// <summary>The customer leaves the seat: it is offered again from its next frame step.</summary>
    public void GiveBack() => isOccupied = false;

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
