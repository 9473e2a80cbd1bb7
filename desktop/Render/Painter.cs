using System.Numerics;
using Raylib_cs;
using PColor = Platform.Color;

namespace Desktop.Render;

/// <summary>
/// Immediate drawing of flat interface shapes and text through Raylib's batch, in a plane given by
/// <see cref="Transform"/> (identity: canvas pixels; an object's world matrix: that object's
/// local xy plane). Everything samples the one glyph texture, so a whole pass is a few draw calls.
/// </summary>
public sealed class Painter
{
    readonly GlyphFont _font;
    /// <summary>Maps plane points (x, y, 0) to the space of the current projection.</summary>
    public Matrix4x4 Transform = Matrix4x4.Identity;
    /// <summary>Multiplies every colour's alpha (panel fades, pause overlay).</summary>
    public float Alpha = 1f;

    public GlyphFont Font => _font;

    public Painter(GlyphFont font) => _font = font;

    /// <summary>Starts a pass drawn with this projection (engine convention, row vectors).</summary>
    public void Begin(in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetTexture(_font.Texture.Id);
        Transform = Matrix4x4.Identity;
        Alpha = 1f;
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    void Vertex(float x, float y)
    {
        ref readonly var m = ref Transform;
        Rlgl.Vertex3f(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42, x * m.M13 + y * m.M23 + m.M43);
    }

    void SetColor(PColor c)
    {
        Rlgl.Color4ub(B(c.r), B(c.g), B(c.b), B(c.a * Alpha));
    }

    static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>Axis-aligned rectangle from (x0, y0) to (x1, y1).</summary>
    public void Rect(float x0, float y0, float x1, float y1, PColor c)
    {
        if (x1 <= x0 || y1 <= y0 || c.a * Alpha <= 0.002f) return;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(c);
        var w = _font.WhiteUv;
        Rlgl.TexCoord2f(w.X, w.Y); Vertex(x0, y0);
        Rlgl.TexCoord2f(w.X, w.Y); Vertex(x1, y0);
        Rlgl.TexCoord2f(w.X, w.Y); Vertex(x1, y1);
        Rlgl.TexCoord2f(w.X, w.Y); Vertex(x0, y1);
        Rlgl.End();
    }

    /// <summary>A filled triangle fan wedge (drawn as a degenerate quad).</summary>
    void Tri(float ax, float ay, float bx, float by, float cx, float cy)
    {
        var w = _font.WhiteUv;
        Rlgl.TexCoord2f(w.X, w.Y); Vertex(ax, ay);
        Rlgl.TexCoord2f(w.X, w.Y); Vertex(bx, by);
        Rlgl.TexCoord2f(w.X, w.Y); Vertex(cx, cy);
        Rlgl.TexCoord2f(w.X, w.Y); Vertex(cx, cy);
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

    /// <summary>A circular sector, angles in degrees counter-clockwise from +x (y up).</summary>
    public void Wedge(float cx, float cy, float r, float fromDeg, float toDeg, int segments, PColor c)
    {
        if (r <= 0 || toDeg <= fromDeg || c.a * Alpha <= 0.002f) return;
        Rlgl.CheckRenderBatchLimit(segments * 4);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(c);
        float step = (toDeg - fromDeg) / segments * (MathF.PI / 180f);
        float a = fromDeg * (MathF.PI / 180f);
        float px = cx + MathF.Cos(a) * r, py = cy + MathF.Sin(a) * r;
        for (int i = 0; i < segments; i++)
        {
            a += step;
            float nx = cx + MathF.Cos(a) * r, ny = cy + MathF.Sin(a) * r;
            Tri(cx, cy, px, py, nx, ny);
            px = nx; py = ny;
        }
        Rlgl.End();
    }

    public void Circle(float cx, float cy, float r, PColor c) => Wedge(cx, cy, r, 0, 360, Segments(r), c);

    /// <summary>A ring between two radii.</summary>
    public void Ring(float cx, float cy, float inner, float outer, float fromDeg, float toDeg, PColor c)
    {
        if (outer <= inner || toDeg <= fromDeg || c.a * Alpha <= 0.002f) return;
        int segments = Math.Max(4, (int)(Segments(outer) * (toDeg - fromDeg) / 360f));
        Rlgl.CheckRenderBatchLimit(segments * 4);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(c);
        var w = _font.WhiteUv;
        float step = (toDeg - fromDeg) / segments * (MathF.PI / 180f);
        float a = fromDeg * (MathF.PI / 180f);
        for (int i = 0; i < segments; i++)
        {
            float ca = MathF.Cos(a), sa = MathF.Sin(a), cb = MathF.Cos(a + step), sb = MathF.Sin(a + step);
            Rlgl.TexCoord2f(w.X, w.Y); Vertex(cx + ca * inner, cy + sa * inner);
            Rlgl.TexCoord2f(w.X, w.Y); Vertex(cx + ca * outer, cy + sa * outer);
            Rlgl.TexCoord2f(w.X, w.Y); Vertex(cx + cb * outer, cy + sb * outer);
            Rlgl.TexCoord2f(w.X, w.Y); Vertex(cx + cb * inner, cy + sb * inner);
            a += step;
        }
        Rlgl.End();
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
        Rlgl.Begin(DrawMode.Quads);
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
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.TexCoord2f(g.U0, g.V1); Vertex(gx0, gy0);
                    Rlgl.TexCoord2f(g.U1, g.V1); Vertex(gx1, gy0);
                    Rlgl.TexCoord2f(g.U1, g.V0); Vertex(gx1, gy1);
                    Rlgl.TexCoord2f(g.U0, g.V0); Vertex(gx0, gy1);
                }
                x += g.Advance * scale;
            }
            top -= lineHeight;
            start = end + 1;
        }
        Rlgl.End();
    }
}
