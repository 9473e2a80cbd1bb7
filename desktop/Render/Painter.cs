using System.Numerics;
using Raylib_cs;
using PColor = Platform.Color;

namespace Desktop.Render;

/// <summary>
/// Flat interface shapes and text, written as quads into the <see cref="CanvasBatch"/>, in a plane
/// given by <see cref="Transform"/> (identity: canvas pixels; an object's world matrix: that
/// object's local xy plane). Everything samples the one glyph texture, so a pass is one draw call.
/// </summary>
public sealed class Painter
{
    readonly GlyphFont _font;
    readonly CanvasBatch _batch;
    /// <summary>Maps plane points (x, y, 0) to the space of the current projection.</summary>
    public Matrix4x4 Transform = Matrix4x4.Identity;
    /// <summary>Multiplies every colour's alpha (panel fades, pause overlay).</summary>
    public float Alpha = 1f;
    uint _color;
    bool _firstPass = true;

    public GlyphFont Font => _font;
    public CanvasBatch Batch => _batch;

    public Painter(GlyphFont font, CanvasBatch batch)
    {
        _font = font;
        _batch = batch;
    }

    /// <summary>Starts a pass drawn with this projection (engine convention, row vectors).</summary>
    public void Begin(in Matrix4x4 projection)
    {
        _batch.Flush();
        if (_firstPass) _batch.NewFrame();
        _firstPass = false;
        _batch.SetPass(projection, _font.Texture.Id);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Transform = Matrix4x4.Identity;
        Alpha = 1f;
    }

    /// <summary>Draws the pass.</summary>
    public void Flush()
    {
        _batch.Flush();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws the pass; the next <see cref="Begin"/> starts a new frame.</summary>
    public void End()
    {
        Flush();
        _firstPass = true;
    }

    void Put(ref CanvasVertex q, float x, float y, float u, float v)
    {
        ref readonly var m = ref Transform;
        q.X = x * m.M11 + y * m.M21 + m.M41;
        q.Y = x * m.M12 + y * m.M22 + m.M42;
        q.Z = x * m.M13 + y * m.M23 + m.M43;
        q.U = u;
        q.V = v;
        q.Color = _color;
    }

    void SetColor(PColor c)
    {
        _color = B(c.r) | (uint)B(c.g) << 8 | (uint)B(c.b) << 16 | (uint)B(c.a * Alpha) << 24;
    }

    static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>Axis-aligned rectangle from (x0, y0) to (x1, y1).</summary>
    public void Rect(float x0, float y0, float x1, float y1, PColor c)
    {
        if (x1 <= x0 || y1 <= y0 || c.a * Alpha <= 0.002f) return;
        SetColor(c);
        var w = _font.WhiteUv;
        var q = _batch.Reserve(4);
        Put(ref q[0], x0, y0, w.X, w.Y);
        Put(ref q[1], x1, y0, w.X, w.Y);
        Put(ref q[2], x1, y1, w.X, w.Y);
        Put(ref q[3], x0, y1, w.X, w.Y);
    }

    /// <summary>A rectangle with rounded corners, centred on (cx, cy).</summary>
    public void RoundedRect(float cx, float cy, float w, float h, float radius, PColor c)
    {
        float x0 = cx - w / 2, x1 = cx + w / 2, y0 = cy - h / 2, y1 = cy + h / 2;
        float r = MathF.Min(radius, MathF.Min(w, h) / 2);
        if (r < 0.75f) { Rect(x0, y0, x1, y1, c); return; }
        Rect(x0 + r, y0, x1 - r, y1, c);
        Rect(x0, y0 + r, x0 + r, y1 - r, c);
        Rect(x1 - r, y0 + r, x1, y1 - r, c);
        int seg = r > 12 ? 6 : 4;
        Wedge(x1 - r, y1 - r, r, 0, 90, seg, c);
        Wedge(x0 + r, y1 - r, r, 90, 180, seg, c);
        Wedge(x0 + r, y0 + r, r, 180, 270, seg, c);
        Wedge(x1 - r, y0 + r, r, 270, 360, seg, c);
    }

    /// <summary>A circular sector, angles in degrees counter-clockwise from +x (y up); each segment a degenerate quad.</summary>
    public void Wedge(float cx, float cy, float r, float fromDeg, float toDeg, int segments, PColor c)
    {
        if (r <= 0 || toDeg <= fromDeg || c.a * Alpha <= 0.002f) return;
        SetColor(c);
        var w = _font.WhiteUv;
        var q = _batch.Reserve(segments * 4);
        float step = (toDeg - fromDeg) / segments * (MathF.PI / 180f);
        float a = fromDeg * (MathF.PI / 180f);
        float px = cx + MathF.Cos(a) * r, py = cy + MathF.Sin(a) * r;
        for (int i = 0, k = 0; i < segments; i++, k += 4)
        {
            a += step;
            float nx = cx + MathF.Cos(a) * r, ny = cy + MathF.Sin(a) * r;
            Put(ref q[k], cx, cy, w.X, w.Y);
            Put(ref q[k + 1], px, py, w.X, w.Y);
            Put(ref q[k + 2], nx, ny, w.X, w.Y);
            Put(ref q[k + 3], nx, ny, w.X, w.Y);
            px = nx; py = ny;
        }
    }

    public void Circle(float cx, float cy, float r, PColor c) => Wedge(cx, cy, r, 0, 360, Segments(r), c);

    /// <summary>A ring between two radii.</summary>
    public void Ring(float cx, float cy, float inner, float outer, float fromDeg, float toDeg, PColor c)
    {
        if (outer <= inner || toDeg <= fromDeg || c.a * Alpha <= 0.002f) return;
        int segments = Math.Max(4, (int)(Segments(outer) * (toDeg - fromDeg) / 360f));
        SetColor(c);
        var w = _font.WhiteUv;
        var q = _batch.Reserve(segments * 4);
        float step = (toDeg - fromDeg) / segments * (MathF.PI / 180f);
        float a = fromDeg * (MathF.PI / 180f);
        for (int i = 0, k = 0; i < segments; i++, k += 4)
        {
            float ca = MathF.Cos(a), sa = MathF.Sin(a), cb = MathF.Cos(a + step), sb = MathF.Sin(a + step);
            Put(ref q[k], cx + ca * inner, cy + sa * inner, w.X, w.Y);
            Put(ref q[k + 1], cx + ca * outer, cy + sa * outer, w.X, w.Y);
            Put(ref q[k + 2], cx + cb * outer, cy + sb * outer, w.X, w.Y);
            Put(ref q[k + 3], cx + cb * inner, cy + sb * inner, w.X, w.Y);
            a += step;
        }
    }

    /// <summary>Where the next shape's corners start, for keeping geometry (see <see cref="Stamp"/>).</summary>
    public int Mark => _batch.Count;

    /// <summary>
    /// Copies the corners drawn since <paramref name="mark"/> into <paramref name="kept"/>; false
    /// when the buffer started again in between (keep them another time).
    /// </summary>
    public bool Keep(int mark, ref CanvasVertex[] kept, out int count)
    {
        count = _batch.Count - mark;
        if (count <= 0) { count = 0; return false; }
        if (kept.Length < count) kept = new CanvasVertex[count];
        Array.Copy(_batch.Vertices, mark, kept, 0, count);
        return true;
    }

    /// <summary>Drops the corners written since <paramref name="mark"/> (not yet drawn).</summary>
    public void Unwind(int mark) => _batch.Unwind(mark);

    /// <summary>Draws kept canvas-pixel corners moved by (dx, dy).</summary>
    public void Stamp(CanvasVertex[] kept, int count, float dx, float dy)
    {
        var q = _batch.Reserve(count);
        for (int i = 0; i < count; i++)
        {
            ref readonly var s = ref kept[i];
            ref var d = ref q[i];
            d = s;
            d.X = s.X + dx;
            d.Y = s.Y + dy;
        }
    }

    static int Segments(float r) => Math.Clamp((int)(r * 0.8f), 16, 48);

    // ------------------------------------------------------------------ text

    /// <summary>Width of the widest line at the given pixel size.</summary>
    public float MeasureText(string text, float size, bool bold)
    {
        float scale = size / _font.BaseSize;
        float line = 0, widest = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') { widest = MathF.Max(widest, line); line = 0; continue; }
            line += _font.Get(cp, bold).Advance * scale;
        }
        return MathF.Max(widest, line);
    }

