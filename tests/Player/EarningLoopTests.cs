/*
 * Plays the earning loop from start to end: the player walks to a pile by joystick, the chips move
 * onto the back, and the vault turns them into cash. The first test stops in the vault and checks
 * the time at which each chip's value arrives, using EnterLog for the moment of touch. The second
 * walks straight through and expects the chips on the back to be sold by contact alone. Both step
 * the fixture's host frame by frame, and each builds its own casino.
 */
using System.Numerics;
using Game;
using Platform;
using Tests.Fixtures;

namespace Tests.Player;

/// <summary>Notes the enter contacts of its volume, with the clock of the frame they came in.</summary>
public sealed class EnterLog : Behaviour
{
    public readonly List<(double time, GameObject other)> Entered = new();
    public override void OnTriggerEnter(Collider other) => Entered.Add((Time.time, other.gameObject));
}

public class EarningLoopTests
{
    [Fact]
    public void WalkCollectCarryAndSellByJoystickAlone()
    {
        var f = new MiniCasino(seed: 7);
        var section = f.AddSection();
        var pile = f.AddPile(new Vector3(-5, 0, 0));

        // a low vault, so chips riding high on the back reach it only once released
        var vault = f.Scene.CreateObject("Vault");
        vault.tag = "Vault";
        vault.transform.position = new Vector3(5, 0, 0);
        vault.AddComponent(new BoxCollider { size = new Vector3(2, 1, 2), center = new Vector3(0, 0.5f, 0), isTrigger = true });
        var contacts = vault.AddComponent(new EnterLog());

        var player = f.AddPlayer();
        // Powers of two, so each chip owns one bit of the balance and its arrival can be told
        // apart whatever the order. All five add up to 31.
        int[] values = [1, 2, 4, 8, 16];
        var made = new List<GameObject>();
        f.Scene.Invoke(() =>
        {
            foreach (int v in values) made.Add(f.SpawnChip(f.AddChipTemplate(v), new Vector3(-5, 0.4f, 1.5f), section, pile).gameObject);
        });

        // walk to the pile and stand
        f.Host.Joystick(-1, 0);
        f.Run(1);
        f.Host.Release();
        Assert.True(f.Host.RunUntil(() => pile.Cart.Count == 5, 1));
        // Copied while the pile is full, because the pile's own list empties as the player
        // collects.
        var pileOrder = new List<GameObject>(pile.Cart);
        Assert.True(f.Host.RunUntil(() => pile.Cart.Count == 0, 2));
        // The chip that was last on the pile is collected first, so the player's list is the
        // pile's in reverse.
        Assert.Equal(Enumerable.Reverse(pileOrder), player.Inventory.Cart);
        f.Run(0.5f);
        Assert.Equal(5, f.Played("collectChip"));
        // The text and order of the log's first seven lines are fixed here, so a new message
        // logged ahead of or between them fails the test.
        Assert.Equal(Enumerable.Repeat("-0.01999997", 5), f.Log.Lines.Take(5));
        Assert.Equal(["-0.01999997", "Seat Controller Missing !"], f.Log.Lines.Skip(5).Take(2));

        // walk into the vault and stand, logging the balance on every frame
        f.Host.Joystick(1, 0);
        f.Run(2);
        // Nothing may be paid out during the walk, so that the whole balance falls into the frames
        // recorded below.
        Assert.Equal(0, f.Manager.maxCash);
        f.Host.Release();
        double stoodAt = f.Scene.Time.time;
        var balance = new List<(double time, float cash)>();
        for (int i = 0; i < 360; i++)
        {
            f.Host.Step();
            balance.Add((f.Scene.Time.time, f.Manager.maxCash));
        }

        Assert.Empty(player.Inventory.Cart);
        Assert.All(made, c => Assert.False(c.Alive()));
        Assert.Equal(values.Sum(), f.Manager.maxCash);
        // each chip's value arrives 0.5 s after that chip touched the vault
        var sold = contacts.Entered.Where(e => made.Contains(e.other)).ToList();
        Assert.Equal(5, sold.Count);
        Assert.Equal(5, sold.Select(s => s.other).Distinct().Count());
        // released by the sale, not brushed off the back on the way in
        Assert.All(sold, s => Assert.True(s.time > stoodAt));
        foreach (var (time, chip) in sold)
        {
            int value = values[made.IndexOf(chip)];
            // The first frame whose balance contains this chip's bit: with chips 1 and 4 paid the
            // cash is 5, and 5 & 4 is not zero. FindIndex gives -1 when the bit does not turn up.
            int landed = balance.FindIndex(b => ((int)b.cash & value) != 0);
            Assert.True(landed > 0, $"value {value} never arrived");
            Assert.Equal(time + 0.5, balance[landed].time, 3);
        }
        Assert.Equal(5, f.Played("chipRoCash"));
        Assert.Equal(0, f.Log.ErrorCount);
    }

    [Fact]
    public void ChipsOnTheBackThatMeetTheVaultAreSoldWithoutARelease()
    {
        var f = new MiniCasino(seed: 3);
        var section = f.AddSection();
        var pile = f.AddPile(new Vector3(-5, 0, 0));
        f.AddVault(new Vector3(5, 0, 0));
        var player = f.AddPlayer();
        var made = new List<GameObject>();
        f.Scene.Invoke(() =>
        {
            for (int i = 0; i < 3; i++) made.Add(f.SpawnChip(f.AddChipTemplate(10), new Vector3(-5, 0.4f, 1.5f), section, pile).gameObject);
        });
        f.Host.Joystick(-1, 0);
        f.Run(1);
        f.Host.Release();
        f.Run(1.5f);
        Assert.Equal(3, player.Inventory.Cart.Count);

        // straight through the vault without stopping
        f.Host.Joystick(1, 0);
        f.Run(2.4f);
        // Shows that the sale was not started by the release path: the flag is off although the
        // chips are already gone.
        Assert.False(player.Inventory.SellItemInVault);
        Assert.All(made, c => Assert.False(c.Alive()));
        Assert.Empty(player.Inventory.Cart);
        // The chips vanish before their value is credited, so the cash, 3 times 10, is read only
        // after this extra time.
        f.Run(0.6f);
        Assert.Equal(30, f.Manager.maxCash);
        Assert.Equal(0, f.Log.ErrorCount);
    }
}
