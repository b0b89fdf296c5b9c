using Leaptile.Desktop.Pictures;
using Leaptile.Desktop.Text;

namespace Leaptile.Desktop.Rendering;

/// <summary>Where a picture sits in the atlas, pixels (the content, padding excluded).</summary>
public readonly record struct AtlasRegion(int X, int Y, int Width, int Height, int SliceBorder);

/// <summary>
/// Packs every picture and every distance-field glyph into one RGBA page, so a frame binds one texture.
/// Pictures are premultiplied and surrounded by 2 pixels of extruded edge. Glyphs fill the room the pictures
/// leave (the shader tells them apart by the quad's mode, not by where they sit). A glyph needs two channels
/// (its distance field and its shadow's), so glyphs lie in two layers over each other: alpha and green the
/// first, red and blue the second. Filtering keeps channels apart, so each layer reads as if it were alone.
/// </summary>
public sealed class AtlasPage
{
    public const int PicturePad = 2;
    public const int GlyphPad = 2;
    public const string WhiteName = "~white";
    public const string DotName = "~dot";

    /// <summary>Threads for start-up work, hidden behind the window opening.</summary>
    public static int Workers => Math.Max(1, Environment.ProcessorCount - 2);   // leave the window and the main thread a core

    private readonly Dictionary<string, AtlasRegion> _regions = new(StringComparer.Ordinal);
    private int _glyphEndY;

    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>CPU copy of rows <see cref="PixelTop"/> down (not necessarily to <see cref="Height"/>: reserved rows are left out).</summary>
    public byte[] Pixels { get; private set; } = [];
    public int PixelTop { get; private set; }
    public int PixelRows { get; private set; }
    /// <summary>First row no glyph uses yet.</summary>
    public int GlyphEndY => _glyphEndY;
    public IReadOnlyDictionary<string, AtlasRegion> Regions => _regions;

    public bool TryGet(string name, out AtlasRegion region) => _regions.TryGetValue(name, out region);

