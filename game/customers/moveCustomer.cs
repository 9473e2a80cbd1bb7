using System.Numerics;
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

    // the seat hand-back is timed from the first frame step of the walk out, once
    bool _leaving;

    const float ArrivalDistance = 1.0f;
    const float TurnSeconds = 0.3f;

    public override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
        controlCustomer = GetComponent<controlCustomer>();
    }

    public override void Update() => moveAgent();

    public void moveAgent()
    {
        // Turning again in every seated frame step keeps the customer facing the seat's way.
        if (startTrading && DestinationToSeat != null)
        {
            var seat = DestinationToSeat.GetComponent<controlSeat>();
            if (seat != null) rotationFace = seat.rotationFace;
            Tween.RotateWorld(transform, new Vector3(0, rotationFace, 0), TurnSeconds);
            startTrading = false;
        }

        if (DestinationToSeat != null && DestinationToExit == null)
        {
            var seatPosition = DestinationToSeat.position;
            agent?.SetDestination(seatPosition);
            if (Vector3.Distance(transform.position, seatPosition) <= ArrivalDistance && !isMoving)
            {
                if (agent != null) agent.isStopped = true;
                startTrading = true;
            }
            isMoving = agent != null && agent.velocity.Length() > 0.1f;
        }

        if (DestinationToExit == null) return;

        if (!_leaving)
        {
            _leaving = true;
            bool atTable = controlCustomer != null && controlCustomer.isCustomerForTable;
            StartCoroutine(NewCustomerCall(atTable ? 6f : 1f));
        }
        if (callNewCustomer && DestinationToSeat != null) GiveSeatBack();

        var exitPosition = DestinationToExit.position;
        if (agent != null)
        {
            agent.isStopped = false;
            agent.SetDestination(exitPosition);
        }
        if (Vector3.Distance(transform.position, exitPosition) <= ArrivalDistance)
        {
            var table = controlCustomer?.table;
            if (table != null)
            {
                table.Customer.Remove(gameObject);
                Destroy(gameObject, 0.1f);
            }
            else Destroy(gameObject);
        }
    }

    void GiveSeatBack()
    {
        var seat = DestinationToSeat?.GetComponent<controlSeat>();
        seat?.GiveBack();
        DestinationToSeat = null;
    }

    internal IEnumerator<float> NewCustomerCall(float t)
    {
        yield return t;
        callNewCustomer = true;
    }

    // A customer that reaches its exit before the hand-back would otherwise keep its seat occupied for good.
    public override void OnDestroy()
    {
        if (DestinationToSeat != null) GiveSeatBack();
    }
}
