using System.Numerics;

namespace Platform;

public enum Shape { Box, Cylinder, Sphere, Capsule, Cone, Chip, Quad }

/// <summary>A material: its main colour. Parts of one character may share a material.</summary>
public sealed class Material
{
    public Color color;
    public Material(Color c) => color = c;
}

/// <summary>What the window draws for an object: a low-poly shape scaled by <see cref="Size"/> under the object's transform.</summary>
public class Renderer : Component
{
    public Shape Shape = Shape.Box;
    public Vector3 Size = Vector3.One;
    public Vector3 Offset;
    public List<Material> materials = new();
    public bool visible = true;
    /// <summary>Which part of a character this is ("body", "head", "legL", "legR", "armL", "armR"), so the window can animate it.</summary>
    public string? part;

    public Material? material => materials.Count > 0 ? materials[0] : null;
}

/// <summary>A short burst of particles drawn by the window (an effect).</summary>
public sealed class ParticleBurst : Component
{
    public Color color = Color.White;
    public int count = 24;
    public float speed = 3f;
    public float lifetime = 1.2f;
    public float size = 0.12f;
    /// <summary>Scene clock when the burst began.</summary>
    public double startTime;

    internal override void OnAttached() => startTime = Scene.Time.time;
}
