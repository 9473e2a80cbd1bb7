/*
 * Draws the pause menu through a shared Painter, keeping no state of its own between calls. Draw
 * covers the canvas with a dark sheet, places the panel under a transform, then paints the page's
 * content, the item rows and the help strip on top, so later shapes cover earlier ones. Rectangles
 * come from PauseMenu as a centre and a size, with y growing upward. Page text goes through Fit,
 * which shrinks it to its box. The painter's pass must already have begun, since Begin resets the
 * transform that Draw sets.
 */
using System.Globalization;
using System.Numerics;
using Desktop.Input;
using Desktop.Menu;
using Platform;
using PColor = Platform.Color;

namespace Desktop.Render;

/// <summary>The pause menu over the dimmed game: its items, the volume slider, the controls page, the quit question.</summary>
public sealed class PauseMenuDrawer
{
    static readonly PColor Gold = PColor.Hex(0xFFD54F);
    static readonly PColor Item = new(0.5f, 0.14f, 0.22f, 0.95f);
    static readonly PColor ItemFocused = new(0.72f, 0.22f, 0.3f, 1f);
    static readonly PColor Dim = new(1, 1, 1, 0.75f);
    readonly Painter _p;

    public PauseMenuDrawer(Painter painter) => _p = painter;

    public void Draw(PauseMenu menu, InputKind last, bool muted, Vector2 canvas)
    {
        // Drawn before the menu's transform is set: it has to cover the canvas itself, not the
        // scaled and moved panel.
        _p.Rect(0, 0, canvas.X, canvas.Y, new PColor(0.06f, 0.02f, 0.05f, 0.66f));
        // laid out around the canvas's middle, drawn where the menu is placed
        var at = menu.ToScreen(canvas / 2, canvas);
        // Row vectors apply the factors left to right: the canvas's middle goes to the origin, is
        // scaled there, then moved to its place. With a 1280 wide canvas and scale 1.5, a point
        // 100 right of the middle lands 150 right of at.X.
        _p.Transform = Matrix4x4.CreateTranslation(-canvas.X / 2, -canvas.Y / 2, 0) * Matrix4x4.CreateScale(menu.Scale) * Matrix4x4.CreateTranslation(at.X, at.Y, 0);
        var (c, s) = menu.PanelRect(canvas);
        // 12 larger each way than the panel drawn over it, so a 6 pixel border stays visible.
        _p.RoundedRect(c.X, c.Y, s.X + 12, s.Y + 12, 24, new PColor(0.22f, 0.05f, 0.1f, 0.94f));
        _p.RoundedRect(c.X, c.Y, s.X, s.Y, 20, new PColor(0.36f, 0.08f, 0.14f, 0.97f));
        float top = c.Y + s.Y / 2;
        string title = menu.Page switch
        {
            PausePage.Controls => "CONTROLS",
            PausePage.Casino => "CASINO",
            PausePage.ConfirmQuit => "QUIT?",
            _ => "PAUSED",
        };
        Fit(title, c.X, top - PauseMenu.TitleHeight / 2, s.X - 40, 50, Gold, TextAlign.Center, true);
        // which build this is, for a player's report: small, in the title band's corner
        if (menu.Page == PausePage.Main) Fit(GameVersion.Text, c.X + s.X / 4 - 16, top - 14, s.X / 2, 16, Dim, TextAlign.Right, false);

        if (menu.Page == PausePage.Controls) ControlsTable(menu, canvas, c, s, last);
        // Without a report the page shows only its title and its items.
        if (menu.Page == PausePage.Casino && menu.Report is { } report) CasinoPage(report, canvas, c, s);
        if (menu.Page == PausePage.ConfirmQuit)
        {
            float y = top - PauseMenu.TitleHeight - PauseMenu.NoteHeight / 2;
            Fit("Progress is not kept when the window closes.", c.X, y, s.X - 40, 22, PColor.White, TextAlign.Center, false);
            Fit("Quit the game?", c.X, y - PauseMenu.NoteHeight, s.X - 40, 22, Dim, TextAlign.Center, false);
        }

        var items = menu.Items;
        for (int i = 0; i < items.Count; i++) ItemRow(menu, i, items[i], muted, canvas);
        if (menu.Page == PausePage.Main && !menu.SoundAvailable)
        {
            // Hangs the note under the last row, so the list must hold at least one item here.
            var (lc, ls) = menu.ItemRect(items.Count - 1, canvas);
            Fit("No sound device: the game runs silent.", c.X, lc.Y - ls.Y / 2 - PauseMenu.RowGap / 2 - PauseMenu.NoteHeight / 2 + 2, s.X - 40, 19, Dim, TextAlign.Center, false);
        }

        // the keys of the menu itself, along the inside of its bottom edge
        string help = KeyHints.MenuHelp(KeyHints.ShowsPad(last), menu.Page == PausePage.Main);
        float size = 17, room = s.X - 40;
        float tw = _p.MeasureText(help, size, false);
        // Fit is not used because the backing pill below needs the final width too; tw becomes the
        // room, which is the width of the shrunk text.
        if (tw > room) { size *= room / tw; tw = room; }
        float hy = c.Y - s.Y / 2 + PauseMenu.HelpStrip / 2 + 2;
        _p.RoundedRect(c.X, hy, tw + 28, size * 1.7f, size * 0.8f, new PColor(0.06f, 0.02f, 0.05f, 0.55f));
        _p.Text(help, c.X, hy, tw + 20, size, new PColor(1, 1, 1, 0.9f), TextAlign.Center, false);
        // Back to canvas pixels for whatever is drawn next in this pass; a return added above must
        // not skip this.
        _p.Transform = Matrix4x4.Identity;
    }

