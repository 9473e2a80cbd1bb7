/*
 * Checks how a worker picks a destination, takes chips from piles, sells them and turns while
 * walking. Each test builds a section with a home point and a vault point, then spawns workers
 * whose movement and stack parts act together: the stack's size and selling flag steer the walk,
 * and contacts reported to the stack move chips. Some tests let the host step the worker, while
 * others call its update or contact handler directly to isolate one decision. Where both are used,
 * a host step comes first, and the agent is read after it.
 */
using System.Numerics;
using Game;
using Platform;
using Tests.Fixtures;

namespace Tests.Staff;

public class WorkerTests
{
    /// <summary>
    /// Doubles as the default home and the default spawn point, so a worker starts at home unless a
    /// test moves one of them.
    /// </summary>
    static readonly Vector3 WorkerSpot = new(0, 0, -5);

    sealed record Crew(MiniCasino F, coreSection Section, Transform Home, Transform Vault);

    /// <summary>
    /// The vault here is a bare point to walk and throw to. A test that needs a vault contact has
    /// to add a vault with a collider itself.
    /// </summary>
    static Crew Build(Vector3? home = null, Vector3? vault = null)
    {
        var f = new MiniCasino();
        return new Crew(f, f.AddSection(), f.AddPoint("home", home ?? WorkerSpot), f.AddPoint("vault spot", vault ?? new Vector3(6, 0, -5)));
    }

    static (moveStaff move, controlStaff stack) Worker(Crew c, int maxLimit = 3, Vector3? at = null) =>
        c.F.SpawnWorker(c.F.AddWorkerTemplate(maxLimit), at ?? WorkerSpot, c.Section, c.Home, c.Vault);

    [Fact]
    public void TwoWorkersNeverClaimTheSameChip()
    {
        var c = Build();
        var chips = Enumerable.Range(0, 3).Select(i => c.F.AddBareChip(new Vector3(-4 + i, 0, 4), c.Section)).ToArray();
        var a = Worker(c);
        var b = Worker(c, at: WorkerSpot + new Vector3(1, 0, 0));
        c.F.Host.Frames(3);

        // Claims are taken from the end of the section's list: of the chips at x = -4, -3 and -2,
        // the last two are claimed and drop out of the list, leaving the first. Sorting by x keeps
        // the check independent of which worker got which chip.
        var claimed = new[] { a.move.TargetToChip, b.move.TargetToChip };
        Assert.All(claimed, Assert.NotNull);
        Assert.NotSame(claimed[0], claimed[1]);
        Assert.Equal(new[] { chips[1].transform, chips[2].transform }.OrderBy(t => t.position.X), claimed.OrderBy(t => t!.position.X));
        Assert.False(chips[0].isOccupied);
        Assert.Equal(new[] { chips[0].gameObject }, c.Section.chips);

        // Half a second later both are still walking, so this also catches a worker that switches
        // to the other's chip on the way.
        c.F.Run(0.5f);
        Assert.NotSame(a.move.TargetToChip, b.move.TargetToChip);
        Assert.True(a.move.isWalkTowardChip && b.move.isWalkTowardChip);
    }

