/*
 * Turns live scene components into shapes and text on one Painter, which the hint and pause-menu
 * drawers share. DrawScreen and DrawWorld each call Begin with their own projection, then both go
 * through DrawElement, which picks the drawing method by element type. DrawBadge and DrawNotice
 * set no projection, so they belong after DrawScreen and before End. Hover, Pressing and Layout
 * are set from outside and read while drawing, so they must be up to date before DrawScreen runs.
 */
using System.Numerics;
using Platform;
using PColor = Platform.Color;

namespace Desktop.Render;

/// <summary>
/// Draws the interface: the screen canvases (hierarchy order, canvases by sorting order), the
/// world-space elements collected by the world pass, the joystick and the pause overlay.
/// </summary>
public sealed class CanvasDrawer
{
    readonly Painter _p;
    readonly ControlHints _hints;
    readonly PauseMenuDrawer _menu;
    /// <summary>
    /// Both lists are scratch space, cleared and refilled by DrawScreen so that a frame needs no
    /// new lists: _found takes the raw search result, _canvases the active ones in drawing order.
    /// </summary>
    readonly List<Canvas> _canvases = new(4);
    readonly List<Canvas> _found = new(4);

    /// <summary>The button under the mouse and the one being pressed, for feedback.</summary>
    public Button? Hover;
    public Button? Pressing;

    /// <summary>This frame's layout: which panels wait under the overlay, where the pause box goes.</summary>
    public Layout.ScreenLayout? Layout;

    public CanvasDrawer(Painter painter)
    {
        _p = painter;
        _hints = new ControlHints(painter);
        _menu = new PauseMenuDrawer(painter);
    }

    /// <summary>
    /// The signature fits the measure callback that CashPopups.Lay takes, so layout and drawing can
    /// size bold text with the same painter.
    /// </summary>
    public float MeasureBold(string text, float size) => _p.MeasureText(text, size, true);

    // ------------------------------------------------------------------ screen

    public void DrawScreen(Scene scene, Vector2 canvas)
    {
        // The origin is the bottom left corner and y grows upward, so subtracting from y moves a
        // shape down the screen; shadows and button edges rely on this.
        _p.Begin(Matrix4x4.CreateOrthographicOffCenter(0, canvas.X, 0, canvas.Y, -10, 10));
        _found.Clear();
        scene.FindObjectsOfType(_found);
        _canvases.Clear();
        for (int i = 0; i < _found.Count; i++)
        {
            var c = _found[i];
            if (!c.IsAlive || !c.gameObject.activeInHierarchy) continue;
            int j = _canvases.Count;
            _canvases.Add(c);
            // An insertion sort. The strict comparison keeps canvases of equal order as they were
            // found: with 0, 5, 5 in the list, a new 2 moves both fives up one place and lands
            // second. The Add above only makes room, as the slot is overwritten after the loop.
            while (j > 0 && _canvases[j - 1].sortingOrder > c.sortingOrder)
            {
                _canvases[j] = _canvases[j - 1];
                j--;
            }
            _canvases[j] = c;
        }
        for (int i = 0; i < _canvases.Count; i++) DrawTree(_canvases[i].transform);
    }

