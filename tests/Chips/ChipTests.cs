/*
 * Tests a single chip from creation to sale in a small staged casino: its opening burst, its
 * flight, its place in a section's list and its payment at the vault. Scene prepares the casino
 * and a section, Spawn runs a chip's creation step at once, and Resting gives a chip that stays
 * where it is put. Most sales call the trigger handler directly with a distant vault's collider,
 * so physics plays no part in them; one test uses a real contact. Times are checked by counting
 * frames on either side of the expected moment.
 */
using System.Numerics;
using Game;
using Platform;
using Tests.Fixtures;

namespace Tests.Chips;

public class ChipTests
{
    static (MiniCasino f, coreSection section) Scene(int notes = 20)
    {
        var f = new MiniCasino(cashNotes: notes);
        var section = f.AddSection();
        // One frame before chips are added, so the start-up of the section and the manager is
        // finished.
        f.Host.Step();
        return (f, section);
    }

    /// <summary>Copies a chip and runs its creation step at once, as a creator's frame step would.</summary>
    static controlChipsObjects Spawn(MiniCasino f, Template t, Vector3 at, coreSection? section = null)
    {
        controlChipsObjects? chip = null;
        // Creation inside Invoke completes before the call returns, so callers can read the chip's
        // velocity or references without stepping a frame.
        f.Scene.Invoke(() => chip = f.SpawnChip(t, at, section));
        return chip!;
    }

    /// <summary>
    /// No burst and a kinematic body keep the chip exactly where it was placed, so a test sees only
    /// the movement it asks for.
    /// </summary>
    static Template Resting(MiniCasino f, int cost = 10, bool destroyFlag = false) => f.AddChipTemplate(cost, go =>
    {
        go.GetComponent<controlChipsObjects>()!.force = 0;
        go.GetComponent<Rigidbody>()!.isKinematic = true;
    }, destroyFlag);

    /// <summary>
    /// The bound is force divided by mass, three times that upwards. Force 7.5 with mass 2 gives
    /// 3.75 sideways and 11.25 upwards; force 0 must give no movement.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(7.5f, 1f)]
    [InlineData(7.5f, 2f)]
    [InlineData(5f, 1f)]
    public void TheBurstIsDrawnWithinItsBoundsAndThreefoldUpwards(float force, float mass)
    {
        var (f, section) = Scene();
        var t = f.AddChipTemplate(10, go =>
        {
            go.GetComponent<controlChipsObjects>()!.force = force;
            go.GetComponent<Rigidbody>()!.mass = mass;
        });
        Vector3 max = Vector3.Zero;
        for (int i = 0; i < 200; i++)
        {
            // Integer division and remainder lay the 200 chips on a 20 by 10 grid, one unit apart.
            var v = Spawn(f, t, new Vector3(i % 20 - 10, 2, i / 20 - 5), section).GetComponent<Rigidbody>()!.velocity;
            // Keeps the largest size seen on each axis, whatever its sign, across all the chips.
            max = Vector3.Max(max, Vector3.Abs(v));
        }
        float bound = force / mass;
        // The upper limit catches a burst that is too strong. The lower one requires 200 draws to
        // come within a tenth of the bound, so a range that is too narrow fails too.
        Assert.InRange(max.X, 0.9f * bound, bound + 1e-4f);
        Assert.InRange(max.Z, 0.9f * bound, bound + 1e-4f);
        Assert.InRange(max.Y, 0.9f * 3 * bound, 3 * bound + 1e-4f);
    }

