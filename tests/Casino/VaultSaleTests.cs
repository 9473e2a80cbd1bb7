/*
 * Drives a player and workers through the vault and checks when carried chips are sold. Loaded
 * builds a floor with a settled stack, Walk and Frames move time on, and ColumnHolds measures the
 * stack against the top of the vault's volume after a frame. The tests run at 60 and 120 frames a
 * second, since both the carrying and the pace of selling depend on frame steps. Walking through
 * must sell nothing, while standing inside starts a sale that goes on until the carrier leaves.
 */
using System.Numerics;
using CasinoFloor;
using Game;
using Platform;

namespace Tests.Casino;

/// <summary>
/// The vault on the real floor: carried columns ride above its selling volume, so a chip is sold
/// only once its carrier stands still there and lets it go, top first, at the designed pace.
/// </summary>
public class VaultSaleTests
{
    /// <summary>
    /// Chip positions are centres, so this is subtracted to get the underside.
    /// </summary>
    const float ChipHalfHeight = 0.05f;

    sealed class Floor
    {
        public required Scene Scene;
        public required CasinoMap Map;
        /// <summary>
        /// Must match the frame time given to Runner, because Frames turns seconds into steps with
        /// it. Loaded sets both from the same fps.
        /// </summary>
        public required float Dt;
        public required FrameRunner Runner;
        public controlPlayerInventory Inv => Map.PlayerInventory;
        public Transform Player => Map.Player.transform;
        public float VolumeTop => Map.Vault.GetComponent<Collider>()!.Bounds.max.Y;

        public void Frames(float seconds, Action? each = null)
        {
            for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++)
            {
                // The callback comes after the step, so it sees the state at the end of the frame.
                Runner.Step();
                each?.Invoke();
            }
        }

        public void Walk(float h, float v, float seconds, Action? each = null)
        {
            Scene.Input.SetAxis(h, v);
            Frames(seconds, each);
            // The stick is released at the end, so frames run after a walk have the player
            // standing still.
            Scene.Input.SetAxis(0, 0);
        }

