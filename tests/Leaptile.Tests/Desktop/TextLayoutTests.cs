/*
 * Tests how text becomes placed glyphs and lines, using real fonts from the shared fixture.
 * TextLayoutTests looks at wrapping, rich tags, best fit and alignment through glyph positions,
 * which are measured from the centre of the box. LineBreakTests looks at where lines end in
 * different languages: it measures a piece of text on one line with Width, then lays out the whole
 * at a width derived from it. Spaces have no glyph quads, so counts and rebuilt lines leave them
 * out.
 */
using Leaptile.Desktop.Text;
using Leaptile.Engine.UI;

namespace Leaptile.Tests.Desktop;

public class TextLayoutTests(FontFixture fixture) : IClassFixture<FontFixture>
{
    /// <summary>
    /// The defaults give a centred line in a box wide enough for short texts, so a test names just
    /// the setting it is about.
    /// </summary>
    private TextLayout Lay(string text, float width = 1000, TextAlign align = TextAlign.Center, bool wrap = true, bool rich = true,
        string font = "default", float size = 40)
    {
        var layout = new TextLayout();
        new TextLayouter(fixture.Fonts).Ensure(layout, text, font, size, FontStyle.Normal, align, VerticalAlign.Middle, wrap, rich, width, 300, 1.1f);
        return layout;
    }

    [FontsFact]
    public void Long_text_wraps_at_spaces_inside_the_width()
    {
        var l = Lay("one two three four five six", width: 200);
        Assert.True(l.Lines >= 3, $"{l.Lines} lines");
        for (int i = 0; i < l.Count; i++)
        {
            // A width of 200 around the centre runs from -100 to 100; the 4 more on the left is
            // for the same padding as on the right.
            Assert.InRange(l.Glyphs[i].X0, -100 - 4, 100);
            Assert.InRange(l.Glyphs[i].X1, -100, 100 + 4);   // a glyph's quad may overhang by its padding
        }
        // The same words at the same width without wrapping, to show that the setting and not the
        // text makes the lines.
        Assert.Equal(1, Lay("one two three four five six", width: 200, wrap: false).Lines);
    }

    [FontsFact]
    public void Cjk_text_wraps_between_characters_and_line_breaks_split_lines()
    {
        Assert.True(Lay(LanguageFonts.All[4].Sample, width: 120, font: "lang:4").Lines >= 2);
        Assert.Equal(2, Lay("one\ntwo").Lines);
    }

    [FontsFact]
    public void Rich_tags_colour_and_size_glyphs_and_are_not_drawn()
    {
        var l = Lay("<color=#FF0000>red</color> plain");
        // Three letters of "red" and five of "plain"; neither the tags nor the space add a quad.
        Assert.Equal(8, l.Count);
        for (int i = 0; i < 3; i++) Assert.Equal(new Leaptile.Engine.Color(1, 0, 0, 1), l.Glyphs[i].Color);
        // No colour of its own once the tag is closed, so these glyphs are left to the text's
        // colour.
        for (int i = 3; i < 8; i++) Assert.False(l.Glyphs[i].HasColor);

        var big = Lay("<size=80>Big</size>small");
        // "B" is glyph 0 at size 80 and "s" is glyph 3 at size 40, the first after the closing
        // tag.
        float bigH = big.Glyphs[0].Y1 - big.Glyphs[0].Y0, smallH = big.Glyphs[3].Y1 - big.Glyphs[3].Y0;
        Assert.True(bigH > 1.5f * smallH, $"B {bigH} vs s {smallH}");

        const string tagged = "<color=#FF0000>red</color> plain";
        // 32 characters with one space among them, so 31 quads.
        Assert.Equal(tagged.Length - 1, Lay(tagged, rich: false).Count);   // plain text shows the tags; the space has no quad
    }

