/*
 * Follows one bought blackjack table through three payouts. The player touches the spot and clicks
 * the button, the table's own spawner then brings customers, and a polling condition counts payout
 * sounds while recording how many customers the manager has counted at each.
 */
using System.Numerics;
using Game;
using Platform;
using Tests.Fixtures;

namespace Tests.Tables;

public class TableRunTests
{
    [Fact]
    public void BoughtTableFillsFromItsSpawnerAndPaysOutThreeCycles()
    {
        var f = new MiniCasino(seed: 4);
        f.Manager.SetUp(balance: 800);
        var section = f.AddSection();
        var chip = f.AddChipTemplate(5);
        var customer = f.CustomerTemplate(chip);
        var s = f.AddTableSpot(new Vector3(0, 0, 4),
            f.TableTemplate("Blackjack", customer, chip, customerLimit: 3, seats: 3, fWaitTime: 2, spwanCount: 2),
            f.TableTemplate("Roulette", customer, chip), f.TableTemplate("Craps", customer, chip), section,
            spawnAt: new Vector3(6, 0, 4), exitAt: new Vector3(-10, 0, -6));
        var player = f.AddPlayer(new Vector3(12, 0.15f, -12));
        f.Host.Step();
        player.Move.direction = Vector3.Zero;
        // The player must not be steering, or the contact would not open the panel. The purchase
        // then leaves 800 - 500 = 300.
        s.Spot.OnTriggerStay(player.Body);
        Assert.True(s.Black.Click());
        Assert.Equal(300f, f.Manager.maxCash);

        // The spot refers to its new table only after another step.
        f.Host.Step();
        var table = s.Spot.Table!.GetComponent<controlTable>()!;
        var pile = table.GetComponent<controlChipSpwanner>()!;
        var seen = new HashSet<GameObject>();
        var countAtPayout = new List<int>();
        int heard = 0;
        Assert.True(f.Host.RunUntil(() =>
        {
            foreach (var c in table.Customer)
            {
                Assert.Same(s.SpawnPoint, c.transform.parent);
                seen.Add(c);
            }
            // The play count is cumulative, so exceeding the number already heard marks a new
            // payout.
            if (f.Played("chipDespensed") > heard)
            {
                heard++;
                countAtPayout.Add(f.Manager.CustomerCount);
            }
            return heard == 3;
        }, 120));
        f.Run(2);

        // Three seats give three customers per cycle.
        Assert.Equal([3, 6, 9], countAtPayout);
        // More than nine is allowed because the next group may already have entered.
        Assert.True(seen.Count >= 9);
        Assert.Equal(9, pile.Cart.Count);
        Assert.Equal(0, f.Log.ErrorCount);
    }
}
