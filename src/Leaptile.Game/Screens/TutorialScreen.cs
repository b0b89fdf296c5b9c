using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;
using Leaptile.Game.Play;
using Leaptile.Game.Text;
using UText = Leaptile.Engine.UI.Text;

namespace Leaptile.Game.Screens;

/// <summary>The tutorial: one card that explains the knight's move, a play button and the skip button.</summary>
public sealed class TutorialScreen : Screen
{
    public override string Name => ScreenNames.Tutorial;
    // The first showing hides skip; back then plays on, as its play control does.
    public override string? BackControl => Skip.element.ActiveSelf ? "skip" : "play";

    public Button Play { get; private set; } = null!;
    public Button Skip { get; private set; } = null!;

    protected override Element Build(Element canvas)
    {
        int lang = Ctx.Language;
        var panel = Ui.Full(canvas, "TutorialPanel");
        var cardHolder = Ui.Node(panel, "cardHolder", 0, 0, 720, 1280);
        var card = Ui.Full(cardHolder, "card");
        Ui.Img(card, Pictures.Panel, null, sliced: true);

        var title = Ui.Label<UText>(Ui.Node(panel, "title", 0, 268, 560, 80), "Leaptile", 56, Ui.Ink, bold: true);
        title.shadow = false;

        // A knight's move on a little board like the game's: the last tile with its ring, a dotted L two across and
        // one down to a glowing cell, and the other cell it may reach glowing too.
        var mini = Ui.Node(panel, "mini", 0, 88, 364, 274);
        Ui.Img(Ui.Full(mini, "board"), Pictures.PanelDark, null, sliced: true);
        const float step = 80f;
        float X(int c) => -120 + step * c;
        float Y(int r) => 80 - step * r;
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 4; c++)
                Ui.Picture(mini, $"cell{r}{c}", Pictures.CellInner, X(c), Y(r), 72, 72);
        var glow = Color.Hex("#BFE9FF");
        Ui.Picture(mini, "to", Pictures.CellOuter, X(2), Y(1), 66, 66, glow);
        Ui.Picture(mini, "or", Pictures.CellOuter, X(1), Y(2), 66, 66, glow.WithAlpha(0.6f));
        var dot = Ui.RingColors[1];
        foreach (var (x, y) in new[] { (X(0) + 44, Y(0)), (X(1), Y(0)), (X(1) + 40, Y(0)), (X(2), Y(0)), (X(2), Y(0) - 30) })
            Ui.Picture(mini, "step", Pictures.Particle, x, y, 14, 14, dot);
        Ui.Picture(mini, "arrow", Pictures.PlayIcon, X(2), Y(1) + 42, 30, 30, dot).LocalRotation = -90f;
        Ui.Picture(mini, "last", Pictures.TileBlue, X(0), Y(0), 66, 66);
        Ui.Picture(mini, "ring", Pictures.Ring, X(0), Y(0), 82, 82, dot);

        var text = Ui.Label<UText>(Ui.Node(panel, "text", 0, -122, 610, 150), Ui.Pick(Strings.howToPlay, lang), 32, Ui.Ink);
        text.shadow = false;
        text.font = lang == Languages.English ? "default" : GameManager.SharedFont;

        var play = Ui.Pill(panel, "play", Ui.Pick(Strings.tutorialPlay, lang), 0, -278, 340, 110, gold: true);
        var skip = Ui.Round(panel, "skip", Pictures.CloseIcon, 250, 300, 84);
        Play = Control("play", play, () => Ctx.GameManager?.startGame());
        Skip = Control("skip", skip, () => Ctx.GameManager?.startGame());

        var p = panel.AddComponent<SimplePanel>();
        p.playAreaBg = card;
        p.frame = new PanelFrame(646f, -652f, 0.15f, 270f, -270f);
        p.Btns = [play, skip];
        p.labels = [title.element, text.element];
        p.ApplyStartState();
        return panel;
    }
}
