/*
 * Drives staff desks in a small casino and checks price, cash, worker count, posts and the hire
 * panel. A test builds an Office, steps the host once, then sends contacts by calling the desk's
 * trigger methods itself, and steps again before it reads the panel, the button or the price text.
 * Hires go either through the button, which needs an open panel, or straight through Hire, which
 * does not. The price is shared between desks, while the hire count and the posts belong to each
 * desk.
 */
using System.Numerics;
using Game;
using Platform;
using Tests.Fixtures;

namespace Tests.Staff;

public class HireTests
{
    /// <summary>
    /// Keeps what Build made within reach of a test; the section and the vault are here so that a
    /// second desk can share them and a worker's references can be compared.
    /// </summary>
    sealed record Office(MiniCasino F, MiniDesk Desk, MiniPlayer Player, Transform Vault, coreSection Section);

    // desks stand away from the player and their workers appear outside the desk's volume,
    // so only the contacts a test sends reach the desk
    static Office Build(float balance = 10_000, int level = 4, int posts = 4, bool locked = false, int seed = 1)
    {
        var f = new MiniCasino(seed);
        f.Manager.SetUp(balance: balance, level: level);
        var section = f.AddSection();
        var vault = f.AddPoint("VaultPosition", new Vector3(-8, 0, 8));
        var desk = f.AddStaffDesk(new Vector3(8, 0, -8), section, f.AddWorkerTemplate(), vault, posts, locked);
        var player = f.AddPlayer();
        return new Office(f, desk, player, vault, section);
    }

    /// <summary>
    /// Sends one standing contact, with the steering set first because the desk ignores a player
    /// who is steering. The panel does not open until the host steps.
    /// </summary>
    static void Visit(Office o, bool steering = false)
    {
        o.Player.Steer(steering);
        o.Desk.Desk.OnTriggerStay(o.Player.Body);
    }

    /// <summary>
    /// Counts the workers in the scene itself, independently of the desks' own counters.
    /// </summary>
    static int Workers(MiniCasino f)
    {
        var list = new List<moveStaff>();
        f.Scene.FindObjectsOfType(list);
        return list.Count;
    }

    [Fact]
    public void PriceRisesBy120PerHireAcrossDesks()
    {
        var o = Build(balance: 5000);
        var f = o.F;
        var other = f.AddStaffDesk(new Vector3(-8, 0, -8), o.Section, f.AddWorkerTemplate(), o.Vault, name: "Desk2");
        f.Host.Step();
        Visit(o);
        f.Host.Step();
        Assert.True(o.Desk.Panel.activeSelf);
        Assert.True(o.Desk.HireButton.interactable);
        Assert.Equal("450", o.Desk.Amount.text);

        Assert.True(o.Desk.HireButton.Click());
        float balance = 5000 - 450;
        Assert.Equal(balance, f.Manager.maxCash);
        var desks = new[] { other.Desk, o.Desk.Desk, other.Desk };
        // The price after n hires is 450 + 120 * n, whichever desk made them: 570, 690 and 810
        // follow the first 450.
        foreach (var (desk, price) in desks.Zip(new[] { 570, 690, 810 }))
        {
            // The step refreshes the price text on both desks before it is read.
            f.Host.Step();
            Assert.Equal(price.ToString(), o.Desk.Amount.text);
            Assert.Equal(price.ToString(), other.Amount.text);
            desk.Hire();
            balance -= price;
            Assert.Equal(balance, f.Manager.maxCash);
        }
        f.Host.Step();
        // Four hires bring the price to 450 + 4 * 120 = 930.
        Assert.Equal(930, f.Manager.StaffHIreAmount);
        Assert.Equal("930", other.Amount.text);
        Assert.Equal(2, o.Desk.Desk.HireCount);
        Assert.Equal(2, other.Desk.HireCount);
        Assert.Equal(4, Workers(f));
    }

