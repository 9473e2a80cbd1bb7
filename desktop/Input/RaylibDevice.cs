using System.Numerics;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// The window's keyboard, mouse and gamepads. <see cref="Sample"/> runs after every poll of the
/// window library (the window polls more than once a frame), so a press and release that fall
/// between two polls of one frame still count. Keys come from the library's queue of presses and
/// are not lost even inside one poll; the mouse button and the pads are states, and a press and
/// release inside one poll is not seen at all.
/// </summary>
public sealed class RaylibDevice : IInputDevice
{
    const int Pads = 4;
    const float StickDeadZone = 0.2f;
    static readonly KeyboardKey[] AllKeys = Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).ToArray();
    static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown).ToArray();

    readonly EdgeLatch[] _keys = new EdgeLatch[AllKeys.Max(k => (int)k) + 1];
    readonly EdgeLatch[,] _pad = new EdgeLatch[Pads, AllButtons.Max(b => (int)b) + 1];
    EdgeLatch _mouse;

    public Vector2 MousePosition { get; private set; }

    /// <summary>Reads the state the window library holds since its last poll.</summary>
    public void Sample()
    {
        for (int i = 0; i < AllKeys.Length; i++)
        {
            var k = AllKeys[i];
            _keys[(int)k].Sample(Raylib.IsKeyDown(k));
            AnyKeyPressed |= _keys[(int)k].Pressed;
        }
        // a key pressed and released inside one poll is only in the queue of presses
        for (int k = Raylib.GetKeyPressed(); k > 0; k = Raylib.GetKeyPressed())
        {
            if (k >= _keys.Length) continue;
            _keys[k].Sample(true);
            if (!Raylib.IsKeyDown((KeyboardKey)k)) _keys[k].Sample(false);
            AnyKeyPressed = true;
        }
        _mouse.Sample(Raylib.IsMouseButtonDown(MouseButton.Left));
        MousePosition = Raylib.GetMousePosition();
        for (int p = 0; p < Pads; p++)
        {
            bool available = Raylib.IsGamepadAvailable(p);
            for (int i = 0; i < AllButtons.Length; i++)
            {
                var b = AllButtons[i];
                _pad[p, (int)b].Sample(available && Raylib.IsGamepadButtonDown(p, b));
                AnyPadPressed |= _pad[p, (int)b].Pressed;
            }
        }
    }

    public bool IsKeyDown(KeyboardKey key) => (int)key < _keys.Length && _keys[(int)key].Down;
    public bool IsKeyPressed(KeyboardKey key) => (int)key < _keys.Length && _keys[(int)key].Pressed;
    public bool AnyKeyPressed { get; private set; }
    public bool AnyPadPressed { get; private set; }
    public bool IsMouseDown => _mouse.Down;
    public bool MousePressed => _mouse.Pressed;
    public bool MouseReleased => _mouse.Released;

    public bool IsPadPressed(GamepadButton button)
    {
        for (int p = 0; p < Pads; p++)
            if (_pad[p, (int)button].Pressed) return true;
        return false;
    }

    public Vector2 PadStick
    {
        get
        {
            for (int p = 0; p < Pads; p++)
            {
                if (!Raylib.IsGamepadAvailable(p)) continue;
                var a = new Vector2(Raylib.GetGamepadAxisMovement(p, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(p, GamepadAxis.LeftY));
                if (!float.IsFinite(a.X) || !float.IsFinite(a.Y) || a.Length() < StickDeadZone) continue;
                return a;
            }
            return Vector2.Zero;
        }
    }

    public void NextFrame()
    {
        for (int i = 0; i < _keys.Length; i++) _keys[i].NextFrame();
        for (int p = 0; p < Pads; p++)
            for (int b = 0; b < _pad.GetLength(1); b++) _pad[p, b].NextFrame();
        _mouse.NextFrame();
        AnyKeyPressed = AnyPadPressed = false;
    }
}
