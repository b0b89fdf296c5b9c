/*
 * Answers the engine's device questions for a desktop window. The language is read from
 * environment variables when the object is created and can be replaced later, while the size holds
 * its defaults until code in this assembly sets it. LanguageOf is a separate, stateless mapping
 * that the initial language does not go through.
 */
using System.Globalization;
using Leaptile.Engine.Services;
using Raylib_cs;

namespace Leaptile.Desktop;

/// <summary>The window as the game's device: framebuffer size, the UI culture's language, minimise.</summary>
public sealed class DesktopDevice : IDevice
{
    public string SystemLanguage { get; set; } = Game.Text.Languages.FromEnvironment(Environment.GetEnvironmentVariable);
    public int ScreenWidth { get; internal set; } = 720;
    public int ScreenHeight { get; internal set; } = 1280;
    public void MoveTaskToBack() => Raylib.MinimizeWindow();

    /// <summary>Maps a culture to the game's language names; anything unknown is English.</summary>
    public static string LanguageOf(CultureInfo culture)
    {
        // The two-letter code is "zh" for both Chinese scripts, so the full name decides: "zh-TW"
        // gives ChineseTraditional, "zh-CN" ChineseSimplified.
        string name = culture.Name;
        return culture.TwoLetterISOLanguageName switch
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
            "zh" => name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase)
                    || name.EndsWith("HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("MO", StringComparison.OrdinalIgnoreCase)
                ? "ChineseTraditional" : "ChineseSimplified",
            _ => "English",
        };
    }
}
