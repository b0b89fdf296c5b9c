/*
 * Holds a fixed table of languages, each with its script and a sentence written in it, and
 * flattens that table into the strings a font set has to cover.
 */
namespace Leaptile.Desktop.Text;

/// <summary>The twelve languages by index, as the "lang:N" font names refer to them.</summary>
public static class Languages
{
    /// <summary>
    /// Latin also takes the Cyrillic of Russian: it serves each row outside the four East Asian
    /// scripts.
    /// </summary>
    public enum Script { Latin, Japanese, Korean, ChineseSimplified, ChineseTraditional }

    public readonly record struct Language(string Name, string OwnName, Script Script, string Sample);

    /// <summary>
    /// A row's position is its index, German 0 to English 11, so inserting or moving a row
    /// renumbers those after it.
    /// </summary>
    public static readonly Language[] All =
    [
        new("German", "Deutsch", Script.Latin, "Größter Zug! Übung macht den Meister."),
        new("Spanish", "Español", Script.Latin, "¡Récord! Mañana, señor: ¿jugamos?"),
        new("French", "Français", Script.Latin, "Meilleur score ! Œuvre, garçon, élève."),
        new("Italian", "Italiano", Script.Latin, "Più punti! Città, perché è così."),
        new("Japanese", "日本語", Script.Japanese, "ハイスコア！タイルを置こう。"),
        new("Korean", "한국어", Script.Korean, "최고 점수! 타일을 놓으세요."),
        new("Portuguese", "Português", Script.Latin, "Recorde! Ação, coração, você."),
        new("Russian", "Русский", Script.Latin, "Рекорд! Съешь ещё этих булок."),
        new("Turkish", "Türkçe", Script.Latin, "Rekor! Işığı gör, İstanbul, ğ ş ı."),
        new("ChineseSimplified", "简体中文", Script.ChineseSimplified, "最高分！放置方块。"),
        new("ChineseTraditional", "繁體中文", Script.ChineseTraditional, "最高分！放置方塊。"),
        new("English", "English", Script.Latin, "High score! Place the next tile."),
    ];

    /// <summary>
    /// Set by hand, not from All.Length: adding or removing a row means changing this too.
    /// </summary>
    public const int Count = 12;

    /// <summary>Every string the font set must cover for the gallery, the demo and the tests.</summary>
    public static IEnumerable<string> SampleStrings()
    {
        foreach (var l in All)
        {
            yield return l.Name;
            // Needed beside the sample: no character of "한국어" occurs in the Korean sentence.
            yield return l.OwnName;
            yield return l.Sample;
        }
    }
}
