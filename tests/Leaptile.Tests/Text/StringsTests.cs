/*
 * Checks the general string tables and the language rules around them: choosing a language from
 * the environment, capital letters, consistent game terms and the case of the coin words.
 * FromEnvironment takes a lookup function, so each test supplies its own variables instead of
 * changing those of the process. Choosing a language yields a name, and Languages.IndexOf turns
 * that into the index used by the tables.
 */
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

    /// <summary>
    /// For Chinese the region decides the script, and a C locale means English. Dutch shows that
    /// recognising a language and having texts for it are separate: nl_NL still gives the name
    /// "Dutch", but its index is -1.
    /// </summary>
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

    /// <summary>
    /// Turkish pairs i with İ and ı with I, so "Seviye" becomes "SEVİYE" in Turkish but "SEVIYE" in
    /// English. German ß turns into SS, so the result can be longer than the input: five letters in
    /// "Größe", six in "GRÖSSE".
    /// </summary>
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
    public void Each_language_names_the_game_s_terms_one_way_in_every_table()
    {
        var faults = new List<string>();
        // The praise titles are stored as groups of words, so each group is joined into one string
        // to give an array like the other tables. The length test in the loop skips a language for
        // which an array has no entry.
        var texts = Strings.Tables.Concat(ScreenStrings.Tables).Append(GameOverTitles.Praise.Select(p => string.Join(" ", p)).ToArray()).ToList();
        // The search is case-sensitive and finds a word inside longer ones too, so an entry in
        // Glossary.Avoid also forbids any text that merely contains it.
        for (int l = 0; l < Languages.Count; l++)
            foreach (var word in Glossary.Avoid[l])
                foreach (var t in texts)
                    if (t.Length > l && t[l].Contains(word, StringComparison.Ordinal)) faults.Add($"{Languages.Names[l]}: \"{t[l]}\" says \"{word}\"");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(Languages.Spanish)]
    [InlineData(Languages.French)]
    [InlineData(Languages.Italian)]
    [InlineData(Languages.Portuguese)]
    public void The_coin_word_after_a_number_is_lower_case_where_the_grammar_wants_it(int language)
    {
        Assert.True(char.IsLower(Strings.JemsTxt[language][0]), Strings.JemsTxt[language]);
        Assert.True(char.IsLower(Strings.JemTxt[language][0]), Strings.JemTxt[language]);
    }

    /// <summary>
    /// Both variables name a language the game has, so only their precedence can decide. The
    /// culture lookup must then arrive at the same name for the same locale.
    /// </summary>
    [Fact]
    public void LC_ALL_wins_over_LANG()
    {
        var env = new Dictionary<string, string> { ["LC_ALL"] = "ko_KR.UTF-8", ["LANG"] = "fr_FR.UTF-8" };
        Assert.Equal("Korean", Languages.FromEnvironment(n => env.GetValueOrDefault(n)));
        Assert.Equal("Korean", Languages.FromCulture(CultureInfo.GetCultureInfo("ko-KR")));
    }

    [Theory]
    // LANGUAGE's first language the game speaks, over the locale
    [InlineData("nl:de:fr", null, null, "it_IT.UTF-8", "German")]
    [InlineData("pt_BR", null, null, "en_US.UTF-8", "Portuguese")]
    [InlineData("zh_TW:ja", null, "ru_RU.UTF-8", "de_DE.UTF-8", "ChineseTraditional")]
    [InlineData("nl:sv", null, null, "tr_TR.UTF-8", "Turkish")]
    [InlineData("", null, null, "es_ES.UTF-8", "Spanish")]
    // a locale of C or POSIX is English whatever LANGUAGE says, and so is none at all
    [InlineData("de", "C", null, "fr_FR.UTF-8", "English")]
    [InlineData("de", null, "POSIX", "fr_FR.UTF-8", "English")]
    [InlineData("de", null, null, "C.UTF-8", "English")]
    [InlineData("de", null, null, null, "English")]
    [InlineData(null, "C", null, "fr_FR.UTF-8", "English")]
    public void The_language_is_picked_as_gettext_picks_it(string? language, string? lcAll, string? lcMessages, string? lang, string expected)
    {
        // A null value stands for an unset variable, as a missing key also reads as null. With
        // "nl:de:fr" Dutch is passed over, having no texts, and German wins over the Italian
        // locale; "nl:sv" offers nothing usable, so the tr_TR locale decides.
        var env = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, Languages.FromEnvironment(n => env.GetValueOrDefault(n)));
    }
}