    void ItemRow(PauseMenu menu, int i, PauseItem item, bool muted, Vector2 canvas)
    {
        var (c, s) = menu.ItemRect(i, canvas);
        bool focused = i == menu.Focus;
        var color = item == PauseItem.QuitNow ? PColor.Hex(0xC62828) : focused ? ItemFocused : Item;
        if (focused)
        {
            // Goes under the row's own body and is 10 larger, leaving a 5 pixel gold edge; drawn
            // after it, it would cover the row.
            _p.RoundedRect(c.X, c.Y, s.X + 10, s.Y + 10, 16, Gold);
            if (item == PauseItem.QuitNow) color = PColor.Hex(0xE53935);
        }
        _p.RoundedRect(c.X, c.Y, s.X, s.Y, 13, color);
        float textSize = 24;
        switch (item)
        {
            case PauseItem.Volume:
            {
                float db = VolumeTaper.Decibels(menu.Volume);
                // Zero gain has no finite decibel value, so negative infinity is shown as a word.
                string level = float.IsNegativeInfinity(db) ? "off" : string.Create(CultureInfo.CurrentCulture, $"{MathF.Round(db) + 0f:N0} dB"); // + 0: no "-0 dB" at the top
                string label = "Sound volume  " + level + (muted ? "  (muted: M)" : "");
                // The label keeps to the left half: its box runs from 20 inside the row's left
                // edge to 4 short of the middle.
                Fit(label, c.X - s.X / 4 + 8, c.Y, s.X / 2 - 24, 21, PColor.White, TextAlign.Left, true);
                var (tc, ts) = menu.SliderTrack(canvas);
                _p.RoundedRect(tc.X, tc.Y, ts.X, ts.Y, ts.Y / 2, new PColor(0, 0, 0, 0.5f));
                float fw = ts.X * menu.Volume;
                // The centre shifts with the width so that the fill's left end stays at the
                // track's. A 200 wide track at volume 0.25 gives a fill of 50 centred 75 left of
                // the middle, with the knob 50 left of it.
                if (fw > 1) _p.RoundedRect(tc.X - ts.X / 2 + fw / 2, tc.Y, fw, ts.Y, ts.Y / 2, PColor.Hex(0x4CD964));
                _p.Circle(tc.X - ts.X / 2 + fw, tc.Y, 13, focused ? Gold : PColor.White);
                break;
            }
            default:
                Fit(Text(item, menu), c.X, c.Y, s.X - 24, textSize, PColor.White, TextAlign.Center, true);
                break;
        }
    }

    /// <summary>
    /// Volume has no arm because ItemRow builds that label itself. An item not named here gives an
    /// empty string, which Fit skips, leaving a blank row.
    /// </summary>
    static string Text(PauseItem item, PauseMenu menu) => item switch
    {
        PauseItem.Resume => "Resume",
        PauseItem.Fullscreen => menu.Fullscreen ? "Fullscreen: on" : "Fullscreen: off",
        PauseItem.Controls => "Controls",
        PauseItem.Quit => "Quit",
        PauseItem.Back => "Back",
        PauseItem.QuitNow => "Quit",
        PauseItem.Stay => "Keep playing",
        PauseItem.Casino => "Casino",
        _ => "",
    };