        public void PutPlayer(float x, float z) => Player.position = new Vector3(x, CasinoValues.GroundOffset, z);
    }

    /// <summary>The starting floor with the player carrying <paramref name="chips"/> slot chips, settled on the back, away from every volume.</summary>
    static Floor Loaded(int fps, int chips, bool fullyBuilt = false)
    {
        var scene = CasinoScene.Build(new CasinoOptions { Seed = 3, FullyBuilt = fullyBuilt });
        var map = CasinoMap.Of(scene);
        scene.Begin();
        var f = new Floor { Scene = scene, Map = map, Dt = 1f / fps, Runner = new FrameRunner(scene, frameTime: 1f / fps) };
        f.PutPlayer(0, -4.5f);
        var inv = map.PlayerInventory;
        Staging.CarryChips(scene, map, chips);
        // Chips fly to the stack at first. The wait and the check below matter because ColumnHolds
        // passes over flying chips and would otherwise prove nothing.
        f.Frames(1.5f);
        Assert.All(inv.Cart, c => Assert.False(c.GetComponent<controlChipsObjects>()!.isMove));
        return f;
    }

    /// <summary>Every chip on a carrier's column that has arrived sits at its place under the carrying point, well above the vault's volume.</summary>
    static void ColumnHolds(List<GameObject> cart, Transform carryingPoint, float volumeTop, string who)
    {
        // Dead chips and chips still in flight have no fixed place to compare, so they are passed
        // over.
        foreach (var c in cart)
        {
            if (!c.Alive()) continue;
            var chip = c.GetComponent<controlChipsObjects>()!;
            if (chip.isMove) continue;
            // The end point is local to the carrying point. Converting it with the current
            // transform means that a chip lagging behind a turning or walking carrier fails the
            // distance check.
            var want = carryingPoint.TransformPoint(chip.EndPosition);
            var at = c.transform.position;
            Assert.True(Vector3.Distance(at, want) < 1e-3f, $"{who}: a chip at {at}, its place is {want}");
            Assert.True(at.Y - ChipHalfHeight >= volumeTop + 0.15f, $"{who}: a carried chip's bottom at {at.Y - ChipHalfHeight} comes within 0.15 of the vault volume's top {volumeTop}");
        }
    }

    [Theory]
    [InlineData(60)]
    [InlineData(120)]
    public void TheColumnStaysOnThePlayersBackAboveTheVault(int fps)
    {
        var f = Loaded(fps, 12);
        void Check() => ColumnHolds(f.Inv.Cart, f.Inv.cartTransform!, f.VolumeTop, "player");
        // walking into the vault, turning about in it and out again, stopping outside
        f.PutPlayer(-4, -8.3f);
        (float h, float v, float s)[] moves = [(1, 0, 0.7f), (0, 1, 0.05f), (-1, 0, 0.1f), (0, -1, 0.1f), (1, 0, 0.8f), (0, 0, 0.3f), (-1, 1, 0.3f), (0, 0, 0.3f)];
        foreach (var (h, v, s) in moves) f.Walk(h, v, s, Check);
        // The route crosses the vault several times, so a full count shows that passing movement
        // and short turns released nothing.
        Assert.Equal(12, f.Inv.Cart.Count);
    }

    [Theory]
    [InlineData(60, false)]
    [InlineData(120, false)]
    [InlineData(60, true)]
    [InlineData(120, true)]
    public void WalkingThroughTheVaultSellsNothing(int fps, bool backOut)
    {
        var f = Loaded(fps, 5);
        float cash = f.Map.Manager.maxCash;
        long sold = f.Map.Books.ChipsSold;
        if (backOut)
        {
            // in from the hall and straight back out
            f.PutPlayer(0, -5.5f);
            f.Walk(0, -1, 0.6f);
            f.Walk(0, 1, 0.7f);
        }
        else
        {
            // across the vault from side to side
            f.PutPlayer(-4, -8.3f);
            f.Walk(1, 0, 1.5f);
        }
        // One more second outside, so a sale that was started on the way through but finished late
        // would still be caught.
        f.Frames(1);
        Assert.Equal(5, f.Inv.Cart.Count);
        Assert.All(f.Inv.Cart, c => Assert.True(c.Alive()));
        Assert.Equal(sold, f.Map.Books.ChipsSold);
        Assert.Equal(cash, f.Map.Manager.maxCash);
    }

    /// <summary>
    /// Both rows describe the same pace: one frame at 60 and two frames at 120 are each a sixtieth
    /// of a second per chip.
    /// </summary>
    [Theory]
    [InlineData(60, 1)]
    [InlineData(120, 2)]
    public void StandingStillSellsTopFirstAtTheDesignedPaceAndTheChipsFlyIn(int fps, int framesPerChip)
    {
        var f = Loaded(fps, 6);
        float cash = f.Map.Manager.maxCash;
        // A copy, because the cart itself empties as chips are sold and the original order is
        // needed afterwards.
        var stack = new List<GameObject>(f.Inv.Cart);
        f.PutPlayer(0, -6);
        f.Walk(0, -1, 0.4f);
        // as after a pick-up: the first release waits the carrier's own delay
        f.Inv.x = f.Inv.cartUpdateSpeed;
        var left = new List<(GameObject chip, int frame)>();
        var flying = new Dictionary<GameObject, int>();
        int frame = 0;
        f.Frames(1.5f, () =>
        {
            frame++;
            foreach (var c in stack)
            {
                // Records the first frame in which a chip is missing from the cart. The check
                // against earlier entries keeps it from being added again in later frames.
                if (!left.Exists(l => l.chip == c) && !f.Inv.Cart.Contains(c)) left.Add((c, frame));
                // A chip that is alive with no parent has been released but not yet taken, so this
                // counts its frames in the air.
                if (c.Alive() && c.transform.parent == null) flying[c] = flying.GetValueOrDefault(c) + 1;
            }
        });
        // The last chip added is the top one, so the order of leaving is the cart's order
        // reversed. The static call gives a reversed sequence, where the list's own Reverse would
        // change the list in place.
        Assert.Equal(Enumerable.Reverse(stack), left.Select(l => l.chip));
        // the wait, with the sale starting on the first physics step after the player stood
        float waited = left[0].frame / (float)fps;
        // The upper limit allows one physics step of 0.02 and two frames of slack. At 60 frames a
        // second that is about 0.053 seconds beyond the delay.
        Assert.InRange(waited, f.Inv.cartUpdateSpeed, f.Inv.cartUpdateSpeed + 0.02f + 2f / fps);
        for (int i = 1; i < left.Count; i++) Assert.Equal(framesPerChip, left[i].frame - left[i - 1].frame);
        // each flew in the open for a while before the vault took it
        Assert.All(stack, c => Assert.InRange(flying.GetValueOrDefault(c), 3, fps));
        Assert.All(stack, c => Assert.False(c.Alive()));
        Assert.Equal(cash + 6 * CasinoValues.SlotChipValue, f.Map.Manager.maxCash);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(120)]
    public void ASaleGoesOnWhileWalkingInsideAndStopsOnLeaving(int fps)
    {
        // Sixty chips, so that the stack outlasts the stay in the vault. With a short stack, an
        // empty cart could be mistaken for a sale that stopped.
        var f = Loaded(fps, 60);
        f.PutPlayer(0, -6);
        f.Walk(0, -1, 0.4f);
        f.Inv.x = 0;
        // Waits for the first chip to go, so the count taken next belongs to a sale already
        // running.
        Assert.True(RunUntil(f, () => f.Inv.Cart.Count < 60, 0.2f), "the sale did not start");
        int before = f.Inv.Cart.Count;
        f.Walk(1, 0, 0.15f);
        Assert.True(f.Inv.Cart.Count < before - 3, "walking inside stopped the sale");
        f.Walk(0, 1, 0.6f);
        // Counted once the player is outside. The half second that follows must not change it.
        int outside = f.Inv.Cart.Count;
        Assert.True(outside > 0, "the stack ran out before the player left");
        f.Frames(0.5f);
        Assert.Equal(outside, f.Inv.Cart.Count);
    }

    static bool RunUntil(Floor f, Func<bool> done, float seconds)
    {
        // The condition is tested before each step and once more after the last, so a result that
        // appears in the final frame still counts.
        for (int i = 0; i < seconds / f.Dt; i++)
        {
            if (done()) return true;
            f.Runner.Step();
        }
        return done();
    }

    [Theory]
    [InlineData(60)]
    [InlineData(120)]
    public void OnTheFullFloorWorkersSellByStandingAndNoChipIsSoldFromAStack(int fps)
    {
        var scene = CasinoScene.Build(new CasinoOptions { Seed = 9, FullyBuilt = true });
        var map = CasinoMap.Of(scene);
        var player = new ScriptedPlayer(scene, 9);
        var workers = new List<controlStaff>();
        // Holds the live cart lists, not copies. The sale handler runs during a frame step and
        // uses the lists gathered after the previous frame, whose contents are current at the
        // moment of the sale.
        var carts = new List<List<GameObject>>();
        int soldFromStack = 0;
        foreach (var s in map.Sections)
            s.ChipChanged += (chip, fate) =>
            {
                if (fate != ChipFate.Sold) return;
                // A chip must have left its cart by the time it is reported sold. One still listed
                // was sold straight off a stack.
                foreach (var cart in carts) if (cart.Contains(chip.gameObject)) soldFromStack++;
            };
        float top = map.Vault.GetComponent<Collider>()!.Bounds.max.Y;
        var selling = new HashSet<controlStaff>();
        var runner = new FrameRunner(scene, player.Step, 1f / fps);
        for (int i = 0; i < 90 * fps; i++)
        {
            runner.Step();
            // Gathered again in every frame, so the carts and the column checks follow the workers
            // that exist now.
            workers.Clear();
            scene.FindObjectsOfType(workers);
            carts.Clear();
            carts.Add(map.PlayerInventory.Cart);
            foreach (var w in workers)
            {
                carts.Add(w.Cart);
                // A set, so a worker who sells many times counts once towards the three different
                // sellers required.
                if (w.SellItemInVault) selling.Add(w);
                ColumnHolds(w.Cart, w.Inventory!, top, w.name);
            }
            ColumnHolds(map.PlayerInventory.Cart, map.PlayerInventory.cartTransform!, top, "player");
        }
        Assert.Equal(0, soldFromStack);
        Assert.True(selling.Count >= 3, $"only {selling.Count} of {workers.Count} workers ever sold by standing in the vault");
        Assert.True(map.Books.ChipsSold > 30, $"{map.Books.ChipsSold} chips sold");
        var books = map.Books.Check();
        Assert.True(books.Ok, books.ToString());
    }

    [Theory]
    [InlineData(60)]
    [InlineData(120)]
    public void AWorkerWithAnEmptyStackAtTheVaultDoesNotSell(int fps)
    {
        var scene = CasinoScene.Build(new CasinoOptions { Seed = 9, FullyBuilt = true });
        var map = CasinoMap.Of(scene);
        scene.Begin();
        var workers = new List<controlStaff>();
        scene.FindObjectsOfType(workers);
        var w = workers[0];
        var agent = w.GetComponent<NavMeshAgent>()!;
        agent.Warp(map.VaultSpot.position);
        // Stopped after the warp, so the worker stays in the vault for the whole second instead of
        // walking off to its work.
        agent.isStopped = true;
        bool sold = false;
        var runner = new FrameRunner(scene, frameTime: 1f / fps);
        for (int i = 0; i < fps; i++)
        {
            runner.Step();
            // Accumulated over the frames, because a selling state that lasted a single frame
            // would be missed by a check at the end.
            sold |= w.SellItemInVault;
        }
        // Confirms that the worker picked nothing up meanwhile; otherwise the result would not be
        // about an empty stack.
        Assert.Empty(w.Cart);
        Assert.False(sold);
    }
}
