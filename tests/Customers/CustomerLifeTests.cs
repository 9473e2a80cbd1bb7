using System.Numerics;
using Game;
using Platform;
using Tests.Fixtures;

namespace Tests.Customers;

public class CustomerLifeTests
{
    const float Frame = 1f / 120f;
    const double Slack = 2.5 * Frame;

    sealed record OneSeat(MiniCasino F, CustomerSpwan Spawner, controlSeat Seat, coreSection Section);

    static OneSeat Build(float fWaitTime = 1, Vector3? exit = null, float seatFace = 90)
    {
        var f = new MiniCasino();
        var section = f.AddSection();
        var chip = f.AddChipTemplate(10);
        var customer = f.CustomerTemplate(chip);
        var spawner = f.AddSpawner(new Vector3(0, 0, -4), exit ?? new Vector3(0, 0, -16), section, [customer], customer);
        spawner.slotMachineChipSpwanWaitTimer = fWaitTime;
        var seat = f.AddSeat(spawner, Vector3.Zero, seatFace);
        return new OneSeat(f, spawner, seat, section);
    }

    static double When(MiniCasino f, Func<bool> condition, float within = 20)
    {
        Assert.True(f.Host.RunUntil(condition, within), "the awaited moment never came");
        return f.Scene.Time.time;
    }

    [Fact]
    public void SlotCustomerLivesByItsTimers()
    {
        var s = Build(fWaitTime: 1);
        var f = s.F;
        double spawned = When(f, () => s.Spawner.Customers().Count == 1);
        var c = s.Spawner.Customers()[0];
        var move = c.GetComponent<moveCustomer>()!;
        Assert.True(s.Seat.isOccupied);
        Assert.Same(s.Seat.transform, move.DestinationToSeat);
        Assert.Equal(0.2, spawned, 0.02);

        double sat = When(f, () => move.startTrading);
        Assert.True(Vector3.Distance(c.transform.position, s.Seat.transform.position) <= 1.0f);
        Assert.False(c.gWaitTImer!.activeSelf);

        double shown = When(f, () => c.gWaitTImer!.activeSelf);
        Assert.Equal(1.5, shown - sat, Slack);
        Assert.Empty(f.Chips());

        double output = When(f, () => c.bettingComplete);
        Assert.Equal(1.0, output - shown, Slack);
        Assert.Equal(2, f.Chips().Count);
        Assert.Equal(1, f.Manager.CustomerCount);
        Assert.Equal(1, f.Played("chipDespensed"));
        Assert.False(c.gWaitTImer!.activeSelf);

        double exitSet = When(f, () => move.DestinationToExit != null);
        Assert.Equal(2.5, exitSet - output, Slack);
        Assert.True(s.Seat.isOccupied);

        double seatBack = When(f, () => !s.Seat.isOccupied);
        Assert.Equal(1.0, seatBack - exitSet, Slack);
        Assert.Null(move.DestinationToSeat);
        f.Host.Step();
        Assert.Contains(s.Seat.gameObject, s.Spawner.AvailableSeats);

        When(f, () => !c.Alive());
        Assert.Equal(1, f.Manager.CustomerCount);
        Assert.Equal(0, f.Log.ErrorCount);
    }
}