    [Theory]
    [InlineData(449.5f, 0, 4, false)]
    [InlineData(450f, 0, 4, true)]      // exactly the price leaves nothing
    [InlineData(99_999f, 4, 4, false)]  // the desk's limit
    [InlineData(99_999f, 0, 0, false)]  // no home post left to give: refused, nothing taken
    public void HireGoesThroughOnlyWithCashAHireAndAPostLeft(float balance, int hired, int posts, bool hires)
    {
        var o = Build(balance, posts: posts);
        var f = o.F;
        // Set before the step, so that the button's state already takes it into account.
        o.Desk.Desk.HireCount = hired;
        f.Host.Step();
        Assert.Equal(hires, o.Desk.HireButton.interactable);

        // Called directly even where the button is off, so Hire itself has to refuse.
        o.Desk.Desk.Hire();
        f.Host.Step();
        Assert.Equal(hires ? 1 : 0, Workers(f));
        Assert.Equal(hires ? balance - 450 : balance, f.Manager.maxCash);
        Assert.Equal(hired + (hires ? 1 : 0), o.Desk.Desk.HireCount);
        Assert.Equal(hires ? 570 : 450, f.Manager.StaffHIreAmount);
        // A hire uses up one post; a refused one leaves the list as it was.
        Assert.Equal(posts - (hires ? 1 : 0), o.Desk.Desk.StaffPosition.Count);
        Assert.Equal(0, f.Log.ErrorCount);
    }

    [Fact]
    public void HiredWorkerStartsAtTheDeskWithItsPostVaultAndSection()
    {
        var o = Build();
        var f = o.F;
        f.Host.Step();
        o.Desk.Desk.Hire();
        var list = new List<moveStaff>();
        f.Scene.FindObjectsOfType(list);
        var move = Assert.Single(list);
        Assert.Same(o.Desk.Inventory, move.transform.parent);
        Assert.True(Vector3.Distance(o.Desk.Inventory.position, move.transform.position) < 1e-4f);
        Assert.Same(o.Vault, move.TargetToVault);
        Assert.Contains(move.TargetToInitPosition!, o.Desk.Posts);
        // The post given out leaves the desk's list, so a later hire cannot get it too.
        Assert.DoesNotContain(move.TargetToInitPosition!, o.Desk.Desk.StaffPosition);
        // Parent, vault and post are checked as soon as Hire returns, the section after one more
        // step.
        f.Host.Step();
        Assert.Same(o.Section, move.GetComponent<controlStaff>()!.section);
        Assert.Same(o.Section, move.section);
    }

    /// <summary>
    /// While several posts are left the last in the list is not drawn; with two left that means the
    /// first, and a single one is simply given. Over 40 seeds the first post must come out as A, B
    /// and C, but not D.
    /// </summary>
    [Fact]
    public void PostDrawNeverGivesTheLastOfSeveral()
    {
        var firstPosts = new HashSet<string>();
        for (int seed = 1; seed <= 40; seed++)
        {
            var o = Build(seed: seed);
            o.F.Host.Step();
            var given = new List<Transform>();
            for (int i = 0; i < 4; i++)
            {
                // A copy, because Hire removes the post from the live list and the difference
                // shows which one went.
                var left = o.Desk.Desk.StaffPosition.ToList();
                o.Desk.Desk.Hire();
                var post = left.Single(p => !o.Desk.Desk.StaffPosition.Contains(p));
                if (left.Count > 1) Assert.NotSame(left[^1], post);
                if (left.Count == 2) Assert.Same(left[0], post);
                given.Add(post);
            }
            // Sorted by name, since the order varies with the seed: four hires give out all four
            // posts.
            Assert.Equal(o.Desk.Posts.OrderBy(p => p.name), given.OrderBy(p => p.name));
            firstPosts.Add(given[0].name[^1..]);
        }
        Assert.Equal(new[] { "A", "B", "C" }, firstPosts.Order());
    }

