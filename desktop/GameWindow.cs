using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Desktop.Render;
using Platform;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The window: one scene frame per drawn frame, then the lit 3D scene, the world-space labels
/// and the canvas on top. Also runs the scripted modes (frames with a screenshot, the bench).
/// </summary>
public sealed class GameWindow : IDisposable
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
    SynthAudio _audio = null!;
    GlyphFont _font = null!;
    ShapeBatcher _batcher = null!;
    WorldDrawer _world = null!;
    CanvasDrawer _ui = null!;
    FloorOverlay? _overlay;
    Painter _painter = null!;
    readonly Controls _controls = new();
    Joystick? _joystick;
    readonly PauseState _pause = new();
    int _targetFps = -1;
    int _errorsShown;
    LogPrinter? _logPrinter;
    Screenshots _shots = null!;
    bool _screenshotFailed;

    public GameWindow(DesktopOptions options, TextWriter output)
    {
        _options = options;
        _out = output;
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
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Native.WithoutNativeStderr(() => Raylib.InitWindow(DefaultWidth, DefaultHeight, "Casino Floor"));
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened.");
            return 1;
        }
        Raylib.SetWindowMinSize(480, 270);
        // the window library writes its own F12 capture where the program was started
        _shots = new Screenshots(Environment.CurrentDirectory, Environment.CurrentDirectory);
        Raylib.SetExitKey(KeyboardKey.Null);

        _audio = new SynthAudio();
        _audio.Open(_out);
        _font = GlyphFont.Load();
        if (_font.Notice != null) _out.WriteLine(_font.Notice);
        _batcher = new ShapeBatcher();
        _world = new WorldDrawer(_batcher);
        _painter = new Painter(_font);
        _ui = new CanvasDrawer(_painter);

        _scene = BuildScene();
        _scene.Audio = _audio;
        if (_options.Log) _scene.Log.Sink = (_logPrinter = new LogPrinter(_out)).Write;
        _scene.ScreenSize = CanvasSize(out _);
        _scene.Begin();
        _overlay = FloorOverlay.For(_scene, _batcher, _world);

        if (_options.Bench) return RunBench();
        if (_options.Frames > 0) return RunScripted();
        RunInteractive();
        return 0;
    }

    Scene BuildScene()
    {
        var casino = _options.Casino;
        if (_options.Bench) casino = casino with { FullyBuilt = true };
        return _options.Stress ? StressScene.Build(casino.Seed) : CasinoFloor.CasinoScene.Build(casino);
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
        while (!Raylib.WindowShouldClose())
        {
            int want = _scene.TargetFrameRate > 0 ? _scene.TargetFrameRate : 120;
            if (want != _targetFps) Raylib.SetTargetFPS(_targetFps = want);
            HostKeys();
            var canvas = CanvasSize(out float scale);
            _scene.ScreenSize = canvas;
            if (WindowAway()) continue;
            if (!_pause.Paused)
            {
                _controls.Update(_scene, scale, canvas, FindJoystick());
                _scene.Frame(Raylib.GetFrameTime());
            }
            ReportErrors();
            string? shot = null;
            if (Raylib.IsKeyPressed(KeyboardKey.F12)) shot = _shots.Reserve(DateTime.Now, Raylib.GetTime());
            Draw(canvas, shot);
        }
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
        return true;
    }

    void HostKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (Raylib.IsKeyPressed(KeyboardKey.Enter) && Controls.AltDown()))
            Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.P) || Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight))
        {
            _pause.ToggleByPlayer();
            if (_pause.Paused) _controls.Release(_scene, FindJoystick());
        }
        if (Raylib.IsKeyPressed(KeyboardKey.M))
        {
            _audio.Muted = !_audio.Muted;
        }
    }

    /// <summary>The scripted joystick: pushed round a slow circle.</summary>
    void ScriptedInput(int frame, Vector2 canvas, float period)
    {
        float t = frame * ScriptedFrameTime;
        float a = t * MathF.Tau / period;
        var axis = new Vector2(MathF.Cos(a), MathF.Sin(a));
        _scene.Input.SetAxis(axis.X, axis.Y);
        var j = FindJoystick();
        if (j != null)
        {
            j.Pressed = true;
            j.Origin = new Vector2(canvas.X * 0.5f, j.Radius + 70f);
            j.Knob = j.Origin + axis * j.Radius;
        }
    }

    int RunScripted()
    {
        Raylib.SetTargetFPS(0);
        var player = FindPlayer();
        if (player != null) _out.WriteLine("player start: " + Fmt(player.transform.position));
        else _out.WriteLine("player: none");
        int frames = _options.Frames;
        bool reached = false;
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            var canvas = CanvasSize(out _);
            _scene.ScreenSize = canvas;
            ScriptedInput(f, canvas, 6f);
            // what the game's behaviours read: the scene's joystick component
            var j = FindJoystick();
            if (j != null && (j.Horizontal != 0 || j.Vertical != 0)) reached = true;
            _scene.Frame(ScriptedFrameTime);
            ReportErrors();
            Draw(canvas, f == frames - 1 ? _options.Screenshot : null);
        }
        player = FindPlayer();
        if (player != null) _out.WriteLine("player end: " + Fmt(player.transform.position));
        _out.WriteLine("joystick reached the scene: " + (reached ? "yes" : "no"));
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames: {frames}, errors: {_scene.Log.ErrorCount}, sounds: {_audio.Played}"));
        return _screenshotFailed ? 1 : 0;
    }

    int RunBench()
    {
        Raylib.SetTargetFPS(0);
        const int warmup = 240;
        int frames = _options.Frames > 0 ? _options.Frames : DesktopOptions.DefaultBenchFrames;
        var total = new double[frames];
        var step = new double[frames];
        var draw = new double[frames];
        var sw = Stopwatch.StartNew();
        long allocStart = 0;
        int gc0 = 0, gc1 = 0, gc2 = 0;
        var cpuStart = TimeSpan.Zero;
        long drawAlloc = 0;
        long last = sw.ElapsedTicks;
        int instances = 0, vertices = 0, calls = 0, culled = 0;
        for (int f = 0; f < warmup + frames && !Raylib.WindowShouldClose(); f++)
        {
            if (f == warmup)
            {
                allocStart = GC.GetAllocatedBytesForCurrentThread();
                gc0 = GC.CollectionCount(0); gc1 = GC.CollectionCount(1); gc2 = GC.CollectionCount(2);
                cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                last = sw.ElapsedTicks;
            }
            var canvas = CanvasSize(out _);
            _scene.ScreenSize = canvas;
            long t0 = sw.ElapsedTicks;
            ScriptedInput(f, canvas, 9f);
            _scene.Frame(ScriptedFrameTime);
            long t1 = sw.ElapsedTicks;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            Draw(canvas, null);
            if (f >= warmup) drawAlloc += GC.GetAllocatedBytesForCurrentThread() - a0;
            long t2 = sw.ElapsedTicks;
            if (f >= warmup)
            {
                int i = f - warmup;
                total[i] = Ms(t2 - last);
                step[i] = Ms(t1 - t0);
                draw[i] = Ms(t2 - t1);
                instances = Math.Max(instances, _batcher.QueuedCount + _batcher.Culled); culled = Math.Max(culled, _batcher.Culled);
                vertices = Math.Max(vertices, _batcher.VerticesDrawn);
                calls = Math.Max(calls, _batcher.DrawCalls);
            }
            last = t2;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        // processor time of all threads (the GL driver's too): steadier than wall time on a busy machine
        double cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds / frames;
        Array.Sort(total); Array.Sort(step); Array.Sort(draw);
        double med = Pct(total, 0.5), p95 = Pct(total, 0.95), p99 = Pct(total, 0.99);
        var ci = CultureInfo.InvariantCulture;
        string scene = _options.Stress ? "stress floor" : "fully built casino";
        _out.WriteLine(string.Create(ci, $"bench: {scene}, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {frames} frames after {warmup} warm-up, {_world.Objects} objects, {instances} shapes ({culled} outside the view), {vertices} vertices drawn, {calls} instanced calls"));
        _out.WriteLine(string.Create(ci, $"frames per second: median {1000.0 / med:F0}, mean {frames / (Sum(total) / 1000.0):F0}"));
        _out.WriteLine(string.Create(ci, $"frame time ms: median {med:F2}, p95 {p95:F2}, p99 {p99:F2}, max {total[^1]:F2}"));
        _out.WriteLine(string.Create(ci, $"scene step ms: median {Pct(step, 0.5):F3}, p95 {Pct(step, 0.95):F3}; drawing ms: median {Pct(draw, 0.5):F2}, p95 {Pct(draw, 0.95):F2}"));
        _out.WriteLine(string.Create(ci, $"processor time per frame, all threads: {cpuPerFrame:F2} ms"));
        _out.WriteLine(string.Create(ci, $"allocated per frame: {alloc / (double)frames:F0} bytes ({drawAlloc / (double)frames:F0} by the drawing); collections gen0 {GC.CollectionCount(0) - gc0}, gen1 {GC.CollectionCount(1) - gc1}, gen2 {GC.CollectionCount(2) - gc2}"));
        _out.WriteLine(string.Create(ci, $"BENCH window fps_median={1000.0 / med:F1} frame_ms_median={med:F3} frame_ms_p95={p95:F3} frame_ms_p99={p99:F3} step_ms_median={Pct(step, 0.5):F3} cpu_ms_per_frame={cpuPerFrame:F2} alloc_bytes_per_frame={alloc / (double)frames:F0}"));
        return 0;
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
    static double Pct(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * (sorted.Length - 1) + 0.5))];
    static double Sum(double[] a) { double s = 0; foreach (var v in a) s += v; return s; }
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
        Raylib.BeginDrawing();
        Rlgl.ClearColor(26, 11, 18, 255);
        if (!Native.ClearAll()) Raylib.ClearBackground(new Raylib_cs.Color(26, 11, 18, 255));
        try { DrawScene(canvas); }
        catch (Exception e)
        {
            // a frame that cannot be drawn is skipped; the game goes on
            if (!_drawFaultShown) _out.WriteLine($"drawing failed: {e.GetType().Name}: {e.Message}");
            _drawFaultShown = true;
            Rlgl.DrawRenderBatchActive();
        }
        if (screenshot != null) SaveScreenshot(screenshot);
        _shots.EndDrawing();
    }

    void DrawScene(Vector2 canvas)
    {
        var cam = _scene.MainCamera;
        var viewProj = Matrix4x4.Identity;
        if (cam != null && cam.IsAlive && cam.gameObject.activeInHierarchy)
        {
            viewProj = Projection.ViewProjection(cam, canvas);
            var eye = cam.transform.position;
            _batcher.Clear();
            _batcher.SetFrustum(viewProj);
            _world.Collect(_scene, eye);
            _overlay?.CollectWorld(_scene);
            _batcher.Draw(viewProj, eye, Light);
            _ui.DrawWorld(_world.WorldUi, viewProj);
        }
        _ui.Hover = _controls.Hover;
        _ui.Pressing = _controls.Pressing;
        _ui.DrawScreen(_scene, canvas);
        _overlay?.DrawScreen(_painter, _scene, canvas, viewProj);
        if (_audio.Muted) _ui.DrawBadge("\u266A muted (M)", canvas);
        if (_pause.Paused) _ui.DrawPause(canvas);
        if (_shots.Notice(Raylib.GetTime()) is { } shotNotice) _ui.DrawNotice(shotNotice, canvas);
        _ui.End();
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
        _audio?.Dispose();
        _batcher?.Dispose();
        _font?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
