using System.Numerics;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>The real devices, as Raylib polled them at the end of the last drawn frame.</summary>
public sealed class RaylibInputDevice : IInputDevice
{
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public bool IsKeyPressed(KeyboardKey key) => Raylib.IsKeyPressed(key);
    public bool IsKeyReleased(KeyboardKey key) => Raylib.IsKeyReleased(key);
    public KeyboardKey NextKeyPressed() => (KeyboardKey)Raylib.GetKeyPressed();

    public Vector2 MousePosition => Raylib.GetMousePosition();
    public bool IsMouseDown(MouseButton button) => Raylib.IsMouseButtonDown(button);
    public bool IsMousePressed(MouseButton button) => Raylib.IsMouseButtonPressed(button);
    public bool IsMouseReleased(MouseButton button) => Raylib.IsMouseButtonReleased(button);
    public float MouseWheel => Raylib.GetMouseWheelMove();

    public bool IsPadAvailable(int pad) => Raylib.IsGamepadAvailable(pad);
    public float PadAxis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
    public bool IsPadDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);
    public bool IsPadPressed(int pad, GamepadButton button) => Raylib.IsGamepadButtonPressed(pad, button);
    public bool IsPadReleased(int pad, GamepadButton button) => Raylib.IsGamepadButtonReleased(pad, button);
}
