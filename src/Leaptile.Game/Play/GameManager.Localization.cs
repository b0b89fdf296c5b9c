using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Text;

namespace Leaptile.Game.Play;

public sealed partial class GameManager
{
    /// <summary>Font name of the shared plain-text face.</summary>
    public const string SharedFont = "shared";

    /// <summary>
    /// Gives a composed label the entry of <paramref name="localText"/> for the language in use, with its
    /// font. The same path as every static label, so all twelve languages are served everywhere.
    /// </summary>
    public void Localize(Element label, string[] localText)
    {
        string s = Localization.Pick(localText, Ctx.Language);
        foreach (var c in label.Components)
            if (c is TextBase t) Localization.Set(t, s, Ctx);
    }

    /// <summary>The table of the detail line showing now; null while it is clear.</summary>
    private string[]? _detailTable;

    // The level label and the detail line are composed; a language change composes them anew.
    private void Relocalize()
    {
        if (!_started) return;
        Localize(Hud.CurrentLevelLabel.Element, LevelTxtLocalized);
        Hud.CurrentLevelLabel.Text += " " + FormatFloat(CurrentLevel);
        if (_detailTable is { } detail) Localize(PowerupDetail.Element, detail);
    }
}
