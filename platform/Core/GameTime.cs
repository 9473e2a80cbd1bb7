namespace Platform;

public sealed class GameTime
{
    /// <summary>Seconds of the current frame; inside physics steps, the physics step's length.</summary>
    public float deltaTime { get; internal set; }
    public float frameDeltaTime { get; internal set; }
    public float fixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Clock at the start of the current frame.</summary>
    public double time { get; internal set; }
    public long frameCount { get; internal set; }
    public float maximumDeltaTime { get; set; } = 0.1f;
    /// <summary>Most physics steps one frame may run; the rest of the backlog is dropped.</summary>
    public int maxPhysicsStepsPerFrame { get; set; } = 8;
}