    /// <summary>
    /// Speed 5 at 120 frames a second moves 1/24, about 0.042, each frame. From 0.33 one step
    /// leaves 0.288, inside 0.3, so it lands at once; 0.36 needs two steps; 2 has 1.7 to cover,
    /// which takes 41. At speed 0 a chip lands only if it starts within reach.
    /// </summary>
    [Theory]
    // distance to the target when set flying, speed, frames until it arrives (0: never)
    [InlineData(0.29f, 5f, 1)]
    [InlineData(0.33f, 5f, 1)]
    [InlineData(0.36f, 5f, 2)]
    [InlineData(2f, 5f, 41)]
    [InlineData(0.2f, 0f, 1)]
    [InlineData(1f, 0f, 0)]
    public void AFlightSnapsOntoItsTargetWithin0_3(float distance, float speed, int frames)
    {
        var (f, _) = Scene();
        var chip = Spawn(f, Resting(f), new Vector3(1, 1, 1));
        chip.moveSpeed = speed;
        chip.FlyTo(new Vector3(1, 1, 1 + distance));
        int arrived = 0;
        // Stops at the first frame in which the chip no longer flies. Sixty frames are more than
        // the longest case needs, so 0 means it did not arrive.
        for (int i = 1; i <= 60 && arrived == 0; i++)
        {
            f.Host.Step();
            if (!chip.isMove) arrived = i;
        }
        Assert.Equal(frames, arrived);
        var body = chip.GetComponent<Rigidbody>()!;
        Assert.True(body.isKinematic);
        Assert.False(body.useGravity);
        // The collider is a trigger during flight and solid again after landing. The chip that
        // cannot arrive must still be a trigger.
        Assert.Equal(arrived == 0, chip.GetComponent<Collider>()!.isTrigger);
        // Compared exactly, because landing sets the position to the end point instead of leaving
        // it nearly there.
        if (arrived > 0) Assert.Equal(chip.EndPosition, chip.transform.localPosition);
        else Assert.Equal(new Vector3(1, 1, 1), chip.transform.localPosition);
    }

    [Fact]
    public void AFlyingChipTurnsUprightAndLinesUpWithItsParentOnArrival()
    {
        var (f, _) = Scene();
        var parent = f.Scene.CreateObject("Carrier");
        parent.transform.position = new Vector3(4, 0, 0);
        parent.transform.rotation = MathUtil.FromYaw(70);
        var chip = Spawn(f, Resting(f), new Vector3(0, 1, 0));
        chip.transform.rotation = MathUtil.Euler(80, 20, 60);
        // The parent is attached with the world position kept, so the chip stays behind at the old
        // place and has a real distance to fly.
        chip.transform.SetParent(parent.transform, true);
        // The end point is local to the parent. With the carrier at x = 4, local (0, 1, 0) is
        // world (4, 1, 0), which is checked after landing.
        chip.FlyTo(new Vector3(0, 1, 0));
        f.Run(0.2f);
        // upright (no tilt) well before it gets there
        Assert.True(chip.isMove);
        // Compares the up direction alone, since the chip may still be turning about the vertical
        // at this point.
        Assert.True(Vector3.Dot(chip.transform.up, Vector3.UnitY) > 0.999f);
        f.Run(1.5f);
        Assert.False(chip.isMove);
        // No local rotation means that the chip has taken over the carrier's 70 degree turn.
        Assert.Equal(Quaternion.Identity, chip.transform.localRotation);
        Assert.Equal(0, Vector3.Distance(new Vector3(4, 1, 0), chip.transform.position), 5);
        Assert.False(chip.GetComponent<Collider>()!.isTrigger);
    }

    [Fact]
    public void ANewTargetMidFlightIsFollowedOnTheNextFrame()
    {
        var (f, _) = Scene();
        var chip = Spawn(f, Resting(f), Vector3.Zero);
        chip.FlyTo(new Vector3(0, 0, 10));
        f.Run(0.5f);
        var at = chip.transform.position;
        // The new target keeps the current Z, so the next frame may move the chip along X alone.
        // Any remaining pull towards the old target would show as a change in Z.
        chip.Retarget(new Vector3(-10, 0, at.Z));
        f.Host.Step();
        Assert.Equal(at.Z, chip.transform.position.Z, 4);
        Assert.True(chip.transform.position.X < 0);
    }

