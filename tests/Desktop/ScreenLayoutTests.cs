/*
 * Plays the real casino scene up to a busy moment, lays out its screen elements and checks the
 * resulting boxes against each other, the canvas, the player and the vault. Play builds and steps
 * the scene, LayOut runs ScreenLayout over it, and the helper assertions read the layout's Boxes,
 * Player and Vault. A scene must be stepped before it is laid out, since the panels and prompts
 * come up while it runs. The last test goes further and drives the world drawer and floor overlay
 * too, so that the banner and cash pop-ups join the same layout.
 */
using System.Numerics;
using CasinoFloor;
using Desktop.Layout;
using Platform;
using Tests.Fixtures;

namespace Tests.Desktop;

/// <summary>The real floor driven into its crowded moments, laid out for windows from the smallest to 4K: nothing shown overlaps.</summary>
public class ScreenLayoutTests
{
    /// <summary>
    /// Given in canvas units, like the ScreenSize it is passed beside, not in window pixels.
    /// </summary>
    static readonly Vector2 PauseBox = new(460, 220);

    /// <summary>A floor at a level, the player standing at a point, after some seconds.</summary>
    static (Scene scene, CasinoMap map) Play(int level, Vector2 stand, float seconds, int w, int h, bool targetReached = false)
    {
        var scene = CasinoScene.Build(new CasinoOptions { TestLevel = level, TestStand = stand });
        // The canvas is 720 high whatever the window, and its width follows the window's shape:
        // 3840x2160 gives 1280x720, 800x600 gives 960x720 and 540x700 about 555x720.
        scene.ScreenSize = new Vector2(720f * w / h, 720);
        var map = CasinoMap.Of(scene);
        // Seconds are counted at 120 steps each, so 3 s is 360 steps.
        int frames = (int)(seconds * 120);
        var runner = new FrameRunner(scene);
        for (int i = 0; i < frames; i++)
        {
            // Meeting the target half way leaves the other half of the steps for the prompt to
            // appear. With 3 s it is met just before step 180, counting from 0.
            if (targetReached && i == frames / 2) map.Manager.SetUp(served: map.Manager.customerRequestedCount);
            runner.Step();
        }
        return (scene, map);
    }

    /// <summary>
    /// Each call makes a new ScreenLayout, so nothing a former layout remembered carries over. The
    /// scene itself is shared between calls and is not stepped here.
    /// </summary>
    static ScreenLayout LayOut(Scene scene, bool paused = false)
    {
        // a little wider than the window's bold font, so the test errs on the crowded side
        var layout = new ScreenLayout { Measure = (text, size) => text.Length * size * 0.68f };
        layout.Apply(scene, scene.ScreenSize, paused ? PauseBox : null);
        return layout;
    }

