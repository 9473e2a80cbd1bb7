/*
 * Plays a small casino for thousands of host steps and then balances the books. Customers leave
 * chips in three seat piles, two hired workers carry them to the vault, and the chips sold, notes
 * flown and cash gained must agree. A local function advances one step and samples the scene into
 * shared sets and counters, which the closing assertions compare. The spawner is switched off
 * before those assertions, so the piles have time to drain.
 */
using System.Numerics;
using Game;
using Platform;
using Tests.Fixtures;

namespace Tests.Staff;

public class StaffRunTests
{
    [Fact]
    public void TwoWorkersKeepASectionsPilesEmptiedAndSellEveryChipTheyTakeThroughANote()
    {
        var f = new MiniCasino(seed: 7, cashNotes: 40);
        f.Manager.SetUp(balance: 2000, level: 4);
        var section = f.AddSection();
        var chip = f.AddChipTemplate(10);
        var spawner = f.AddSpawner(new Vector3(0, 0, -8), new Vector3(0, 0, -18), section,
            [f.CustomerTemplate(chip, "Regular")], f.CustomerTemplate(chip, "VIP"));
        spawner.chipSpwanCount = 1;
        spawner.VIPChipSpwanCount = 3;
        var seats = new[] { -3f, 0f, 3f }.Select(x => f.AddSeat(spawner, new Vector3(x, 0, 0), rotationFace: 0)).ToArray();
        var piles = seats.Select(s => s.GetComponent<controlChipSpwanner>()!).ToArray();
        f.AddVault(new Vector3(10, 0, 8));
        var vaultSpot = f.AddPoint("VaultPosition", new Vector3(10, 0, 8));
        var desk = f.AddStaffDesk(new Vector3(-10, 0, 8), section, f.AddWorkerTemplate(maxLimit: 4), vaultSpot);

        f.Host.Step();
        desk.Desk.Hire();
        desk.Desk.Hire();
        var workers = new List<controlStaff>();
        f.Scene.FindObjectsOfType(workers);
        Assert.Equal(2, workers.Count);
        float afterHires = 2000 - 450 - 570;
        Assert.Equal(afterHires, f.Manager.maxCash);

        var produced = new HashSet<controlChipsObjects>();
        var carried = new HashSet<GameObject>();
        // Holds the notes that were idle after the previous step. One missing from the list after
        // the next step has started a flight, so a note reused many times counts once per
        // departure.
        var idleNotes = new HashSet<Transform>(f.Money.CashUI);
        int notes = 0, fullestPile = 0;
        void Frame(int i)
        {
            f.Host.Step();
            foreach (var w in workers)
                foreach (var c in w.Cart)
                    carried.Add(c);
            // Chips are sampled every tenth step but carts on each one; a chip that came and went
            // between samples would break the equal counts asserted below.
            if (i % 10 == 0)
            {
                foreach (var c in f.Chips()) produced.Add(c);
                foreach (var p in piles) fullestPile = Math.Max(fullestPile, p.Cart.Count);
            }
            // Compare before refreshing the snapshot, otherwise departures would go unseen.
            foreach (var n in idleNotes)
                if (!f.Money.CashUI.Contains(n)) notes++;
            idleNotes.Clear();
            idleNotes.UnionWith(f.Money.CashUI);
        }

        int frame = 0;
        for (; frame < 180 * 120; frame++) Frame(frame);
        // With no new customers, 25 * 120 = 3000 further steps let the workers clear what is left.
        spawner.enabled = false;
        for (int end = frame + 25 * 120; frame < end; frame++) Frame(frame);

        Assert.Empty(spawner.Customers());
        Assert.All(piles, p => Assert.Empty(p.Cart));
        Assert.Empty(section.chips);
        Assert.InRange(produced.Count, 100, 2000);
        Assert.InRange(fullestPile, 1, 20);

        // every chip ends on a worker's stack or sold at the vault, and each sale flew a note
        var stillCarried = workers.SelectMany(w => w.Cart).Where(c => c.Alive()).ToHashSet();
        Assert.All(stillCarried, c => Assert.True(c.GetComponent<controlChipsObjects>()!.isPlayerCollected));
        // a worker goes to sell once over its limit; at exactly its limit with the section empty it waits at home
        Assert.All(workers, w => Assert.True(w.Cart.Count <= w.maxLimit));
        // Equal sizes plus containment make the two sets identical.
        Assert.Equal(produced.Count, carried.Count);
        Assert.All(produced, c => Assert.Contains(c.gameObject, carried));
        int sold = produced.Count(c => !c.Alive());
        Assert.Equal(produced.Count - stillCarried.Count, sold);
        Assert.Equal(sold, notes);
        Assert.Equal(40, f.Money.CashUI.Count);
        // The chip template is worth 10, so 150 sales would give 980 + 1500 = 2480.
        Assert.Equal(afterHires + 10 * sold, f.Manager.maxCash);
        Assert.Equal(0, f.Log.ErrorCount);
    }
}
