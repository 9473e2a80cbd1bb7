using System.Numerics;
using Desktop.Menu;
using Platform;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>What the controls ask of the window in one frame.</summary>
public struct WindowRequests
{
    public bool Fullscreen;
    public bool Screenshot;
    public bool Mute;
}

/// <summary>
/// Reads the mouse (or a touch), the keyboard and a gamepad into the scene's joystick axes, key
/// presses and button presses, and drives the pause menu. A press that goes down on a screen button
/// presses it at once; anywhere else it opens the on-screen joystick at that point. The keyboard
/// and the pad reach every button: a focus over the panel that is up, keys of their own for the
/// level-up and bonus buttons. Which key or pad button does what is <see cref="Bindings"/>'s.
/// </summary>
public sealed class Controls
{
    const float DeadZone = 0.12f;
    const float PadDeadZone = 0.2f;
    const float MouseMoved = 2f;

    bool _stick;
    Vector2 _origin, _knob;
    Vector2 _lastMouseWindow = new(float.NaN);
    ScreenButtons? _buttons;
    Scene? _buttonsOf;

    /// <summary>The designers' keys: the right arrow reaches the game rules and no longer walks.</summary>
    public bool Dev { get; init; }
    public PauseMenu Menu { get; }
    public ButtonFocus Focus { get; } = new();
    public InputKind LastUsed { get; private set; } = InputKind.Keyboard;
    public WindowRequests Requests { get; private set; }

    public Vector2 Mouse { get; private set; }
    public Button? Hover { get; private set; }
    public Button? Pressing { get; private set; }
    public ScreenButtons? Buttons => _buttons;

    readonly IInputDevice _in;

    /// <summary>The devices read (the window's, or a script's).</summary>
    public IInputDevice Device => _in;

    public Controls(IInputDevice device, bool soundAvailable = false)
    {
        _in = device;
        Menu = new PauseMenu { SoundAvailable = soundAvailable };
    }

    /// <summary>Window pixels to canvas pixels (origin bottom-left).</summary>
    public static Vector2 ToCanvas(Vector2 window, float scale, float canvasHeight) =>
        new(window.X / scale, canvasHeight - window.Y / scale);

    /// <summary>Reads one frame of input (the device's frame is ended by its owner).</summary>
    public void Update(Scene scene, float scale, Vector2 canvas, Joystick? joystick)
    {
        var d = _in;
        if (_buttonsOf != scene)
        {
            _buttons = new ScreenButtons(scene);
            _buttonsOf = scene;
            // the HUD's menu button is pressed in the scene's frame (a click) or here (its keys)
            _buttons.Menu?.AddListener(MenuPressed);
        }
        var requests = new WindowRequests();
        TrackDevice(d, out bool mouseMoved);
        Mouse = ToCanvas(d.MousePosition, scale, canvas.Y);

        _alt = AltDown();
        if (Pressed(ControlAction.Fullscreen)) requests.Fullscreen = true;
        if (Pressed(ControlAction.Screenshot)) requests.Screenshot = true;
        bool shift = d.IsKeyDown(KeyboardKey.LeftShift) || d.IsKeyDown(KeyboardKey.RightShift);
        bool press = Pressed(ControlAction.Press);
        bool back = Pressed(ControlAction.Close);
        bool pause = Pressed(ControlAction.Pause);

        if (_menuPressed)
        {
            _menuPressed = false;
            Menu.Open();
        }
        if (Menu.IsOpen)
        {
            Hover = null;
            MenuInput(d, canvas, press, back, pause, shift, mouseMoved);
            Release(scene, joystick);
            Requests = requests;
            return;
        }

        var top = _buttons!.Topmost();
        Focus.Track(top);
        // Esc and pad B close the panel that is up; with none, Esc (not B) pauses like P and Start
        if (back && top != null) top.Close.Click();
        else if (pause)
        {
            // the keys press the HUD's menu button, as L and B press theirs; a scene without one pauses all the same
            PressIfShown(_buttons.Menu);
            _menuPressed = false;
            Menu.Open();
            Release(scene, joystick);
            Requests = requests;
            return;
        }
        if (Pressed(ControlAction.Mute) && Menu.SoundAvailable) requests.Mute = true;

        if (Pressed(ControlAction.LevelUp)) PressIfShown(_buttons.LevelUp);
        if (Pressed(ControlAction.Bonus)) PressIfShown(_buttons.Bonus);

        if (Focus.Panel != null)
        {
            if (KeyPressed(Bindings.Of(ControlAction.Next).Keys)) Focus.Step(shift ? -1 : +1);
            // the keys walk; the pad's D-pad moves the focus
            if (PadPressed(ControlAction.Up)) Focus.Move(new Vector2(0, 1));
            if (PadPressed(ControlAction.Down)) Focus.Move(new Vector2(0, -1));
            if (PadPressed(ControlAction.Left)) Focus.Move(new Vector2(-1, 0));
            if (PadPressed(ControlAction.Right)) Focus.Move(new Vector2(1, 0));
            if (press) Focus.Press();
        }

        Pointer(scene, d, canvas, joystick, mouseMoved);
        Walk(scene, d, canvas, joystick);

        foreach (var g in Bindings.GameKeys)
            if ((Dev || !g.DevOnly) && KeyPressed(g.Keys)) scene.Input.PressKey(g.Key);
        Requests = requests;
    }

    bool _menuPressed;

    void MenuPressed() => _menuPressed = true;

    static void PressIfShown(Button? b)
    {
        if (ScreenButtons.IsShown(b)) b!.Click();
    }

