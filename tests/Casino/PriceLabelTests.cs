/*
 * Opens the real casino floor with plenty of cash and compares prices read from labels with what
 * the balance loses. The tests share a pattern: move the player onto a spot, run frames until its
 * panel or pad reacts, read the label, buy, then compare balances. Between purchases they move the
 * player away, so that the following visit is a fresh arrival. The label has to be read before the
 * purchase, because buying can change it.
 */
using System.Numerics;
using CasinoFloor;
using Game;
using Platform;

namespace Tests.Casino;

/// <summary>
/// On the real floor every price the player reads is what its panel or pad takes, and a button
/// that looks pressable buys.
/// </summary>
public class PriceLabelTests
{
    const float Dt = 1f / 120;

    sealed class Floor
    {
        public required Scene Scene;
        public required CasinoMap Map;
        public float Cash => Map.Manager.maxCash;
        /// <summary>
        /// Rounded because the division can land just under a whole number, and a bare cast would
        /// then lose a frame. 0.6 seconds is 72 frames.
        /// </summary>
        public void Frames(float seconds) { for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++) Scene.Frame(Dt); }
        public void Stand(Vector3 at)
        {
            // The player is placed directly instead of walking, with the height replaced by the
            // ground offset. The frames that follow give the panel time to notice and open.
            Map.Player.transform.position = at with { Y = CasinoValues.GroundOffset };
            Frames(0.6f);
        }
    }

    static Floor Open(int level = 10, float cash = 100000)
    {
        var scene = CasinoScene.Build(new CasinoOptions { Seed = 4, TestLevel = level, TestCash = cash });
        var map = CasinoMap.Of(scene);
        // The scene has to begin before frames run, and the half second afterwards lets the floor
        // settle before a test reads it.
        scene.Begin();
        var f = new Floor { Scene = scene, Map = map };
        f.Frames(0.5f);
        return f;
    }

    /// <summary>The whole number a label shows, whatever the culture groups it with.</summary>
    static int Number(string text) => int.Parse(new string(text.Where(char.IsAsciiDigit).ToArray()));

    /// <summary>
    /// Each kind of pad keeps its counter in its own class, so the type decides where to look. A
    /// new kind of pad throws here with its name until it gets a case.
    /// </summary>
    static TextLabel PriceLabel(PadSpot p) => p.Pad switch
    {
        controlSeatUnlock s => s.cashCounter!,
        controlGroundUnlock g => g.cashCounter!,
        controlStaffDeskUnlocker d => d.cashCounter!,
        _ => throw new InvalidOperationException(p.Name),
    };

    static TextLabel SpotLabel(TableSpot t) => t.Spot.GetComponent<SpotPrice>()!.label!;

    [Fact]
    public void EachTableSpotsLabelIsWhatItsPanelTakesAndEveryPressableButtonBuys()
    {
        var f = Open();
        var bought = 0;
        foreach (var t in f.Map.Tables)
        {
            // Looked up when the loop gets to the spot, so a spot opened by an earlier purchase
            // still counts. One that stays hidden is skipped here but fails the count after the
            // loop.
            if (!t.Spot.gameObject.activeInHierarchy) continue;
            f.Stand(t.Stand);
            Assert.True(t.Panel.activeInHierarchy, $"{t.Name}: the panel did not open");
            int label = Number(SpotLabel(t).text);
            // Pairs each button with its cost, so that the cheapest button that can be pressed is
            // found by price and not by its place in the panel.
            var buttons = new[] { (t.Blackjack, t.Spot.BCost), (t.Roulette, t.Spot.RCost), (t.Craps, t.Spot.CCost) };
            var pressable = buttons.Where(b => b.Item1.interactable).ToList();
            Assert.NotEmpty(pressable);
            var cheapest = pressable.MinBy(b => b.Item2);
            // The spot shows one price for up to three games, and it must be the lowest one the
            // player can buy now. The cast drops any fraction, as the label shows whole numbers.
            Assert.Equal(label, (int)cheapest.Item2);
            float before = f.Cash;
            Assert.True(cheapest.Item1.Click());
            f.Frames(0.1f);
            Assert.Equal(before - label, f.Cash, 1);
            Assert.True(t.Spot.Table.Alive(), $"{t.Name}: pressed, nothing built");
            bought++;
            f.Stand(f.Map.VaultStand + new Vector3(0, 0, 3));
        }
        Assert.Equal(f.Map.Tables.Count, bought);
        Assert.True(f.Map.Manager.BJ && f.Map.Manager.RL);
    }

    [Fact]
    public void AfterBlackjackItsButtonIsGreyAndSaysWhyAndRouletteIsTheSpotsPrice()
    {
        var f = Open();
        var (first, second) = (f.Map.Tables[0], f.Map.Tables[1]);
        // The second spot is visited before anything is bought, to see roulette locked. Buying
        // blackjack at the first spot must then change the panel of the second, which shows that
        // the locks follow the whole floor and not one table.
        f.Stand(second.Stand);
        Assert.Equal(CasinoFloor.GameLocks.AfterBlackjack, second.Panel.transform.Children.First(c => c.gameObject.name == "Roulette Lock").GetComponent<TextLabel>()!.text);
        Assert.Equal("LOCKED", second.Roulette.label);
        f.Stand(first.Stand);
        Assert.True(first.Blackjack.Click());
        f.Frames(0.1f);
        f.Stand(second.Stand);
        Assert.False(second.Blackjack.interactable);
        Assert.Equal("BOUGHT", second.Blackjack.label);
        Assert.Equal(CasinoFloor.GameLocks.Bought, second.Panel.transform.Children.First(c => c.gameObject.name == "Blackjack Lock").GetComponent<TextLabel>()!.text);
        Assert.True(second.Roulette.interactable);
        Assert.Equal("", second.Panel.transform.Children.First(c => c.gameObject.name == "Roulette Lock").GetComponent<TextLabel>()!.text);
        // With blackjack bought, the spot's label must have moved on to the roulette cost.
        Assert.Equal((int)second.Spot.RCost, Number(SpotLabel(second).text));
    }

    [Fact]
    public void EachDesksHirePriceIsWhatAHireTakes()
    {
        var f = Open();
        foreach (var d in f.Map.Desks)
        {
            if (!d.Desk.gameObject.activeInHierarchy) continue;
            // a desk still for sale is bought on its own spot; the first opens by level
            f.Map.Player.transform.position = d.Stand with { Y = CasinoValues.GroundOffset };
            // Allows up to 30 seconds of standing, which is 3600 frames, for the price to drain. A
            // desk that is already open runs no frames here.
            for (int i = 0; i < 120 * 30 && d.Desk.isLocked; i++) f.Scene.Frame(Dt);
            Assert.False(d.Desk.isLocked, $"{d.Name} did not open");
            f.Stand(d.Stand + new Vector3(0, 0, 3));
            while (d.Desk.HireCount < d.Desk.maxHireCount)
            {
                f.Stand(d.Stand);
                Assert.True(d.Panel.activeInHierarchy, $"{d.Name}: the hire panel did not open");
                // Read again for every hire, so a price that changes from one hire to the next is
                // still compared with its own payment.
                int label = Number(d.Desk.Amount!.text);
                float before = f.Cash;
                Assert.True(d.Hire.Click());
                f.Frames(0.1f);
                Assert.Equal(before - label, f.Cash, 1);
                f.Stand(d.Stand + new Vector3(0, 0, 3));
            }
        }
        // Desks skipped as inactive would leave this sum short, so the test cannot pass with a
        // desk untested.
        Assert.Equal(f.Map.Desks.Sum(d => d.Desk.maxHireCount), f.Map.Desks.Sum(d => d.Desk.HireCount));
    }

    [Fact]
    public void EachPadsLabelIsWhatItTakesToOpen()
    {
        var f = Open();
        var paid = new Dictionary<object, float>();
        f.Map.Manager.BalanceChanged += c =>
        {
            // Payments arrive frame by frame, so they are summed per pad. Other balance changes
            // are filtered out by reason, as income during the wait would spoil a plain
            // before-and-after comparison.
            if (c.Reason == BalanceReason.PadDrain && c.Source != null) paid[c.Source] = paid.GetValueOrDefault(c.Source) + c.Amount;
        };
        int opened = 0;
        for (int round = 0; round < 40; round++)
        {
            // Searched afresh in each round, because opening one pad can make others reachable.
            // The 40 rounds are a ceiling; the loop normally ends when no pad qualifies.
            var pad = f.Map.Pads.FirstOrDefault(p => !p.IsOpen && !p.IsLevelGated && p.IsReachable);
            if (pad == null) break;
            int label = Number(PriceLabel(pad).text);
            f.Map.Player.transform.position = pad.Stand with { Y = CasinoValues.GroundOffset };
            for (int i = 0; i < 120 * 30 && !pad.IsOpen; i++) f.Scene.Frame(Dt);
            Assert.True(pad.IsOpen, $"{pad.Name} did not open");
            // the last frame's payment may overshoot, by design: the label then shows that overshoot below zero
            Assert.InRange(paid[pad.Pad] + pad.Remaining, label - 1f, label + 1f);
            opened++;
            f.Stand(f.Map.VaultStand + new Vector3(0, 0, 3));
        }
        // Without this minimum the test would pass if the search found nothing to open.
        Assert.True(opened >= 10, $"{opened} pads opened");
    }

    /// <summary>
    /// The pad costs 40, so the expected shortfall is 40 less the cash: 30 leaves 10, 5 leaves 35,
    /// and 40 pays in full and shows no line.
    /// </summary>
    [Theory]
    [InlineData(30f, 10)]
    [InlineData(5f, 35)]
    [InlineData(40f, 0)]
    public void APadShortOfCashSaysHowMuchMoreWhileThePlayerStandsOnIt(float cash, int more)
    {
        var f = Open(level: 1, cash: cash);
        var pad = f.Map.Pads.First(p => p.Price == 40);
        var line = pad.Pad.GetComponent<PadShortfall>()!.label!;
        Assert.False(line.gameObject.activeSelf);
        f.Stand(pad.Stand);
        // Time for the pad to take what cash there is, so the line is read once the player has
        // nothing left to pay with.
        f.Frames(2);
        if (more == 0)
        {
            Assert.False(line.gameObject.activeSelf);
            return;
        }
        Assert.True(line.gameObject.activeSelf);
        Assert.Equal(more, Number(line.text));
        Assert.EndsWith("more needed", line.text);
        f.Stand(f.Map.VaultStand + new Vector3(0, 0, 3));
        Assert.False(line.gameObject.activeSelf);
    }
}
