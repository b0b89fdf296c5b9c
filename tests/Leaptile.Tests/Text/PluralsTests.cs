/*
 * Tests the choice of plural form from three sides: finished coin texts for chosen numbers, the
 * number of forms in each translated table, and a comparison with the system's ICU library. The
 * comparison calls ICU's C functions through function pointers, which is why the class is unsafe.
 * A language's number indexes the string tables, Languages.Names and IcuLocales alike, so their
 * orders must agree.
 */
using System.Runtime.InteropServices;
using Leaptile.Game.Text;

namespace Leaptile.Tests.Text;

/// <summary>Numbers agree with their nouns: "1 монета", "2 монеты", "5 монет", in every counted text.</summary>
public sealed unsafe class PluralsTests
{
    /// <summary>
    /// Russian goes by the last two digits: 1 and 21 take the first form, 2, 4, 22 the second, and
    /// 11, 12, 14, 111 the third although they end in 1, 2 or 4. Zero is singular in French but
    /// plural in English.
    /// </summary>
    [Theory]
    [InlineData(Languages.Russian, 1, "+1 монета")]
    [InlineData(Languages.Russian, 2, "+2 монеты")]
    [InlineData(Languages.Russian, 4, "+4 монеты")]
    [InlineData(Languages.Russian, 5, "+5 монет")]
    [InlineData(Languages.Russian, 11, "+11 монет")]
    [InlineData(Languages.Russian, 12, "+12 монет")]
    [InlineData(Languages.Russian, 14, "+14 монет")]
    [InlineData(Languages.Russian, 21, "+21 монета")]
    [InlineData(Languages.Russian, 22, "+22 монеты")]
    [InlineData(Languages.Russian, 25, "+25 монет")]
    [InlineData(Languages.Russian, 111, "+111 монет")]
    [InlineData(Languages.Russian, 0, "+0 монет")]
    [InlineData(Languages.English, 1, "+1 coin")]
    [InlineData(Languages.English, 0, "+0 coins")]
    [InlineData(Languages.English, 21, "+21 coins")]
    [InlineData(Languages.French, 0, "+0 pièce")]
    [InlineData(Languages.Portuguese, 1, "+1 moeda")]
    [InlineData(Languages.Portuguese, 2, "+2 moedas")]
    [InlineData(Languages.German, 1, "+1 Münze")]
    [InlineData(Languages.Japanese, 1, "+1コイン")]
    [InlineData(Languages.Turkish, 5, "+5 altın")]
    public void A_count_takes_its_language_s_form(int language, int n, string shown) =>
        Assert.Equal(shown, Plurals.Format(ScreenStrings.LevelUpReward[language], language, n));

    /// <summary>How many forms a counted text has in each language: three in Russian, two where one differs from many.</summary>
    private static int FormsOf(int language) => language switch
    {
        Languages.Russian => 3,
        Languages.Japanese or Languages.Korean or Languages.Turkish or Languages.ChineseSimplified or Languages.ChineseTraditional => 1,
        _ => 2,
    };

    [Fact]
    public void Every_text_that_counts_coins_has_each_form_of_its_language()
    {
        var faults = new List<string>();
        // English is the last entry of a table. Its wording finds coin texts even if nobody split
        // them into forms, and the '|' test finds the other counted texts. The doubled backslash
        // looks for the two characters \ and n as written in the text, not for a line break.
        foreach (var table in ScreenStrings.Tables.Where(t => t[^1].Contains("{0} coins", StringComparison.Ordinal) || t[^1].Contains("{0}\\nCoins", StringComparison.Ordinal)
                     || t.Any(s => s.Contains('|', StringComparison.Ordinal))))
            for (int l = 0; l < Languages.Count; l++)
            {
                var forms = table[l].Split('|');
                if (forms.Length != FormsOf(l)) faults.Add($"{Languages.Names[l]} \"{table[l]}\": {forms.Length} forms, not {FormsOf(l)}");
                if (forms.Any(f => !f.Contains("{0}", StringComparison.Ordinal))) faults.Add($"{Languages.Names[l]} \"{table[l]}\": a form without its number");
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Entry l is the ICU locale compared with language l, so a language added or moved needs the
    /// same change here.
    /// </summary>
    private static readonly string[] IcuLocales = ["de", "es", "fr", "it", "ja", "ko", "pt", "ru", "tr", "zh_Hans", "zh_Hant", "en"];

    [Fact]
    public void The_rules_match_the_system_ICU_s_plural_rules()
    {
        // the ICU the runtime itself loads: its versioned library and symbols, newest first
        IntPtr lib = 0;
        int v = 90;
        // A successful load ends the loop before v is decremented, so v still holds the version
        // that the symbol names below need. If nothing loads, v ends at 49 and lib stays 0.
        for (; v >= 50 && !NativeLibrary.TryLoad($"libicui18n.so.{v}", out lib); v--) { }
        Assert.True(lib != 0, "no system ICU");
        var open = (delegate* unmanaged<byte*, int*, IntPtr>)NativeLibrary.GetExport(lib, $"uplrules_open_{v}");
        var select = (delegate* unmanaged<IntPtr, double, char*, int, int*, int>)NativeLibrary.GetExport(lib, $"uplrules_select_{v}");
        var close = (delegate* unmanaged<IntPtr, void>)NativeLibrary.GetExport(lib, $"uplrules_close_{v}");
        var faults = new List<string>();
        var keyword = stackalloc char[32];
        for (int l = 0; l < Languages.Count; l++)
        {
            int status = 0;
            // ICU expects a C string, so the closing zero byte is added by hand.
            var name = System.Text.Encoding.ASCII.GetBytes(IcuLocales[l] + "\0");
            IntPtr rules;
            fixed (byte* p = name) rules = open(p, &status);
            // ICU's error codes are positive, while negative ones are only warnings, such as
            // having used a fallback locale, so status <= 0 counts as success.
            Assert.True(status <= 0 && rules != 0, $"ICU has no plural rules for {IcuLocales[l]}");
            // Going up to 1000 passes through each pair of last two digits ten times, which covers
            // exceptions such as 11 and 111.
            for (int n = 0; n <= 1000; n++)
            {
                int len = select(rules, n, keyword, 32, &status);
                // The return value is the keyword's length, so only that part of the buffer is
                // read. A keyword such as "few" is matched to a PluralForm name regardless of
                // case, and one without a matching name throws.
                var icu = Enum.Parse<PluralForm>(new string(keyword, 0, len), ignoreCase: true);
                if (icu != Plurals.Of(l, n)) faults.Add($"{IcuLocales[l]} {n}: ICU {icu}, ours {Plurals.Of(l, n)}");
            }
            close(rules);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
    }
}
