namespace Desktop.Input;

/// <summary>The device the player touched last; the hints on the buttons follow it.</summary>
public enum InputKind { Keyboard, Mouse, Pad }

/// <summary>What the controls do, each with its key and its pad button.</summary>
public enum ControlAction { Press, Close, LevelUp, Bonus, Next, Pause }

/// <summary>The names of the keys and pad buttons, as the buttons and the controls page show them.</summary>
public static class KeyHints
{
    /// <summary>A mouse player has the keyboard at hand: the keys are shown.</summary>
    public static bool ShowsPad(InputKind last) => last == InputKind.Pad;

    public static string For(ControlAction action, InputKind last) => ShowsPad(last) ? Pad(action) : Key(action);

    public static string Key(ControlAction action) => action switch
    {
        ControlAction.Press => "Enter",
        ControlAction.Close => "Esc",
        ControlAction.LevelUp => "L",
        ControlAction.Bonus => "B",
        ControlAction.Next => "Tab",
        _ => "Esc",
    };

    public static string Pad(ControlAction action) => action switch
    {
        ControlAction.Press => "A",
        ControlAction.Close => "B",
        ControlAction.LevelUp => "Y",
        ControlAction.Bonus => "X",
        ControlAction.Next => "D-pad",
        _ => "Start",
    };

    /// <summary>The controls page: what, the keys, the pad.</summary>
    public static readonly (string what, string keys, string pad)[] Page =
    [
        ("Walk", "WASD, arrows, mouse drag", "Left stick"),
        ("Choose a button", "Tab / Shift+Tab", "D-pad"),
        ("Press it", "Enter, Space, click", "A"),
        ("Close the panel", "Esc", "B"),
        ("Level up", "L", "Y"),
        ("Take the bonus", "B", "X"),
        ("Pause menu", "Esc, P, the MENU button", "Start"),
        ("Fullscreen", "F11 or Alt+Enter", ""),
        ("Screenshot", "F12", ""),
    ];
}
