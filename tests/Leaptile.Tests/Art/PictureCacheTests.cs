/*
 * Checks the picture cache on real files: a written set must read back equal, and a read must give
 * null when the key differs or the file is damaged. The steps build on each other, since the
 * damage is done to the file left by the second write.
 */
using Leaptile.Desktop.Pictures;
using Leaptile.Engine.Diagnostics;

namespace Leaptile.Tests.Art;

public class PictureCacheTests
{
    /// <summary>
    /// Each call builds new arrays, so comparisons go by content. The tile needs 3 × 2 × 4 = 24
    /// bytes, and the largest, 23 × 7 = 161, still fits a byte.
    /// </summary>
    private static Dictionary<string, PixelImage> Sample() => new(StringComparer.Ordinal)
    {
        ["tile"] = new PixelImage(3, 2, Enumerable.Range(0, 24).Select(i => (byte)(i * 7)).ToArray(), sliceBorder: 1),
        ["~icon-32"] = new PixelImage(1, 1, [1, 2, 3, 4]),
    };

    [Fact]
    public void Kept_pictures_read_back_the_same_and_anything_else_is_drawn_again()
    {
        string dir = Path.Combine(Path.GetTempPath(), "leaptile-pictures-" + Guid.NewGuid().ToString("N"));
        try
        {
            PictureCache.Write(dir, Sample(), new MemoryLog(), key: "a");
            var back = PictureCache.TryRead(dir, new MemoryLog(), key: "a");
            Assert.NotNull(back);
            Assert.Equal(Sample().Keys.Order(), back.Keys.Order());
            foreach (var (name, img) in Sample())
            {
                Assert.Equal((img.Width, img.Height, img.SliceBorder), (back[name].Width, back[name].Height, back[name].SliceBorder));
                Assert.Equal(img.Rgba, back[name].Rgba);
            }

            // another build's key finds nothing, and writing it replaces the old file
            Assert.Null(PictureCache.TryRead(dir, new MemoryLog(), key: "b"));
            PictureCache.Write(dir, Sample(), new MemoryLog(), key: "b");
            Assert.Single(Directory.GetFiles(dir, "pictures-*.bin"));

            // a file cut short or grown is not trusted
            string file = Directory.GetFiles(dir, "pictures-*.bin")[0];
            byte[] bytes = File.ReadAllBytes(file);
            // Three bytes short, one byte too long, and only the first ten bytes. The key still
            // matches, so the null must come from the contents.
            foreach (var damaged in new[] { bytes[..(bytes.Length - 3)], [.. bytes, 0], bytes[..10] })
            {
                File.WriteAllBytes(file, damaged);
                Assert.Null(PictureCache.TryRead(dir, new MemoryLog(), key: "b"));
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
