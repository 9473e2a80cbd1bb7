using System.Numerics;
using CasinoFloor;
using Desktop.Menu;
using Game;
using Platform;
using Tests.Fixtures;

namespace Tests.Casino;

/// <summary>The pause menu's Casino page on the real floor: the run's record from the manager's news, the floor's progress and what opens next.</summary>
public class CasinoPageTests
{
    static (Scene scene, CasinoMap map, FrameRunner runner) Open(CasinoOptions? options = null)
    {
        var scene = CasinoScene.Build(options ?? new CasinoOptions { Seed = 5 });
        var runner = new FrameRunner(scene);
        runner.Step();
        return (scene, CasinoMap.Of(scene), runner);
    }

    [Fact]
    public void TheRunsCustomersKeepCountingThroughLevelUpsAndTheDesignersFill()
    {
        var (scene, map, runner) = Open();
        using var record = new RunRecord(scene, map.Manager);
        var gm = map.Manager;
        gm.ServeCustomers(3, this);
        gm.ServeCustomers(1, this);
        Assert.Equal(4, gm.CustomerCount);
        // the level-up takes the old target off the count the HUD shows, not off the run's
        scene.Invoke(gm.UpgradeLevel);
        Assert.Equal(0, gm.CustomerCount);
        gm.ServeCustomers(2, this);
        // a filled target is not customers served
        gm.SetUp(served: 8);
        runner.Run(2);
        Assert.Equal(6, record.Served);
    }

    [Fact]
    public void CashEarnedIsBinnedByMinuteOfPlayAndPausedTimeIsNotPlay()
    {
        var (scene, map, runner) = Open(new CasinoOptions { Seed = 5, TestCash = 5000 });
        using var record = new RunRecord(scene, map.Manager);
        var gm = map.Manager;
        var earned = new float[RunRecord.Minutes];
        gm.EarnChipSale(8, Vector3.Zero, null);
        scene.Invoke(gm.addReward);
        // spending and the switchboard's balance are not earnings
        gm.SpendOnHire(450, this);
        gm.SetUp(balance: 9000);
        float reward = gm.Reward();

        double played = record.PlayedSeconds;
        runner.Paused = true;
        runner.Run(600);
        Assert.Equal(played, record.PlayedSeconds);
        runner.Paused = false;

        // two minutes of play later, one more sale
        runner.RunUntil(() => record.PlayedSeconds >= 125, 200);
        gm.EarnChipSale(15, Vector3.Zero, null);
        record.LastMinutes(earned);
        Assert.Equal(15f, earned[^1]);
        Assert.Equal(0f, earned[^2]);
        Assert.Equal(8f + reward, earned[^3], 2);
        Assert.All(earned[..^3], v => Assert.Equal(0f, v));

        // ten minutes on, the first minute has left the chart
        runner.RunUntil(() => record.PlayedSeconds >= 125 + 9 * 60, 700);
        record.LastMinutes(earned);
        Assert.Equal(15f, earned[0]);
        Assert.Equal(0f, earned[1..].Sum());
    }

    [Fact]
    public void TheFloorsProgressAndTheNextThreeUnlocksFromAFreshStart()
    {
        var (_, map, _) = Open();
        Assert.Equal(new Progress(1, 3), FloorProgress.Areas(map));
        Assert.Equal(new Progress(0, 4), FloorProgress.Tables(map));
        Assert.Equal(new Progress(0, 7), FloorProgress.Staff(map));
        var seats = FloorProgress.Seats(map);
        Assert.Equal(map.Seats.Count, seats.Total);
        Assert.Equal(3, seats.Done);

        var next = new NextUnlock[3];
        Assert.Equal(3, FloorProgress.Next(map, new List<NextUnlock>(), next));
        // the first desk, free from the nearest level anything opens at, then row A's two cheapest
        // seats, open now (row B's wait on its own pad, room A on a later level)
        Assert.Equal(("Staff Desk 1", FloorProgress.DeskOneLevel, 0f), (next[0].What, next[0].Level, next[0].Price));
        Assert.Equal([40f, 90f], next[1..].Select(u => u.Price));
        Assert.All(next[1..], u => Assert.Equal((0, true), (u.Level, u.What.StartsWith("Seat Row A", StringComparison.Ordinal))));
    }

    [Fact]
    public void TheNearestLevelsUnlocksJoinAndTheFurtherOnesWait()
    {
        // the first desk open, one level short of room A
        var (_, map, runner) = Open(new CasinoOptions { Seed = 5, TestLevel = FloorProgress.DeskOneLevel, TestCash = 100 });
        runner.Run(240);
        var all = new List<NextUnlock>();
        var next = new NextUnlock[3];
        int n = FloorProgress.Next(map, all, next);
        Assert.Equal(3, n);
        Assert.Contains(all, u => u.What == "Hire at Staff Desk 1" && u.Price == HirePrice.First && u.Level == FloorProgress.DeskOneLevel);
        Assert.Contains(all, u => u.What == "Blackjack at Table 1" && u.Price == GamePrices.Blackjack);
        // room A's pads join at its level, room B's (further on) do not
        Assert.Contains(all, u => u.What.StartsWith("Seat Room A", StringComparison.Ordinal) && u.Level == CasinoValues.RoomALevel);
        Assert.Contains(all, u => u.What == "Staff Desk 2" && u.Level == CasinoValues.RoomALevel);
        Assert.DoesNotContain(all, u => u.What.Contains("Room B", StringComparison.Ordinal) || u.What == "Staff Desk 3");
        Assert.Equal([40f, 90f, 140f], next.Select(u => u.Price));
    }

    [Fact]
    public void TheReportMakesItsTextsWhenTheMenuOpensThePage()
    {
        var (scene, map, runner) = Open();
        using var report = CasinoReport.For(scene)!;
        var menu = new PauseMenu { Report = report };
        map.Manager.ServeCustomers(2, this);
        menu.Open();
        while (menu.Focused != PauseItem.Casino) menu.Move(+1);
        menu.Activate();
        Assert.Equal(PausePage.Casino, menu.Page);
        Assert.Equal(["Areas  1 / 3", "Seats  3 / " + map.Seats.Count, "Tables  0 / 4", "Staff  0 / 7"], report.Progress);
        Assert.Equal("Customers served 2", report.Served);
        Assert.StartsWith("Played 0:0", report.Played);
        Assert.Equal(3, report.NextCount);
        Assert.Equal(("Seat Row A +4", "level 1  \u2022  40"), report.Next[1]);
        menu.Back();
        Assert.Equal(PauseItem.Casino, menu.Focused);
        // the mouse reaches it where the item is drawn, and the page's Back the same way
        var canvas = new Vector2(1280, 720);
        int at = menu.Items.ToList().IndexOf(PauseItem.Casino);
        menu.Pointer(menu.ToScreen(menu.ItemRect(at, canvas).center, canvas), canvas, pressed: true, held: false);
        Assert.Equal(PausePage.Casino, menu.Page);
        menu.Pointer(menu.ToScreen(menu.ItemRect(0, canvas).center, canvas), canvas, pressed: true, held: false);
        Assert.Equal(PausePage.Main, menu.Page);
    }
}
