/*
 * Builds the tutorial card under the canvas in its hidden start state and returns the panel with
 * its two buttons. The card, buttons and text elements are handed to a simplePanel, which is
 * collapsed before the panel is switched off.
 */
using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;
using Leaptile.Game.Scripts;
using Leaptile.Game.Text;
using UText = Leaptile.Engine.UI.Text;

namespace Leaptile.Game.Layout;

/// <summary>The tutorial, for now: one card that explains the knight's move, a play button and the skip button.</summary>
internal static class TutorialLayout
{
    public static (Element Panel, Element Play, Element Skip) Build(Element canvas, int lang)
    {
        var panel = Ui.Full(canvas, "TutorialPanel");
        var cardHolder = Ui.Node(panel, "cardHolder", 0, 0, 720, 1280);
        var card = Ui.Full(cardHolder, "card");
        Ui.Img(card, Pictures.Panel, null, sliced: true);

        var title = Ui.Label<UText>(Ui.Node(panel, "title", 0, 250, 560, 80), "Leaptile", 56, Ui.Ink, bold: true);
        title.shadow = false;

        // A knight's move shown on a tiny board: the last tile and the two cells it may reach.
        var mini = Ui.Node(panel, "mini", 0, 90, 300, 200);
        // Cell centres are 100 apart: x runs -100, 0, 100 and y runs 50, -50, so row 0 is the top
        // one.
        for (int r = 0; r < 2; r++)
            for (int c = 0; c < 3; c++)
                Ui.Picture(mini, $"cell{r}{c}", Pictures.CellInner, -100 + 100 * c, 50 - 100 * r, 92, 92);
        Ui.Picture(mini, "last", Pictures.TileBlue, -100, 50, 84, 84);
        Ui.Picture(mini, "ring", Pictures.Ring, -100, 50, 100, 100, Ui.RingColors[1]);
        // Column 2, row 1: x = -100 + 200 and y = 50 - 100, two across and one down from the blue
        // tile.
        Ui.Picture(mini, "to", Pictures.CellOuter, 100, -50, 88, 88, Color.Hex("#BFE9FF"));

        var text = Ui.Label<UText>(Ui.Node(panel, "text", 0, -100, 540, 170), Ui.Pick(Strings.howToPlay, lang), 32, Ui.Ink);
        text.shadow = false;
        // Only the body text switches font by language; the title is the same Latin word in each.
        text.font = lang == Languages.English ? "default" : GameManager.SharedFont;

        var play = Ui.Pill(panel, "play", Ui.Pick(Strings.tutorialPlay, lang), 0, -270, 340, 110, gold: true);
        var skip = Ui.Round(panel, "skip", Pictures.CloseIcon, 250, 300, 84);

        var p = panel.AddComponent<simplePanel>();
        p.playAreaBg = card;
        p.frame = new PanelFrame(646f, -652f, 0.15f, 270f, -270f);
        p.Btns = [play, skip];
        p.labels = [title.element, text.element];
        p.Collapse();
        // Buttons at zero scale and text at zero alpha stay unseen even when the panel is active,
        // so whatever opens it must scale and fade them in.
        play.LocalScale = skip.LocalScale = System.Numerics.Vector3.Zero;
        title.color = title.color.WithAlpha(0f);
        text.color = text.color.WithAlpha(0f);
        panel.SetActive(false);
        return (panel, play, skip);
    }
}
