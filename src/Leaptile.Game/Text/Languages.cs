using System.Globalization;

namespace Leaptile.Game.Text;

/// <summary>The language index: the order of every per-language table of the game.</summary>
public static class Languages
{
    public const int German = 0, Spanish = 1, French = 2, Italian = 3, Japanese = 4, Korean = 5, Portuguese = 6,
        Russian = 7, Turkish = 8, ChineseSimplified = 9, ChineseTraditional = 10, English = 11;

    public const int Count = 12;

    /// <summary>System language names, by index, as the device reports them.</summary>
    public static string[] Names { get; } = [
        "German", "Spanish", "French", "Italian", "Japanese", "Korean", "Portuguese", "Russian", "Turkish",
        "ChineseSimplified", "ChineseTraditional", "English",
    ];

    /// <summary>Short codes by index, as the language picker names its controls.</summary>
    public static string[] Codes { get; } = ["de", "es", "fr", "it", "ja", "ko", "pt", "ru", "tr", "zh-hans", "zh-hant", "en"];

    /// <summary>Each language by its own name, by index.</summary>
    public static string[] OwnNames { get; } = [
        "Deutsch", "Español", "Français", "Italiano", "日本語", "한국어", "Português", "Русский", "Türkçe", "简体中文", "繁體中文", "English",
    ];

    private static readonly CultureInfo[] Cultures = [.. new[] {
        "de-DE", "es-ES", "fr-FR", "it-IT", "ja-JP", "ko-KR", "pt-BR", "ru-RU", "tr-TR", "zh-Hans", "zh-Hant", "en-GB" }
        .Select(CultureInfo.GetCultureInfo)];

    /// <summary>The culture whose rules a language's texts follow (casing, line breaking).</summary>
    public static CultureInfo Culture(int language) => Cultures[Math.Clamp(language, 0, Count - 1)];

    /// <summary>
    /// Upper case by the language's own rules: Turkish i becomes İ, and German ß becomes SS (the full mapping,
    /// which the one-to-one culture mapping leaves out).
    /// </summary>
    public static string Upper(string text, int language)
    {
        string up = Culture(language).TextInfo.ToUpper(text);
        return language == German ? up.Replace("ß", "SS", StringComparison.Ordinal) : up;
    }

    /// <summary>Index of a system language name, or -1 for a language the game has no index for.</summary>
    public static int IndexOf(string? systemLanguage) => systemLanguage is null ? -1 : Array.IndexOf(Names, systemLanguage);

    /// <summary>
    /// The system language name for a culture ("ja-JP" → "Japanese"); Chinese splits by script or region.
    /// Anything else gives the culture's English language name, which has no index.
    /// </summary>
    public static string FromCulture(CultureInfo culture)
    {
        string two = culture.TwoLetterISOLanguageName;
        return two switch
        {
            "de" => "German",
            "es" => "Spanish",
            "fr" => "French",
            "it" => "Italian",
            "ja" => "Japanese",
            "ko" => "Korean",
            "pt" => "Portuguese",
            "ru" => "Russian",
            "tr" => "Turkish",
            "en" => "English",
            "zh" => IsTraditional(culture.Name) ? "ChineseTraditional" : "ChineseSimplified",
            _ => string.IsNullOrEmpty(culture.Name) ? "English" : culture.EnglishName.Split(' ')[0],
        };
    }

    /// <summary>
    /// The language as gettext picks it: the locale is the first of LC_ALL, LC_MESSAGES, LANG that is set; when
    /// it is C or POSIX (or none is set) the game speaks English; otherwise the first language of LANGUAGE's list
    /// ("fr:de") that the game speaks, else the locale's own ("de_DE.UTF-8" → "German").
    /// </summary>
    public static string FromEnvironment(Func<string, string?> getEnv)
    {
        string? locale = new[] { "LC_ALL", "LC_MESSAGES", "LANG" }.Select(getEnv).FirstOrDefault(v => !string.IsNullOrWhiteSpace(v));
        if (locale is null || IsPlain(locale)) return "English";
        foreach (string entry in (getEnv("LANGUAGE") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (FromTag(entry) is { } listed && IndexOf(listed) >= 0) return listed;
        return FromTag(locale) ?? "English";
    }

    private static bool IsPlain(string locale) => locale is "C" or "POSIX" || locale.StartsWith("C.", StringComparison.Ordinal);

    // "pt_BR.UTF-8@euro" → the culture pt-BR's language; null when it names no culture
    private static string? FromTag(string tag)
    {
        if (IsPlain(tag)) return null;
        try
        {
            return FromCulture(CultureInfo.GetCultureInfo(tag.Split('.', '@')[0].Replace('_', '-')));
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }

    private static bool IsTraditional(string name) =>
        name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase) ||
        name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase);
}
