using System.Numerics;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>A keyboard, a mouse and a pad played by a script: what the tests drive the controls with.</summary>
public sealed class ScriptedDevice : IInputDevice
{
    readonly HashSet<KeyboardKey> _down = new(), _pressed = new(), _tapped = new();
    readonly HashSet<GamepadButton> _pad = new();
    bool _mouseDown, _mousePressed, _mouseReleased, _clickUp;

    public Vector2 MousePosition { get; set; }
    public Vector2 PadStick { get; set; }

    /// <summary>Holds a key down from this frame on.</summary>
    public void Hold(KeyboardKey key)
    {
        if (_down.Add(key)) _pressed.Add(key);
    }

    public void Release(KeyboardKey key) => _down.Remove(key);

    public void ReleaseAll() => _down.Clear();

    /// <summary>A key pressed in this frame and up again before the next.</summary>
    public void Tap(KeyboardKey key)
    {
        Hold(key);
        _tapped.Add(key);
    }

    /// <summary>A key tapped while another is held (Shift+Tab).</summary>
    public void Chord(KeyboardKey held, KeyboardKey key)
    {
        Tap(held);
        Tap(key);
    }

    public void PadPress(GamepadButton button) => _pad.Add(button);

    public void MouseDown(Vector2 at)
    {
        MousePosition = at;
        if (!_mouseDown) _mousePressed = true;
        _mouseDown = true;
    }

    public void MouseUp()
    {
        if (_mouseDown) _mouseReleased = true;
        _mouseDown = false;
    }

    /// <summary>A click so short that its press and release fall in one frame.</summary>
    public void Click(Vector2 at)
    {
        MouseDown(at);
        _clickUp = true;
    }

    public bool IsKeyDown(KeyboardKey key) => _down.Contains(key);
    public bool IsKeyPressed(KeyboardKey key) => _pressed.Contains(key);
    public bool IsMouseDown => _mouseDown && !_clickUp;
    public bool MousePressed => _mousePressed;
    public bool MouseReleased => _mouseReleased || _clickUp;
    public bool IsPadPressed(GamepadButton button) => _pad.Contains(button);
    public bool AnyKeyPressed => _pressed.Count > 0;
    public bool AnyPadPressed => _pad.Count > 0;

    public void NextFrame()
    {
        _pressed.Clear();
        foreach (var k in _tapped) _down.Remove(k);
        _tapped.Clear();
        _pad.Clear();
        if (_clickUp) _mouseDown = false;
        _clickUp = _mousePressed = _mouseReleased = false;
    }
}