    /// <summary>
    /// Draws a node before its children, so children paint over their parent and later siblings
    /// over earlier ones. Testing activeSelf is enough here, because the recursion never gets below
    /// an inactive parent.
    /// </summary>
    void DrawTree(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeSelf || !go.IsAlive) return;
        // Leaves out the whole subtree, not just this object.
        if (Layout != null && Layout.IsCovered(go)) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UIElement e:
                    // This continues the component loop, so a hidden anchor drops only this
                    // element; other components and the children are still drawn.
                    if (e.AnchorHidden) continue;
                    var (center, size) = e.ScreenRect;
                    // The scale goes to font sizes and corner radii only; the rectangle's width
                    // and height are used as they come. Abs keeps a mirrored object from giving a
                    // negative size.
                    var s = t.lossyScale;
                    DrawElement(e, center.X, center.Y, size.X, size.Y, MathF.Abs(s.Y), true);
                    break;
                case Joystick j:
                    DrawJoystick(j);
                    break;
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) DrawTree(children[i]);
    }

    // the joystick's base and knob, built round the origin once and moved where they are drawn
    CanvasVertex[] _joyBase = [], _joyKnob = [];
    int _joyBaseCount, _joyKnobCount;
    /// <summary>
    /// The radius and alpha the kept shapes were built with. NaN equals nothing, itself included,
    /// so it forces a build on the first call and after a failed one.
    /// </summary>
    float _joyRadius = float.NaN, _joyAlpha = float.NaN;

    public void DrawJoystick(Joystick j)
    {
        if (!j.Pressed) return;
        float r = j.Radius;
        var o = j.Origin;
        var k = j.Knob;
        // Rebuilds when the kept corners no longer match. Under a transform other than identity
        // this branch is taken on each call and ends in direct drawing.
        if (r != _joyRadius || _p.Alpha != _joyAlpha || _p.Transform != Matrix4x4.Identity)
        {
            int mark = _p.Mark;
            _p.Circle(0, 0, r + 6, new PColor(0, 0, 0, 0.18f));
            _p.Circle(0, 0, r, new PColor(1, 1, 1, 0.16f));
            _p.Ring(0, 0, r - 3, r, 0, 360, new PColor(1, 1, 1, 0.55f));
            bool kept = _p.Keep(mark, ref _joyBase, out _joyBaseCount);
            int knob = _p.Mark;
            _p.Circle(0, -3, r * 0.46f, new PColor(0, 0, 0, 0.25f));
            _p.Circle(0, 0, r * 0.46f, new PColor(1f, 0.86f, 0.45f, 0.92f));
            _p.Circle(0, r * 0.06f, r * 0.34f, new PColor(1f, 0.93f, 0.66f, 0.95f));
            // Both parts must have been kept; one failure sends the joystick down the direct path
            // below.
            kept &= _p.Keep(knob, ref _joyKnob, out _joyKnobCount);
            // this once drawn at the origin: drawn again below where it belongs
            _p.Unwind(mark);
            bool plain = _p.Transform == Matrix4x4.Identity;
            // The radius is stored only when the kept corners can be reused; otherwise NaN makes
            // the next call try again.
            _joyRadius = kept && plain ? r : float.NaN;
            _joyAlpha = _p.Alpha;
            if (!kept || !plain)
            {
                DrawJoystickShapes(r, o, k);
                return;
            }
        }
        _p.Stamp(_joyBase, _joyBaseCount, o.X, o.Y);
        _p.Stamp(_joyKnob, _joyKnobCount, k.X, k.Y);
    }

    /// <summary>
    /// The same shapes drawn straight at their places. Sizes, offsets and colours must match those
    /// in DrawJoystick, or the joystick changes its look with the path taken.
    /// </summary>
    void DrawJoystickShapes(float r, Vector2 o, Vector2 k)
    {
        _p.Circle(o.X, o.Y, r + 6, new PColor(0, 0, 0, 0.18f));
        _p.Circle(o.X, o.Y, r, new PColor(1, 1, 1, 0.16f));
        _p.Ring(o.X, o.Y, r - 3, r, 0, 360, new PColor(1, 1, 1, 0.55f));
        _p.Circle(k.X, k.Y - 3, r * 0.46f, new PColor(0, 0, 0, 0.25f));
        _p.Circle(k.X, k.Y, r * 0.46f, new PColor(1f, 0.86f, 0.45f, 0.92f));
        _p.Circle(k.X, k.Y + r * 0.06f, r * 0.34f, new PColor(1f, 0.93f, 0.66f, 0.95f));
    }

    // ------------------------------------------------------------------ world

    public void DrawWorld(List<WorldUiItem> items, in Matrix4x4 viewProj)
    {
        if (items.Count == 0) return;
        _p.Begin(viewProj);
        Raylib_cs.Rlgl.EnableDepthTest();
        // The depth test lets the scene hide elements behind it, while switching depth writes off
        // stops an element's own layers, which share one plane, from blocking each other.
        Raylib_cs.Rlgl.DisableDepthMask();
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            var e = it.Element;
            if (!e.IsAlive) continue;
            // lift the plane a hair towards its viewer so it does not fight the surface it lies on
            _p.Transform = Matrix4x4.CreateTranslation(0, 0, -0.002f) * it.World;
            // The transform already holds the position, so the element is drawn round the origin
            // at scale 1. Passing false for screen keeps world buttons from showing hover or
            // press.
            DrawElement(e, 0, 0, e.Size.X, e.Size.Y, 1f, false);
        }
        // Quads still queued must be drawn before the depth state is put back, or they would be
        // drawn with the wrong one.
        _p.Flush();
        Raylib_cs.Rlgl.EnableDepthMask();
        Raylib_cs.Rlgl.DisableDepthTest();
        // Later screen drawing expects identity, and the joystick can reuse its kept shapes only
        // then.
        _p.Transform = Matrix4x4.Identity;
    }

    // ------------------------------------------------------------------ elements

    void DrawElement(UIElement e, float cx, float cy, float w, float h, float scale, bool screen)
    {
        if (w <= 0.01f || h <= 0.01f || scale <= 0.001f) return;
        switch (e)
        {
            case TextLabel l: Label(l, cx, cy, w, scale, screen); break;
            case Image img: ImageEl(img, cx, cy, w, h, scale); break;
            case Slider sl: SliderEl(sl, cx, cy, w, h); break;
            case Button b: ButtonEl(b, cx, cy, w, h, scale, screen); break;
        }
    }

    void Label(TextLabel l, float cx, float cy, float w, float scale, bool screen)
    {
        if (string.IsNullOrEmpty(l.text)) return;
        float size = l.fontSize * scale;
        var c = l.color;
        // Weighted brightness: white gives 1 and pure green 0.59, so both get a shadow; pure red
        // gives 0.3 and gets none.
        float luma = 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
        if (luma > 0.45f)
        {
            // a soft drop shadow keeps light text readable over the floor
            float o = MathF.Max(1f, size * 0.06f);
            _p.Text(l.text, cx + o * 0.6f, cy - o, w, size, new PColor(0.08f, 0.02f, 0.04f, 0.55f * c.a), l.align, l.bold);
        }
        _p.Text(l.text, cx, cy, w, size, c, l.align, l.bold);
    }

    void ImageEl(Image img, float cx, float cy, float w, float h, float scale)
    {
        float fill = MathUtil.Clamp01(img.fillAmount);
        // An empty image also loses its icon, which is drawn at the end.
        if (fill <= 0) return;
        var c = img.color;
        float r = img.cornerRadius * scale;
        switch (img.fillMethod)
        {
            case FillMethod.Radial:
                float rad = MathF.Min(w, h) / 2;
                // The end angle stays at 90 while the start moves back: a fill of 0.25 covers 0 to
                // 90 with a count of 10, and small fills keep at least 6.
                _p.Wedge(cx, cy, rad, 90f - 360f * fill, 90f, Math.Max(6, (int)(40 * fill)), c);
                break;
            case FillMethod.Vertical:
                float vh = h * fill;
                // Keeps the bottom edge still: with h 100 and fill 0.25 the bar is 25 high and
                // centred 37.5 below cy, so it starts at cy - 50.
                _p.RoundedRect(cx, cy - h / 2 + vh / 2, w, vh, r, c);
                break;
            default:
                float fw = w * fill;
                // Keeps the left edge still in the same way: with w 200 and fill 0.5 the bar is
                // 100 wide and centred 50 left of cx.
                _p.RoundedRect(cx - w / 2 + fw / 2, cy, fw, h, r, c);
                break;
        }
        // Sized from the full rectangle, so the icon does not shrink with the fill.
        if (img.icon != null) Icon(img.icon, cx, cy, MathF.Min(w, h));
    }

    /// <summary>A few simple drawn symbols the scene may name on an image.</summary>
    void Icon(string name, float cx, float cy, float size)
    {
        float r = size * 0.38f;
        // A name not listed here draws nothing.
        switch (name)
        {
            case "cash" or "money" or "dollar":
                _p.Text("$", cx, cy, size, size * 0.8f, new PColor(1, 1, 1, 0.95f), TextAlign.Center, true);
                break;
            case "seat":
                // a stool with a back: the places customers take, at machines and tables alike
                var w = new PColor(1, 1, 1, 0.95f);
                _p.RoundedRect(cx, cy - r * 0.05f, r * 1.4f, r * 0.3f, r * 0.1f, w);
                _p.RoundedRect(cx - r * 0.55f, cy + r * 0.45f, r * 0.26f, r * 0.9f, r * 0.1f, w);
                _p.RoundedRect(cx - r * 0.5f, cy - r * 0.6f, r * 0.2f, r * 0.9f, r * 0.08f, w);
                _p.RoundedRect(cx + r * 0.5f, cy - r * 0.6f, r * 0.2f, r * 0.9f, r * 0.08f, w);
                break;
            case "chip":
                _p.Circle(cx, cy, r, PColor.Hex(0xC0392B));
                _p.Ring(cx, cy, r * 0.62f, r * 0.78f, 0, 360, new PColor(1, 1, 1, 0.9f));
                break;
            case "lock":
                _p.Ring(cx, cy + r * 0.35f, r * 0.38f, r * 0.55f, 0, 180, new PColor(1, 1, 1, 0.95f));
                _p.RoundedRect(cx, cy - r * 0.25f, r * 1.3f, r, r * 0.15f, new PColor(1, 1, 1, 0.95f));
                break;
            case "star":
                _p.Text("\u2605", cx, cy, size, size * 0.8f, PColor.Hex(0xFFD54F), TextAlign.Center, false);
                break;
        }
    }

    static void SliderEl(Slider s, float cx, float cy, float w, float h, Painter p)
    {
        float r = h / 2;
        p.RoundedRect(cx, cy, w, h, r, s.backColor);
        float v = s.normalizedValue;
        if (v <= 0) return;
        float inset = MathF.Min(3f, h * 0.15f);
        // The fill is never narrower than it is high, so its rounded ends keep their shape. With w
        // 200 and h 20 the inset is 3: a value of 0.5 gives 97, while 0.01 would give 1.94 and is
        // raised to 14.
        float fw = MathF.Max(h - inset * 2, (w - inset * 2) * v);
        p.RoundedRect(cx - w / 2 + inset + fw / 2, cy, fw, h - inset * 2, r - inset, s.fillColor);
        // a light streak along the top of the fill
        p.RoundedRect(cx - w / 2 + inset + fw / 2, cy + h * 0.16f, MathF.Max(0, fw - h * 0.5f), h * 0.16f, h * 0.08f, new PColor(1, 1, 1, 0.22f));
    }

    void SliderEl(Slider s, float cx, float cy, float w, float h) => SliderEl(s, cx, cy, w, h, _p);

    void ButtonEl(Button b, float cx, float cy, float w, float h, float scale, bool screen)
    {
        bool live = b.interactable;
        var c = live ? b.color : b.disabledColor;
        // Needs the mouse still over the button, so dragging off lifts it again. Hover shows only
        // while nothing is pressed, so other buttons do not light up during a drag.
        bool pressed = screen && live && Pressing == b && Hover == b;
        bool hover = screen && live && Hover == b && Pressing == null;
        if (hover) c = Lighten(c, 0.12f);
        if (pressed)
        {
            c = Darken(c, 0.18f);
            w *= 0.96f; h *= 0.94f;
        }
        float r = MathF.Min(h * 0.3f, 14f * scale);
        // How far the darker copy, drawn first, shows below the face. At h 50 it is 4 units;
        // pressed, h is already 47 and the edge drops to 1.41, so the button seems to sink.
        float lip = pressed ? h * 0.03f : h * 0.08f;
        _p.RoundedRect(cx, cy - lip, w, h, r, Darken(c, 0.4f).WithAlpha(c.a));
        _p.RoundedRect(cx, cy, w, h, r, c);
        _p.RoundedRect(cx, cy + h * 0.22f, w - r, h * 0.3f, r * 0.6f, new PColor(1, 1, 1, live ? 0.12f : 0.06f));
        if (!string.IsNullOrEmpty(b.label))
        {
            float size = MathF.Min(h * 0.46f, 30f * scale);
            float tw = _p.MeasureText(b.label, size, true);
            // Shrinks a long label to 90% of the width, taking text width as proportional to size:
            // 120 wide on a button of 100 gives a factor of 0.75.
            if (tw > w * 0.9f) size *= w * 0.9f / tw;
            var tc = live ? PColor.White : new PColor(0.9f, 0.9f, 0.9f, 0.75f);
            _p.Text(b.label, cx, cy - size * 0.04f - h * 0.04f, w, size, tc, TextAlign.Center, true);
        }
    }

    /// <summary>
    /// Moves each channel the fraction k of its way to 1, and Darken does so towards 0, so results
    /// stay in range and alpha is kept: 0.5 lightened by 0.12 is 0.56.
    /// </summary>
    static PColor Lighten(PColor c, float k) => new(c.r + (1 - c.r) * k, c.g + (1 - c.g) * k, c.b + (1 - c.b) * k, c.a);
    static PColor Darken(PColor c, float k) => new(c.r * (1 - k), c.g * (1 - k), c.b * (1 - k), c.a);

    // ------------------------------------------------------------------ overlays

    /// <summary>The focus ring, the key caps and the panel's help line.</summary>
    public void DrawControls(Input.Controls controls) => _hints.Draw(controls, Layout);

    public void DrawPause(Menu.PauseMenu menu, Input.InputKind last, bool muted, Vector2 canvas) => _menu.Draw(menu, last, muted, canvas);

    public void DrawBadge(string text, Vector2 canvas)
    {
        float w = _p.MeasureText(text, 18, true) + 28;
        // The width has 14 units of padding on each side, and the centre is set so that the right
        // edge stays 14 from the canvas edge whatever the text length.
        _p.RoundedRect(canvas.X - w / 2 - 14, 28, w, 32, 12, new PColor(0, 0, 0, 0.45f));
        _p.Text(text, canvas.X - w / 2 - 14, 28, w, 18, PColor.White, TextAlign.Center, true);
    }

    /// <summary>A short message across the middle of the screen, shrunk to fit a narrow window.</summary>
    public void DrawNotice(string text, Vector2 canvas)
    {
        float size = 18, w = _p.MeasureText(text, size, true) + 28;
        // The box keeps 10 units free on each side and the text 14 more within it. On a canvas 300
        // wide, text of 400 shrinks to 252, size 11.34, in a box of 280.
        if (w > canvas.X - 20) { size *= (canvas.X - 48) / (w - 28); w = canvas.X - 20; }
        _p.RoundedRect(canvas.X / 2, 72, w, 32, 12, new PColor(0, 0, 0, 0.55f));
        _p.Text(text, canvas.X / 2, 72, w, size, PColor.White, TextAlign.Center, true);
    }

    public void End() => _p.End();
}
