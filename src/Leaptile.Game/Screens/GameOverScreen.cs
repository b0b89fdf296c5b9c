using Leaptile.Engine.Tweening;
using Leaptile.Engine.Diagnostics;
using System.Globalization;
using System.Numerics;
using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Play;
using Leaptile.Game.Art;
using Leaptile.Game.Effects;
using Leaptile.Game.Text;
using UText = Leaptile.Engine.UI.Text;

namespace Leaptile.Game.Screens;

/// <summary>The game-over screen: score, best, coins, the new-best celebration, restart and home.</summary>
public sealed class GameOverScreen : Screen
{
    public override string Name => ScreenNames.GameOver;
    public override string? BackControl => "home";

    public Button Restart { get; private set; } = null!;
    public Button Home { get; private set; } = null!;
    public UText Score { get; private set; } = null!;
    public RichText Share { get; private set; } = null!;
    public UText HighScore { get; private set; } = null!;
    public UText Coin { get; private set; } = null!;
    /// <summary>The coin label bound to the wallet; the crediting holds it until its payout shows.</summary>
    public CoinCounter Purse { get; private set; } = null!;
    /// <summary>The new-best celebration; hidden again whenever the screen hides.</summary>
    public Element HighscoreFx { get; private set; } = null!;

    protected override Element Build(Element canvas)
    {
        int lang = Ctx.Language;
        var panel = Ui.Full(canvas, "GameOverPanel");
        var card = Ui.DimmedCard(panel, 0.6f);

        var ribbon = Ui.Node(panel, "ribbon", 0, 330, 600, 150);
        Ui.Img(ribbon, Pictures.Banner, null, sliced: true);
        var title = Title = Ui.Loc(Ui.Label<UText>(Ui.Node(ribbon, "title", 0, 14, 460, 80), "", 50, Color.White, bold: true), Strings.GameOver);

        var caption = Ui.Loc(Ui.Label<UText>(Ui.Node(panel, "scoreCaption", 0, 220, 400, 40), "", 28, Ui.Ink, bold: true), Strings.Score, upper: true);
        caption.Shadow = false;
        Score = Ui.Label<UText>(Ui.Node(panel, "gameOverScore", 0, 140, 500, 130), "0", 120, Ui.Ink, bold: true);
        Score.Shadow = false;
        HighScore = Ui.Loc(Ui.Label<UText>(Ui.Node(panel, "gameOverHighScore", 0, 40, 500, 50), "", 36, Color.Hex("#6A5FC1"), bold: true), Strings.Best);
        HighScore.Shadow = false;

        var purse = Ui.Node(panel, "coins", -150, -45, 230, 72);
        Ui.Img(purse, Pictures.PanelDark, null, sliced: true);
        Ui.Picture(purse, "icon", Pictures.Coin, -76, 0, 54, 54);
        Coin = Ui.Label<UText>(Ui.Node(purse, "gameOverCoin", 20, 0, 150, 60), "0", 40, Ui.Gold, bold: true);
        EffectsLayout.Sparkle(Coin.Element, Ui.Gold);
        Purse = CoinCounter.Bind(Ctx.Wallet, Coin, lively: true);

        // The level line the crediting fills: the level, the bar and the experience on it.
        var lvl = Ui.Node(panel, "level", 150, -45, 260, 90);
        var levelLabel = Ui.Label<UText>(Ui.Node(lvl, "levelLabel", 0, 24, 260, 40), Ui.Pick(Strings.LevelTxt, lang), 28, Ui.Ink, bold: true);
        levelLabel.Shadow = false;
        var slider = Ui.Node(lvl, "levelSlider", 0, -18, 250, 32);
        Ui.Picture(slider, "back", Pictures.BarBack, 0, 0, 250, 32);
        var fillArea = Ui.Node(slider, "fillArea", 0, 0, 240, 22);
        var fill = Ui.Img(Ui.Node(fillArea, "fill", 0, 0, 240, 22), Pictures.BarFill);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var xp = Ui.Label<UText>(Ui.Node(lvl, "xp", -47, -18, 90, 30), "0", 22, Color.White, bold: true);
        xp.Alignment = TextAlign.Right;
        var xp2 = Ui.Label<UText>(Ui.Node(lvl, "xpLimit", 44, -18, 90, 30), "/200", 22, Color.White, bold: true);
        xp2.Alignment = TextAlign.Left;
        Bar = new Leaptile.Game.Play.Hud { LevelSlider = slider, CurrentLevelLabel = levelLabel, XpLabel = xp, XpLabel2 = xp2 };
        // the crediting drives the game's level line; this card's copy follows it
        if (Ctx.GameManager is { } gm) gm.Hud.Mirror = Bar;

        // The share card: a badge with the score to show off, saying what its number is, at a size that stays sharp.
        var share = Ui.Node(panel, "shareCard", 0, -118, 260, 56);
        Ui.Img(share, Pictures.PanelDark, null, sliced: true);
        Ui.Picture(share, "star", Pictures.Star, -104, 1, 34, 34, Ui.Gold);
        var shareCaption = Ui.Loc(Ui.Label<UText>(Ui.Node(share, "shareCaption", -33, 1, 120, 40), "", 22, Ui.Soft, bold: true), Strings.Score, upper: true);
        shareCaption.Alignment = TextAlign.Right;
        Share = Ui.Label<RichText>(Ui.Node(share, "shareScore", 84, 1, 100, 44), "0", 32, Ui.Gold, bold: true);
        Share.Alignment = TextAlign.Left;
        Share.Element.AddComponent<NumberFont>();

        var fx = HighscoreFx = Ui.Node(panel, "highscoreFx", 0, 250, 10, 10);
        var confetti = fx.AddComponent<ParticleEmitter>();
        confetti.Picture = Pictures.Sparkle;
        confetti.BurstCount = 30;
        confetti.Rate = 24;
        // as long as the trophy blinks; then the screen is still but for its slow pulses
        confetti.StreamSeconds = 4;
        confetti.StartSize = 30;
        confetti.MaxSpeed = 520;
        var ct = fx.AddComponent<ColorTweener>();
        ct.Colors = [Ui.Gold, Color.Hex("#FF6E9C"), Color.Hex("#4CC6FF")];
        var badge = Ui.Node(fx, "badge", 215, -40, 150, 64);
        Ui.Img(badge, Pictures.ButtonPillGold, null, sliced: true);
        badge.LocalRotation = -12f;
        var best = Ui.Loc(Ui.Label<UText>(Ui.Node(badge, "text", 0, 3, 130, 50), "", 28, Color.Hex("#5A3000"), bold: true), Strings.Best, s => s + "!");
        best.Shadow = false;
        // A trophy that blinks for a few seconds the first time a best is beaten.
        var trophy = Ui.Node(fx, "trophy", -215, -40, 10, 10);
        var sprite = trophy.AddComponent<SpriteRenderer>();
        sprite.Picture = Pictures.Trophy;
        sprite.Color = Ui.Gold;
        sprite.Size = new Vector2(84, 84);
        trophy.AddComponent<Blink>();

        var restart = Ui.Pill(panel, "restart", Strings.Restart, 0, -220, 380, 116, gold: true);
        var home = Ui.Pill(panel, "home", Strings.Home, 0, -340, 300, 96, gold: false);
        // Restart: the game screen closes first so that opening it again replays the entrance.
        Restart = Control("restart", restart, () =>
        {
            Ctx.Router.Close(Name);
            Ctx.Router.Close(ScreenNames.Game);
            Ctx.GameManager?.ResetClick(ResetMode.Restart);
        });
        Home = Control("home", home, () =>
        {
            Ctx.Router.Close(Name);
            Ctx.Router.Close(ScreenNames.Game);
            Ctx.GameManager?.ResetClick(ResetMode.Home);
            Ctx.Router.Show(ScreenNames.Menu);
        });

        var shop = Ui.Round(panel, "shop", Pictures.Coin, -250, -335, 92);
        var shareBtn = Ui.Round(panel, "share", Pictures.Star, 250, -335, 92);
        ShopButton = Control("shop", shop, () => Ctx.Router.Open(ScreenNames.Shop));
        ShareButton = Control("share", shareBtn, ShareScore);
        var shopCaption = Ui.Loc(Ui.Text(panel, "shopCaption", "", -250, -400, 180, 34, 22, Ui.Ink, bold: true), ScreenStrings.GameOverShop);
        var shareBtnCaption = Ui.Text(panel, "shareBtnCaption", "", 250, -400, 180, 34, 22, Ui.Ink, bold: true);
        Ui.Loc(shareBtnCaption, ScreenStrings.Share);
        shopCaption.Shadow = shareBtnCaption.Shadow = false;
        // the finished game's replay code onto the clipboard
        var copyReplay = Ui.Round(panel, "copyReplay", Pictures.PlayIcon, -250, -210, 80);
        CopyReplay = Control("copy-replay", copyReplay, () =>
        {
            if (Ctx.Archive.LatestCode is { } code) Ctx.CopyText(code, ReplayStrings.Copied);
        });
        // two short lines at most, at the smallest size text is drawn at
        var copyCaption = Ui.Loc(Ui.Text(panel, "copyReplayCaption", "", -250, -276, 200, 52, 22, Ui.Ink, bold: true), ReplayStrings.CopyReplay);
        copyCaption.Shadow = false;
        copyCaption.LineSpacing = 1f;

        // Over the controls while the game is credited, and while the level-up screen is due.
        CreditBlock = Ui.Full(panel, "block");
        Ui.Img(CreditBlock, Pictures.White, Color.White.WithAlpha(0f)).RaycastTarget = true;
        CreditBlock.SetActive(false);

        var p = panel.AddComponent<GameOverAnim>();
        p.PlayAreaBg = card;
        p.Opening = CardFrame;
        p.TallOpening = TallCardFrame;
        p.FirstBtns = [restart];
        // the rows under the main button keep their distance to it when it moves down on a tall screen
        p.TallFollowers = [home, shop, shareBtn, copyReplay, shopCaption.Element, shareBtnCaption.Element, copyCaption.Element];
        p.Btns = [home, shop, copyReplay];
        p.ExtraBtn = shareBtn;
        // the title first; every plate, picture and value of the card is hidden until the first row comes in
        p.Labels = [title.Element, ribbon, caption.Element, Score.Element, HighScore.Element, purse, purse.Find("icon")!, Coin.Element,
            share, share.Find("star")!, shareCaption.Element, Share.Element];
        p.BtnLabels = [shopCaption.Element, shareBtnCaption.Element, copyCaption.Element];
        p.Bars = [slider.Find("back")!, fill.Element];
        p.BarTexts = [levelLabel.Element, xp.Element, xp2.Element];
        p.HideOnReset = [fx];
        p.ChooseTitle = () => Title.Text = GameOverTitles.For(_score, Ctx.Language, n => Ctx.Scene.Random.Range(0, n));
        p.SecondRow = () =>
        {
            if (!IsOpen || Ctx.GameManager is not { } gm) return;
            _credited = true;
            gm.SetupLevelProgress();
        };
        p.ExtraIn = () =>
        {
            _extraEntered = true;
            // with a level-up due, the extra button waits for the level-up screen to close
            if (Ctx.GameManager?.ShowNextLeveLBonusPopup == true) return;
            ExtraReleased();
        };
        p.ApplyStartState();
        return panel;
    }

