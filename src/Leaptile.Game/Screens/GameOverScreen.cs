using System.Globalization;
using System.Numerics;
using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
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
    /// <summary>The new-best celebration; hidden again whenever the screen hides.</summary>
    public Element HighscoreFx { get; private set; } = null!;

    protected override Element Build(Element canvas)
    {
        int lang = Ctx.Language;
        var panel = Ui.Full(canvas, "GameOverPanel");
        Ui.Img(Ui.Full(panel, "dim"), Pictures.White, Ui.Night.WithAlpha(0.6f)).raycastTarget = true;
        var card = Ui.Full(Ui.Node(panel, "cardHolder", 0, 0, 720, 1280), "card");
        Ui.Img(card, Pictures.Panel, null, sliced: true);

        var ribbon = Ui.Node(panel, "ribbon", 0, 330, 600, 150);
        Ui.Img(ribbon, Pictures.Banner, null, sliced: true);
        var title = Ui.Loc(Ui.Label<UText>(Ui.Node(ribbon, "title", 0, 14, 460, 80), "", 50, Color.White, bold: true), Strings.gameOver);

        var caption = Ui.Loc(Ui.Label<UText>(Ui.Node(panel, "scoreCaption", 0, 220, 400, 40), "", 28, Ui.Ink, bold: true), Strings.score, s => s.ToUpperInvariant());
        caption.shadow = false;
        Score = Ui.Label<UText>(Ui.Node(panel, "gameOverScore", 0, 140, 500, 130), "0", 120, Ui.Ink, bold: true);
        Score.shadow = false;
        HighScore = Ui.Loc(Ui.Label<UText>(Ui.Node(panel, "gameOverHighScore", 0, 40, 500, 50), "", 36, Color.Hex("#6A5FC1"), bold: true), Strings.best);
        HighScore.shadow = false;

        var purse = Ui.Node(panel, "coins", 0, -45, 230, 72);
        Ui.Img(purse, Pictures.PanelDark, null, sliced: true);
        Ui.Picture(purse, "icon", Pictures.Coin, -76, 0, 54, 54);
        Coin = Ui.Label<UText>(Ui.Node(purse, "gameOverCoin", 20, 0, 150, 60), "0", 40, Ui.Gold, bold: true);
        EffectsLayout.Sparkle(Coin.element, Ui.Gold);

        // The share card: a badge with the score to show off, saying what its number is, at a size that stays sharp.
        var share = Ui.Node(panel, "shareCard", 0, -118, 260, 56);
        Ui.Img(share, Pictures.PanelDark, null, sliced: true);
        Ui.Picture(share, "star", Pictures.Star, -104, 1, 34, 34, Ui.Gold);
        var shareCaption = Ui.Loc(Ui.Label<UText>(Ui.Node(share, "shareCaption", -33, 1, 120, 40), "", 22, Ui.Soft, bold: true), Strings.score, s => s.ToUpperInvariant());
        shareCaption.alignment = TextAlign.Right;
        Share = Ui.Label<RichText>(Ui.Node(share, "shareScore", 84, 1, 100, 44), "0", 32, Ui.Gold, bold: true);
        Share.alignment = TextAlign.Left;
        Share.element.AddComponent<NumberFont>();

        var fx = HighscoreFx = Ui.Node(panel, "highscoreFx", 0, 250, 10, 10);
        var confetti = fx.AddComponent<ParticleEmitter>();
        confetti.picture = Pictures.Sparkle;
        confetti.burstCount = 30;
        confetti.rate = 24;
        confetti.startSize = 30;
        confetti.maxSpeed = 520;
        var ct = fx.AddComponent<ColorTweener>();
        ct.colors = [Ui.Gold, Color.Hex("#FF6E9C"), Color.Hex("#4CC6FF")];
        var badge = Ui.Node(fx, "badge", 215, -40, 150, 64);
        Ui.Img(badge, Pictures.ButtonPillGold, null, sliced: true);
        badge.LocalRotation = -12f;
        var best = Ui.Loc(Ui.Label<UText>(Ui.Node(badge, "text", 0, 3, 130, 50), "", 28, Color.Hex("#5A3000"), bold: true), Strings.best, s => s + "!");
        best.shadow = false;
        // A trophy that blinks for a few seconds the first time a best is beaten.
        var trophy = Ui.Node(fx, "trophy", -215, -40, 10, 10);
        var sprite = trophy.AddComponent<SpriteRenderer>();
        sprite.picture = Pictures.Trophy;
        sprite.color = Ui.Gold;
        sprite.size = new Vector2(84, 84);
        trophy.AddComponent<Blink>();

        var restart = Ui.Pill(panel, "restart", Strings.restart, 0, -220, 380, 116, gold: true);
        var home = Ui.Pill(panel, "home", Strings.home, 0, -340, 300, 96, gold: false);
        // Restart: the game screen closes first so that opening it again replays the entrance.
        Restart = Control("restart", restart, () =>
        {
            Ctx.Router.Close(Name);
            Ctx.Router.Close(ScreenNames.Game);
            Ctx.GameManager?.ResetClick("restart");
        });
        Home = Control("home", home, () =>
        {
            Ctx.Router.Close(Name);
            Ctx.Router.Close(ScreenNames.Game);
            Ctx.GameManager?.ResetClick("home");
            Ctx.Router.Show(ScreenNames.Menu);
        });

        var p = panel.AddComponent<SimplePanel>();
        p.playAreaBg = card;
        p.frame = new PanelFrame(885f, -413f, 0.15f, 200f, -230f);
        p.Btns = [restart, home];
        p.labels = [title.element, caption.element, Score.element, HighScore.element];
        p.hideOnReset = [fx];
        p.ApplyStartState();
        return panel;
    }

    /// <summary>Writes the finished game's figures; the best line keeps its localized word.</summary>
    public void ShowResult(int score, int best, bool newBest, string bestWord)
    {
        string s = score.ToString(CultureInfo.InvariantCulture);
        Score.text = s;
        Share.text = s;
        HighScore.text = bestWord + " " + best.ToString(CultureInfo.InvariantCulture);
        if (newBest) HighscoreFx.SetActive(true);
    }
}
