/*
 * Drives ground pads and seat pads through a simulated casino and checks how money drains, when
 * cash notes fly and in which frame a pad opens. A test builds its own MiniCasino, sets the
 * balance, adds a pad and a player, steps once, then calls the pad's OnTriggerStay or
 * OnTriggerExit by hand in place of physics contacts. Stepping the host moves time on, so results
 * can be checked frame by frame. The steering state has to be set before a contact is sent,
 * because a contact from a walking player does not start payment.
 */
using System.Numerics;
using Platform;
using Tests.Fixtures;

namespace Tests.Unlock;

public class PayPadTests
{
    // pads stand away from the player, so only the contacts a test sends reach them
    static readonly Vector3 PadSpot = new(6, 0, 6);
    /// <summary>
    /// Length of one host step in seconds. At a speed of 10 a second one step takes 10 / 120, about
    /// 0.083, and half a second of standing takes 5, which is where most expected amounts below
    /// come from.
    /// </summary>
    const float Frame = 1f / 120f;

    /// <summary>
    /// Leaves the player standing on the pad with payment about to begin: no frame runs after the
    /// contact, so the caller's first step is the first that can pay. The step before the contact
    /// gives the new objects a first frame. One contact is enough for payment to go on frame after
    /// frame.
    /// </summary>
    static (MiniCasino f, Game.controlGroundUnlock pad, MiniPad parts, MiniPlayer player) Standing(float price, float balance, int speed = 10)
    {
        var f = new MiniCasino();
        f.Manager.SetUp(balance: balance);
        var (pad, parts) = f.AddGroundPad(PadSpot, price, speed);
        var player = f.AddPlayer();
        f.Host.Step();
        player.Steer(false);
        pad.OnTriggerStay(player.Body);
        return (f, pad, parts, player);
    }

    /// <summary>
    /// A balance of 3 lasts 3 / 0.083 = 36 frames, or 0.3 s, so the 120 frames watched run well
    /// past the point where the money ends.
    /// </summary>
    [Theory]
    [InlineData(3f, 97f, 1)]
    [InlineData(0f, 100f, 0)]
    public void DrainStopsWhenTheBalanceRunsOutOverdrawingByLessThanOneFrame(float balance, float remaining, int minNotes)
    {
        var (f, pad, _, _) = Standing(100, balance);
        var notes = new NoteWatch(f);
        int payingFrames = 0;
        for (int i = 0; i < 120; i++)
        {
            float before = pad.unlockingAmount;
            notes.Frame();
            if (pad.unlockingAmount != before) payingFrames++;
        }

        float perFrame = 10 * Frame;
        // A frame's amount may be taken in full when less than that is left, so the pad and the
        // balance can both go one payment too far. The extra frame allowed in the count covers
        // that payment.
        Assert.InRange(pad.unlockingAmount, remaining - perFrame - 1e-3f, remaining);
        Assert.InRange(f.Manager.maxCash, -perFrame, 0f);
        Assert.InRange(payingFrames, (int)(balance / perFrame), (int)(balance / perFrame) + 1);
        Assert.True(pad.isLocked);
        // With a note every 0.15 s, 0.3 s of paying gives at most three launches, while an empty
        // balance must launch none.
        Assert.InRange(notes.Taken, minNotes, minNotes == 0 ? 0 : 3);
    }

    [Theory]
    [InlineData(4.5f)]
    [InlineData(5f)]
    [InlineData(100f)]
    public void NotesFlyOnlyWhileMoreThanFiveIsLeftToPay(float price)
    {
        // The balance is far above each price, so the notes cannot stop for lack of money. Prices
        // of 4.5 and 5 skip the first loop altogether, which leaves their count at 0.
        var (f, pad, _, _) = Standing(price, 10_000);
        var notes = new NoteWatch(f);
        while (pad.unlockingAmount > 5) notes.Frame();
        int whileAboveFive = notes.Taken;
        while (pad.isLocked) notes.Frame();
        // A flight takes about 60 frames, so 70 bring back the notes still in the air before the
        // pool is checked, and would also reveal a late launch.
        notes.Frames(70);

        if (price <= 5) Assert.Equal(0, whileAboveFive);
        else Assert.InRange(whileAboveFive, 59, 64); // one note every 0.15 s over 9.5 s
        Assert.Equal(whileAboveFive, notes.Taken);
        Assert.Equal(20, f.Money.CashUI.Count);
        Assert.All(f.Money.CashUI, n => Assert.False(n.gameObject.activeSelf));
    }

