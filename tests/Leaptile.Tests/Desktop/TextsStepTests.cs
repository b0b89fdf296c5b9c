/*
 * Runs the script's texts step over a headless game and checks the JSON it prints against the live
 * elements. Texts wires the driver to a fixture's host and game, plays a script and returns the
 * last line printed; the tests look a label up in the menu and match it to its entry by its text.
 * The first test starts from a saved language, the second changes the labels of a running menu
 * before the step reads them.
 */
using System.Text.Json;
using Leaptile.Desktop.Headless;
using Leaptile.Desktop.Text;
using Leaptile.Engine.Services;
using Leaptile.Engine.UI;
using Leaptile.Game.Persistence;
using Leaptile.Tests.Game;

namespace Leaptile.Tests.Desktop;

/// <summary>The script's <c>texts</c> step: what a player reads on the top screen, laid out as the window lays it out.</summary>
public sealed class TextsStepTests(FontFixture fixture) : IClassFixture<FontFixture>
{
    /// <summary>
    /// Only the last line of output is parsed, so texts must be the final step of the script that
    /// prints.
    /// </summary>
    private JsonElement Texts(GameFixture f, string script)
    {
        var output = new StringWriter();
        var driver = new HeadlessDriver(new HeadlessGameDriver(f.Host, f.Game, new TextLayouter(fixture.Fonts)), null, output);
        driver.Run(Script.Parse(script).Steps!, new SeededRandom(1));
        return JsonDocument.Parse(output.ToString().Trim().Split('\n')[^1]).RootElement;
    }

    [FontsTheory]
    [InlineData(11, "en", "Quit")]
    [InlineData(4, "ja", "終了")]
    [InlineData(7, "ru", "Выход")]
    public void The_menu_reports_its_language_and_each_text_with_its_lines_box_and_size(int language, string code, string quit)
    {
        using var f = new GameFixture();
        f.Store.Save(language, SaveKeys.LocalizationTest);
        // The language is saved first and the game reopened after it, so that the menu comes up in
        // that language.
        f.Reopen();
        var line = Texts(f, "wait 3; texts");
        Assert.Equal("menu", line.GetProperty("screen").GetString());
        Assert.Equal(code, line.GetProperty("language").GetString());
        var texts = line.GetProperty("texts").EnumerateArray().ToList();
        var label = f.Game.Router.Top!.Find("quit")!.Element.GetComponentsInChildren<TextBase>()[0];
        var shown = texts.Single(t => t.GetProperty("text").GetString() == label.Text);
        Assert.Equal(quit, label.Text);
        // Joining the lines must give back the whole text, so breaking it into lines may lose
        // nothing but the line breaks themselves.
        Assert.Equal(label.Text.Replace("\n", ""), string.Concat(shown.GetProperty("lines").EnumerateArray().Select(l => l.GetString())));
        Assert.True(shown.GetProperty("fits").GetBoolean());
        // at rest, unscaled: the box is the element's and the size the font size in the default window's pixels
        Assert.Equal(label.Element.Size.X, shown.GetProperty("width").GetSingle(), 0.5f);
        // The canvas is 720 wide and the window 420, so a font size of 48 is reported as 28
        // pixels.
        Assert.Equal(label.FontSize * 420f / 720f, shown.GetProperty("px").GetSingle(), 0.5f);
        var canvas = f.Scene.CanvasSize;
        foreach (var t in texts)
        {
            Assert.InRange(t.GetProperty("x").GetSingle(), -1, canvas.X);
            Assert.InRange(t.GetProperty("y").GetSingle(), -1, canvas.Y);
        }
    }

    [FontsFact]
    public void A_text_too_long_for_its_box_is_reported_as_not_fitting_and_a_hidden_one_not_at_all()
    {
        using var f = new GameFixture();
        f.Host.StepSeconds(3);
        var label = f.Game.MenuPlay.Element.GetComponentsInChildren<TextBase>()[0];
        // With best fit off the font cannot shrink to make room, and with wrapping on the thirty
        // words break into several lines.
        label.BestFit = false;
        label.Wrap = true;
        label.Text = string.Join(' ', Enumerable.Repeat("overflowing", 30));
        var quit = f.Game.Router.Top!.Find("quit")!.Element.GetComponentsInChildren<TextBase>()[0];
        // Zero alpha alone hides the text; its element stays active.
        quit.Color = quit.Color with { A = 0 };
        var texts = Texts(f, "texts").GetProperty("texts").EnumerateArray().ToList();
        var shown = texts.Single(t => t.GetProperty("text").GetString() == label.Text);
        Assert.False(shown.GetProperty("fits").GetBoolean());
        Assert.True(shown.GetProperty("lines").GetArrayLength() > 1);
        Assert.DoesNotContain(texts, t => t.GetProperty("text").GetString() == quit.Text);
    }
}
