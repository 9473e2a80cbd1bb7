using System.Globalization;
using System.Numerics;
using Desktop.Input;
using Desktop.Render;
using Platform;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The window: one scene frame per drawn frame, then the lit 3D scene, the world-space labels
/// and the canvas on top. Also runs the scripted frames with a screenshot, and hands itself to
/// the bench (<see cref="Bench.WindowBench"/>).
/// Every mode runs its frames through a <see cref="FrameRunner"/> with the window as presenter.
/// </summary>
public sealed class GameWindow : IDisposable, IFramePresenter
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    /// <summary>The canvas is 720 units high whatever the window; its width follows the aspect.</summary>
    public const float CanvasHeight = 720f;
    const float ScriptedFrameTime = 1f / 120f;
    /// <summary>The longest a paused screen goes undrawn, seconds.</summary>
    const double PausedRedraw = 0.5;

    static readonly Lighting Light = new(
        Direction: Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.55f)),
        Color: new Vector3(0.78f, 0.7f, 0.6f),
        Sky: new Vector3(0.52f, 0.47f, 0.5f),
        Ground: new Vector3(0.26f, 0.18f, 0.17f));

    readonly DesktopOptions _options;
    readonly TextWriter _out;
    Scene _scene = null!;
    MixerStream _audio = null!;
    GlyphFont _font = null!;
    ShapeBatcher _batcher = null!;
    WorldDrawer _world = null!;
    CanvasDrawer _ui = null!;
    FloorOverlay? _overlay;
    Painter _painter = null!;
    CanvasBatch _canvasBatch = null!;
    // every key, button and stick the window reads comes through this seam
    readonly RaylibInputDevice _devices = new();
    readonly Controls _controls;
    FrameRunner _runner = null!;
    readonly FramePacer _pacer = new();
    /// <summary>A player at the window: the controls' hints are drawn and the frames paced.</summary>
    bool _interactive;
    Joystick? _joystick;
    // what the presenter draws to: set by the input driver before the frame runs
    Vector2 _canvas;
    string? _shot;
    // a hidden or minimised window: the frame is neither run nor drawn
    bool _away;
    // the game's own X window (0: not on X11, or not found), asked now and then whether it is on screen
    nint _xWindow;
    double _nextMapCheck;
    bool _unmapped;
    readonly PauseState _pause = new();
    int _errorsShown;
    LogPrinter? _logPrinter;
    Screenshots _shots = null!;
    bool _screenshotFailed;
    string? _renderer;

    public GameWindow(DesktopOptions options, TextWriter output)
    {
        _options = options;
        _out = output;
        _controls = new Controls(_devices) { Dev = options.Dev };
    }

    public int Run()
    {
        if (!X11Display.Available())
        {
            Console.Error.WriteLine("No display to open the window on (on a machine without a screen, run it under xvfb-run).");
            return 1;
        }
        // Mesa's GL thread takes driver work off the game's thread; it must be set before GL loads
        if (Environment.GetEnvironmentVariable("mesa_glthread") == null) Native.SetEnv("mesa_glthread", "true");
        // a player's first window fits the screen; the scripted runs and the bench keep their size
        bool fit = _options.Size == null && !_options.Bench && _options.Frames == 0;
        var workArea = fit ? FirstWindowSize.SystemWorkArea() : null;
        var (width, height) = _options.Size ?? FirstWindowSize.Fit((DefaultWidth, DefaultHeight), workArea, (DesktopOptions.MinWidth, DesktopOptions.MinHeight));
        int? rasterThreads = RasterThreads.Choose(Environment.GetEnvironmentVariable(RasterThreads.Variable), Environment.ProcessorCount, width, height);
        if (rasterThreads is int n) Native.SetEnv(RasterThreads.Variable, n.ToString(CultureInfo.InvariantCulture));
        // after the variables above: this loads the GL driver, which has a notice of its own to print
        bool glVisual = true;
        Native.WithoutNativeStderr(() => glVisual = X11Display.HasGlVisual());
        if (!glVisual)
        {
            Console.Error.WriteLine("The screen offers no colour mode OpenGL can draw in (an 8-bit screen?): the window cannot be opened.");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // minimised, the library would otherwise wait inside its poll and the game never see it
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Native.WithoutNativeStderr(() => Raylib.InitWindow(width, height, "Casino Floor"));
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened.");
            return 1;
        }
        Raylib.SetWindowMinSize(DesktopOptions.MinWidth, DesktopOptions.MinHeight);
        WindowIcon.Set();
        if (fit && workArea == null) FitToMonitor();
        _xWindow = X11Display.WindowOfThisProcess();
        _renderer = Native.GlRenderer();
        // on a GPU the count means nothing; taken back so that programs started from here do not inherit it
        if (rasterThreads != null && !RasterThreads.IsSoftware(_renderer)) Native.UnsetEnv(RasterThreads.Variable);
        // the window library writes its own F12 capture where the program was started
        _shots = new Screenshots(Environment.CurrentDirectory, Environment.CurrentDirectory);
        Raylib.SetExitKey(KeyboardKey.Null);

        _audio = new MixerStream();
        _audio.Open(_out);
        _font = GlyphFont.Load();
        if (_font.Notice != null) _out.WriteLine(_font.Notice);
        _batcher = new ShapeBatcher();
        _world = new WorldDrawer(_batcher);
        _canvasBatch = new CanvasBatch();
        _painter = new Painter(_font, _canvasBatch);
        _ui = new CanvasDrawer(_painter);
        _ui.Layout = new Desktop.Layout.ScreenLayout { Measure = _ui.MeasureBold };

        _scene = BuildScene();
        // the Casino page listens from the first frame on
        _controls.Menu.Report = Desktop.Menu.CasinoReport.For(_scene);
        _scene.Audio = _audio;
        if (_options.Log) _scene.Log.Sink = (_logPrinter = new LogPrinter(_out)).Write;
        _scene.ScreenSize = _canvas = CanvasSize(out _);
        _scene.Begin();
        _overlay = FloorOverlay.For(_scene, _batcher, _world);
        _runner = new FrameRunner(_scene, presenter: this, frameTime: ScriptedFrameTime);

        if (_options.Bench)
        {
            var bench = new Bench.WindowBench(_options, _out, _runner, _batcher, _world, _audio, _renderer);
            return _options.BenchMinutes > 0 ? bench.RunLong(ScriptedInput(9f), _options.BenchMinutes) : bench.Run(ScriptedInput(9f));
        }
        if (_options.Frames > 0) return RunScripted();
        RunInteractive();
        return 0;
    }

    /// <summary>Where the system tells no work area: the window fits the monitor less 10%, in its middle.</summary>
    static void FitToMonitor()
    {
        int m = Raylib.GetCurrentMonitor();
        var monitor = (Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        if (monitor.Item1 <= 0 || monitor.Item2 <= 0) return;
        var (w, h) = FirstWindowSize.Fit((Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), FirstWindowSize.LessTenPercent(monitor), (DesktopOptions.MinWidth, DesktopOptions.MinHeight));
        if (w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight()) return;
        Raylib.SetWindowSize(w, h);
        var at = Raylib.GetMonitorPosition(m);
        Raylib.SetWindowPosition((int)at.X + (monitor.Item1 - w) / 2, (int)at.Y + (monitor.Item2 - h) / 2);
    }

    Scene BuildScene()
    {
        var casino = _options.Casino;
        if (_options.Bench) casino = casino with { FullyBuilt = true };
        return _options.Stress ? Bench.StressScene.Build(casino.Seed, _options.StressCrowd) : CasinoFloor.CasinoScene.Build(casino);
    }

    static Vector2 CanvasSize(out float scale)
    {
        float w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
        scale = h / CanvasHeight;
        return new Vector2(w / scale, CanvasHeight);
    }

    Joystick? FindJoystick()
    {
        if (_joystick == null || !_joystick.IsAlive) _joystick = _scene.FindObjectOfType<Joystick>();
        return _joystick;
    }

    // ------------------------------------------------------------------ modes

    void RunInteractive()
    {
        _interactive = true;
        _controls.Menu.SoundAvailable = _audio.Ready;
        // the loop paces itself, so that it can poll the devices between frames
        Raylib.SetTargetFPS(0);
        _runner.Clock = Raylib.GetFrameTime;
        _runner.Input = IInputDriver.Of(PlayerInput);
        _runner.RunWhileOpen();
    }

    /// <summary>The real devices through the controls; the pause menu and a hidden window hold the game.</summary>
    void PlayerInput()
    {
        var menu = _controls.Menu;
        _canvas = CanvasSize(out float scale);
        _scene.ScreenSize = _canvas;
        _away = WindowAway();
        if (_away)
        {
            // the player comes back to the pause menu
            menu.Open();
            _devices.NextFrame();
            _runner.Paused = true;
            return;
        }
        _controls.Update(_scene, scale, _canvas, FindJoystick());
        _devices.NextFrame();
        var asked = _controls.Requests;
        if (asked.Fullscreen || menu.TakeFullscreenRequest()) Raylib.ToggleBorderlessWindowed();
        menu.Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (asked.Mute) _audio.Muted = !_audio.Muted;
        _audio.Volume = menu.Volume;
        _pause.SetByPlayer(menu.IsOpen);
        _runner.Paused = _pause.Paused;
        if (asked.Screenshot) _shot = _shots.Reserve(DateTime.Now, Raylib.GetTime());
    }

    /// <summary>
    /// A hidden or minimised window pauses the game and its sound and only waits for events,
    /// ten times a second, until it is shown again.
    /// </summary>
    bool WindowAway()
    {
        bool away = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden() || Unmapped();
        if (away != _pause.ByWindow)
        {
            _pause.SetByWindow(away);
            _audio.Paused = away;
            if (away) _controls.Release(_scene, FindJoystick());
        }
        if (!away) return false;
        // not the library's wait: it spins the last twentieth of it
        Thread.Sleep(100);
        _devices.Poll();
        return true;
    }

    /// <summary>
    /// Whether the window was taken off the screen without being minimised (the library sees only
    /// that); asked of the X server ten times a second at most.
    /// </summary>
    bool Unmapped()
    {
        if (_xWindow == 0) return false;
        double now = Raylib.GetTime();
        if (now < _nextMapCheck) return _unmapped;
        _nextMapCheck = now + 0.1;
        _unmapped = X11Display.Viewable(_xWindow) == false;
        return _unmapped;
    }

    /// <summary>The scripted joystick: pushed round a slow circle of <paramref name="period"/> seconds.</summary>
    IInputDriver ScriptedInput(float period) => IInputDriver.Of(() =>
    {
        _canvas = CanvasSize(out _);
        _scene.ScreenSize = _canvas;
        float t = _runner.FramesRun * ScriptedFrameTime;
        float a = t * MathF.Tau / period;
        var axis = new Vector2(MathF.Cos(a), MathF.Sin(a));
        _scene.Input.SetAxis(axis.X, axis.Y);
        var j = FindJoystick();
        if (j != null)
        {
            j.Pressed = true;
            j.Origin = new Vector2(_canvas.X * 0.5f, j.Radius + 70f);
            j.Knob = j.Origin + axis * j.Radius;
        }
    });

    int RunScripted()
    {
        Raylib.SetTargetFPS(0);
        var player = FindPlayer();
        if (player != null) _out.WriteLine("player start: " + Fmt(player.transform.position));
        else _out.WriteLine("player: none");
        int frames = _options.Frames;
        bool reached = false;
        var circle = ScriptedInput(6f);
        _runner.Input = IInputDriver.Of(() =>
        {
            // a player placed for a screenshot stands still
            if (_options.Casino.TestStand == null) circle.Feed(_scene);
            // what the game's behaviours read: the scene's joystick component
            var j = FindJoystick();
            if (j != null && (j.Horizontal != 0 || j.Vertical != 0)) reached = true;
            if (_runner.FramesRun == frames - 1) _shot = _options.Screenshot;
        });
        _runner.Run(frames);
        player = FindPlayer();
        if (player != null) _out.WriteLine("player end: " + Fmt(player.transform.position));
        _out.WriteLine("joystick reached the scene: " + (reached ? "yes" : "no"));
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames: {frames}, errors: {_scene.Log.ErrorCount}, sounds: {_audio.Played}"));
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame: {_firstFrameMs:F0} ms after start"));
        return _screenshotFailed ? 1 : 0;
    }

    // ------------------------------------------------------------------ presenting

    /// <summary>A close request ends the game at once, as the menu's Quit does (nothing is saved).</summary>
    bool IFramePresenter.Closed => _devices.CloseRequested || _controls.Menu.QuitRequested;

    void IFramePresenter.Present(Scene scene)
    {
        if (_away) return;
        ReportErrors();
        string? shot = _shot;
        _shot = null;
        Draw(_canvas, shot);
        // the end of drawing polled the library: what it saw is latched
        _devices.Sample();
        if (!_interactive)
        {
            _devices.NextFrame();
            return;
        }
        // a paused screen is drawn again when something happens, else a few times a second
        if (_runner.Paused) _pacer.Rest(PausedRedraw, _devices);
        else _pacer.Wait(_scene.TargetFrameRate > 0 ? _scene.TargetFrameRate : 120, _devices);
    }

    static string Fmt(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:F3} {v.Y:F3} {v.Z:F3}");

    GameObject? FindPlayer()
    {
        var objects = _scene.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].IsAlive && objects[i].tag == "Player") return objects[i];
        return null;
    }

    void ReportErrors()
    {
        var errors = _scene.Log.Errors;
        while (_errorsShown < errors.Count) _out.WriteLine(errors[_errorsShown++]);
    }

    // ------------------------------------------------------------------ drawing

    bool _drawFaultShown;

    void Draw(Vector2 canvas, string? screenshot)
    {
        PollDevices();
        Raylib.BeginDrawing();
        Rlgl.ClearColor(26, 11, 18, 255);
        if (!Native.ClearAll()) Raylib.ClearBackground(new Raylib_cs.Color(26, 11, 18, 255));
        try { DrawScene(canvas); }
        catch (Exception e)
        {
            // a frame that cannot be drawn is skipped; the game goes on
            if (!_drawFaultShown) _out.WriteLine($"drawing failed: {e.GetType().Name}: {e.Message}");
            _drawFaultShown = true;
        }
        // what is still batched is drawn before the capture, and the GL calls handed on before the swap
        Rlgl.DrawRenderBatchActive();
        if (screenshot != null) SaveScreenshot(screenshot);
        Native.FlushGl();
        _shots.EndDrawing();
        // how long a player waits for the first picture, from the process's start (the scripted run prints it)
        _firstFrameMs ??= (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    }

    double? _firstFrameMs;

    void DrawScene(Vector2 canvas)
    {
        LayOut(_ui.Layout!, _controls.Menu, _scene, canvas, _overlay?.BannerWanted(_scene, canvas), _overlay?.PlayerOnScreen(_scene, canvas));
        var cam = _scene.MainCamera;
        var viewProj = Matrix4x4.Identity;
        if (cam != null && cam.IsAlive && cam.gameObject.activeInHierarchy)
        {
            viewProj = Projection.ViewProjection(cam, canvas);
            var eye = cam.transform.position;
            _batcher.Clear();
            _batcher.SetFrustum(viewProj, eye);
            _world.Collect(_scene, eye);
            _overlay?.CollectWorld(_scene);
            _batcher.Draw(viewProj, eye, Light);
            _ui.DrawWorld(_world.WorldUi, viewProj);
            PollDevices();
        }
        _ui.Hover = _controls.Hover;
        _ui.Pressing = _controls.Pressing;
        _ui.DrawScreen(_scene, canvas);
        _overlay?.DrawScreen(_painter, _scene, canvas, viewProj, _ui.Layout);
        if (_interactive) _ui.DrawControls(_controls);
        if (_audio.Ready && _audio.Muted) _ui.DrawBadge("\u266A muted (M)", canvas);
        if (_controls.Menu.IsOpen) _ui.DrawPause(_controls.Menu, _controls.LastUsed, _audio.Muted, canvas);
        if (_shots.Notice(Raylib.GetTime()) is { } shotNotice) _ui.DrawNotice(shotNotice, canvas);
        _ui.End();
    }

    /// <summary>
    /// Lays the screen out, with the open pause menu as its overlay, and places the menu in the
    /// box it got. <paramref name="moment"/> is a passing banner the layout also makes room for
    /// (the level-up's), <paramref name="keepClear"/> what that banner must not cover.
    /// </summary>
    internal static void LayOut(Layout.ScreenLayout layout, Menu.PauseMenu menu, Scene scene, Vector2 canvas, Vector2? moment = null, Layout.Box? keepClear = null)
    {
        layout.Apply(scene, canvas, menu.IsOpen ? menu.OverlaySize(canvas) : null, moment, keepClear);
        menu.PlaceInto(layout.Overlay, canvas);
    }

    /// <summary>An extra look at the devices while a frame is drawn (a slow draw would hide a short click).</summary>
    void PollDevices()
    {
        if (!_interactive) return;
        _devices.Poll();
    }

    void SaveScreenshot(string path)
    {
        string? why = _shots.Save(path, Raylib.GetTime());
        if (why != null) _screenshotFailed = true;
        _out.WriteLine(why == null ? "screenshot: " + path : $"screenshot not saved: {path}: {why}");
    }

    public void Dispose()
    {
        _logPrinter?.Dispose();
        _controls.Menu.Report?.Dispose();
        _scene?.Dispose();
        _audio?.Dispose();
        _batcher?.Dispose();
        _canvasBatch?.Dispose();
        _font?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
