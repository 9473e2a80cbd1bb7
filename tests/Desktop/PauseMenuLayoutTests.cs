/*
 * Lays out each page of the pause menu over a real casino scene and checks that it stays inside
 * its reserved box, clear of the other boxes and large enough to read. A test opens the menu,
 * walks to the page as a player would, and passes menu and scene to GameWindow.LayOut, which fills
 * a ScreenLayout. No window is opened.
 */
using System.Numerics;
using CasinoFloor;
using Desktop;
using Desktop.Layout;
using Desktop.Menu;
using Platform;

namespace Tests.Desktop;

/// <summary>The pause menu's pages laid out with the real floor's interface, window shapes from narrow to wide.</summary>
public class PauseMenuLayoutTests
{
    /// <summary>
    /// Combines three widths, all pages and sound on or off. A page added to the enum gets its
    /// cases by itself, but the test also needs a Select line to reach it, or its page check fails.
    /// </summary>
    public static TheoryData<float, PausePage, bool> Cases()
    {
        var data = new TheoryData<float, PausePage, bool>();
        foreach (float width in new[] { 555f, 1280f, 1728f })
            foreach (var page in Enum.GetValues<PausePage>())
                foreach (bool sound in new[] { false, true })
                    data.Add(width, page, sound);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryPageSitsInItsOwnBoxClearOfTheHud(float width, PausePage page, bool sound)
    {
        var canvas = new Vector2(width, 720);
        var scene = CasinoScene.Build(new CasinoOptions { Seed = 3 });
        scene.ScreenSize = canvas;
        new FrameRunner(scene).Step();
        using var report = CasinoReport.For(scene);
        var menu = new PauseMenu { SoundAvailable = sound, Report = report };
        menu.Open();
        if (page == PausePage.Controls) Select(menu, PauseItem.Controls);
        if (page == PausePage.Casino) Select(menu, PauseItem.Casino);
        if (page == PausePage.ConfirmQuit) Select(menu, PauseItem.Quit);
        Assert.Equal(page, menu.Page);

        // Text width is estimated from its length, so no font is needed: 10 characters at size 20
        // measure 136.
        var layout = new ScreenLayout { Measure = (text, size) => text.Length * size * 0.68f };
        GameWindow.LayOut(layout, menu, scene, canvas);
        var box = layout.Overlay!.Value;
        var (c, s) = menu.PanelRect(canvas);
        // the panel with its rim, as drawn
        var lo = menu.ToScreen(c - (s + new Vector2(12)) / 2, canvas);
        // The 12 is added to the full size and then halved, so the rim takes 6 units on each side:
        // a panel 400 wide reaches 206 from its centre.
        var hi = menu.ToScreen(c + (s + new Vector2(12)) / 2, canvas);
        Assert.True(lo.X >= box.X0 - 0.5f && lo.Y >= box.Y0 - 0.5f && hi.X <= box.X1 + 0.5f && hi.Y <= box.Y1 + 0.5f,
            $"the menu {lo}..{hi} runs out of its box {box}");
        foreach (var b in layout.Boxes)
            if (b.Kind != BoxKind.Overlay) Assert.False(b.Box.Intersects(box), $"{b.Name} {b.Box} under the menu");
        Assert.True(menu.Scale >= 0.45f, $"the menu is drawn at {menu.Scale:0.00}: " + string.Join(", ", layout.Boxes.Select(b => $"{b.Name} {b.Box}")));
    }

    /// <summary>
    /// Moves forward until the item has the focus, so the item must be reachable that way in the
    /// menu's current state; the loop has no other end.
    /// </summary>
    static void Select(PauseMenu menu, PauseItem item)
    {
        while (menu.Focused != item) menu.Move(+1);
        menu.Activate();
    }
}
