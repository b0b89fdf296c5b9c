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
    public override string? MainControl => "play";

    public Button Play { get; private set; } = null!;
    public UText Coins { get; private set; } = null!;
    private CoinCounter _purse = null!;
    /// <summary>The best score ("-" before any) and the level, read each time the menu opens.</summary>
    public UText Best { get; private set; } = null!;
    public UText Level { get; private set; } = null!;

    // Escape on the menu asks whether to leave.
    public override string? BackControl => "quit";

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
        _purse = CoinCounter.Bind(Ctx.Wallet, Coins, lively: false);

        // the day's game, beside the purse and coming in with it, so the column's entrance keeps its buttons
        var daily = Ui.Pill(panel, "daily", ReplayStrings.Daily, 0, 0, 190, 64, gold: false);
        daily.AnchorMin = daily.AnchorMax = new System.Numerics.Vector2(0.5f, 1f);
        daily.AnchoredPosition = new System.Numerics.Vector2(240, -560);

        var play = Ui.Pill(panel, "play", Strings.Play, 0, -160, 380, 120, gold: true);
        Play = Control("play", play, () => Ctx.GameManager?.StartGame());

        // ---- settings, tutorial, quit; the best score and the level ----
        var bestCaption = Ui.Loc(Ui.Text(panel, "bestCaption", "", -150, -14, 200, 34, 24, Ui.Soft, bold: true), ScreenStrings.MenuBest, upper: true);
        Best = Ui.Text(panel, "best", "-", -150, -50, 200, 46, 40, Color.White, bold: true);
        var levelCaption = Ui.Loc(Ui.Text(panel, "levelCaption", "", 150, -14, 200, 34, 24, Ui.Soft, bold: true), ScreenStrings.MenuLevel, upper: true);
        Level = Ui.Text(panel, "level", "1", 150, -50, 200, 46, 40, Color.White, bold: true);
        Best.Element.AddComponent<NumberFont>();
        Level.Element.AddComponent<NumberFont>();
        play.LocalPosition = new System.Numerics.Vector3(0, -170, 0);
        var tutorial = Ui.Pill(panel, "tutorial", ScreenStrings.MenuTutorial, 0, -300, 320, 96, gold: false);
        var quit = Ui.Pill(panel, "quit", ScreenStrings.MenuQuit, 0, -410, 320, 96, gold: false);
        var settings = Ui.Round(panel, "settings", Pictures.SettingsIcon, 0, 0, 84);
        settings.AnchorMin = settings.AnchorMax = new System.Numerics.Vector2(0.5f, 1f);
        settings.AnchoredPosition = new System.Numerics.Vector2(300, -66);
        Control("tutorial", tutorial, () =>
        {
            Ctx.Fabric?.TutorialBtnClick();
            Ctx.Router.Get<TutorialScreen>().Skip.Element.SetActive(true);
            Ctx.Router.Show(ScreenNames.Tutorial);
        });
        Control("quit", quit, () => Ctx.Router.Open(ScreenNames.Quit));
        Control("settings", settings, () => Ctx.Router.Open(ScreenNames.Settings));
        // after the entrance's buttons, so focus and the list of controls keep their order
        Control("daily", daily, () => Ctx.GameManager?.StartDaily());


        // The shop, the achievements and the scores: a row of round buttons along the bottom edge.
        var extras = new List<Element>();
        var captions = new List<Element>();
        (string Name, string Screen, string Icon, string[] Caption)[] row =
        [
            ("shop", ScreenNames.Shop, Pictures.Coin, ScreenStrings.MenuShop),
            ("achievements", ScreenNames.Achievements, Pictures.Trophy, ScreenStrings.MenuAchievements),
            ("scores", ScreenNames.Scores, Pictures.Star, ScreenStrings.MenuScores),
        ];
        for (int i = 0; i < row.Length; i++)
        {
            var (name, screen, icon, caption) = row[i];
            float x = -190 + 190 * i;
            var b = Ui.Round(panel, name, icon, 0, 0, 92);
            b.AnchorMin = b.AnchorMax = new System.Numerics.Vector2(0.5f, 0f);
            b.AnchoredPosition = new System.Numerics.Vector2(x, 112);
            Control(name, b, () => Ctx.Router.Open(screen));
            extras.Add(b);
            captions.Add(Ui.Loc(Ui.Label<UText>(Ui.Bottom(panel, name + "Caption", x, 46, 190, 34), "", 22, Ui.Soft, bold: true), caption).Element);
        }

        // The external pages, each only when its address is set, along the top.
        var links = Ui.Top(panel, "pages", -60, 66, 480, 56);
        (string Name, string Page, string[]? Caption, string Brand, Action Open)[] pages =
        [
            ("rate", Pages.RateUs, ScreenStrings.MenuRate, "", () => Ctx.GameManager?.RateUs()),
            ("more-games", Pages.AppStorePage, ScreenStrings.MenuMoreGames, "", () => Ctx.GameManager?.AppStorePage()),
            ("facebook", Pages.Fb, null, "Facebook", () => Ctx.GameManager?.Fb()),
            ("twitter", Pages.Twitter, null, "Twitter", () => Ctx.GameManager?.Twitter()),
        ];
        foreach (var (name, page, caption, brand, open) in pages)
        {
            var b = caption is null ? Ui.Pill(links, name, brand, 0, 0, 176, 52, gold: false) : Ui.Pill(links, name, caption, 0, 0, 176, 52, gold: false);
            Ui.Caption(b).FontSize = 22;
            Control(name, b, open);
        }
        links.AddComponent<PageLinks>().Pages = pages.Select(x => x.Page).ToArray();

        // The column: one button every step; the tutorial's own button only once the tutorial was played.
        var p = panel.AddComponent<MenuAnim>();
        p.MenuBtns = [play, quit, .. extras, tutorial];
        p.TutorialSeen = () => Ctx.Store.Exists(Persistence.SaveKeys.Tut);
        p.Labels = [title.Element, bestCaption.Element, Best.Element, levelCaption.Element, Level.Element, .. captions];
        p.Extras = [purse, deco, settings, links, daily];
        Tutorial = tutorial.GetComponent<Button>()!;
        p.ApplyStartState();
        return panel;
    }

    private Button Tutorial { get; set; } = null!;

    protected internal override void Opening()
    {
        // out of the column until the tutorial was played: no tap or key reaches it while it is not shown
        Tutorial.Interactable = Ctx.Store.Exists(Persistence.SaveKeys.Tut);
        Best.Text = Ctx.Progression.Best is int best ? best.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-";
        Level.Text = Leaptile.Game.Play.GameManager.FormatFloat(Ctx.Progression.Level);
    }
}

/// <summary>Shows the page controls whose address is set, side by side, each time the menu shows.</summary>
internal sealed class PageLinks : Component
{
    public string[] Pages { get; set; } = [];

    protected override void OnEnable()
    {
        var ctx = GameContext.Of(Scene);
        int shown = 0;
        for (int i = 0; i < Pages.Length; i++) if (ctx.PageAddress(Pages[i]) is not null) shown++;
        // three to a row, so the captions keep their size beside the settings button
        const int perRow = 3;
        int k = 0;
        for (int i = 0; i < Pages.Length && i < Element.ChildCount; i++)
        {
            var b = Element.GetChild(i);
            bool on = ctx.PageAddress(Pages[i]) is not null;
            b.SetActive(on);
            if (!on) continue;
            int row = k / perRow, col = k % perRow, inRow = Math.Min(perRow, shown - row * perRow);
            b.LocalPosition = new System.Numerics.Vector3(-(inRow - 1) * 90f + col * 180f, -row * 62f, 0);
            k++;
        }
    }
}
