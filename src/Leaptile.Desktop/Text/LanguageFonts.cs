using Leaptile.Game.Text;

namespace Leaptile.Desktop.Text;

/// <summary>
/// What the fonts need of each of the game's languages (same index as <see cref="Languages"/>, which the
/// "lang:N" font names refer to): the script that picks the face, and text that shows the face covers it.
/// </summary>
public static class LanguageFonts
{
    public enum Script { Latin, Japanese, Korean, ChineseSimplified, ChineseTraditional }

    public readonly record struct Entry(int Index, string OwnName, Script Script, string Sample)
    {
        public string Name => Languages.Names[Index];
    }

    public static readonly Entry[] All =
    [
        new(Languages.German, "Deutsch", Script.Latin, "Größter Zug! Übung macht den Meister."),
        new(Languages.Spanish, "Español", Script.Latin, "¡Récord! Mañana, señor: ¿jugamos?"),
        new(Languages.French, "Français", Script.Latin, "Meilleur score ! Œuvre, garçon, élève."),
        new(Languages.Italian, "Italiano", Script.Latin, "Più punti! Città, perché è così."),
        new(Languages.Japanese, "日本語", Script.Japanese, "ハイスコア！タイルを置こう。"),
        new(Languages.Korean, "한국어", Script.Korean, "최고 점수! 타일을 놓으세요."),
        new(Languages.Portuguese, "Português", Script.Latin, "Recorde! Ação, coração, você."),
        new(Languages.Russian, "Русский", Script.Latin, "Рекорд! Съешь ещё этих булок."),
        new(Languages.Turkish, "Türkçe", Script.Latin, "Rekor! Işığı gör, İstanbul, ğ ş ı."),
        new(Languages.ChineseSimplified, "简体中文", Script.ChineseSimplified, "最高分！放置方块。"),
        new(Languages.ChineseTraditional, "繁體中文", Script.ChineseTraditional, "最高分！放置方塊。"),
        new(Languages.English, "English", Script.Latin, "High score! Place the next tile."),
    ];

    public const int Count = Languages.Count;

    /// <summary>Every string the font set must cover for the gallery, the demo and the tests.</summary>
    public static IEnumerable<string> SampleStrings()
    {
        foreach (var l in All)
        {
            yield return l.Name;
            yield return l.OwnName;
            yield return l.Sample;
        }
    }
}
