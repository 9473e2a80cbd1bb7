/*
 * Follows casino customers from spawning to removal: walking to a seat, sitting, waiting, putting
 * out chips, leaving and handing the seat back. Build makes a casino with one spawner and one
 * seat, while PlaceAt sets a customer down without a spawner for tests of sitting alone. When
 * steps the scene until a condition holds and returns the time, so the stages are checked as
 * differences between such moments. The last tests cover how many chips a customer makes and how
 * its materials are coloured.
 */
using System.Numerics;
using Game;
using Platform;
using Tests.Fixtures;

namespace Tests.Customers;

public class CustomerLifeTests
{
    const float Frame = 1f / 120f;
    /// <summary>
    /// About 0.021 s. Moments are only noticed at the end of a step, so a measured interval can be
    /// off by a frame or so.
    /// </summary>
    const double Slack = 2.5 * Frame;

    sealed record OneSeat(MiniCasino F, CustomerSpwan Spawner, controlSeat Seat, coreSection Section);

    /// <summary>
    /// The same template serves as the only list entry and as the separate last argument, so it
    /// does not matter which one the spawner picks.
    /// </summary>
    static OneSeat Build(float fWaitTime = 1, Vector3? exit = null, float seatFace = 90, float speed = 3.5f)
    {
        var f = new MiniCasino();
        var section = f.AddSection();
        var chip = f.AddChipTemplate(10);
        var customer = f.CustomerTemplate(chip, speed: speed);
        var spawner = f.AddSpawner(new Vector3(0, 0, -4), exit ?? new Vector3(0, 0, -16), section, [customer], customer);
        spawner.slotMachineChipSpwanWaitTimer = fWaitTime;
        var seat = f.AddSeat(spawner, Vector3.Zero, seatFace);
        return new OneSeat(f, spawner, seat, section);
    }

    /// <summary>
    /// Fails the test if the condition does not come true within the limit, so callers can use the
    /// returned time without checking it.
    /// </summary>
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
        // The seat is taken as soon as the customer exists, well before it arrives.
        Assert.True(s.Seat.isOccupied);
        Assert.Same(s.Seat.transform, move.DestinationToSeat);
        Assert.Equal(0.2, spawned, 0.02);

        var anime = c.GetComponent<controlCustomerAnimation>()!.anime!;
        f.Run(0.3f);
        Assert.True(anime.GetFloat("speed") > 0.1f);
        double sat = When(f, () => move.startTrading);
        Assert.True(anime.GetBool("sit"));
        Assert.True(Vector3.Distance(c.transform.position, s.Seat.transform.position) <= 1.0f);
        Assert.False(c.gWaitTImer!.activeSelf);

        double shown = When(f, () => c.gWaitTImer!.activeSelf);
        // The display appears 1.5 s after sitting down, and the chips follow after the configured
        // wait of 1 s.
        Assert.Equal(1.5, shown - sat, Slack);
        Assert.Empty(f.Chips());

        double output = When(f, () => c.bettingComplete);
        Assert.Equal(1.0, output - shown, Slack);
        Assert.Equal(2, f.Chips().Count);
        Assert.Equal(1, f.Manager.CustomerCount);
        Assert.Equal(1, f.Played("chipDespensed"));
        Assert.False(c.gWaitTImer!.activeSelf);
        Assert.True(anime.GetBool("win"));
        // The display looks against the camera's forward direction; the small distance allows for
        // float error.
        Assert.True(Vector3.Distance(-f.Camera.transform.forward, c.gWaitTImer.transform.forward) < 1e-4f);

        double exitSet = When(f, () => move.DestinationToExit != null);
        // The customer stays for 2.5 s after its chips and still holds the seat when the exit is
        // set. The seat is freed 1 s later, which makes 1.5 + 1 + 2.5 + 1 = 6 s since sitting
        // down.
        Assert.Equal(2.5, exitSet - output, Slack);
        Assert.True(s.Seat.isOccupied);

