using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;
using Leaptile.Game.Effects;
using Leaptile.Game.Services;
using Leaptile.Game.Text;
using UText = Leaptile.Engine.UI.Text;

namespace Leaptile.Game.Screens;

/// <summary>The main menu: the title, the coin balance and the play button.</summary>
public sealed class MenuScreen : Screen
{
    public override string Name => ScreenNames.Menu;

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

        // The shop, the achievements and the scores: a row of round buttons low on the menu.
        var extras = new List<Element>();
        var captions = new List<Element>();
        (string Name, string Screen, string Icon, string[] Caption)[] row =
        [
            ("shop", ScreenNames.Shop, Pictures.Coin, ScreenStrings.menuShop),
            ("achievements", ScreenNames.Achievements, Pictures.Trophy, ScreenStrings.menuAchievements),
            ("scores", ScreenNames.Scores, Pictures.Star, ScreenStrings.menuScores),
        ];
        for (int i = 0; i < row.Length; i++)
        {
            var (name, screen, icon, caption) = row[i];
            var b = Ui.Round(panel, name, icon, -170 + 170 * i, -330, 104);
            Control(name, b, () => Ctx.Router.Open(screen));
            extras.Add(b);
            captions.Add(Ui.Text(panel, name + "Caption", Ui.Pick(caption, lang), -170 + 170 * i, -410, 170, 36, 24, Ui.Soft, bold: true).element);
        }

        // The external pages, each only when its address is set.
        var links = Ui.Node(panel, "pages", 0, -500, 720, 60);
        (string Name, string Page, string Caption, Action Open)[] pages =
        [
            ("rate", Pages.RateUs, Ui.Pick(ScreenStrings.menuRate, lang), () => Ctx.GameManager?.rateUs()),
            ("more-games", Pages.AppStorePage, Ui.Pick(ScreenStrings.menuMoreGames, lang), () => Ctx.GameManager?.appStorePage()),
            ("facebook", Pages.Fb, "Facebook", () => Ctx.GameManager?.fb()),
            ("twitter", Pages.Twitter, "Twitter", () => Ctx.GameManager?.twitter()),
        ];
        foreach (var (name, page, caption, open) in pages)
        {
            var b = Ui.Pill(links, name, caption, 0, 0, 160, 56, gold: false);
            b.GetChild(0).GetComponent<UText>()!.fontSize = 22;
            Control(name, b, open);
        }
        links.AddComponent<PageLinks>().pages = pages.Select(x => x.Page).ToArray();

        var p = panel.AddComponent<SimplePanel>();
        p.Btns = [play, .. extras];
        p.labels = [title.element, .. captions];
        p.ApplyStartState();
        return panel;
    }
}

/// <summary>Shows the page controls whose address is set, side by side, each time the menu shows.</summary>
internal sealed class PageLinks : Component
{
    public string[] pages = [];

    protected override void OnEnable()
    {
        var ctx = GameContext.Of(Scene);
        int shown = 0;
        for (int i = 0; i < pages.Length; i++) if (ctx.PageAddress(pages[i]) is not null) shown++;
        float x = -(shown - 1) * 85f;
        for (int i = 0; i < pages.Length && i < element.ChildCount; i++)
        {
            var b = element.GetChild(i);
            bool on = ctx.PageAddress(pages[i]) is not null;
            b.SetActive(on);
            if (!on) continue;
            b.LocalPosition = new System.Numerics.Vector3(x, 0, 0);
            x += 170f;
        }
    }
}
