using System.Globalization;
using System.Numerics;
using Desktop.Input;
using Desktop.Render;
using Platform;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The window: one scene frame per drawn frame, then the lit 3D scene, the world-space labels
/// and the canvas on top. Also runs the scripted modes (frames with a screenshot, the bench).
/// Every mode runs its frames through a <see cref="FrameRunner"/> with the window as presenter.
/// </summary>
public sealed class GameWindow : IDisposable, IFramePresenter
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    /// <summary>The canvas is 720 units high whatever the window; its width follows the aspect.</summary>
    public const float CanvasHeight = 720f;
    const float ScriptedFrameTime = 1f / 120f;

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
    bool _countShapes;
    int _instances, _vertices, _calls, _culled;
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
        if (!Native.DisplayAvailable())
        {
            Console.Error.WriteLine("No display to open the window on (on a machine without a screen, run it under xvfb-run).");
            return 1;
        }
        // Mesa's GL thread takes driver work off the game's thread; it must be set before GL loads
        if (Environment.GetEnvironmentVariable("mesa_glthread") == null) Native.SetEnv("mesa_glthread", "true");
        var (width, height) = _options.Size ?? (DefaultWidth, DefaultHeight);
        int? rasterThreads = RasterThreads.Choose(Environment.GetEnvironmentVariable(RasterThreads.Variable), Environment.ProcessorCount, width, height);
        if (rasterThreads is int n) Native.SetEnv(RasterThreads.Variable, n.ToString(CultureInfo.InvariantCulture));
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Native.WithoutNativeStderr(() => Raylib.InitWindow(width, height, "Casino Floor"));
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened.");
            return 1;
        }
        Raylib.SetWindowMinSize(480, 270);
        WindowIcon.Set();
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

        if (_options.Bench) return RunBench();
        if (_options.Frames > 0) return RunScripted();
        RunInteractive();
        return 0;
    }

    Scene BuildScene()
    {
        var casino = _options.Casino;
        if (_options.Bench) casino = casino with { FullyBuilt = true };
        return _options.Stress ? StressScene.Build(casino.Seed, _options.StressCrowd) : CasinoFloor.CasinoScene.Build(casino);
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
        bool away = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
        if (away != _pause.ByWindow)
        {
            _pause.SetByWindow(away);
            _audio.Paused = away;
            if (away) _controls.Release(_scene, FindJoystick());
        }
        if (!away) return false;
        Raylib.WaitTime(0.1);
        Raylib.PollInputEvents();
        _devices.Sample();
        return true;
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

    /// <summary>
    /// The bench: frame times with the frame rate uncapped, then processor time per frame at the
    /// game's 120 frames per second cap (what a player's machine spends).
    /// </summary>
    int RunBench()
    {
        const int warmup = 240;
        int frames = _options.Frames > 0 ? _options.Frames : DesktopOptions.DefaultBenchFrames;
        _runner.Input = ScriptedInput(9f);
        Raylib.SetTargetFPS(0);
        _runner.Run(warmup);
        _countShapes = true;
        var m = Measure(frames, out var driver);
        _countShapes = false;
        int objects = _world.Objects;
        Raylib.SetTargetFPS(120);
        var soundBefore = _audio.MixCost;
        var capped = Measure(frames, out var cappedDriver);
        var soundAfter = _audio.MixCost;
        Raylib.SetTargetFPS(0);

        var ci = CultureInfo.InvariantCulture;
        string scene = _options.Stress ? $"stress floor of {_options.StressCrowd} customers" : "fully built casino";
        double med = m.Frame.Median;
        string size = $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}";
        if (_options.Size is var (w, h) && size != $"{w}x{h}") size += $" (asked for {w}x{h})";
        string thread(double v) => double.IsNaN(v) ? "n/a" : v.ToString("F2", ci);
        _out.WriteLine(string.Create(ci, $"bench: {scene}, {size}, {m.Frames} frames after {warmup} warm-up, then {capped.Frames} at the 120 fps cap; {objects} objects, {_instances} shapes ({_culled} outside the view), {_vertices} vertices drawn, {_calls} instanced calls"));
        string threads = Environment.GetEnvironmentVariable(RasterThreads.Variable) ?? "driver's choice";
        _out.WriteLine($"renderer: {_renderer ?? "unknown"}; rasterizer threads: {(RasterThreads.IsSoftware(_renderer) ? threads : "n/a")}");
        _out.WriteLine(string.Create(ci, $"frames per second: median {1000.0 / med:F0}, mean {m.Frames / (m.Frame.Sum / 1000.0):F0}"));
        _out.WriteLine(string.Create(ci, $"frame time ms: median {med:F2}, p95 {m.Frame.P95:F2}, p99 {m.Frame.P99:F2}, max {m.Frame.Max:F2}"));
        _out.WriteLine(string.Create(ci, $"scene step ms: median {m.Step.Median:F3}, p95 {m.Step.P95:F3}; drawing ms: median {m.Present.Median:F2}, p95 {m.Present.P95:F2}"));
        // processor time of all threads (the GL driver's too): steadier than wall time on a busy machine
        _out.WriteLine(string.Create(ci, $"processor time per frame, uncapped: all threads {m.ProcessCpuMsPerFrame:F2} ms, game thread {thread(m.ThreadCpuMsPerFrame)} ms"));
        _out.WriteLine(string.Create(ci, $"at the 120 fps cap: frame time median {capped.Frame.Median:F2} ms; processor time per frame: all threads {capped.ProcessCpuMsPerFrame:F2} ms, game thread {thread(capped.ThreadCpuMsPerFrame)} ms (median {thread(capped.ThreadCpu.Median)}, p95 {thread(capped.ThreadCpu.P95)})"));
        _out.WriteLine(string.Create(ci, $"driver threads per frame: GL thread {thread(driver.Gl)} ms, rasterizer {thread(driver.Raster)} ms uncapped; {thread(cappedDriver.Gl)} / {thread(cappedDriver.Raster)} ms at the cap"));
        _out.WriteLine(_audio.Ready
            ? string.Create(ci, $"sound: the mixer takes {(soundAfter.ms - soundBefore.ms) / Math.Max(1, capped.Frames):F4} ms of the sound device's thread per frame at the cap ({(soundAfter.frames - soundBefore.frames) / (double)Math.Max(1, capped.Frames):F0} samples a frame); the game's thread only queues the plays")
            : "sound: no audio device, nothing mixed");
        _out.WriteLine(string.Create(ci, $"allocated per frame: {m.BytesPerFrame:F0} bytes ({m.PresentBytesPerFrame:F0} by the drawing); collections gen0 {m.Gen0}, gen1 {m.Gen1}, gen2 {m.Gen2}"));
        _out.WriteLine(string.Create(ci, $"BENCH window fps_median={1000.0 / med:F1} frame_ms_median={med:F3} frame_ms_p95={m.Frame.P95:F3} frame_ms_p99={m.Frame.P99:F3} step_ms_median={m.Step.Median:F3} cpu_ms_per_frame={m.ProcessCpuMsPerFrame:F2} thread_cpu_ms_per_frame={thread(m.ThreadCpuMsPerFrame)} capped_cpu_ms_per_frame={capped.ProcessCpuMsPerFrame:F2} capped_thread_cpu_ms_per_frame={thread(capped.ThreadCpuMsPerFrame)} gl_thread_ms_per_frame={thread(driver.Gl)} raster_ms_per_frame={thread(driver.Raster)} capped_gl_thread_ms_per_frame={thread(cappedDriver.Gl)} capped_raster_ms_per_frame={thread(cappedDriver.Raster)} alloc_bytes_per_frame={m.BytesPerFrame:F0} gen0={m.Gen0} gen1={m.Gen1} gen2={m.Gen2}"));
        return 0;
    }

    /// <summary>The frames' figures, and the driver threads' processor time per frame (GL thread, rasterizer).</summary>
    FrameFigures Measure(int frames, out (double Gl, double Raster) driverMs)
    {
        var meter = new FrameMeter(frames);
        _runner.Meter = meter;
        var before = DriverThreads.Seconds();
        meter.Start();
        _runner.Run(frames);
        meter.Stop();
        var after = DriverThreads.Seconds();
        _runner.Meter = null;
        int n = Math.Max(1, meter.Count);
        driverMs = ((after.Gl - before.Gl) * 1000.0 / n, (after.Raster - before.Raster) * 1000.0 / n);
        return meter.Figures();
    }

    // ------------------------------------------------------------------ presenting

    bool IFramePresenter.Closed => Raylib.WindowShouldClose() || _controls.Menu.QuitRequested;

    void IFramePresenter.Present(Scene scene)
    {
        if (_away) return;
        ReportErrors();
        string? shot = _shot;
        _shot = null;
        Draw(_canvas, shot);
        if (_interactive)
        {
            _devices.Sample();
            _pacer.Wait(_scene.TargetFrameRate > 0 ? _scene.TargetFrameRate : 120, _devices);
        }
        if (!_countShapes) return;
        _instances = Math.Max(_instances, _batcher.QueuedCount + _batcher.Culled);
        _culled = Math.Max(_culled, _batcher.Culled);
        _vertices = Math.Max(_vertices, _batcher.VerticesDrawn);
        _calls = Math.Max(_calls, _batcher.DrawCalls);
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
        _controls.Menu.PlaceIn(_ui.Layout!, _scene, canvas, _overlay?.BannerWanted(_scene, canvas), _overlay?.PlayerOnScreen(_scene, canvas));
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

    /// <summary>An extra look at the devices while a frame is drawn (a slow draw would hide a short click).</summary>
    void PollDevices()
    {
        if (!_interactive) return;
        Raylib.PollInputEvents();
        _devices.Sample();
    }

    void SaveScreenshot(string path)
    {
        bool ok = _shots.Save(path, Raylib.GetTime());
        if (!ok) _screenshotFailed = true;
        _out.WriteLine(ok ? "screenshot: " + path : "screenshot could not be written: " + path);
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
