using System.IO.MemoryMappedFiles;
using System.Text;
using Leaptile.Engine.Diagnostics;
using Raylib_cs;

namespace Leaptile.Desktop.Text;

/// <summary>
/// A font file in use, mapped rather than read: with the glyph cache warm only its cmap pages are touched,
/// and a CJK face is megabytes.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    private MemoryMappedFile? _map;
    private MemoryMappedViewAccessor? _view;
    private byte* _ptr;

    private FontFace(string key, string path, MemoryMappedFile map, MemoryMappedViewAccessor view, long length)
    {
        Key = key;
        Path = path;
        _map = map;
        _view = view;
        Length = (int)Math.Min(length, int.MaxValue);
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref _ptr);
        _ptr += view.PointerOffset;
    }

    public string Key { get; }
    public string Path { get; }
    public int Length { get; }
    public TrueTypeCmap Cmap { get; private set; } = null!;
    /// <summary>Raylib sizes a face by ascent minus descent; faces with tall line metrics (the CJK fallback)
    /// would look small beside the Latin face, so their glyphs are drawn this much larger.</summary>
    public float SizeFix { get; private set; } = 1f;
    /// <summary>Ascent as a share of the base size: where the baseline sits in raylib's glyph offsets.</summary>
    public float Ascent { get; private set; } = 0.8f;

    /// <summary>The file's bytes while mapped (until the glyphs are rendered).</summary>
    public ReadOnlySpan<byte> Data => _ptr is null ? default : new ReadOnlySpan<byte>(_ptr, Length);
    internal byte* Pointer => _ptr;

    internal static FontFace Map(string key, string path)
    {
        long length = new FileInfo(path).Length;
        if (length < 12) throw new IOException("file too short for a font");
        var map = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        var view = map.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
        return new FontFace(key, path, map, view, length);
    }

    internal void SetMetrics(TrueTypeCmap cmap, float sizeFix, float ascent)
    {
        Cmap = cmap;
        SizeFix = sizeFix;
        Ascent = ascent;
    }

    internal void Release() => Dispose();

    public void Dispose()
    {
        if (_view is null) return;
        _view.SafeMemoryMappedViewHandle.ReleasePointer();
        _view.Dispose();
        _map?.Dispose();
        _view = null;
        _map = null;
        _ptr = null;
    }
}

/// <summary>One distance-field glyph at <see cref="FontLibrary.BaseSize"/> pixels; the atlas fills in its place.</summary>
public sealed class Glyph
{
    public int Codepoint;
    public FontFace Face = null!;
    public float Advance, OffsetX, OffsetY;
    public int Width, Height;
    public byte[]? Pixels;          // distance field, one byte per pixel, freed once uploaded
    public float AtlasX, AtlasY;    // top-left in the atlas, pixels
    public int AtlasLayer;          // which of the atlas's two glyph layers holds it
}

/// <summary>Faces tried in order for a glyph; an entry only serves code points from its minimum up.
/// Chains made on one entries array share one glyph map: the nine Latin languages resolve alike.</summary>
public sealed class FontChain(string name, (FontFace Face, int MinCodepoint)[] entries, Dictionary<int, Glyph>? glyphs = null)
{
    private readonly Dictionary<int, Glyph> _glyphs = glyphs ?? new();
    private readonly (FontFace Face, int MinCodepoint)[] _entries = entries;
    public string Name { get; } = name;
    public IReadOnlyList<(FontFace Face, int MinCodepoint)> Entries => _entries;
    internal object Resolution => _entries;

    public FontFace? FaceFor(int codepoint)
    {
        var e = _entries;
        for (int i = 0; i < e.Length; i++)
            if (codepoint >= e[i].MinCodepoint && e[i].Face.Cmap.Covers(codepoint)) return e[i].Face;
        return null;
    }

    internal FontLibrary? Library;

    internal void Add(Glyph g) => _glyphs[g.Codepoint] = g;

    /// <summary>The glyph, or null when no face has it. A glyph still rendering in the background is waited for.</summary>
    public Glyph? Get(int codepoint)
    {
        if (_glyphs.TryGetValue(codepoint, out var g)) return g;
        if (Library is not { HasLate: true } library) return null;
        library.CompleteLate();
        return _glyphs.GetValueOrDefault(codepoint);
    }
    public FontFace? Primary => Entries.Count > 0 ? Entries[0].Face : null;
}

