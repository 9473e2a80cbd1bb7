using System.Numerics;
using Desktop;
using Desktop.Input;
using Platform;
using Raylib_cs;
using PKey = Platform.Key;

namespace Tests.Desktop;

/// <summary>The window's real controls, driven by a scripted keyboard, mouse and pad (no window).</summary>
public class ControlsTests
{
    /// <summary>
    /// Its height also turns the tests' bottom-left points into the mouse's top-left ones: y 100
    /// becomes 720 - 100 = 620.
    /// </summary>
    static readonly Vector2 Canvas = new(1280, 720);

    sealed class Rig
    {
        public readonly Scene Scene = new(4);
        public readonly ScriptedInputDevice Device = new();
        public readonly Controls Controls;
        public readonly Joystick Joystick;
        public readonly Button Button;
        /// <summary>The window's loop: the controls as input driver, the device's frame end as presenter.</summary>
        public readonly FrameRunner Runner;
        /// <summary>The same frame with the devices already read (<see cref="Read"/>).</summary>
        readonly FrameRunner _afterRead;
        public int Clicks;

        public Rig(bool dev = false, bool sound = false)
        {
            Controls = new Controls(Device, sound) { Dev = dev };
            var canvas = Scene.CreateObject("canvas");
            canvas.AddComponent(new Canvas());
            Button = Scene.CreateObject("button", canvas.transform).AddComponent(new Button { Size = new Vector2(200, 100) });
            Button.transform.localPosition = new Vector3(1000, 100, 0);
            Button.AddListener(() => Clicks++);
            Joystick = Scene.CreateObject("joystick", canvas.transform).AddComponent(new Joystick());
            Runner = new FrameRunner(Scene, IInputDriver.Of(Read), IFramePresenter.Of(Device.NextFrame));
            _afterRead = new FrameRunner(Scene, presenter: IFramePresenter.Of(Device.NextFrame));
        }

        /// <summary>Reads the devices into the scene (window scale 1), without running the frame.</summary>
        public void Read() => Controls.Update(Scene, 1f, Canvas, Joystick);

        public void Frame() => Runner.Step();

        /// <summary>Runs the rest of a frame whose devices <see cref="Read"/> has read.</summary>
        public void FinishFrame() => _afterRead.Step();

        /// <summary>Puts the pointer at a canvas point (origin bottom-left).</summary>
        public void Point(float x, float y) => Device.MousePosition = new Vector2(x, Canvas.Y - y);
    }

    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ADragFromAnEmptySpotOpensTheJoystickThere()
    {
        var r = new Rig();
        r.Point(300, 300);
        r.Device.Hold(MouseButton.Left);
        r.Frame();
        Assert.True(r.Joystick.Pressed);
        Near(new Vector2(300, 300), r.Joystick.Origin);

        // A pull of 35 reads as 0.5, so full deflection is at 70. The pull of 200 further down is
        // therefore cut to length 1.
        r.Point(300 + 35, 300);
        r.Frame();
        Near(new Vector2(0.5f, 0), r.Scene.Input.Axis);

        // beyond the ring the knob stays on it
        r.Point(300, 300 + 200);
        r.Frame();
        Near(new Vector2(0, 1), r.Scene.Input.Axis);
        Near(new Vector2(300, 300 + r.Joystick.Radius), r.Joystick.Knob);

        r.Device.LetGo(MouseButton.Left);
        r.Frame();
        Assert.Equal(Vector2.Zero, r.Scene.Input.Axis);
        Assert.False(r.Joystick.Pressed);
        Assert.Equal(0, r.Clicks);
    }

