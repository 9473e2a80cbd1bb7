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

    public Vector2 MousePosition { get; private set; }
    public float MouseWheel => _wheel;

    /// <summary>Takes in what the window library holds since its last poll.</summary>
    public void Sample()
    {
        for (int k = Raylib.GetKeyPressed(); k > 0; k = Raylib.GetKeyPressed())
        {
            if (k >= _keys.Length) continue;
            _keys[k].Sample(true);
            _pressedInOrder.Enqueue((KeyboardKey)k);
        }
        for (int i = 0; i < AllKeys.Length; i++)
        {
            var k = AllKeys[i];
            _keys[(int)k].Sample(Raylib.IsKeyDown(k));
        }
        for (int i = 0; i < AllMouse.Length; i++) _mouse[(int)AllMouse[i]].Sample(Raylib.IsMouseButtonDown(AllMouse[i]));
        MousePosition = Raylib.GetMousePosition();
        _wheel += Raylib.GetMouseWheelMove();
        for (int p = 0; p < Pads; p++)
        {
            bool available = Raylib.IsGamepadAvailable(p);
            for (int i = 0; i < AllButtons.Length; i++)
            {
                var b = AllButtons[i];
                _pad[p, (int)b].Sample(available && Raylib.IsGamepadButtonDown(p, b));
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
