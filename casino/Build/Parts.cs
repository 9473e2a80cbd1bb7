using System.Numerics;
using Platform;

namespace CasinoFloor;

/// <summary>Small builders for the floor's objects: shapes, colliders, volumes and labels.</summary>
internal static class Parts
{
    public static GameObject Obj(Scene s, string name, Transform? parent, Vector3 localPosition, float yaw = 0)
    {
        var go = s.CreateObject(name, parent);
        go.transform.localPosition = localPosition;
        if (yaw != 0) go.transform.localRotation = MathUtil.FromYaw(yaw);
        return go;
    }

    /// <summary>A drawn shape on an object of its own.</summary>
    public static GameObject Shape(Scene s, string name, Transform? parent, Platform.Shape shape, Vector3 localPosition, Vector3 size, Color color, float yaw = 0)
    {
        var go = Obj(s, name, parent, localPosition, yaw);
        go.AddComponent(new Renderer { Shape = shape, Size = size, materials = { new Material(color) } });
        return go;
    }

    public static GameObject Box(Scene s, string name, Transform? parent, Vector3 localPosition, Vector3 size, Color color, float yaw = 0) =>
        Shape(s, name, parent, Platform.Shape.Box, localPosition, size, color, yaw);

    /// <summary>A box that blocks walking: drawn, with a solid collider of its size.</summary>
    public static GameObject Solid(Scene s, string name, Transform? parent, Vector3 localPosition, Vector3 size, Color color, float yaw = 0)
    {
        var go = Box(s, name, parent, localPosition, size, color, yaw);
        go.AddComponent(new BoxCollider { size = size });
        return go;
    }

    /// <summary>A thin coloured patch lying on the floor.</summary>
    public static GameObject Patch(Scene s, string name, Transform? parent, Vector3 localPosition, float width, float depth, Color color, float height = 0.02f) =>
        Box(s, name, parent, localPosition + new Vector3(0, height * 0.5f, 0), new Vector3(width, height, depth), color);

    /// <summary>A trigger box standing on its object's floor point.</summary>
    public static BoxCollider Volume(GameObject go, Vector3 center, Vector3 size) =>
        go.AddComponent(new BoxCollider { center = center, size = size, isTrigger = true });

    /// <summary>Four thin bars outlining a rectangle on the floor.</summary>
    public static void Outline(Scene s, Transform parent, Vector3 center, float width, float depth, Color color)
    {
        const float w = 0.12f, h = 0.03f;
        Box(s, "Edge N", parent, center + new Vector3(0, h / 2, depth / 2), new Vector3(width, h, w), color);
        Box(s, "Edge S", parent, center + new Vector3(0, h / 2, -depth / 2), new Vector3(width, h, w), color);
        Box(s, "Edge W", parent, center + new Vector3(-width / 2, h / 2, 0), new Vector3(w, h, depth), color);
        Box(s, "Edge E", parent, center + new Vector3(width / 2, h / 2, 0), new Vector3(w, h, depth), color);
    }

    /// <summary>
    /// A place to stand, drawn as exactly the area its trigger volume covers: a patch (when a fill
    /// is given) with an outline along its edges.
    /// </summary>
    public static GameObject Zone(Scene s, string name, Transform parent, Vector3 center, float width, float depth, Color? fill, Color edge)
    {
        var go = Obj(s, name, parent, center);
        if (fill is { } f) Patch(s, "Fill", go.transform, Vector3.Zero, width, depth, f);
        // the edges lie just inside the area, so what is drawn is what counts
        Outline(s, go.transform, Vector3.Zero, width - 0.12f, depth - 0.12f, edge);
        return go;
    }

    public static Material Mat(Color c) => new(c);

    /// <summary>A body part of a character, drawn with the given material (which may be shared).</summary>
    public static Renderer CharacterPart(Scene s, Transform root, string part, Platform.Shape shape, Vector3 at, Vector3 size, Vector3 offset, Material material)
    {
        var go = Obj(s, part, root, at);
        return go.AddComponent(new Renderer { Shape = shape, Size = size, Offset = offset, part = part, materials = { material } });
    }
}
