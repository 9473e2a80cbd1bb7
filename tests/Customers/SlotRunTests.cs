/*
 * Plays two minutes of slot customers on three seats and compares the chips on each seat's pile
 * with a tally kept beside the game. The local Frame steps the host, adds each customer to the
 * tally once its betting is complete, and checks that an occupied seat has a customer bound for
 * it. The spawner is then switched off and the room empties before the totals are compared.
 */
using System.Numerics;
using Game;
using Platform;
using Tests.Fixtures;

namespace Tests.Customers;

public class SlotRunTests
{
    [Fact]
    public void TwoMinutesOfSlotPlayLeaveEveryServedCustomersChipsOnItsSeatsPile()
    {
        var f = new MiniCasino(seed: 21);
        var section = f.AddSection();
        var chip = f.AddChipTemplate(10);
        var spawner = f.AddSpawner(new Vector3(0, 0, -8), new Vector3(0, 0, -18), section,
            [f.CustomerTemplate(chip, "Regular"), f.CustomerTemplate(chip, "Guest")], f.CustomerTemplate(chip, "VIP"));
        spawner.chipSpwanCount = 1;
        spawner.VIPChipSpwanCount = 3;
        var seats = new[] { -3f, 0f, 3f }.Select(x => f.AddSeat(spawner, new Vector3(x, 0, 0), rotationFace: 0)).ToArray();
        var expected = seats.ToDictionary(s => s.transform, _ => 0);
        var counted = new HashSet<controlCustomer>();
        int vips = 0;

        void Frame()
        {
            f.Host.Step();
            var customers = spawner.Customers();
            foreach (var c in customers)
            {
                // The set refuses a customer it already holds, so one whose bettingComplete stays
                // true over many frames is tallied once.
                if (!c.bettingComplete || !counted.Add(c)) continue;
                // A regular adds 1 + 1 = 2 chips to its seat and a VIP 3 + 1 = 4.
                expected[c.GetComponent<moveCustomer>()!.DestinationToSeat!] += c.chipSpwanCount + 1;
                if (c.name == "VIP") vips++;
            }
            foreach (var seat in seats)
            {
                if (!seat.isOccupied) continue;
                Assert.Contains(customers, c => c.GetComponent<moveCustomer>()!.DestinationToSeat == seat.transform);
            }
        }

        for (int i = 0; i < 120 * 120; i++) Frame();
        spawner.enabled = false;
        // Ten more seconds let the customers still inside finish and leave, otherwise the pile
        // counts could be caught halfway.
        for (int i = 0; i < 10 * 120; i++) Frame();

        Assert.Empty(spawner.Customers());
        Assert.All(seats, s => Assert.False(s.isOccupied));
        Assert.InRange(counted.Count, 40, 200);
        Assert.InRange(vips, 1, counted.Count - 1);
        Assert.Equal(counted.Count, f.Manager.CustomerCount);
        foreach (var seat in seats)
        {
            var pile = seat.GetComponent<controlChipSpwanner>()!;
            Assert.Equal(expected[seat.transform], pile.Cart.Count);
        }
        // The scene's total must match too, so a chip lying outside the three piles would fail
        // here.
        Assert.Equal(expected.Values.Sum(), f.Chips().Count);
        Assert.Equal(0, f.Log.ErrorCount);
    }
}
