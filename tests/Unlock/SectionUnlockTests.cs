/*
 * Checks that a closed section opens once the manager's level reaches 5, with a single camera
 * shot, effect and sound. The Section helper builds the scene without stepping it; the tests then
 * step the host and read the lock, the two looks and the counters. Opening comes after a wait of
 * 180 frames, and routines pile up during it, so the tests run on afterwards to show that the
 * later ones repeat nothing.
 */
using Game;
using Platform;
using Tests.Fixtures;

namespace Tests.Unlock;

public class SectionUnlockTests
{
    sealed record Closed(MiniCasino F, coreSectionUnlock Unlock, GameObject Locked, GameObject Open, EffectTemplate Effect, Func<int> Shots);

    /// <summary>
    /// A shot is counted when the camera state is applied at progress 0, the start of a play. The
    /// count is handed out as a function because a plain int would be copied before any frame had
    /// run.
    /// </summary>
    static Closed Section(int level, bool isLocked = true, bool openShown = false)
    {
        var f = new MiniCasino();
        f.Manager.SetUp(level: level);
        var rig = f.AddCameraRig("SectionShot");
        int shots = 0;
        rig.GetState("SectionShot")!.Apply = (_, progress) => { if (progress == 0) shots++; };
        var go = f.Scene.CreateObject("Section B");
        go.AddComponent(new coreSection());
        var locked = f.Scene.CreateObject("Section B locked", go.transform);
        var open = f.Scene.CreateObject("Section B open", go.transform);
        open.SetActive(openShown);
        var effect = new EffectTemplate();
        var unlock = go.AddComponent(new coreSectionUnlock
        {
            LockedSection = locked,
            unlockedSection = open,
            unlockPartical = effect.Template,
            unlockParticalPosition = f.Scene.CreateObject("fx", go.transform).transform,
            Camera = "SectionShot",
            cameraAnimator = rig,
            isLocked = isLocked,
        });
        return new Closed(f, unlock, locked, open, effect, () => shots);
    }

    [Fact]
    public void OpensOnceThoughARoutineStartsInEveryWaitingFrame()
    {
        var s = Section(level: 4);
        var f = s.F;
        f.Host.Frames(10);
        Assert.Equal(0, f.Scene.RoutineCount);

        f.Manager.SetUp(level: 5);
        // These 180 frames are 1.5 s. About one routine starts in each and none has finished yet,
        // hence the count near 180; the lock opens in frame 181.
        f.Host.Frames(180);
        Assert.True(s.Unlock.isLocked);
        Assert.InRange(f.Scene.RoutineCount, 178, 180);
        Assert.Equal(1, s.Shots());

        f.Host.Step();
        Assert.False(s.Unlock.isLocked);
        Assert.Equal(1, s.Effect.Made);
        Assert.Equal(1, f.Played("areaUnlock"));
        Assert.Equal(0, f.Manager.SectionCount);

        // The manager counts the section one frame after the lock opens, not in the same frame.
        f.Host.Step();
        Assert.Equal(1, f.Manager.SectionCount);

        // The last routine started up to 180 frames after the first, so 240 more frames let them
        // all end.
        f.Run(2);
        Assert.Equal(0, f.Scene.RoutineCount);
        Assert.Equal(1, f.Manager.SectionCount);
        Assert.Equal(1, s.Effect.Made);
        Assert.Equal(1, f.Played("areaUnlock"));
        Assert.Equal(1, s.Shots());
        Assert.False(s.Locked.activeSelf);
        Assert.True(s.Open.activeSelf);
    }

    [Theory]
    [InlineData(false, 0, false, 0, 0, 0)]   // placed open: counted in its first frame, no shot
    [InlineData(true, 6, false, 181, 1, 1)]  // level already reached at the start
    [InlineData(true, 5, true, 181, 1, 0)]   // open look already shown: the shot, but no effect or sound
    public void StartStates(bool isLocked, int level, bool openShown, int opensInFrame, int shots, int effects)
    {
        var s = Section(level, isLocked, openShown);
        var f = s.F;
        int frames = 0;
        // A section placed open never enters the loop and gives 0. The cap turns a section that
        // stays shut into a failed check instead of an endless loop.
        while (s.Unlock.isLocked && frames < 400)
        {
            f.Host.Step();
            frames++;
        }
        Assert.Equal(opensInFrame, frames);
        f.Host.Step();
        Assert.Equal(1, f.Manager.SectionCount);

        f.Run(2);
        Assert.Equal(1, f.Manager.SectionCount);
        Assert.Equal(shots, s.Shots());
        Assert.Equal(effects, s.Effect.Made);
        Assert.Equal(effects, f.Played("areaUnlock"));
        Assert.False(s.Locked.activeSelf);
        Assert.True(s.Open.activeSelf);
    }
}