    [Fact]
    public void NoteTakesTheLastIdleOneAndFliesToTheMarkerReadAtLaunch()
    {
        var (f, pad, parts, player) = Standing(100, 10_000);
        var pool = f.Money.CashUI;
        // Read before stepping, because the launch removes the note from this same list. The loop
        // below ends in the frame the first note leaves, while it is still at its starting point
        // above the player.
        var expected = pool[^1];
        while (pool.Count == 20) f.Host.Step();

        Assert.DoesNotContain(expected, pool);
        Assert.True(expected.gameObject.activeSelf);
        var cam = f.Camera;
        AssertClose(cam.WorldToScreenPoint(player.Object.transform.position + Vector3.UnitY), expected.position);
        var marker = f.Money.SlotMachinePosition!;
        AssertClose(cam.WorldToScreenPoint(pad.t!.position), marker.position);
        // Vector3 is a struct, so this copy keeps the launch target when the marker is moved
        // below.
        var destination = marker.localPosition;

        // stop paying, then move the marker as another pad would: the note keeps its destination
        pad.OnTriggerExit(f.AddBystander(new Vector3(-6, 0, -6)));
        marker.localPosition = new Vector3(5, 5, 0);
        // The note is still flying after 59 steps and home after 61, about half a second. Payment
        // had to stop first: with a launch every 0.15 s, or 18 frames, other notes would be out
        // and the pool could not be back at 20.
        f.Host.Frames(59);
        Assert.True(expected.gameObject.activeSelf);
        f.Host.Frames(2);

        AssertClose(destination, expected.localPosition);
        Assert.False(expected.gameObject.activeSelf);
        // A returning note goes to the end of the list, the same end that launches take from.
        Assert.Same(expected, pool[^1]);
        Assert.Equal(20, pool.Count);
        Assert.Equal(0, parts.Effect.Made);
    }

    [Fact]
    public void EmptyPoolPaysAsUsualAndLaunchesAsSoonAsANoteIsBack()
    {
        // Built by hand instead of through Standing, because the pool has to start empty.
        var f = new MiniCasino(cashNotes: 0);
        f.Manager.SetUp(balance: 1000);
        var (pad, _) = f.AddGroundPad(PadSpot, 100);
        var player = f.AddPlayer();
        f.Host.Step();
        player.Steer(false);
        pad.OnTriggerStay(player.Body);
        f.Run(1);
        // One second takes 10 from 100 with no note to launch, so payment does not depend on the
        // pool.
        Assert.InRange(pad.unlockingAmount, 89.9f, 90.1f);
        Assert.True(pad.x <= 0);

        // The note joins the pool while payment is running and must leave in the very next step,
        // not after a further 0.15 s.
        var note = f.Scene.CreateObject("LateNote", f.Canvas.transform).transform;
        f.Money.CashUI.Add(note);
        f.Host.Step();
        Assert.Empty(f.Money.CashUI);
        Assert.Equal(0.15f, pad.x);
    }