    [Theory]
    [InlineData(1000, 100)]  // let go over the button
    [InlineData(1000, 300)]  // dragged off it: still one press, and no joystick
    public void APressOnAButtonCountsInTheFrameItIsSeen(float releaseX, float releaseY)
    {
        var r = new Rig();
        r.Point(1000, 100);
        r.Device.Hold(MouseButton.Left);
        r.Frame();
        // The click is counted while the mouse button is still down, so where it is let go cannot
        // change the number.
        Assert.Equal(1, r.Clicks);
        Assert.Same(r.Button, r.Controls.Pressing);
        r.Point(releaseX, releaseY);
        r.Frame();
        // The pointer may now be over an empty spot with the mouse button held, yet the axis stays
        // at zero because the press belongs to the button.
        Assert.Equal(Vector2.Zero, r.Scene.Input.Axis);
        r.Device.LetGo(MouseButton.Left);
        r.Frame();
        // A second frame after the release would bring out a late or repeated click.
        r.Frame();
        Assert.Equal(1, r.Clicks);
        Assert.Null(r.Controls.Pressing);
    }

    [Fact]
    public void AClickWhosePressAndReleaseFallInOneFrameStillPresses()
    {
        var r = new Rig();
        r.Point(1000, 100);
        // Press and release are both over by the time the controls read, so the click must come
        // from the press itself and not from a held state. Pressing stays null for the same
        // reason.
        r.Device.Tap(MouseButton.Left);
        r.Frame();
        Assert.Equal(1, r.Clicks);
        Assert.Null(r.Controls.Pressing);
        Assert.False(r.Joystick.Pressed);
        r.Frame();
        Assert.Equal(1, r.Clicks);
    }

    [Theory]
    [InlineData(new[] { KeyboardKey.W }, 0f, 0f, 0f, 1f)]
    [InlineData(new[] { KeyboardKey.W, KeyboardKey.D }, 0f, 0f, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { KeyboardKey.A, KeyboardKey.D }, 0f, 0f, 0f, 0f)]
    [InlineData(new[] { KeyboardKey.Left, KeyboardKey.Down }, 0f, 0f, -0.70710677f, -0.70710677f)]
    [InlineData(new KeyboardKey[0], 0.5f, -0.5f, 0.5f, 0.5f)]      // the pad's stick points down on its y
    [InlineData(new KeyboardKey[0], 0.1f, 0.1f, 0f, 0f)]           // inside the dead zone
    [InlineData(new KeyboardKey[0], float.NaN, 0.9f, 0f, 0f)]      // a driver's junk is ignored
    [InlineData(new KeyboardKey[0], 3f, 4f, 0.6f, -0.8f)]          // over-long: cut to the ring
    [InlineData(new[] { KeyboardKey.W }, 1f, 0f, 0f, 1f)]          // keys before the pad
    public void KeysAndThePadDriveTheSameJoystick(KeyboardKey[] keys, float padX, float padY, float h, float v)
    {
        var r = new Rig();
        foreach (var k in keys) r.Device.Hold(k);
        // Uses pad 1 with none at 0, so the controls have to find a pad that is not in the first
        // place.
        r.Device.Connect(1);
        r.Device.SetAxis(1, GamepadAxis.LeftX, padX);
        r.Device.SetAxis(1, GamepadAxis.LeftY, padY);
        r.Read();
        // The pad's y is flipped and its length limited to 1: (3, 4) has length 5 and gives (0.6,
        // -0.8). W with D gives 1/√2 on each axis. One NaN discards the whole stick, so the 0.9
        // beside it does not count either.
        Near(new Vector2(h, v), r.Scene.Input.Axis);
        // Opposite keys cancel out and leave the joystick unpressed, just as if nothing were held.
        Assert.Equal(h != 0 || v != 0, r.Joystick.Pressed);
    }

    [Theory]
    // the table's rows (the right arrow with --dev, Space, Enter among them) and the two keys that stay out
    [InlineData(KeyboardKey.Right, false, false, null)]  // the designers' key only with --dev
    [InlineData(KeyboardKey.Enter, true, false, null)]  // Alt+Enter is the window's fullscreen toggle
    [MemberData(nameof(GameKeyBindings))]
    public void AKeyGoesDownInTheGameOnceWhenPressed(KeyboardKey key, bool alt, bool dev, PKey? expected)
    {
        var r = new Rig(dev);
        if (alt) r.Device.Hold(KeyboardKey.LeftAlt);
        r.Device.Hold(key);
        r.Read();
        foreach (var k in Enum.GetValues<PKey>()) Assert.Equal(k == expected, r.Scene.Input.GetKeyDown(k));
        r.FinishFrame();
        r.Read(); // still held: not pressed again
        foreach (var k in Enum.GetValues<PKey>()) Assert.False(r.Scene.Input.GetKeyDown(k));
    }

