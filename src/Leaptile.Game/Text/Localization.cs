using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Services;

namespace Leaptile.Game.Text;

/// <summary>
/// A static label's text in every language. The one localizing path: every label of the game, static or
/// composed, gets its text and font through <see cref="Set"/>, so all labels on screen always share one
/// language. Applies on activation and again whenever the language changes while the label is showing.
/// </summary>
public sealed class Localization : Component
{
    /// <summary>The label's text by language index (12 entries).</summary>
    public string[] LocalizedText { get; set; } = [];

    /// <summary>Turns the picked entry into what the label shows (upper case, a number after it …).</summary>
    public Func<string, string>? Compose { get; set; }

    /// <summary>Shown in capitals, by the language's casing rules.</summary>
    public bool UpperCase { get; set; }

    private GameContext? _ctx;

    protected override void OnEnable()
    {
        _ctx = GameContext.Of(Scene);
        _ctx.LanguageChanged += Apply;
        Apply();
    }

    protected override void OnDisable()
    {
        if (_ctx is not null) _ctx.LanguageChanged -= Apply;
    }

    /// <summary>Shows the entry of the language in use on every text of the element.</summary>
    public void Apply()
    {
        var ctx = _ctx ?? GameContext.Of(Scene);
        string s = Pick(LocalizedText, ctx.Language);
        if (Compose is not null) s = Compose(s);
        if (UpperCase) s = Languages.Upper(s, ctx.Language);
        foreach (var c in Element.Components)
            if (c is TextBase t) Set(t, s, ctx);
    }

    /// <summary>The entry of a table for a language; English when the table does not reach it.</summary>
    public static string Pick(string[] table, int language) =>
        table.Length == 0 ? "" : language >= 0 && language < table.Length ? table[language] : table[^1];

    /// <summary>Gives a label a text in the language in use, with that language's font.</summary>
    public static void Set(TextBase label, string text, GameContext ctx)
    {
        label.Text = text;
        SetFont(label, ctx);
    }

    /// <summary>
    /// The font rule: rich text takes the language's font asset; plain text keeps the default face in English
    /// and takes the shared face (which covers every script) in any other language.
    /// </summary>
    public static void SetFont(TextBase label, GameContext ctx)
    {
        int lang = ctx.Language;
        label.Locale = Languages.Codes[Math.Clamp(lang, 0, Languages.Count - 1)];
        if (label is RichText rich)
        {
            rich.FontAsset = Play.GameManager.FontAssets[Math.Clamp(lang, 0, Languages.Count - 1)];
            return;
        }
        label.Font = lang == Languages.English ? "default" : ctx.GameServiceManager?.Font ?? Play.GameManager.SharedFont;
    }
}

/// <summary>A number label: digits need no words, but they take the font of the language in use.</summary>
public sealed class NumberFont : Component
{
    private GameContext? _ctx;

    protected override void OnEnable()
    {
        _ctx = GameContext.Of(Scene);
        _ctx.LanguageChanged += Apply;
        Apply();
    }

    protected override void OnDisable()
    {
        if (_ctx is not null) _ctx.LanguageChanged -= Apply;
    }

    public void Apply()
    {
        var ctx = _ctx ?? GameContext.Of(Scene);
        foreach (var c in Element.Components)
            if (c is TextBase t) Localization.SetFont(t, ctx);
    }
}
