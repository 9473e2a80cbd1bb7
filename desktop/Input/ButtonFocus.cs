using System.Numerics;
using Platform;

namespace Desktop.Input;

/// <summary>
/// The keyboard's and the pad's focus over the buttons of the panel that is up: Tab order, moves
/// by direction (the d-pad), and a press of the focused button. Disabled buttons are passed over;
/// when the focused one goes away or is disabled the focus moves on to the next it can take.
/// </summary>
public sealed class ButtonFocus
{
    public PanelButtons? Panel { get; private set; }
    public Button? Focused { get; private set; }

    /// <summary>Follows the panel that is up (none: no focus). Called every frame before the moves.</summary>
    public void Track(PanelButtons? panel)
    {
        if (panel != Panel)
        {
            Panel = panel;
            Focused = null;
        }
        if (Panel == null) return;
        if (Focused == null || !CanFocus(Focused)) Focused = FirstFrom(Focused == null ? 0 : IndexOf(Focused), +1);
    }

    /// <summary>Tab (+1) and Shift+Tab (-1), round the panel.</summary>
    public void Step(int direction)
    {
        if (Panel == null) return;
        int start = Focused == null ? (direction > 0 ? 0 : Panel.Buttons.Length - 1) : IndexOf(Focused) + direction;
        Focused = FirstFrom(start, direction) ?? Focused;
    }

    /// <summary>To the nearest button lying that way on screen (canvas y up); stays put when none does.</summary>
    public void Move(Vector2 direction)
    {
        if (Panel == null || Focused == null) return;
        var from = Focused.ScreenRect.center;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in Panel.Buttons)
        {
            if (b == Focused || !CanFocus(b)) continue;
            var d = b.ScreenRect.center - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best != null) Focused = best;
    }

    /// <summary>Takes the focus to a button of the panel (the mouse went over it).</summary>
    public void Set(Button b)
    {
        if (Panel != null && IndexOf(b) >= 0 && CanFocus(b)) Focused = b;
    }

    /// <summary>Presses the focused button; false when there is none or it cannot be pressed.</summary>
    public bool Press() => Focused != null && CanFocus(Focused) && Focused.Click();

    static bool CanFocus(Button b) => ScreenButtons.IsShown(b) && b.interactable;

    int IndexOf(Button b) => Array.IndexOf(Panel!.Buttons, b);

    Button? FirstFrom(int start, int direction)
    {
        var list = Panel!.Buttons;
        int n = list.Length;
        for (int i = 0; i < n; i++)
        {
            var b = list[(((start + i * direction) % n) + n) % n];
            if (CanFocus(b)) return b;
        }
        return null;
    }
}
