using System.Numerics;
using Game;
using Platform;
using Tests.Fixtures;

namespace Tests.Tables;

public class TableCycleTests
{
    const float Frame = 1f / 120f;
    /// <summary>
    /// Three frames, 0.025 s, to absorb the rounding of moments to whole frames.
    /// </summary>
    const double Slack = 3 * Frame;

    /// <summary>
    /// Steps the host until the condition holds and returns the scene time of that moment; after
    /// the allowed seconds the test fails. Assertions placed inside a condition are checked again
    /// each time it is evaluated.
    /// </summary>
    static double When(MiniCasino f, Func<bool> condition, float within = 30)
    {
        Assert.True(f.Host.RunUntil(condition, within), "the awaited moment never came");
        return f.Scene.Time.time;
    }

    /// <summary>
    /// The count is tested first because All is true for an empty list, and an empty table must not
    /// pass as seated.
    /// </summary>
    static bool AllSit(controlTable t) => t.Customer.Count > 0 && t.Customer.All(c => c.GetComponent<moveCustomer>()!.startTrading);

    /// <summary>A table built from the fixture's template at the origin, its spawner placed as a spot would.</summary>
    static (MiniCasino f, controlTable table, CustomerSpwan spawner) Built(int customerLimit = 3, int seats = 3, float fWaitTime = 2,
        int spwanCount = 2, float speed = 3.5f, Vector3? exit = null)
    {
        var f = new MiniCasino();
        var section = f.AddSection();
        var chip = f.AddChipTemplate(5);
        var template = f.TableTemplate("Blackjack", f.CustomerTemplate(chip, speed: speed), chip, customerLimit, seats, fWaitTime, spwanCount);
        var go = f.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var spawner = go.GetComponent<CustomerSpwan>()!;
        spawner.Place(f, new Vector3(4, 0, 0), exit ?? new Vector3(-12, 0, 0), section);
        return (f, go.GetComponent<controlTable>()!, spawner);
    }

    /// <summary>A table with no seats: only what a test puts under its spawn point counts as its customers.</summary>
    static (MiniCasino f, controlTable table, Transform gathered) Bare(int customerLimit, float fWaitTime, int spwanCount, int chipPoints = 1)
    {
        var f = new MiniCasino();
        var template = f.TableTemplate("Roulette", f.CustomerTemplate(null), f.AddChipTemplate(5), customerLimit, 0, fWaitTime, spwanCount, chipPoints);
        var go = f.Scene.Instantiate(template, new Vector3(2, 0, 3), Quaternion.Identity);
        var spawner = go.GetComponent<CustomerSpwan>()!;
        spawner.Place(f, new Vector3(6, 0, 3), new Vector3(-10, 0, 3), null);
        return (f, go.GetComponent<controlTable>()!, spawner.spwanPosition!);
    }

    /// <summary>A stand-in customer under the table's spawn point; it sits exactly while <paramref name="seated"/> says so.</summary>
    static moveCustomer StandIn(MiniCasino f, Transform gathered, bool seated)
    {
        // Being a child of the spawn point is what makes the object one of the table's customers;
        // no walking is involved, so the seated flag changes only by the test or by a payout.
        var go = f.Scene.CreateObject("StandIn", gathered);
        go.AddComponent(new controlCustomer { isCustomerForTable = true });
        return go.AddComponent(new moveCustomer { startTrading = seated });
    }