/// <summary>
/// The game's fonts: faces found through fontconfig, a fallback chain per font name ("default", "shared",
/// "lang:0".."lang:11"), and one distance-field glyph per code point the game can show, taken per glyph from
/// the first face in the chain that has it.
/// </summary>
public sealed class FontLibrary
{
    public const int BaseSize = 40;
    /// <summary>Line height over em of the rounded Latin face; other faces are matched to it.</summary>
    private const float ReferenceLineOverEm = 1.115f;
    /// <summary>Distance-field spread in pixels at the base size (raylib's padding of 4 at 64/255 per pixel).</summary>
    public const int SdfPadding = 4;

    private readonly Dictionary<string, FontChain> _chains = new(StringComparer.Ordinal);
    private readonly HashSet<int> _missingLogged = new();
    private readonly ILog _log;
    private readonly List<Glyph> _glyphs;
    private readonly SortedSet<int> _codepoints;
    private Task<List<Glyph>>? _late;
    private Action<IReadOnlyList<Glyph>>? _placeLate;

    public IReadOnlyList<FontFace> Faces { get; }
    /// <summary>The glyphs in the chains (the late ones join once placed).</summary>
    public IReadOnlyList<Glyph> Glyphs => _glyphs;
    public FontChain Default { get; }
    public IReadOnlyCollection<int> Uncovered { get; }

    private FontLibrary(ILog log, List<FontFace> faces, Dictionary<string, FontChain> chains, List<Glyph> glyphs, HashSet<int> uncovered,
        SortedSet<int> codepoints, Task<List<Glyph>>? late)
    {
        _log = log;
        Faces = faces;
        _chains = chains;
        _glyphs = glyphs;
        Default = chains["default"];
        Uncovered = uncovered;
        _codepoints = codepoints;
        _late = late;
        foreach (var c in chains.Values) c.Library = this;
        AddToChains(glyphs);
    }

    /// <summary>
    /// Glyphs of the set that a first start renders in the background (see the <c>first</c> argument of
    /// <see cref="Load"/>) once <see cref="StartLate"/> is called; null when there are none or they have joined the chains.
    /// </summary>
    public Task<List<Glyph>>? Late => _late;
    public bool HasLate => _late is not null;
    /// <summary>The code points <see cref="Late"/> renders, one per face that renders it: the atlas keeps room for them.</summary>
    public IReadOnlyList<int> LateCodepoints { get; private init; } = [];

    /// <summary>The glyph cache being written after rendering, if it is; exit does not wait for it.</summary>
    public Task? CacheWrite { get; private init; }

    /// <summary>
    /// The atlas owner's part: puts the late glyphs into the atlas (on the drawing thread). They join the chains
    /// only after it returns, so no text ever lays out a glyph the atlas does not hold.
    /// </summary>
    public void PlaceLateWith(Action<IReadOnlyList<Glyph>> place) => _placeLate = place;

    /// <summary>Starts rendering the late glyphs (once; a text that needs one starts it too).</summary>
    public void StartLate()
    {
        if (_late is { Status: TaskStatus.Created } late) late.Start(TaskScheduler.Default);
    }

    /// <summary>Waits for the late glyphs if need be, has them placed, and adds them to the chains.</summary>
    public void CompleteLate()
    {
        if (_late is not { } late) return;
        if (_placeLate is null) throw new InvalidOperationException("glyphs rendered in the background need an atlas to place them");
        StartLate();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var glyphs = late.Result;
        _late = null;   // a miss while placing finds nothing rather than waiting on itself
        _placeLate(glyphs);
        _glyphs.AddRange(glyphs);
        AddToChains(glyphs);
        _log.Info($"font: {glyphs.Count} glyphs rendered in the background joined the atlas ({System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms on the drawing thread)");
    }

