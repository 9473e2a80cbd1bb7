/*
 * Builds complete casino scenes, runs them headless and compares the manager's counters, the books
 * and the HUD with each other. Each test makes its own scene from CasinoOptions and reads it
 * through CasinoMap.Of, so no state passes between tests. Checks placed before the first step see
 * what the build left, and those after a run see what the frames made of it. ChildSearch supplies
 * a component search that other tests in the namespace also call.
 */
using System.Numerics;
using CasinoFloor;
using Game;
using Platform;

namespace Tests.Casino;

public class CasinoFloorTests
{
    [Fact]
    public void StartingFloorServesCustomersAndKeepsItsBooks()
    {
        var scene = CasinoScene.Build(new CasinoOptions { Seed = 4 });
        var map = CasinoMap.Of(scene);
        new HeadlessHost(scene).Run(90);
        Assert.Equal(0, scene.Log.ErrorCount);
        Assert.True(map.Manager.CustomerCount >= 3, $"served {map.Manager.CustomerCount}");
        var report = map.Books.Check();
        Assert.True(report.Ok, report.ToString());
        // Rules out an idle floor: books with no chips created, or none left lying in piles, do
        // not pass on balance alone.
        Assert.True(report.ChipsCreated > 0 && report.InPiles > 0);
    }

    [Fact]
    public void FullyBuiltFloorIsOpenBoughtAndStaffedFromTheStart()
    {
        var scene = CasinoScene.Build(new CasinoOptions { FullyBuilt = true });
        var map = CasinoMap.Of(scene);
        var gm = map.Manager;
        Assert.Equal(4, gm.tableCount);
        Assert.True(gm.BJ && gm.RL && gm.CP);
        Assert.All(map.Desks, d => Assert.Equal(d.Desk.maxHireCount, d.Desk.HireCount));
        // the counter starts at what the purchases left, with no run down from the start money
        Assert.Equal(gm.maxCash, gm.currentCash);
        Assert.True(gm.maxCash < FloorBuilder.FullBuildCash);
        // The HUD text is compared only after a frame has run, while the balance behind it is
        // already right straight after the build.
        new FrameRunner(scene).Step();
        Assert.Equal(Fmt.N0(gm.maxCash), gm.cashUI!.text);
        new HeadlessHost(scene).Run(2);
        Assert.Equal(3, gm.SectionCount);
        Assert.All(map.Seats, s => Assert.False(s.Seat.isLocked));
        Assert.All(map.Pads, p => Assert.True(p.IsOpen, p.Name));
        // The manager's list holds both kinds of seat, one per machine plus each controlSeat under
        // a table, so a seat registered twice or not at all breaks the equality.
        int places = map.Seats.Count + map.Tables.Sum(t => t.Spot.Table!.GetComponentsInChildrenList<controlSeat>().Count);
        Assert.Equal(places, gm.Seats.Count);
        Assert.Equal(0, scene.Log.ErrorCount);
        var report = map.Books.Check();
        Assert.True(report.Ok, report.ToString());
        // One blackjack, two roulette and one craps make up the four tables counted above.
        Assert.Equal(CasinoValues.BlackjackPrice + 2 * CasinoValues.RoulettePrice + CasinoValues.CrapsPrice, report.TablePurchases);
    }

    /// <summary>
    /// A null leaves that option unset, so the second row expects level 6 with the default cash and
    /// chips. Any one option is enough to turn test mode on.
    /// </summary>
    [Theory]
    [InlineData(777f, 2, 3f)]
    [InlineData(null, 6, null)]
    [InlineData(1500f, null, null)]
    public void TestOptionsReachTheSwitchboard(float? cash, int? level, float? chips)
    {
        var scene = CasinoScene.Build(new CasinoOptions { TestCash = cash, TestLevel = level, TestChips = chips });
        var map = CasinoMap.Of(scene);
        new FrameRunner(scene).Step();
        Assert.True(map.TestMode.isTest);
        Assert.Equal(cash ?? CasinoValues.StartCash, map.Manager.maxCash);
        Assert.Equal(level ?? 0, map.Manager.Level);
        Assert.Equal((int)(chips ?? CasinoValues.SlotChipsPerCustomer), map.SlotSpawners[0].chipSpwanCount);
        Assert.Equal(cash ?? CasinoValues.StartCash, map.Books.StartBalance);
    }

    [Fact]
    public void WithoutTestOptionsTheSwitchboardIsOff()
    {
        var map = CasinoMap.Of(CasinoScene.Build(new CasinoOptions()));
        Assert.False(map.TestMode.isTest);
        // The switchboard's spawner reference is wired even when test mode is off.
        Assert.Same(map.SlotSpawners[0], map.TestMode.CustomerSpwan);
    }
}

static class ChildSearch
{
    /// <summary>
    /// Returns a new list on each call, so results can be chained into LINQ or indexed.
    /// </summary>
    public static List<T> GetComponentsInChildrenList<T>(this GameObject go) where T : class
    {
        var list = new List<T>();
        go.GetComponentsInChildren(list);
        return list;
    }
}

public class HudLayoutTests
{
    /// <summary>
    /// Starts at the element itself and climbs to the root, so an element with that name counts as
    /// under it.
    /// </summary>
    static bool Under(Transform t, string name)
    {
        for (var p = t; p != null; p = p.parent) if (p.gameObject.name == name) return true;
        return false;
    }

    [Theory]
    [InlineData(960)]
    [InlineData(1280)]
    [InlineData(1706)]
    public void HudKeepsToItsCornersAtAnyWindowWidth(float width)
    {
        var scene = CasinoScene.Build(new CasinoOptions { Seed = 2 });
        var map = CasinoMap.Of(scene);
        // Set before the frames run, so that they lay the HUD out for this width.
        scene.ScreenSize = new Vector2(width, 720);
        new HeadlessHost(scene).Frames(2);

        var (cash, _) = map.Manager.cashUI!.ScreenRect;
        var (bonus, bonusSize) = map.BonusButton.ScreenRect;
        var (level, _) = map.Manager.currentLevel!.ScreenRect;
        var (next, _) = map.Manager.nextLevel!.ScreenRect;
        // ScreenRect gives a centre and a size. At width 1280 the cash centre is at 1170, the
        // bonus button's right edge at 1260 and the level pair's midpoint at 640.
        Assert.Equal(width - 110, cash.X, 0.01f);
        Assert.Equal(width - 20, bonus.X + bonusSize.X / 2, 0.01f);
        Assert.Equal(width / 2, (level.X + next.X) / 2, 0.01f);
        foreach (var e in scene.UIElements)
        {
            // Elements with a world anchor follow something on the floor and may leave the screen,
            // so only fixed, active HUD elements are held to the edges.
            if (!e.gameObject.activeInHierarchy || e.WorldAnchor != null || !Under(e.transform, "HUD")) continue;
            var (c, s) = e.ScreenRect;
            Assert.True(c.X - s.X / 2 >= 0 && c.X + s.X / 2 <= width && c.Y - s.Y / 2 >= 0 && c.Y + s.Y / 2 <= 720, $"'{e.gameObject.name}' at {c} is off a {width}x720 screen");
        }
    }
}
