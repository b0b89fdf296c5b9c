/*
 * Draws the catalogue's pictures and checks their pixels, then checks the PNG writer byte by byte.
 * The theories run once per picture name and look it up in one shared set, while the colour-blind
 * test compares three faces through SymbolMask. Thresholds leave room for soft edges and gloss, so
 * small drawing changes pass.
 */
using Leaptile.Desktop.Pictures;
using Leaptile.Game.Art;

namespace Leaptile.Tests.Art;

public class PictureCatalogTests
{
    /// <summary>
    /// Static because xUnit creates a new instance of the class for each case; the pictures are
    /// drawn once and must not be altered by a test.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, PixelImage> All = PictureCatalog.DrawAll();

    public static TheoryData<string> Names => new(Pictures.All);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_picture_draws_visible_pixels_and_a_border_that_fits(string name)
    {
        var img = All[name];
        Assert.Equal(img.Width * img.Height * 4, img.Rgba.Length);
        int solid = 0;
        // Starts at 3 and steps by 4 to visit only the alpha bytes of the RGBA data.
        for (int i = 3; i < img.Rgba.Length; i += 4)
            if (img.Rgba[i] >= 64) solid++;
        // At least one pixel in a hundred must show: a 64 × 64 picture needs 4096 / 100 = 40.
        Assert.True(solid >= img.Width * img.Height / 100, $"{name}: only {solid} visible pixels");
        // Strictly less, so at least one pixel of middle is left to stretch: a width of 10 allows
        // a border of 4 but not 5.
        Assert.True(img.SliceBorder * 2 < Math.Min(img.Width, img.Height), $"{name}: border {img.SliceBorder} too wide");
    }

    public static TheoryData<string> NineSliced => new(
        Pictures.ButtonPill, Pictures.ButtonPillGold, Pictures.Panel, Pictures.PanelDark, Pictures.Banner, Pictures.BarBack, Pictures.BarFill);

    /// <summary>Between the borders every row must be flat, or stretching the middle smears a corner or a shadow.</summary>
    [Theory]
    [MemberData(nameof(NineSliced))]
    public void Nine_slice_middles_stretch_without_artefacts(string name)
    {
        var img = All[name];
        int b = img.SliceBorder;
        Assert.True(b > 0, $"{name} should be nine-sliced");
        for (int y = 0; y < img.Height; y++)
        {
            int row = y * img.Width * 4;
            for (int x = b + 1; x < img.Width - b; x++)
                for (int ch = 0; ch < 4; ch++)
                {
                    // Column b, the first one inside the left border, is the reference for its
                    // whole row. Alpha is compared even where the pixel is nearly invisible.
                    int first = img.Rgba[row + b * 4 + ch], here = img.Rgba[row + x * 4 + ch];
                    // Colour channels only matter where the pixel shows.
                    if (ch < 3 && img.Rgba[row + x * 4 + 3] < 8) continue;
                    Assert.True(Math.Abs(first - here) <= 3, $"{name}: row {y} changes at x={x} (channel {ch}: {first} vs {here})");
                }
        }
    }

    [Fact]
    public void Colour_blind_faces_differ_in_greyscale_by_their_symbols()
    {
        string[] blind = [Pictures.TileRedBlind, Pictures.TileBlueBlind, Pictures.TileYellowBlind];
        var masks = blind.Select(n => SymbolMask(All[n])).ToArray();
        int area = All[blind[0]].Width * All[blind[0]].Height;
        foreach (var m in masks) Assert.True(m.Count(v => v) > area * 0.04, "a symbol is too small to read");

        // The plain faces carry no symbol, so the mask picks the symbol and not the gloss.
        foreach (var plain in new[] { Pictures.TileRed, Pictures.TileBlue, Pictures.TileYellow })
            Assert.True(SymbolMask(All[plain]).Count(v => v) < area * 0.002, $"{plain} looks as if it had a symbol");

        // Visits each pair once: 0-1, 0-2 and 1-2. The masks are compared index by index, so the
        // three faces must have the same size.
        for (int i = 0; i < 3; i++)
            for (int j = i + 1; j < 3; j++)
            {
                int inter = 0, union = 0;
                for (int k = 0; k < masks[i].Length; k++)
                {
                    if (masks[i][k] && masks[j][k]) inter++;
                    if (masks[i][k] || masks[j][k]) union++;
                }
                // Shared pixels divided by pixels in either mask. Two masks of 100 pixels sharing
                // 60 give 60 / 140 = 0.43 and pass; sharing 70 gives 70 / 130 = 0.54 and fails.
                // The size check above keeps the union from being zero.
                double iou = (double)inter / union;
                Assert.True(iou < 0.5, $"{blind[i]} and {blind[j]} symbols overlap too much in greyscale (IoU {iou:F2})");
            }
    }

    /// <summary>Near-white pixels in greyscale, over a dark backdrop: where the symbol shows.</summary>
    private static bool[] SymbolMask(PixelImage img)
    {
        var mask = new bool[img.Width * img.Height];
        for (int i = 0; i < mask.Length; i++)
        {
            int p = i * 4;
            double a = img.Rgba[p + 3] / 255.0;
            // Luminance blended over a backdrop of 20, so white counts only from an alpha of 223
            // upwards. Pure yellow reaches about 237 and would count too, which is why the plain
            // faces are tested as well.
            double lum = (0.2126 * img.Rgba[p] + 0.7152 * img.Rgba[p + 1] + 0.0722 * img.Rgba[p + 2]) * a + 20 * (1 - a);
            mask[i] = lum > 225;
        }
        return mask;
    }

    [Fact]
    public void Png_has_valid_chunks_and_unknown_names_are_refused()
    {
        var img = new PixelImage(2, 1, [255, 0, 0, 255, 0, 0, 255, 128]);
        using var ms = new MemoryStream();
        PictureCatalog.WritePng(img, ms);
        var bytes = ms.ToArray();
        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], bytes[..8]);
        // Walk the chunks and check each CRC against the standard check value of the table.
        int pos = 8;
        var types = new List<string>();
        while (pos < bytes.Length)
        {
            int len = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            // A chunk is length, type, data and CRC; the CRC covers type and data but not the
            // length.
            var typeAndData = bytes.AsSpan(pos + 4, 4 + len);
            uint crc = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(pos + 8 + len));
            Assert.Equal(crc, PictureCatalog.Crc32.Update(0xFFFFFFFFu, typeAndData) ^ 0xFFFFFFFFu);
            types.Add(System.Text.Encoding.ASCII.GetString(typeAndData[..4]));
            // The 12 is four bytes each for length, type and CRC, so IHDR with its 13 data bytes
            // advances 25.
            pos += 12 + len;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], types);
        // Update works on the raw register, so the caller inverts before and after. This known
        // value for the digits 1 to 9 ties the table to the standard CRC-32, not merely to itself.
        Assert.Equal(0xCBF43926u, PictureCatalog.Crc32.Update(0xFFFFFFFFu, "123456789"u8) ^ 0xFFFFFFFFu);

        Assert.Throws<KeyNotFoundException>(() => PictureCatalog.Draw("no.such.picture"));
    }
}
