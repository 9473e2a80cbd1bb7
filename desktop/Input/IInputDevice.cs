using System.Numerics;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// What the controls read of the keyboard, the mouse and the gamepads in one frame: the window's
/// devices, or a script in the tests. "Pressed" means it went down since the last frame, even if
/// it is already up again.
/// </summary>
public interface IInputDevice
{
    bool IsKeyDown(KeyboardKey key);
    bool IsKeyPressed(KeyboardKey key);
    /// <summary>Some key went down since the last frame (the hints then show keys).</summary>
    bool AnyKeyPressed { get; }

    /// <summary>Window pixels, origin top-left.</summary>
    Vector2 MousePosition { get; }
    bool IsMouseDown { get; }
    bool MousePressed { get; }
    bool MouseReleased { get; }

    /// <summary>The left stick of the first pad that is pushed (x right, y down as pads report it).</summary>
    Vector2 PadStick { get; }
    /// <summary>Any pad's button went down since the last frame.</summary>
    bool IsPadPressed(GamepadButton button);
    bool AnyPadPressed { get; }

    /// <summary>The frame's input has been read: edges are forgotten.</summary>
    void NextFrame();
}
