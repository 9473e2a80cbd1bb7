/*
 * Spends the time during which a seat is free on countdowns and, when one runs out, copies a
 * customer template and gives the copy a seat from AvailableSeats. Seats put themselves on that
 * list in their own frame step; Place marks the chosen one taken and removes it. A slot machine
 * group mixes regular customers with VIPs on a second countdown, while a table gets regulars only.
 * A countdown restarts only after a customer was placed, so a failed attempt is repeated in the
 * next frame step.
 */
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

    // a set-up fault is logged once, not in every frame step
    bool _reportedSetUp;

    public override void Update()
    {
        if (!isTable) SpwanCustomer();
        else SpwanCustomerForTable();
    }

    bool SeatFree => AvailableSeats.Count > 0;

    public void SpwanCustomer()
    {
        if (SeatFree && x > 0) x -= deltaTime;
        // Once a VIP is due (y at or below zero) regulars are held back, so they cannot take its
        // seat. With a seat free throughout, the starting values send the first regular after
        // about 0.2 s and the first VIP after about 2.5 s.
        if (y > 0 && SeatFree && x <= 0)
        {
            var customer = Place(PickRegular());
            if (customer != null)
            {
                customer.chipSpwanCount = chipSpwanCount;
                // controlCustomer.Start copies this into its countdown, so it must be set before
                // that Start runs.
                customer.fWaitTime = slotMachineChipSpwanWaitTimer;
                x = delayBetweenChipSpwan;
            }
        }
        // SeatFree is asked again because the regular placed above may have taken the last seat.
        if (SeatFree && y > 0) y -= deltaTime;
        if (SeatFree && y <= 0)
        {
            var vip = Place(VIPCustomer);
            if (vip != null)
            {
                vip.chipSpwanCount = VIPChipSpwanCount;
                vip.fWaitTime = slotMachineChipSpwanWaitTimer;
                y = Random.Range(2f, 3.5f);
            }
        }
    }

    public void SpwanCustomerForTable()
    {
        if (SeatFree && x > 0) x -= deltaTime;
        if (!SeatFree || x > 0) return;
        var customer = Place(PickRegular());
        if (customer == null) return;
        customer.chipSpwanCount = chipSpwanCount;
        customer.isCustomerForTable = true;
        customer.table = GetComponent<controlTable>();
        x = delayBetweenChipSpwan;
    }

    Template? PickRegular() => Customer.Length == 0 ? null : Customer[Random.Range(0, Customer.Length)];

    /// <summary>Copies a customer at the spawn point and hands it the seat that became free last.</summary>
    controlCustomer? Place(Template? template)
    {
        if (template == null || spwanPosition == null)
        {
            ReportSetUp(template == null ? "a customer template is missing" : "spwanPosition is not set");
            return null;
        }
        var go = Instantiate(template, spwanPosition);
        go.transform.position = spwanPosition.position;
        var move = go.GetComponent<moveCustomer>();
        var control = go.GetComponent<controlCustomer>();
        // Tested before a seat is touched, so a faulty template leaves the list as it was.
        if (move == null || control == null)
        {
            ReportSetUp($"template '{template.Name}' lacks moveCustomer or controlCustomer");
            Destroy(go);
            return null;
        }

        // Callers must have checked SeatFree: an empty list would give index -1 here.
        var seat = AvailableSeats[AvailableSeats.Count - 1];
        move.DestinationToSeat = seat.transform;
        var seatControl = seat.GetComponent<controlSeat>();
        // Without this mark the seat would find itself free in its next frame step and go back on
        // the list for a second customer.
        seatControl?.Take();
        AvailableSeats.Remove(seat);

        control.section = section;
        control.DestinationToExit = DestinationForExit;
        return control;
    }

    void ReportSetUp(string what)
    {
        if (_reportedSetUp) return;
        _reportedSetUp = true;
        Log($"CustomerSpwan on '{name}': {what}; no customer is sent");
    }
}