    /// <summary>
    /// The card's collapsed start and stage-one delay are the frame's; its stage-two insets are the layout's own,
    /// because this card holds the whole result and all its buttons, not the score alone.
    /// </summary>
    public static readonly PanelFrame CardFrame = new(885f, -413f, 0.15f, 200f, -230f);
    /// <summary>Seconds from the opening to the crediting, the nudge's two frames aside: the card's opening and the first row's wait.</summary>
    public const float CreditDelay = 0.15f + 0.25f + 0.25f + GameOverAnim.SecondRowDelay;

    /// <summary>On a tall screen the main button sits 75 lower, so the card reaches 75 further down.</summary>
    public static readonly PanelFrame TallCardFrame = CardFrame with { BottomTarget = CardFrame.BottomTarget - 75f };

    public Button ShopButton { get; private set; } = null!;
    /// <summary>The ribbon's title: low-score words or praise, by the score.</summary>
    public UText Title { get; private set; } = null!;
    public Button ShareButton { get; private set; } = null!;
    public Button CopyReplay { get; private set; } = null!;
    /// <summary>The level line the crediting drives beside the game panel's own.</summary>
    public Leaptile.Game.Play.Hud Bar { get; private set; } = null!;
    public Element CreditBlock { get; private set; } = null!;

    private bool _credited;
    private int _score, _best;

