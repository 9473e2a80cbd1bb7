/*
 * Checks how a seat keeps two lists in step during its frames: the manager's Seats, which holds it
 * for good once unlocked, and the spawner's AvailableSeats, which holds it only while free. The
 * spawner is disabled, so no customer takes a seat and the test alone changes its state.
 */
using System.Numerics;
using Game;
using Tests.Fixtures;

namespace Tests.Customers;

public class SeatTests
{
    [Fact]
    public void LockedSeatJoinsBothListsOnlyOnceUnlockedAndStaysCountedForGood()
    {
        var f = new MiniCasino();
        var spawner = f.AddSpawner(new Vector3(0, 0, -5), new Vector3(0, 0, -15), null, []);
        spawner.enabled = false;
        var seat = f.AddSeat(spawner, Vector3.Zero, locked: true);
        f.Run(0.5f);
        Assert.DoesNotContain(seat.gameObject, f.Manager.Seats);
        Assert.Empty(spawner.AvailableSeats);

        seat.isLocked = false;
        f.Host.Step();
        Assert.Equal([seat.gameObject], f.Manager.Seats);
        Assert.Equal([seat.gameObject], spawner.AvailableSeats);

        seat.Take();
        f.Host.Step();
        Assert.Empty(spawner.AvailableSeats);
        Assert.Equal([seat.gameObject], f.Manager.Seats);
    }

    [Fact]
    public void OccupiedSeatPutOnTheListLeavesItAgainAndAFreedOneComesBackOnce()
    {
        var f = new MiniCasino();
        var spawner = f.AddSpawner(new Vector3(0, 0, -5), new Vector3(0, 0, -15), null, []);
        spawner.enabled = false;
        var seat = f.AddSeat(spawner, Vector3.Zero);
        seat.Take();
        f.Host.Step();
        // Listed by hand although taken, to prove that the seat's own step removes it.
        spawner.AvailableSeats.Add(seat.gameObject);
        f.Host.Step();
        Assert.Empty(spawner.AvailableSeats);

        seat.GiveBack();
        // Several frames, because a seat that joined without checking the list would appear once
        // per frame.
        f.Host.Frames(3);
        Assert.Equal([seat.gameObject], spawner.AvailableSeats);
        Assert.Single(f.Manager.Seats);
    }
}