    public static int LineCount(string text)
    {
        int n = 1;
        for (int i = 0; i < text.Length; i++) if (text[i] == '\n') n++;
        return n;
    }

    static int NextCodepoint(string s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            int cp = char.ConvertToUtf32(c, s[i + 1]);
            i++;
            return cp;
        }
        return c;
    }

    /// <summary>
    /// Text in a box centred on (cx, cy), aligned left, centre or right within <paramref name="boxWidth"/>,
    /// lines centred vertically on cy.
    /// </summary>
    public void Text(string text, float cx, float cy, float boxWidth, float size, PColor c, Platform.TextAlign align, bool bold)
    {
        if (text.Length == 0 || size <= 0.5f || c.a * Alpha <= 0.002f) return;
        float scale = size / _font.BaseSize;
        float lineHeight = size * 1.18f;
        int lines = LineCount(text);
        float top = cy + (lines - 1) * lineHeight * 0.5f + size * _font.CapCenter;
        int start = 0;
        SetColor(c);
        for (int line = 0; line < lines; line++)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            float width = 0;
            for (int i = start; i < end; i++) width += _font.Get(NextCodepoint(text, ref i), bold).Advance * scale;
            float x = align switch
            {
                Platform.TextAlign.Left => cx - boxWidth / 2,
                Platform.TextAlign.Right => cx + boxWidth / 2 - width,
                _ => cx - width / 2,
            };
            for (int i = start; i < end; i++)
            {
                ref readonly var g = ref _font.Get(NextCodepoint(text, ref i), bold);
                float gx0 = x + g.OffsetX * scale, gy1 = top - g.OffsetY * scale;
                float gx1 = gx0 + g.Width * scale, gy0 = gy1 - g.Height * scale;
                if (g.Width > 0)
                {
                    var q = _batch.Reserve(4);
                    Put(ref q[0], gx0, gy0, g.U0, g.V1);
                    Put(ref q[1], gx1, gy0, g.U1, g.V1);
                    Put(ref q[2], gx1, gy1, g.U1, g.V0);
                    Put(ref q[3], gx0, gy1, g.U0, g.V0);
                }
                x += g.Advance * scale;
            }
            top -= lineHeight;
            start = end + 1;
        }
    }
}
