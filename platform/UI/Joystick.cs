using System.Numerics;

namespace Platform;

/// <summary>The on-screen joystick: horizontal and vertical axes in [-1, 1], fed by the host.</summary>
public sealed class Joystick : Component
{
    public float Horizontal => Scene.Input.Axis.X;
    public float Vertical => Scene.Input.Axis.Y;

    /// <summary>Drawing state set by the window: where the stick was pressed and where the knob is.</summary>
    public bool Pressed;
    public Vector2 Origin;
    public Vector2 Knob;
    public float Radius = 70f;
}
