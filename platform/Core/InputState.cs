using System.Numerics;

namespace Platform;

public enum Key { RightArrow, LeftArrow, Up, Down, Escape, P, M, F11, Enter, Space }

/// <summary>What the host read this frame: the joystick axes, keys that went down, clicks.</summary>
public sealed class InputState
{
    readonly HashSet<Key> _down = new();
    internal readonly Queue<Vector2> Clicks = new();

    /// <summary>Joystick axes, each in [-1, 1].</summary>
    public Vector2 Axis { get; private set; }

    public void SetAxis(float horizontal, float vertical) =>
        Axis = new Vector2(Math.Clamp(horizontal, -1f, 1f), Math.Clamp(vertical, -1f, 1f));

    /// <summary>Report that a key went down in this frame.</summary>
    public void PressKey(Key key) => _down.Add(key);

    public bool GetKeyDown(Key key) => _down.Contains(key);

    /// <summary>A click at a screen point (pixels of the canvas, origin bottom-left).</summary>
    public void Click(Vector2 screenPoint) => Clicks.Enqueue(screenPoint);

    internal void EndFrame() => _down.Clear();
}