    [Theory]
    [InlineData(3, false, false, false)]
    [InlineData(4, false, false, true)]
    [InlineData(4, true, false, false)]  // walking through without stopping
    [InlineData(4, false, true, false)]  // a locked desk only shows the price
    public void PanelOpensForAStandingPlayerFromLevel4AtAnAvailableDesk(int level, bool steering, bool locked, bool opens)
    {
        var o = Build(level: level, locked: locked);
        o.F.Host.Step();
        Assert.False(o.Desk.Panel.activeSelf);
        Visit(o, steering);
        o.F.Run(0.5f);
        Assert.Equal(opens, o.Desk.Panel.activeSelf);
        // A locked desk still notes the player as near, though its panel stays shut; a low level
        // or steering keeps even that from being set.
        Assert.Equal(level > 3 && !steering, o.Desk.Desk.isPlayerNear);
        Assert.Equal("450", o.Desk.Amount.text);
    }

    [Fact]
    public void ClosedPanelStaysClosedForTheRestOfTheVisit()
    {
        var o = Build();
        var f = o.F;
        f.Host.Step();
        Visit(o);
        f.Host.Step();
        Assert.True(o.Desk.Panel.activeSelf);

        o.Desk.Desk.onClickCloseButton();
        Assert.Equal("Game Table Exit", o.Desk.PanelAnimator.CurrentState);
        f.Run(MiniCasinoUnlockStaff.PanelCloseSeconds + 0.05f);
        Assert.False(o.Desk.Panel.activeSelf);

        // The player has not left yet, so another contact must not reopen what was closed by hand.
        Visit(o);
        f.Run(0.5f);
        Assert.False(o.Desk.Panel.activeSelf);

        // Leaving ends the visit, and the next contact opens the panel again.
        o.Desk.Desk.OnTriggerExit(o.Player.Body);
        Visit(o);
        f.Host.Step();
        Assert.True(o.Desk.Panel.activeSelf);
        Assert.Equal("Game Table Open", o.Desk.PanelAnimator.CurrentState);
    }

    [Fact]
    public void AnotherBodyLeavingClosesThePanelUntilTheNextStandingContact()
    {
        var o = Build();
        var f = o.F;
        f.Host.Step();
        Visit(o);
        f.Host.Step();
        // Unlike the close button, a bystander's exit does not hold the panel shut: the player's
        // next contact reopens it without an exit in between.
        o.Desk.Desk.OnTriggerExit(f.AddBystander(new Vector3(-6, 0, -6)));
        f.Run(MiniCasinoUnlockStaff.PanelCloseSeconds + 0.05f);
        Assert.False(o.Desk.Panel.activeSelf);

        Visit(o);
        f.Host.Step();
        Assert.True(o.Desk.Panel.activeSelf);
    }

    [Fact]
    public void HireClosesThePanelAndTheNextHireNeedsANewVisit()
    {
        var o = Build();
        var f = o.F;
        f.Host.Step();
        Visit(o);
        f.Host.Step();
        Assert.True(o.Desk.HireButton.Click());
        Assert.Equal("Game Table Exit", o.Desk.PanelAnimator.CurrentState);
        f.Run(0.5f);
        // Still the same visit, so the contact does not bring the panel back, and the button on it
        // cannot be clicked.
        Visit(o);
        f.Run(0.5f);
        Assert.False(o.Desk.Panel.activeSelf);
        Assert.False(o.Desk.HireButton.Click());

        o.Desk.Desk.OnTriggerExit(o.Player.Body);
        Visit(o);
        f.Host.Step();
        Assert.True(o.Desk.HireButton.Click());
        Assert.Equal(2, o.Desk.Desk.HireCount);
        Assert.Equal(10_000 - 450 - 570, f.Manager.maxCash);
    }

    [Fact]
    public void AtTheLimitThePanelStillOpensWithTheButtonOff()
    {
        var o = Build(balance: 99_999);
        var f = o.F;
        f.Host.Step();
        for (int i = 0; i < 4; i++) o.Desk.Desk.Hire();
        // The direct hires also count as closing the panel for this visit, so the player has to
        // leave before a contact can open it.
        o.Desk.Desk.OnTriggerExit(o.Player.Body);
        Visit(o);
        f.Host.Step();
        Assert.True(o.Desk.Panel.activeSelf);
        // The four hires cost 2,520 in all, which leaves 97,479, so cash is not what turns the
        // button off.
        Assert.False(o.Desk.HireButton.interactable);
        Assert.Equal("930", o.Desk.Amount.text);
    }
}
