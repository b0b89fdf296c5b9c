using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;
using Leaptile.Game.Text;
using UText = Leaptile.Engine.UI.Text;

namespace Leaptile.Game.Screens;

/// <summary>The continue offer over the finished board: the question, the game's tiles and the decline button.</summary>
public sealed class ContinueScreen : Screen
{
    public override string Name => ScreenNames.Continue;
    public override string? BackControl => "decline";

    public Button Decline { get; private set; } = null!;

    protected override Element Build(Element canvas)
    {
        var panel = Ui.Full(canvas, "RetryPanel");
        Ui.Img(Ui.Full(panel, "dim"), Pictures.White, Ui.Night.WithAlpha(0.55f)).raycastTarget = true;
        var card = Ui.Full(Ui.Node(panel, "cardHolder", 0, 0, 720, 1280), "card");
        Ui.Img(card, Pictures.Panel, null, sliced: true);

        var title = Ui.Loc(Ui.Label<UText>(Ui.Node(panel, "title", 0, 140, 600, 90), "", 56, Ui.Ink, bold: true), Strings.continueQ);
        title.shadow = false;
        // The game's three tiles, as on the menu, so the card feels part of the game rather than a bare question.
        var tiles = Ui.Node(panel, "tiles", 0, 34, 300, 90);
        for (int i = 0; i < 3; i++)
            Ui.Picture(tiles, "tile" + i, Pictures.Tiles[i], -90 + 90 * i, i == 1 ? 10 : 0, 74, 74).LocalRotation = (i - 1) * -8f;
        // Wide enough for the longest "no thanks" (Turkish) on one line.
        var decline = Ui.Pill(panel, "decline", Strings.noThanks, 0, -110, 440, 104, gold: false);
        Decline = Control("decline", decline, () =>
        {
            Ctx.Router.Close(Name);
            Ctx.GameManager?.gameOverNow();
        });

        var p = panel.AddComponent<SimplePanel>();
        p.playAreaBg = card;
        p.frame = new PanelFrame(790f, -508f, 0f, 420f, -420f);
        p.Btns = [decline];
        p.labels = [title.element];
        p.ApplyStartState();
        return panel;
    }
}
