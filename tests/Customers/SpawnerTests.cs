/*
 * Checks when CustomerSpwan sends customers, which seat each one gets and what it is given on
 * creation. Build makes a spawner with bare seats whose customers never leave, so the number of
 * seats caps the arrivals. Noting wraps a template to record the time and name of each copy. The
 * tests then run simulated time and compare those records, the spawner's two countdowns x
 * (regulars) and y (VIPs), and the customers themselves.
 */
using System.Numerics;
using Game;
using Platform;
using Tests.Fixtures;

namespace Tests.Customers;

public class SpawnerTests
{
    /// <summary>
    /// Arrivals can only fall on a frame, so times are compared with a tolerance of two of these.
    /// </summary>
    const float Frame = 1f / 120f;

    /// <summary>A template that notes when and under which name each copy is made.</summary>
    static Template Noting(MiniCasino f, string name, List<(double time, string name)> made)
    {
        var inner = f.CustomerTemplate(null, name: name);
        // The outer template only records and then copies the inner one, so the spawner receives
        // an ordinary customer.
        return new Template(name, s =>
        {
            made.Add((s.Time.time, name));
            return s.Instantiate(inner, Vector3.Zero, Quaternion.Identity);
        });
    }

    /// <summary>A spawner with bare seats along x; its customers sit for good (long play, no exit).</summary>
    static (MiniCasino f, CustomerSpwan spawner, List<controlSeat> seats) Build(int seats, Template[] customers, Template? vip, MiniCasino? given = null)
    {
        // Templates from Noting are made in a scene beforehand, so a test that uses them passes
        // that scene in instead of getting a new one.
        var f = given ?? new MiniCasino();
        var spawner = f.AddSpawner(new Vector3(0, 0, -5), new Vector3(0, 0, -15), null, customers, vip);
        spawner.DestinationForExit = null;
        // Longer than any run here, so a seated customer never finishes and frees its seat.
        spawner.slotMachineChipSpwanWaitTimer = 1000;
        var list = new List<controlSeat>();
        for (int i = 0; i < seats; i++) list.Add(f.AddBareSeat(spawner, new Vector3(i * 1.2f - 10, 0, 0)));
        return (f, spawner, list);
    }

    [Fact]
    public void RegularsComeEveryDelayAndVipsAfterTwoAndAHalfThenEveryTwoToThreeAndAHalf()
    {
        var f = new MiniCasino(seed: 5);
        var made = new List<(double time, string name)>();
        // 16 seats are enough for 13 regulars and at most 3 VIPs, so the timers never stop for
        // lack of a seat.
        var (_, spawner, _) = Build(16, [Noting(f, "Regular", made)], Noting(f, "VIP", made), f);
        spawner.delayBetweenChipSpwan = 0.5f;
        f.Run(6.6f);

        var regular = made.Where(m => m.name == "Regular").Select(m => m.time).ToArray();
        var vip = made.Where(m => m.name == "VIP").Select(m => m.time).ToArray();
        Assert.Equal(0.2, regular[0], 2 * Frame);
        for (int i = 1; i < regular.Length; i++) Assert.Equal(0.5, regular[i] - regular[i - 1], 2 * Frame);
        // Arrivals at 0.2, 0.7 and so on up to 6.2 s make 13; the next would be due at 6.7 s,
        // after the run.
        Assert.Equal(13, regular.Length);
        Assert.Equal(2.5, vip[0], 2 * Frame);
        Assert.InRange(vip[1] - vip[0], 2 - 2 * Frame, 3.5 + 2 * Frame);
        // The second VIP comes between 4.5 and 6.0 s and the third at 6.5 s at the earliest, so
        // 6.6 s holds two or three.
        Assert.InRange(vip.Length, 2, 3);
    }

