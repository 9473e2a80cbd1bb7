using System.Numerics;
using Platform;

namespace CasinoFloor;

/// <summary>The materials of one character, in the order the customers' tint expects: shirt, skin, trousers, tie, hair, hat.</summary>
internal sealed record Outfit(Color Shirt, Color Skin, Color Trousers, Color Tie, Color Hair, Color? Hat = null, bool Skirt = false);

/// <summary>The drawn parts of a character and the materials they use.</summary>
internal sealed class Figure
{
    public required Renderer Body;
    /// <summary>Every part renderer with the index of the body's material it shows.</summary>
    public readonly List<(Renderer part, int material)> Links = new();
}

/// <summary>Characters built from a few parts; the window animates them from the nearest animator.</summary>
internal static class Characters
{
    public static Figure Build(Scene s, Transform root, Outfit o, float scale = 1f)
    {
        var m = new List<Material> { new(o.Shirt), new(o.Skin), new(o.Trousers), new(o.Tie), new(o.Hair) };
        if (o.Hat is { } hat) m.Add(new Material(hat));
        float k = scale;

        // legs hang from the hips and swing about their top end
        var legL = Parts.CharacterPart(s, root, "legL", Shape.Box, new Vector3(-0.13f, 0.78f, 0) * k, new Vector3(0.2f, 0.78f, 0.22f) * k, new Vector3(0, -0.39f, 0) * k, m[2]);
        var legR = Parts.CharacterPart(s, root, "legR", Shape.Box, new Vector3(0.13f, 0.78f, 0) * k, new Vector3(0.2f, 0.78f, 0.22f) * k, new Vector3(0, -0.39f, 0) * k, m[2]);
        var body = Parts.CharacterPart(s, root, "body", o.Skirt ? Shape.Cone : Shape.Capsule, new Vector3(0, 1.14f, 0) * k,
            o.Skirt ? new Vector3(0.54f, 0.86f, 0.46f) * k : new Vector3(0.42f, 0.8f, 0.34f) * k, Vector3.Zero, m[0]);
        body.materials.Clear();
        body.materials.AddRange(m);
        // the shoulders stay inside the narrowest body the floor gives a character (radius 0.3)
        var armL = Parts.CharacterPart(s, root, "armL", Shape.Box, new Vector3(-0.22f, 1.44f, 0) * k, new Vector3(0.11f, 0.62f, 0.13f) * k, new Vector3(0, -0.31f, 0) * k, m[0]);
        var armR = Parts.CharacterPart(s, root, "armR", Shape.Box, new Vector3(0.22f, 1.44f, 0) * k, new Vector3(0.11f, 0.62f, 0.13f) * k, new Vector3(0, -0.31f, 0) * k, m[0]);
        var head = Parts.CharacterPart(s, root, "head", Shape.Sphere, new Vector3(0, 1.74f, 0) * k, new Vector3(0.34f, 0.36f, 0.34f) * k, Vector3.Zero, m[1]);
        // hair, tie and hat ride on the head and body, so they follow their motion
        var hair = Parts.Shape(s, "hair", head.transform, Shape.Box, new Vector3(0, 0.13f, -0.03f) * k, new Vector3(0.36f, 0.14f, 0.34f) * k, o.Hair).GetComponent<Renderer>()!;
        hair.materials[0] = m[4];
        var tie = Parts.Shape(s, "tie", body.transform, Shape.Box, new Vector3(0, 0.1f, 0.17f) * k, new Vector3(0.08f, 0.3f, 0.03f) * k, o.Tie).GetComponent<Renderer>()!;
        tie.materials[0] = m[3];

        var f = new Figure { Body = body };
        f.Links.Add((legL, 2));
        f.Links.Add((legR, 2));
        f.Links.Add((armL, 0));
        f.Links.Add((armR, 0));
        f.Links.Add((head, 1));
        f.Links.Add((hair, 4));
        f.Links.Add((tie, 3));
        if (o.Hat != null)
        {
            var top = Parts.Shape(s, "hat", head.transform, Shape.Cylinder, new Vector3(0, 0.28f, 0) * k, new Vector3(0.3f, 0.26f, 0.3f) * k, o.Hat.Value).GetComponent<Renderer>()!;
            top.materials[0] = m[5];
            var brim = Parts.Shape(s, "brim", head.transform, Shape.Cylinder, new Vector3(0, 0.16f, 0) * k, new Vector3(0.46f, 0.03f, 0.46f) * k, o.Hat.Value).GetComponent<Renderer>()!;
            brim.materials[0] = m[5];
            f.Links.Add((top, 5));
            f.Links.Add((brim, 5));
        }
        return f;
    }
}
