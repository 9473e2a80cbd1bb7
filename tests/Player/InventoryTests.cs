/*
 * Exercises the player's inventory on a small casino scene: taking chips from a pile, carrying
 * them as a column and releasing them at the vault. Build lets chips settle on a pile and then
 * adds a contact feeder; Stand sets the collider it reports, Contacts runs frames until a total is
 * reached, and the feeder's Leave ends the touching. Carrying goes on from there to a player whose
 * chips have landed on the stack. Pickups are counted in contacts and releases in frames, so
 * another step length or frame rate moves the expected numbers. Where the start delay would be in
 * the way, a test sets xT to 0 first.
 */
using System.Numerics;
using Game;
using Platform;
using Tests.Fixtures;

namespace Tests.Player;

public class InventoryTests
{
    const string SpentDelay = "-0.01999997"; // 0.2 less eleven physics steps of 0.02

    sealed class Rig
    {
        public required MiniCasino F;
        public required MiniPlayer P;
        public required coreSection Section;
        public required controlChipSpwanner Pile;
        public required Collider PileVolume;
        public required Collider VaultVolume;
        public required ContactFeeder Feeder;
        /// <summary>
        /// A copy made at build time, bottom chip first, because pickups empty the pile's own list.
        /// </summary>
        public required List<GameObject> PileOrder;

        public controlPlayerInventory Inv => P.Inventory;
        public List<GameObject> Cart => P.Inventory.Cart;
        public IEnumerable<string> Log => F.Log.Lines;

        /// <summary>Frames until the feeder has reported <paramref name="contacts"/> contacts in all.</summary>
        public void Contacts(int contacts)
        {
            while (Feeder.Reported < contacts) F.Host.Step();
        }

        /// <summary>
        /// Does not move the player; it only sets the collider that the feeder reports. It has to
        /// come before Contacts, whose loop ends only when the total is reached. That total runs on
        /// across Leave, so later calls ask for higher numbers.
        /// </summary>
        public void Stand(Collider volume) => Feeder.Touching = volume;
    }

