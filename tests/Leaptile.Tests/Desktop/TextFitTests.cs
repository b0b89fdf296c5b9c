/*
 * Finds texts that would be drawn with holes or run over their boxes. One test plays a real game
 * through its fixture and has Check measure the labels of the scene at three moments; the other
 * goes through the string tables without any screen. Both use Missing to look up glyphs in the
 * shared FontFixture. Faults are gathered in a list and asserted at the end, so one run reports
 * them all.
 */
using System.Text;
using System.Text.RegularExpressions;
using Leaptile.Desktop.Text;
using Leaptile.Engine.UI;
using Leaptile.Game.Persistence;
using Leaptile.Game.Screens;
using Leaptile.Game.Text;
using Leaptile.Tests.Game;

namespace Leaptile.Tests.Desktop;

/// <summary>Every text in every language, laid out with the font it uses: each glyph there, each text inside its box.</summary>
public partial class TextFitTests(FontFixture fixture) : IClassFixture<FontFixture>
{
    public static TheoryData<int> AllLanguages => new(Enumerable.Range(0, Languages.Count));

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Tags();

    /// <summary>
    /// Tags are removed for rich texts alone; in a plain text an angle bracket is drawn and needs
    /// its glyph.
    /// </summary>
    private static string Visible(TextBase t) => t.IsRich ? Tags().Replace(t.Text, "") : t.Text;

    /// <summary>The characters of a text that the font draws with no glyph (or an empty one).</summary>
    private IEnumerable<string> Missing(string text, string font)
    {
        var chain = fixture.Fonts.Chain(font);
        foreach (var r in text.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(r)) continue;
            // The default font is the last resort after the named font's chain. A glyph of zero
            // width counts as missing, which is why whitespace is skipped first.
            var g = chain.Get(r.Value) ?? fixture.Fonts.Default.Get(r.Value);
            if (g is null || g.Width == 0) yield return $"U+{r.Value:X4}";
        }
    }

    [FontsTheory]
    [MemberData(nameof(AllLanguages))]
    public void Every_label_of_every_screen_shows_whole_inside_its_box(int language)
    {
        using var f = new GameFixture();
        // The language is saved before Reopen so that the screens are built in it from the start.
        f.Store.Save(language, SaveKeys.LocalizationTest);
        f.Reopen();
        f.Host.StepSeconds(1);
        var faults = new List<string>();
        // Keyed by label and wording: an unchanged label is measured once, but one that now says
        // something else is measured again.
        var seen = new HashSet<(TextBase, string)>();
        // As built, then with the texts a game writes: the offer to continue and the end of the game.
        Check(f, language, seen, faults);
        // Play to the end, wait for the offer, decline it: the game over screen and its texts come
        // up in this order. The extra seconds let a screen settle before it is measured.
        f.Play();
        f.Gm.Score = 40;
        f.PlayUntilEnd();
        Assert.True(f.Host.StepUntil(() => f.Game.Router.Top is ContinueScreen, 10), "the offer to continue never came");
        f.Host.StepSeconds(1.5);
        Check(f, language, seen, faults);
        f.Host.Tap(f.Game.ContinueDecline.Element);
        Assert.True(f.Host.StepUntil(() => f.Game.Router.Top is GameOverScreen, 10), "the game never ended");
        f.Host.StepSeconds(2);
        Check(f, language, seen, faults);
        // Guards against a pass that proves nothing because no labels were found.
        Assert.True(seen.Count > 10, $"only {seen.Count} labels found");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private void Check(GameFixture f, int language, HashSet<(TextBase, string)> seen, List<string> faults)
    {
        var layouter = new TextLayouter(fixture.Fonts);
        // Inactive labels count too, so texts of screens not now on show are measured as well.
        foreach (var t in f.Scene.Canvas.GetComponentsInChildren<TextBase>(includeInactive: true))
        {
            if (string.IsNullOrWhiteSpace(Visible(t)) || !seen.Add((t, t.Text))) continue;
            string where = $"{Languages.Names[language]} {Path(t)} \"{t.Text.ReplaceLineEndings(" ")}\"";
            foreach (var m in Missing(Visible(t), t.Font)) faults.Add($"{where}: no glyph for {m} in {t.Font}");
            var box = t.Element.Size;
            var layout = new TextLayout();
            layouter.Ensure(layout, t, box.X, box.Y);
            // half a unit for rounding
            if (layout.LineWidthMax > box.X + 0.5f) faults.Add($"{where}: {layout.LineWidthMax:0} wide in a box {box.X:0} wide");
            if (layout.TextHeight > box.Y + 0.5f) faults.Add($"{where}: {layout.Lines} lines {layout.TextHeight:0} high in a box {box.Y:0} high");
        }
    }

    [FontsTheory]
    [MemberData(nameof(AllLanguages))]
    public void Every_text_of_the_tables_has_its_glyphs_in_the_language_s_font_and_the_shared_font(int language)
    {
        var faults = new List<string>();
        // Tested in the language's own font and in "shared", because a text may lack a glyph in
        // one of them and not in the other.
        foreach (var table in Strings.Tables.Concat(ScreenStrings.Tables))
            foreach (var font in new[] { FontLibrary.LanguageFontName(language), "shared" })
                foreach (var m in Missing(Tags().Replace(table[language], ""), font))
                    faults.Add($"{Languages.Names[language]} \"{table[language]}\" in {font}: {m}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Walks from the label up to the canvas, which is left out, and turns the names round: a label
    /// "Text" inside "Button" gives "Button/Text".
    /// </summary>
    private static string Path(TextBase t)
    {
        var names = new List<string>();
        for (var e = t.Element; e is not null && e != t.Scene.Canvas; e = e.Parent) names.Add(e.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