    [Fact]
    public void AFlightMakesADynamicChipKinematicWithoutGravity()
    {
        var (f, section) = Scene();
        var chip = Spawn(f, f.AddChipTemplate(10, go => go.GetComponent<controlChipsObjects>()!.force = 0), new Vector3(0, 3, 0), section);
        var body = chip.GetComponent<Rigidbody>()!;
        Assert.False(body.isKinematic);
        chip.FlyTo(new Vector3(0, 3, 5));
        f.Host.Step();
        Assert.True(body.isKinematic);
        Assert.False(body.useGravity);
        Assert.True(chip.GetComponent<Collider>()!.isTrigger);
        // Measured after the first flight frame and compared half a second later at the same
        // target height, so gravity still acting on the body would show as a drop.
        float y = chip.transform.position.Y;
        f.Run(0.5f);
        Assert.Equal(y, chip.transform.position.Y, 4);
    }

    [Fact]
    public void ALooseChipFreezes1_5SecondsAfterItIsMade()
    {
        var (f, section) = Scene();
        var chip = Spawn(f, f.AddChipTemplate(10), new Vector3(0, 1, 0), section);
        var body = chip.GetComponent<Rigidbody>()!;
        // 1.45 and then 1.55 seconds lie just before and just after the freeze, which pins the
        // delay to within a tenth of a second.
        f.Run(1.45f);
        Assert.False(body.isKinematic);
        f.Run(0.1f);
        Assert.True(body.isKinematic);
        Assert.Contains(chip.gameObject, section.chips);
    }

    [Fact]
    public void AChipJoinsItsSectionOnce()
    {
        var (f, section) = Scene();
        var t = Resting(f);
        // Uses SpawnChip directly, so the chip can be put on the list by hand before the frame
        // that would add it. The list must then hold it once, not twice.
        var chip = f.SpawnChip(t, Vector3.Zero, section);
        section.chips.Add(chip.gameObject);
        f.Host.Step();
        Assert.Equal([chip.gameObject], section.chips);
        // The same frame also fills in the chip's references to the money and sound objects.
        Assert.Same(f.Money, chip.controlMoney);
        Assert.Same(f.Sounds, chip.AudioManager);
    }

    [Fact]
    public void AStackedChipLeavesItsSectionWithinAFrame()
    {
        var (f, section) = Scene();
        var t = Resting(f);
        var a = Spawn(f, t, Vector3.Zero, section);
        var b = Spawn(f, t, Vector3.One, section);
        a.MarkStacked();
        f.Host.Step();
        Assert.Equal([b.gameObject], section.chips);
        // Leaving the list uses up the flag. It comes down in the frame that removes the chip,
        // which is why the second marking below behaves differently.
        Assert.False(a.isStacked);

        // no longer listed: the flag stays up
        a.MarkStacked();
        f.Host.Step();
        Assert.True(a.isStacked);
    }

    [Fact]
    public void AClaimedChipIsKeptOutOfItsSection()
    {
        var (f, section) = Scene();
        var chip = Spawn(f, Resting(f), Vector3.Zero, section);
        chip.TryClaim();
        f.Host.Step();
        Assert.Empty(section.chips);
        // Put back by hand to show that the claim is checked in later frames too, not just when it
        // is made.
        section.chips.Add(chip.gameObject);
        f.Host.Step();
        Assert.Empty(section.chips);
        Assert.True(chip.isOccupied);
    }

    public enum Death { Destroyed, SoldLoose, SoldCarried, DestroyFlag }