    [FontsFact]
    public void A_best_fit_text_shrinks_until_it_fits_and_no_smaller_than_its_floor()
    {
        var layouter = new TextLayouter(fixture.Fonts);
        var t = new Leaptile.Engine.UI.Text { Text = "one two three four five six", FontSize = 40, BestFit = true };
        // Box widths are derived from the measured line, so the cases hold for whatever font is
        // loaded.
        float oneLine = Lay(t.Text, wrap: false).LineWidthMax;
        var cases = new (float Width, float Height, bool Fits)[]
        {
            (oneLine * 0.8f, 50, true),   // a fifth too wide for one line: smaller, on one line
            (oneLine * 0.5f, 50, false),  // half as wide: the floor (0.7) stops it, and it still overflows
            (oneLine + 10, 50, true),     // room enough: its own size
        };
        foreach (var (width, height, fits) in cases)
        {
            var layout = new TextLayout();
            layouter.Ensure(layout, t, width, height);
            // For the half-width box the expected answer is false: shrinking has to stop although
            // the text still overflows.
            Assert.Equal(fits, layout.LineWidthMax <= width && layout.TextHeight <= height);
            // Compares the first glyph's height with the one at full size, which reveals the size
            // chosen. The range leaves a little room under the floor of 0.7 and above 1.
            float drawn = layout.Glyphs[0].Y1 - layout.Glyphs[0].Y0, full = Lay(t.Text).Glyphs[0].Y1 - Lay(t.Text).Glyphs[0].Y0;
            Assert.InRange(drawn / full, 0.69f, 1.001f);
            if (width > oneLine) Assert.Equal(full, drawn, 0.01f);
            // a second call with nothing changed keeps the fitted layout
            var before = layout.Glyphs[0];
            layouter.Ensure(layout, t, width, height);
            Assert.Equal(before.X0, layout.Glyphs[0].X0);
        }
    }

    [FontsFact]
    public void Alignment_puts_lines_against_their_side()
    {
        var left = Lay("plain", width: 600, align: TextAlign.Left);
        var right = Lay("plain", width: 600, align: TextAlign.Right);
        // A box 600 wide runs from -300 to 300. The first glyph must start, and on the right the
        // last must end, within 20 of that side.
        Assert.InRange(left.Glyphs[0].X0, -300 - 4, -280);
        Assert.InRange(right.Glyphs[right.Count - 1].X1, 280, 300 + 4);
    }
}

/// <summary>
/// Line breaking by the rules of each script, checked first at one exact width per text and then
/// over a range of widths.
/// </summary>
public class LineBreakTests(FontFixture fixture) : IClassFixture<FontFixture>
{
    /// <summary>The text of each line, spaces left out (they have no quads).</summary>
    private string[] Lines(string text, string font, float width)
    {
        var layout = new TextLayout();
        new TextLayouter(fixture.Fonts).Ensure(layout, text, font, 40, FontStyle.Normal, TextAlign.Center, VerticalAlign.Middle, true, false, width, 1000, 1.1f);
        var lines = new System.Text.StringBuilder[layout.Lines];
        for (int i = 0; i < lines.Length; i++) lines[i] = new();
        // Glyphs are sorted back into lines by their Line number and turned into characters by
        // their code points.
        for (int i = 0; i < layout.Count; i++) lines[layout.Glyphs[i].Line].Append(char.ConvertFromUtf32(layout.Glyphs[i].Glyph.Codepoint));
        return lines.Select(l => l.ToString()).ToArray();
    }

    /// <summary>
    /// Wrapping is off, so this is the length of the text on a single line, in the same font and
    /// size that Lines uses.
    /// </summary>
    private float Width(string text, string font)
    {
        var layout = new TextLayout();
        new TextLayouter(fixture.Fonts).Ensure(layout, text, font, 40, FontStyle.Normal, TextAlign.Center, VerticalAlign.Middle, false, false, 1000, 1000, 1.1f);
        return layout.LineWidthMax;
    }

