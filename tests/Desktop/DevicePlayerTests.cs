using System.Numerics;
using CasinoFloor;
using Desktop;
using Desktop.Input;
using Desktop.Menu;
using Platform;
using Raylib_cs;

namespace Tests.Desktop;

/// <summary>
/// The casino floor played through the window's real controls with a scripted keyboard or pad
/// alone, or the mouse for the menu (no window): walking, the panels' focus, the keys of their own, the pause menu.
/// </summary>
public class DevicePlayerTests
{
    static readonly Vector2 Canvas = new(1280, 720);
    const float Dt = 1f / 120f;

    /// <summary>A fresh casino, a scripted device and the controls reading it before every frame.</summary>
    sealed class Play
    {
        public readonly Scene Scene;
        public readonly CasinoMap Map;
        public readonly ScriptedInputDevice Device = new();
        public readonly Controls Controls;
        public readonly bool Pad;
        readonly FrameRunner _runner;
        Vector3? _target;

        public Play(bool pad, bool dev = false, float? cash = 3000, bool sound = false)
        {
            Pad = pad;
            Scene = CasinoScene.Build(new CasinoOptions { Seed = 11, TestCash = cash });
            Scene.ScreenSize = Canvas;
            Map = CasinoMap.Of(Scene);
            Controls = new Controls(Device, sound) { Dev = dev };
            if (pad) Device.Connect(0);
            _runner = new FrameRunner(Scene, IInputDriver.Of(Feed), IFramePresenter.Of(Device.NextFrame), Dt);
        }

        void Feed()
        {
            if (_target is { } t) Steer(t);
            Controls.Update(Scene, 1f, Canvas, Map.Joystick);
            // the window holds the game while its menu is open
            _runner.Paused = Controls.Menu.IsOpen;
        }

        public Vector3 Position => Map.Player.transform.position;

        public void Frames(int n) => _runner.Run(n);
        public bool Until(Func<bool> condition, float seconds) => _runner.RunUntil(condition, seconds);

        /// <summary>Walks with the arrow keys (eight ways) or the stick, and stops on the point.</summary>
        public void WalkTo(Vector3 point)
        {
            _target = point;
            bool there = Until(() => Flat(point - Position).Length() < 0.3f, 20);
            _target = null;
            Stop();
            Frames(30);
            Assert.True(there, $"the player did not reach {point}: at {Position}");
        }

        static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

        void Steer(Vector3 point)
        {
            var d = Flat(point - Position);
            float len = d.Length();
            if (len < 0.3f) { Stop(); return; }
            if (Pad)
            {
                // the pad's stick reports down as +y
                Device.SetAxis(0, GamepadAxis.LeftX, d.X / len);
                Device.SetAxis(0, GamepadAxis.LeftY, -d.Y / len);
                return;
            }
            Key(KeyboardKey.Right, d.X > 0.38f * len);
            Key(KeyboardKey.Left, d.X < -0.38f * len);
            Key(KeyboardKey.Up, d.Y > 0.38f * len);
            Key(KeyboardKey.Down, d.Y < -0.38f * len);
        }

        void Key(KeyboardKey k, bool down)
        {
            if (down) Device.Hold(k);
            else Device.LetGo(k);
        }

        public void Stop()
        {
            foreach (var k in new[] { KeyboardKey.Right, KeyboardKey.Left, KeyboardKey.Up, KeyboardKey.Down }) Device.LetGo(k);
            Device.SetAxis(0, GamepadAxis.LeftX, 0);
            Device.SetAxis(0, GamepadAxis.LeftY, 0);
        }

        /// <summary>One frame with a key tapped, then one more.</summary>
        public void Tap(KeyboardKey key)
        {
            Device.Tap(key);
            Frames(2);
        }

        /// <summary>A pad button held for a frame and let go.</summary>
        public void Press(GamepadButton button)
        {
            Device.Hold(0, button);
            Frames(1);
            Device.LetGo(0, button);
            Frames(1);
        }

