using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Text;

using Leaptile.Game.Board;
using Leaptile.Game.Effects;
using Leaptile.Game.Persistence;
using Leaptile.Game.Play;
using Leaptile.Game.Screens;
using Leaptile.Game.Services;

namespace Leaptile.Game.Play;

public sealed partial class GameManager
{
    /// <summary>Font name of the shared plain-text face.</summary>
    public const string SharedFont = "shared";

    /// <summary>Languages the controller's own texts are translated into.</summary>
    internal static bool IsGameTextLanguage(string? language) => language is "English" or "Spanish" or "Japanese" or "Korean"
        or "Russian" or "ChineseSimplified" or "ChineseTraditional";

    /// <summary>
    /// Picks the entry of <paramref name="localText"/> for the language in use (the test key, else the device
    /// language) and switches the label's font. Only the game-text languages are translated.
    /// </summary>
    public void localize(Element label, string[] localText)
    {
        bool test = store.Exists(SaveKeys.LocalizationTest);
        int t = test ? store.Load<int>(SaveKeys.LocalizationTest) : -1;
        string language = Scene.Services.Device.SystemLanguage;
        int idx = Languages.IndexOf(language);
        bool gameLang = IsGameTextLanguage(language);
        int pick = test ? t : idx;

        if (label.GetComponent<Leaptile.Engine.UI.Text>() is { } plain)
        {
            if (gameLang && TryPick(localText, pick, out var s))
            {
                plain.text = s;
                if (test) SetShared(plain);
            }
            if (!test && language != "English") SetShared(plain);
        }
        foreach (var c in label.Components)
        {
            if (c is not RichText rich) continue;
            if (gameLang && TryPick(localText, pick, out var s))
            {
                rich.text = s;
                if (pick < fontAssets.Length) rich.fontAsset = fontAssets[pick];
                rich.fontStyle = FontStyle.Normal;
            }
        }
    }

    // A test value or a table that does not reach the index leaves the label as it is.
    private static bool TryPick(string[] table, int index, out string value)
    {
        value = "";
        if (index < 0 || index >= table.Length) return false;
        value = table[index];
        return true;
    }

    private void SetShared(TextBase label)
    {
        label.font = Ctx.GameServiceManager?.font ?? SharedFont;
        label.fontStyle = FontStyle.Normal;
    }
}
