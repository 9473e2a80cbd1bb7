/*
 * Checks the casino's bookkeeping by playing a built scene and asking `map.Books.Check()` whether
 * its records agree with the floor. `Played` supplies a scene already run for a while, with or
 * without a scripted player. The theory takes one entry of `Faults` by name, applies it to a run
 * whose books balance, and looks for the matching problem text. The two facts go the other way:
 * they drive ordinary play and an overdraft, and require the books to balance while counting them.
 */
using CasinoFloor;
using Game;
using Platform;

namespace Tests.Casino;

/// <summary>The books catch what the balance alone would hide.</summary>
public class BooksTests
{
    /// <summary>
    /// Runs `seconds * 120` steps, a fraction rounded up, so 120 seconds is 14400 steps. Without a
    /// player the runner gets a null driver and nothing feeds input.
    /// </summary>
    static (Scene scene, CasinoMap map) Played(float seconds, bool player = true)
    {
        var scene = CasinoScene.Build(new CasinoOptions { Seed = 5 });
        var map = CasinoMap.Of(scene);
        var someone = player ? new ScriptedPlayer(scene, 5) : null;
        new FrameRunner(scene, someone != null ? IInputDriver.Of(someone.Step) : null).Run((int)MathF.Ceiling(seconds * 120));
        return (scene, map);
    }

    /// <summary>
    /// Keyed by the name the theory shows. `fault` does the damage, and `named` is a fragment that
    /// must occur in one of the reported problems, so rewording a report means changing it here
    /// too.
    /// </summary>
    static readonly Dictionary<string, (Action<Scene, CasinoMap> fault, string named)> Faults = new()
    {
        // a write past every door of the manager's (only a fault can make one): no event tells the books
        ["cash from nowhere"] = ((s, m) => PastTheDoors(m.Manager, m.Manager.maxCash + 50), "differs from the books' "),
        ["a chip vanishes from its pile"] = ((s, m) =>
        {
            var pile = m.Seats.First(x => x.Pile.Cart.Count > 0).Pile;
            var chip = pile.Cart[^1];
            // Taken off the pile before it is destroyed, so the pile's own list does not keep a
            // destroyed chip and the loss itself is what gets reported.
            pile.Cart.RemoveAt(pile.Cart.Count - 1);
            s.Destroy(chip);
            new FrameRunner(s).Step();
        }, "destroyed unsold"),
        ["a chip made behind the books' back"] = ((s, m) =>
        {
            // copied with no section: nobody hears of its making
            s.Instantiate(m.Templates.First(t => t.role == "slot chip").template, new System.Numerics.Vector3(0, 1, 0), System.Numerics.Quaternion.Identity);
            new FrameRunner(s).Step();
        }, "unaccounted"),
        ["a sale paid with no chip sold"] = ((s, m) => m.Manager.EarnChipSale(8, default, null), "no sold chip accounts for"),
        ["a pad paid while its price stays"] = ((s, m) => m.Manager.SpendOnPad(5, m.Pads[0].Pad), "but its price came down by"),
        ["a hire at the wrong price"] = ((s, m) => m.Manager.SpendOnHire(10, m.Desks[0].Desk), "it should cost"),
        ["a level gained without a level-up"] = ((s, m) => m.Manager.SetLevel(m.Manager.Level + 1, null), "the books saw level-ups to"),
        ["a chip on two stacks"] = ((s, m) => m.PlayerInventory.Cart.Add(m.Seats.First(x => x.Pile.Cart.Count > 0).Pile.Cart[0]), "and in the player's stack"),
        ["a chip hung up out of every pile"] = ((s, m) =>
        {
            // The chip leaves the list but is not destroyed, so it still exists in the scene while
            // no pile holds it.
            var pile = m.Seats.First(x => x.Pile.Cart.Count > 0).Pile;
            pile.Cart.RemoveAt(0);
        }, "in no pile or stack"),
        ["a table given away"] = ((s, m) => m.Manager.CountTable(), "tables, the floor has"),
    };

    /// <summary>
    /// Reaches the private field by its name as a string: renaming `_maxCash` compiles, then fails
    /// here with a null reference.
    /// </summary>
    static void PastTheDoors(GameManager gm, float balance) =>
        typeof(GameManager).GetField("_maxCash", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(gm, balance);

    /// <summary>
    /// Hands over only the names; the test looks the delegates up again in `Faults`, so a new entry
    /// there becomes a new case by itself.
    /// </summary>
    public static TheoryData<string> FaultNames()
    {
        var d = new TheoryData<string>();
        foreach (var k in Faults.Keys) d.Add(k);
        return d;
    }

    [Theory]
    [MemberData(nameof(FaultNames))]
    public void BooksReportAFault(string name)
    {
        // nobody collects, so the piles hold chips to tamper with
        var (scene, map) = Played(120, player: false);
        // The books must balance first, otherwise the failure found afterwards could not be laid
        // to the fault.
        var before = map.Books.Check();
        Assert.True(before.Ok, before.ToString());
        var (fault, named) = Faults[name];
        fault(scene, map);
        var after = map.Books.Check();
        Assert.False(after.Ok);
        Assert.Contains(after.Problems, p => p.Contains(named));
    }

    [Fact]
    public void EveryTermIsCountedWhereItHappens()
    {
        var (scene, map) = Played(240);
        var r = map.Books.Check();
        Assert.True(r.Ok, r.ToString());
        // by now the player has levelled up, claimed bonuses, bought pads and a table, and sold chips through notes
        Assert.True(map.Books.LevelUps >= 2 && map.Books.Bonuses >= 2, r.ToString());
        Assert.True(r.PadPayments > 0 && r.TablePurchases > 0 && r.Sales > 0, r.ToString());
        // A lower bound, since rewards may hold more than level-ups. The sum includes the current
        // level: at level 3 it adds entries 1, 2 and 3.
        double expectedRewards = 0;
        for (int l = 1; l <= map.Manager.Level; l++) expectedRewards += CasinoValues.LevelRewards[l];
        Assert.True(r.Rewards >= expectedRewards, $"rewards {r.Rewards}, level-ups alone pay {expectedRewards}");
    }

    [Fact]
    public void AnOverdraftWipeIsCounted()
    {
        var scene = CasinoScene.Build(new CasinoOptions { TestCash = 3 });
        var map = CasinoMap.Of(scene);
        var pad = map.Pads.First(p => p.Name == "Row A +4");
        // stand on the first pad with too little money: the last payment overdraws and the manager wipes it
        var host = new HeadlessHost(scene);
        var player = map.Player.transform;
        // Only x and z come from the pad; the player keeps its own height.
        player.position = new System.Numerics.Vector3(pad.Stand.X, player.position.Y, pad.Stand.Z);
        host.Run(2);
        Assert.Equal(0, map.Manager.maxCash);
        Assert.True(map.Books.WipedValue > 0, "no wipe seen");
        var r = map.Books.Check();
        Assert.True(r.Ok, r.ToString());
    }
}