        /// <summary>What a keyboard or a pad player presses for each thing: the first key or pad button of its bindings.</summary>
        public void Do(ControlAction action)
        {
            var binding = Bindings.Of(action);
            if (Pad) Press(binding.Pad[0]);
            else Tap(binding.Keys[0]);
        }

        public bool PanelUp(GameObject panel) => ScreenButtons.IsUp(panel);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AKeyboardOrAPadAloneLevelsUpBuysATableAndHires(bool pad)
    {
        var p = new Play(pad);
        var gm = p.Map.Manager;
        var table = p.Map.Tables[0];
        var desk = p.Map.Desks.First(d => d.Pad.isStaffDeskOne);
        var start = p.Position;

        // the table's panel: the focus starts on the one game the player can buy
        p.WalkTo(table.Stand);
        Assert.True(p.Until(() => p.PanelUp(table.Panel), 3), "the table's panel did not open");
        p.Frames(1);
        Assert.Same(table.Blackjack, p.Controls.Focus.Focused);
        // away to the close button and back; the games that cannot be bought are passed over
        if (pad)
        {
            p.Press(GamepadButton.LeftFaceUp);
            Assert.Same(table.Close, p.Controls.Focus.Focused);
            p.Press(GamepadButton.LeftFaceDown);
        }
        else
        {
            p.Tap(KeyboardKey.Tab);
            Assert.Same(table.Close, p.Controls.Focus.Focused);
            p.Device.Hold(KeyboardKey.LeftShift);
            p.Tap(KeyboardKey.Tab);
            p.Device.LetGo(KeyboardKey.LeftShift);
        }
        Assert.Same(table.Blackjack, p.Controls.Focus.Focused);
        p.Do(ControlAction.Press);
        p.Frames(30);
        Assert.Equal(1, gm.tableCount);
        Assert.True(gm.BJ);
        Assert.Equal(2500f, gm.maxCash);
        Assert.False(p.PanelUp(table.Panel));

        // level by level to the hire panel's level, each with the level-up key
        p.WalkTo(start);
        while (gm.Level < 4)
        {
            int level = gm.Level;
            Assert.True(p.Until(() => ScreenButtons.IsShown(p.Map.LevelUpButton), 600), $"no level-up prompt at level {level}");
            p.Do(ControlAction.LevelUp);
            Assert.Equal(level + 1, gm.Level);
        }

        p.WalkTo(desk.Stand);
        Assert.True(p.Until(() => p.PanelUp(desk.Panel), 3), "the hire panel did not open");
        p.Frames(1);
        Assert.Same(desk.Hire, p.Controls.Focus.Focused);
        float cash = gm.maxCash;
        p.Do(ControlAction.Press);
        p.Frames(30);
        Assert.Equal(1, desk.Desk.HireCount);
        Assert.Equal(cash - 450, gm.maxCash);
        Assert.Equal(0, p.Scene.Log.ErrorCount);
    }

