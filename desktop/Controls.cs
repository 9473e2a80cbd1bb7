using System.Numerics;
using Desktop.Input;
using Platform;
using Raylib_cs;
using PKey = Platform.Key;

namespace Desktop;

/// <summary>
/// Reads the mouse (or a touch), the keyboard and a gamepad into the scene's joystick axes, key
/// presses and button clicks. A press that starts on a screen button is a click (sent on release
/// over the same button); anywhere else it opens the on-screen joystick at that point.
/// </summary>
public sealed class Controls(IInputDevice device)
{
    const float DeadZone = 0.12f;
    const float PadDeadZone = 0.2f;

    readonly IInputDevice _in = device;

    /// <summary>The devices read (the window's, or a script's).</summary>
    public IInputDevice Device => _in;

    bool _stick;
    Vector2 _origin, _knob;

    public Vector2 Mouse { get; private set; }
    public Button? Hover { get; private set; }
    public Button? Pressing { get; private set; }

    /// <summary>Window pixels to canvas pixels (origin bottom-left).</summary>
    public static Vector2 ToCanvas(Vector2 window, float scale, float canvasHeight) =>
        new(window.X / scale, canvasHeight - window.Y / scale);

    public void Update(Scene scene, float scale, Vector2 canvas, Joystick? joystick)
    {
        Mouse = ToCanvas(_in.MousePosition, scale, canvas.Y);
        Hover = ButtonAt(scene, Mouse);
        float radius = joystick?.Radius ?? 70f;

        if (_in.IsMousePressed(MouseButton.Left))
        {
            Pressing = Hover;
            if (Pressing == null)
            {
                _stick = true;
                _origin = _knob = Mouse;
            }
        }
        bool down = _in.IsMouseDown(MouseButton.Left);
        if (_stick && down)
        {
            var d = Mouse - _origin;
            float len = d.Length();
            _knob = len > radius ? _origin + d / len * radius : Mouse;
        }
        if (_in.IsMouseReleased(MouseButton.Left) || !down)
        {
            if (Pressing != null && Hover == Pressing && _in.IsMouseReleased(MouseButton.Left))
                scene.Input.Click(Mouse);
            Pressing = null;
            _stick = false;
        }

        Vector2 axis = Vector2.Zero;
        bool shown = false;
        Vector2 origin = default, knob = default;
        if (_stick)
        {
            axis = (_knob - _origin) / radius;
            if (axis.Length() < DeadZone) axis = Vector2.Zero;
            shown = true;
            origin = _origin;
            knob = _knob;
        }
        else
        {
            axis = Keys();
            if (axis == Vector2.Zero) axis = Pad();
            if (axis != Vector2.Zero)
            {
                // keys and stick drive the same joystick: show it where a thumb would rest
                shown = true;
                origin = new Vector2(canvas.X * 0.5f, radius + 70f);
                knob = origin + axis * radius;
            }
        }
        scene.Input.SetAxis(axis.X, axis.Y);
        if (joystick != null && joystick.IsAlive)
        {
            joystick.Pressed = shown;
            joystick.Origin = origin;
            joystick.Knob = knob;
        }

        if (_in.IsKeyPressed(KeyboardKey.Right)) scene.Input.PressKey(PKey.RightArrow);
        if (_in.IsKeyPressed(KeyboardKey.Left)) scene.Input.PressKey(PKey.LeftArrow);
        if (_in.IsKeyPressed(KeyboardKey.Up)) scene.Input.PressKey(PKey.Up);
        if (_in.IsKeyPressed(KeyboardKey.Down)) scene.Input.PressKey(PKey.Down);
        if (_in.IsKeyPressed(KeyboardKey.Space)) scene.Input.PressKey(PKey.Space);
        if (_in.IsKeyPressed(KeyboardKey.Enter) && !AltDown()) scene.Input.PressKey(PKey.Enter);
    }

    /// <summary>Lets go of everything (pause, focus lost).</summary>
    public void Release(Scene scene, Joystick? joystick)
    {
        _stick = false;
        Pressing = null;
        scene.Input.SetAxis(0, 0);
        if (joystick != null) joystick.Pressed = false;
    }

    public bool AltDown() => _in.IsKeyDown(KeyboardKey.LeftAlt) || _in.IsKeyDown(KeyboardKey.RightAlt);

    Vector2 Keys()
    {
        float h = 0, v = 0;
        if (_in.IsKeyDown(KeyboardKey.D)) h += 1;
        if (_in.IsKeyDown(KeyboardKey.A) || _in.IsKeyDown(KeyboardKey.Left)) h -= 1;
        if (_in.IsKeyDown(KeyboardKey.W) || _in.IsKeyDown(KeyboardKey.Up)) v += 1;
        if (_in.IsKeyDown(KeyboardKey.S) || _in.IsKeyDown(KeyboardKey.Down)) v -= 1;
        var a = new Vector2(h, v);
        return a == Vector2.Zero ? a : Vector2.Normalize(a);
    }

    Vector2 Pad()
    {
        for (int pad = 0; pad < 4; pad++)
        {
            if (!_in.IsPadAvailable(pad)) continue;
            var a = new Vector2(_in.PadAxis(pad, GamepadAxis.LeftX), -_in.PadAxis(pad, GamepadAxis.LeftY));
            if (!float.IsFinite(a.X) || !float.IsFinite(a.Y)) continue;
            float len = a.Length();
            if (len < PadDeadZone) continue;
            return len > 1 ? a / len : a;
        }
        return Vector2.Zero;
    }

    /// <summary>The topmost active screen button under a canvas point (the one the engine would click).</summary>
    public static Button? ButtonAt(Scene scene, Vector2 point)
    {
        var list = scene.UIElements;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is not Button b || !b.IsAlive || !b.gameObject.activeInHierarchy) continue;
            if (b.AnchorHidden || !b.IsScreenSpace || !b.Contains(point)) continue;
            return b;
        }
        return null;
    }
}
