using Raylib_cs;

namespace Desktop.Input;

/// <summary>The device the player touched last; the hints on the buttons follow it.</summary>
public enum InputKind { Keyboard, Mouse, Pad }

/// <summary>The names of the keys and pad buttons in <see cref="Bindings"/>, as the buttons, the panels' help line and the controls page show them.</summary>
public static class KeyHints
{
    /// <summary>A mouse player has the keyboard at hand: the keys are shown.</summary>
    public static bool ShowsPad(InputKind last) => last == InputKind.Pad;

    public static string For(ControlAction action, InputKind last) => ShowsPad(last) ? Pad(action) : Key(action);

    /// <summary>The key cap of an action: its first key, or its page label when it has none.</summary>
    public static string Key(ControlAction action)
    {
        var b = Bindings.Of(action);
        return b.Keys.Length > 0 ? Name(b.Keys[0]) : b.KeysLabel;
    }

    public static string Pad(ControlAction action)
    {
        var b = Bindings.Of(action);
        return b.Pad.Length > 0 ? Name(b.Pad[0]) : b.PadLabel;
    }

    public static string Name(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => "Esc",
        KeyboardKey.Enter or KeyboardKey.KpEnter => "Enter",
        KeyboardKey.LeftShift or KeyboardKey.RightShift => "Shift",
        KeyboardKey.LeftAlt or KeyboardKey.RightAlt => "Alt",
        KeyboardKey.LeftControl or KeyboardKey.RightControl => "Ctrl",
        _ => key.ToString(),
    };

    public static string Name(GamepadButton button) => button switch
    {
        GamepadButton.RightFaceDown => "A",
        GamepadButton.RightFaceRight => "B",
        GamepadButton.RightFaceLeft => "X",
        GamepadButton.RightFaceUp => "Y",
        GamepadButton.MiddleRight => "Start",
        GamepadButton.MiddleLeft => "Back",
        GamepadButton.Middle => "Guide",
        GamepadButton.LeftFaceUp => "D-pad up",
        GamepadButton.LeftFaceDown => "D-pad down",
        GamepadButton.LeftFaceLeft => "D-pad left",
        GamepadButton.LeftFaceRight => "D-pad right",
        GamepadButton.LeftTrigger1 => "LB",
        GamepadButton.RightTrigger1 => "RB",
        GamepadButton.LeftTrigger2 => "LT",
        GamepadButton.RightTrigger2 => "RT",
        GamepadButton.LeftThumb => "L3",
        GamepadButton.RightThumb => "R3",
        _ => button.ToString(),
    };

    /// <summary>The panels' line of help, for the keyboard and for the pad.</summary>
    public static readonly string KeysHelp =
        $"{Bindings.Of(ControlAction.Next).KeysLabel}: choose    {Key(ControlAction.Press)}: press    {Key(ControlAction.Close)}: close    walk away: close";
    public static readonly string PadHelp =
        $"{Bindings.Of(ControlAction.Next).PadLabel}: choose    {Pad(ControlAction.Press)}: press    {Pad(ControlAction.Close)}: close    stick: walk away";

    // the pause menu's line of help: its main page, where going back plays on, and the others
    static readonly string MenuKeys = $"Arrows / {Key(ControlAction.Next)}: choose    {Key(ControlAction.Press)}: select    ";
    static readonly string MenuPad = $"{Bindings.Of(ControlAction.Next).PadLabel}: choose    {Pad(ControlAction.Press)}: select    ";
    static readonly string MenuKeysMain = MenuKeys + $"{Bindings.Of(ControlAction.Pause).KeysLabel}: play on";
    static readonly string MenuKeysBack = MenuKeys + $"{Key(ControlAction.Close)}: back";
    static readonly string MenuPadMain = MenuPad + $"{Pad(ControlAction.Close)} or {Pad(ControlAction.Pause)}: play on";
    static readonly string MenuPadBack = MenuPad + $"{Pad(ControlAction.Close)}: back";

    public static string MenuHelp(bool pad, bool mainPage) => pad ? (mainPage ? MenuPadMain : MenuPadBack) : (mainPage ? MenuKeysMain : MenuKeysBack);

    static readonly Binding[] PageSilent = Bindings.All.Where(b => b.What != null && !b.NeedsSound).ToArray();
    static readonly Binding[] PageWithSound = Bindings.All.Where(b => b.What != null).ToArray();

    /// <summary>The controls page's lines, in the table's order; mute only with sound.</summary>
    public static Binding[] Page(bool sound) => sound ? PageWithSound : PageSilent;
}