    /// <param name="reserve">Code points whose glyphs come later (<see cref="FontLibrary.LateCodepoints"/>): the page is
    /// made tall enough for them too, so they go in with <see cref="PlaceLate"/> and the texture never has to grow.</param>
    public static AtlasPage Build(IReadOnlyDictionary<string, PixelImage> pictures, IReadOnlyList<Glyph> glyphs, IReadOnlyList<int>? reserve = null)
    {
        var page = new AtlasPage();
        var pics = new List<(string Name, PixelImage Img)>(pictures.Count + 2);
        foreach (var kv in pictures) pics.Add((kv.Key, kv.Value));
        pics.Add((WhiteName, Solid(4)));
        pics.Add((DotName, SoftDot(32)));
        pics.Sort((a, b) => b.Img.Height != a.Img.Height ? b.Img.Height.CompareTo(a.Img.Height) : string.CompareOrdinal(a.Name, b.Name));

        var inked = SortForPacking(glyphs);

        long area = 0;
        foreach (var (_, img) in pics) area += (long)(img.Width + 2 * PicturePad) * (img.Height + 2 * PicturePad);
        foreach (var g in inked) area += (long)(g.Width + 2 * GlyphPad) * (g.Height + 2 * GlyphPad);
        int width = area > 2048L * 2048 ? 4096 : 2048;
        foreach (var (_, img) in pics) width = Math.Max(width, img.Width + 2 * PicturePad);

        // Tallest first, each where its top stays highest: one tall picture does not make a whole shelf tall.
        var sky = new int[width];   // per column, the first row below the pictures
        var picSpots = new (int X, int Y)[pics.Count];
        for (int i = 0; i < pics.Count; i++)
        {
            int w = pics[i].Img.Width + 2 * PicturePad, h = pics[i].Img.Height + 2 * PicturePad;
            int bestX = 0, bestY = int.MaxValue;
            for (int cx = 0; cx + w <= width; cx++)
            {
                if (cx > 0 && sky[cx] == sky[cx - 1]) continue;   // a run's left end does at least as well
                int top = 0;
                for (int k = cx; k < cx + w; k++) top = Math.Max(top, sky[k]);
                if (top < bestY) { bestY = top; bestX = cx; }
            }
            picSpots[i] = (bestX, bestY);
            Array.Fill(sky, bestY + h, bestX, w);
        }
        int picturesEnd = 0, y = int.MaxValue;
        foreach (int s in sky) { picturesEnd = Math.Max(picturesEnd, s); y = Math.Min(y, s); }
        var glyphSpots = PackGlyphs(inked, width, ref y, sky);

        page.Width = width;
        y = Math.Max(y, picturesEnd);
        page._glyphEndY = y;
        int used = Math.Max(4, (y + 3) & ~3);
        page.Height = reserve is { Count: > 0 } ? Math.Max(used, (y + ReservedRows(reserve, width) + 3) & ~3) : used;
        page.Pixels = new byte[page.Width * used * 4];
        page.PixelRows = used;
        for (int i = 0; i < pics.Count; i++)
        {
            var (name, img) = pics[i];
            page._regions[name] = new AtlasRegion(picSpots[i].X + PicturePad, picSpots[i].Y + PicturePad, img.Width, img.Height, img.SliceBorder);
        }
        // Every item owns its own rectangle of the page, so they are copied in parallel (start-up time).
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Workers };
        Parallel.For(0, pics.Count + inked.Count, parallel, i =>
        {
            if (i < pics.Count)
            {
                page.BlitPicture(pics[i].Img, picSpots[i].X + PicturePad, picSpots[i].Y + PicturePad);
                return;
            }
            page.PlaceGlyph(inked[i - pics.Count], glyphSpots[i - pics.Count]);
        });
        return page;
    }

    /// <summary>
    /// Rows the given glyphs will likely take: each at a full distance-field cell high, CJK and Hangul a cell wide,
    /// others about two thirds of one, and a shelf and a tenth more for the packing's gaps. Reserved rows cost
    /// texture memory only.
    /// </summary>
    public static int ReservedRows(IReadOnlyList<int> codepoints, int width)
    {
        const int cell = FontLibrary.BaseSize + 2 * FontLibrary.SdfPadding + 2 * GlyphPad;
        long sum = 0;
        foreach (int cp in codepoints) sum += cp >= 0x1100 ? cell : cell * 2 / 3;
        long shelves = (sum * 11 / 10 + 2 * width - 1) / (2 * width) + 1;
        return (int)(shelves * (cell + 4));
    }

    /// <summary>
    /// Places the glyphs below those already placed, in this page's reserved rows; false (nothing changed) when they
    /// do not fit. Their pixels are written later, a band at a time, by <see cref="WriteLate"/>.
    /// </summary>
    public bool PlaceLate(IReadOnlyList<Glyph> glyphs)
    {
        var inked = SortForPacking(glyphs);
        int top = _glyphEndY, y = top;
        var spots = PackGlyphs(inked, Width, ref y);
        if (y > Height) return false;
        _glyphEndY = y;
        for (int i = 0; i < inked.Count; i++)
        {
            inked[i].AtlasX = spots[i].X + GlyphPad;
            inked[i].AtlasY = spots[i].Y + GlyphPad;
        }
        _pending = (inked, spots);
        return true;
    }

    private (List<Glyph> Glyphs, (int X, int Y)[] Spots)? _pending;

    private int _pendingNext;

    /// <summary>
    /// Writes the next band of glyphs <see cref="PlaceLate"/> placed (whole shelves, at most <paramref name="bandRows"/>
    /// rows unless one shelf is taller) into one reused buffer: <see cref="Pixels"/> from <see cref="PixelTop"/>,
    /// <see cref="PixelRows"/> rows. False, with the buffer freed, when all are written. A full copy of the new rows
    /// would be megabytes.
    /// </summary>
    public bool WriteNextBand(int bandRows = 128)
    {
        if (_pending is not { } pending || _pendingNext >= pending.Glyphs.Count)
        {
            _pending = null;
            _pendingNext = 0;
            ReleasePixels();
            return false;
        }
        var (inked, spots) = pending;
        int i = _pendingNext, bandTop = spots[i].Y, j = i + 1;
        // Shelves start with their tallest glyph, so a band ends where a shelf's first glyph would overflow it.
        while (j < inked.Count && (spots[j].Y == spots[j - 1].Y || spots[j].Y + inked[j].Height + 2 * GlyphPad <= bandTop + bandRows)) j++;
        int bandEnd = j < inked.Count ? spots[j].Y : _glyphEndY;
        int bytes = Width * (bandEnd - bandTop) * 4;
        if (Pixels.Length < bytes) Pixels = new byte[bytes];
        else Array.Clear(Pixels, 0, bytes);
        PixelTop = bandTop;
        PixelRows = bandEnd - bandTop;
        Parallel.For(i, j, new ParallelOptions { MaxDegreeOfParallelism = Workers }, k => PlaceGlyph(inked[k], spots[k]));
        _pendingNext = j;
        return true;
    }

    /// <summary>Writes every band left, handing each to <paramref name="upload"/>.</summary>
    public void WriteLate(Action<AtlasPage> upload, int bandRows = 128)
    {
        while (WriteNextBand(bandRows)) upload(this);
    }

    /// <summary>Takes back the whole page's pixels (read from the texture) so <see cref="Extend"/> can grow it.</summary>
    public void RestorePixels(byte[] whole)
    {
        if (whole.Length != Width * Height * 4) throw new ArgumentException("not this page's size", nameof(whole));
        Pixels = whole;
        PixelTop = 0;
        PixelRows = Height;
    }

    /// <summary>
    /// A new page holding this one's content where it was and the given glyphs below its own: what is already
    /// placed does not move, so texts laid out before keep their texture coordinates.
    /// </summary>
    public AtlasPage Extend(IReadOnlyList<Glyph> glyphs)
    {
        if (Pixels.Length == 0 || PixelTop != 0) throw new InvalidOperationException("the page's pixels were already released");
        var inked = SortForPacking(glyphs);
        int y = _glyphEndY;
        var spots = PackGlyphs(inked, Width, ref y);
        var page = new AtlasPage { Width = Width, _glyphEndY = y, Height = Math.Max(Height, (y + 3) & ~3) };
        foreach (var kv in _regions) page._regions[kv.Key] = kv.Value;
        page.Pixels = new byte[page.Width * page.Height * 4];
        page.PixelRows = page.Height;
        Pixels.AsSpan(0, Math.Min(Pixels.Length, page.Pixels.Length)).CopyTo(page.Pixels);
        Parallel.For(0, inked.Count, new ParallelOptions { MaxDegreeOfParallelism = Workers }, i => page.PlaceGlyph(inked[i], spots[i]));
        return page;
    }

    private static List<Glyph> SortForPacking(IReadOnlyList<Glyph> glyphs)
    {
        var inked = new List<Glyph>();
        foreach (var g in glyphs) if (g.Pixels is not null) inked.Add(g);
        inked.Sort((a, b) => b.Height != a.Height ? b.Height.CompareTo(a.Height) : a.Codepoint.CompareTo(b.Codepoint));
        return inked;
    }

    /// <summary>
    /// Shelf packing from <paramref name="y"/> down, tallest first; leaves y below the last row. A shelf runs
    /// across the first layer, then across the second: x from <paramref name="width"/> on is the second layer's.
    /// Columns whose <paramref name="sky"/> (pictures, in both layers' texels) reaches below a shelf's top are skipped.
    /// </summary>
    private static (int X, int Y)[] PackGlyphs(List<Glyph> inked, int width, ref int y, int[]? sky = null)
    {
        var spots = new (int X, int Y)[inked.Count];
        int x = 0, row = 0;
        for (int i = 0; i < inked.Count; i++)
        {
            int w = inked[i].Width + 2 * GlyphPad, h = inked[i].Height + 2 * GlyphPad;
            while (true)
            {
                if (x < width && x + w > width) x = width;
                if (x + w > 2 * width) { x = 0; y += Math.Max(row, 1); row = 0; continue; }
                int blocked = sky is null ? -1 : LastBlocked(sky, x % width, w, y);
                if (blocked < 0) break;
                x = x - x % width + blocked + 1;
            }
            spots[i] = (x, y);
            x += w;
            row = Math.Max(row, h);
        }
        y += row;
        return spots;
    }

    /// <summary>The last of the columns from <paramref name="x"/> whose pictures reach below row y, or -1.</summary>
    private static int LastBlocked(int[] sky, int x, int w, int y)
    {
        for (int k = x + w - 1; k >= x; k--) if (sky[k] > y) return k;
        return -1;
    }

    private void PlaceGlyph(Glyph g, (int X, int Y) spot)
    {
        int layer = spot.X >= Width ? 1 : 0;
        int gx = spot.X - layer * Width + GlyphPad, gy = spot.Y + GlyphPad;
        BlitGlyph(g, gx, gy, layer);
        g.AtlasX = gx;
        g.AtlasY = gy;
        g.AtlasLayer = layer;
        g.Pixels = null;
    }

    /// <summary>Premultiplies and copies; the 2-pixel border repeats the edge so filtering never bleeds.</summary>
    private void BlitPicture(PixelImage img, int px, int py)
    {
        byte[] src = img.Rgba;
        for (int yy = -PicturePad; yy < img.Height + PicturePad; yy++)
        {
            int sy = Math.Clamp(yy, 0, img.Height - 1);
            int dRow = ((py + yy) * Width + px) * 4;
            for (int xx = -PicturePad; xx < img.Width + PicturePad; xx++)
            {
                int sx = Math.Clamp(xx, 0, img.Width - 1);
                int s = (sy * img.Width + sx) * 4, d = dRow + xx * 4;
                int a = src[s + 3];
                Pixels[d] = (byte)((src[s] * a + 127) / 255);
                Pixels[d + 1] = (byte)((src[s + 1] * a + 127) / 255);
                Pixels[d + 2] = (byte)((src[s + 2] * a + 127) / 255);
                Pixels[d + 3] = (byte)a;
            }
        }
    }

    /// <summary>The shadow's offset in atlas pixels, right and down: the same share of the size at any size.</summary>
    public const float ShadowDx = 0.7f, ShadowDy = 2.4f;

    /// <summary>
    /// Channel of the distance field and of the shadow's (the same field moved by the shadow's offset) in each
    /// layer; the shader reads them the same way.
    /// </summary>
    public static int DistanceChannel(int layer) => layer == 0 ? 3 : 0;
    public static int ShadowChannel(int layer) => layer == 0 ? 1 : 2;

    /// <summary>Writes only its layer's two channels: the other layer's glyph may share these texels.</summary>
    private void BlitGlyph(Glyph g, int gx, int gy, int layer)
    {
        byte[] src = g.Pixels!;
        int w = g.Width, h = g.Height;
        int dist = DistanceChannel(layer), shadow = ShadowChannel(layer);
        for (int yy = 0; yy < h; yy++)
        {
            int dRow = ((gy - PixelTop + yy) * Width + gx) * 4;
            for (int xx = 0; xx < w; xx++)
            {
                int d = dRow + xx * 4;
                Pixels[d + shadow] = Sample(src, w, h, xx - ShadowDx, yy - ShadowDy);
                Pixels[d + dist] = src[yy * w + xx];
            }
        }
    }

    private static byte Sample(byte[] src, int w, int h, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float At(int xi, int yi) => xi < 0 || yi < 0 || xi >= w || yi >= h ? 0 : src[yi * w + xi];
        float top = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * fx;
        float bottom = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx;
        return (byte)(top + (bottom - top) * fy + 0.5f);
    }

    /// <summary>Frees the CPU copy once the page is on the GPU.</summary>
    public void ReleasePixels()
    {
        Pixels = [];
        PixelTop = 0;
        PixelRows = 0;
    }

    private static PixelImage Solid(int size)
    {
        var rgba = new byte[size * size * 4];
        Array.Fill(rgba, (byte)255);
        return new PixelImage(size, size, rgba);
    }

    private static PixelImage SoftDot(int size)
    {
        var rgba = new byte[size * size * 4];
        float c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - c) / c, dy = (y + 0.5f - c) / c;
                float t = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                int i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(t * t * (3 - 2 * t) * 255);
            }
        return new PixelImage(size, size, rgba);
    }
}
