using System.Numerics;

namespace Desktop.Menu;

public enum PausePage { Main, Controls, ConfirmQuit, Casino }

public enum PauseItem { Resume, Volume, Fullscreen, Controls, Quit, Back, QuitNow, Stay, Casino }

/// <summary>
/// The pause menu: its pages, the item in focus, the volume, and what it asks of the window
/// (fullscreen, quit). Plain state, so the controls and the drawing share it and the tests drive
/// it without a window. Nothing in it is saved.
/// </summary>
public sealed class PauseMenu
{
    public const float VolumeStep = 0.1f;
    public const float RowHeight = 54, RowGap = 12, TitleHeight = 86, Margin = 24, HelpStrip = 40, NoteHeight = 32;
    /// <summary>The controls page's table: its head and each row.</summary>
    public const float TableHead = 30, TableRow = 34;

    static readonly PauseItem[] WithSound = [PauseItem.Resume, PauseItem.Volume, PauseItem.Fullscreen, PauseItem.Controls, PauseItem.Quit];
    static readonly PauseItem[] Silent = [PauseItem.Resume, PauseItem.Fullscreen, PauseItem.Controls, PauseItem.Quit];
    static readonly PauseItem[] WithSoundAndCasino = [PauseItem.Resume, PauseItem.Volume, PauseItem.Fullscreen, PauseItem.Casino, PauseItem.Controls, PauseItem.Quit];
    static readonly PauseItem[] SilentWithCasino = [PauseItem.Resume, PauseItem.Fullscreen, PauseItem.Casino, PauseItem.Controls, PauseItem.Quit];
    static readonly PauseItem[] ControlsPage = [PauseItem.Back];
    static readonly PauseItem[] ConfirmPage = [PauseItem.QuitNow, PauseItem.Stay];

    bool _fullscreenAsked;

    /// <summary>With no sound device there is no volume to set: one line says the game runs silent.</summary>
    public bool SoundAvailable { get; set; }
    public bool IsOpen { get; private set; }
    public PausePage Page { get; private set; }
    public int Focus { get; private set; }
    /// <summary>0 to 1, in steps of <see cref="VolumeStep"/> from the keys and the pad.</summary>
    public float Volume { get; private set; } = 1f;
    /// <summary>The window's state, for the item's text.</summary>
    public bool Fullscreen { get; set; }
    /// <summary>Set once the player confirmed: the window closes.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The Casino page's figures; none (a scene that is not the casino floor): no such page.</summary>
    public CasinoReport? Report { get; set; }

    public IReadOnlyList<PauseItem> Items => Page switch
    {
        PausePage.Controls or PausePage.Casino => ControlsPage,
        PausePage.ConfirmQuit => ConfirmPage,
        _ => Report != null ? (SoundAvailable ? WithSoundAndCasino : SilentWithCasino) : SoundAvailable ? WithSound : Silent,
    };

