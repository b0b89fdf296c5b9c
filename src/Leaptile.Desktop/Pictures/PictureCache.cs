using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Leaptile.Engine.Diagnostics;

namespace Leaptile.Desktop.Pictures;

/// <summary>
/// Keeps the drawn pictures (and the window's icons) on disk between runs, so a start after the first reads them
/// in one pass instead of drawing them on every core while the window opens. The pictures are drawn by this
/// build's code: the key is the build's module identities, so any other build draws them again. Any doubt
/// (another key, a short or damaged file) means they are drawn again.
/// </summary>
public static class PictureCache
{
    private const int Version = 1;
    private static readonly byte[] Magic = "LTPC"u8.ToArray();
    private const long MaxFileBytes = 128L * 1024 * 1024;
    private const int MaxSide = 8192;

    /// <summary>This build's key: the game's and the drawing code's module identities.</summary>
    public static string Key { get; } = (typeof(PictureCache).Module.ModuleVersionId.ToString("N")
        + typeof(Game.Art.Pictures).Module.ModuleVersionId.ToString("N"))[..48] + Version.ToString(CultureInfo.InvariantCulture);

    private static string FileFor(string dir, string key) => Path.Combine(dir, $"pictures-{key}.bin");

    /// <summary>The kept pictures by name, or null when there are none for <paramref name="key"/> (or they cannot be read).</summary>
    public static Dictionary<string, PixelImage>? TryRead(string dir, ILog log, string? key = null)
    {
        string path = FileFor(dir, key ?? Key);
        using var stream = Services.DataFile.TryOpen(path, MaxFileBytes, out long length, out _);
        if (stream is null) return null;
        try
        {
            // read straight into each picture's own pixels: no copy of the whole file
            Span<byte> head = stackalloc byte[12];
            stream.ReadExactly(head);
            if (!head[..4].SequenceEqual(Magic) || BinaryPrimitives.ReadInt32LittleEndian(head[4..]) != Version) return null;
            int n = BinaryPrimitives.ReadInt32LittleEndian(head[8..]);
            if (n < 0 || n > 100_000) return null;
            long left = length - head.Length;
            var all = new Dictionary<string, PixelImage>(n, StringComparer.Ordinal);
            Span<byte> entry = stackalloc byte[16];
            Span<byte> name = stackalloc byte[256];
            for (int i = 0; i < n; i++)
            {
                stream.ReadExactly(entry);
                int nameLength = BinaryPrimitives.ReadInt32LittleEndian(entry);
                int w = BinaryPrimitives.ReadInt32LittleEndian(entry[4..]), h = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
                int slice = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
                if (nameLength is <= 0 or > 256 || w is <= 0 or > MaxSide || h is <= 0 or > MaxSide || slice < 0) return null;
                left -= entry.Length + nameLength + 4L * w * h;
                if (left < 0) return null;
                stream.ReadExactly(name[..nameLength]);
                var rgba = new byte[w * h * 4];
                stream.ReadExactly(rgba);
                all[Encoding.UTF8.GetString(name[..nameLength])] = new PixelImage(w, h, rgba, slice);
            }
            return left == 0 ? all : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or ArgumentException)
        {
            log.Warn($"pictures: cache {path} unreadable ({e.Message}); drawing them again");
            return null;
        }
    }

    /// <summary>Writes the cache (replacing other keys'); failures only cost the next start its speed.</summary>
    public static void Write(string dir, IEnumerable<KeyValuePair<string, PixelImage>> pictures, ILog log, string? key = null)
    {
        try
        {
            Directory.CreateDirectory(dir);
            string path = FileFor(dir, key ?? Key), temp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
            var list = pictures.ToList();
            using (var w = new BinaryWriter(File.Create(temp)))
            {
                w.Write(Magic);
                w.Write(Version);
                w.Write(list.Count);
                foreach (var (name, img) in list)
                {
                    byte[] bytes = Encoding.UTF8.GetBytes(name);
                    w.Write(bytes.Length); w.Write(img.Width); w.Write(img.Height); w.Write(img.SliceBorder);
                    w.Write(bytes);
                    w.Write(img.Rgba);
                }
            }
            File.Move(temp, path, overwrite: true);
            foreach (var old in Directory.EnumerateFiles(dir, "pictures-*.bin"))
                if (old != path) File.Delete(old);
            // writes cut short by an exit; a minute old, so no other instance is still writing it
            foreach (var cut in Directory.EnumerateFiles(dir, "pictures-*.tmp"))
                if (File.GetLastWriteTimeUtc(cut) < DateTime.UtcNow.AddMinutes(-1)) File.Delete(cut);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"pictures: could not write the cache in {dir}: {e.Message}");
        }
    }
}
