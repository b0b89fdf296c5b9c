using Leaptile.Desktop.Pictures;
using GamePictures = Leaptile.Game.Art.Pictures;
using static Leaptile.Desktop.Pictures.Shapes;

namespace Leaptile.Desktop.Tools;

/// <summary>
/// The application icon, drawn with the game's own pictures: a corner of the board where red, blue and yellow
/// each sit a knight's move from the last, the yellow one ringed and its one free leap glowing.
/// </summary>
public static class IconExport
{
    /// <summary>The hicolor theme's bitmap sizes.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    // The design is laid out on a 512-unit square; the game's 128-pixel tiles sit there at about 1:1.
    private const float Unit = 512f;
    private const float CellSize = 148f, BoardOrigin = (Unit - 3 * CellSize) / 2;

    /// <summary>Writes DIR/NxN/apps/ID.png for every size: the layout of a hicolor theme folder.</summary>
    public static IReadOnlyList<string> Export(string directory)
    {
        var written = new List<string>();
        foreach (int size in Sizes)
        {
            string dir = Path.Combine(directory, $"{size}x{size}", "apps");
            Directory.CreateDirectory(dir);
            string path = Path.Combine(dir, AppInfo.Id + ".png");
            PictureCatalog.SavePng(Render(size), path);
            written.Add(path);
        }
        return written;
    }

    /// <summary>
    /// Renders the icon at about 512 pixels (a whole multiple of the size) and averages it down, so a small
    /// icon is a true reduction of the large one rather than a bilinear sample that skips pixels.
    /// </summary>
    public static PixelImage Render(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        int k = Math.Max(1, (int)MathF.Round(Unit / size));
        var big = Draw(size * k, detailed: size >= 48);
        return k == 1 ? big : Reduce(big, k);
    }

    private static PixelImage Draw(int n, bool detailed)
    {
        float s = n / Unit;
        var c = new Canvas(n, n);
        Sdf Scaled(Sdf shape) => (x, y) => shape(x / s, y / s) * s;

        var plate = RoundRect(256, 256, 240, 240, 92);
        var background = PictureCatalog.Draw(GamePictures.Background);
        c.Shadow(Scaled(plate), 0, 6 * s, 8 * s, Col.Hex(0x05061A, 0.5f));
        c.Fill(Scaled(plate), Sample(background, 16 * s, 480 * s));
        c.Fill(Scaled(Outline(plate, 2.5f)), Col.White.WithAlpha(0.10f));

        var pics = new Dictionary<string, PixelImage>();
        void Put(string name, int row, int col, float inset, Col? tint = null)
        {
            if (!pics.TryGetValue(name, out var img)) pics[name] = img = PictureCatalog.Draw(name);
            float x = BoardOrigin + col * CellSize + inset, y = BoardOrigin + row * CellSize + inset, w = CellSize - 2 * inset;
            c.Blit(img, 0, 0, img.Width, img.Height, x * s, y * s, w * s, w * s, tint ?? Col.White);
        }

        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                Put(GamePictures.CellBase, row, col, 4);
                Put(GamePictures.CellInner, row, col, 9);
            }
        // red, then a leap to blue, then a leap to yellow; from yellow the only free leap is the top middle
        Put(GamePictures.TileRed, 0, 0, 9);
        Put(GamePictures.TileBlue, 1, 2, 9);
        Put(GamePictures.TileYellow, 2, 0, 9);
        if (detailed)
        {
            Put(GamePictures.CellOuter, 0, 1, 4, Col.Hex(0x9FE8FF));
            Put(GamePictures.Ring, 2, 0, 1, Col.Hex(0xFFE36E));
        }
        return c.ToImage();
    }

    /// <summary>The background picture stretched over [y0, y1], as a paint.</summary>
    private static Paint Sample(PixelImage img, float y0, float y1) => (x, y) =>
    {
        int iy = Math.Clamp((int)((y - y0) / (y1 - y0) * img.Height), 0, img.Height - 1);
        int ix = Math.Max(0, (int)x) % img.Width;
        int i = (iy * img.Width + ix) * 4;
        var p = img.Rgba;
        return new Col(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    };

    /// <summary>Averages each k-by-k block, weighting colour by alpha so transparent edges do not darken.</summary>
    private static PixelImage Reduce(PixelImage src, int k)
    {
        int w = src.Width / k, h = src.Height / k;
        var dst = new byte[w * h * 4];
        var s = src.Rgba;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int yy = y * k; yy < y * k + k; yy++)
                    for (int xx = x * k; xx < x * k + k; xx++)
                    {
                        int i = (yy * src.Width + xx) * 4;
                        float pa = s[i + 3];
                        r += s[i] * pa; g += s[i + 1] * pa; b += s[i + 2] * pa; a += pa;
                    }
                int o = (y * w + x) * 4;
                if (a <= 0) continue;
                dst[o] = (byte)Math.Clamp((int)(r / a + 0.5f), 0, 255);
                dst[o + 1] = (byte)Math.Clamp((int)(g / a + 0.5f), 0, 255);
                dst[o + 2] = (byte)Math.Clamp((int)(b / a + 0.5f), 0, 255);
                dst[o + 3] = (byte)Math.Clamp((int)(a / (k * k) + 0.5f), 0, 255);
            }
        return new PixelImage(w, h, dst);
    }
}
