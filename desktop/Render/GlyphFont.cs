using System.Numerics;
using Raylib_cs;

namespace Desktop.Render;

/// <summary>One glyph of the atlas: texture rectangle (uv), size and placement in pixels at the atlas's base size.</summary>
public struct Glyph
{
    public float U0, V0, U1, V1;
    public float Width, Height, OffsetX, OffsetY, Advance;
}

/// <summary>
/// A regular and a bold face packed in one texture together with a white block, so that every
/// shape and every text of the interface draws from the same texture (one batch, few draw calls).
/// </summary>
public sealed unsafe class GlyphFont : IDisposable
{
    public const int AtlasSize = 48;
    readonly Glyph[] _regular;
    readonly Glyph[] _bold;
    readonly Dictionary<int, int> _index = new();
    readonly int _fallback;
    readonly Glyph _none;

    public Texture2D Texture { get; }
    public Vector2 WhiteUv { get; }
    /// <summary>Pixel size the glyph metrics are given at.</summary>
    public float BaseSize { get; }
    /// <summary>False when the game's fonts could not be used and Raylib's built-in font is.</summary>
    public bool Smooth { get; }
    public string Source { get; }
    /// <summary>What to tell the player once about the font (a damaged or missing one), or null.</summary>
    public string? Notice { get; private set; }
    /// <summary>Middle of a capital letter below the top of its line, as a fraction of the size.</summary>
    public float CapCenter { get; }