    /// <summary>
    /// Compares each pair once, as j starts after i. Boxes may pass the canvas edge by half a unit,
    /// which absorbs rounding, but may not intersect each other.
    /// </summary>
    static void NothingOverlaps(ScreenLayout layout, Vector2 canvas, string state)
    {
        var boxes = layout.Boxes;
        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i].Box;
            Assert.True(b.X0 >= -0.5f && b.X1 <= canvas.X + 0.5f && b.Y0 >= -0.5f && b.Y1 <= canvas.Y + 0.5f,
                $"{state}: {boxes[i].Name} at {b} leaves the {canvas.X:0}x{canvas.Y:0} canvas");
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(boxes[i].Box.Intersects(boxes[j].Box), $"{state}: {boxes[i].Name} {boxes[i].Box} overlaps {boxes[j].Name} {boxes[j].Box}");
        }
    }

    /// <summary>
    /// No panel, prompt or bonus button over the player; none over the vault either, except a
    /// prompt already at its smallest that found no place clear of both.
    /// </summary>
    static void ClearOfThePlayerAndTheVault(ScreenLayout layout, string state)
    {
        // Listed up front so that a failure shows the whole crowded screen and not just the two
        // boxes that clash.
        string all = string.Join(", ", layout.Boxes.Select(b => $"{b.Name} {b.Box}"));
        foreach (var b in layout.Boxes)
        {
            // The bonus button is picked by name and held to the strict rule for panels. Labels,
            // and whatever else is neither prompt nor panel, are skipped.
            bool prompt = b.Kind == BoxKind.Prompt, panel = b.Kind == BoxKind.Panel || b.Name == "bonus";
            if (!prompt && !panel) continue;
            // A null Player makes the pattern fail and the check pass, and the same goes for Vault
            // below. A test that relies on these checks has to assert that both are present, as
            // the level-up test does.
            Assert.False(layout.Player is { } p && p.Intersects(b.Box), $"{state}: {b.Name} {b.Box} covers the player {layout.Player}; {all}");
            // 440 is the prompt's width at full scale, so this is its width at the minimum scale
            // plus one unit for rounding. A wider prompt could still have shrunk, and so gets no
            // excuse for covering the vault.
            bool smallest = b.Box.Width <= 440 * ScreenLayout.PromptMinScale + 1;
            if (panel || !smallest)
                Assert.False(layout.Vault is { } v && v.Intersects(b.Box), $"{state}: {b.Name} {b.Box} covers the vault {layout.Vault}; {all}");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheLevelUpPromptAndTheBonusLeaveThePlayerAndTheVault(int w, int h)
    {
        // selling at the vault, and hiring at the desk beside it, when the target is reached
        foreach (var (stand, level) in new[] { (new Vector2(0, -8.2f), 1), (new Vector2(8.5f, -8.6f), 4), (new Vector2(-1.2f, -7.4f), 0) })
        {
            // Three seconds with the target met half way. The assertion after it guards the
            // scenario: without a prompt on screen the overlap checks would have little to prove.
            var (scene, map) = Play(level, stand, 3f, w, h, targetReached: true);
            Assert.True(map.Hud.Prompt.gameObject.activeSelf, "the level-up prompt is up");
            var layout = LayOut(scene);
            string state = $"{w}x{h} level up at {stand}";
            Assert.NotNull(layout.Player);
            Assert.NotNull(layout.Vault);
            NothingOverlaps(layout, scene.ScreenSize, state);
            ClearOfThePlayerAndTheVault(layout, state);
            // while the game is held nothing puts the groups back between drawings: laid out again, all stays put
            var first = layout.Boxes.ToDictionary(b => b.Name, b => b.Box);
            // The same layout object is applied again with no scene step between, so a shift that
            // adds up from pass to pass would show after three of them.
            for (int i = 0; i < 3; i++) layout.Apply(scene, scene.ScreenSize);
            // Names are compared before positions, so a box that appeared or vanished fails here
            // with both lists shown, rather than as a missing key in the lookup below.
            Assert.Equal(first.Keys.Order(), layout.Boxes.Select(b => b.Name).Order());
            foreach (var b in layout.Boxes)
            {
                var was = first[b.Name];
                Assert.True(MathF.Abs(was.X0 - b.Box.X0) < 0.01f && MathF.Abs(was.Y0 - b.Box.Y0) < 0.01f && MathF.Abs(was.Width - b.Box.Width) < 0.01f,
                    $"{state}: {b.Name} moved from {was} to {b.Box} with the game held");
            }
        }
    }

    /// <summary>A table spot's buy pad (where the player stands to choose a game) on the screen.</summary>
    static Box PadOnScreen(Scene scene, Vector3 stand)
    {
        // Projects the pad's four corners, 1.8 by 1.3 world units around the stand, and takes the
        // upright box around them, because the projected pad need not be an upright rectangle
        // itself.
        var cam = scene.MainCamera!;
        // The bounds start inside out so that the first corner sets all four.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var (dx, dz) in new[] { (-0.9f, -0.65f), (0.9f, -0.65f), (-0.9f, 0.65f), (0.9f, 0.65f) })
        {
            var q = cam.WorldToScreenPoint(stand + new Vector3(dx, 0, dz));
            x0 = MathF.Min(x0, q.X); x1 = MathF.Max(x1, q.X); y0 = MathF.Min(y0, q.Y); y1 = MathF.Max(y1, q.Y);
        }
        return new Box(x0, y0, x1, y1);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void LabelsOverTheWorldStayOnScreenOffThePlayerAndBesideTheirPads(int w, int h)
    {
        // on the vault, at the desk beside it, between the table spots, in the north aisle by row B's pad (the camera following)
        foreach (var (stand, level) in new[] { (new Vector2(0, -8.2f), 1), (new Vector2(8.5f, -8.6f), 2), (new Vector2(0, -4), 1), (new Vector2(5, 9.5f), 0), (new Vector2(11, 9.5f), 0) })
        {
            var (scene, map) = Play(level, stand, 2f, w, h);
            var layout = LayOut(scene);
            string state = $"{w}x{h} at {stand}";
            NothingOverlaps(layout, scene.ScreenSize, state);
            // Throws when the layout found no player, so the label check below cannot pass for
            // lack of one.
            var player = layout.Player!.Value;
            foreach (var b in layout.Boxes.Where(b => b.Kind == BoxKind.Label))
                Assert.False(b.Box.Intersects(player), $"{state}: the label {b.Name} {b.Box} hides the player {player}");
            foreach (var t in map.Tables)
            {
                // The cast to a nullable Box makes a missing label come out as null. Without it
                // FirstOrDefault would return a default Box, which would then be tested as if it
                // were a label.
                var label = layout.Boxes.Where(b => b.Name == t.Name + " Label").Select(b => (Box?)b.Box).FirstOrDefault();
                if (label is { } l) Assert.False(l.Intersects(PadOnScreen(scene, t.Stand)), $"{state}: {t.Name}'s price {l} runs across its pad {PadOnScreen(scene, t.Stand)}");
            }
            // The button may be absent, in which case the loop has nothing to check.
            var bonus = layout.Boxes.Where(b => b.Name == "bonus").ToList();
            foreach (var b in bonus)
                foreach (var d in layout.Desks)
                    Assert.False(b.Box.Intersects(d), $"{state}: the bonus button {b.Box} covers a staff desk {d}");
        }
    }

    /// <summary>
    /// Window sizes in pixels, read by name through MemberData. They run from taller than wide
    /// (540x700) to very wide (2560x1080), as the shape decides how much width the canvas has.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 480, 270 }, { 800, 600 }, { 540, 700 }, { 1280, 720 }, { 2560, 1080 }, { 3840, 2160 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void LevelUpWithTheTablePanelOpenAndTheNewRoomBanner(int w, int h)
    {
        var spot = new Vector2(-7.5f, -4.85f);
        // The three assertions that follow prove that panel, prompt and banner are up together. If
        // one stopped appearing, the layout checks would pass on an easier screen than the one
        // meant.
        var (scene, map) = Play(3, spot, 2f, w, h, targetReached: true);
        Assert.True(map.Tables[0].Panel.activeSelf, "the table panel is open");
        Assert.True(map.Hud.Prompt.gameObject.activeSelf, "the level-up prompt is up");
        Assert.True(map.Hud.Banner.gameObject.activeSelf, "the banner is up");
        var layout = LayOut(scene);
        NothingOverlaps(layout, scene.ScreenSize, $"{w}x{h} level up, table panel, banner");
        ClearOfThePlayerAndTheVault(layout, $"{w}x{h} level up, table panel, banner");
        Assert.Contains(layout.Boxes, b => b.Kind == BoxKind.Panel);
        Assert.Contains(layout.Boxes, b => b.Kind == BoxKind.Prompt);

        // Lays out the same moment again with the pause box added. The panel is now expected to be
        // reported as covered, rather than to find a place beside the box.
        var paused = LayOut(scene, paused: true);
        NothingOverlaps(paused, scene.ScreenSize, $"{w}x{h} paused over the panel");
        Assert.True(paused.IsCovered(map.Tables[0].Panel), "the panel waits under the pause box");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void HirePanelWithTheLevelUpPrompt(int w, int h)
    {
        // Six seconds put the reached target at step 360, leaving three seconds at the desk before
        // it and three after.
        var (scene, map) = Play(4, new Vector2(8.5f, -8.6f), 6f, w, h, targetReached: true);
        Assert.True(map.Desks[0].Panel.activeSelf, "the hire panel is open");
        var layout = LayOut(scene);
        NothingOverlaps(layout, scene.ScreenSize, $"{w}x{h} hire panel and level up");
        ClearOfThePlayerAndTheVault(layout, $"{w}x{h} hire panel and level up");
    }

    [Theory]
    [InlineData(-20f, 0f, 4)]
    [InlineData(20f, 0f, 9)]
    [InlineData(0f, -8.2f, 0)]
    [InlineData(8.5f, -8.6f, 2)]
    public void PriceLabelsSideBySideAreMovedApart(float x, float z, int level)
    {
        // The canvas narrows from 1280 to 960 to about 555 units, so the same labels have less and
        // less width to be moved apart in.
        foreach (var (w, h) in new[] { (1280, 720), (800, 600), (540, 700) })
        {
            var (scene, map) = Play(level, new Vector2(x, z), 6f, w, h);
            var layout = LayOut(scene);
            NothingOverlaps(layout, scene.ScreenSize, $"{w}x{h} at {x},{z}");
            Assert.Contains(layout.Boxes, b => b.Kind == BoxKind.Label);
        }
    }

    [Fact]
    public void CrowdedLabelsAreMovedNotDropped()
    {
        // the room's pads stand two metres apart: their prices would run together
        var (scene, map) = Play(4, new Vector2(-20, 0), 6f, 1280, 720);
        var layout = LayOut(scene);
        // NothingOverlaps would also pass if crowded labels were left out, so this test counts
        // them: exactly three must remain.
        var prices = layout.Boxes.Where(b => b.Kind == BoxKind.Label && b.Name.StartsWith("Room A", StringComparison.Ordinal)).ToList();
        Assert.True(prices.Count == 3, string.Join(", ", layout.Boxes.Select(b => $"{b.Name} {b.Box}")));
    }

    /// <summary>
    /// Throws the shapes away. The drawer and the overlay need a sink to write to, but the test
    /// looks only at layout boxes.
    /// </summary>
    sealed class NoShapes : global::Desktop.Render.IShapeSink
    {
        public void Add(Shape shape, in Matrix4x4 model, Vector4 color, Vector4 parameters) { }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheLevelUpBannerAndCashPopupsFindRoomClearOfThePlayer(int w, int h)
    {
        // at the vault, a level-up with its prompt and the bonus button up, while a stack is sold
        var (scene, map) = Play(1, new Vector2(0, -8.2f), 1f, w, h, targetReached: true);
        var sink = new NoShapes();
        var world = new global::Desktop.Render.WorldDrawer(sink);
        var overlay = global::Desktop.Render.FloorOverlay.For(scene, sink, world)!;
        var cam = scene.MainCamera!;
        var canvas = scene.ScreenSize;
        // Collecting in the presenter means the overlay sees each frame after the scene has
        // stepped. The world is collected first, then the overlay.
        var runner = new FrameRunner(scene, presenter: IFramePresenter.Of(() =>
        {
            world.Collect(scene, cam.transform.position);
            overlay.CollectWorld(scene);
        }));
        void Frame() => runner.Step();
        Frame();
        scene.Invoke(map.Manager.UpgradeLevel);
        // Sells at two places three units apart in every frame, and nothing steps the scene after
        // the loop, so the latest sales are still fresh when the layout is made.
        for (int i = 0; i < 12; i++)
        {
            map.Manager.EarnChipSale(8, map.VaultStand, null);
            map.Manager.EarnChipSale(15, map.VaultStand + new Vector3(3, 0, 0), null);
            Frame();
        }
        var layout = new ScreenLayout { Measure = (text, size) => text.Length * size * 0.68f };
        // Apply places the fixed elements, told of the wanted banner and the player's box, and Lay
        // then works on the same layout. The checks below therefore see the result of both.
        layout.Apply(scene, canvas, null, overlay.BannerWanted(scene, canvas), overlay.PlayerOnScreen(scene, canvas));
        var viewProj = global::Desktop.Render.Projection.ViewProjection(cam, canvas);
        overlay.Lay(scene, canvas, viewProj, layout, layout.Measure);
        string state = $"{w}x{h} level-up banner and pop-ups";
        NothingOverlaps(layout, canvas, state);
        var player = overlay.PlayerBox(viewProj, canvas);
        Assert.NotNull(player);
        Assert.True(overlay.Banner != null, string.Join(", ", layout.Boxes.Select(b => $"{b.Name} {b.Box}")));
        // Assert.All passes on an empty list, so the banner check before it and the pop-up count
        // after it are what prove that something was shown.
        var passing = layout.Boxes.Where(b => b.Kind is BoxKind.Moment or BoxKind.Popup).ToList();
        Assert.All(passing, b => Assert.False(b.Box.Intersects(player!.Value), $"{state}: {b.Name} {b.Box} covers the player {player}"));
        // the sales at two places and the reward at the counter, where the window has room for them
        Assert.True(layout.Boxes.Count(b => b.Kind == BoxKind.Popup) >= (h >= 600 ? 2 : 1), string.Join(", ", layout.Boxes.Select(b => $"{b.Name} {b.Box}")));
    }
}
