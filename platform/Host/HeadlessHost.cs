using System.Numerics;

namespace Platform;

/// <summary>Drives a scene without a window: fixed frame times, a scripted joystick and keys.</summary>
public sealed class HeadlessHost
{
    public Scene Scene { get; }
    /// <summary>The loop the frames run through; give it an input driver or a presenter to script each frame.</summary>
    public FrameRunner Runner { get; }
    public float FrameTime
    {
        get => Runner.FrameTime;
        set => Runner.FrameTime = value;
    }

    public HeadlessHost(Scene scene, float frameTime = 1f / 120f)
    {
        Scene = scene;
        Runner = new FrameRunner(scene, frameTime: frameTime);
    }

    public void Joystick(float horizontal, float vertical) => Scene.Input.SetAxis(horizontal, vertical);
    public void Release() => Scene.Input.SetAxis(0, 0);

    /// <summary>Runs one frame; <paramref name="keys"/> go down in it.</summary>
    public void Step(params Key[] keys)
    {
        foreach (var k in keys) Scene.Input.PressKey(k);
        Runner.Step();
    }

    public void Frames(int count) => Runner.Run(count);

    /// <summary>Runs whole frames covering <paramref name="seconds"/>.</summary>
    public void Run(float seconds) => Runner.RunFor(seconds);

    /// <summary>Runs until the condition holds (checked after each frame) or the time runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds) => Runner.RunUntil(condition, maxSeconds);

    public void Click(Vector2 screenPoint) => Scene.Input.Click(screenPoint);
}
