/*
 * Checks the screen texts of each language for missing entries, leftover English, differing
 * placeholders, the wrong Chinese script and characters without a glyph. The tests reach the
 * tables either through ScreenStrings.Tables or by reflection, and the first test ties the two
 * together so that neither route misses one. Each table is an array indexed by language number,
 * with English last. Several tests gather their faults in a list and assert at the end, so one run
 * names them all.
 */
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using FontLibrary = Leaptile.Desktop.Text.FontLibrary;
using Leaptile.Engine.Diagnostics;
using Leaptile.Game.Text;
using Leaptile.Tests.Desktop;

namespace Leaptile.Tests.Text;

public partial class ScreenStringsTests
{
    /// <summary>
    /// Reading the public static string[] properties by reflection means a new table is checked
    /// without being named here.
    /// </summary>
    private static IEnumerable<(string Name, string[] Table)> Fields() =>
        typeof(ScreenStrings).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.PropertyType == typeof(string[]))
            .Select(f => (f.Name, (string[])f.GetValue(null)!));

    // English texts that some languages really write the same way.
    private static readonly Dictionary<string, int[]> SameAsEnglish = new()
    {
        ["Shop"] = [Languages.German],
        ["Level"] = [Languages.German],
        ["Level 5"] = [Languages.German],
        ["Level 10"] = [Languages.German],
        ["Level 15"] = [Languages.German],
        ["Level 25"] = [Languages.German],
        ["No"] = [Languages.Spanish, Languages.Italian],
        ["OK"] = [Languages.German, Languages.French, Languages.Italian, Languages.Japanese, Languages.Portuguese],
        ["{0} s"] = [Languages.German, Languages.Spanish, Languages.French, Languages.Italian, Languages.Portuguese],
        ["{0}:{1}"] = Enumerable.Range(0, Languages.English).ToArray(),
    };

    /// <summary>
    /// Equal counts catch a listed table that has no property. Tables are compared by reference, so
    /// two with the same texts stay distinct, and each property must return the same array on every
    /// read.
    /// </summary>
    [Fact]
    public void Every_table_is_listed_once_and_has_a_non_empty_entry_for_each_of_the_twelve_languages()
    {
        var fields = Fields().ToList();
        Assert.Equal(fields.Count, ScreenStrings.Tables.Length);
        foreach (var (name, table) in fields)
        {
            Assert.True(ScreenStrings.Tables.Count(t => ReferenceEquals(t, table)) == 1, $"{name} is not listed once in Tables");
            Assert.True(table.Length == Languages.Count, $"{name} has {table.Length} entries");
            Assert.All(table, s => Assert.False(string.IsNullOrWhiteSpace(s), $"{name} has an empty entry"));
        }
    }

    [Fact]
    public void No_language_is_left_with_the_English_text_unless_it_writes_it_the_same()
    {
        var copies = new List<string>();
        foreach (var (name, table) in Fields())
        {
            string en = table[Languages.English];
            // The loop stops before English, which would match itself. Exceptions are looked up by
            // the English text and not by table name, so "Level" may stay unchanged in German
            // wherever it occurs, and in no other language.
            for (int i = 0; i < Languages.English; i++)
                if (table[i] == en && !(SameAsEnglish.TryGetValue(en, out var ok) && ok.Contains(i)))
                    copies.Add($"{name}[{Languages.Names[i]}] = \"{en}\"");
        }
        Assert.Empty(copies);
    }

    [Fact]
    public void Every_language_keeps_the_placeholders_of_the_English_text_and_formats_cleanly()
    {
        var faults = new List<string>();
        foreach (var (name, table) in Fields())
        {
            var wanted = Placeholders(table[Languages.English]);
            for (int i = 0; i < Languages.Count; i++)
            {
                // Placeholders are compared as sets, so a translation may reorder or repeat them:
                // "{1}, {0}" agrees with "{0}:{1}", while "{0}" alone does not.
                if (!Placeholders(table[i]).SetEquals(wanted)) faults.Add($"{name}[{Languages.Names[i]}]: placeholders differ");
                try
                {
                    // Two arguments are supplied, so a "{2}" throws and is reported as an invalid
                    // format. The arguments contain no braces, so one left in the result comes
                    // from the text: "{{0}}" passes the placeholder comparison but formats to
                    // "{0}" and is caught here.
                    string filled = string.Format(CultureInfo.InvariantCulture, table[i], "A7", "B8");
                    if (filled.Contains('{') || filled.Contains('}')) faults.Add($"{name}[{Languages.Names[i]}]: stray brace");
                }
                catch (FormatException) { faults.Add($"{name}[{Languages.Names[i]}]: not a valid format"); }
            }
        }
        Assert.Empty(faults);
    }

    // Characters that only one of the two Chinese scripts uses, pair by pair.
    private const string SimplifiedOnly = "个们这为时无点击块颜级锁币游戏关闭设语择换继续页过领绩数记录连马两横会拥挤动态减乐读档储奖励";
    private const string TraditionalOnly = "個們這為時無點擊塊顏級鎖幣遊戲關閉設語擇換繼續頁過領績數記錄連馬兩橫會擁擠動態減樂讀檔儲獎勵";

    [Fact]
    public void Each_Chinese_slot_is_written_in_its_own_script()
    {
        // A character added to one constant without its partner in the other would break the
        // pairing, and the differing lengths reveal it.
        Assert.Equal(SimplifiedOnly.Length, TraditionalOnly.Length);
        var wrong = new List<string>();
        foreach (var table in ScreenStrings.Tables.Concat(Strings.Tables))
        {
            string hans = table[Languages.ChineseSimplified], hant = table[Languages.ChineseTraditional];
            // Only the listed characters are caught; those shared by both scripts pass in either
            // slot.
            if (hans.IndexOfAny(TraditionalOnly.ToCharArray()) >= 0) wrong.Add("Simplified: " + hans);
            if (hant.IndexOfAny(SimplifiedOnly.ToCharArray()) >= 0) wrong.Add("Traditional: " + hant);
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void The_glyph_sets_hold_the_screen_texts_and_the_first_one_only_the_device_language()
    {
        var all = Leaptile.Desktop.Window.GameWindow.Strings().ToHashSet(StringComparer.Ordinal);
        Assert.All(ScreenStrings.All(), s => Assert.Contains(s, all));

        // The first set must hold the Korean texts, but the two samples from other languages must
        // be absent. A set that simply contained everything would pass the first assertion and
        // fail those two.
        var first = Leaptile.Desktop.Window.GameWindow.FirstStrings("Korean").ToHashSet(StringComparer.Ordinal);
        Assert.All(ScreenStrings.Tables, t => Assert.Contains(t[Languages.Korean], first));
        Assert.DoesNotContain(ScreenStrings.MenuTutorial[Languages.Japanese], first);
        Assert.DoesNotContain(ScreenStrings.TutorialPage1[Languages.Russian], first);
    }

    /// <summary>
    /// Each language is checked against its own font chain, because a character covered for one
    /// language may be missing from the chain of another.
    /// </summary>
    [FontsFact]
    public void Every_character_of_a_language_has_a_face_in_that_language_s_font()
    {
        var fonts = FontLibrary.Load(ScreenStrings.All(), NullLog.Instance, render: false);
        var missing = new List<string>();
        for (int i = 0; i < Languages.Count; i++)
        {
            var chain = fonts.Chain(FontLibrary.LanguageFontName(i));
            // Runes are whole code points, so a character stored as two surrogate chars is looked
            // up once and not as two meaningless halves.
            foreach (var table in ScreenStrings.Tables)
                foreach (var r in table[i].EnumerateRunes())
                    if (chain.FaceFor(r.Value) is null) missing.Add($"{Languages.Names[i]}: U+{r.Value:X4} in \"{table[i]}\"");
        }
        Assert.Empty(missing);
    }

    private static HashSet<string> Placeholders(string s) => PlaceholderPattern().Matches(s).Select(m => m.Value).ToHashSet();

    /// <summary>
    /// Matches bare numbered placeholders only: "{0}" is found, but "{0:N0}" is not.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlaceholderPattern();
}