    [Theory]
    [InlineData(Death.Destroyed)]
    [InlineData(Death.SoldLoose)]
    [InlineData(Death.SoldCarried)]
    [InlineData(Death.DestroyFlag)]
    public void ADeadChipIsNeverLeftInItsSection(Death how)
    {
        var (f, section) = Scene();
        // Placed far from the chips, so a sale happens through the direct calls below and not
        // through an accidental contact.
        var vault = f.AddVault(new Vector3(10, 0, 10)).GetComponent<Collider>()!;
        // the destroy flag is the template's: that chip is copied from a template that sets it
        var chip = Spawn(f, Resting(f, destroyFlag: how == Death.DestroyFlag), Vector3.Zero, section);
        var other = Spawn(f, Resting(f), Vector3.One, section);
        switch (how)
        {
            case Death.Destroyed: f.Scene.Destroy(chip.gameObject); break;
            case Death.SoldLoose: chip.OnTriggerEnter(vault); break;
            case Death.SoldCarried: chip.MarkPlayerCollected(); chip.OnTriggerEnter(vault); break;
            // Nothing to do here: the template's flag was set before the copy was made, and the
            // chip removes itself.
            case Death.DestroyFlag: break;
        }
        // Long enough for the flag's delay of 0.1 seconds, the slowest of the four ways.
        f.Run(0.2f);
        Assert.False(chip.gameObject.Alive());
        // The second chip must remain, so emptying the whole list would not pass.
        Assert.Equal([other.gameObject], section.chips);
    }

    [Fact]
    public void TheDestroyFlagRemovesTheChip0_1SecondsAfterItsFirstFrameStep()
    {
        var (f, section) = Scene();
        var chip = f.SpawnChip(f.AddChipTemplate(10, destroyFlag: true), Vector3.Zero, section);
        f.Host.Step(); // creation and first frame step
        // Eleven frames at 120 a second are about 0.092 seconds and thirteen are about 0.108, so
        // the two checks lie on either side of 0.1.
        f.Host.Frames(11);
        Assert.True(chip.gameObject.Alive());
        f.Host.Frames(2);
        Assert.False(chip.gameObject.Alive());
    }