    /// <summary>
    /// Measured from the last customer sitting down: the display appears after 1 s, the payout
    /// comes after 1 + 2 = 3 s, and the pause ends at 4 s.
    /// </summary>
    [Fact]
    public void TableGathersWaitsPaysOutAndPauses()
    {
        var (f, table, spawner) = Built(customerLimit: 3, seats: 3, fWaitTime: 2, spwanCount: 2);
        var display = table.gWaitTImer!;

        // gathering: nothing runs down before the third customer sits
        bool someSatEarly = false;
        double sat = When(f, () =>
        {
            // Returning before the assertions matters: they describe the table only while it is
            // still gathering.
            if (table.Customer.Count == 3 && AllSit(table)) return true;
            Assert.False(table.startTrade);
            Assert.Equal(2f, table.timerNum);
            someSatEarly |= table.Customer.Any(c => c.GetComponent<moveCustomer>()!.startTrading);
            return false;
        });
        Assert.True(someSatEarly);
        f.Host.Step();
        Assert.True(table.startTrade);

        double shown = When(f, () => display.activeSelf);
        Assert.Equal(1.0, shown - sat, Slack);
        Assert.True(table.timerNum < 2f);

        double paid = When(f, () => f.Played("chipDespensed") == 1);
        Assert.Equal(3.0, paid - sat, Slack);
        Assert.Equal(3, f.Manager.CustomerCount);
        // Three chips come from the spawn count of 2 plus one, and not from the three customers.
        Assert.Equal(3, f.Chips().Count);
        Assert.True(table.isBettingComplete);
        Assert.All(table.Customer, c =>
        {
            var move = c.GetComponent<moveCustomer>()!;
            var control = c.GetComponent<controlCustomer>()!;
            // The payout sends each customer away by giving its mover the exit that the spawner
            // holds.
            Assert.Same(control.DestinationToExit, move.DestinationToExit);
            Assert.Same(spawner.DestinationForExit, move.DestinationToExit);
            Assert.True(control.bettingComplete);
        });
        // The trade flag falls one step after the payout, so it is not checked on the same frame.
        f.Host.Step();
        Assert.False(table.startTrade);

        double paused = When(f, () => !table.isBettingComplete);
        Assert.Equal(1.0, paused - paid, Slack);
        Assert.Equal(2f, table.timerNum);
        Assert.False(display.activeSelf);
        Assert.Equal(0, f.Log.ErrorCount);
    }

