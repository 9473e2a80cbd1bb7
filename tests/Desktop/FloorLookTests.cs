/*
 * Checks what the drawing side derives from the game's state: body shapes, character roles,
 * machine and table states, and the pointer's goal. The shape tests give WorldDrawer a Recorder as
 * its sink, collect once and measure the recorded shapes in world space. The machine and table
 * tests step the simulation, then let FloorLife collect, and compare its answer with the
 * components as they stand in that same frame. The pointer tests arrange balance, served count and
 * carried chips, and read the pointer's Pad, Pile or Target after Decide has run.
 */
using System.Numerics;
using CasinoFloor;
using Desktop.Render;
using Game;
using Platform;
using Tests.Fixtures;

namespace Tests.Desktop;

/// <summary>What the window draws of the floor's state: characters, machines, tables, the pointer.</summary>
public class FloorLookTests
{
    /// <summary>
    /// Shapes pile up in the order they were added until a caller clears the list, so a test that
    /// collects repeatedly must clear it to count a single frame.
    /// </summary>
    sealed class Recorder : IShapeSink
    {
        public readonly List<(Shape shape, Matrix4x4 model, Vector4 color, Vector4 p)> Shapes = new();
        public void Add(Shape shape, in Matrix4x4 model, Vector4 color, Vector4 parameters) => Shapes.Add((shape, model, color, parameters));
    }

    /// <summary>
    /// The index counts among the templates of that role, in the order All() gives them. ElementAt
    /// throws when there are too few, so a removed variant fails its test instead of being skipped.
    /// </summary>
    static Template Pick(string role, int index = 0) => new Templates().All().Where(t => t.role == role).ElementAt(index).template;

    /// <summary>The lit shapes of one character standing at the origin, drawn by the world pass.</summary>
    static (GameObject go, Recorder rec) DrawAlone(Template template)
    {
        var scene = new Scene(1);
        var go = scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var rec = new Recorder();
        new WorldDrawer(rec).Collect(scene, new Vector3(0, 13.5f, -15));
        return (go, rec);
    }