    [Theory]
    [InlineData(1f, 10)]
    [InlineData(100f, 10)]
    [InlineData(30f, 7)]
    public void OpensInTheFrameAfterTheLastPayment(float price, int speed)
    {
        var (f, pad, parts, _) = Standing(price, 1000, speed);
        f.Host.Step();
        Assert.Equal(Fmt.N0(price), parts.Label.text);
        // Starts at 1 because the step above has already paid. For example, 30 at 7 a second takes
        // 4.29 s, or 515 frames, and the check allows one frame either side. The cap makes a pad
        // that never drains fail instead of hanging.
        int frames = 1;
        while (pad.unlockingAmount > 0 && frames < 20_000)
        {
            f.Host.Step();
            frames++;
        }

        Assert.InRange(frames * Frame, price / speed - Frame - 1e-4f, price / speed + Frame + 1e-4f);
        Assert.True(pad.isLocked);
        Assert.False(parts.Unlocked.activeSelf);
        Assert.Equal(0, f.Played("areaUnlock"));

        // Reaching zero and opening fall in separate frames: the pad is still locked and silent
        // after the loop, and this single step opens it.
        f.Host.Step();
        Assert.False(pad.isLocked);
        Assert.True(parts.Unlocked.activeSelf);
        Assert.False(parts.Locked.activeSelf);
        Assert.Equal(1, parts.Effect.Made);
        Assert.Equal(1, f.Played("areaUnlock"));

        // The last payment can push the amount below zero, so the money spent is the price minus
        // this value, not the bare price.
        float final = pad.unlockingAmount;
        f.Run(1);
        Assert.Equal(final, pad.unlockingAmount);
        Assert.Equal("0", parts.Label.text);
        Assert.InRange(1000 - f.Manager.maxCash, price - final - 0.05f, price - final + 0.05f);
        Assert.Equal(1, parts.Effect.Made);
        Assert.Equal(1, f.Played("areaUnlock"));
    }

    /// <summary>
    /// Each half second of payment is worth 5. The amount stays at 100 while the player arrives
    /// walking, falls to 95 once the player stands, and reaches 90 although the player walks again.
    /// </summary>
    [Fact]
    public void PaymentStartsOnStoppingAndPausesWhenAnyBodyLeaves()
    {
        var f = new MiniCasino();
        f.Manager.SetUp(balance: 1000);
        var (pad, _) = f.AddGroundPad(PadSpot, 100);
        var player = f.AddPlayer();
        var customer = f.AddBystander(new Vector3(-6, 0, -6));
        f.Host.Step();

        player.Steer(true);
        pad.OnTriggerStay(player.Body);
        f.Run(0.5f);
        Assert.Equal(100f, pad.unlockingAmount);

        player.Steer(false);
        pad.OnTriggerStay(player.Body);
        f.Run(0.5f);
        Assert.InRange(pad.unlockingAmount, 94.9f, 95.1f);

        // walking about inside keeps the payment going
        player.Steer(true);
        pad.OnTriggerStay(player.Body);
        f.Run(0.5f);
        Assert.InRange(pad.unlockingAmount, 89.9f, 90.1f);

        // The customer never touched the pad, yet its exit clears the player's presence. A walking
        // contact does not bring payment back afterwards; a standing one does, just as at the
        // start.
        pad.OnTriggerExit(customer);
        float paused = pad.unlockingAmount;
        player.Steer(true);
        pad.OnTriggerStay(player.Body);
        f.Run(0.5f);
        Assert.Equal(paused, pad.unlockingAmount);
        Assert.False(pad.isPlayerNear);

        player.Steer(false);
        pad.OnTriggerStay(player.Body);
        f.Run(0.5f);
        Assert.InRange(pad.unlockingAmount, paused - 5.1f, paused - 4.9f);
    }

    [Fact]
    public void BodyTaggedPlayerWithoutMovementIsIgnored()
    {
        var f = new MiniCasino();
        f.Manager.SetUp(balance: 1000);
        var (pad, _) = f.AddGroundPad(PadSpot, 100);
        var odd = f.AddBystander(new Vector3(-6, 0, -6));
        // The tag alone must not be enough: a body accepted as the player would have paid 5 in the
        // half second, and the error count shows that the refusal is quiet.
        odd.gameObject.tag = "Player";
        f.Host.Step();
        pad.OnTriggerStay(odd);
        f.Run(0.5f);
        Assert.False(pad.isPlayerNear);
        Assert.Equal(100f, pad.unlockingAmount);
        Assert.Equal(0, f.Log.ErrorCount);
    }