    // C, M: stack size and limit; target: "none", "chip" or "stacked" (a chip someone has since stacked);
    // loose: the section's last chip is "free", "claimed" by another worker, or there is "none";
    // prior: where the worker was headed; expected: where it heads now ("none": nowhere new).
    [Theory]
    [InlineData(1, 3, "chip", "none", false, "none", "chip", false)]
    [InlineData(1, 3, "chip", "free", false, "none", "chip", false)]
    [InlineData(0, 3, "none", "free", false, "none", "chip", true)]
    [InlineData(1, 3, "none", "none", false, "vault", "home", false)]
    [InlineData(1, 3, "none", "claimed", false, "none", "none", false)]
    [InlineData(1, 3, "none", "claimed", false, "home", "home", false)]
    [InlineData(1, 3, "stacked", "none", false, "chip", "home", false)]
    [InlineData(3, 3, "chip", "none", false, "none", "vault", false)]
    [InlineData(3, 3, "none", "claimed", false, "none", "vault", false)]
    [InlineData(3, 3, "none", "free", false, "none", "vault", true)]
    [InlineData(3, 3, "none", "none", false, "vault", "home", false)]
    [InlineData(4, 3, "chip", "none", false, "none", "vault", false)]
    [InlineData(4, 3, "none", "none", false, "home", "vault", false)]
    [InlineData(4, 3, "none", "free", false, "none", "vault", false)]
    [InlineData(2, 3, "chip", "free", true, "vault", "vault", false)]
    [InlineData(2, 3, "none", "none", true, "vault", "vault", false)]
    [InlineData(0, 0, "none", "claimed", false, "none", "vault", false)]
    [InlineData(0, 0, "none", "none", false, "none", "home", false)]
    public void WalkingDecision(int carried, int limit, string target, string loose, bool selling, string prior, string expected, bool claimsLoose)
    {
        // The limit is compared in two ways. At 3 of 3 the worker goes to the vault while the
        // section still lists a chip or it has a target, but goes home if there is neither; at 4
        // of 3 it goes to the vault in every row. Home is moved away from the spawn point so that
        // the two positions differ.
        var c = Build(home: new Vector3(-6, 0, -5));
        var (move, stack) = Worker(c, limit);
        c.F.Host.Step();

        for (int i = 0; i < carried; i++) stack.Cart.Add(c.F.Scene.CreateObject("carried"));
        stack.SellItemInVault = selling;
        var targetChip = target == "none" ? null : c.F.AddBareChip(new Vector3(3, 0, 3));
        if (targetChip != null)
        {
            // The worker's own target is already claimed and is not added to the section, which
            // keeps it separate from the loose chip below.
            targetChip.TryClaim();
            if (target == "stacked") targetChip.MarkStacked();
            move.TargetToChip = targetChip.transform;
        }
        var looseChip = loose == "none" ? null : c.F.AddBareChip(new Vector3(-3, 0, 3), c.Section);
        if (looseChip != null && loose == "claimed") looseChip.TryClaim();
        move.isWalkTowardChip = prior == "chip";
        move.isWakTowardVault = prior == "vault";
        move.isWalkTowardInitPosition = prior == "home";
        // A marker that matches no real goal. Rows expecting "none" must leave it untouched, while
        // rows that keep a heading, such as home to home, must still replace it because the
        // destination is set again.
        var before = new Vector3(20, 0, 20);
        move.agent!.SetDestination(before);

        // Called directly, so exactly one decision is made from the state arranged above.
        move.Update();

        // Comparing the three flags together also proves that the old heading was cleared: at most
        // one may be true, and none for "none".
        Assert.Equal((expected == "chip", expected == "vault", expected == "home"), (move.isWalkTowardChip, move.isWakTowardVault, move.isWalkTowardInitPosition));
        var destination = expected switch
        {
            "chip" => (targetChip ?? looseChip)!.transform.position,
            "vault" => c.Vault.position,
            "home" => c.Home.position,
            _ => before,
        };
        Assert.Equal(destination, move.agent.destination);
        // Claiming and walking are separate outcomes. At 3 of 3 a free chip is claimed although
        // the worker heads for the vault, and at 4 of 3 it is left free.
        if (looseChip != null && loose == "free") Assert.Equal(claimsLoose, looseChip.isOccupied);
        if (target == "stacked") Assert.Null(move.TargetToChip);
    }

