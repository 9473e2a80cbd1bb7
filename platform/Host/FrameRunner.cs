namespace Platform;

/// <summary>
/// The one frame loop: owns the frame time, feeds input, runs the scene's frame and hands the
/// frame to the presenter. The window, the headless host, the tests and the benchmarks all run
/// their frames through it.
/// </summary>
public sealed class FrameRunner
{
    public Scene Scene { get; }
    /// <summary>Seconds per frame when no <see cref="Clock"/> is set.</summary>
    public float FrameTime { get; set; }
    /// <summary>The measured time of the last frame (the window's clock); null: the fixed <see cref="FrameTime"/>.</summary>
    public Func<float>? Clock { get; set; }
    public IInputDriver? Input { get; set; }
    public IFramePresenter? Presenter { get; set; }
    /// <summary>While paused the scene stands still; input is still fed and frames still presented.</summary>
    public bool Paused { get; set; }
    /// <summary>Per-frame figures while it is started; null measures nothing.</summary>
    public FrameMeter? Meter { get; set; }
    public long FramesRun { get; private set; }
    /// <summary>While measuring: the wall time of this frame's scene step, ms (the presenter may read it).</summary>
    public double LastStepMs { get; private set; }
    public bool Closed => Presenter?.Closed ?? false;

    public FrameRunner(Scene scene, IInputDriver? input = null, IFramePresenter? presenter = null, float frameTime = 1f / 120f)
    {
        Scene = scene;
        Input = input;
        Presenter = presenter;
        FrameTime = frameTime;
    }

    public FrameRunner(Scene scene, Action input, float frameTime = 1f / 120f) : this(scene, IInputDriver.Of(input), null, frameTime) { }

    /// <summary>One frame: input, the scene's frame (unless paused), presenting.</summary>
    public void Step()
    {
        // one order for measured and unmeasured frames; the clocks are read only while a meter runs
        var meter = Meter is { Running: true } m ? m : null;
        meter?.FrameBegins();
        float dt = Clock != null ? Clock() : FrameTime;
        Input?.Feed(Scene);
        meter?.InputDone();
        if (!Paused) Scene.Frame(dt);
        if (meter != null) LastStepMs = meter.SceneDone();
        Presenter?.Present(Scene);
        FramesRun++;
        meter?.FrameEnds();
    }

    /// <summary>Runs up to <paramref name="frames"/> frames, fewer if the presenter closes; returns how many ran.</summary>
    public int Run(int frames)
    {
        int n = 0;
        while (n < frames && !Closed)
        {
            Step();
            n++;
        }
        return n;
    }

    /// <summary>Runs whole frames of the fixed frame time covering <paramref name="seconds"/>.</summary>
    public int RunFor(float seconds) => Run((int)MathF.Round(seconds / FrameTime));

    /// <summary>Runs until the condition holds (checked after each frame) or the time runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int max = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < max && !Closed; i++)
        {
            Step();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Runs until the presenter closes (the window's play).</summary>
    public void RunWhileOpen()
    {
        while (!Closed) Step();
    }
}