    /// <summary>
    /// The rows reach the open state in different ways: placed unlocked with a price unpaid, or
    /// locked with a price of zero or less. A pad that still drained would take 10 in the second of
    /// standing, so price and balance must stay as they were.
    /// </summary>
    [Theory]
    [InlineData(false, 100f)]
    [InlineData(true, 0f)]
    [InlineData(true, -5f)]
    public void GroundPadOpenAtStartShowsNoEffectAndTakesNothing(bool locked, float price)
    {
        var f = new MiniCasino();
        f.Manager.SetUp(balance: 1000);
        var (pad, parts) = f.AddGroundPad(PadSpot, price, locked: locked);
        var player = f.AddPlayer();
        f.Host.Step();
        player.Steer(false);
        pad.OnTriggerStay(player.Body);
        f.Run(1);

        Assert.False(pad.isLocked);
        Assert.True(parts.Unlocked.activeSelf);
        Assert.False(parts.Locked.activeSelf);
        Assert.Equal(price, pad.unlockingAmount);
        Assert.Equal(1000f, f.Manager.maxCash);
        Assert.Equal(0, parts.Effect.Made);
        Assert.Equal(0, f.Played("areaUnlock"));
        Assert.Equal(Fmt.N0(price), parts.Label.text);
    }

    /// <summary>
    /// A seat that starts locked opens in the first step and gives the effect; one placed open
    /// gives none. The counts are read again after a second of standing to catch a repeat.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, false, 1)]
    [InlineData(true, -1f, true, 1)]   // unlike the ground pad, the seat pad does not look at the open look
    [InlineData(false, 100f, false, 0)]
    public void SeatPadEffectAndSound(bool seatLocked, float price, bool openLookShown, int effects)
    {
        var f = new MiniCasino();
        f.Manager.SetUp(balance: 1000);
        var (pad, seat, parts) = f.AddSeatPad(PadSpot, price, seatLocked);
        parts.Unlocked.SetActive(openLookShown);
        var player = f.AddPlayer();
        f.Host.Step();
        Assert.False(seat.isLocked);
        Assert.Equal(effects, parts.Effect.Made);
        Assert.Equal(effects, f.Played("areaUnlock"));

        player.Steer(false);
        pad.OnTriggerStay(player.Body);
        f.Run(1);
        Assert.True(parts.Unlocked.activeSelf);
        Assert.False(parts.Locked.activeSelf);
        Assert.Equal(price, pad.unlockingAmount);
        Assert.Equal(1000f, f.Manager.maxCash);
        Assert.Equal(effects, parts.Effect.Made);
        Assert.Equal(effects, f.Played("areaUnlock"));
    }

    [Fact]
    public void SeatPadSendsItsNotesToItselfAndFreesTheSeatWhenPaid()
    {
        var f = new MiniCasino();
        f.Manager.SetUp(balance: 1000);
        var (pad, seat, parts) = f.AddSeatPad(PadSpot, 20);
        // a spawner that places nobody, so only the seat's own bookkeeping shows
        var spawner = f.Scene.CreateObject("Spawner").AddComponent(new Game.CustomerSpwan { enabled = false });
        seat.CustomerSpwan = spawner;
        var player = f.AddPlayer();
        f.Host.Step();
        player.Steer(false);
        pad.OnTriggerStay(player.Body);
        while (f.Money.CashUI.Count == 20) f.Host.Step();
        // The first note has just left, so the marker is set, here to the pad's own spot on
        // screen. The seat is still locked and must be in neither list.
        AssertClose(f.Camera.WorldToScreenPoint(PadSpot), f.Money.SlotMachinePosition!.position);
        Assert.Empty(f.Manager.Seats);
        Assert.Empty(spawner.AvailableSeats);

        // A price of 20 at 10 a second needs 2 s, part of which has passed, so 2.2 s more leaves
        // room for the opening and for both lists to receive the seat.
        f.Run(2.2f);
        Assert.False(seat.isLocked);
        Assert.Equal(new[] { seat.gameObject }, f.Manager.Seats);
        Assert.Equal(new[] { seat.gameObject }, spawner.AvailableSeats);
        Assert.True(parts.Unlocked.activeSelf);
        Assert.Equal(1, parts.Effect.Made);
        Assert.Equal(1, f.Played("areaUnlock"));
        Assert.Equal(980, f.Manager.maxCash, 0);
    }

    /// <summary>
    /// Compares by distance because points that went through the camera or a flight carry float
    /// rounding.
    /// </summary>
    static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
