using Platform;

namespace Game;

/// <summary>Sends customers to the free seats of a group of slot machines or of one game table.</summary>
public class CustomerSpwan : Behaviour
{
    public List<GameObject> AvailableSeats = new();
    public Template[] Customer = [];
    public Template? VIPCustomer;
    public Transform? spwanPosition;
    public Transform? DestinationForExit;
    public coreSection? section;
    public int chipSpwanCount = 1;
    public int VIPChipSpwanCount = 1;
    public float delayBetweenChipSpwan = 0.2f;
    public float slotMachineChipSpwanWaitTimer = 1;
    public bool isTable;
    internal float x = 0.2f;
    internal float y = 2.5f;

    public void SpwanCustomer() { }

    public void SpwanCustomerForTable() { }
}
