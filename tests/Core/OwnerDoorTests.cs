/*
 * Checks who may write the shared values and how their changes are announced. One theory uses
 * reflection to prove that each listed property has a public getter and either a private setter or
 * an init accessor. The other tests drive a MiniCasino, collect the manager's change events in
 * lists and compare whole records: old value, new value, reason and source. Watched supplies the
 * running scene, with its lists subscribed only after the first frame. Handlers that read the
 * manager back show what was already written when an event was raised.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Game;
using Platform;
using Tests.Fixtures;

namespace Tests.Core;

/// <summary>
/// The values several parts change have one owner that the compiler keeps: readable by all,
/// written only through the owner's named operations (or placed while the scene is built), and
/// the level and the customers served are announced after every write.
/// </summary>
public class OwnerDoorTests
{
    public enum Door { PrivateSet, InitOnly }

    /// <summary>
    /// Each row becomes one run of the theory below. Using nameof means a renamed member breaks the
    /// build instead of leaving a stale string.
    /// </summary>
    public static TheoryData<Type, string, Door> Members() => new()
    {
        { typeof(GameManager), nameof(GameManager.maxCash), Door.InitOnly },
        { typeof(GameManager), nameof(GameManager.Level), Door.InitOnly },
        { typeof(GameManager), nameof(GameManager.StaffHIreAmount), Door.InitOnly },
        { typeof(GameManager), nameof(GameManager.CustomerCount), Door.PrivateSet },
        { typeof(GameManager), nameof(GameManager.SectionCount), Door.PrivateSet },
        { typeof(GameManager), nameof(GameManager.tableCount), Door.PrivateSet },
        { typeof(GameManager), nameof(GameManager.BJ), Door.PrivateSet },
        { typeof(GameManager), nameof(GameManager.RL), Door.PrivateSet },
        { typeof(GameManager), nameof(GameManager.CP), Door.PrivateSet },
        { typeof(controlChipsObjects), nameof(controlChipsObjects.EndPosition), Door.PrivateSet },
        { typeof(controlChipsObjects), nameof(controlChipsObjects.isMove), Door.PrivateSet },
        { typeof(controlChipsObjects), nameof(controlChipsObjects.isStacked), Door.PrivateSet },
        { typeof(controlChipsObjects), nameof(controlChipsObjects.isOccupied), Door.PrivateSet },
        { typeof(controlChipsObjects), nameof(controlChipsObjects.isPlayerCollected), Door.PrivateSet },
        { typeof(controlChipsObjects), nameof(controlChipsObjects.isDestroy), Door.InitOnly },
        { typeof(controlSeat), nameof(controlSeat.isOccupied), Door.PrivateSet },
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void ReadableByAllWritableOnlyByItsOwner(Type owner, string name, Door door)
    {
        // GetProperty finds no fields and, with these flags, no non-public property, so a member
        // turned into a plain public field fails here.
        var p = owner.GetProperty(name, BindingFlags.Public | BindingFlags.Instance);
        Assert.NotNull(p);
        Assert.True(p!.GetMethod!.IsPublic);
        var set = p.SetMethod!;
        // At run time an init accessor differs from an ordinary setter only by the IsExternalInit
        // modifier the compiler puts on its return parameter.
        bool init = set.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(IsExternalInit));
        Assert.Equal(door == Door.InitOnly, init);
        // a private setter is the owner's alone; an init accessor is public but only an object initialiser can reach it
        if (door == Door.PrivateSet) Assert.True(set.IsPrivate);
    }

    static (MiniCasino f, List<LevelChange> levels, List<CustomerCountChange> served, List<BalanceChange> balance) Watched(int level = 0)
    {
        var f = new MiniCasino();
        f.Manager.SetUp(balance: 500, level: level);
        // The frame runs before the handlers are attached, so events raised by the set-up or the
        // first step never reach the lists.
        f.Host.Step();
        var levels = new List<LevelChange>();
        var served = new List<CustomerCountChange>();
        var balance = new List<BalanceChange>();
        f.Manager.LevelChanged += levels.Add;
        f.Manager.CustomerCountChanged += served.Add;
        f.Manager.BalanceChanged += balance.Add;
        return (f, levels, served, balance);
    }

    [Fact]
    public void ALevelUpIsAnnouncedAfterItsRewardAndNewTarget()
    {
        var (f, levels, served, _) = Watched();
        f.Manager.SetUp(served: 6);
        // Drops whatever the set-up announced, leaving only the level-up's own change to compare.
        served.Clear();
        // Neither value can be a correct result, so a handler that never runs fails the last
        // assertion.
        int targetSeen = -1;
        float balanceSeen = -1;
        // Reads the manager during the event. Seeing target 8 and balance 600 here proves that
        // both were written before the level was announced.
        f.Manager.LevelChanged += _ => (targetSeen, balanceSeen) = (f.Manager.customerRequestedCount, f.Manager.maxCash);
        f.Manager.UpgradeLevel();
        Assert.Equal([new LevelChange(0, 1, LevelReason.LevelUp, f.Manager)], levels);
        // Level 0 asks for 4 customers, so of the 6 served 6 - 4 = 2 carry over.
        Assert.Equal([new CustomerCountChange(6, 2, CustomerCountReason.LevelUpCarryOver, f.Manager)], served);
        Assert.Equal((8, 600f), (targetSeen, balanceSeen));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-2)]
    public void TheTestLevelIsWrittenAsGivenWithNoRewardSoundOrNewTarget(int level)
    {
        var (f, levels, _, balance) = Watched(level: 1);
        // Taken before the write: the target stays at level 1's value although the level itself
        // changes.
        int target = f.Manager.customerRequestedCount;
        f.Manager.SetLevel(level, "test");
        Assert.Equal(level, f.Manager.Level);
        Assert.Equal([new LevelChange(1, level, LevelReason.TestSet, "test")], levels);
        Assert.Empty(balance);
        Assert.Equal(500, f.Manager.maxCash);
        Assert.Equal(target, f.Manager.customerRequestedCount);
        Assert.Equal(0, f.Played("levelUp"));
    }

    [Fact]
    public void TheTestModeAnnouncesItsLevel()
    {
        var f = new MiniCasino();
        var levels = new List<LevelChange>();
        // Subscribed before the first step, because the plugin sets the level during that step.
        f.Manager.LevelChanged += levels.Add;
        var plugin = f.Scene.CreateObject("TestMode").AddComponent(new TestModePlugin { isTest = true, Cash = 10, Level = -3 });
        f.Host.Step();
        Assert.Equal(-3, f.Manager.Level);
        // The plugin names itself as the source, and the negative level arrives unclamped.
        Assert.Equal([new LevelChange(0, -3, LevelReason.TestSet, plugin)], levels);
    }

    [Fact]
    public void ServedCustomersAreAnnouncedAfterTheWriteAndANegativeCountsClearing()
    {
        var (f, _, served, _) = Watched();
        int seen = -1;
        // Reads the count back during the event; 4 after 1 + 3 shows the write comes before the
        // announcement.
        f.Manager.CustomerCountChanged += _ => seen = f.Manager.CustomerCount;
        f.Manager.ServeCustomers(1, "slot");
        f.Manager.ServeCustomers(3, "table");
        Assert.Equal(4, seen);
        // The 4 served meet level 0's target of 4 exactly, so nothing carries over.
        f.Manager.UpgradeLevel();
        Assert.Equal(0, f.Manager.CustomerCount);
        f.Manager.UpgradeLevel(); // early: the old target of 8 is taken off
        // A negative count outlives the level-up itself; the manager sets it back to 0, with its
        // own announcement, during the next frame.
        f.Host.Step();
        Assert.Equal(
            [
                new CustomerCountChange(0, 1, CustomerCountReason.Served, "slot"),
                new CustomerCountChange(1, 4, CustomerCountReason.Served, "table"),
                new CustomerCountChange(4, 0, CustomerCountReason.LevelUpCarryOver, f.Manager),
                new CustomerCountChange(0, -8, CustomerCountReason.LevelUpCarryOver, f.Manager),
                new CustomerCountChange(-8, 0, CustomerCountReason.NegativeCleared, f.Manager),
            ], served);
    }

    [Fact]
    public void TheDesignersKeyAnnouncesTheFilledTarget()
    {
        var (f, _, served, _) = Watched(level: 2);
        // The key fills the count up to the current target, which is 16 at level 2, and reports it
        // as Set, not Served.
        f.Host.Step(Key.RightArrow);
        Assert.Equal([new CustomerCountChange(0, 16, CustomerCountReason.Set, f.Manager)], served);
    }

    [Fact]
    public void TheSceneStartValuesArePlacedInTheInitialiser()
    {
        var gm = new GameManager { maxCash = 40, Level = 4, StaffHIreAmount = 600 };
        Assert.Equal((40f, 4, 600), (gm.maxCash, gm.Level, gm.StaffHIreAmount));
        // The hire price has an init accessor, so after construction it changes through this
        // operation, which adds its argument: 600 + 120 = 720.
        gm.RaiseHirePrice(120);
        Assert.Equal(720, gm.StaffHIreAmount);
        // A manager built without an initialiser starts at 450, so the 600 above did come from the
        // initialiser.
        Assert.Equal(450, new GameManager().StaffHIreAmount);
    }
}
