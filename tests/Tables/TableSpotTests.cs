/*
 * Covers buying tables at floor spots: which games are offered, what a purchase changes, and when
 * the panel opens or stays shut. A shared builder creates one or more spots with a player and
 * steps once, after which tests simulate contacts, click buttons or call the purchase handlers
 * directly. Spots depend on each other through the manager, which holds the cash and the games
 * opened so far, so a purchase at one spot changes the offers at another. Button states are
 * refreshed by a host step, hence the steps between a change and its check.
 */
using System.Numerics;
using Game;
using Platform;
using Tests.Fixtures;

namespace Tests.Tables;

public class TableSpotTests
{
    sealed record Casino(MiniCasino F, MiniPlayer Player, MiniTableSpot[] Spots, coreSection Section);

    /// <summary>
    /// Spots stand 8 apart from x = -8 and share the section and templates. The final step must
    /// come after everything is added, since it brings the buttons and labels up to date with the
    /// balance.
    /// </summary>
    static Casino Build(float cash, int spots = 1)
    {
        var f = new MiniCasino();
        f.Manager.SetUp(balance: cash);
        var section = f.AddSection();
        var chip = f.AddChipTemplate(5);
        var customer = f.CustomerTemplate(chip);
        var list = new MiniTableSpot[spots];
        for (int i = 0; i < spots; i++)
        {
            var at = new Vector3(-8 + i * 8, 0, 6);
            list[i] = f.AddTableSpot(at,
                f.TableTemplate("Blackjack", customer, chip), f.TableTemplate("Roulette", customer, chip), f.TableTemplate("Craps", customer, chip), section);
        }
        var player = f.AddPlayer(new Vector3(0, 0.15f, -6));
        f.Host.Step();
        return new Casino(f, player, list, section);
    }

    static bool[] Offered(MiniTableSpot s) => [s.Black.interactable, s.Roul.interactable, s.Craps.interactable];

    /// <summary>The player's body touching the spot's volume, standing still or steering.</summary>
    static void Stay(Casino c, MiniTableSpot s, bool steering = false)
    {
        // Steering matters because a contact made while the player steers does not open the panel.
        c.Player.Move.direction = steering ? Vector3.UnitX : Vector3.Zero;
        s.Spot.OnTriggerStay(c.Player.Body);
    }

    [Theory]
    [InlineData(499f, false)]
    [InlineData(5000f, true)]
    public void AtFirstOnlyBlackjackIsOfferedAndOnlyIfAffordable(float cash, bool black)
    {
        // The two rows sit on either side of the rule: 499 is one short of the blackjack price,
        // and 5000 would pay for any game, yet the other two stay closed until their turn.
        var c = Build(cash);
        var s = c.Spots[0];
        Assert.Equal([black, false, false], Offered(s));
        Assert.Equal(("500", "1,000", "1,500"), (s.Spot.BJText!.text, s.Spot.RLText!.text, s.Spot.CPText!.text));
        // These calls go round the greyed buttons, so the handlers themselves have to refuse;
        // unchanged cash and no child under the base show that nothing was built.
        s.Spot.sROULETTE();
        s.Spot.sCRAPS();
        Assert.Equal(cash, c.F.Manager.maxCash);
        Assert.Equal(0, s.Spot.baseT!.childCount);
    }

    [Fact]
    public void BuyingWithThePanelButtonTakesThePriceOnceAndBuildsTheTable()
    {
        var c = Build(500);
        var s = c.Spots[0];
        var f = c.F;
        Stay(c, s);
        Assert.True(s.Panel.activeSelf);
        Assert.True(s.Spot.isPlayerHere);
        Assert.True(s.Black.Click());

        Assert.Equal(0f, f.Manager.maxCash);
        Assert.Equal(1, f.Manager.tableCount);
        Assert.True(f.Manager.BJ);
        Assert.True(s.Roul.interactable);
        Assert.False(s.Border.activeSelf);
        Assert.Equal(1, f.Played("areaUnlock"));
        // The click only starts the closing animation. The panel object stays active until that
        // has run, which is why its state is checked here and its visibility later.
        Assert.Equal(controlGameTable.ExitState, s.PanelAnimator.CurrentState);
        // The table is parented to the spot during the click, but the spot's own reference to it
        // is checked after the next step.
        var table = Assert.Single(s.Spot.baseT!.Children);
        Assert.Equal(Vector3.Zero, table.localPosition);
        var spawner = table.gameObject.GetComponent<CustomerSpwan>()!;
        Assert.Same(s.SpawnPoint, spawner.spwanPosition);
        Assert.Same(s.Exit, spawner.DestinationForExit);
        Assert.Same(c.Section, spawner.section);
        var effect = f.Scene.Find("Effect")!;
        Assert.Equal(table.position + new Vector3(-1.5f, 0.5f, 0), effect.transform.position);

        // Forces the button back on and calls the handler again: cash must stay at 0 and the table
        // count at 1.
        s.Black.interactable = true;
        s.Spot.sBLACKJACK();
        Assert.Equal(0f, f.Manager.maxCash);
        Assert.Equal(1, f.Manager.tableCount);

        f.Host.Step();
        Assert.Same(table.gameObject, s.Spot.Table);
        Assert.Equal("Blackjack", s.Spot.whichTableIsIt);
        // The extra 0.05 s puts the check just past the end of the closing animation.
        f.Run(MiniCasinoCustomers.PanelCloseSeconds + 0.05f);
        Assert.False(s.Panel.activeSelf);
        // A spot that has its table must not open the panel on a new contact.
        Stay(c, s);
        Assert.False(s.Panel.activeSelf);
        f.Run(3);
        Assert.False(effect.Alive());
        Assert.True(table.gameObject.Alive());
    }

