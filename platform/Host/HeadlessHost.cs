using System.Numerics;

namespace Platform;

/// <summary>Drives a scene without a window: fixed frame times, a scripted joystick and keys.</summary>
public sealed class HeadlessHost
{
    public Scene Scene { get; }
    public float FrameTime { get; set; }

    public HeadlessHost(Scene scene, float frameTime = 1f / 120f)
    {
        Scene = scene;
        FrameTime = frameTime;
    }

    public void Joystick(float horizontal, float vertical) => Scene.Input.SetAxis(horizontal, vertical);
    public void Release() => Scene.Input.SetAxis(0, 0);

    /// <summary>Runs one frame; <paramref name="keys"/> go down in it.</summary>
    public void Step(params Key[] keys)
    {
        foreach (var k in keys) Scene.Input.PressKey(k);
        Scene.Frame(FrameTime);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Scene.Frame(FrameTime);
    }

    /// <summary>Runs whole frames covering <paramref name="seconds"/>.</summary>
    public void Run(float seconds) => Frames((int)MathF.Round(seconds / FrameTime));

    /// <summary>Runs until the condition holds (checked after each frame) or the time runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int max = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < max; i++)
        {
            Scene.Frame(FrameTime);
            if (condition()) return true;
        }
        return false;
    }

    public void Click(Vector2 screenPoint) => Scene.Input.Click(screenPoint);
}
