using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;
using Leaptile.Game.Effects;
using Leaptile.Game.Text;
using UText = Leaptile.Engine.UI.Text;

namespace Leaptile.Game.Screens;

/// <summary>The main menu: the title, the coin balance and the play button.</summary>
public sealed class MenuScreen : Screen
{
    public override string Name => ScreenNames.Menu;
    public override string? MainControl => "play";

    public Button Play { get; private set; } = null!;
    public UText Coins { get; private set; } = null!;

    protected override Element Build(Element canvas)
    {
        int lang = Ctx.Language;
        var panel = Ui.Full(canvas, "MenuPanel");
        var title = Ui.Label<UText>(Ui.Top(panel, "title", 0, 300, 640, 150), "Leaptile", 110, Color.White, bold: true);

        // Three tiles under the title, in the game's colours.
        var deco = Ui.Top(panel, "tiles", 0, 430, 420, 110);
        for (int i = 0; i < 3; i++)
        {
            var t = Ui.Picture(deco, "tile" + i, Pictures.Tiles[i], -120 + 120 * i, i == 1 ? 14 : 0, 96, 96);
            t.LocalRotation = (i - 1) * -8f;
        }

        var purse = Ui.Top(panel, "coins", 0, 560, 230, 72);
        Ui.Img(purse, Pictures.PanelDark, null, sliced: true);
        Ui.Picture(purse, "icon", Pictures.Coin, -76, 0, 54, 54);
        Coins = Ui.Label<UText>(Ui.Node(purse, "coinLabel", 20, 0, 150, 60), "500", 40, Ui.Gold, bold: true);
        Coins.element.AddComponent<BalanceLabel>();

        var play = Ui.Pill(panel, "play", Ui.Pick(Strings.play, lang), 0, -160, 380, 120, gold: true);
        Play = Control("play", play, () => Ctx.GameManager?.startGame());

        var p = panel.AddComponent<SimplePanel>();
        p.Btns = [play];
        p.labels = [title.element];
        p.ApplyStartState();
        return panel;
    }
}