    [Theory]
    [InlineData(false, false)]  // all four arrows walk
    [InlineData(true, true)]    // --dev: the right arrow fills the target and D walks right
    public void TheRightArrowWalksUnlessTheDesignersKeysAreOn(bool dev, bool fills)
    {
        var p = new Play(pad: false, dev: dev);
        var gm = p.Map.Manager;
        float x0 = p.Position.X;
        p.Device.Hold(KeyboardKey.Right);
        p.Frames(60);
        p.Device.LetGo(KeyboardKey.Right);
        p.Frames(2);
        Assert.Equal(fills ? 4 : 0, gm.CustomerCount);
        Assert.Equal(fills, ScreenButtons.IsShown(p.Map.LevelUpButton));
        float moved = p.Position.X - x0;
        if (fills) Assert.True(MathF.Abs(moved) < 0.01f, $"the player moved {moved}");
        else Assert.True(moved > 1.5f, $"the player moved {moved}");

        if (!dev) return;
        p.Device.Hold(KeyboardKey.D);
        p.Frames(60);
        p.Device.LetGo(KeyboardKey.D);
        Assert.True(p.Position.X - x0 > 1.5f, "D does not walk right");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BackClosesThePanelThenOpensThePauseMenuWhichHoldsTheGame(bool pad)
    {
        var p = new Play(pad);
        var table = p.Map.Tables[0];
        p.WalkTo(table.Stand);
        Assert.True(p.Until(() => p.PanelUp(table.Panel), 3));

        p.Do(ControlAction.Close);
        Assert.False(p.Controls.Menu.IsOpen);
        p.Frames(60);
        // closed as its close button closes it: it stays shut while the player stands there
        Assert.False(table.Panel.activeInHierarchy);

        // with no panel up Esc pauses; the pad's B only ever goes back, Start pauses
        p.Do(ControlAction.Close);
        Assert.Equal(!pad, p.Controls.Menu.IsOpen);
        if (pad) p.Do(ControlAction.Pause);
        Assert.True(p.Controls.Menu.IsOpen);
        double time = p.Scene.Time.time;
        p.Frames(30);
        Assert.Equal(time, p.Scene.Time.time);
        p.Do(ControlAction.Close);
        Assert.False(p.Controls.Menu.IsOpen);
        p.Frames(2);
        Assert.True(p.Scene.Time.time > time);

        // P or Start open it even with a panel up, and resume it
        p.Do(ControlAction.Pause);
        Assert.True(p.Controls.Menu.IsOpen);
        p.Do(ControlAction.Pause);
        Assert.False(p.Controls.Menu.IsOpen);
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("keyboard")]
    [InlineData("pad")]
    public void TheHudsMenuButtonOpensThePauseMenuFromEveryDevice(string device)
    {
        var p = new Play(pad: device == "pad");
        p.Frames(2);
        var button = p.Map.MenuButton;
        Assert.True(ScreenButtons.IsShown(button));
        Assert.Same(button, p.Controls.Buttons!.Menu);
        int clicks = button.ClickCount;
        // the keyboard's Esc (with no panel up), not only the key its cap names
        if (device == "mouse") Click(p, button.ScreenRect.center);
        else if (device == "keyboard") p.Tap(KeyboardKey.Escape);
        else p.Do(ControlAction.Pause);
        p.Frames(1);
        Assert.True(p.Controls.Menu.IsOpen, $"the {device} did not open the menu");
        Assert.Equal(clicks + 1, button.ClickCount);
        Assert.False(p.Map.Joystick.Pressed, "a click on the button is not a walk");
        double time = p.Scene.Time.time;
        p.Frames(10);
        Assert.Equal(time, p.Scene.Time.time);
        // and the menu's own Resume takes the game back
        p.Controls.Menu.Activate();
        p.Frames(2);
        Assert.False(p.Controls.Menu.IsOpen);
        Assert.True(p.Scene.Time.time > time);
    }

    [Theory]
    [InlineData(false, "L", "B", "Enter", "Esc")]
    [InlineData(true, "Y", "X", "A", "B")]
    public void TheBonusHasItsKeyAndTheHintsFollowTheDeviceUsedLast(bool pad, string levelUp, string bonus, string press, string close)
    {
        var p = new Play(pad);
        var gm = p.Map.Manager;
        p.Frames(2);
        Assert.True(ScreenButtons.IsShown(p.Map.BonusButton));
        p.Do(ControlAction.Bonus);
        Assert.Equal(3100f, gm.maxCash);
        Assert.False(ScreenButtons.IsShown(p.Map.BonusButton));
        var last = p.Controls.LastUsed;
        Assert.Equal(pad ? InputKind.Pad : InputKind.Keyboard, last);
        Assert.Equal([levelUp, bonus, press, close],
            new[] { ControlAction.LevelUp, ControlAction.Bonus, ControlAction.Press, ControlAction.Close }.Select(a => KeyHints.For(a, last)));

        // a mouse player is shown the keys
        p.Device.MousePosition = new Vector2(100, 100);
        p.Frames(1);
        p.Device.MousePosition = new Vector2(300, 300);
        p.Frames(1);
        Assert.Equal(InputKind.Mouse, p.Controls.LastUsed);
        Assert.Equal("L", KeyHints.For(ControlAction.LevelUp, p.Controls.LastUsed));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePauseMenuOffersTheVolumeOnlyWithASoundDevice(bool sound)
    {
        var p = new Play(pad: false, sound: sound);
        var menu = p.Controls.Menu;
        // M is offered only where there is something to mute
        p.Device.Tap(KeyboardKey.M);
        p.Frames(1);
        Assert.Equal(sound, p.Controls.Requests.Mute);
        p.Tap(KeyboardKey.Escape);
        Assert.True(menu.IsOpen);
        Assert.Equal(sound, menu.Items.Contains(PauseItem.Volume));
        if (!sound) return;

        // down to the volume, then left turns it down a step at a time, never below 0
        p.Tap(KeyboardKey.Down);
        Assert.Equal(PauseItem.Volume, menu.Focused);
        p.Tap(KeyboardKey.Left);
        Assert.Equal(0.9f, menu.Volume, 3);
        for (int i = 0; i < 12; i++) p.Tap(KeyboardKey.Left);
        Assert.Equal(0f, menu.Volume);
        p.Tap(KeyboardKey.Right);
        Assert.Equal(0.1f, menu.Volume, 3);
    }

    [Fact]
    public void QuitAsksOnceAndKeepsPlayingByDefault()
    {
        var p = new Play(pad: true);
        var menu = p.Controls.Menu;
        p.Press(GamepadButton.MiddleRight);
        // to Quit, round from the top
        p.Press(GamepadButton.LeftFaceUp);
        Assert.Equal(PauseItem.Quit, menu.Focused);
        p.Press(GamepadButton.RightFaceDown);
        Assert.Equal(PausePage.ConfirmQuit, menu.Page);
        Assert.Equal(PauseItem.Stay, menu.Focused);
        p.Press(GamepadButton.RightFaceDown);
        Assert.Equal(PausePage.Main, menu.Page);
        Assert.False(menu.QuitRequested);
        Assert.True(menu.IsOpen);

        p.Press(GamepadButton.RightFaceDown);
        p.Press(GamepadButton.LeftFaceLeft);
        Assert.Equal(PauseItem.QuitNow, menu.Focused);
        p.Press(GamepadButton.RightFaceDown);
        Assert.True(menu.QuitRequested);
    }

    [Fact]
    public void TheMouseWorksTheMenuItsSliderAndTheControlsPage()
    {
        var p = new Play(pad: false, sound: true);
        var menu = p.Controls.Menu;
        p.Tap(KeyboardKey.P);
        Assert.True(menu.IsOpen);
        // a press on the slider's far left and right ends
        var (track, size) = menu.SliderTrack(Canvas);
        Click(p, new Vector2(track.X - size.X / 2, track.Y));
        Assert.Equal(0f, menu.Volume, 2);
        Click(p, new Vector2(track.X + size.X / 2, track.Y));
        Assert.Equal(1f, menu.Volume, 2);

        int controls = menu.Items.ToList().IndexOf(PauseItem.Controls);
        Click(p, menu.ItemRect(controls, Canvas).center);
        Assert.Equal(PausePage.Controls, menu.Page);
        p.Tap(KeyboardKey.Escape);
        Assert.Equal(PausePage.Main, menu.Page);
        Assert.Equal(PauseItem.Controls, menu.Focused);
        Click(p, menu.ItemRect(0, Canvas).center);
        Assert.False(menu.IsOpen);

        // placed smaller off the middle, the menu takes clicks where it is drawn
        p.Tap(KeyboardKey.P);
        menu.Place(new Vector2(300, 500), 0.5f);
        var resume = menu.ItemRect(0, Canvas).center;
        Click(p, resume);
        Assert.True(menu.IsOpen);
        Click(p, menu.ToScreen(resume, Canvas));
        Assert.False(menu.IsOpen);
    }

    static void Click(Play p, Vector2 canvasPoint)
    {
        p.Device.MousePosition = new Vector2(canvasPoint.X, Canvas.Y - canvasPoint.Y);
        p.Device.Tap(MouseButton.Left);
        p.Frames(1);
    }
}