    [Fact]
    public void SaleStartsOnlyWithChipsAndEndsByItselfWhenTheStackIsEmpty()
    {
        // The vault point lies under the worker, so it has no distance to walk. The vault's
        // collider is elsewhere, and contact is simulated by passing it to the handler.
        var c = Build(vault: WorkerSpot);
        var vaultVolume = c.F.AddVault(new Vector3(10, 0, 10)).GetComponent<Collider>()!;
        var (move, stack) = Worker(c, maxLimit: 3);
        c.F.Host.Step();
        stack.OnTriggerStay(vaultVolume);
        Assert.False(stack.SellItemInVault);

        var chips = new List<controlChipsObjects>();
        for (int i = 0; i < 3; i++)
        {
            // Stacks the chips by hand at heights 0, 0.12 and 0.24, with cart order matching
            // height, so the last entry is the top one.
            var chip = c.F.AddBareChip(Vector3.Zero);
            chip.transform.SetParent(stack.Inventory, false);
            chip.transform.localPosition = new Vector3(0, 0.12f * i, 0);
            stack.Cart.Add(chip.gameObject);
            chips.Add(chip);
        }
        c.F.Host.Step();
        Assert.Equal(Vector3.Zero, move.agent!.velocity);
        stack.OnTriggerStay(vaultVolume);
        Assert.True(stack.SellItemInVault);

        var released = new List<(int frame, controlChipsObjects chip, Vector3 aim)>();
        for (int frame = 1; frame <= 8; frame++)
        {
            c.F.Host.Step();
            // A chip counts as released on the first step it has no parent. The vault position is
            // stored at that moment, before the spot is moved below, so each chip is checked
            // against the aim valid at its own release.
            foreach (var chip in chips)
                if (chip.transform.parent == null && released.All(r => r.chip != chip))
                    released.Add((frame, chip, c.Vault.position));
            if (frame == 2) c.Vault.position += new Vector3(0, 0, 1); // later chips follow the moved spot
            // The selling flag must already be off on the step that empties the stack, with no
            // further contact needed.
            if (stack.Cart.Count == 0)
            {
                Assert.False(stack.SellItemInVault);
                break;
            }
            Assert.True(stack.SellItemInVault);
        }

        // One chip leaves every second step, from the top of the stack down.
        Assert.Equal(new[] { 2, 4, 6 }, released.Select(r => r.frame));
        Assert.Equal(new[] { chips[2], chips[1], chips[0] }, released.Select(r => r.chip));
        Assert.All(released, r =>
        {
            Assert.Equal(r.aim, r.chip.EndPosition);
            // A chip may have arrived by now, so either still flying or lying within 0.3 of its
            // aim is accepted.
            Assert.True(r.chip.isMove || Vector3.Distance(r.chip.transform.position, r.aim) < 0.3f);
        });
        Assert.NotEqual(released[0].aim, released[1].aim);
    }

    [Theory]
    [InlineData(3, false, 7)]
    [InlineData(0, false, 0)]
    [InlineData(3, true, 0)]
    public void StandingWorkerKeepsStackingPastItsLimit(int maxLimit, bool moving, int wanted)
    {
        // A distant home keeps the worker walking during the contacts; otherwise it already stands
        // at home.
        var c = Build(home: moving ? new Vector3(-15, 0, -15) : WorkerSpot);
        var pile = c.F.AddPile(new Vector3(-8, 0, 8));
        var pileChips = new List<controlChipsObjects>();
        for (int i = 0; i < 10; i++)
        {
            var chip = c.F.AddBareChip(Vector3.Zero);
            chip.transform.SetParent(pile.cartPosition, false);
            // Setting the target first and copying it to the local position leaves the chip
            // settled in its slot. The 30 degree turn gives the later rotation check something to
            // detect.
            chip.Retarget(new Vector3(0, 0.12f * i, 0));
            chip.transform.localPosition = chip.EndPosition;
            chip.transform.rotation = MathUtil.Euler(0, 30, 0);
            pile.Cart.Add(chip.gameObject);
            pileChips.Add(chip);
        }
        var (move, stack) = Worker(c, maxLimit);
        stack.startPosition = new Vector3(0, 0.1f, 0);
        c.F.Host.Frames(moving ? 10 : 1);
        Assert.Equal(moving, move.agent!.velocity.Length() > 0);
        var volume = pile.GetComponent<Collider>()!;
        long lines = c.F.Log.LineCount;

        int stays = 0;
        // The cap of 60 contacts ends the loop for the two rows in which nothing is ever taken.
        while (stack.Cart.Count < 7 && stays < 60)
        {
            stack.OnTriggerStay(volume);
            stays++;
        }

        Assert.Equal(wanted, stack.Cart.Count);
        if (wanted == 0)
        {
            Assert.Equal(lines, c.F.Log.LineCount);
            Assert.Equal(10, pile.Cart.Count);
            return;
        }
        // At 120 steps a second the delay is about 24 contacts, and seven chips bring that to 31,
        // or 30 if the first chip is taken on the contact that ends the delay.
        Assert.InRange(stays, 30, 31); // 0.2 s of start delay, then one chip per contact
        Assert.Equal(3, pile.Cart.Count);
        for (int i = 0; i < 7; i++)
        {
            var chip = stack.Cart[i].GetComponent<controlChipsObjects>()!;
            // Taking from the top reverses the order: stack slot 0 holds pile chip 9 and slot 6
            // holds pile chip 3, whose height is 0.1 + 0.12 * 6 = 0.82.
            Assert.Same(pileChips[9 - i], chip);
            Assert.Same(stack.Inventory, chip.transform.parent);
            Assert.True(Vector3.Distance(stack.startPosition + new Vector3(0, 0.12f * i, 0), chip.EndPosition) < 1e-5f);
            Assert.True(chip.isPlayerCollected && chip.isStacked);
        }
        Assert.Equal(Quaternion.Identity, stack.Cart[^1].transform.rotation);
        Assert.Contains(stack.xT.ToString(System.Globalization.CultureInfo.InvariantCulture), c.F.Log.Lines);

        // Three contacts take the remaining chips, reaching ten against a limit of three, and the
        // fourth finds the pile empty.
        for (int i = 0; i < 4; i++) stack.OnTriggerStay(volume);
        Assert.Equal(10, stack.Cart.Count);
        Assert.Equal("Seat Controller Missing !", c.F.Log.Lines.Last());
    }