    void ControlsTable(PauseMenu menu, Vector2 canvas, Vector2 c, Vector2 s, InputKind last)
    {
        var rows = KeyHints.Page(menu.SoundAvailable);
        int count = rows.Length, columns = PauseMenu.ControlColumns(canvas);
        // Rounds up, so the last column takes the shortfall: 17 rows in 2 columns make 9 and 8.
        int perColumn = (count + columns - 1) / columns;
        float top = c.Y + s.Y / 2 - PauseMenu.TitleHeight;
        float row = PauseMenu.TableRow, size = 18;
        float gap = 24;
        float cw = (s.X - 40 - gap * (columns - 1)) / columns;
        bool pad = KeyHints.ShowsPad(last);
        for (int col = 0; col < columns; col++)
        {
            float x0 = c.X - s.X / 2 + 20 + col * (cw + gap);
            // The three shares add up to the whole column width.
            float whatW = cw * 0.36f, keysW = cw * 0.4f, padW = cw * 0.24f;
            float y = top - PauseMenu.TableHead / 2;
            // the device used last comes first to the eye: its column is gold
            Fit("Keyboard, mouse", x0 + whatW + keysW / 2, y, keysW - 8, 16, pad ? Dim : Gold, TextAlign.Center, true);
            Fit("Gamepad", x0 + whatW + keysW + padW / 2, y, padW - 8, 16, pad ? Gold : Dim, TextAlign.Center, true);
            // From the middle of the heading to the middle of the first row.
            y -= PauseMenu.TableHead / 2 + row / 2;
            for (int i = col * perColumn; i < Math.Min(count, (col + 1) * perColumn); i++, y -= row)
            {
                var r = rows[i];
                // Striping follows the index in the whole table, so after a column of 9 the next
                // one starts unshaded.
                if (i % 2 == 0) _p.RoundedRect(x0 + cw / 2, y, cw + 8, row - 3, 8, new PColor(0, 0, 0, 0.16f));
                Fit(r.What!, x0 + whatW / 2 + 4, y, whatW - 8, size, PColor.White, TextAlign.Left, true);
                Fit(r.KeysLabel, x0 + whatW + keysW / 2, y, keysW - 8, size, PColor.White, TextAlign.Center, false);
                // A dash marks an action with no pad label, where Fit would draw nothing.
                Fit(r.PadLabel.Length == 0 ? "-" : r.PadLabel, x0 + whatW + keysW + padW / 2, y, padW - 8, size, PColor.White, TextAlign.Center, false);
            }
        }
    }

    static readonly PColor Bar = PColor.Hex(0x4CD964), Rule = new(1, 1, 1, 0.35f), Band = new(0, 0, 0, 0.16f);

