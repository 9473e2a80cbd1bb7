/*
 * Checks the pad that unlocks a staff desk in its two modes: one waits for a level, the other
 * takes money from a standing player. Build sets up the casino, camera, desk, pad and player
 * without stepping, and the tests then send contacts by hand and step the host. In level mode the
 * desk opens a second after a camera shot, while in pay mode it opens in the frame after the last
 * payment, with no shot and no flying notes.
 */
using System.Numerics;
using Game;
using Platform;
using Tests.Fixtures;

namespace Tests.Unlock;

public class StaffDeskUnlockTests
{
    sealed record Desk(MiniCasino F, controlStaffDeskUnlocker Pad, controlStaffSpwanner StaffDesk, MiniPad Parts, MiniPlayer Player, Func<int> Shots);

    /// <summary>
    /// The shot count is returned as a function so that tests read its current value. No frame has
    /// run on return, so a test that sends contacts steps once first.
    /// </summary>
    static Desk Build(bool levelMode, float price, bool deskLocked = true, int level = 0, float balance = 1000)
    {
        var f = new MiniCasino();
        f.Manager.SetUp(balance: balance, level: level);
        var rig = f.AddCameraRig("DeskShot");
        int shots = 0;
        rig.GetState("DeskShot")!.Apply = (_, progress) => { if (progress == 0) shots++; };
        var desk = f.AddStaffDesk(new Vector3(8, 0, -8), f.AddSection(), f.AddWorkerTemplate(), f.AddPoint("vault", new Vector3(-8, 0, 8)), locked: deskLocked);
        var (pad, parts) = f.AddDeskPad(desk, levelMode, price, rig);
        var player = f.AddPlayer();
        return new Desk(f, pad, desk.Desk, parts, player, () => shots);
    }

    [Fact]
    public void LevelModeOpensOneFramePlusTheDelayAfterLevel3()
    {
        var d = Build(levelMode: true, price: 500, level: 2);
        var f = d.F;
        f.Host.Step();
        d.Player.Steer(false);
        d.Pad.OnTriggerStay(d.Player.Body);
        f.Run(2);
        Assert.True(d.Pad.isPlayerNear);
        Assert.Equal("Reach level 4 to unlock", d.Parts.Label.text);
        Assert.Equal(500f, d.Pad.unlockingAmount);
        Assert.Equal(1000f, f.Manager.maxCash);
        Assert.True(d.StaffDesk.isLocked);
        Assert.Equal(0, f.Scene.RoutineCount);

        // A stored level of 3 is enough although the label says 4. The first step sets the price
        // to 0 without touching the balance, and the shot follows in the second.
        f.Manager.SetUp(level: 3);
        f.Host.Step();
        Assert.Equal(0f, d.Pad.unlockingAmount);
        Assert.Equal(0, d.Shots());
        f.Host.Step();
        Assert.Equal(1, d.Shots());
        // The delay is 120 frames from the shot: after 119 the desk is still locked, and the next
        // step opens it. A routine starts in each waiting frame, so about 120 are alive here.
        f.Host.Frames(119);
        Assert.True(d.StaffDesk.isLocked);
        Assert.InRange(f.Scene.RoutineCount, 119, 120);

        f.Host.Step();
        Assert.False(d.StaffDesk.isLocked);
        Assert.True(d.Parts.Unlocked.activeSelf);
        Assert.False(d.Parts.Locked.activeSelf);

        // Two seconds outlast the routines still waiting, which must end without a second effect,
        // sound or shot.
        f.Run(2);
        Assert.Equal(1, d.Parts.Effect.Made);
        Assert.Equal(1, f.Played("areaUnlock"));
        Assert.Equal(1, d.Shots());
        Assert.Equal(0, f.Scene.RoutineCount);
        Assert.Equal("Reach level 4 to unlock", d.Parts.Label.text);
        Assert.Equal(1000f, f.Manager.maxCash);
    }

    /// <summary>
    /// With no price in level mode the shot comes in frame 1 and the desk opens 120 frames later,
    /// in frame 121. It skips the extra frame that a priced pad spends on setting its price to 0.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, true, 121, 1, 0)]    // no price: waits for no level, opens with the shot but no effect
    [InlineData(true, 500f, false, 0, 0, 0)]   // placed open
    [InlineData(false, 500f, false, 0, 0, 0)]
    [InlineData(false, 0f, true, 1, 0, 1)]     // paid already: opens in its first frame, always with the effect
    public void StartStates(bool levelMode, float price, bool deskLocked, int opensInFrame, int shots, int effects)
    {
        var d = Build(levelMode, price, deskLocked);
        var f = d.F;
        // Begins the scene before the lock is first read and is not counted as a frame, so a desk
        // placed open gives 0.
        f.Scene.Begin();
        int frames = 0;
        while (d.StaffDesk.isLocked && frames < 400)
        {
            f.Host.Step();
            frames++;
        }
        Assert.Equal(opensInFrame, frames);

        f.Run(2);
        Assert.True(d.Parts.Unlocked.activeSelf);
        Assert.False(d.Parts.Locked.activeSelf);
        Assert.Equal(shots, d.Shots());
        Assert.Equal(effects, d.Parts.Effect.Made);
        Assert.Equal(effects, f.Played("areaUnlock"));
    }

    [Fact]
    public void PayModeDrainsWithoutNotesAndOpensAtAnyLevel()
    {
        // Level 0 would keep a priced pad shut in level mode, so opening here shows that pay mode
        // ignores the level.
        var d = Build(levelMode: false, price: 100, level: 0);
        var f = d.F;
        f.Host.Step();
        d.Player.Steer(false);
        d.Pad.OnTriggerStay(d.Player.Body);
        var notes = new NoteWatch(f);
        int frames = 0;
        while (d.StaffDesk.isLocked && frames < 2000)
        {
            notes.Frame();
            frames++;
        }

        Assert.InRange(frames, 1200, 1202); // 10 s of standing and the frame after the last payment
        Assert.Equal(0, notes.Taken);
        Assert.Equal(20, f.Money.CashUI.Count);
        Assert.Equal(1, d.Parts.Effect.Made);
        Assert.Equal(1, f.Played("areaUnlock"));
        Assert.InRange(f.Manager.maxCash, 899.9f, 900.1f);
        // The label shows the paid-off amount only after a further frame, so one more step comes
        // before it is read.
        f.Host.Step();
        Assert.Equal("0", d.Parts.Label.text);
    }

    [Fact]
    public void PayModePausesWhenAnyBodyLeaves()
    {
        var d = Build(levelMode: false, price: 100);
        var f = d.F;
        f.Host.Step();
        d.Player.Steer(true);
        d.Pad.OnTriggerStay(d.Player.Body);
        f.Run(0.5f);
        Assert.Equal(100f, d.Pad.unlockingAmount);

        d.Player.Steer(false);
        d.Pad.OnTriggerStay(d.Player.Body);
        f.Run(0.5f);
        Assert.InRange(d.Pad.unlockingAmount, 94.9f, 95.1f);

        // The bystander never entered, yet its exit stops the payment. No new contact is sent
        // afterwards, so the amount must hold although the player is still standing.
        d.Pad.OnTriggerExit(f.AddBystander(new Vector3(-6, 0, -6)));
        float paused = d.Pad.unlockingAmount;
        f.Run(0.5f);
        Assert.Equal(paused, d.Pad.unlockingAmount);
    }
}
