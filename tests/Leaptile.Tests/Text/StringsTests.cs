using System.Globalization;
using Leaptile.Game.Text;

namespace Leaptile.Tests.Text;

public class StringsTests
{
    [Fact]
    public void Every_table_has_a_non_empty_entry_for_each_of_the_twelve_languages()
    {
        foreach (var table in Strings.Tables)
        {
            Assert.Equal(Languages.Count, table.Length);
            Assert.All(table, s => Assert.False(string.IsNullOrWhiteSpace(s)));
        }
    }

    [Theory]
    [InlineData("de_DE.UTF-8", "German")]
    [InlineData("ja_JP.UTF-8", "Japanese")]
    [InlineData("zh_TW.UTF-8", "ChineseTraditional")]
    [InlineData("zh_CN.UTF-8", "ChineseSimplified")]
    [InlineData("pt_BR.UTF-8", "Portuguese")]
    [InlineData("tr_TR.UTF-8", "Turkish")]
    [InlineData("C.UTF-8", "English")]
    [InlineData("nl_NL.UTF-8", "Dutch")]
    public void The_device_language_comes_from_the_locale_variables(string lang, string expected)
    {
        Assert.Equal(expected, Languages.FromEnvironment(n => n == "LANG" ? lang : null));
        Assert.Equal(expected == "Dutch" ? -1 : Array.IndexOf(Languages.Names, expected), Languages.IndexOf(expected));
    }

    [Theory]
    [InlineData("En iyi", Languages.Turkish, "EN İYİ")]
    [InlineData("Seviye", Languages.Turkish, "SEVİYE")]
    [InlineData("ılık", Languages.Turkish, "ILIK")]
    [InlineData("Größe", Languages.German, "GRÖSSE")]
    [InlineData("Seviye", Languages.English, "SEVIYE")]
    [InlineData("Уровень", Languages.Russian, "УРОВЕНЬ")]
    public void Capitals_follow_the_language_s_casing(string text, int language, string expected) =>
        Assert.Equal(expected, Languages.Upper(text, language));

    [Fact]
    public void LC_ALL_wins_over_LANG()
    {
        var env = new Dictionary<string, string> { ["LC_ALL"] = "ko_KR.UTF-8", ["LANG"] = "fr_FR.UTF-8" };
        Assert.Equal("Korean", Languages.FromEnvironment(n => env.GetValueOrDefault(n)));
        Assert.Equal("Korean", Languages.FromCulture(CultureInfo.GetCultureInfo("ko-KR")));
    }
}