    void TrackDevice(IInputDevice d, out bool mouseMoved)
    {
        var m = d.MousePosition;
        mouseMoved = !float.IsNaN(_lastMouseWindow.X) && Vector2.Distance(m, _lastMouseWindow) > MouseMoved;
        _lastMouseWindow = m;
        bool key = false;
        while (d.NextKeyPressed() != KeyboardKey.Null) key = true;
        if (AnyPadPressed() || Stick(d) != Vector2.Zero) LastUsed = InputKind.Pad;
        else if (key) LastUsed = InputKind.Keyboard;
        else if (d.IsMousePressed(MouseButton.Left) || mouseMoved) LastUsed = InputKind.Mouse;
    }

    void MenuInput(IInputDevice d, Vector2 canvas, bool press, bool back, bool pause, bool shift, bool mouseMoved)
    {
        // Esc is a pause key too: going back comes first
        if (back) { Menu.Back(); return; }
        if (pause) { Menu.Resume(); return; }
        if (Pressed(ControlAction.Up)) Menu.Move(-1);
        if (Pressed(ControlAction.Down)) Menu.Move(+1);
        if (KeyPressed(Bindings.Of(ControlAction.Next).Keys)) Menu.Move(shift ? -1 : +1);
        if (Pressed(ControlAction.Left)) Menu.Adjust(-1);
        if (Pressed(ControlAction.Right)) Menu.Adjust(+1);
        if (press) Menu.Activate();
        else if (d.IsMousePressed(MouseButton.Left) || mouseMoved || d.IsMouseDown(MouseButton.Left)) Menu.Pointer(Mouse, canvas, d.IsMousePressed(MouseButton.Left), d.IsMouseDown(MouseButton.Left) && !d.IsMousePressed(MouseButton.Left));
    }

    void Pointer(Scene scene, IInputDevice d, Vector2 canvas, Joystick? joystick, bool mouseMoved)
    {
        Hover = ButtonAt(scene, Mouse);
        if (Hover != null && mouseMoved) Focus.Set(Hover);
        float radius = joystick?.Radius ?? 70f;
        if (d.IsMousePressed(MouseButton.Left))
        {
            Pressing = Hover;
            // a press on a button counts in the frame it is seen, however short the click
            if (Pressing != null) scene.Input.Click(Mouse);
            else
            {
                _stick = true;
                _origin = _knob = Mouse;
            }
        }
        bool down = d.IsMouseDown(MouseButton.Left);
        if (_stick && down)
        {
            var delta = Mouse - _origin;
            float len = delta.Length();
            _knob = len > radius ? _origin + delta / len * radius : Mouse;
        }
        if (!down)
        {
            Pressing = null;
            _stick = false;
        }
    }

    void Walk(Scene scene, IInputDevice d, Vector2 canvas, Joystick? joystick)
    {
        float radius = joystick?.Radius ?? 70f;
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
            axis = Keys(d);
            if (axis == Vector2.Zero) axis = Stick(d);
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
    }

    /// <summary>Lets go of everything (pause, focus lost).</summary>
    public void Release(Scene scene, Joystick? joystick)
    {
        _stick = false;
        Pressing = null;
        scene.Input.SetAxis(0, 0);
        if (joystick != null) joystick.Pressed = false;
    }

    Vector2 Keys(IInputDevice d)
    {
        float h = 0, v = 0;
        if (Walking(ControlAction.Right)) h += 1;
        if (Walking(ControlAction.Left)) h -= 1;
        if (Walking(ControlAction.Up)) v += 1;
        if (Walking(ControlAction.Down)) v -= 1;
        var a = new Vector2(h, v);
        return a == Vector2.Zero ? a : Vector2.Normalize(a);
    }

    /// <summary>A key of the way held; with --dev the designers' keys do not walk.</summary>
    bool Walking(ControlAction way)
    {
        foreach (var k in Bindings.Of(way).Keys)
            if (_in.IsKeyDown(k) && !(Dev && Bindings.IsDevKey(k))) return true;
        return false;
    }

    public bool AltDown() => _in.IsKeyDown(KeyboardKey.LeftAlt) || _in.IsKeyDown(KeyboardKey.RightAlt);

    // Alt held this frame: the keys of Alt chords then do only the chord
    bool _alt;

    /// <summary>Any of the action's keys or pad buttons went down this frame (Alt chords included).</summary>
    bool Pressed(ControlAction action)
    {
        var b = Bindings.Of(action);
        if (KeyPressed(b.Keys) || PadPressed(action)) return true;
        if (_alt)
            foreach (var k in b.AltKeys)
                if (_in.IsKeyPressed(k)) return true;
        return false;
    }

    bool KeyPressed(KeyboardKey[] keys)
    {
        foreach (var k in keys)
            if (_in.IsKeyPressed(k) && !(_alt && Bindings.IsAltChordKey(k))) return true;
        return false;
    }

    bool PadPressed(ControlAction action)
    {
        foreach (var button in Bindings.Of(action).Pad)
            if (PadPressed(button)) return true;
        return false;
    }

    const int Pads = 4;
    static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown).ToArray();

    /// <summary>Any pad's button went down this frame.</summary>
    bool PadPressed(GamepadButton button)
    {
        for (int pad = 0; pad < Pads; pad++)
            if (_in.IsPadAvailable(pad) && _in.IsPadPressed(pad, button)) return true;
        return false;
    }

    bool AnyPadPressed()
    {
        for (int i = 0; i < PadButtons.Length; i++)
            if (PadPressed(PadButtons[i])) return true;
        return false;
    }

    /// <summary>The left stick of the first pad pushed past its dead zone, y up.</summary>
    static Vector2 Stick(IInputDevice d)
    {
        for (int pad = 0; pad < Pads; pad++)
        {
            if (!d.IsPadAvailable(pad)) continue;
            var a = new Vector2(d.PadAxis(pad, GamepadAxis.LeftX), -d.PadAxis(pad, GamepadAxis.LeftY));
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