    [Fact]
    public void TimersStandStillWhileNoSeatIsFree()
    {
        var f = new MiniCasino();
        var (_, spawner, seats) = Build(1, [f.CustomerTemplate(null)], null, f);
        spawner.delayBetweenChipSpwan = 0.5f;
        f.Run(0.3f);
        Assert.True(seats[0].isOccupied);
        // The regular at 0.2 s took the only seat and its timer was refilled. The VIP timer had
        // run down by the same 0.2 s, from 2.5 to 2.3, and both then stop.
        Assert.Equal(0.5f, spawner.x);
        float y = spawner.y;
        Assert.Equal(2.3f, y, 0.02f);
        f.Run(3);
        Assert.Equal(0.5f, spawner.x);
        Assert.Equal(y, spawner.y);

        seats[0].GiveBack();
        // One step lets the freed seat rejoin the list before the clock is read, since the
        // countdown resumes only from there.
        f.Host.Step();
        double free = f.Scene.Time.time;
        Assert.True(f.Host.RunUntil(() => seats[0].isOccupied, 2));
        Assert.Equal(0.5, f.Scene.Time.time - free, 2 * Frame);
        // The first customer is still there, as giving back the seat by hand does not send it
        // away.
        Assert.Equal(2, spawner.Customers().Count);
    }

    [Fact]
    public void SeatsAreHandedOutLastInFirstOut()
    {
        var f = new MiniCasino();
        var (_, spawner, seats) = Build(3, [f.CustomerTemplate(null)], null, f);
        // Without a delay one customer comes per frame after the first 0.2 s, so 0.3 s fills all
        // three seats.
        spawner.delayBetweenChipSpwan = 0;
        f.Run(0.3f);
        var taken = spawner.Customers().Select(c => c.GetComponent<moveCustomer>()!.DestinationToSeat).ToArray();
        // Seats join the list in the order they were made and are taken from its end, hence 2, 1,
        // 0.
        Assert.Equal([seats[2].transform, seats[1].transform, seats[0].transform], taken);
        Assert.All(seats, s => Assert.True(s.isOccupied));
        Assert.Empty(spawner.AvailableSeats);
    }

    [Fact]
    public void RegularTakesTheLastSeatAndVipTheOneBeforeWhenBothAreDueTogether()
    {
        var f = new MiniCasino();
        var made = new List<(double time, string name)>();
        var (_, spawner, seats) = Build(2, [Noting(f, "Regular", made)], Noting(f, "VIP", made), f);
        // Equal countdowns make both customers due in the same frame, where the regular is served
        // first and so gets the last seat.
        spawner.x = 0.05f;
        spawner.y = 0.05f;
        f.Run(0.1f);
        // Keyed by seat, so two customers sent to the same seat would throw here.
        var bySeat = spawner.Customers().ToDictionary(c => c.GetComponent<moveCustomer>()!.DestinationToSeat!, c => c.name);
        Assert.Equal("Regular", bySeat[seats[1].transform]);
        Assert.Equal("VIP", bySeat[seats[0].transform]);
        Assert.Equal(made[0].time, made[1].time);
        Assert.Equal("Regular", made[0].name);
    }

    [Fact]
    public void WithoutDelayEveryFrameBringsARegularAndEveryTemplateIsDrawn()
    {
        // The fixed seed makes the random draw of templates repeatable, so the check that all
        // three appear cannot vary between runs.
        var f = new MiniCasino(seed: 11);
        var made = new List<(double time, string name)>();
        var (_, spawner, _) = Build(45, [Noting(f, "A", made), Noting(f, "B", made), Noting(f, "C", made)], null, f);
        spawner.delayBetweenChipSpwan = 0;
        // 25 frames are about 0.208 s, just past the first arrival at 0.2 s.
        f.Run(25 * Frame);
        // after the first 0.2 s, one per frame step
        Assert.Single(made);
        f.Host.Frames(30);
        Assert.Equal(31, made.Count);
        f.Host.Frames(14);
        // 1 + 30 + 14 = 45 arrivals, which is also the number of seats.
        Assert.Equal(45, made.Count);
        Assert.Equal(["A", "B", "C"], made.Select(m => m.name).Distinct().Order());
    }

