/*
 * Plays the whole casino floor with a scripted player and checks that level five comes within
 * twenty minutes of game time. The test's loop advances one frame through the runner, then lets
 * the banking record read the finished frame, then looks for a level change, floor completion and
 * the end of the run. Soundness is checked once per game minute and again after the loop, so a
 * broken state is reported near the minute it arose. The pacing table is written before the final
 * assertions, so a run that fails on pacing still prints its figures.
 */
using System.Globalization;
using CasinoFloor;
using Game;
using Platform;
using Xunit.Abstractions;

namespace Tests.Casino;

public class PlaythroughTests(ITestOutputHelper output)
{
    /// <summary>
    /// Indexed by level: entry l is the number of customers that completes level l. Served adds
    /// these up, so the list must agree with the targets the game uses.
    /// </summary>
    static readonly int[] Targets = [4, 8, 16, 21, 32, 48, 64, 84, 120, 180, 240, 300, 360, 480];

    /// <summary>Customers served since the start: the targets of the levels left behind plus the count towards this one.</summary>
    static int Served(GameManager gm, int startLevel)
    {
        // The manager's count covers the current level alone, so finished levels are added back.
        // At level 2 with 5 customers, from level 0, this gives 5 + 4 + 8 = 17.
        int n = gm.CustomerCount;
        for (int l = startLevel; l < gm.Level && l < Targets.Length; l++) n += Targets[l];
        return n;
    }

    static int SeatsBought(CasinoMap map) => map.Seats.Count(s => s.Pad != null && !s.Seat.isLocked);

    static bool FloorComplete(CasinoMap map) =>
        map.Pads.All(p => p.IsOpen) && map.Manager.tableCount == map.Tables.Count && map.Desks.All(d => d.Desk.HireCount == d.Desk.maxHireCount);

    [Fact]
    public void ScriptedPlayerReachesLevelFiveWithinTwentyMinutes()
    {
        const float dt = 1f / 120;
        // A number of frames, not seconds: 120 frames a second for 60 seconds is 7200, so the
        // 20-minute limit is 144000 frames.
        const int minute = 120 * 60;
        // CASINO_PACING_MINUTES plays on after level 5, for the pacing table of the whole floor
        int extra = int.TryParse(Environment.GetEnvironmentVariable("CASINO_PACING_MINUTES"), out int m) ? m : 0;
        var scene = CasinoScene.Build(new CasinoOptions { Seed = 11 });
        var map = CasinoMap.Of(scene);
        var gm = map.Manager;
        var player = new ScriptedPlayer(scene, seed: 11);
        var runner = new FrameRunner(scene, player.Step, dt);
        var banking = new StaffBanking(scene);
        var rows = new List<string> { "| Level (shown) | time (min) | balance | customers served |", "|---|---|---|---|" };
        int level = gm.Level;
        double levelFiveAt = -1, completeAt = -1;
        for (int frame = 0; frame < Math.Max(20, extra) * minute; frame++)
        {
            runner.Step();
            banking.Step();
            if (gm.Level != level)
            {
                level = gm.Level;
                rows.Add(string.Create(CultureInfo.InvariantCulture, $"| {level} ({level + 1}) | {scene.Time.time / 60:0.0} | {gm.maxCash:0} | {Served(gm, 0)} |"));
                if (level == 5) levelFiveAt = scene.Time.time;
            }
            // Set once and then left alone, so it keeps the first moment the floor was complete.
            if (completeAt < 0 && FloorComplete(map)) completeAt = scene.Time.time;
            if ((frame + 1) % minute == 0) CheckSoundness(scene, map);
            // With no extra minutes the time condition already holds, so the run stops in the
            // frame that reaches level five. With 40 extra, it goes on to minute 40.
            if (levelFiveAt >= 0 && scene.Time.time >= extra * 60) break;
        }
        CheckSoundness(scene, map);
        foreach (var r in rows) output.WriteLine(r);
        output.WriteLine($"seats bought {SeatsBought(map)}, tables {gm.tableCount}, workers {map.Desks.Sum(d => d.Desk.HireCount)}, sections {gm.SectionCount}/3"
            + (completeAt >= 0 ? $", whole floor open at {completeAt / 60:0.0} min" : ""));
        output.WriteLine(banking.Report());

        Assert.True(levelFiveAt >= 0 && levelFiveAt <= 20 * 60, $"level {gm.Level} after {scene.Time.time / 60:0.0} minutes");
        Assert.True(SeatsBought(map) >= 4, $"{SeatsBought(map)} seats bought");
        Assert.True(gm.tableCount >= 1, "no table bought");
        Assert.True(map.Desks.Sum(d => d.Desk.HireCount) >= 1, "nobody hired");
        Assert.False(map.Rooms[0].isLocked, "room A still closed");
        Assert.True(gm.SectionCount >= 2);
        // every section's workers bank often enough to be seen working: from the section's first
        // hire to the floor's completion (or the end of a shorter run)
        foreach (var (section, mean, _, count) in banking.Sections())
            Assert.True(count > 0 && mean <= 90, $"{section}: {mean:0.0} s between one worker's sales over {count} gaps");
    }

    static void CheckSoundness(Scene scene, CasinoMap map)
    {
        string when = $"at {scene.Time.time / 60:0.0} min";
        Assert.True(scene.Log.ErrorCount == 0, $"{when}: {string.Join("\n", scene.Log.Errors.Take(3))}");
        foreach (var o in scene.Objects)
            Assert.True(MathUtil.IsFinite(o.transform.position), $"{when}: '{o.name}' is at {o.transform.position}");
        var books = map.Books.Check();
        Assert.True(books.Ok, $"{when}: {books}");
    }
}
