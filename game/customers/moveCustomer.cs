using Platform;

namespace Game;

/// <summary>Walks a customer to its seat, seats it, and walks it out to the exit.</summary>
public class moveCustomer : Behaviour
{
    public NavMeshAgent? agent;
    public Transform? DestinationToSeat;
    public Transform? DestinationToExit;
    public float rotationFace = 90;
    public bool isMoving;
    public bool startTrading;
    public bool callNewCustomer;
    internal controlCustomer? controlCustomer;

    public void moveAgent() { }

    internal IEnumerator<float> NewCustomerCall(float t)
    {
        yield break;
    }
}
