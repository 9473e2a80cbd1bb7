using System.Numerics;
using Game;
using Platform;

namespace CasinoFloor;

/// <summary>The interface canvas at 1280x720 reference pixels, origin bottom-left.</summary>
internal sealed class CanvasBuilder
{
    readonly Scene _s;
    public readonly GameObject Canvas;
    /// <summary>Labels kept over world objects; drawn first, under the rest of the interface.</summary>
    public readonly Transform WorldLabels;
    public readonly Transform Hud;
    public readonly Transform Panels;

    /// <summary>The closing state the game plays on its panels.</summary>
    public const string ExitState = "Game Table Exit";

    static readonly Color Gold = Color.Hex(0xFFD54F);
    static readonly Color Plum = new(0.22f, 0.05f, 0.12f, 0.92f);
    static readonly Color Wine = new(0.36f, 0.08f, 0.15f, 0.96f);

    public CanvasBuilder(Scene s)
    {
        _s = s;
        Canvas = s.CreateObject("Canvas");
        Canvas.AddComponent(new Canvas());
        WorldLabels = s.CreateObject("World Labels", Canvas.transform).transform;
        Hud = s.CreateObject("HUD", Canvas.transform).transform;
        Panels = s.CreateObject("Panels", Canvas.transform).transform;
    }

    public GameObject Node(string name, Transform parent, float x, float y)
    {
        var go = _s.CreateObject(name, parent);
        go.transform.localPosition = new Vector3(x, y, 0);
        return go;
    }

    public TextLabel Label(string name, Transform parent, float x, float y, string text, float size, Color? color = null, TextAlign align = TextAlign.Center, float width = 300, bool bold = true)
    {
        var go = Node(name, parent, x, y);
        return go.AddComponent(new TextLabel { text = text, fontSize = size, color = color ?? Color.White, align = align, bold = bold, Size = new Vector2(width, size * 1.3f) });
    }

    public Image Panel(string name, Transform parent, float x, float y, float w, float h, Color color, float radius = 14, string? icon = null)
    {
        var go = Node(name, parent, x, y);
        return go.AddComponent(new Image { Size = new Vector2(w, h), color = color, cornerRadius = radius, icon = icon });
    }

    public Button Button(string name, Transform parent, float x, float y, float w, float h, string label, Color color)
    {
        var go = Node(name, parent, x, y);
        return go.AddComponent(new Button { Size = new Vector2(w, h), label = label, color = color });
    }

    /// <summary>A price label kept over a world point (pads, desks, spots).</summary>
    /// <param name="under">The label this one is the next line of, kept right under it.</param>
    public TextLabel WorldLabel(string name, Transform anchor, Vector3 offset, string text, float size = 26, Color? color = null, TextLabel? under = null)
    {
        var go = _s.CreateObject(name, WorldLabels);
        return go.AddComponent(new TextLabel
        {
            text = text,
            fontSize = size,
            color = color ?? Color.White,
            bold = true,
            Size = new Vector2(260, size * 1.3f),
            WorldAnchor = anchor,
            WorldOffset = offset,
            under = under,
        });
    }

    /// <summary>
    /// A panel that grows in when it is shown and shrinks out in its closing state
    /// "Game Table Exit", whose end hides it.
    /// </summary>
    public GameObject AnimatedPanel(string name, float w, float h)
    {
        // the holder is what the window's layout scales to fit, leaving the panel's own scale to its animation
        var holder = Node(name + " Holder", Panels, 0, 0);
        var go = Node(name, holder.transform, 640, 330);
        Anchor(go.AddComponent(new Image { Size = new Vector2(w, h), color = Plum, cornerRadius = 22 }), 0.5f, 0.5f);
        var inner = Node("Inner", go.transform, 0, 0);
        inner.AddComponent(new Image { Size = new Vector2(w - 14, h - 14), color = Wine, cornerRadius = 18 });
        var hide = go.AddComponent(new controlUIAnimation());
        var anim = go.AddComponent(new Animator());
        var open = anim.AddState("Open", 0.22f);
        open.Apply = (a, t) => a.transform.localScale = Vector3.One * Grow(t);
        var exit = anim.AddState(ExitState, 0.18f);
        exit.Apply = (a, t) => a.transform.localScale = Vector3.One * (1f - 0.35f * t * t);
        exit.OnEnd.Add(hide.setActiveFalse);
        anim.DefaultState = "Open";
        go.SetActive(false);
        return go;
    }

    static float Grow(float t)
    {
        // overshoots a little, then settles at full size
        float x = t - 1;
        return 0.7f + 0.3f * (1 + 2.70158f * x * x * x + 1.70158f * x * x);
    }

    /// <summary>A point of the canvas others fly to or from, kept relative to a point of the screen.</summary>
    public Transform Marker(string name, float x, float y, float ax, float ay) => Group(name, Canvas.transform, x, y, ax, ay);

    public const float ReferenceWidth = 1280, ReferenceHeight = 720;

    /// <summary>
    /// Keeps an element placed on the 1280x720 reference canvas at the same distance from a point
    /// of the screen (0..1 each way), so it stays in its corner whatever the window's width.
    /// </summary>
    public static T Anchor<T>(T element, float ax, float ay) where T : UIElement
    {
        var p = element.transform.position;
        element.ScreenAnchor = new Vector2(ax, ay);
        element.ScreenOffset = new Vector2(p.X - ax * ReferenceWidth, p.Y - ay * ReferenceHeight);
        return element;
    }

    /// <summary>An invisible anchored node whose children are placed relative to it.</summary>
    public Transform Group(string name, Transform parent, float x, float y, float ax, float ay)
    {
        var go = Node(name, parent, x, y);
        return Anchor(go.AddComponent(new Image { Size = Vector2.Zero, color = new Color(0, 0, 0, 0) }), ax, ay).transform;
    }

    public static Color GoldColor => Gold;
}
