/*
 * Tests which face draws each character, what happens when fonts are missing, and how glyphs
 * travel through the disk cache and the atlas page. Tests that only read glyphs share one library
 * through FontFixture, while those that need their own log, font finder or cache folder load a
 * FontLibrary themselves. The cache is written in the background, so those tests wait for it
 * before loading again, and each works in a temporary folder with a unique name.
 */
using Leaptile.Desktop.Text;
using Leaptile.Desktop.Rendering;
using Leaptile.Engine.Diagnostics;

namespace Leaptile.Tests.Desktop;

/// <summary>Skipped when the game's font packages are not installed (CI installs them).</summary>
public sealed class FontsFactAttribute : FactAttribute
{
    /// <summary>
    /// Skip is set while the attribute is constructed, so a machine without the fonts reports a
    /// skipped test instead of a failed one.
    /// </summary>
    public FontsFactAttribute() { if (!FontFixture.Installed) Skip = "fonts-comfortaa, fonts-droid-fallback or fonts-nanum not installed"; }
}

public sealed class FontsTheoryAttribute : TheoryAttribute
{
    public FontsTheoryAttribute() { if (!FontFixture.Installed) Skip = "fonts-comfortaa, fonts-droid-fallback or fonts-nanum not installed"; }
}

/// <summary>One font library with every language's sample, shared by the font and layout tests.</summary>
public sealed class FontFixture
{
    /// <summary>
    /// One font that cannot be found is enough to make this false, and each read searches again.
    /// </summary>
    public static bool Installed => FontLocator.All.All(w => FontLocator.Find(w) is not null);
    public static readonly string[] LayoutStrings = ["one two three four five six", "<color=#FF0000>red</color> plain", "<size=80>Big</size>small"];
    // Every text the game shows, so a test lays out each of them with the glyphs the window would have.
    private static readonly Lazy<FontLibrary> Shared = new(() => FontLibrary.Load(
        LanguageFonts.SampleStrings().Concat(LayoutStrings).Concat(Leaptile.Game.Text.Strings.All()).Concat(Leaptile.Game.Text.ScreenStrings.All()).Concat(Leaptile.Game.Text.GameOverTitles.All())
            .Concat(Leaptile.Game.Text.ReplayStrings.All()),
        new MemoryLog()));
    /// <summary>
    /// The library behind this is static and loaded on first use, so fixtures of different test
    /// classes hand out the same one; a test must not change it.
    /// </summary>
    public FontLibrary Fonts => Shared.Value;
}

public class FontTests(FontFixture fixture) : IClassFixture<FontFixture>
{
    /// <summary>
    /// The same character can be asked of several fonts: "A" must come from Comfortaa in the
    /// default font and in lang:5 alike.
    /// </summary>
    public static TheoryData<string, string, string> Choices => new()
    {
        // font name, character, the face that must draw it
        { "default", "A", "Comfortaa" },
        { "default", "ğ", "Comfortaa" },
        { "default", "Ж", "Comfortaa" },
        { "default", "最", "Droid Sans Fallback" },
        { "default", "한", "NanumSquareRound" },
        { "lang:4", "ハ", "Droid Sans Fallback" },
        { "lang:4", "7", "Comfortaa" },          // the CJK face serves only its own scripts
        { "lang:5", "최", "NanumSquareRound" },
        { "lang:5", "A", "Comfortaa" },
        { "lang:9", "简", "Droid Sans Fallback" },
        { "lang:7", "ё", "Comfortaa" },
        { "shared", "İ", "Comfortaa" },
    };

    [FontsTheory]
    [MemberData(nameof(Choices))]
    public void Each_glyph_comes_from_the_first_face_in_the_chain_that_has_it(string font, string ch, string face)
    {
        var chain = fixture.Fonts.Chain(font);
        int cp = char.ConvertToUtf32(ch, 0);
        // FaceFor names the face and Get delivers the glyph; both are checked because they must
        // agree.
        Assert.Equal(face, chain.FaceFor(cp)?.Key);
        var g = chain.Get(cp);
        Assert.NotNull(g);
        Assert.Equal(face, g.Face.Key);
    }

    [FontsFact]
    public void Every_language_sample_has_every_glyph_in_its_own_font_and_in_the_shared_font()
    {
        // Gaps are collected rather than asserted one by one, so a single run names them all.
        var missing = new List<string>();
        for (int i = 0; i < LanguageFonts.Count; i++)
        {
            var l = LanguageFonts.All[i];
            foreach (var font in new[] { FontLibrary.LanguageFontName(i), "shared" })
                foreach (var r in (l.OwnName + l.Sample + "0123456789").EnumerateRunes())
                {
                    var g = fixture.Fonts.Chain(font).Get(r.Value);
                    // A glyph without width counts as missing unless it is the space, which has
                    // nothing to draw. A missing digit 0 is listed as U+0030.
                    if (g is null || (g.Width == 0 && r.Value != ' ')) missing.Add($"{l.Name}/{font}: U+{r.Value:X4}");
                }
        }
        Assert.Empty(missing);
    }

