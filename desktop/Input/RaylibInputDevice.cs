using System.Numerics;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// The real devices. <see cref="Sample"/> runs after every poll of the window library (the window
/// polls more than once a frame, see <see cref="FramePacer"/>) and <see cref="NextFrame"/> after
/// the controls have read a frame, so a press and its release at two polls of one frame still
/// count as a press of that frame. Keys also come from the library's queue of presses, which keeps
/// a key pressed and let go inside one poll; the mouse buttons and the pads are states only, and a
/// press and release inside one poll leaves no trace.
/// The library's close flag is set afresh by every poll (a close request seen at one poll is gone
/// at the next), so it is latched here after each one: <see cref="CloseRequested"/>.
/// </summary>
public sealed class RaylibInputDevice : IInputDevice
{
    const int Pads = 4;
    static readonly KeyboardKey[] AllKeys = Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).ToArray();
    static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown).ToArray();
    static readonly MouseButton[] AllMouse = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    readonly EdgeLatch[] _keys = new EdgeLatch[AllKeys.Max(k => (int)k) + 1];
    readonly EdgeLatch[] _mouse = new EdgeLatch[AllMouse.Max(b => (int)b) + 1];
    readonly EdgeLatch[,] _pad = new EdgeLatch[Pads, AllButtons.Max(b => (int)b) + 1];
    readonly Queue<KeyboardKey> _pressedInOrder = new();
    float _wheel;

    readonly Vector2[] _sticks = new Vector2[Pads];
    bool _focused = true;

    public Vector2 MousePosition { get; private set; }
    public float MouseWheel => _wheel;
    /// <summary>The window was asked to close (its close button, the window manager, Alt+F4) at some poll.</summary>
    public bool CloseRequested { get; private set; }
    /// <summary>Something changed since <see cref="TakeActivity"/> last ran: a key, the mouse, a pad, the window's size or focus.</summary>
    bool _activity;

    /// <summary>The one way this program polls the window library: the poll, then the latches.</summary>
    public void Poll()
    {
        Raylib.PollInputEvents();
        Sample();
    }

    /// <summary>True once after anything changed that a still screen should be drawn again for.</summary>
    public bool TakeActivity()
    {
        bool any = _activity;
        _activity = false;
        return any;
    }

    /// <summary>
    /// Takes in what the window library holds since its last poll: after <see cref="Poll"/>, and
    /// after the library's own poll inside its end of drawing.
    /// </summary>
    public void Sample()
    {
        if (Raylib.WindowShouldClose()) CloseRequested = true;
        if (Raylib.IsWindowResized()) _activity = true;
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused) _activity = true;
        _focused = focused;
        for (int k = Raylib.GetKeyPressed(); k > 0; k = Raylib.GetKeyPressed())
        {
            _activity = true;
            if (k >= _keys.Length) continue;
            _keys[k].Sample(true);
            _pressedInOrder.Enqueue((KeyboardKey)k);
        }
        for (int i = 0; i < AllKeys.Length; i++)
        {
            var k = AllKeys[i];
            _activity |= _keys[(int)k].Sample(Raylib.IsKeyDown(k));
        }
        for (int i = 0; i < AllMouse.Length; i++) _activity |= _mouse[(int)AllMouse[i]].Sample(Raylib.IsMouseButtonDown(AllMouse[i]));
        var mouse = Raylib.GetMousePosition();
        if (mouse != MousePosition) _activity = true;
        MousePosition = mouse;
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) _activity = true;
        _wheel += wheel;
        for (int p = 0; p < Pads; p++)
        {
            bool available = Raylib.IsGamepadAvailable(p);
            for (int i = 0; i < AllButtons.Length; i++)
            {
                var b = AllButtons[i];
                _activity |= _pad[p, (int)b].Sample(available && Raylib.IsGamepadButtonDown(p, b));
            }
            var stick = available ? new Vector2(Raylib.GetGamepadAxisMovement(p, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(p, GamepadAxis.LeftY)) : Vector2.Zero;
            // a resting stick's noise is no activity
            if (Vector2.DistanceSquared(stick, _sticks[p]) > 0.01f)
            {
                _activity = true;
                _sticks[p] = stick;
            }
        }
    }

    /// <summary>The frame's input has been read: its presses and releases are forgotten.</summary>
    public void NextFrame()
    {
        for (int i = 0; i < _keys.Length; i++) _keys[i].NextFrame();
        for (int i = 0; i < _mouse.Length; i++) _mouse[i].NextFrame();
        for (int p = 0; p < Pads; p++)
            for (int b = 0; b < _pad.GetLength(1); b++) _pad[p, b].NextFrame();
        _pressedInOrder.Clear();
        _wheel = 0;
    }

    static bool In<T>(T[] a, int i) => i >= 0 && i < a.Length;

    public bool IsKeyDown(KeyboardKey key) => In(_keys, (int)key) && _keys[(int)key].Down;
    public bool IsKeyPressed(KeyboardKey key) => In(_keys, (int)key) && _keys[(int)key].Pressed;
    public bool IsKeyReleased(KeyboardKey key) => In(_keys, (int)key) && _keys[(int)key].Released;
    public KeyboardKey NextKeyPressed() => _pressedInOrder.Count > 0 ? _pressedInOrder.Dequeue() : KeyboardKey.Null;

    public bool IsMouseDown(MouseButton button) => In(_mouse, (int)button) && _mouse[(int)button].Down;
    public bool IsMousePressed(MouseButton button) => In(_mouse, (int)button) && _mouse[(int)button].Pressed;
    public bool IsMouseReleased(MouseButton button) => In(_mouse, (int)button) && _mouse[(int)button].Released;

    public bool IsPadAvailable(int pad) => Raylib.IsGamepadAvailable(pad);
    public float PadAxis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
    public bool IsPadDown(int pad, GamepadButton button) => pad is >= 0 and < Pads && (int)button >= 0 && (int)button < _pad.GetLength(1) && _pad[pad, (int)button].Down;
    public bool IsPadPressed(int pad, GamepadButton button) => pad is >= 0 and < Pads && (int)button >= 0 && (int)button < _pad.GetLength(1) && _pad[pad, (int)button].Pressed;
    public bool IsPadReleased(int pad, GamepadButton button) => pad is >= 0 and < Pads && (int)button >= 0 && (int)button < _pad.GetLength(1) && _pad[pad, (int)button].Released;
}
