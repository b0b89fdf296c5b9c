/*
 * Builds the continue offer's panel, inactive and in its collapsed state, and returns it with the
 * decline button. No press handler is attached here, so the caller has to wire the button and
 * activate the panel. Texts are picked for the given language once, while building.
 */
using System.Numerics;
using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;
using Leaptile.Game.Board;
using Leaptile.Game.Effects;
using Leaptile.Game.Persistence;
using Leaptile.Game.Play;
using Leaptile.Game.Screens;
using Leaptile.Game.Services;
using Leaptile.Game.Text;
using UText = Leaptile.Engine.UI.Text;

namespace Leaptile.Game.Screens;

/// <summary>The continue offer, for now: the question and the decline button (the paid continue comes later).</summary>
internal static class ContinueLayout
{
    public static (Element Panel, Element Decline) Build(Element canvas, int lang)
    {
        var panel = Ui.Full(canvas, "RetryPanel");
        var dim = Ui.Full(panel, "dim");
        // Lets the dimmed backdrop catch presses, so they don't reach what lies beneath.
        Ui.Img(dim, Pictures.White, Ui.Night.WithAlpha(0.55f)).raycastTarget = true;
        var holder = Ui.Node(panel, "cardHolder", 0, 0, 720, 1280);
        var card = Ui.Full(holder, "card");
        Ui.Img(card, Pictures.Panel, null, sliced: true);

        var title = Ui.Label<UText>(Ui.Node(panel, "title", 0, 140, 600, 90), Ui.Pick(Strings.continueQ, lang), 56, Ui.Ink, bold: true);
        title.shadow = false;
        // The game's three tiles, as on the menu, so the card feels part of the game rather than a bare question.
        var tiles = Ui.Node(panel, "tiles", 0, 34, 300, 90);
        string[] faces = [Pictures.TileRed, Pictures.TileBlue, Pictures.TileYellow];
        // Gives x -90, 0 and 90 with rotations 8, 0 and -8; the middle tile sits 10 higher.
        for (int i = 0; i < 3; i++)
            Ui.Picture(tiles, "tile" + i, faces[i], -90 + 90 * i, i == 1 ? 10 : 0, 74, 74).LocalRotation = (i - 1) * -8f;
        var decline = Ui.Pill(panel, "decline", Ui.Pick(Strings.noThanks, lang), 0, -110, 360, 104, gold: false);

        var p = panel.AddComponent<SimplePanel>();
        p.playAreaBg = card;
        p.frame = new PanelFrame(790f, -508f, 0f, 420f, -420f);
        p.Btns = [decline];
        p.labels = [title.element];
        p.Collapse();
        // The button and title start invisible, so opening must restore the scale and the alpha as
        // well as activate the panel.
        decline.LocalScale = Vector3.Zero;
        title.color = title.color.WithAlpha(0f);
        panel.SetActive(false);
        return (panel, decline);
    }
}
