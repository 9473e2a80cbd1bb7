using System.Numerics;

namespace Platform;

public enum TextAlign { Left, Center, Right }
public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>
/// An interface element. Under a <see cref="Canvas"/> its position is in screen pixels
/// (origin bottom-left) and <see cref="Size"/> is its rectangle around the position. Without a
/// canvas above it, it lives in the world and faces along its forward axis.
/// </summary>
public abstract class UIElement : Component
{
    public Vector2 Size = new(100, 30);
    /// <summary>When set, the element is kept at the screen point of this world transform plus <see cref="WorldOffset"/>.</summary>
    public Transform? WorldAnchor;
    public Vector3 WorldOffset;
    /// <summary>The world anchor is behind the camera this frame.</summary>
    public bool AnchorHidden;
    /// <summary>
    /// When set, the element is kept at this point of the screen (0..1 each way, from the bottom
    /// left) plus <see cref="ScreenOffset"/> in pixels, so it stays put when the screen's size changes.
    /// </summary>
    public Vector2? ScreenAnchor;
    public Vector2 ScreenOffset;

    public Canvas? Canvas => gameObject.GetComponentInParent<Canvas>();
    public bool IsScreenSpace => Canvas != null;

    /// <summary>The element's rectangle on screen: centre and size (the size follows the transform's scale).</summary>
    public (Vector2 center, Vector2 size) ScreenRect
    {
        get
        {
            var p = transform.position;
            var s = transform.lossyScale;
            return (new Vector2(p.X, p.Y), new Vector2(Size.X * s.X, Size.Y * s.Y));
        }
    }

    public bool Contains(Vector2 point)
    {
        var (c, s) = ScreenRect;
        return MathF.Abs(point.X - c.X) <= s.X / 2 && MathF.Abs(point.Y - c.Y) <= s.Y / 2;
    }
}

/// <summary>The root of the screen-space interface.</summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
}

public sealed class TextLabel : UIElement
{
    public string text = "";
    public float fontSize = 24f;
    public Color color = Color.White;
    public TextAlign align = TextAlign.Center;
    public bool bold;
    /// <summary>The label this one is the next line of: the layout keeps it right under that one.</summary>
    public TextLabel? under;
}

public sealed class Image : UIElement
{
    public Color color = Color.White;
    public float fillAmount = 1f;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Corner rounding in pixels, for the window's drawing.</summary>
    public float cornerRadius;
    public string? icon;
}

public sealed class Slider : UIElement
{
    public float minValue;
    public float maxValue = 1f;
    public float value;
    public Color fillColor = Color.Hex(0x4CD964);
    public Color backColor = new(0, 0, 0, 0.5f);

    public float normalizedValue => maxValue - minValue <= 0 ? 0 : MathUtil.Clamp01((value - minValue) / (maxValue - minValue));
}

/// <summary>A button: an interactable flag and click handlers bound by the scene.</summary>
public sealed class Button : UIElement
{
    public bool interactable = true;
    public readonly List<Action> onClick = new();
    public Color color = Color.Hex(0x2E86DE);
    public Color disabledColor = Color.Hex(0x7F8C8D);
    public string label = "";
    /// <summary>Clicks so far, for the window's press feedback.</summary>
    public int ClickCount;

    public void AddListener(Action a) => onClick.Add(a);

    /// <summary>Presses the button as a click would: only while it is active and interactable.</summary>
    public bool Click()
    {
        if (!IsAlive || !interactable || !gameObject.activeInHierarchy) return false;
        ClickCount++;
        for (int i = 0; i < onClick.Count; i++) Scene.Invoke(onClick[i], this);
        return true;
    }
}

public static class UI
{
    /// <summary>A click goes to the topmost active button under the point (the one drawn last).</summary>
    internal static void DispatchClick(Scene scene, Vector2 point)
    {
        var list = scene.UIElements;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is not Button b || !b.IsAlive || !b.gameObject.activeInHierarchy || !b.IsScreenSpace) continue;
            if (!b.Contains(point)) continue;
            b.Click();
            return;
        }
    }

    internal static void LayoutWorldAnchored(Scene scene)
    {
        var list = scene.UIElements;
        var screen = scene.ScreenSize;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.ScreenAnchor is not { } a || !e.IsAlive) continue;
            e.transform.position = new Vector3(a.X * screen.X + e.ScreenOffset.X, a.Y * screen.Y + e.ScreenOffset.Y, 0);
        }
        var cam = scene.MainCamera;
        if (cam == null || !cam.IsAlive) return;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.WorldAnchor == null || !e.IsAlive) continue;
            if (!e.WorldAnchor.IsAlive) continue;
            var p = cam.WorldToScreenPoint(e.WorldAnchor.position + e.WorldOffset);
            e.AnchorHidden = p.Z <= 0;
            e.transform.position = new Vector3(p.X, p.Y, 0);
        }
    }
}