    /// <summary>One chain per glyph map.</summary>
    private static List<FontChain> Distinct(IEnumerable<FontChain> chains)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var list = new List<FontChain>();
        foreach (var c in chains) if (seen.Add(c.Resolution)) list.Add(c);
        return list;
    }

    private void AddToChains(List<Glyph> glyphs)
    {
        var byFace = new Dictionary<(FontFace, int), Glyph>();
        foreach (var g in glyphs) byFace[(g.Face, g.Codepoint)] = g;
        foreach (var chain in Distinct(_chains.Values))
            foreach (int cp in _codepoints)
                if (chain.FaceFor(cp) is { } face && byFace.TryGetValue((face, cp), out var g)) chain.Add(g);
    }

    /// <summary>The chain for a font name; unknown names get the default chain.</summary>
    public FontChain Chain(string name) => _chains.TryGetValue(name, out var c) ? c : Default;

    public FontChain LanguageChain(int index) => Chain(LanguageFontName(index));
    public static string LanguageFontName(int index) => "lang:" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Called when a text needs a code point outside the glyph set: logged once per code point.</summary>
    internal void ReportMissing(int codepoint)
    {
        if (_missingLogged.Add(codepoint))
            _log.Warn($"font: no glyph for U+{codepoint:X4}; add the string to the glyph set");
    }

    /// <summary>The fixed part of the glyph set: ASCII, Latin-1, Latin Extended-A, Cyrillic and a few signs.</summary>
    public static IEnumerable<int> BaseCodepoints()
    {
        for (int c = 32; c <= 126; c++) yield return c;
        for (int c = 0xA0; c <= 0x17F; c++) yield return c;
        for (int c = 0x400; c <= 0x4FF; c++) yield return c;
        foreach (char c in "+-x×/%:!?…–—‘’“”•€") yield return c;
    }

    /// <summary>Every code point the strings use (tags and control characters included harmlessly).</summary>
    public static SortedSet<int> GlyphSet(IEnumerable<string> strings)
    {
        var set = new HashSet<int>(BaseCodepoints());
        foreach (var s in strings)
            foreach (var r in s.EnumerateRunes())
                if (r.Value >= 32 && !Rune.IsControl(r)) set.Add(r.Value);
        return new SortedSet<int>(set);
    }

    /// <summary>Finds the faces, builds the chains and renders the glyphs. Never throws for missing fonts.</summary>
    /// <param name="locate">Finds a face's file (fontconfig by default); tests pass their own.</param>
    /// <param name="cacheDir">Where rendered glyphs are kept between runs; null renders every time.</param>
    /// <param name="first">When the glyphs must be rendered, only these strings' (and ASCII) are rendered before
    /// returning, the rest later in the background: see <see cref="Late"/>, which needs <see cref="PlaceLateWith"/>.</param>
    public static FontLibrary Load(IEnumerable<string> strings, ILog log, Func<FontLocator.Wanted, string?>? locate = null, bool render = true,
        string? cacheDir = null, Func<IEnumerable<string>>? first = null)
    {
        if (locate is null)
        {
            var known = FontLocator.FindAll(cacheDir, log);
            locate = w => known.GetValueOrDefault(w.Key);
        }
        var found = new FontFace?[FontLocator.All.Length];
        Parallel.For(0, FontLocator.All.Length, i => found[i] = OpenFace(FontLocator.All[i], log, locate));
        FontFace? rounded = found[0], plain = found[1], cjk = found[2], hangulRound = found[3], hangul = found[4];

        var latin = new List<(FontFace, int)>();
        foreach (var f in found) if (f is not null) latin.Add((f, 0));
        if (latin.Count == 0) log.Error("font: no usable font file found (install fonts-comfortaa, fonts-dejavu); texts will not show");
        else if (rounded is null) log.Warn($"font: the rounded face is missing; Latin text uses {latin[0].Item1.Key}");

        (FontFace, int)[] With(params FontFace?[] firsts)
        {
            var list = new List<(FontFace, int)>();
            foreach (var f in firsts) if (f is not null) list.Add((f, 0x1100)); // script faces only serve their own scripts
            list.AddRange(latin);
            return list.ToArray();
        }

        // One entries array, and so one glyph map, per kind of chain: start-up resolves each code point three
        // times, not fourteen.
        (FontFace, int)[] latinEntries = latin.ToArray(), cjkEntries = With(cjk), koreanEntries = With(hangulRound, hangul);
        var maps = new Dictionary<object, Dictionary<int, Glyph>>(ReferenceEqualityComparer.Instance);
        FontChain Make(string name, (FontFace, int)[] entries)
        {
            if (!maps.TryGetValue(entries, out var map)) maps[entries] = map = new Dictionary<int, Glyph>();
            return new FontChain(name, entries, map);
        }
        var chains = new Dictionary<string, FontChain>(StringComparer.Ordinal)
        {
            ["default"] = Make("default", latinEntries),
            ["shared"] = Make("shared", latinEntries),
        };
        for (int i = 0; i < LanguageFonts.Count; i++)
        {
            var entries = LanguageFonts.All[i].Script switch
            {
                LanguageFonts.Script.Japanese or LanguageFonts.Script.ChineseSimplified or LanguageFonts.Script.ChineseTraditional => cjkEntries,
                LanguageFonts.Script.Korean => koreanEntries,
                _ => latinEntries,
            };
            string name = LanguageFontName(i);
            chains[name] = Make(name, entries);
        }

        // Which glyphs each face must render.
        var codepoints = GlyphSet(strings);
        var perFace = new Dictionary<FontFace, SortedSet<int>>();
        var uncovered = new HashSet<int>();
        foreach (var chain in Distinct(chains.Values))
            foreach (int cp in codepoints)
            {
                var face = chain.FaceFor(cp);
                if (face is null) { uncovered.Add(cp); continue; }
                if (!perFace.TryGetValue(face, out var set)) perFace[face] = set = new SortedSet<int>();
                set.Add(cp);
            }
        if (uncovered.Count > 0 && latin.Count > 0)
            log.Warn($"font: {uncovered.Count} code points have no glyph in any face (first U+{uncovered.Min():X4})");

        var faces = found.Where(f => f is not null).Select(f => f!).ToList();
        string? key = cacheDir is null ? null : GlyphCache.Key(faces, perFace);
        var ready = !render ? new List<Glyph>() : key is not null ? GlyphCache.TryRead(cacheDir!, key, faces, log) : null;
        if (ready is not null)
        {
            foreach (var f in faces) f.Release();
            return new FontLibrary(log, faces, chains, ready, uncovered, codepoints, null);
        }

        // Rendering: what the first frames show now; the rest once the first frame is up (StartLate), so it
        // takes no core from the window and the first frame.
        var now = perFace;
        Dictionary<FontFace, SortedSet<int>>? later = null;
        if (first is not null)
        {
            var wanted = new HashSet<int>(Enumerable.Range(32, 95));
            foreach (var s in first()) foreach (var r in s.EnumerateRunes()) wanted.Add(r.Value);
            now = perFace.ToDictionary(kv => kv.Key, kv => new SortedSet<int>(kv.Value.Where(wanted.Contains)));
            later = perFace.ToDictionary(kv => kv.Key, kv => new SortedSet<int>(kv.Value.Where(cp => !wanted.Contains(cp))));
            if (later.Values.All(v => v.Count == 0)) { now = perFace; later = null; }
        }
        var glyphs = Render(now);
        // The atlas takes the pixels away once packed, so the cache writer keeps its own references.
        var kept = CopiesForCache(glyphs);
        Task<List<Glyph>>? late = null;
        if (later is not null)
        {
            late = new Task<List<Glyph>>(() =>
            {
                var rest = Render(later);
                foreach (var f in faces) f.Release();
                if (key is not null) kept.AddRange(CopiesForCache(rest));
                return rest;
            });
        }
        else foreach (var f in faces) f.Release();
        Task? write = null;
        if (key is not null)
            write = (late ?? Task.CompletedTask).ContinueWith(_ => GlyphCache.Write(cacheDir!, key, faces, kept, log), CancellationToken.None,
                TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        return new FontLibrary(log, faces, chains, glyphs, uncovered, codepoints, late)
        {
            CacheWrite = write,
            LateCodepoints = later is null ? [] : later.Values.SelectMany(v => v).ToArray(),
        };
    }

    private static List<Glyph> CopiesForCache(List<Glyph> glyphs) => glyphs.Select(g => new Glyph
    {
        Codepoint = g.Codepoint,
        Face = g.Face,
        Advance = g.Advance,
        OffsetX = g.OffsetX,
        OffsetY = g.OffsetY,
        Width = g.Width,
        Height = g.Height,
        Pixels = g.Pixels,
    }).ToList();

    private static FontFace? OpenFace(FontLocator.Wanted w, ILog log, Func<FontLocator.Wanted, string?> locate)
    {
        string? path = locate(w);
        if (path is null)
        {
            log.Warn($"font: {w.Key} not found (fc-match '{w.Pattern}'); falling back to the next face");
            return null;
        }
        FontFace? face = null;
        try
        {
            face = FontFace.Map(w.Key, path);
            var data = face.Data;
            if (TrueTypeCmap.Reject(data) is { } why)
            {
                log.Warn($"font: {path} skipped: {why}");
                face.Dispose();
                return null;
            }
            var cmap = TrueTypeCmap.Parse(data);
            if (cmap is null)
            {
                log.Warn($"font: {path} has no readable Unicode map; skipped");
                face.Dispose();
                return null;
            }
            var metrics = TrueTypeCmap.ReadMetrics(data);
            float lineOverEm = metrics is { } mm ? (float)(mm.Ascent - mm.Descent) / mm.UnitsPerEm : ReferenceLineOverEm;
            float ascent = metrics is { } ma ? (float)ma.Ascent / (ma.Ascent - ma.Descent) : 0.8f;
            face.SetMetrics(cmap, Math.Clamp(lineOverEm / ReferenceLineOverEm, 0.8f, 1.3f), ascent);
            return face;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            face?.Dispose();
            log.Warn($"font: cannot read {path}: {e.Message}; falling back to the next face");
            return null;
        }
    }

    /// <summary>Renders the distance fields with raylib, in parallel chunks (pure CPU, no window needed).</summary>
    private static unsafe List<Glyph> Render(Dictionary<FontFace, SortedSet<int>> perFace)
    {
        // Small jobs taken one at a time, the high code points first (Hangul and CJK outlines cost up to twice a
        // Latin glyph's): the workers then finish together instead of waiting on a last slow chunk.
        const int chunk = 4;
        var jobs = new List<(FontFace Face, int[] Cps)>();
        foreach (var (face, set) in perFace)
        {
            var all = set.ToArray();
            for (int i = 0; i < all.Length; i += chunk) jobs.Add((face, all[i..Math.Min(all.Length, i + chunk)]));
        }
        jobs.Sort((a, b) => b.Cps[0].CompareTo(a.Cps[0]));
        if (jobs.Count == 0) return new List<Glyph>();
        var results = new List<Glyph>[jobs.Count];
        var queue = System.Collections.Concurrent.Partitioner.Create(0, jobs.Count, 1);
        Parallel.ForEach(queue, new ParallelOptions { MaxDegreeOfParallelism = Rendering.AtlasPage.Workers }, range =>
        {
            int j = range.Item1;
            var (face, cps) = jobs[j];
            var list = new List<Glyph>(cps.Length);
            fixed (int* cp = cps)
            {
                GlyphInfo* info = Raylib.LoadFontData(face.Pointer, face.Length, BaseSize, cp, cps.Length, FontType.Sdf);
                if (info is not null)
                {
                    for (int i = 0; i < cps.Length; i++)
                    {
                        var gi = info[i];
                        var g = new Glyph
                        {
                            Codepoint = cps[i],
                            Face = face,
                            Advance = gi.AdvanceX,
                            OffsetX = gi.OffsetX,
                            OffsetY = gi.OffsetY,
                        };
                        bool blank = cps[i] == 32 || cps[i] == 0xA0 || gi.Image.Data is null;
                        if (!blank && gi.Image.Width > 0 && gi.Image.Height > 0)
                        {
                            g.Width = gi.Image.Width;
                            g.Height = gi.Image.Height;
                            g.Pixels = new ReadOnlySpan<byte>(gi.Image.Data, g.Width * g.Height).ToArray();
                        }
                        list.Add(g);
                    }
                    Raylib.UnloadFontData(info, cps.Length);
                }
            }
            results[j] = list;
        });
        var glyphs = new List<Glyph>();
        foreach (var r in results) glyphs.AddRange(r);
        return glyphs;
    }

    /// <summary>One line per language: which file its text uses, for --help and the log.</summary>
    public IEnumerable<string> Describe()
    {
        for (int i = 0; i < LanguageFonts.Count; i++)
        {
            var chain = LanguageChain(i);
            var l = LanguageFonts.All[i];
            int sample = l.OwnName.EnumerateRunes().First().Value;
            var face = chain.FaceFor(sample);
            yield return $"{i,2} {l.Name,-19} {face?.Path ?? "(no font)"}";
        }
    }
}
