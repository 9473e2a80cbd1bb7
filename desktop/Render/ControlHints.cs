using System.Numerics;
using Desktop.Input;
using Platform;
using PColor = Platform.Color;

namespace Desktop.Render;

/// <summary>
/// What the keyboard and the pad can press, drawn over the interface: a ring round the focused
/// button of the panel that is up, a key cap on each button that a key presses (keys or pad
/// buttons, after the device used last), and one line of help under the panel.
/// </summary>
public sealed class ControlHints
{
    static readonly PColor Ring = PColor.Hex(0xFFD54F);
    readonly Painter _p;

    public ControlHints(Painter painter) => _p = painter;

    /// <param name="layout">This frame's screen layout: a panel waiting under the pause menu shows no focus.</param>
    public void Draw(Controls controls, Layout.ScreenLayout? layout)
    {
        var last = controls.LastUsed;
        var buttons = controls.Buttons;
        if (buttons == null) return;
        // the HUD's buttons carry theirs inside, so the screen's layout of them holds
        Cap(buttons.LevelUp, ControlAction.LevelUp, last, inside: true);
        Cap(buttons.Bonus, ControlAction.Bonus, last, inside: true);
        Cap(buttons.Menu, ControlAction.Pause, last, inside: true);

        var focus = controls.Focus;
        var panel = focus.Panel;
        if (panel == null || !ScreenButtons.IsUp(panel.Panel) || (layout != null && layout.IsCovered(panel.Panel))) return;
        if (focus.Focused is { } f && ScreenButtons.IsShown(f))
        {
            FocusRing(f);
            if (f != panel.Close) Cap(f, ControlAction.Press, last);
        }
        Cap(panel.Close, ControlAction.Close, last);
        HelpLine(panel, last);
    }

    void FocusRing(Button b)
    {
        var (c, s) = b.ScreenRect;
        float k = MathF.Abs(b.transform.lossyScale.Y);
        float w = s.X + 8 * k, h = s.Y + 8 * k, t = 4 * k;
        float x0 = c.X - w / 2, x1 = c.X + w / 2, y0 = c.Y - h / 2, y1 = c.Y + h / 2;
        _p.Rect(x0, y1 - t, x1, y1, Ring);
        _p.Rect(x0, y0, x1, y0 + t, Ring);
        _p.Rect(x0, y0, x0 + t, y1, Ring);
        _p.Rect(x1 - t, y0, x1, y1, Ring);
    }

    /// <summary>The key that presses a button: on its lower edge, or inside at its right end.</summary>
    void Cap(Button? b, ControlAction action, InputKind last, bool inside = false)
    {
        if (!ScreenButtons.IsShown(b) || !b!.interactable) return;
        var (c, s) = b.ScreenRect;
        if (s.X < 1 || s.Y < 1) return;
        string name = KeyHints.For(action, last);
        float size = 22 * MathF.Abs(b.transform.lossyScale.Y);
        if (inside)
        {
            float w = CapWidth(name, size);
            DrawCap(name, KeyHints.ShowsPad(last), c.X + s.X / 2 - w / 2 - size * 0.35f, c.Y, size);
        }
        else DrawCap(name, KeyHints.ShowsPad(last), c.X, c.Y - s.Y / 2 - 2 * size / 22, size);
    }

    float CapWidth(string name, float size) => MathF.Max(size * 1.1f, _p.MeasureText(name, size * 0.62f, true) + size * 0.6f);

    /// <summary>A key cap (keyboard) or a round face button (pad) with its name.</summary>
    public void DrawCap(string name, bool pad, float cx, float cy, float size)
    {
        float text = size * 0.62f;
        float w = CapWidth(name, size);
        if (pad && name.Length == 1)
        {
            float r = size * 0.55f;
            _p.Circle(cx, cy - 1.5f, r, new PColor(0, 0, 0, 0.45f));
            _p.Circle(cx, cy, r, FaceColor(name));
            _p.Text(name, cx, cy, w, text, PColor.White, TextAlign.Center, true);
            return;
        }
        _p.RoundedRect(cx, cy - 2, w, size, size * 0.22f, new PColor(0.15f, 0.12f, 0.14f, 0.9f));
        _p.RoundedRect(cx, cy, w, size, size * 0.22f, pad ? new PColor(0.25f, 0.25f, 0.28f, 0.96f) : new PColor(0.96f, 0.94f, 0.9f, 0.97f));
        _p.Text(name, cx, cy, w, text, pad ? PColor.White : new PColor(0.15f, 0.1f, 0.12f, 1f), TextAlign.Center, true);
    }

    static PColor FaceColor(string name) => name switch
    {
        "A" => PColor.Hex(0x43A047),
        "B" => PColor.Hex(0xE53935),
        "X" => PColor.Hex(0x1E88E5),
        "Y" => PColor.Hex(0xFDD835),
        _ => PColor.Hex(0x616161),
    };

    /// <summary>One line of help along the inside of the panel's lower edge, scaled with the panel.</summary>
    void HelpLine(PanelButtons panel, InputKind last)
    {
        var image = panel.Panel.GetComponent<Image>();
        if (image == null) return;
        var (c, s) = image.ScreenRect;
        float k = MathF.Abs(image.transform.lossyScale.Y);
        bool pad = KeyHints.ShowsPad(last);
        string text = pad ? KeyHints.PadHelp : KeyHints.KeysHelp;
        float size = 16 * k;
        float tw = _p.MeasureText(text, size, false);
        float room = s.X - 40 * k;
        if (tw > room) { size *= room / tw; tw = room; }
        float y = c.Y - s.Y / 2 + 24 * k;
        _p.RoundedRect(c.X, y, tw + 24 * k, size * 1.7f, size * 0.8f, new PColor(0.06f, 0.02f, 0.05f, 0.6f));
        _p.Text(text, c.X, y, tw + 20 * k, size, new PColor(1, 1, 1, 0.92f), TextAlign.Center, false);
    }
}