    protected internal override void Opening()
    {
        _credited = false;
        _creditOver = false;
        _extraIn = false;
        _extraEntered = false;
        CreditBlock.SetActive(true);
    }

    protected internal override void Closed()
    {
        CreditBlock.SetActive(false);
        // closed before its crediting began: the game is credited all the same
        if (!_credited) Ctx.GameManager?.CreditOwedNow();
    }

    private bool _creditOver, _extraIn, _extraEntered;

    /// <summary>The crediting is over (or the level-up screen closed): the controls take taps once the extra button is in.</summary>
    public void CreditDone()
    {
        if (Ctx.Router.IsOpen(ScreenNames.LevelUp)) return;
        _creditOver = true;
        // the crediting is over with no level-up screen: an extra button held for one is free now
        if (_extraEntered) ExtraReleased();
        else Release();
    }

    /// <summary>The extra button is in and usable (its entrance ended, or the level-up screen closed).</summary>
    public void ExtraReleased()
    {
        ShareButton.Interactable = true;
        _extraIn = true;
        Release();
    }

    private void Release()
    {
        if (_creditOver && _extraIn) CreditBlock.SetActive(false);
    }

    /// <summary>
    /// What sharing copies: the score line, or for the daily game the day and its score with the replay code, so a
    /// friend can watch it.
    /// </summary>
    public string ShareLine()
    {
        if (Ctx.GameManager?.Daily is not int day)
            return string.Format(CultureInfo.InvariantCulture, Ui.Pick(ScreenStrings.ShareText, Ctx.Language), _score);
        string line = string.Format(CultureInfo.InvariantCulture, Ui.Pick(ReplayStrings.DailyShare, Ctx.Language),
            Leaptile.Game.Model.DailyTable.Show(day), _score);
        return Ctx.Archive.LatestCode is { } code ? line + " " + code : line;
    }

    private void ShareScore()
    {
        Ctx.Fabric?.ShareScore();
        string line = ShareLine();
        if (Ctx.Share is not { } share)
        {
            Ctx.Log.Info("share: no way to share here; " + line);
            return;
        }
        if (share.Share(_score, _best, Ctx.Language, line) is { } where)
            Ctx.Toast?.Show(string.Format(CultureInfo.InvariantCulture, Ui.Pick(ScreenStrings.ShareSaved, Ctx.Language), where));
    }

    /// <summary>Writes the finished game's figures; the best line keeps its localized word.</summary>
    public void ShowResult(int score, int best, bool newBest, string bestWord)
    {
        _score = score;
        _best = best;
        string s = score.ToString(CultureInfo.InvariantCulture);
        Score.Text = s;
        Share.Text = s;
        HighScore.Text = bestWord + " " + best.ToString(CultureInfo.InvariantCulture);
        if (newBest) HighscoreFx.SetActive(true);
    }
}