    [FontsFact]
    public void A_missing_or_unusable_font_is_logged_once_and_the_next_face_takes_over()
    {
        string otf = Path.Combine(Path.GetTempPath(), "leaptile-fake-" + Guid.NewGuid().ToString("N") + ".otf");
        File.WriteAllBytes(otf, [0x4F, 0x54, 0x54, 0x4F, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]);   // 'OTTO': CFF outlines
        try
        {
            var log = new MemoryLog();
            // The finder reports the rounded font as absent, points the Hangul font at the fake
            // file, and looks up the others normally.
            var fonts = FontLibrary.Load(["Größe Рекорд"], log, w =>
                w == FontLocator.Rounded ? null : w == FontLocator.Hangul ? otf : FontLocator.Find(w));
            Assert.Single(log.Lines, l => l.Message.Contains("Comfortaa not found", StringComparison.Ordinal));
            Assert.Single(log.Lines, l => l.Message.Contains("CFF", StringComparison.Ordinal));
            // With Comfortaa gone, a letter it would have drawn must come from the next usable
            // face.
            Assert.Equal("DejaVu Sans", fonts.Default.FaceFor('ö')?.Key);
            Assert.NotNull(fonts.Default.Get('Р'));
        }
        finally { File.Delete(otf); }
    }

    /// <summary>
    /// A plain Fact is enough, since the finder returns null for every font and nothing need be
    /// installed.
    /// </summary>
    [Fact]
    public void No_font_at_all_gives_an_error_line_and_an_empty_library_not_a_crash()
    {
        var log = new MemoryLog();
        var fonts = FontLibrary.Load(["text"], log, _ => null);
        Assert.Empty(fonts.Glyphs);
        Assert.Null(fonts.Default.Get('t'));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("no usable font", StringComparison.Ordinal));
    }
}

public class GlyphCacheTests
{
    /// <summary>
    /// Latin, Cyrillic, Japanese and Korean together, so the cache has to hold glyphs from several
    /// faces.
    /// </summary>
    private static string[] Sample => ["Größe Рекорд ハイスコア 최고"];

    /// <summary>
    /// Polls up to 200 times at 50 ms, about ten seconds. The folder may not exist yet, and exactly
    /// one matching file is accepted, so a second one would end in the timeout.
    /// </summary>
    private static string WaitForCacheFile(string dir)
    {
        for (int i = 0; i < 200; i++)
        {
            var f = Directory.Exists(dir) ? Directory.GetFiles(dir, "glyphs-*.bin") : [];
            if (f.Length == 1) return f[0];
            Thread.Sleep(50);
        }
        throw new TimeoutException("the glyph cache was never written");
    }

    [FontsFact]
    public void A_second_start_reads_the_same_glyphs_and_a_damaged_cache_is_rendered_again()
    {
        string dir = Path.Combine(Path.GetTempPath(), "leaptile-glyphs-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = FontLibrary.Load(Sample, new MemoryLog(), cacheDir: dir);
            // Without this wait the second load could find no file and render afresh, and the
            // comparison would prove nothing about the cache.
            string file = WaitForCacheFile(dir);
            var second = FontLibrary.Load(Sample, new MemoryLog(), cacheDir: dir);
            Assert.Equal(first.Glyphs.Count, second.Glyphs.Count);
            for (int i = 0; i < first.Glyphs.Count; i++)
            {
                // Glyphs are paired by index, so the cache must keep their order as well as their
                // contents.
                Glyph a = first.Glyphs[i], b = second.Glyphs[i];
                Assert.Equal((a.Codepoint, a.Face.Key, a.Width, a.Height, a.Advance, a.OffsetY), (b.Codepoint, b.Face.Key, b.Width, b.Height, b.Advance, b.OffsetY));
                Assert.Equal(a.Pixels, b.Pixels);
            }

            // Cut the file short: the next start renders again rather than trusting it.
            var bytes = File.ReadAllBytes(file);
            File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
            var third = FontLibrary.Load(Sample, new MemoryLog(), cacheDir: dir);
            Assert.Equal(first.Glyphs.Count, third.Glyphs.Count);
            // Only a glyph of zero width may come without pixels.
            Assert.All(third.Glyphs, g => Assert.True(g.Width == 0 || g.Pixels is { Length: > 0 }));
        }
        finally
        {
            // Tries for about a second, then gives up quietly, so a folder that stays busy does
            // not fail the test.
            for (int i = 0; i < 20; i++)
            {
                try { Directory.Delete(dir, true); break; }
                catch (IOException) { Thread.Sleep(50); }   // the background writer may still be finishing
            }
        }
    }
}