    /// <summary>
    /// A count of 5 makes six chips and 0 makes one, while -1 makes none and then the payout itself
    /// does not happen: no sound, no customers counted.
    /// </summary>
    [Theory]
    [InlineData(5, 6)]
    [InlineData(0, 1)]
    [InlineData(-1, 0)]
    public void PayoutMakesCountPlusOneChipsAndCountsTheLimit(int spwanCount, int chips)
    {
        var (f, table, gathered) = Bare(customerLimit: 2, fWaitTime: 0, spwanCount);
        StandIn(f, gathered, seated: true);
        StandIn(f, gathered, seated: true);
        // Half a second covers the payout but ends within the one-second pause, so a single payout
        // is seen and its flag is still set.
        f.Run(0.5f);
        Assert.Equal(chips, f.Chips().Count);
        bool pays = spwanCount >= 0;
        Assert.Equal(pays ? 2 : 0, f.Manager.CustomerCount);
        Assert.Equal(pays ? 1 : 0, f.Played("chipDespensed"));
        Assert.Equal(pays, table.isBettingComplete);
        // without a payout the table stays at the end of its wait, its customers seated
        Assert.All(table.Customer, c => Assert.Equal(!pays, c.GetComponent<moveCustomer>()!.startTrading));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ChipsAppearAtTheChipPointsButTheLastOrAtTheTableWithoutAny(int points)
    {
        // Thirty chips make it practically certain that both usable points are hit when there are
        // three.
        var (f, table, _) = Bare(customerLimit: 2, fWaitTime: 0, spwanCount: 29, chipPoints: points);
        // Nobody is seated, yet with a zero wait one step brings the payout, and the customer
        // count rises by the limit of 2, not by those present.
        f.Host.Step();
        var at = f.Chips().Select(c => c.transform.position).ToArray();
        Assert.Equal(30, at.Length);
        Assert.Equal(2, f.Manager.CustomerCount);
        var expected = points switch
        {
            0 => [table.transform.position],
            3 => new[] { table.chipSpwanPositionList[0].position, table.chipSpwanPositionList[1].position },
            _ => [table.chipSpwanPositionList[0].position],
        };
        // With several points the last is never used; a single one is used, and without any the
        // chips appear at the table. Removing duplicates reduces the thirty positions to the
        // points hit.
        Assert.Equal(expected.OrderBy(p => p.X), at.Distinct().OrderBy(p => p.X));
        Assert.All(f.Chips(), c =>
        {
            Assert.Equal(5f, c.force);
            Assert.Same(table.GetComponent<controlChipSpwanner>(), c.GetComponent<controlChipForStack>()!.seatChipController);
        });
    }

    /// <summary>
    /// A wait of 1 pays first at 1 + 1 = 2 s and then every 3 s, the pause included. A wait of 0
    /// skips the lead-in, pays at once and repeats after the pause alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.0, 1.0)]
    [InlineData(1f, 2.0, 3.0)]
    public void EmptyTableWithoutALimitCyclesByItself(float fWaitTime, double first, double period)
    {
        var (f, table, _) = Bare(customerLimit: 0, fWaitTime, spwanCount: 0);
        var payouts = new List<double>();
        int heard = 0;
        for (int i = 0; i < 9 * 120; i++)
        {
            // Time is read before the step, so a payout made in the very first frame counts as
            // time 0.
            double before = f.Scene.Time.time;
            f.Host.Step();
            if (f.Played("chipDespensed") > heard)
            {
                heard++;
                payouts.Add(before);
            }
        }
        Assert.Empty(table.Customer);
        Assert.Equal(first, payouts[0], Slack);
        for (int i = 1; i < payouts.Count; i++) Assert.Equal(period, payouts[i] - payouts[i - 1], Slack);
        // Nine seconds hold payouts at 2, 5 and 8 s in the slower row, just the three required;
        // this also guards against a loop that compared nothing.
        Assert.True(payouts.Count >= 3);
    }

    [Fact]
    public void CustomerJoiningMidWaitFreezesTheCountDownWithoutResettingIt()
    {
        var (f, table, gathered) = Bare(customerLimit: 1, fWaitTime: 2, spwanCount: 0);
        StandIn(f, gathered, seated: true);
        f.Run(1.5f);
        // Of the 1.5 s, the first second is lead-in, so only about 0.5 has been taken from the 2.
        Assert.InRange(table.timerNum, 1.45f, 1.55f);
        var late = StandIn(f, gathered, seated: false);
        f.Run(1.1f);
        float frozen = table.timerNum;
        // The count does not stop the moment the newcomer joins; it runs on for about a second and
        // freezes near 0.5.
        Assert.InRange(frozen, 0.45f, 0.6f);
        f.Run(1);
        Assert.Equal(frozen, table.timerNum);
        Assert.Equal(0, f.Played("chipDespensed"));

        late.startTrading = true;
        double sat = f.Scene.Time.time;
        double paid = When(f, () => f.Played("chipDespensed") == 1, 5);
        // Once the newcomer sits, a fresh one-second lead-in is followed by the rest of the frozen
        // count, about 1.5 s in all and not the full 3.
        Assert.Equal(1 + frozen, paid - sat, Slack);
    }

    [Fact]
    public void NextCycleWaitsUntilTheLastCustomersHaveLeft()
    {
        // slow walkers and a far exit: the next customers sit long before the last ones are out
        var (f, table, spawner) = Built(customerLimit: 2, seats: 2, fWaitTime: 1, spwanCount: 0, speed: 1.5f, exit: new Vector3(-17, 0, -17));
        When(f, () => f.Played("chipDespensed") == 1);
        // Copied because the table's list goes on changing as newcomers arrive and these two
        // leave.
        var first = table.Customer.ToArray();
        Assert.Equal(2, first.Length);

        When(f, () => spawner.Customers().Count(c => !first.Contains(c.gameObject) && c.GetComponent<moveCustomer>()!.startTrading) == 2);
        Assert.All(first, c => Assert.True(c.Alive()));
        // Both groups count as customers at once, two leaving and two seated, and that keeps the
        // next round from starting.
        Assert.Equal(4, table.Customer.Count);
        // Longer than the one-second wait, so a count-down started too early would show in the
        // timer.
        f.Run(1.5f);
        Assert.False(table.startTrade);
        Assert.Equal(1f, table.timerNum);

        double gone = When(f, () => first.All(c => !c.Alive()));
        Assert.Equal(2, table.Customer.Count);
        double paid = When(f, () => f.Played("chipDespensed") == 2);
        // The new round runs its full lead-in and wait, 1 + 1 s, from the moment the last leaver
        // is gone; the tolerance is three times wider, 0.075 s.
        Assert.Equal(2.0, paid - gone, 3 * Slack);
        Assert.Equal(4, f.Manager.CustomerCount);
    }
}
