using Leaptile.Desktop.Pictures;
using Leaptile.Desktop.Text;
using Raylib_cs;

namespace Leaptile.Desktop.Services;

/// <summary>
/// Words on a picture drawn in software, in the faces the game's texts use for a language: the rounded face for
/// Latin and Cyrillic and the digits, the language's own face first for Japanese, Chinese and Korean letters.
/// Raylib rasterises the glyphs on the CPU (no window needed), and they are laid on the canvas tinted, each face
/// sized and set on one baseline as the game's text renderer does. Null when the rounded face is not installed.
/// </summary>
internal sealed unsafe class CardText
{
    private readonly record struct Face(PixelImage? Image, float OffsetX, float OffsetY, float Advance, float Size, float Ascent);

    // Which faces serve a language, in order, and from which code point (script faces serve only their scripts).
    private static (FontLocator.Wanted Face, int From)[] Chain(int language) => LanguageFonts.All[language].Script switch
    {
        LanguageFonts.Script.Japanese or LanguageFonts.Script.ChineseSimplified or LanguageFonts.Script.ChineseTraditional =>
            [(FontLocator.Cjk, 0x1100), (FontLocator.Rounded, 0), (FontLocator.Plain, 0)],
        LanguageFonts.Script.Korean => [(FontLocator.HangulRound, 0x1100), (FontLocator.Hangul, 0x1100), (FontLocator.Rounded, 0), (FontLocator.Plain, 0)],
        _ => [(FontLocator.Rounded, 0), (FontLocator.Plain, 0)],
    };

    private readonly Dictionary<int, Face> _glyphs = new();
    private readonly int _size;
    private float _ascent = 0.8f;

    private CardText(int size) => _size = size;

    /// <summary>The glyphs of <paramref name="text"/> for a language, rendered at <paramref name="size"/> pixels.</summary>
    public static CardText? Load(int language, string text, int size, Func<FontLocator.Wanted, string?>? locate = null)
    {
        locate ??= w => FontLocator.Find(w);
        // the rounded face sets the size and the baseline the others follow
        if (Read(locate(FontLocator.Rounded)) is not { } roundedData || Metrics(roundedData) is not { } rounded) return null;
        var card = new CardText(size) { _ascent = rounded.Ascent };
        var wanted = text.EnumerateRunes().Select(r => r.Value).ToHashSet();
        foreach (var (face, from) in Chain(Math.Clamp(language, 0, LanguageFonts.Count - 1)))
        {
            byte[]? data = face.Key == FontLocator.Rounded.Key ? roundedData : Read(locate(face));
            if (data is null || Metrics(data) is not { } m || TrueTypeCmap.Parse(data) is not { } cmap) continue;
            int[] cps = wanted.Where(c => c >= from && cmap.Covers(c)).ToArray();
            if (cps.Length == 0) continue;
            // a face with tall line metrics would look small beside the rounded one: drawn larger, as in the game
            card.Add(data, cps, Math.Clamp(m.LineOverEm / rounded.LineOverEm, 0.8f, 1.3f), m.Ascent);
            wanted.ExceptWith(cps);
        }
        return card;
    }

    private static byte[]? Read(string? path) => path is not null && File.Exists(path) ? File.ReadAllBytes(path) : null;

    /// <summary>A face's line height over its em and its ascent over its line height, or null when unusable.</summary>
    private static (float LineOverEm, float Ascent)? Metrics(byte[] data) =>
        TrueTypeCmap.ReadMetrics(data) is { } m ? ((float)(m.Ascent - m.Descent) / m.UnitsPerEm, (float)m.Ascent / (m.Ascent - m.Descent)) : null;

    private void Add(byte[] data, int[] cps, float sizeFix, float ascent)
    {
        fixed (byte* d = data)
        fixed (int* c = cps)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(d, data.Length, _size, c, cps.Length, FontType.Default);
            if (glyphs is null) return;
            for (int i = 0; i < cps.Length; i++)
            {
                var g = glyphs[i];
                PixelImage? img = null;
                if (g.Image.Width > 0 && g.Image.Height > 0)
                {
                    // one byte of coverage per pixel: white, with the coverage as alpha
                    var src = new ReadOnlySpan<byte>(g.Image.Data, g.Image.Width * g.Image.Height);
                    var rgba = new byte[src.Length * 4];
                    for (int k = 0; k < src.Length; k++) { rgba[k * 4] = rgba[k * 4 + 1] = rgba[k * 4 + 2] = 255; rgba[k * 4 + 3] = src[k]; }
                    img = new PixelImage(g.Image.Width, g.Image.Height, rgba);
                }
                _glyphs[g.Value] = new Face(img, g.OffsetX, g.OffsetY, g.AdvanceX, sizeFix, ascent);
            }
            Raylib.UnloadFontData(glyphs, cps.Length);
        }
    }

    /// <summary>Whether every letter of <paramref name="text"/> has a glyph.</summary>
    public bool Covers(string text) => text.EnumerateRunes().All(r => _glyphs.ContainsKey(r.Value));

    /// <summary>The width of a line at <paramref name="size"/> pixels.</summary>
    public float Width(string text, float size)
    {
        float k = size / _size, width = 0;
        foreach (var r in text.EnumerateRunes())
            if (_glyphs.TryGetValue(r.Value, out var g)) width += g.Advance * k * g.Size;
        return width;
    }

    /// <summary>
    /// Draws a line centred at x, its top at y, scaled to <paramref name="size"/> pixels of the rounded face, or
    /// smaller when it would be wider than <paramref name="maxWidth"/>.
    /// </summary>
    public void Draw(Canvas c, string text, float x, float y, float size, Col tint, float maxWidth = float.MaxValue)
    {
        float wide = Width(text, size);
        if (wide > maxWidth) size *= maxWidth / wide;
        float k = size / _size;
        float pen = x - Width(text, size) / 2, baseline = y + _ascent * size;
        foreach (var r in text.EnumerateRunes())
        {
            if (!_glyphs.TryGetValue(r.Value, out var g)) continue;
            float s = k * g.Size;
            if (g.Image is { } img)
                c.Blit(img, 0, 0, img.Width, img.Height, pen + g.OffsetX * s, baseline + (g.OffsetY - g.Ascent * _size) * s,
                    img.Width * s, img.Height * s, tint);
            pen += g.Advance * s;
        }
    }
}