    /// <summary>Every key of the game's rules in the table, with --dev where it needs it.</summary>
    public static TheoryData<KeyboardKey, bool, bool, PKey?> GameKeyBindings()
    {
        var data = new TheoryData<KeyboardKey, bool, bool, PKey?>();
        foreach (var g in Bindings.GameKeys)
            foreach (var k in g.Keys) data.Add(k, false, g.DevOnly, g.Key);
        return data;
    }

    /// <summary>Every key, Alt chord and pad button the table gives the pause or a window request.</summary>
    public static TheoryData<ControlAction, KeyboardKey, bool, GamepadButton> RequestBindings()
    {
        var data = new TheoryData<ControlAction, KeyboardKey, bool, GamepadButton>();
        foreach (var a in new[] { ControlAction.Pause, ControlAction.Fullscreen, ControlAction.Screenshot, ControlAction.Mute })
        {
            var b = Bindings.Of(a);
            foreach (var k in b.Keys) data.Add(a, k, false, GamepadButton.Unknown);
            foreach (var k in b.AltKeys) data.Add(a, k, true, GamepadButton.Unknown);
            foreach (var p in b.Pad) data.Add(a, KeyboardKey.Null, false, p);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RequestBindings))]
    public void EveryBindingOfThePauseAndTheWindowsRequestsDoesItsActionAlone(ControlAction action, KeyboardKey key, bool alt, GamepadButton pad)
    {
        var r = new Rig(sound: true);
        if (alt) r.Device.Hold(KeyboardKey.LeftAlt);
        if (pad != GamepadButton.Unknown)
        {
            r.Device.Connect(0);
            r.Device.Hold(0, pad);
        }
        else r.Device.Hold(key);
        r.Read();
        var asked = r.Controls.Requests;
        Assert.Equal(action == ControlAction.Pause, r.Controls.Menu.IsOpen);
        Assert.Equal(action == ControlAction.Fullscreen, asked.Fullscreen);
        Assert.Equal(action == ControlAction.Screenshot, asked.Screenshot);
        Assert.Equal(action == ControlAction.Mute, asked.Mute);
        Assert.False(r.Scene.Input.GetKeyDown(PKey.Enter)); // an Alt chord's key is the chord's only
    }

    [Fact]
    public void TheScriptedDeviceQueuesPressesInOrderAndEndsThemWithTheFrame()
    {
        var d = new ScriptedInputDevice();
        d.Hold(KeyboardKey.B);
        d.Hold(KeyboardKey.A);
        // B is already down, so holding it again queues nothing: the queue gives B, then A, then
        // Null.
        d.Hold(KeyboardKey.B);
        Assert.Equal(KeyboardKey.B, d.NextKeyPressed());
        Assert.Equal(KeyboardKey.A, d.NextKeyPressed());
        Assert.Equal(KeyboardKey.Null, d.NextKeyPressed());
        // The hold is remembered without a pad and shows as a press once the pad is connected
        // within the same frame.
        d.Hold(0, GamepadButton.RightFaceDown);
        Assert.False(d.IsPadPressed(0, GamepadButton.RightFaceDown)); // no pad plugged in
        d.Connect(0);
        Assert.True(d.IsPadPressed(0, GamepadButton.RightFaceDown));
        d.NextFrame();
        d.LetGo(KeyboardKey.A);
        d.LetGo(0, GamepadButton.RightFaceDown);
        // NextFrame ended B's press but not its hold, and A's release is seen in the frame in
        // which it was let go.
        Assert.True(d.IsKeyReleased(KeyboardKey.A) && d.IsKeyDown(KeyboardKey.B) && !d.IsKeyPressed(KeyboardKey.B));
        Assert.True(d.IsPadReleased(0, GamepadButton.RightFaceDown));
        Assert.Equal(KeyboardKey.Null, d.NextKeyPressed());
    }
}