    [Fact]
    public void DeadChipOnTopOfAPileIsDroppedAndTheNextContactTakesTheOneBelow()
    {
        var c = Build();
        var pile = c.F.AddPile(new Vector3(-8, 0, 8));
        var below = c.F.AddBareChip(Vector3.Zero);
        var top = c.F.AddBareChip(Vector3.Zero);
        pile.Cart.Add(below.gameObject);
        pile.Cart.Add(top.gameObject);
        var (_, stack) = Worker(c);
        // The pile keeps its entry for the destroyed chip, and the step lets the destruction take
        // effect before the worker touches it.
        c.F.Scene.Destroy(top.gameObject);
        c.F.Host.Step();
        stack.xT = 0;
        var volume = pile.GetComponent<Collider>()!;

        // This contact is spent on removing the dead entry and logging it; the live chip below has
        // to wait for the next one.
        stack.OnTriggerStay(volume);
        Assert.Empty(stack.Cart);
        Assert.Equal(new[] { below.gameObject }, pile.Cart);
        Assert.Equal("ERROR ! destroyed chip on the pile", c.F.Log.Lines.Last());

        stack.OnTriggerStay(volume);
        Assert.Equal(new[] { below.gameObject }, stack.Cart);
        Assert.Empty(pile.Cart);
    }

    [Fact]
    public void WorkerTurnsTheShortWayToFaceWhereItWalks()
    {
        // From 170 to -170 the short way is 20 degrees through 180, and the long way is 340
        // degrees through 0.
        float heading = -170;
        var away = WorkerSpot + 6 * new Vector3(MathF.Sin(heading * MathUtil.Deg2Rad), 0, MathF.Cos(heading * MathUtil.Deg2Rad));
        var c = Build(home: away);
        var (move, stack) = Worker(c);
        move.transform.rotation = MathUtil.FromYaw(170);
        // With something carried and no chips in the section the worker walks home, which gives it
        // a direction to face; the same item turns the hold animation on.
        stack.Cart.Add(c.F.Scene.CreateObject("carried"));

        for (int i = 0; i < 60; i++)
        {
            c.F.Host.Step();
            float yaw = MathUtil.Yaw(move.transform.rotation);
            // Both ends of the short arc lie 10 degrees from 180, so a turn the wrong way, or an
            // overshoot beyond half a degree, fails at once.
            Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(yaw, 180)), 0, 10.5f);
        }
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(MathUtil.Yaw(move.transform.rotation), heading)), 0, 1);
        Assert.Equal(move.agent!.velocity.Length(), move.anime!.GetFloat("speed"), 4);
        Assert.True(move.anime.GetFloat("speed") > 1);
        Assert.True(move.anime.GetBool("hold"));

        c.F.Run(3);
        Assert.Equal(Vector3.Zero, move.agent.velocity);
        var facing = move.transform.rotation;
        // An empty stack must release the hold pose without turning a worker that stands still.
        stack.Cart.Clear();
        c.F.Run(0.5f);
        Assert.Equal(facing, move.transform.rotation);
        Assert.Equal(0f, move.anime.GetFloat("speed"));
        Assert.False(move.anime.GetBool("hold"));
    }
}
