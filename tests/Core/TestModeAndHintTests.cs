/*
 * Covers the test mode's overrides of cash, level and chip count, and the vault hint that depends
 * on the level. The plugin tests add a TestModePlugin to a MiniCasino, step one frame and read the
 * manager and a disabled spawner. The hint tests build a player, an arrow and a camera rig through
 * HintScene, then change the carried stack with Carry and run frames to see the arrow and the
 * camera state. Some hint cases set their level through the plugin, which joins the two halves.
 */
using Game;
using Platform;
using Tests.Fixtures;

namespace Tests.Core;

public class TestModeAndHintTests
{
    /// <summary>A spawner whose own steps stay off: only its chip counts are looked at.</summary>
    static CustomerSpwan Spawner(MiniCasino f)
    {
        // The two counts differ, so a test can tell that only the regular one is overridden.
        var s = f.Scene.CreateObject("Spawner").AddComponent(new CustomerSpwan { chipSpwanCount = 6, VIPChipSpwanCount = 9 });
        s.enabled = false;
        return s;
    }

    static TestModePlugin AddTestMode(MiniCasino f, bool on, CustomerSpwan? spawner, float cash = 5000, float chips = 3.9f, int level = 2) =>
        f.Scene.CreateObject("TestMode").AddComponent(new TestModePlugin
        {
            isTest = on,
            CustomerSpwan = spawner,
            Cash = cash,
            ChipSpwanCount = chips,
            Level = level,
        });

    [Fact]
    public void OverridesLandBeforeTheManagersCreationStep()
    {
        // made after the manager, so only the creation order puts it first
        var f = new MiniCasino();
        f.Manager.SetUp(balance: 10);
        var spawner = Spawner(f);
        var plugin = AddTestMode(f, true, spawner);
        f.Host.Step();

        // The helper never sets this reference; the plugin finds the manager by itself during the
        // step.
        Assert.Same(f.Manager, plugin.GameManager);
        Assert.Equal(5000, f.Manager.maxCash);
        // Current cash and the target of 16 for level 2 are worked out in the manager's creation
        // step, so they match only if the overrides were written first.
        Assert.Equal(5000, f.Manager.currentCash);
        Assert.Equal(2, f.Manager.Level);
        Assert.Equal(16, f.Manager.customerRequestedCount);
        Assert.Equal(3, spawner.chipSpwanCount);
        Assert.Equal(9, spawner.VIPChipSpwanCount);
    }

    /// <summary>
    /// The cast cuts toward zero: 2.7 gives 2 where rounding would give 3, and -1.5 gives -1 where
    /// a floor would give -2.
    /// </summary>
    [Theory]
    [InlineData(3.9f, 3)]
    [InlineData(2.7f, 2)]
    [InlineData(0.5f, 0)]
    [InlineData(-1.5f, -1)]
    public void TheChipCountDropsItsFraction(float chips, int expected)
    {
        var f = new MiniCasino();
        var spawner = Spawner(f);
        AddTestMode(f, true, spawner, chips: chips);
        f.Host.Step();
        Assert.Equal(expected, spawner.chipSpwanCount);
    }

    [Fact]
    public void SwitchedOffItChangesNothing()
    {
        var f = new MiniCasino();
        f.Manager.SetUp(balance: 10, level: 1);
        var spawner = Spawner(f);
        AddTestMode(f, false, spawner);
        f.Host.Step();
        Assert.Equal(10, f.Manager.maxCash);
        Assert.Equal(1, f.Manager.Level);
        // 8 is the target of level 1, so the manager started from its own level and not from the
        // plugin's 2.
        Assert.Equal(8, f.Manager.customerRequestedCount);
        Assert.Equal(6, spawner.chipSpwanCount);
    }

    [Fact]
    public void WithoutASpawnerCashAndLevelStillApply()
    {
        var f = new MiniCasino();
        // With no spawner the chip count is skipped without an error, and the cash and level are
        // still written.
        AddTestMode(f, true, null, cash: 70, level: 5);
        f.Host.Step();
        Assert.Equal(70, f.Manager.maxCash);
        Assert.Equal(5, f.Manager.Level);
        Assert.Equal(0, f.Log.ErrorCount);
    }

