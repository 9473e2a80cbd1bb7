using Raylib_cs;
using PKey = Platform.Key;

namespace Desktop.Input;

/// <summary>What the controls do; each has one row in <see cref="Bindings.All"/>.</summary>
public enum ControlAction { Walk, Up, Down, Left, Right, Next, Press, Close, LevelUp, Bonus, Pause, Fullscreen, Screenshot, Mute }

/// <summary>
/// One row of the bindings: an action, the keys and pad buttons that do it, and its line on the
/// controls page (<see cref="What"/> null: not on the page). The first key and the first pad
/// button are the ones a button's key cap names.
/// </summary>
public sealed record Binding(ControlAction Action, KeyboardKey[] Keys, GamepadButton[] Pad, string? What, string KeysLabel = "", string PadLabel = "")
{
    /// <summary>Keys that do it with Alt held; alone, while Alt is held, they do nothing.</summary>
    public KeyboardKey[] AltKeys { get; init; } = [];
    /// <summary>Only while there is sound to mute.</summary>
    public bool NeedsSound { get; init; }
}

/// <summary>
/// The one table of what each key and pad button does. The controls read it, the key caps, the
/// panels' help line and the controls page name what it holds, and the tests press what it lists.
/// A new action is a new row here (and its effect in <see cref="Controls"/>).
/// </summary>
public static class Bindings
{
    /// <summary>The library's own capture key, fixed in its shipped build; the screenshot is bound to it so one press makes one picture.</summary>
    public const KeyboardKey LibraryCapture = KeyboardKey.F12;

    public static readonly Binding[] All =
    [
        // walking is the four ways held (keys) or the left stick; its line names them all
        new(ControlAction.Walk, [], [], "Walk", "WASD, arrows, mouse drag", "Left stick"),
        // the four ways: held keys walk, presses move the pause menu's choice; the pad's D-pad moves a panel's focus too
        new(ControlAction.Up, [KeyboardKey.W, KeyboardKey.Up], [GamepadButton.LeftFaceUp], null),
        new(ControlAction.Down, [KeyboardKey.S, KeyboardKey.Down], [GamepadButton.LeftFaceDown], null),
        new(ControlAction.Left, [KeyboardKey.A, KeyboardKey.Left], [GamepadButton.LeftFaceLeft], null),
        new(ControlAction.Right, [KeyboardKey.D, KeyboardKey.Right], [GamepadButton.LeftFaceRight], null),
        new(ControlAction.Next, [KeyboardKey.Tab], [], "Choose a button", "Tab / Shift+Tab", "D-pad"),
        new(ControlAction.Press, [KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Space], [GamepadButton.RightFaceDown], "Press it", "Enter, Space, click", "A"),
        new(ControlAction.Close, [KeyboardKey.Escape], [GamepadButton.RightFaceRight], "Close the panel", "Esc", "B"),
        new(ControlAction.LevelUp, [KeyboardKey.L], [GamepadButton.RightFaceUp], "Level up", "L", "Y"),
        new(ControlAction.Bonus, [KeyboardKey.B], [GamepadButton.RightFaceLeft], "Take the bonus", "B", "X"),
        // Esc closes the panel that is up first and pauses only when none is; these press the HUD's
        // MENU button (its key cap names the first of them), which a click opens the menu through too
        new(ControlAction.Pause, [KeyboardKey.P, KeyboardKey.Escape], [GamepadButton.MiddleRight], "Pause menu", "Esc or P", "Start"),
        new(ControlAction.Fullscreen, [KeyboardKey.F11], [], "Fullscreen", "F11 or Alt+Enter") { AltKeys = [KeyboardKey.Enter, KeyboardKey.KpEnter] },
        new(ControlAction.Screenshot, [LibraryCapture], [], "Screenshot", "F12"),
        new(ControlAction.Mute, [KeyboardKey.M], [], "Mute", "M") { NeedsSound = true },
    ];

    /// <summary>
    /// The keys the game's rules see go down. The designers' right arrow counts only with --dev,
    /// and then it no longer walks.
    /// </summary>
    public static readonly (KeyboardKey[] Keys, PKey Key, bool DevOnly)[] GameKeys =
    [
        ([KeyboardKey.Right], PKey.RightArrow, true),
        ([KeyboardKey.Left], PKey.LeftArrow, false),
        ([KeyboardKey.Up], PKey.Up, false),
        ([KeyboardKey.Down], PKey.Down, false),
        ([KeyboardKey.Space], PKey.Space, false),
        ([KeyboardKey.Enter, KeyboardKey.KpEnter], PKey.Enter, false),
    ];

    static readonly Binding[] ByAction = Index();

    static Binding[] Index()
    {
        var rows = new Binding[Enum.GetValues<ControlAction>().Length];
        foreach (var b in All)
        {
            if (rows[(int)b.Action] != null) throw new InvalidOperationException($"{b.Action} has two rows of bindings");
            rows[(int)b.Action] = b;
        }
        int missing = Array.IndexOf(rows, null);
        if (missing >= 0) throw new InvalidOperationException($"{(ControlAction)missing} has no row of bindings");
        return rows;
    }

    public static Binding Of(ControlAction action) => ByAction[(int)action];

    /// <summary>A key that, while Alt is held, belongs to an Alt chord.</summary>
    public static bool IsAltChordKey(KeyboardKey key)
    {
        foreach (var b in All)
            if (Array.IndexOf(b.AltKeys, key) >= 0) return true;
        return false;
    }

    /// <summary>A key that the designers' build hands to the game's rules.</summary>
    public static bool IsDevKey(KeyboardKey key)
    {
        foreach (var g in GameKeys)
            if (g.DevOnly && Array.IndexOf(g.Keys, key) >= 0) return true;
        return false;
    }
}