    /// <summary>
    /// A loose chip pays within the call. A carried one pays when its note lands after 60 frames,
    /// half a second.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 60)]
    public void AVaultSalePaysAtOnceOrWhenItsNoteLands(bool carried, int frames)
    {
        var (f, _) = Scene();
        f.Manager.SetUp(balance: 100);
        var vault = f.AddVault(new Vector3(10, 0, 10)).GetComponent<Collider>()!;
        var chip = Spawn(f, Resting(f, 25), new Vector3(2, 1, 3));
        if (carried) chip.MarkPlayerCollected();
        // The last note in the list is the one a sale takes, so it is kept here before the sale
        // removes it.
        var note = f.Money.CashUI[^1];

        chip.OnTriggerEnter(vault);
        Assert.Equal(carried ? 19 : 20, f.Money.CashUI.Count);
        Assert.Equal(carried ? 1 : 0, f.Played("chipRoCash"));
        if (carried)
        {
            Assert.True(note.gameObject.activeSelf);
            // The note starts where the chip appears on the screen, so the world position goes
            // through the camera first.
            Assert.Equal(f.Camera.WorldToScreenPoint(new Vector3(2, 1, 3)), note.position);
            // Stops one frame short of landing: the chip is already gone, yet the balance has not
            // moved. The single step after this block of checks brings the payment.
            f.Host.Frames(frames - 1);
            Assert.Equal(100, f.Manager.maxCash);
            Assert.True(note.gameObject.activeSelf);
            Assert.False(chip.gameObject.Alive());
            f.Host.Step();
            Assert.Equal(f.Money.cashPosition!.localPosition, note.localPosition);
            Assert.False(note.gameObject.activeSelf);
            // The note goes back to the end of the list, where it will be the next one taken.
            Assert.Same(note, f.Money.CashUI[^1]);
        }
        Assert.Equal(125, f.Manager.maxCash);
        Assert.Equal(20, f.Money.CashUI.Count);
        // Another second passes to show that the sale does not pay a second time.
        f.Run(1);
        Assert.Equal(125, f.Manager.maxCash);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutANoteToFlyACarriedChipPaysAtOnce(bool lostNote)
    {
        // Covers two ways of having no usable note: an empty list, and a list whose one note has
        // been destroyed. Either way the money must arrive immediately, not wait for a flight that
        // cannot happen.
        var (f, _) = Scene(notes: lostNote ? 1 : 0);
        if (lostNote)
        {
            f.Scene.Destroy(f.Money.CashUI[0].gameObject);
            f.Host.Step();
        }
        var vault = f.AddVault(new Vector3(10, 0, 10)).GetComponent<Collider>()!;
        var chip = Spawn(f, Resting(f, 25), Vector3.Zero);
        chip.MarkPlayerCollected();
        chip.OnTriggerEnter(vault);
        Assert.Equal(25, f.Manager.maxCash);
        Assert.Equal(1, f.Played("chipRoCash"));
    }

    [Fact]
    public void AChipIsSoldOnlyOnceAndOnlyByTheVault()
    {
        var (f, _) = Scene();
        var vault = f.AddVault(new Vector3(10, 0, 10)).GetComponent<Collider>()!;
        var otherVault = f.AddVault(new Vector3(-10, 0, 10)).GetComponent<Collider>()!;
        var seat = f.AddPile(new Vector3(0, 0, 10)).GetComponent<Collider>()!;
        var chip = Spawn(f, Resting(f, 25), Vector3.Zero);
        // Contact with a collider that is not a vault must leave the chip alive and able to be
        // sold afterwards.
        chip.OnTriggerEnter(seat);
        f.Host.Step();
        Assert.True(chip.gameObject.Alive());
        chip.OnTriggerEnter(vault);
        // The second vault is touched before any frame has run, so the chip itself must remember
        // that it is sold. The balance is 25, not 50.
        chip.OnTriggerEnter(otherVault);
        f.Host.Step();
        Assert.Equal(25, f.Manager.maxCash);
    }

    [Fact]
    public void TwoSalesInOneFrameTakeTheLastTwoNotes()
    {
        var (f, _) = Scene(notes: 3);
        var vault = f.AddVault(new Vector3(10, 0, 10)).GetComponent<Collider>()!;
        var t = Resting(f, 5);
        var a = Spawn(f, t, Vector3.Zero);
        var b = Spawn(f, t, Vector3.One);
        a.MarkPlayerCollected();
        b.MarkPlayerCollected();
        // Copied before the sales, because they take notes out of the list and the test needs the
        // original order.
        var notes = new List<Transform>(f.Money.CashUI);
        a.OnTriggerEnter(vault);
        b.OnTriggerEnter(vault);
        // The first sale takes notes[2] and the second notes[1], so two sales in one frame do not
        // share a note.
        Assert.Equal([notes[0]], f.Money.CashUI);
        Assert.True(notes[2].gameObject.activeSelf && notes[1].gameObject.activeSelf);
        // Longer than the half second of flight, so both payments of 5 have arrived and both notes
        // are back.
        f.Run(0.6f);
        Assert.Equal(10, f.Manager.maxCash);
        Assert.Equal(3, f.Money.CashUI.Count);
        Assert.All(notes, n => Assert.False(n.gameObject.activeSelf));
    }

    [Fact]
    public void ARealContactWithTheVaultSellsALooseChip()
    {
        var (f, section) = Scene();
        f.AddVault(new Vector3(3, 0, 0));
        // The chip is dynamic, without a burst, and starts at the vault, so the physics step has
        // to report the contact. No handler is called by hand here.
        var chip = Spawn(f, f.AddChipTemplate(40, go => go.GetComponent<controlChipsObjects>()!.force = 0), new Vector3(3, 0.5f, 0), section);
        f.Run(0.1f);
        Assert.False(chip.gameObject.Alive());
        Assert.Equal(40, f.Manager.maxCash);
        Assert.Empty(section.chips);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void OnlySectionsThatOpenByLevelAreNotCountedAtTheStart(bool unlockedByLevel, int counted)
    {
        var f = new MiniCasino();
        var section = f.AddSection();
        // The component is disabled so that it does nothing in the frame; its presence on the
        // section is what keeps that section out of the count.
        if (unlockedByLevel) section.gameObject.AddComponent(new coreSectionUnlock()).enabled = false;
        f.AddSection("Other");
        f.Host.Step();
        // The other section is counted in both cases, so the total is 2 without the component and
        // 1 with it.
        Assert.Equal(1 + counted, f.Manager.SectionCount);
    }
}