    /// <summary>
    /// Measures distance from the world's Y axis, so the character must stand at the origin. Sample
    /// points of each part's unit shape go through its model matrix, which brings rotation and
    /// scale into the result. An infinite top switches the height check off.
    /// </summary>
    static void AssertInside(Recorder rec, float radius, float top, string who)
    {
        int parts = 0;
        foreach (var (shape, m, _, p) in rec.Shapes)
        {
            if (p.W != 0) continue; // marks and shadows on the floor: not the body
            parts++;
            // a round part's mesh lies within the circle of radius 0.5 of its unit box, a box's within its corners
            bool round = shape != Shape.Box;
            // Twenty-four samples make three rings of eight. For c = 13, c % 8 is 5, an angle of
            // 225 degrees, and the integer division c / 8 is 1, so y is 0; the other rings lie at
            // -0.5 and 0.5.
            for (int c = 0; c < 24; c++)
            {
                float a = c % 8 * MathF.Tau / 8, y = c / 8 * 0.5f - 0.5f;
                // For a box the signs of cosine and sine choose a corner. The extra 0.4 radians
                // keeps the angles off the axes, where a sine of 0 would give a point in the
                // middle of an edge; the eight angles then hit each of the four corners twice.
                var local = round ? new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f)
                    : new Vector3(MathF.Sign(MathF.Cos(a + 0.4f)) * 0.5f, y, MathF.Sign(MathF.Sin(a + 0.4f)) * 0.5f);
                var point = Vector3.Transform(local, m);
                float from = new Vector2(point.X, point.Z).Length();
                Assert.True(from <= radius + 1e-3f, $"{who}: a part reaches {from:F3} from the middle (room {radius})");
                Assert.True(point.Y <= top + 1e-3f, $"{who}: a part reaches up to {point.Y:F3} (room {top})");
            }
        }
        // Without a minimum count, a character that draws nothing would pass the loop above.
        Assert.True(parts >= 7, $"{who}: only {parts} parts drawn");
    }

    [Theory]
    [InlineData("customer", 0)]
    [InlineData("customer", 1)]
    [InlineData("customer", 2)]
    [InlineData("VIP customer", 0)]
    [InlineData("table customer", 1)]
    [InlineData("worker", 0)]
    public void EveryCharacterIsDrawnInsideItsCollider(string role, int index)
    {
        var (go, rec) = DrawAlone(Pick(role, index));
        var body = go.GetComponent<CapsuleCollider>();
        // customers have no collider: their navigation agent's disc is their room
        float radius = body?.radius ?? go.GetComponent<NavMeshAgent>()!.radius;
        // The top of a capsule is its centre plus half its height: centre 1 and height 2 give 2.
        // Without a collider just the width is bounded.
        float top = body != null ? body.center.Y + body.height / 2 : float.PositiveInfinity;
        AssertInside(rec, radius, top, role);
    }

    [Fact]
    public void ThePlayerIsDrawnInsideItsMoverAndWearsItsRing()
    {
        var scene = CasinoScene.Build(new CasinoOptions());
        var map = CasinoMap.Of(scene);
        var player = map.Player;
        // AssertInside measures from the origin, so the player is moved there before collecting.
        player.transform.position = Vector3.Zero;
        // The recorder must hold the player's shapes alone, or the floor's parts would be measured
        // as its body. Roots are switched off and their children are expected to go undrawn with
        // them, so the player must itself be a root.
        foreach (var o in scene.Objects)
            if (o.transform.parent == null && o != player) o.SetActive(false);
        var rec = new Recorder();
        var drawer = new WorldDrawer(rec);
        drawer.Collect(scene, new Vector3(0, 13.5f, -15));
        var mover = player.GetComponent<CharacterController>()!;
        AssertInside(rec, mover.radius, mover.center.Y + mover.height / 2, "player");
        // Compared without a tolerance, and read after Collect has seen the player.
        Assert.Equal(mover.radius, drawer.PlayerRadius);
        // the ring: unlit dashes on the floor, outside the body
        Assert.True(rec.Shapes.Count(s => s.p.W == 1 && s.shape == Shape.Box && s.model.Translation.Y < 0.1f) >= 8);
    }

    [Theory]
    [InlineData("customer", Role.Customer)]
    [InlineData("table customer", Role.Customer)]
    [InlineData("VIP customer", Role.Vip)]
    [InlineData("worker", Role.Worker)]
    public void RolesAreToldApartByTheirBehaviours(string role, Role expected)
    {
        var templates = new Templates();
        var vipChip = templates.All().First(t => t.role == "VIP chip").template;
        var scene = new Scene(1);
        var go = scene.Instantiate(templates.All().First(t => t.role == role).template, Vector3.Zero, Quaternion.Identity);
        // RoleOf is given the spawned object and the VIP chip template but no role name, so the
        // answer has to come from what the object carries. Both kinds of ordinary customer must
        // come out as Customer.
        Assert.Equal(expected, CharacterLook.RoleOf(go, vipChip));
    }

    // ---------------------------------------------------------------- machines and tables

    [Fact]
    public void AMachineSpinsWhileItsCustomerPlaysAndShowsTheWinUntilTheCustomerLeaves()
    {
        // The fixed seed makes the run repeatable, which the time limit below depends on.
        var scene = CasinoScene.Build(new CasinoOptions { Seed = 5 });
        var map = CasinoMap.Of(scene);
        var life = new FloorLife(new Recorder(), map);
        var host = new HeadlessHost(scene);
        var seen = new Dictionary<Transform, List<SlotPlay>>();
        var played = new Dictionary<Transform, List<(bool sits, bool done, bool leaving)>>();
        // At 120 steps a second this is 70 seconds, or 8400 steps.
        for (int f = 0; f < 120 * 70; f++)
        {
            // The step comes before Collect, so the state FloorLife reports and the customer
            // fields read below belong to the same frame.
            host.Step();
            life.Collect(scene);
            foreach (var s in map.Seats)
            {
                var seat = s.Seat.transform;
                // A machine's customer is found from the other side: among the spawners' children,
                // the one whose destination is this seat. No match means nobody is bound for the
                // machine, and it must be idle.
                var customer = map.SlotSpawners.SelectMany(sp => sp.spwanPosition!.Children)
                    .Select(c => c.gameObject.GetComponent<moveCustomer>()!).FirstOrDefault(m => m.DestinationToSeat == seat);
                var state = life.StateOf(seat);
                if (customer == null) Assert.Equal(SlotPlay.Idle, state);
                else
                {
                    var control = customer.GetComponent<controlCustomer>()!;
                    // bettingComplete is tested first, so a finished customer never counts as
                    // playing, even if startTrading is still set. The win shows until an exit
                    // destination is given; from then on the machine is idle although the customer
                    // still refers to the seat.
                    var expected = control.bettingComplete ? (customer.DestinationToExit == null ? SlotPlay.Won : SlotPlay.Idle)
                        : customer.startTrading ? SlotPlay.Playing : SlotPlay.Idle;
                    Assert.Equal(expected, state);
                }
                (seen.TryGetValue(seat, out var l) ? l : seen[seat] = new()).Add(state);
            }
        }
        // within 70 s the open machines have each been played and paid
        var open = map.Seats.Where(s => !s.Seat.isLocked && s.Seat.gameObject.activeInHierarchy).Select(s => s.Seat.transform).ToList();
        // Assert.All passes on an empty list, so the two checks below would prove nothing without
        // this one.
        Assert.NotEmpty(open);
        Assert.All(open, seat => Assert.Contains(SlotPlay.Won, seen[seat]));
        Assert.All(open, seat => Assert.Contains(SlotPlay.Playing, seen[seat]));
    }

    [Fact]
    public void ATableShowsItsBettingWaitAndThenItsPayout()
    {
        // A fully built floor has its tables from the first frame, which the lookup of the first
        // table and its controlTable below needs.
        var scene = CasinoScene.Build(new CasinoOptions { Seed = 2, FullyBuilt = true });
        var map = CasinoMap.Of(scene);
        var rec = new Recorder();
        var life = new FloorLife(rec, map);
        var host = new HeadlessHost(scene);
        var spot = map.Tables[0].Spot;
        var table = spot.baseT!.GetChild(0).gameObject.GetComponent<controlTable>()!;
        var phases = new List<TablePhase>();
        int bettingShapes = 0;
        for (int f = 0; f < 120 * 75; f++)
        {
            host.Step();
            // Cleared before each Collect, so that the count taken below is the shapes of one
            // frame and not the sum of the run.
            rec.Shapes.Clear();
            life.Collect(scene);
            var phase = life.PhaseOf(spot);
            bool waiting = table.gWaitTImer!.activeSelf;
            // This holds in one direction: a visible wait timer requires the Betting phase, but
            // Betting without the timer is not refused.
            if (waiting) Assert.Equal(TablePhase.Betting, phase);
            if (phase == TablePhase.Betting) bettingShapes = Math.Max(bettingShapes, rec.Shapes.Count);
            // Only changes are stored, so Betting, Betting, Paying becomes two entries and the
            // entry after Betting is the next different phase.
            if (phases.Count == 0 || phases[^1] != phase) phases.Add(phase);
        }
        // gathering, the wait, the payout while the customers walk off, and round again
        int wait = phases.IndexOf(TablePhase.Betting);
        Assert.True(wait >= 0, string.Join(",", phases));
        // The run has to last beyond the end of the first wait; otherwise there is no following
        // entry and the index throws.
        Assert.Equal(TablePhase.Paying, phases[wait + 1]);
        Assert.True(bettingShapes > 0);
    }

    // ---------------------------------------------------------------- the pointer

    public enum Setup { Start, RichStart, Broke, Carrying, Prompt, PromptAndCarrying, HintUp }

    /// <summary>
    /// The price is compared only where the goal is a pad; the 0 in the other rows is not read.
    /// </summary>
    [Theory]
    [InlineData(Setup.Start, Goal.Pad, 40f)]
    [InlineData(Setup.RichStart, Goal.Pad, 40f)]
    [InlineData(Setup.Broke, Goal.None, 0f)]
    [InlineData(Setup.Carrying, Goal.Vault, 0f)]
    [InlineData(Setup.Prompt, Goal.Prompt, 0f)]
    [InlineData(Setup.PromptAndCarrying, Goal.Vault, 0f)]
    [InlineData(Setup.HintUp, Goal.None, 0f)]
    public void ThePointerPicksTheNextGoal(Setup setup, Goal goal, float price)
    {
        // HintUp starts without a test level, and there a carried chip brings up the vault hint's
        // arrow. The other setups start at level 1.
        var scene = CasinoScene.Build(new CasinoOptions { TestLevel = setup == Setup.HintUp ? null : 1 });
        var map = CasinoMap.Of(scene);
        var runner = new FrameRunner(scene);
        runner.Step();
        var gm = map.Manager;
        switch (setup)
        {
            case Setup.RichStart: gm.SetUp(balance: 480); break;
            // A balance of 30 is less than the 40 the pad still asks, so there is no goal. With
            // 480 the choice stays on the pad with 40 remaining.
            case Setup.Broke: gm.SetUp(balance: 30); break;
            case Setup.Carrying or Setup.PromptAndCarrying or Setup.HintUp:
                var chip = scene.Instantiate(map.Templates.First(t => t.role == "slot chip").template, new Vector3(0, 1, 0), Quaternion.Identity);
                map.PlayerInventory.Cart.Add(chip);
                break;
        }
        // Runs after the switch because PromptAndCarrying needs both the chip and the full served
        // count; its row shows that the vault goes before the prompt.
        if (setup is Setup.Prompt or Setup.PromptAndCarrying) gm.SetUp(served: gm.customerRequestedCount);
        runner.Step();
        if (setup == Setup.HintUp) Assert.True(map.VaultHint.Arrow!.activeSelf);
        var pointer = new GoalPointer(map);
        Assert.Equal(goal, pointer.Decide());
        if (goal == Goal.Pad) Assert.Equal(price, pointer.Pad!.Remaining);
        if (goal == Goal.Vault) Assert.Equal(map.VaultStand, pointer.Target);
    }

    /// <summary>
    /// One pointer is kept through the whole sequence, so its answers must follow the scene and not
    /// what it saw when it was made.
    /// </summary>
    [Fact]
    public void ThePointerComesBackOnceTheHintHasGoneEvenAfterALevelUp()
    {
        var scene = CasinoScene.Build(new CasinoOptions());
        var map = CasinoMap.Of(scene);
        scene.Frame(1f / 120);
        var chip = scene.Instantiate(map.Templates.First(t => t.role == "slot chip").template, new Vector3(0, 1, 0), Quaternion.Identity);
        map.PlayerInventory.Cart.Add(chip);
        scene.Frame(1f / 120);
        var pointer = new GoalPointer(map);
        Assert.True(pointer.HintShown);
        Assert.Equal(Goal.None, pointer.Decide());

        // the level-up comes while the chips are still carried, as it does for most new players
        map.Manager.SetUp(served: map.Manager.customerRequestedCount);
        map.Manager.UpgradeLevel();
        scene.Frame(1f / 120);
        Assert.True(pointer.HintShown);

        // The hint goes once the cart is empty and a frame has run; the level-up alone leaves it
        // showing.
        map.PlayerInventory.Cart.Clear();
        scene.Frame(1f / 120);
        Assert.False(pointer.HintShown);
        Assert.Equal(Goal.Pad, pointer.Decide());
    }

    /// <summary>With nothing carried and nothing affordable, the pointer leads to the fullest open pile, the nearer of equals.</summary>
    [Theory]
    [InlineData(3, 5, 0, "Row A +2")]
    [InlineData(5, 3, 0, "Row A -2")]
    [InlineData(4, 4, 1.5f, "Row A +2")]
    [InlineData(4, 4, -1.5f, "Row A -2")]
    [InlineData(0, 0, 0, null)]
    public void WithNothingAffordableThePointerLeadsToTheFullestPile(int west, int east, float playerX, string? expected)
    {
        var scene = CasinoScene.Build(new CasinoOptions { TestLevel = 1, FullyBuilt = false });
        var map = CasinoMap.Of(scene);
        // With the spawners off, no customers arrive to add chips, and the piles hold just what
        // Fill puts there.
        foreach (var s in map.SlotSpawners) s.enabled = false;
        scene.Frame(1f / 120);
        map.Manager.SetUp(balance: 0);
        // The player's x settles ties: with 4 chips in both piles, 1.5 leads to Row A +2 and -1.5
        // to Row A -2.
        map.Player.transform.position = new Vector3(playerX, CasinoValues.GroundOffset, 0);
        void Fill(string name, int n)
        {
            var pile = map.Seats.First(s => s.Name == name).Pile;
            for (int i = 0; i < n; i++) pile.Cart.Add(scene.CreateObject("Chip " + i));
        }
        Fill("Row A -2", west);
        Fill("Row A +2", east);
        // a locked machine's and a closed room's piles are never the goal, however full
        Fill("Row A +4", 9);
        // Nine is more than the 5 that the largest permitted pile gets, so either of these piles
        // would win if it were considered. In the 0 and 0 row they are the only filled piles, and
        // the goal must still be None.
        Fill(map.Seats.First(s => !s.Seat.gameObject.activeInHierarchy).Name, 9);
        scene.Frame(1f / 120);
        var pointer = new GoalPointer(map);
        var goal = pointer.Decide();
        if (expected == null) { Assert.Equal(Goal.None, goal); return; }
        var seat = map.Seats.First(s => s.Name == expected);
        Assert.Equal(Goal.Chips, goal);
        Assert.Same(seat.Pile, pointer.Pile);
        Assert.Equal(seat.Stand, pointer.Target);

        // carrying a chip, the vault comes first again
        map.PlayerInventory.Cart.Add(scene.CreateObject("Carried"));
        // No frame runs between adding the chip and asking, so Decide must read the cart at the
        // moment of the call.
        Assert.Equal(Goal.Vault, pointer.Decide());
    }
}