    public PauseItem Focused => Items[Math.Clamp(Focus, 0, Items.Count - 1)];

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        Show(PausePage.Main);
    }

    public void Resume() => IsOpen = false;

    /// <summary>Esc and pad B: back to the main page, and from it back to the game.</summary>
    public void Back()
    {
        if (Page == PausePage.Main) Resume();
        else Show(PausePage.Main, Page switch { PausePage.Controls => PauseItem.Controls, PausePage.Casino => PauseItem.Casino, _ => PauseItem.Quit });
    }

    /// <summary>Up (-1) and down (+1) the items, round the page.</summary>
    public void Move(int direction)
    {
        int n = Items.Count;
        Focus = ((Focus + direction) % n + n) % n;
    }

    /// <summary>Left (-1) and right (+1): the volume on its item, the two answers of the quit question.</summary>
    public void Adjust(int direction)
    {
        if (Page == PausePage.ConfirmQuit) Move(direction);
        else if (Focused == PauseItem.Volume) SetVolume(Volume + direction * VolumeStep);
    }

    public void SetVolume(float v) => Volume = MathF.Round(Math.Clamp(v, 0f, 1f) * 100f) / 100f;

    public void Activate()
    {
        switch (Focused)
        {
            case PauseItem.Resume: Resume(); break;
            case PauseItem.Fullscreen: _fullscreenAsked = true; break;
            case PauseItem.Controls: Show(PausePage.Controls); break;
            case PauseItem.Casino:
                Report?.Refresh();
                Show(PausePage.Casino);
                break;
            case PauseItem.Quit: Show(PausePage.ConfirmQuit, PauseItem.Stay); break;
            case PauseItem.Back: Back(); break;
            case PauseItem.QuitNow: QuitRequested = true; break;
            case PauseItem.Stay: Back(); break;
        }
    }

    /// <summary>True once after the player asked for the other window mode.</summary>
    public bool TakeFullscreenRequest()
    {
        bool asked = _fullscreenAsked;
        _fullscreenAsked = false;
        return asked;
    }

    void Show(PausePage page, PauseItem? focus = null)
    {
        Page = page;
        Focus = 0;
        if (focus is { } f)
            for (int i = 0; i < Items.Count; i++)
                if (Items[i] == f) Focus = i;
    }

    // ------------------------------------------------------------------ placing

    Vector2? _placedAt;

    /// <summary>The menu's scale on screen (the screen's layout may shrink it to fit).</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>
    /// Where the screen's layout puts the menu this frame: the middle of its panel and a scale
    /// (none: the canvas's middle, full size). The rectangles below are laid out unplaced, around
    /// the canvas's middle; <see cref="ToScreen"/> takes them where they are drawn.
    /// </summary>
    public void Place(Vector2? center, float scale)
    {
        _placedAt = center;
        Scale = scale > 0 && float.IsFinite(scale) ? scale : 1f;
    }

    /// <summary>The room the menu asks of the screen's layout: its panel and the panel's rim.</summary>
    public Vector2 OverlaySize(Vector2 canvas) => PanelRect(canvas).size + new Vector2(12, 12);

    /// <summary>Places the open menu in the box the screen's layout gave its overlay (none: unplaced, full size).</summary>
    public void PlaceInto(Layout.Box? box, Vector2 canvas)
    {
        if (IsOpen && box is { } b) Place(b.Center, b.Width / OverlaySize(canvas).X);
        else Place(null, 1f);
    }

    public Vector2 ToScreen(Vector2 p, Vector2 canvas) => (_placedAt ?? canvas / 2) + (p - canvas / 2) * Scale;
    public Vector2 FromScreen(Vector2 p, Vector2 canvas) => canvas / 2 + (p - (_placedAt ?? canvas / 2)) / Scale;

    // ------------------------------------------------------------------ the mouse

    /// <summary>The mouse over an item takes the focus; a press activates it (on the volume, sets it where pressed).</summary>
    public void Pointer(Vector2 screenPoint, Vector2 canvas, bool pressed, bool held)
    {
        var canvasPoint = FromScreen(screenPoint, canvas);
        int at = ItemAt(canvasPoint, canvas);
        if (at < 0) return;
        Focus = at;
        if (Items[at] == PauseItem.Volume)
        {
            if (pressed || held)
            {
                var (c, s) = SliderTrack(canvas);
                SetVolume((canvasPoint.X - (c.X - s.X / 2)) / s.X);
            }
        }
        else if (pressed) Activate();
    }

    /// <summary>The item under an unplaced point, or -1.</summary>
    public int ItemAt(Vector2 p, Vector2 canvas)
    {
        for (int i = 0; i < Items.Count; i++)
        {
            var (c, s) = ItemRect(i, canvas);
            if (MathF.Abs(p.X - c.X) <= s.X / 2 && MathF.Abs(p.Y - c.Y) <= s.Y / 2) return i;
        }
        return -1;
    }

    // ------------------------------------------------------------------ layout (canvas pixels, y up)

    /// <summary>Lines of text under the items of the main page (the silent note) or the quit question.</summary>
    public int NoteLines => Page switch
    {
        PausePage.Main => SoundAvailable ? 0 : 1,
        PausePage.ConfirmQuit => 2,
        PausePage.Controls => 0,
        _ => 0,
    };

    /// <summary>The controls page's rows: the table's own and Mute where there is sound.</summary>
    public int ControlRows => Input.KeyHints.Page(SoundAvailable).Length;

    /// <summary>The Casino page's rows: the progress (two), the next unlocks (a head and three), time and customers.</summary>
    public const float CasinoLine = 30, CasinoChart = 120;

    /// <summary>The Casino page's height above its button: in one column, or the chart beside the figures where the screen is wide.</summary>
    public static float CasinoBody(Vector2 canvas)
    {
        float figures = 2 * CasinoLine + RowGap + 4 * CasinoLine + RowGap + CasinoLine;
        return ControlColumns(canvas) == 2 ? figures : figures + RowGap + CasinoLine + CasinoChart;
    }

    /// <summary>The controls page in two halves side by side where the screen is wide (its height is what runs short).</summary>
    public static int ControlColumns(Vector2 canvas) => canvas.X >= 1000 ? 2 : 1;

    public float PanelWidth(Vector2 canvas) => MathF.Min(Page switch
    {
        PausePage.Controls => ControlColumns(canvas) == 2 ? 1040 : 620,
        PausePage.Casino => ControlColumns(canvas) == 2 ? 1000 : 600,
        _ => 520,
    }, canvas.X - 2 * Margin);

    /// <summary>The menu's panel, unplaced (around the canvas's middle); the help line runs inside its bottom edge.</summary>
    public (Vector2 center, Vector2 size) PanelRect(Vector2 canvas)
    {
        float w = PanelWidth(canvas);
        int perColumn = (ControlRows + ControlColumns(canvas) - 1) / ControlColumns(canvas);
        float h = Page switch
        {
            PausePage.Controls => TitleHeight + TableHead + perColumn * TableRow + RowGap + RowHeight + Margin / 2 + HelpStrip,
            PausePage.Casino => TitleHeight + CasinoBody(canvas) + RowGap + RowHeight + Margin / 2 + HelpStrip,
            PausePage.ConfirmQuit => TitleHeight + 2 * NoteHeight + RowGap + RowHeight + Margin / 2 + HelpStrip,
            _ => TitleHeight + Items.Count * (RowHeight + RowGap) + NoteLines * NoteHeight + HelpStrip,
        };
        return (canvas / 2, new Vector2(w, h));
    }

    public (Vector2 center, Vector2 size) ItemRect(int index, Vector2 canvas)
    {
        var (c, s) = PanelRect(canvas);
        float top = c.Y + s.Y / 2;
        // the page's buttons sit on the help strip
        float buttons = c.Y - s.Y / 2 + HelpStrip + Margin / 2 + RowHeight / 2;
        float w = s.X - 2 * Margin;
        switch (Page)
        {
            case PausePage.ConfirmQuit:
            {
                float bw = (w - RowGap) / 2;
                float x = c.X - w / 2 + bw / 2 + index * (bw + RowGap);
                return (new Vector2(x, buttons), new Vector2(bw, RowHeight));
            }
            case PausePage.Controls or PausePage.Casino:
                return (new Vector2(c.X, buttons), new Vector2(MathF.Min(w, 240), RowHeight));
            default:
            {
                float y = top - TitleHeight - RowHeight / 2 - index * (RowHeight + RowGap);
                return (new Vector2(c.X, y), new Vector2(w, RowHeight));
            }
        }
    }

    /// <summary>The volume item's slider: the right part of its row.</summary>
    public (Vector2 center, Vector2 size) SliderTrack(Vector2 canvas)
    {
        int i = 0;
        for (; i < Items.Count; i++) if (Items[i] == PauseItem.Volume) break;
        var (c, s) = ItemRect(Math.Min(i, Items.Count - 1), canvas);
        float w = s.X * 0.42f;
        return (new Vector2(c.X + s.X / 2 - 20 - w / 2, c.Y), new Vector2(w, 14));
    }
}