    sealed record Hint(MiniCasino F, MiniPlayer Player, VaultTutorial Tutorial, GameObject Arrow, Animator Rig);

    static Hint HintScene(int level, bool throughTestMode = false)
    {
        var f = new MiniCasino();
        // The level is placed either directly or by the plugin, to show that the hint reads the
        // level the plugin leaves behind.
        if (throughTestMode) AddTestMode(f, true, null, cash: 0, level: level);
        else f.Manager.SetUp(level: level);
        var player = f.AddPlayer();
        var arrow = f.Scene.CreateObject("Arrow");
        arrow.SetActive(false);
        var rig = f.Scene.CreateObject("CameraRig").AddComponent(new Animator());
        rig.AddState("Follow");
        // The shot lasts 0.5 s and then falls back to Follow by itself, so tests that run longer
        // than that expect Follow again.
        rig.AddState("VaultShot", 0.5f, "Follow");
        var tutorial = player.Object.AddComponent(new VaultTutorial { Arrow = arrow, vistaCamera = rig, sCamera = "VaultShot" });
        f.Host.Step();
        return new Hint(f, player, tutorial, arrow, rig);
    }

    static void Carry(Hint h, int chips)
    {
        // Emptying the cart first makes the argument the new total, not an addition; 0 leaves an
        // empty stack.
        h.Player.Inventory.Cart.Clear();
        for (int i = 0; i < chips; i++) h.Player.Inventory.Cart.Add(h.F.Scene.CreateObject("Carried" + i));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    [InlineData(-3, true)]
    public void TheHintWaitsShowsOnceAndIsDone(int level, bool throughTestMode)
    {
        var h = HintScene(level, throughTestMode);
        Assert.Same(h.Player.Inventory, h.Tutorial.playerInventory);
        // With nothing carried, time alone must not trigger the hint.
        h.F.Run(0.5f);
        Assert.False(h.Arrow.activeSelf);
        Assert.Equal("Follow", h.Rig.CurrentState);

        Carry(h, 1);
        h.F.Host.Step();
        Assert.True(h.Arrow.activeSelf);
        Assert.Equal("VaultShot", h.Rig.CurrentState);
        Assert.True(h.Tutorial.arrowShown);

        // A growing stack keeps the arrow but must not restart the shot; after one second the 0.5
        // s shot is over.
        Carry(h, 3);
        h.F.Run(1);
        Assert.True(h.Arrow.activeSelf);
        Assert.Equal("Follow", h.Rig.CurrentState);

        Carry(h, 0);
        h.F.Host.Step();
        Assert.False(h.Arrow.activeSelf);

        // The first hint ended when the stack emptied, so a new stack brings back neither arrow
        // nor shot.
        Carry(h, 2);
        h.F.Run(0.5f);
        Assert.False(h.Arrow.activeSelf);
        Assert.Equal("Follow", h.Rig.CurrentState);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void AboveLevel0TheHintNeverShows(int level, bool throughTestMode)
    {
        var h = HintScene(level, throughTestMode);
        Carry(h, 2);
        h.F.Run(0.5f);
        Assert.False(h.Arrow.activeSelf);
        Assert.False(h.Tutorial.arrowShown);
        Assert.Equal("Follow", h.Rig.CurrentState);
    }

    [Fact]
    public void ALevelUpWhileTheArrowShowsStillHidesItWhenTheStackEmpties()
    {
        var h = HintScene(0);
        Carry(h, 1);
        h.F.Host.Step();
        Assert.True(h.Arrow.activeSelf);
        // The level decides only whether the hint may start. Once the arrow shows, hiding it
        // depends on the stack alone, otherwise it would stay up after a level-up.
        h.F.Manager.SetUp(level: 1);
        Carry(h, 2);
        h.F.Run(0.5f);
        Assert.True(h.Arrow.activeSelf);
        Carry(h, 0);
        h.F.Host.Step();
        Assert.False(h.Arrow.activeSelf);
        // done for good: carrying again on the new level shows nothing
        Carry(h, 1);
        h.F.Run(0.5f);
        Assert.False(h.Arrow.activeSelf);
    }
}
