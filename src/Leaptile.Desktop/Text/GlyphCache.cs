using System.Text;
using Leaptile.Engine.Diagnostics;

namespace Leaptile.Desktop.Text;

/// <summary>
/// Keeps rendered distance-field glyphs on disk between runs, keyed by the font files (path, size, time)
/// and the glyph set, so a start after the first skips the slowest part of start-up. Any doubt (another
/// key, a short or damaged file) means the glyphs are rendered again.
/// </summary>
public static class GlyphCache
{
    private const int Version = 1;
    private static readonly byte[] Magic = "LTGC"u8.ToArray();

    /// <summary>$XDG_CACHE_HOME/leaptile, else ~/.cache/leaptile.</summary>
    public static string DefaultDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".cache") : xdg, "leaptile");
    }

    public static string Key(IReadOnlyList<FontFace> faces, Dictionary<FontFace, SortedSet<int>> perFace)
    {
        var sb = new StringBuilder();
        sb.Append(Version).Append('|').Append(FontLibrary.BaseSize).Append('|').Append(FontLibrary.SdfPadding).Append('\n');
        foreach (var f in faces)
        {
            var info = new FileInfo(f.Path);
            sb.Append(f.Key).Append('|').Append(f.Path).Append('|').Append(info.Exists ? info.Length : -1).Append('|')
              .Append(info.Exists ? info.LastWriteTimeUtc.Ticks : 0).Append(':');
            if (perFace.TryGetValue(f, out var set)) foreach (int cp in set) sb.Append(cp).Append(',');
            sb.Append('\n');
        }
        byte[] bytes = Encoding.UTF8.GetBytes(sb.ToString());
        return (Fnv1a(bytes, 0xcbf29ce484222325).ToString("x16", System.Globalization.CultureInfo.InvariantCulture)
            + Fnv1a(bytes, 0x84222325cbf29ce4).ToString("x16", System.Globalization.CultureInfo.InvariantCulture))[..24];
    }

    /// <summary>
    /// A file name, not a secret: a plain hash keeps the crypto library (megabytes resident, milliseconds to load)
    /// out of start-up. Two bases make accidental clashes of keys vanishingly rare.
    /// </summary>
    private static ulong Fnv1a(ReadOnlySpan<byte> data, ulong basis)
    {
        ulong h = basis;
        foreach (byte b in data) h = (h ^ b) * 0x100000001b3;
        return h;
    }

    private const long MaxFileBytes = 64L * 1024 * 1024;

    private static string FileFor(string dir, string key) => Path.Combine(dir, $"glyphs-{key}.bin");

    public static List<Glyph>? TryRead(string dir, string key, IReadOnlyList<FontFace> faces, ILog log)
    {
        string path = FileFor(dir, key);
        // a cache holds a few megabytes; anything else in its place is not ours
        if (Services.DataFile.TryRead(path, MaxFileBytes, out _) is not { } bytes) return null;
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes));   // one read, not thousands
            if (!r.ReadBytes(4).AsSpan().SequenceEqual(Magic) || r.ReadInt32() != Version) return null;
            int n = r.ReadInt32();
            var glyphs = new List<Glyph>(n);
            for (int i = 0; i < n; i++)
            {
                int face = r.ReadInt32();
                if (face < 0 || face >= faces.Count) return null;
                var g = new Glyph
                {
                    Face = faces[face],
                    Codepoint = r.ReadInt32(),
                    Advance = r.ReadSingle(),
                    OffsetX = r.ReadSingle(),
                    OffsetY = r.ReadSingle(),
                    Width = r.ReadInt32(),
                    Height = r.ReadInt32(),
                };
                if (g.Width < 0 || g.Height < 0 || g.Width > 4096 || g.Height > 4096) return null;
                if (g.Width > 0 && g.Height > 0)
                {
                    g.Pixels = r.ReadBytes(g.Width * g.Height);
                    if (g.Pixels.Length != g.Width * g.Height) return null;
                }
                glyphs.Add(g);
            }
            return glyphs;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            log.Warn($"font: glyph cache {path} unreadable ({e.Message}); rendering again");
            return null;
        }
    }

    /// <summary>Writes the cache (replacing older keys); failures only cost the next start its speed.</summary>
    public static void Write(string dir, string key, IReadOnlyList<FontFace> faces, IReadOnlyList<Glyph> glyphs, ILog log)
    {
        try
        {
            Directory.CreateDirectory(dir);
            string path = FileFor(dir, key), temp = path + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
            using (var w = new BinaryWriter(File.Create(temp)))
            {
                w.Write(Magic);
                w.Write(Version);
                w.Write(glyphs.Count);
                foreach (var g in glyphs)
                {
                    int face = -1;
                    for (int i = 0; i < faces.Count; i++) if (ReferenceEquals(faces[i], g.Face)) face = i;
                    w.Write(face); w.Write(g.Codepoint); w.Write(g.Advance); w.Write(g.OffsetX); w.Write(g.OffsetY);
                    bool inked = g.Pixels is not null;
                    w.Write(inked ? g.Width : 0); w.Write(inked ? g.Height : 0);
                    if (inked) w.Write(g.Pixels!);
                }
            }
            File.Move(temp, path, overwrite: true);
            foreach (var old in Directory.EnumerateFiles(dir, "glyphs-*.bin"))
                if (old != path) File.Delete(old);
            // writes cut short by an exit; a minute old, so no other instance is still writing it
            foreach (var cut in Directory.EnumerateFiles(dir, "glyphs-*.tmp"))
                if (File.GetLastWriteTimeUtc(cut) < DateTime.UtcNow.AddMinutes(-1)) File.Delete(cut);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"font: could not write the glyph cache in {dir}: {e.Message}");
        }
    }
}
