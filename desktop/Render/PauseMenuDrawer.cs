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
        _p.Rect(0, 0, canvas.X, canvas.Y, new PColor(0.06f, 0.02f, 0.05f, 0.66f));
        // laid out around the canvas's middle, drawn where the menu is placed
        var at = menu.ToScreen(canvas / 2, canvas);
        _p.Transform = Matrix4x4.CreateTranslation(-canvas.X / 2, -canvas.Y / 2, 0) * Matrix4x4.CreateScale(menu.Scale) * Matrix4x4.CreateTranslation(at.X, at.Y, 0);
        var (c, s) = menu.PanelRect(canvas);
        _p.RoundedRect(c.X, c.Y, s.X + 12, s.Y + 12, 24, new PColor(0.22f, 0.05f, 0.1f, 0.94f));
        _p.RoundedRect(c.X, c.Y, s.X, s.Y, 20, new PColor(0.36f, 0.08f, 0.14f, 0.97f));
        float top = c.Y + s.Y / 2;
        string title = menu.Page switch
        {
            PausePage.Controls => "CONTROLS",
            PausePage.ConfirmQuit => "QUIT?",
            _ => "PAUSED",
        };
        Fit(title, c.X, top - PauseMenu.TitleHeight / 2, s.X - 40, 50, Gold, TextAlign.Center, true);
        // which build this is, for a player's report: small, in the title band's corner
        if (menu.Page == PausePage.Main) Fit(GameVersion.Text, c.X + s.X / 2 - 16 - s.X / 6, top - 16, s.X / 3, 14, Dim, TextAlign.Right, false);

        if (menu.Page == PausePage.Controls) ControlsTable(menu, canvas, c, s, last);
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
            var (lc, ls) = menu.ItemRect(items.Count - 1, canvas);
            Fit("No sound device: the game runs silent.", c.X, lc.Y - ls.Y / 2 - PauseMenu.RowGap / 2 - PauseMenu.NoteHeight / 2 + 2, s.X - 40, 19, Dim, TextAlign.Center, false);
        }

        // the keys of the menu itself, along the inside of its bottom edge
        string help = KeyHints.MenuHelp(KeyHints.ShowsPad(last), menu.Page == PausePage.Main);
        float size = 17, room = s.X - 40;
        float tw = _p.MeasureText(help, size, false);
        if (tw > room) { size *= room / tw; tw = room; }
        float hy = c.Y - s.Y / 2 + PauseMenu.HelpStrip / 2 + 2;
        _p.RoundedRect(c.X, hy, tw + 28, size * 1.7f, size * 0.8f, new PColor(0.06f, 0.02f, 0.05f, 0.55f));
        _p.Text(help, c.X, hy, tw + 20, size, new PColor(1, 1, 1, 0.9f), TextAlign.Center, false);
        _p.Transform = Matrix4x4.Identity;
    }

    void ItemRow(PauseMenu menu, int i, PauseItem item, bool muted, Vector2 canvas)
    {
        var (c, s) = menu.ItemRect(i, canvas);
        bool focused = i == menu.Focus;
        var color = item == PauseItem.QuitNow ? PColor.Hex(0xC62828) : focused ? ItemFocused : Item;
        if (focused)
        {
            _p.RoundedRect(c.X, c.Y, s.X + 10, s.Y + 10, 16, Gold);
            if (item == PauseItem.QuitNow) color = PColor.Hex(0xE53935);
        }
        _p.RoundedRect(c.X, c.Y, s.X, s.Y, 13, color);
        float textSize = 24;
        switch (item)
        {
            case PauseItem.Volume:
            {
                float pct = menu.Volume * 100f;
                string label = string.Create(CultureInfo.CurrentCulture, $"Sound volume  {pct:N0}%") + (muted ? "  (muted: M)" : "");
                Fit(label, c.X - s.X / 4 + 8, c.Y, s.X / 2 - 24, 21, PColor.White, TextAlign.Left, true);
                var (tc, ts) = menu.SliderTrack(canvas);
                _p.RoundedRect(tc.X, tc.Y, ts.X, ts.Y, ts.Y / 2, new PColor(0, 0, 0, 0.5f));
                float fw = ts.X * menu.Volume;
                if (fw > 1) _p.RoundedRect(tc.X - ts.X / 2 + fw / 2, tc.Y, fw, ts.Y, ts.Y / 2, PColor.Hex(0x4CD964));
                _p.Circle(tc.X - ts.X / 2 + fw, tc.Y, 13, focused ? Gold : PColor.White);
                break;
            }
            default:
                Fit(Text(item, menu), c.X, c.Y, s.X - 24, textSize, PColor.White, TextAlign.Center, true);
                break;
        }
    }

    static string Text(PauseItem item, PauseMenu menu) => item switch
    {
        PauseItem.Resume => "Resume",
        PauseItem.Fullscreen => menu.Fullscreen ? "Fullscreen: on" : "Fullscreen: off",
        PauseItem.Controls => "Controls",
        PauseItem.Quit => "Quit",
        PauseItem.Back => "Back",
        PauseItem.QuitNow => "Quit",
        PauseItem.Stay => "Keep playing",
        _ => "",
    };

    void ControlsTable(PauseMenu menu, Vector2 canvas, Vector2 c, Vector2 s, InputKind last)
    {
        var rows = KeyHints.Page(menu.SoundAvailable);
        int count = rows.Length, columns = PauseMenu.ControlColumns(canvas);
        int perColumn = (count + columns - 1) / columns;
        float top = c.Y + s.Y / 2 - PauseMenu.TitleHeight;
        float row = PauseMenu.TableRow, size = 18;
        float gap = 24;
        float cw = (s.X - 40 - gap * (columns - 1)) / columns;
        bool pad = KeyHints.ShowsPad(last);
        for (int col = 0; col < columns; col++)
        {
            float x0 = c.X - s.X / 2 + 20 + col * (cw + gap);
            float whatW = cw * 0.36f, keysW = cw * 0.4f, padW = cw * 0.24f;
            float y = top - PauseMenu.TableHead / 2;
            // the device used last comes first to the eye: its column is gold
            Fit("Keyboard, mouse", x0 + whatW + keysW / 2, y, keysW - 8, 16, pad ? Dim : Gold, TextAlign.Center, true);
            Fit("Gamepad", x0 + whatW + keysW + padW / 2, y, padW - 8, 16, pad ? Gold : Dim, TextAlign.Center, true);
            y -= PauseMenu.TableHead / 2 + row / 2;
            for (int i = col * perColumn; i < Math.Min(count, (col + 1) * perColumn); i++, y -= row)
            {
                var r = rows[i];
                if (i % 2 == 0) _p.RoundedRect(x0 + cw / 2, y, cw + 8, row - 3, 8, new PColor(0, 0, 0, 0.16f));
                Fit(r.What!, x0 + whatW / 2 + 4, y, whatW - 8, size, PColor.White, TextAlign.Left, true);
                Fit(r.KeysLabel, x0 + whatW + keysW / 2, y, keysW - 8, size, PColor.White, TextAlign.Center, false);
                Fit(r.PadLabel.Length == 0 ? "-" : r.PadLabel, x0 + whatW + keysW + padW / 2, y, padW - 8, size, PColor.White, TextAlign.Center, false);
            }
        }
    }

    /// <summary>Text shrunk to fit its box.</summary>
    void Fit(string text, float cx, float cy, float box, float size, PColor color, TextAlign align, bool bold)
    {
        if (text.Length == 0 || box <= 1) return;
        float tw = _p.MeasureText(text, size, bold);
        if (tw > box) size *= box / tw;
        _p.Text(text, cx, cy, box, size, color, align, bold);
    }
}