    /// <summary>
    /// In the second row the width fits just "같", yet "같은" is expected: a word too long for the
    /// line overflows rather than splits.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        // text, font, what the line is just wide enough for, the first line (spaces left out)
        // Korean keeps its words whole and breaks at spaces
        { "같은 색이 셋 이상 이어지면 터져요!", "lang:5", "같은 색이", "같은색이" },
        { "같은 색이 셋 이상 이어지면 터져요!", "lang:5", "같", "같은" },
        // a Latin word longer than the line stays whole
        { "Unübertrefflichkeit ab", "lang:0", "Unüb", "Unübertrefflichkeit" },
        // Japanese breaks between words and keeps the full stop with what it follows
        { "ハイスコア。タイル", "lang:4", "ハイスコア。", "ハイスコア。" },
        // Chinese breaks between characters
        { "最高分放置方块", "lang:9", "最高分", "最高分" },
    };

    [FontsTheory]
    [MemberData(nameof(Cases))]
    public void Lines_break_at_spaces_in_Korean_and_Latin_and_between_characters_in_Chinese_and_Japanese(string text, string font, string fits, string first)
    {
        // The extra half unit keeps rounding from pushing out the last character that should just
        // fit.
        var lines = Lines(text, font, Width(fits, font) + 0.5f);
        Assert.True(lines.Length > 1, $"one line: {lines[0]}");
        Assert.Equal(first, lines[0]);
        // The lines joined together must give the text back, so nothing is lost or doubled at a
        // break.
        Assert.Equal(text.Replace(" ", "", StringComparison.Ordinal), string.Concat(lines));
        if (!text.Contains(' ', StringComparison.Ordinal)) return;
        // each line is a run of whole words
        var words = new Queue<string>(text.Split(' '));
        // Takes words until they are as long as the line: "같은" and "색이" make "같은색이". A word cut by
        // a break makes the run longer than the line, and the two differ.
        foreach (var line in lines)
        {
            string run = "";
            while (run.Length < line.Length && words.Count > 0) run += words.Dequeue();
            Assert.Equal(line, run);
        }
    }

    /// <summary>
    /// The kept pieces include a number with its counter, even across a space as in "50 金币", and
    /// words together with the mark that closes them.
    /// </summary>
    public static TheoryData<string, int, string[]> Kept => new()
    {
        // text, language, what no line may split
        { "次のタイルはナイトの動きで置こう：まっすぐ2マス、そこから横に1マス。", 4, ["2マス", "1マス", "タイル", "ナイト", "置こう"] },
        { "続けてはじけさせると連続ボーナスで得点アップ！ナイトの動きで置ける場所がなくなるとゲーム終了。", 4, ["アップ！", "ゲーム", "ボーナス"] },
        { "1回 50コイン", 4, ["50コイン"] },
        { "每次 50 金币", 9, ["50 金币"] },
        { "每次 50 金幣", 10, ["50 金幣"] },
        { "連續消除可獲得連擊倍數。沒有馬步可走時，遊戲結束。", 10, ["遊戲", "倍數。"] },
        { "연속으로 터뜨리면 연속 배수가 붙어요. 나이트 이동으로 갈 곳이 없으면 게임이 끝나요.", 5, ["터뜨리면", "배수가", "나이트", "없으면", "끝나요."] },
        { "50 monedas cada uno", 1, ["50 monedas"] },
        { "+150 Münzen", 0, ["+150 Münzen"] },
    };

    /// <summary>
    /// Closers also holds the long vowel sign and the small kana, which may not open a line any
    /// more than a full stop may.
    /// </summary>
    private static readonly string Openers = "「『（(【〈《", Closers = "。、，．！？：；）」』】〉》ー・ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ!?.,:;)";

    /// <summary>The lines as the layout gives them, at many widths, by the language's rules.</summary>
    [FontsTheory]
    [MemberData(nameof(Kept))]
    public void Lines_keep_words_counters_and_closing_marks_and_leave_no_orphan(string text, int language, string[] kept)
    {
        // The word rules rest on ICU, so its absence is reported here rather than as a puzzling
        // split further down.
        Assert.True(LineBreaks.Available, "the system ICU was not found");
        var layouter = new TextLayouter(fixture.Fonts);
        string font = "lang:" + language, locale = Leaptile.Game.Text.Languages.Codes[language];
        float full = Width(text, font);
        // From a fifth of the one-line width upwards in twentieths, always below the full width,
        // so that breaks are tried at many places.
        for (float share = 0.2f; share < 1f; share += 0.05f)
        {
            var layout = new TextLayout();
            // The locale goes in beside the font, since the language's rules decide the breaks;
            // the box is 4000 high so height does not matter.
            layouter.Ensure(layout, text, font, 40, FontStyle.Normal, TextAlign.Center, VerticalAlign.Middle, true, false, full * share, 4000, 1.1f, locale);
            var lines = layout.LineTexts();
            string at = $"{full * share:0} wide: {string.Join(" | ", lines)}";
            // A piece counts as whole if some line contains all of it; a split leaves its parts in
            // two lines and neither matches.
            foreach (var k in kept) Assert.True(lines.Any(l => l.Contains(k, StringComparison.Ordinal)), $"\"{k}\" split at {at}");
            // Starts at the second line, because each step looks at one break: the first character
            // after it and the last one before it.
            for (int l = 1; l < lines.Count; l++)
            {
                Assert.False(Closers.Contains(lines[l][0]), $"line opens with a closing mark at {at}");
                Assert.False(Openers.Contains(lines[l - 1][^1]), $"line ends with an opening mark at {at}");
            }
            // three letters at least: a stop does not count ("結束。" alone is an orphan)
            if (lines.Count > 1) Assert.True(lines[^1].Count(char.IsLetterOrDigit) >= 3, $"orphan at {at}");
        }
    }
}
