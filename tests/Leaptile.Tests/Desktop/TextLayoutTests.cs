using Leaptile.Desktop.Text;
using Leaptile.Engine.UI;

namespace Leaptile.Tests.Desktop;

public class TextLayoutTests(FontFixture fixture) : IClassFixture<FontFixture>
{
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
            Assert.InRange(l.Glyphs[i].X0, -100 - 4, 100);
            Assert.InRange(l.Glyphs[i].X1, -100, 100 + 4);   // a glyph's quad may overhang by its padding
        }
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
        Assert.Equal(8, l.Count);
        for (int i = 0; i < 3; i++) Assert.Equal(new Leaptile.Engine.Color(1, 0, 0, 1), l.Glyphs[i].Color);
        for (int i = 3; i < 8; i++) Assert.False(l.Glyphs[i].HasColor);

        var big = Lay("<size=80>Big</size>small");
        float bigH = big.Glyphs[0].Y1 - big.Glyphs[0].Y0, smallH = big.Glyphs[3].Y1 - big.Glyphs[3].Y0;
        Assert.True(bigH > 1.5f * smallH, $"B {bigH} vs s {smallH}");

        const string tagged = "<color=#FF0000>red</color> plain";
        Assert.Equal(tagged.Length - 1, Lay(tagged, rich: false).Count);   // plain text shows the tags; the space has no quad
    }

    [FontsFact]
    public void Alignment_puts_lines_against_their_side()
    {
        var left = Lay("plain", width: 600, align: TextAlign.Left);
        var right = Lay("plain", width: 600, align: TextAlign.Right);
        Assert.InRange(left.Glyphs[0].X0, -300 - 4, -280);
        Assert.InRange(right.Glyphs[right.Count - 1].X1, 280, 300 + 4);
    }
}