        double seatBack = When(f, () => !s.Seat.isOccupied);
        Assert.Equal(1.0, seatBack - exitSet, Slack);
        Assert.Null(move.DestinationToSeat);
        // The spawner lists the freed seat again only after another step.
        f.Host.Step();
        Assert.Contains(s.Seat.gameObject, s.Spawner.AvailableSeats);

        When(f, () => !c.Alive());
        Assert.Equal(1, f.Manager.CustomerCount);
        Assert.Equal(0, f.Log.ErrorCount);
    }

    [Theory]
    [InlineData(false, 1.0)]
    [InlineData(true, 6.0)]
    public void SeatComesBackAfterTheExitWalkBegins(bool forTable, double seconds)
    {
        // slow walkers, so that the hand-back comes well before the exit
        var s = Build(fWaitTime: 100, speed: 1.5f);
        // Set before the first step, so the spawned customer is created as a table customer.
        s.Spawner.isTable = forTable;
        var f = s.F;
        When(f, () => s.Spawner.Customers().Count == 1 && s.Spawner.Customers()[0].GetComponent<moveCustomer>()!.startTrading);
        var c = s.Spawner.Customers()[0];
        Assert.Equal(forTable, c.isCustomerForTable);
        // The exit is set by hand, because the long wait of 100 keeps the customer from finishing
        // its play during the test.
        c.GetComponent<moveCustomer>()!.DestinationToExit = s.Spawner.DestinationForExit;
        double exitSet = f.Scene.Time.time;
        double back = When(f, () => !s.Seat.isOccupied);
        // The hand-back takes 1 s for a slot customer and 6 s for a table customer, counted from
        // the moment the exit was set.
        Assert.Equal(seconds, back - exitSet, Slack);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CustomerRemovedBeforeTheHandBackGivesItsSeatBack(bool atTable)
    {
        // the exit lies beside the seat, so the customer is removed at once after its play
        var f = new MiniCasino();
        var section = f.AddSection();
        var chip = f.AddChipTemplate(10);
        var template = f.CustomerTemplate(chip);
        var spawner = f.AddSpawner(new Vector3(0, 0, -4), new Vector3(0.5f, 0, 0), section, [template], template);
        spawner.slotMachineChipSpwanWaitTimer = 0.5f;
        // A table customer does not play by itself, so this case needs a controlTable, with a
        // limit of one so that a single customer is enough to start.
        if (atTable)
        {
            spawner.isTable = true;
            spawner.gameObject.AddComponent(new controlTable { customerLimit = 1, fWaitTime = 0.5f, chips = chip, chipSpwanPositionList = { spawner.transform } });
        }
        var seat = f.AddSeat(spawner, Vector3.Zero);
        When(f, () => spawner.Customers().Count == 1);
        var first = spawner.Customers()[0];
        When(f, () => !first.Alive());
        // The seat must already be free when the removal is noticed, with no further step in
        // between.
        Assert.False(seat.isOccupied);
        f.Host.Step();
        // Both outcomes are valid: the seat is listed as available, or the next customer has
        // already claimed it.
        Assert.True(seat.isOccupied || spawner.AvailableSeats.Contains(seat.gameObject));
        // Comparing with the first customer makes sure that a new one really got the seat.
        When(f, () => spawner.Customers().Count == 1 && spawner.Customers()[0] != first);
        Assert.True(seat.isOccupied);
        Assert.Equal(0, f.Log.ErrorCount);
    }

    /// <summary>
    /// Assigns the seat directly, and the wait of 100 keeps chip output out of these tests. With
    /// stopped set the agent never walks, so the given distance stays as it is.
    /// </summary>
    static moveCustomer PlaceAt(MiniCasino f, controlSeat seat, Vector3 at, bool stopped)
    {
        var template = f.CustomerTemplate(f.AddChipTemplate(1));
        var go = f.Scene.Instantiate(template, at, Quaternion.Identity);
        var move = go.GetComponent<moveCustomer>()!;
        move.DestinationToSeat = seat.transform;
        go.GetComponent<controlCustomer>()!.fWaitTime = 100;
        if (stopped) go.GetComponent<NavMeshAgent>()!.isStopped = true;
        return move;
    }

    /// <summary>
    /// The limit is inclusive: exactly 1.0 sits, 1.01 does not.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(1.01f, false)]
    public void StandingCustomerSitsOnlyWithinOneOfItsSeat(float distance, bool sits)
    {
        var f = new MiniCasino();
        var seat = f.AddBareSeat(null, Vector3.Zero);
        var move = PlaceAt(f, seat, new Vector3(distance, 0, 0), stopped: true);
        f.Run(0.5f);
        Assert.Equal(sits, move.startTrading);
        // The seat is set as the destination even though the agent is stopped.
        Assert.Equal(seat.transform.position, move.agent!.destination);
    }

    [Fact]
    public void WalkingCustomerSitsOnlyOnceSlowAndFacesTheSeatsWay()
    {
        var f = new MiniCasino();
        var seat = f.AddBareSeat(null, Vector3.Zero, rotationFace: 180);
        var move = PlaceAt(f, seat, new Vector3(-5, 0, 0), stopped: false);
        bool passedWithinOneWhileFast = false;
        float speedBefore = float.NaN;
        var agent = move.GetComponent<NavMeshAgent>()!;
        // Gives up after 600 frames, or 5 s; the assertion after the loop then reports that the
        // customer never sat.
        for (int i = 0; i < 600 && !move.startTrading; i++)
        {
            // Taken before the step, since sitting stops the agent and a later reading would say
            // nothing about the speed at which it sat down.
            speedBefore = agent.velocity.Length();
            f.Host.Step();
            if (!move.startTrading && Vector3.Distance(move.transform.position, seat.transform.position) <= 1f && speedBefore > 0.1f)
                passedWithinOneWhileFast = true;
        }
        Assert.True(move.startTrading);
        // Without this the test could pass on distance alone: it proves the customer was near
        // enough while still too fast, and did not sit.
        Assert.True(passedWithinOneWhileFast);
        Assert.True(speedBefore <= 0.1f);
        f.Run(0.6f);
        Assert.True(move.startTrading);
        Assert.True(move.agent!.isStopped);
        // The absolute value is used because yaws of 180 and -180 are the same direction. The 0.6
        // s before it leave time for the turn.
        Assert.Equal(180, MathF.Abs(MathUtil.Yaw(move.transform.rotation)), 0.5f);
    }

    [Fact]
    public void CustomerWithoutWaitTimePaysOutAtOnceOnItsWayAndNeverShowsItsDisplay()
    {
        var s = Build(fWaitTime: 0);
        var f = s.F;
        When(f, () => s.Spawner.Customers().Count == 1);
        var c = s.Spawner.Customers()[0];
        f.Host.Step();
        double output = f.Scene.Time.time;
        Assert.True(c.bettingComplete);
        Assert.Equal(2, f.Chips().Count);
        // The chips are out while the customer is still walking, so with no wait time sitting down
        // is not required.
        Assert.True(Vector3.Distance(c.transform.position, s.Seat.transform.position) > 1f);
        bool shown = false;
        var move = c.GetComponent<moveCustomer>()!;
        // The condition also samples the display on every check, so even one frame of it would be
        // caught.
        Assert.True(f.Host.RunUntil(() => { shown |= c.gWaitTImer!.activeSelf; return move.DestinationToExit != null; }, 5));
        Assert.Equal(2.5, f.Scene.Time.time - output, Slack);
        Assert.False(shown);
    }

    /// <summary>
    /// A count of n makes n + 1 chips: 0 gives 1 and 5 gives 6. With -1 there are none, so the play
    /// never completes and nobody is counted as served.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 2, 1)]
    [InlineData(5, 6, 1)]
    [InlineData(-1, 0, 0)]
    public void CustomerMakesItsCountPlusOneChipsAndCountsOnce(int chipSpwanCount, int chips, int served)
    {
        var s = Build(fWaitTime: 0);
        // Both counts get the same value, so the result does not depend on which of them the
        // customer receives.
        s.Spawner.chipSpwanCount = chipSpwanCount;
        s.Spawner.VIPChipSpwanCount = chipSpwanCount;
        var f = s.F;
        When(f, () => s.Spawner.Customers().Count == 1);
        var c = s.Spawner.Customers()[0];
        // Longer than the 2.5 s between chips and exit, so a customer that finished must have set
        // off by now.
        f.Run(3);
        Assert.Equal(chips, f.Chips().Count);
        Assert.Equal(served, f.Manager.CustomerCount);
        Assert.Equal(served, f.Played("chipDespensed"));
        Assert.Equal(served == 1, c.bettingComplete);
        // a customer that cannot finish its play never leaves
        Assert.Equal(served == 0, c.Alive() && c.GetComponent<moveCustomer>()!.DestinationToExit == null);
    }

    [Fact]
    public void TableCustomerNeverPlaysByItself()
    {
        var s = Build(fWaitTime: 0);
        s.Spawner.isTable = true;
        var f = s.F;
        // Long enough to walk over and sit. With a wait of 0 a slot customer would have paid at
        // once, so the empty result comes from isTable; no controlTable is present to run the
        // play.
        f.Run(6);
        var c = Assert.Single(s.Spawner.Customers());
        Assert.True(c.GetComponent<moveCustomer>()!.startTrading);
        Assert.False(c.bettingComplete);
        Assert.False(c.gWaitTImer!.activeSelf);
        Assert.Empty(f.Chips());
        Assert.Equal(0, f.Manager.CustomerCount);
    }

    /// <summary>
    /// Materials 0, 4 and 5 are tinted only if they exist: with four materials just 0, with five 0
    /// and 4. A seventh stays untinted.
    /// </summary>
    [Theory]
    [InlineData(1, 6, new[] { 0, 4, 5 })]
    [InlineData(2, 4, new[] { 0 })]
    [InlineData(2, 5, new[] { 0, 4 })]
    [InlineData(2, 6, new[] { 0, 4, 5 })]
    [InlineData(2, 7, new[] { 0, 4, 5 })]
    public void ColoursTintMaterialsZeroFourAndFiveWithTheFirstOfTwo(int colourCount, int materials, int[] tinted)
    {
        var f = new MiniCasino();
        var shared = new Material(MiniCasinoCustomers.Untinted);
        var template = f.CustomerTemplate(null, materials: materials, colours: MiniCasinoCustomers.Colours[..colourCount], shared: shared);
        var go = f.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // A count of -1 makes no chips, which matters because this template was given none.
        go.GetComponent<controlCustomer>()!.chipSpwanCount = -1;
        f.Host.Step();
        var body = go.GetComponent<Renderer>()!;
        for (int i = 0; i < materials; i++)
        {
            // The customer must have its own copies, otherwise its tint would spread to others
            // through the shared material.
            Assert.NotSame(shared, body.materials[i]);
            Assert.Equal(tinted.Contains(i) ? MiniCasinoCustomers.Colours[0] : MiniCasinoCustomers.Untinted, body.materials[i].color);
        }
        Assert.Equal(MiniCasinoCustomers.Untinted, shared.color);
    }

    [Fact]
    public void LastColourOfTheListIsNeverDrawn()
    {
        // The fixed seed makes the random colours repeatable, so the test cannot fail by chance on
        // some runs.
        var f = new MiniCasino(seed: 7);
        var template = f.CustomerTemplate(null, materials: 6);
        var seen = new HashSet<Color>();
        for (int n = 0; n < 40; n++)
        {
            // Places customers in rows of eight; number 13 stands at (5, 0, 1).
            var go = f.Scene.Instantiate(template, new Vector3(n % 8, 0, n / 8), Quaternion.Identity);
            go.GetComponent<controlCustomer>()!.chipSpwanCount = -1;
            f.Host.Step();
            var m = go.GetComponent<Renderer>()!.materials;
            seen.Add(m[0].color);
            seen.Add(m[4].color);
            seen.Add(m[5].color);
        }
        // The 40 customers give 120 readings. Comparing whole sets fails if one of the first two
        // colours is missing as well as if any other turns up.
        Assert.Equal(new HashSet<Color> { MiniCasinoCustomers.Colours[0], MiniCasinoCustomers.Colours[1] }, seen);
    }
}