    /// <summary>
    /// Every codepoint packed in the atlas. Beside Latin-1 and the interface's symbols: the group
    /// separators and minus signs the cultures use (narrow no-break space, right single quote,
    /// Arabic thousands separator, minus sign), so numbers read right in every locale.
    /// </summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x2212, 0x00D7, 0x266A]);
        list.AddRange([0x202F, 0x2019, 0x066C]);
        return list.Distinct().ToArray();
    }

    /// <summary>
    /// Look-alikes for characters a font may lack (the built-in font has none of these; no
    /// font here has the reversed comma some cultures group with).
    /// </summary>
    static readonly (int cp, int like)[] LookAlikes =
    [
        (0x00A0, ' '), (0x202F, ' '), (0x2009, ' '), (0x2019, '\''), (0x2212, '-'), (0x066C, ','), (0x2E41, ','),
    ];

    /// <summary>Direction marks some cultures put in numbers: they take no room and draw nothing.</summary>
    public static bool IsInvisibleMark(int cp) => cp is 0x061C or 0x200E or 0x200F;

    /// <summary>Whether text with this codepoint draws as itself or a look-alike, not as '?'.</summary>
    public static bool CanDraw(int cp)
    {
        if (IsInvisibleMark(cp) || Array.IndexOf(Codepoints(), cp) >= 0) return true;
        foreach (var (c, like) in LookAlikes)
            if (c == cp) return Array.IndexOf(Codepoints(), like) >= 0;
        return false;
    }

    GlyphFont(Glyph[] regular, Glyph[] bold, int[] cps, Texture2D texture, Vector2 white, float baseSize, bool smooth, string source)
    {
        _regular = regular;
        _bold = bold;
        for (int i = 0; i < cps.Length; i++) _index[cps[i]] = i;
        // the window library's font reader gives blank glyphs other than the plain space no advance
        if (_index.TryGetValue(' ', out int space))
            foreach (var set in new[] { regular, bold })
                for (int i = 0; i < cps.Length; i++)
                    if (set[i].Advance <= 0 && cps[i] > 127 && System.Globalization.CharUnicodeInfo.GetUnicodeCategory(cps[i]) == System.Globalization.UnicodeCategory.SpaceSeparator)
                        set[i].Advance = set[space].Advance * (cps[i] == 0x00A0 ? 1f : 0.6f);
        foreach (var (cp, like) in LookAlikes)
            if (!_index.ContainsKey(cp) && _index.TryGetValue(like, out int j)) _index[cp] = j;
        _fallback = _index.TryGetValue('?', out var q) ? q : 0;
        Texture = texture;
        WhiteUv = white;
        BaseSize = baseSize;
        Smooth = smooth;
        Source = source;
        ref readonly var h = ref Get('H', false);
        CapCenter = h.Height > 0 ? (h.OffsetY + h.Height * 0.5f) / baseSize : 0.58f;
    }

    public ref readonly Glyph Get(int codepoint, bool bold)
    {
        var set = bold ? _bold : _regular;
        if (IsInvisibleMark(codepoint)) return ref _none;
        if (codepoint < 0 || !_index.TryGetValue(codepoint, out int i)) i = _fallback;
        return ref set[i];
    }

    /// <summary>The game's own DejaVu Sans (regular and bold) at 48 px, or the window library's font.</summary>
    public static GlyphFont Load()
    {
        var fonts = FontCheck.Read();
        GlyphFont? font = null;
        string? notice = fonts.Notice;
        if (fonts.Regular != null && fonts.Bold != null)
        {
            try { font = FromTtf(fonts.Regular, fonts.Bold, "DejaVu Sans"); }
            catch (Exception) { font = null; }
            if (font == null) notice = "The game's font could not be loaded: using the window library's font.";
        }
        font ??= FromDefault();
        font.Notice = notice;
        return font;
    }

    static GlyphFont? FromTtf(byte[] regularData, byte[] boldData, string source)
    {
        var cps = Codepoints();
        GlyphInfo* r, b;
        fixed (byte* rd = regularData)
        fixed (int* cp = cps)
            r = Raylib.LoadFontData(rd, regularData.Length, AtlasSize, cp, cps.Length, FontType.Default);
        fixed (byte* bd = boldData)
        fixed (int* cp = cps)
            b = Raylib.LoadFontData(bd, boldData.Length, AtlasSize, cp, cps.Length, FontType.Default);
        if (r == null || b == null) return null;

        int n = cps.Length;
        var all = new GlyphInfo[n * 2];
        for (int i = 0; i < n; i++)
        {
            all[i] = r[i];
            all[n + i] = b[i];
        }
        const int padding = 4;
        Rectangle* recs = null;
        Image atlas;
        fixed (GlyphInfo* a = all)
            atlas = Raylib.GenImageFontAtlas(a, &recs, n * 2, AtlasSize, padding, 0);
        var glyphs = new GlyphInfo[n * 2];
        var rects = new Rectangle[n * 2];
        for (int i = 0; i < n * 2; i++)
        {
            glyphs[i] = all[i];
            rects[i] = recs[i];
        }
        Raylib.UnloadFontData(r, n);
        Raylib.UnloadFontData(b, n);
        Raylib.MemFree(recs);
        return Finish(atlas, glyphs, rects, n, padding, 0, cps, AtlasSize, true, source);
    }

    static GlyphFont FromDefault()
    {
        var font = Raylib.GetFontDefault();
        var atlas = Raylib.LoadImageFromTexture(font.Texture);
        int n = font.GlyphCount;
        var cps = new int[n];
        var glyphs = new GlyphInfo[n * 2];
        var rects = new Rectangle[n * 2];
        for (int i = 0; i < n; i++)
        {
            cps[i] = font.Glyphs[i].Value;
            glyphs[i] = glyphs[n + i] = font.Glyphs[i];
            rects[i] = rects[n + i] = font.Recs[i];
        }
        // the built-in font's glyphs carry no advance of their own: one pixel between letters, as Raylib spaces it
        return Finish(atlas, glyphs, rects, n, font.GlyphPadding, 1, cps, font.BaseSize, false, "built-in");
    }

    static GlyphFont Finish(Image atlas, GlyphInfo[] glyphs, Rectangle[] rects, int n, int padding, float spacing, int[] cps, float baseSize, bool smooth, string source)
    {
        // a white block below the glyphs, for untextured shapes; a clear gap above it, as the
        // last row's quads reach down to the atlas's bottom edge
        Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
        int w = atlas.Width, h = atlas.Height;
        const int gap = 2, block = 8;
        Raylib.ImageResizeCanvas(ref atlas, w, h + gap + block, 0, 0, new Raylib_cs.Color(255, 255, 255, 0));
        Raylib.ImageDrawRectangle(ref atlas, 0, h + gap, w, block, new Raylib_cs.Color(255, 255, 255, 255));
        var tex = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(tex, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        // the first row's quads start at the atlas's top edge: wrapping round, the filter drew
        // the white block above them as a thin bar
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        float tw = tex.Width, th = tex.Height;
        var white = new Vector2(block / 2f / tw, (h + gap + block / 2f) / th);

        Glyph[] Make(int offset)
        {
            var set = new Glyph[n];
            for (int i = 0; i < n; i++)
            {
                var g = glyphs[offset + i];
                var rc = rects[offset + i];
                float x = rc.X - padding, y = rc.Y - padding, gw = rc.Width + 2 * padding, gh = rc.Height + 2 * padding;
                set[i] = new Glyph
                {
                    U0 = x / tw, V0 = y / th, U1 = (x + gw) / tw, V1 = (y + gh) / th,
                    Width = gw, Height = gh,
                    OffsetX = g.OffsetX - padding, OffsetY = g.OffsetY - padding,
                    Advance = (g.AdvanceX != 0 ? g.AdvanceX : rc.Width) + spacing,
                };
            }
            return set;
        }
        return new GlyphFont(Make(0), Make(n), cps, tex, white, baseSize, smooth, source);
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