    /// <summary>
    /// The Casino page: the floor's progress, the next three unlocks, time played and customers
    /// served, and a bar chart of the cash earned in each of the last ten minutes (beside the
    /// figures where the screen is wide, under them where it is not).
    /// </summary>
    void CasinoPage(Menu.CasinoReport r, Vector2 canvas, Vector2 c, Vector2 s)
    {
        // Shares the controls page's column rule, so both pages change layout at the same canvas
        // shape.
        bool two = PauseMenu.ControlColumns(canvas) == 2;
        float line = PauseMenu.CasinoLine, gap = PauseMenu.RowGap;
        float x0 = c.X - s.X / 2 + 24, width = s.X - 48;
        float cw = two ? (width - 32) * 0.52f : width;
        float y = c.Y + s.Y / 2 - PauseMenu.TitleHeight - line / 2;

        // the progress, two to a row
        for (int i = 0; i < 4; i++)
        {
            // Integer division picks the row and the remainder the half: i = 3 is the right half
            // of the second row.
            float cx = x0 + (i % 2) * cw / 2 + cw / 4, cy = y - (i / 2) * line;
            // Once per row, on its left cell, so the band lies beneath both texts.
            if (i % 2 == 0) _p.RoundedRect(x0 + cw / 2, cy, cw, line - 4, 8, Band);
            Fit(r.Progress[i], cx, cy, cw / 2 - 12, 20, PColor.White, TextAlign.Center, true);
        }
        y -= 2 * line + gap;
        Fit("Next to open", x0 + cw / 2, y, cw, 18, Gold, TextAlign.Left, true);
        for (int i = 0; i < CasinoReport.NextShown; i++)
        {
            y -= line;
            // y has already moved down, so unused slots still take their line and the figures
            // below stay put however few unlocks remain.
            if (i >= r.NextCount) { if (i == 0) Fit("Everything is bought.", x0 + cw / 2, y, cw, 18, Dim, TextAlign.Left, false); continue; }
            var (what, when) = r.Next[i];
            Fit(what, x0 + cw * 0.3f, y, cw * 0.58f, 18, PColor.White, TextAlign.Left, false);
            Fit(when, x0 + cw * 0.8f, y, cw * 0.4f - 4, 18, Dim, TextAlign.Right, false);
        }
        y -= line + gap;
        Fit(r.Played, x0 + cw / 4, y, cw / 2 - 8, 19, PColor.White, TextAlign.Left, true);
        Fit(r.Served, x0 + cw * 0.75f, y, cw / 2 - 8, 19, PColor.White, TextAlign.Right, true);

        // the chart: beside the figures, or under them
        float chartX0, chartW, chartTop;
        if (two)
        {
            chartX0 = x0 + cw + 32;
            chartW = width - cw - 32;
            chartTop = c.Y + s.Y / 2 - PauseMenu.TitleHeight;
        }
        else
        {
            chartX0 = x0;
            chartW = width;
            chartTop = y - line / 2 - gap;
        }
        // Keeps the chart clear of the help strip and one item row at the panel's foot.
        float chartBottom = c.Y - s.Y / 2 + PauseMenu.HelpStrip + PauseMenu.Margin / 2 + PauseMenu.RowHeight + gap;
        Fit("Cash earned per minute", chartX0 + chartW / 2, chartTop - line / 2, chartW, 18, Gold, TextAlign.Left, true);
        // The 18 pixels under the base line hold the time captions.
        Chart(r, chartX0, chartBottom + 18, chartX0 + chartW, chartTop - line - 4);
    }

    /// <summary>Ten bars, the oldest minute on the left, the one under way on the right, over a base line; the largest is named.</summary>
    void Chart(Menu.CasinoReport r, float x0, float y0, float x1, float y1)
    {
        // Too little room for bars: only the heading drawn by the caller remains.
        if (y1 - y0 < 20 || x1 - x0 < 40) return;
        float labelW = 56;
        float bx0 = x0 + labelW, n = r.PerMinute.Length;
        float slot = (x1 - bx0) / n, most = r.MostPerMinute;
        // the scale: the largest minute at the top, its figure beside the top line
        _p.Rect(bx0, y1 - 1, x1, y1, Rule);
        if (most > 0) Fit(r.MostText, x0 + labelW / 2 - 4, y1, labelW - 8, 15, Dim, TextAlign.Right, false);
        Fit("0", x0 + labelW / 2 - 4, y0, labelW - 8, 15, Dim, TextAlign.Right, false);
        for (int i = 0; i < n; i++)
        {
            float v = r.PerMinute[i];
            // The largest minute fills the full height: with 200 pixels and a most of 400, 100
            // gives 50. The test avoids dividing by zero when nothing was earned.
            float h = most > 0 ? (y1 - y0) * v / most : 0;
            float cx = bx0 + slot * (i + 0.5f);
            if (h > 0.5f) _p.RoundedRect(cx, y0 + h / 2, slot * 0.7f, h, MathF.Min(4, h / 2), i == n - 1 ? Gold : Bar);
        }
        // After the bars, so that the line covers their rounded feet.
        _p.Rect(bx0, y0 - 1.5f, x1, y0 + 0.5f, new PColor(1, 1, 1, 0.8f));
        Fit("10 min ago", bx0 + slot * 1.5f, y0 - 12, slot * 3, 14, Dim, TextAlign.Left, false);
        Fit("now", x1 - slot, y0 - 12, slot * 2, 14, Dim, TextAlign.Right, false);
    }

    /// <summary>Text shrunk to fit its box.</summary>
    void Fit(string text, float cx, float cy, float box, float size, PColor color, TextAlign align, bool bold)
    {
        // A box can come out zero or negative on a narrow panel, and would otherwise scale the
        // size to nothing or below.
        if (text.Length == 0 || box <= 1) return;
        float tw = _p.MeasureText(text, size, bold);
        // Measured width is proportional to size, so one step is exact: 300 wide at size 20 in a
        // box of 240 becomes 16. Text that already fits is never enlarged.
        if (tw > box) size *= box / tw;
        _p.Text(text, cx, cy, box, size, color, align, bold);
    }
}