public class LateGlyphTests
{
    [FontsFact]
    public void Glyphs_rendered_in_the_background_are_in_the_atlas_before_a_text_gets_them_and_in_the_cache_after()
    {
        string[] strings = ["Score Größe", "ハイスコア", "최고 점수"];
        string dir = Path.Combine(Path.GetTempPath(), "leaptile-late-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Loaded without a first set or a cache, this library is the reference for glyph
            // counts and pixels.
            var whole = FontLibrary.Load(strings, new MemoryLog());
            // Only the glyphs of "Score" are needed before Load returns; the others are left to
            // the background.
            var fonts = FontLibrary.Load(strings, new MemoryLog(), cacheDir: dir, first: () => ["Score"]);
            Assert.True(fonts.HasLate);
            Assert.NotNull(fonts.Default.Get('S'));     // the first strings' glyphs are there at once
            var none = new Dictionary<string, Leaptile.Desktop.Pictures.PixelImage>();
            // Passing the late codepoints makes the page keep room for them; the page built next
            // gets none.
            var page = AtlasPage.Build(none, fonts.Glyphs, fonts.LateCodepoints);
            var unreserved = AtlasPage.Build(none, fonts.Glyphs);
            int height = page.Height, top = page.GlyphEndY;
            var chain = fonts.LanguageChain(4);
            // Each flag starts at the opposite of what is asserted, so a callback that never runs
            // fails the test.
            bool seenWhilePlacing = true, fitted = false, fittedUnreserved = true;
            fonts.PlaceLateWith(late =>
            {
                // Asked during placement, the chain must answer null: a text may not receive a
                // glyph that has no place in the atlas yet.
                seenWhilePlacing = chain.Get('ハ') is not null;
                fittedUnreserved = unreserved.PlaceLate(late);
                // The reserved page comes last, because the atlas position read from the glyph
                // below must be its position on this page.
                fitted = page.PlaceLate(late);
            });

            var g = chain.Get('ハ');      // waits for the background, has it placed, then hands it out

            Assert.False(seenWhilePlacing);
            Assert.False(fittedUnreserved);     // no room kept: the caller must grow the page instead
            Assert.True(fitted);
            Assert.Equal(height, page.Height);  // the reserve held them all: the texture keeps its size
            // Bands of one shelf each: they must hand over every new row once, from where the old ones end.
            var rows = new byte[page.Width * page.Height * 4];
            int next = top;
            page.WriteLate(band =>
            {
                Assert.Equal(next, band.PixelTop);
                next += band.PixelRows;
                // Copies the band to its own rows at four bytes a pixel; with a width of 1024, row
                // 10 starts at byte 40960.
                band.Pixels.AsSpan(0, band.PixelRows * band.Width * 4).CopyTo(rows.AsSpan(band.PixelTop * band.Width * 4));
            }, bandRows: 1);
            Assert.Equal(page.GlyphEndY, next);
            Assert.NotNull(g);
            Assert.False(fonts.HasLate);
            Assert.True(g.AtlasY >= top);
            var reference = whole.LanguageChain(4).Get('ハ')!;
            // Compares each distance value with the written bytes. In a page 1024 wide, a glyph at
            // (20, 300) using channel 2 starts at byte (300 * 1024 + 20) * 4 + 2 = 1228882.
            for (int y = 0; y < g.Height; y++)
                for (int x = 0; x < g.Width; x++)
                    Assert.Equal(reference.Pixels![y * g.Width + x], rows[(((int)g.AtlasY + y) * page.Width + (int)g.AtlasX + x) * 4 + AtlasPage.DistanceChannel(g.AtlasLayer)]);
            Assert.Equal(whole.Glyphs.Count, fonts.Glyphs.Count);
            Assert.NotNull(fonts.Chain("lang:5").Get('최'));

            // The cache must be complete before the next load, which is expected to have nothing
            // late despite the same first strings.
            Assert.True(fonts.CacheWrite!.Wait(TimeSpan.FromSeconds(10)));
            var cached = FontLibrary.Load(strings, new MemoryLog(), cacheDir: dir, first: () => ["Score"]);
            Assert.False(cached.HasLate);
            Assert.Equal(whole.Glyphs.Count, cached.Glyphs.Count);
        }
        finally
        {
            for (int i = 0; i < 20; i++)
            {
                try { Directory.Delete(dir, true); break; }
                catch (IOException) { Thread.Sleep(50); }   // the font index is written in the background
            }
        }
    }
}
