using System.Numerics;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// A keyboard, mouse and gamepads driven by a script, for tests and scripted runs (no window
/// needed). Hold and let go of keys and buttons, move the pointer, then read a frame;
/// <see cref="NextFrame"/> ends it, as the window's poll does between frames.
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    readonly HashSet<KeyboardKey> _keys = new(), _keysBefore = new();
    readonly Queue<KeyboardKey> _pressedInOrder = new();
    readonly HashSet<MouseButton> _mouse = new(), _mouseBefore = new();
    readonly HashSet<(int pad, GamepadButton button)> _pad = new(), _padBefore = new();
    readonly Dictionary<(int pad, GamepadAxis axis), float> _axes = new();
    readonly HashSet<int> _pads = new();
    readonly HashSet<KeyboardKey> _keyTaps = new();
    readonly HashSet<MouseButton> _mouseTaps = new();

    public Vector2 MousePosition { get; set; }
    public float MouseWheel { get; set; }

    public void Hold(KeyboardKey key)
    {
        if (_keys.Add(key)) _pressedInOrder.Enqueue(key);
    }

    public void LetGo(KeyboardKey key) => _keys.Remove(key);

    /// <summary>A key pressed and let go within this frame: pressed and released, never seen down.</summary>
    public void Tap(KeyboardKey key)
    {
        if (_keyTaps.Add(key)) _pressedInOrder.Enqueue(key);
    }

    /// <summary>A click whose press and release fall within this frame.</summary>
    public void Tap(MouseButton button) => _mouseTaps.Add(button);
    public void Hold(MouseButton button) => _mouse.Add(button);
    public void LetGo(MouseButton button) => _mouse.Remove(button);

    /// <summary>Plugs in a pad (or unplugs it: its axes and buttons then read as rest).</summary>
    public void Connect(int pad, bool connected = true)
    {
        if (connected) _pads.Add(pad);
        else _pads.Remove(pad);
    }

    public void SetAxis(int pad, GamepadAxis axis, float value) => _axes[(pad, axis)] = value;
    public void Hold(int pad, GamepadButton button) => _pad.Add((pad, button));
    public void LetGo(int pad, GamepadButton button) => _pad.Remove((pad, button));

    /// <summary>Ends a frame: what is held now is what the next frame compares with; the wheel and the presses queue empty.</summary>
    public void NextFrame()
    {
        Copy(_keys, _keysBefore);
        Copy(_mouse, _mouseBefore);
        Copy(_pad, _padBefore);
        _pressedInOrder.Clear();
        _keyTaps.Clear();
        _mouseTaps.Clear();
        MouseWheel = 0;
    }

    static void Copy<T>(HashSet<T> from, HashSet<T> to)
    {
        to.Clear();
        to.UnionWith(from);
    }

    public bool IsKeyDown(KeyboardKey key) => _keys.Contains(key);
    public bool IsKeyPressed(KeyboardKey key) => (_keys.Contains(key) && !_keysBefore.Contains(key)) || _keyTaps.Contains(key);
    public bool IsKeyReleased(KeyboardKey key) => (!_keys.Contains(key) && _keysBefore.Contains(key)) || _keyTaps.Contains(key);
    public KeyboardKey NextKeyPressed() => _pressedInOrder.Count > 0 ? _pressedInOrder.Dequeue() : KeyboardKey.Null;

    public bool IsMouseDown(MouseButton button) => _mouse.Contains(button);
    public bool IsMousePressed(MouseButton button) => (_mouse.Contains(button) && !_mouseBefore.Contains(button)) || _mouseTaps.Contains(button);
    public bool IsMouseReleased(MouseButton button) => (!_mouse.Contains(button) && _mouseBefore.Contains(button)) || _mouseTaps.Contains(button);

    public bool IsPadAvailable(int pad) => _pads.Contains(pad);
    public float PadAxis(int pad, GamepadAxis axis) => _pads.Contains(pad) ? _axes.GetValueOrDefault((pad, axis)) : 0f;
    public bool IsPadDown(int pad, GamepadButton button) => _pads.Contains(pad) && _pad.Contains((pad, button));
    public bool IsPadPressed(int pad, GamepadButton button) => IsPadDown(pad, button) && !_padBefore.Contains((pad, button));
    public bool IsPadReleased(int pad, GamepadButton button) => _pads.Contains(pad) && !_pad.Contains((pad, button)) && _padBefore.Contains((pad, button));
}
