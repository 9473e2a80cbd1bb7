using System.Numerics;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// The keyboard, mouse and gamepads as the window's controls read them. "Pressed" and "released"
/// mean: went down / came up since the previous frame. The real devices come through Raylib; a
/// script stands in for them in tests.
/// </summary>
public interface IInputDevice
{
    bool IsKeyDown(KeyboardKey key);
    bool IsKeyPressed(KeyboardKey key);
    bool IsKeyReleased(KeyboardKey key);
    /// <summary>The keys that went down this frame, one per call in the order they were pressed; <see cref="KeyboardKey.Null"/> when none is left.</summary>
    KeyboardKey NextKeyPressed();

    /// <summary>The pointer in window pixels (origin top-left).</summary>
    Vector2 MousePosition { get; }
    bool IsMouseDown(MouseButton button);
    bool IsMousePressed(MouseButton button);
    bool IsMouseReleased(MouseButton button);
    /// <summary>Wheel movement this frame (positive: away from the player).</summary>
    float MouseWheel { get; }

    bool IsPadAvailable(int pad);
    /// <summary>A stick or trigger axis in [-1, 1] (as the driver reports it; may be out of range or not finite).</summary>
    float PadAxis(int pad, GamepadAxis axis);
    bool IsPadDown(int pad, GamepadButton button);
    bool IsPadPressed(int pad, GamepadButton button);
    bool IsPadReleased(int pad, GamepadButton button);
}