    [Fact]
    public void RegularAndVipGetTheirOwnChipCountsAndTheSlotWaitTime()
    {
        var f = new MiniCasino();
        var (_, spawner, _) = Build(2, [f.CustomerTemplate(null, "Regular")], f.CustomerTemplate(null, "VIP"), f);
        spawner.chipSpwanCount = 3;
        spawner.VIPChipSpwanCount = 7;
        spawner.slotMachineChipSpwanWaitTimer = 40;
        // With a regular at 0.2 s and the next 10 s later, the second seat is still free for the
        // VIP at 2.5 s.
        spawner.delayBetweenChipSpwan = 10;
        f.Run(3);
        var customers = spawner.Customers();
        Assert.Equal(2, customers.Count);
        var regular = customers.Single(c => c.name == "Regular");
        var vip = customers.Single(c => c.name == "VIP");
        Assert.Equal((3, 40f), (regular.chipSpwanCount, regular.fWaitTime));
        Assert.Equal((7, 40f), (vip.chipSpwanCount, vip.fWaitTime));
    }

    [Fact]
    public void NewCustomerIsAChildOfTheSpawnPointAtItsPlaceWithTheSectionAndExit()
    {
        var f = new MiniCasino();
        var section = f.AddSection();
        var spawner = f.AddSpawner(new Vector3(3, 0, -5), new Vector3(0, 0, -15), section, [f.CustomerTemplate(null)]);
        spawner.VIPCustomer = spawner.Customer[0];
        // A turned spawn point shows that the customer takes its rotation too, which the default
        // facing would hide.
        spawner.spwanPosition!.rotation = MathUtil.FromYaw(90);
        spawner.slotMachineChipSpwanWaitTimer = 1000;
        f.AddBareSeat(spawner, new Vector3(-3, 0, 5));
        // Stops in the frame the customer appears, before it has walked off, and well before a VIP
        // could be due.
        Assert.True(f.Host.RunUntil(() => spawner.Customers().Count == 1, 1));
        var c = spawner.Customers()[0];
        Assert.Same(spawner.spwanPosition, c.transform.parent);
        Assert.True(Vector3.Distance(new Vector3(3, 0, -5), c.transform.position) < 0.1f);
        Assert.Equal(90, MathUtil.Yaw(c.transform.rotation), 1f);
        Assert.Same(section, c.section);
        Assert.Same(spawner.DestinationForExit, c.DestinationToExit);
    }

    [Fact]
    public void TableModeSendsMarkedRegularsWithTheirTemplatesWaitTimeAndNoVips()
    {
        var f = new MiniCasino();
        var (_, spawner, _) = Build(4, [f.CustomerTemplate(null, fWaitTime: 7)], f.CustomerTemplate(null, "VIP"), f);
        spawner.isTable = true;
        // The table's 50, the slot time of 1000 and the template's 7 all differ, so the 7 checked
        // below can only come from the template.
        var table = spawner.gameObject.AddComponent(new controlTable { customerLimit = 10, fWaitTime = 50 });
        f.Run(4);
        var customers = spawner.Customers();
        Assert.Equal(4, customers.Count);
        Assert.All(customers, c =>
        {
            Assert.Equal("Customer", c.name);
            Assert.True(c.isCustomerForTable);
            Assert.Same(table, c.table);
            Assert.Equal(7, c.fWaitTime);
        });
        // The VIP timer still holds its full 2.5 after 4 s: in table mode it does not count down
        // at all.
        Assert.Equal(2.5f, spawner.y);
    }

    [Fact]
    public void SpawnerWithoutTemplatesSendsNobodyAndSaysSoOnce()
    {
        var (f, spawner, seats) = Build(2, [], null);
        f.Run(5);
        Assert.Empty(spawner.Customers());
        Assert.All(seats, s => Assert.False(s.isOccupied));
        // Five seconds hold many due times, yet the notice is logged once, and not as an error.
        Assert.Equal(1, f.Log.Lines.Count(l => l.Contains("CustomerSpwan")));
        Assert.Equal(0, f.Log.ErrorCount);
    }
}
