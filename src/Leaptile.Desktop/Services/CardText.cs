using Leaptile.Desktop.Pictures;
using Leaptile.Desktop.Text;
using Raylib_cs;

namespace Leaptile.Desktop.Services;

/// <summary>
/// Words on a picture drawn in software, in the game's own rounded face: raylib rasterises the glyphs on the CPU
/// (no window needed), and they are laid on the canvas tinted. Null when the face is not installed.
/// </summary>
internal sealed unsafe class CardText
{
    private readonly Dictionary<int, (PixelImage? Image, float OffsetX, float OffsetY, float Advance)> _glyphs = new();
    private readonly int _size;

    private CardText(int size) => _size = size;

    public static CardText? Load(string text, int size)
    {
        if (FontLocator.Find(FontLocator.Rounded) is not { } path || !File.Exists(path)) return null;
        byte[] data = File.ReadAllBytes(path);
        int[] cps = text.EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
        var card = new CardText(size);
        fixed (byte* d = data)
        fixed (int* c = cps)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(d, data.Length, size, c, cps.Length, FontType.Default);
            if (glyphs is null) return null;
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
                card._glyphs[g.Value] = (img, g.OffsetX, g.OffsetY, g.AdvanceX);
            }
            Raylib.UnloadFontData(glyphs, cps.Length);
        }
        return card;
    }

    /// <summary>Draws a line centred at x, its top at y, scaled to <paramref name="size"/> pixels.</summary>
    public void Draw(Canvas c, string text, float x, float y, float size, Col tint)
    {
        float k = size / _size, width = 0;
        foreach (var r in text.EnumerateRunes()) width += _glyphs.TryGetValue(r.Value, out var g) ? g.Advance * k : 0;
        float pen = x - width / 2;
        foreach (var r in text.EnumerateRunes())
        {
            if (!_glyphs.TryGetValue(r.Value, out var g)) continue;
            if (g.Image is { } img)
                c.Blit(img, 0, 0, img.Width, img.Height, pen + g.OffsetX * k, y + g.OffsetY * k, img.Width * k, img.Height * k, tint);
            pen += g.Advance * k;
        }
    }
}