    [Fact]
    public void GamesOpenInOrderAcrossSpots()
    {
        // The balance runs 5000, 4500, 3500, 2000 as the prices of 500, 1000 and 1500 are paid in
        // turn.
        var c = Build(5000, spots: 3);
        var f = c.F;
        var (one, two, three) = (c.Spots[0], c.Spots[1], c.Spots[2]);
        one.Spot.sBLACKJACK();
        f.Host.Step();
        // blackjack is one per casino: its button goes grey everywhere once it is bought
        Assert.Equal([false, true, false], Offered(two));

        two.Spot.sBLACKJACK();
        Assert.Equal(4500f, f.Manager.maxCash);
        Assert.Equal(0, two.Spot.baseT!.childCount);
        // Craps is refused here although 4500 would cover it, because roulette has not been bought
        // yet.
        two.Spot.sCRAPS();
        Assert.Equal(0, two.Spot.baseT!.childCount);
        two.Spot.sROULETTE();
        Assert.Equal(3500f, f.Manager.maxCash);
        Assert.Equal("Roulette", two.Spot.baseT!.GetChild(0).name);
        f.Host.Step();
        // Unlike blackjack, roulette stays on offer at other spots after its first purchase.
        Assert.Equal([false, true, true], Offered(three));

        three.Spot.sCRAPS();
        Assert.True(f.Manager.CP);
        Assert.Equal(2000f, f.Manager.maxCash);
        Assert.Equal(3, f.Manager.tableCount);
        Assert.Equal("Craps", three.Spot.baseT!.GetChild(0).name);
    }

    [Fact]
    public void RoulAndCrapsNeedTheirCashEvenWhenTheirGameIsOpen()
    {
        var c = Build(5000, spots: 2);
        var f = c.F;
        c.Spots[0].Spot.sBLACKJACK();
        c.Spots[1].Spot.sROULETTE();
        // Leaves the balance one short of the roulette price after both earlier games have been
        // bought.
        f.Manager.SetUp(balance: 999);
        f.Host.Step();
        Assert.Equal([false, false, false], Offered(c.Spots[1]));
        c.Spots[1].Spot.sROULETTE();
        Assert.Equal(999f, f.Manager.maxCash);
    }

    [Fact]
    public void CloseButtonKeepsThePanelShutForTheRestOfTheVisit()
    {
        var c = Build(5000);
        var s = c.Spots[0];
        var f = c.F;
        Stay(c, s, steering: true);
        Assert.False(s.Panel.activeSelf);
        Stay(c, s);
        Assert.True(s.Panel.activeSelf);

        // Closing by button is remembered: later contacts and steps in the same visit leave the
        // panel hidden, and the exit below resets this.
        Assert.True(s.Close.Click());
        Assert.Equal(controlGameTable.ExitState, s.PanelAnimator.CurrentState);
        f.Run(MiniCasinoCustomers.PanelCloseSeconds + 0.05f);
        Assert.False(s.Panel.activeSelf);
        Stay(c, s);
        f.Host.Step();
        Assert.False(s.Panel.activeSelf);

        s.Spot.OnTriggerExit(c.Player.Body);
        Assert.False(s.Spot.isPlayerHere);
        Stay(c, s);
        Assert.True(s.Panel.activeSelf);
        Assert.NotEqual(controlGameTable.ExitState, s.PanelAnimator.CurrentState);
    }

    [Fact]
    public void AnotherBodyLeavingClearsTheCloseFlagAndClosesAShownPanel()
    {
        var c = Build(5000);
        var s = c.Spots[0];
        var f = c.F;
        // A collider that does not belong to the player, used to show that the exit handler also
        // reacts to other bodies.
        var other = f.Scene.CreateObject("Customer").AddComponent(new CapsuleCollider());
        Stay(c, s);
        s.Spot.closeGameTableUI();
        f.Run(MiniCasinoCustomers.PanelCloseSeconds + 0.05f);
        Stay(c, s);
        Assert.False(s.Panel.activeSelf);

        // The player has not left, yet this exit clears the remembered close, so the next contact
        // opens the panel again.
        s.Spot.OnTriggerExit(other);
        Stay(c, s);
        Assert.True(s.Panel.activeSelf);
        // With the panel showing, the same exit starts its closing animation instead.
        s.Spot.OnTriggerExit(other);
        Assert.Equal(controlGameTable.ExitState, s.PanelAnimator.CurrentState);
    }

    [Fact]
    public void SpotWithATableFromTheSceneCountsAsBuilt()
    {
        var f = new MiniCasino();
        f.Manager.SetUp(balance: 5000);
        var chip = f.AddChipTemplate(5);
        var t = f.TableTemplate("Blackjack", f.CustomerTemplate(chip), chip);
        var s = f.AddTableSpot(new Vector3(0, 0, 6), t, t, t, null);
        // Placed under the base before the first step, so that step finds the existing child and
        // adopts it as the spot's table.
        var placed = f.Scene.Instantiate(t, s.Spot.baseT!);
        var player = f.AddPlayer();
        f.Host.Step();
        Assert.Same(placed, s.Spot.Table);
        player.Move.direction = Vector3.Zero;
        s.Spot.OnTriggerStay(player.Body);
        // The panel stays shut although 5000 would buy a table, while the player's presence is
        // still recorded.
        Assert.False(s.Panel.activeSelf);
        Assert.True(s.Spot.isPlayerHere);
    }
}