    /// <summary>
    /// The setUp callback runs once the player exists but before the 1.2 s of settling, so fields
    /// such as StartPosition, MaxLimit or cartUpdateSpeed are in place before any pickup. The
    /// feeder joins only after the chips lie on the pile, so a test starts with no contacts
    /// counted.
    /// </summary>
    static Rig Build(int chips = 5, Action<MiniCasino, MiniPlayer>? setUp = null)
    {
        var f = new MiniCasino();
        var section = f.AddSection();
        var template = f.AddChipTemplate(10, go => go.GetComponent<controlChipsObjects>()!.force = 0);
        var pile = f.AddPile(new Vector3(-10, 0, 0));
        var vault = f.AddVault(new Vector3(10, 0, 6));
        var player = f.AddPlayer();
        setUp?.Invoke(f, player);
        // Five chips start at heights 0.3, 0.5, 0.7, 0.9 and 1.1, so they land in spawn order and
        // the last one is on top.
        for (int i = 0; i < chips; i++) f.SpawnChip(template, new Vector3(-10, 0.3f + 0.2f * i, 0), section, pile);
        f.Run(1.2f);
        Assert.Equal(chips, pile.Cart.Count);
        var feeder = ContactFeeder.Add(f.Scene, player.Inventory);
        f.Host.Step();
        return new Rig
        {
            F = f, P = player, Section = section, Pile = pile,
            PileVolume = pile.GetComponent<Collider>()!, VaultVolume = vault.GetComponent<Collider>()!,
            Feeder = feeder, PileOrder = new List<GameObject>(pile.Cart),
        };
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0.1f, -0.2f, 0.3f)]
    public void StandingAtAPileTakesItTopFirstAfterTheStartDelay(float sx, float sy, float sz)
    {
        var start = new Vector3(sx, sy, sz);
        var r = Build(5, (_, p) => p.Inventory.StartPosition = start);
        r.Stand(r.PileVolume);

        // Ten steps of 0.02 use up 0.2 on paper, but float rounding leaves xT a little above 0.
        // The tenth contact therefore takes nothing, and the eleventh both brings xT to SpentDelay
        // and takes the top chip.
        r.Contacts(10);
        Assert.Empty(r.Cart);
        Assert.Equal(5, r.Pile.Cart.Count);
        Assert.DoesNotContain(SpentDelay, r.Log);
        Assert.True(r.Inv.xT > 0);

        r.Contacts(11);
        Assert.Single(r.Cart);
        Assert.Same(r.PileOrder[4], r.Cart[0]);

        // one chip per physics step from then on
        r.Contacts(14);
        Assert.Equal(4, r.Cart.Count);
        r.Contacts(15);
        Assert.Empty(r.Pile.Cart);
        Assert.Equal(Enumerable.Reverse(r.PileOrder), r.Cart);
        Assert.Equal(5, r.F.Played("collectChip"));
        // A spent delay is not lowered any further: the pickups on contacts 11 to 15 log the same
        // value five times.
        Assert.Equal(Enumerable.Repeat(SpentDelay, 5), r.Log);

        // Contacts 16 and 17 find the pile empty, and each logs the spent delay followed by the
        // message.
        r.Contacts(17);
        Assert.Equal([SpentDelay, "Seat Controller Missing !", SpentDelay, "Seat Controller Missing !"], r.Log.Skip(5));

        // The flights must be over before localPosition can equal EndPosition exactly. Places rise
        // by 0.12 per chip, so the fifth lies 0.48 above StartPosition.
        r.F.Run(2.5f);
        for (int i = 0; i < 5; i++)
        {
            var chip = r.Cart[i].GetComponent<controlChipsObjects>()!;
            var place = start + new Vector3(0, 0.12f * i, 0);
            Assert.Same(r.Inv.cartTransform, r.Cart[i].transform.parent);
            Assert.Equal(0, Vector3.Distance(place, chip.EndPosition), 5);
            Assert.Equal(chip.EndPosition, r.Cart[i].transform.localPosition);
            Assert.False(chip.isMove);
            Assert.True(chip.isPlayerCollected);
        }
        Assert.Empty(r.Section.chips);
        Assert.Equal(0, r.F.Log.ErrorCount);
    }

    [Fact]
    public void APickedChipIsUprightOnTheCarryingPoint()
    {
        var r = Build(2);
        // Player and chip are both turned beforehand, so the chip can pass only if the pickup
        // resets its world rotation, not if it keeps its own tilt or takes on the player's 70
        // degrees.
        r.P.Object.transform.rotation = MathUtil.FromYaw(70);
        r.Pile.Cart[1].transform.rotation = MathUtil.Euler(30, 10, 50);
        r.Inv.xT = 0;
        r.Stand(r.PileVolume);
        r.Contacts(1);
        var chip = r.Cart[0];
        Assert.Same(r.Inv.cartTransform, chip.transform.parent);
        // A quaternion and its negative are the same rotation, so the dot product may come out
        // near 1 or near -1; Abs accepts both.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, chip.transform.rotation)) > 0.99999f);
        Assert.True(chip.GetComponent<controlChipsObjects>()!.isPlayerCollected);
        Assert.DoesNotContain(chip, r.Section.chips);
    }

    [Fact]
    public void WithMaxLimit0NothingIsTakenAndNothingLogged()
    {
        var r = Build(3, (_, p) => p.Inventory.MaxLimit = 0);
        r.Stand(r.PileVolume);
        r.Contacts(40);
        Assert.Empty(r.Cart);
        Assert.Equal(3, r.Pile.Cart.Count);
        Assert.Empty(r.Log);
        // With no room in the cart the countdown does not run either: xT still holds its full 0.2
        // after 40 contacts.
        Assert.Equal(0.2f, r.Inv.xT);
        Assert.Equal(0, r.F.Played("collectChip"));
    }

    [Fact]
    public void WalkingThroughTakesNothingAndStoppingAfterTheDelayTakesAtOnce()
    {
        var r = Build(5);
        r.Stand(r.PileVolume);
        // The delay is spent on contact 11, so twelve contacts take two chips.
        r.Contacts(12);
        Assert.Equal(2, r.Cart.Count);
        r.Feeder.Leave();
        Assert.False(r.Inv.isSeatNearBy);
        Assert.Null(r.Inv.seatChipController);

        // A stick at 0.2 counts as walking: contacts 13 to 30 take nothing and do not even mark
        // the pile as near.
        r.F.Host.Joystick(0.2f, 0);
        r.Stand(r.PileVolume);
        r.Contacts(30);
        Assert.Equal(2, r.Cart.Count);
        Assert.False(r.Inv.isSeatNearBy);

        r.F.Host.Release();
        // One frame lets the released stick take effect before contacts are counted again. The
        // next contact then takes a chip, which shows that leaving the pile did not bring the
        // start delay back.
        r.F.Host.Step();
        int before = r.Feeder.Reported;
        r.Contacts(before + 1);
        Assert.Equal(3, r.Cart.Count);
        Assert.Same(r.Pile, r.Inv.seatChipController);
    }

    [Fact]
    public void ThePileIsOnlyChosenOnTheFirstContactAfterLeaving()
    {
        var r = Build(2);
        var other = r.F.AddPile(new Vector3(-10, 0, 8));
        r.Inv.xT = 0;
        r.Stand(r.PileVolume);
        r.Contacts(1);
        // The collider changes without a Leave, so the second contact still takes from the first
        // pile and empties it.
        r.Stand(other.GetComponent<Collider>()!);
        r.Contacts(2);
        Assert.Same(r.Pile, r.Inv.seatChipController);
        Assert.Empty(r.Pile.Cart);

        // After Leave the next contact chooses again. The other pile holds no chips, which gives
        // the same message as having no pile.
        r.Feeder.Leave();
        r.Stand(other.GetComponent<Collider>()!);
        r.Contacts(3);
        Assert.Same(other, r.Inv.seatChipController);
        Assert.Contains("Seat Controller Missing !", r.Log);
    }

    /// <summary>
    /// NoPile is a trigger tagged Seat without a chip pile on it; PileDestroyed is a pile that goes
    /// away after the inventory has chosen it.
    /// </summary>
    public enum PileFault { NoPile, PileDestroyed }

    [Theory]
    [InlineData(PileFault.NoPile)]
    [InlineData(PileFault.PileDestroyed)]
    public void AMissingPileIsLoggedOnEveryStep(PileFault fault)
    {
        var r = Build(2);
        r.Inv.xT = 0;
        Collider volume = r.PileVolume;
        if (fault == PileFault.NoPile)
        {
            var bare = r.F.Scene.CreateObject("BareSeat");
            bare.tag = "Seat";
            volume = bare.AddComponent(new BoxCollider { isTrigger = true });
            bare.transform.position = new Vector3(0, 0, 15);
        }
        r.Stand(volume);
        // In the PileDestroyed case this contact makes the inventory choose the pile, so the later
        // contacts meet a reference that has died, not one that was never set.
        r.Contacts(1);
        if (fault == PileFault.PileDestroyed)
        {
            r.F.Scene.Destroy(r.Pile.gameObject);
            r.F.Host.Step();
            r.Stand(volume);
        }
        // Drops the lines of the first contact, so that three more contacts must give exactly
        // three messages and three delay values.
        r.F.Log.Clear();
        int from = r.Feeder.Reported;
        r.Contacts(from + 3);
        Assert.Equal(3, r.Log.Count(l => l == "Seat Controller Missing !"));
        Assert.Equal(3, r.Log.Count(l => l == "0" || l.StartsWith('-')));
        Assert.Equal(0, r.F.Log.ErrorCount);
    }

    [Fact]
    public void ADeadChipOnTopOfThePileIsDroppedNotTaken()
    {
        var r = Build(3);
        r.Inv.xT = 0;
        var dead = r.Pile.Cart[2];
        r.F.Scene.Destroy(dead);
        r.F.Host.Step();
        Assert.False(dead.Alive());

        r.Stand(r.PileVolume);
        // The dead top uses up a whole contact: it leaves the pile with a log line, but without a
        // sound or a pickup. Contacts 2 and 3 then take the two live chips below it.
        r.Contacts(1);
        Assert.Contains("ERROR ! destroyed chip on the pile", r.Log);
        Assert.Empty(r.Cart);
        Assert.Equal(2, r.Pile.Cart.Count);
        Assert.Equal(0, r.F.Played("collectChip"));

        r.Contacts(3);
        Assert.Equal([r.PileOrder[1], r.PileOrder[0]], r.Cart);
        Assert.Equal(2, r.F.Played("collectChip"));
        Assert.Equal(0, r.F.Log.ErrorCount);
    }

    /// <summary>
    /// With xT at 0 each contact takes one chip, so as many contacts as chips empty the pile. The
    /// 2.5 s after Leave let the flights end, and the two asserts make sure that a test begins with
    /// the full count and no chip moving.
    /// </summary>
    static Rig Carrying(int chips, float cartUpdateSpeed)
    {
        var r = Build(chips, (_, p) => p.Inventory.cartUpdateSpeed = cartUpdateSpeed);
        r.Inv.xT = 0;
        r.Stand(r.PileVolume);
        r.Contacts(chips);
        r.Feeder.Leave();
        r.F.Run(2.5f);
        Assert.Equal(chips, r.Cart.Count);
        Assert.DoesNotContain(r.Cart, c => c.GetComponent<controlChipsObjects>()!.isMove);
        return r;
    }

    [Theory]
    // which of six carried chips are destroyed while carried
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 2 })]
    [InlineData(new[] { 0, 1, 2, 3, 4 })]
    public void AColumnThatLosesChipsClosesUpOnTheCarryingPoint(int[] lost)
    {
        var r = Carrying(6, 0);
        var cart = r.Inv.cartTransform!;
        foreach (int i in lost) r.F.Scene.Destroy(r.Cart[i]);
        // ToList fixes the survivors before frames run, because the inventory itself removes dead
        // entries from Cart. Losing 0 and 1 of six leaves the old chips 2 to 5, which must sink to
        // places 0 to 3.
        var left = r.Cart.Where((_, i) => !lost.Contains(i)).ToList();
        r.F.Run(1);
        Assert.Equal(left, r.Cart);
        // then walking, turning and stopping: each chip stays at its place counted from the bottom
        foreach (var (h, v) in new[] { (1f, 0f), (0f, -1f), (-1f, 1f), (0f, 0f) })
        {
            r.F.Host.Joystick(h, v);
            for (int frame = 0; frame < 40; frame++)
            {
                r.F.Host.Step();
                // Checking each frame in local and world space also catches a chip that trails
                // behind the cart only briefly, during a start or a turn.
                for (int k = 0; k < left.Count; k++)
                {
                    var place = r.Inv.StartPosition + new Vector3(0, CarriedStack.Spacing * k, 0);
                    Assert.Equal(place, left[k].transform.localPosition);
                    Assert.True(Vector3.Distance(cart.TransformPoint(place), left[k].transform.position) < 1e-4f);
                }
            }
        }
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.1f, 11)]
    public void TheSaleReleasesTopDownAtTheSalePace(float cartUpdateSpeed, int firstWait)
    {
        var r = Carrying(3, cartUpdateSpeed);
        var stack = new List<GameObject>(r.Cart);
        r.Stand(r.VaultVolume);
        // frames counted from the one whose physics step started the sale
        int frame = -1, count = 3;
        var releasedAt = new List<int>();
        // The cap of 200 frames ends the loop even if the cart never empties; the count of
        // releases then fails the test.
        for (int i = 0; i < 200 && r.Cart.Count > 0; i++)
        {
            // Read before the step, so that frame becomes 0 on the very frame that sets the flag.
            // Physics steps do not fall on every frame, so the starting frame cannot be known
            // beforehand.
            bool selling = r.Inv.SellItemInVault;
            r.F.Host.Step();
            if (frame >= 0) frame++;
            else if (!selling && r.Inv.SellItemInVault) frame = 0;
            if (r.Cart.Count < count) releasedAt.Add(frame);
            count = r.Cart.Count;
        }
        Assert.Same(r.VaultVolume.transform, r.Inv.VaultPodition);
        Assert.Equal(3, releasedAt.Count);
        // At 120 frames per second 0.1 s is 12 frames; with the starting frame as 0 the wait ends
        // on frame 11, and the range allows one more. cartUpdateSpeed delays only the first
        // release, as the gap of two frames is the same in both cases.
        Assert.InRange(releasedAt[0], firstWait, firstWait + 1);
        Assert.Equal(2, releasedAt[1] - releasedAt[0]);
        Assert.Equal(2, releasedAt[2] - releasedAt[1]);
        foreach (var chip in stack)
        {
            var c = chip.GetComponent<controlChipsObjects>()!;
            // The loop stops on the frame of the last release, so all three chips are still in
            // flight here, detached from the cart.
            Assert.Null(chip.transform.parent);
            Assert.True(c.isMove);
            Assert.Equal(r.VaultVolume.transform.position, c.EndPosition);
        }
        // top first: the top chip has flown longest
        Assert.True(Distance(stack[2], r) < Distance(stack[1], r) && Distance(stack[1], r) < Distance(stack[0], r));
    }

    static float Distance(GameObject chip, Rig r) => Vector3.Distance(chip.transform.position, r.VaultVolume.transform.position);

    [Fact]
    public void TheSaleStartsOnlyStandingStillAndEndsOnlyOnLeaving()
    {
        var r = Carrying(5, 0);
        r.F.Host.Joystick(0, 0.3f);
        r.Stand(r.VaultVolume);
        r.Contacts(r.Feeder.Reported + 10);
        Assert.False(r.Inv.SellItemInVault);
        Assert.Equal(5, r.Cart.Count);

        r.F.Host.Release();
        r.F.Host.Step();
        r.Contacts(r.Feeder.Reported + 1);
        Assert.True(r.Inv.SellItemInVault);
        Assert.Equal(4, r.Cart.Count);
        // Once begun, the sale goes on while the player walks: two frames later the next chip
        // leaves, from 4 to 3.
        r.F.Host.Joystick(0, 0.3f);
        r.F.Host.Step();
        r.F.Host.Step();
        Assert.Equal(3, r.Cart.Count);

        r.Feeder.Leave();
        Assert.False(r.Inv.SellItemInVault);
        Assert.Null(r.Inv.VaultPodition);
        // Half a second is 60 frames, and at two frames per chip a sale still running would have
        // emptied the cart.
        r.F.Run(0.5f);
        Assert.Equal(3, r.Cart.Count);
    }

    [Fact]
    public void DeadEntriesAreDroppedAndNeverReleased()
    {
        var r = Carrying(4, 0);
        var stack = new List<GameObject>(r.Cart);
        // Takes out two neighbours at the bottom and the top at once, so the survivor has dead
        // entries on both sides.
        r.F.Scene.Destroy(stack[0]);
        r.F.Scene.Destroy(stack[1]);
        r.F.Scene.Destroy(stack[3]);
        r.F.Host.Step();
        // entries that slide down after a removal are looked at on a later frame
        r.F.Host.Step();
        r.F.Host.Step();
        Assert.Equal([stack[2]], r.Cart);

        r.Stand(r.VaultVolume);
        r.Contacts(r.Feeder.Reported + 1);
        Assert.Empty(r.Cart);
        Assert.Null(stack[2].transform.parent);
        Assert.True(stack[2].GetComponent<controlChipsObjects>()!.isMove);
    }

    [Fact]
    public void ADeadTopIsSkippedByTheRelease()
    {
        var r = Carrying(3, 0);
        var stack = new List<GameObject>(r.Cart);
        r.Stand(r.VaultVolume);
        // Stops on the frame that released the top chip, which makes stack[1] the next in turn,
        // two frames later.
        r.F.Host.RunUntil(() => r.Cart.Count == 2, 1);
        // dies at the end of the next frame, after that frame's clean-up
        r.F.Scene.Destroy(stack[1]);
        r.F.Host.Step();
        Assert.Equal([stack[0], stack[1]], r.Cart);
        // The next release is due now. The dead entry is dropped and the live chip below it goes
        // in the same frame, so a dead top does not cost a turn.
        r.F.Host.Step();
        Assert.Empty(r.Cart);
        Assert.Null(stack[0].transform.parent);
        Assert.True(stack[0].GetComponent<controlChipsObjects>()!.isMove);
        Assert.Equal(r.VaultVolume.transform.position, stack[0].GetComponent<controlChipsObjects>()!.EndPosition);
    }
}
