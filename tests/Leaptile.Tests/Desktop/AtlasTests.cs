using Leaptile.Desktop.Pictures;
using Leaptile.Desktop.Rendering;
using Leaptile.Desktop.Text;

namespace Leaptile.Tests.Desktop;

public class AtlasTests
{
    /// <summary>
    /// Glyphs share texels with the other glyph layer's and sit beside pictures: each must read back exactly as
    /// it was given, whichever layer it landed in, and the pictures must stay whole.
    /// </summary>
    [Fact]
    public void Every_glyph_and_picture_reads_back_unchanged_from_its_place_in_the_page()
    {
        var random = new Random(7);
        var pictures = new Dictionary<string, PixelImage>();
        foreach (var (name, w, h) in new[] { ("tall", 64, 512), ("wide", 256, 128), ("square", 128, 128), ("small", 24, 24) })
        {
            var rgba = new byte[w * h * 4];
            random.NextBytes(rgba);
            for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;   // opaque: premultiplying leaves it as it is
            pictures[name] = new PixelImage(w, h, rgba);
        }
        var glyphs = new List<Glyph>();
        var sources = new Dictionary<Glyph, byte[]>();
        for (int cp = 0; cp < 900; cp++)
        {
            var g = new Glyph { Codepoint = cp, Width = random.Next(10, 49), Height = random.Next(20, 53) };
            g.Pixels = new byte[g.Width * g.Height];
            random.NextBytes(g.Pixels);
            sources[g] = g.Pixels;
            glyphs.Add(g);
        }

        var page = AtlasPage.Build(pictures, glyphs);

        Assert.Contains(glyphs, g => g.AtlasLayer == 1);   // enough glyphs to need the second layer
        var px = page.Pixels;
        foreach (var g in glyphs)
        {
            int channel = AtlasPage.DistanceChannel(g.AtlasLayer);
            for (int y = 0; y < g.Height; y++)
                for (int x = 0; x < g.Width; x++)
                    Assert.Equal(sources[g][y * g.Width + x], px[(((int)g.AtlasY + y) * page.Width + (int)g.AtlasX + x) * 4 + channel]);
        }
        // Padding included: a glyph's filtered edge must read its own empty rim, not a neighbour's texels.
        var taken = new List<(int Layer, int X0, int Y0, int X1, int Y1)>();
        foreach (var g in glyphs)
        {
            var box = ((int)g.AtlasX - AtlasPage.GlyphPad, (int)g.AtlasY - AtlasPage.GlyphPad, (int)g.AtlasX + g.Width + AtlasPage.GlyphPad, (int)g.AtlasY + g.Height + AtlasPage.GlyphPad);
            taken.Add((g.AtlasLayer, box.Item1, box.Item2, box.Item3, box.Item4));
        }
        foreach (var (name, img) in pictures)
        {
            Assert.True(page.TryGet(name, out var r));
            foreach (int layer in new[] { 0, 1 })
                taken.Add((layer, r.X - AtlasPage.PicturePad, r.Y - AtlasPage.PicturePad, r.X + r.Width + AtlasPage.PicturePad, r.Y + r.Height + AtlasPage.PicturePad));
        }
        for (int i = 0; i < taken.Count; i++)
            for (int j = i + 1; j < taken.Count; j++)
            {
                var (p, q) = (taken[i], taken[j]);
                Assert.False(p.Layer == q.Layer && p.X0 < q.X1 && q.X0 < p.X1 && p.Y0 < q.Y1 && q.Y0 < p.Y1, $"overlap {p} {q}");
            }
        foreach (var (name, img) in pictures)
        {
            Assert.True(page.TryGet(name, out var r));
            for (int y = 0; y < img.Height; y++)
                Assert.True(img.Rgba.AsSpan(y * img.Width * 4, img.Width * 4).SequenceEqual(px.AsSpan(((r.Y + y) * page.Width + r.X) * 4, img.Width * 4)), name);
        }
    }
}
