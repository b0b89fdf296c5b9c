using System.Globalization;
using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;
using Leaptile.Game.Text;
using UText = Leaptile.Engine.UI.Text;

namespace Leaptile.Game.Screens;

/// <summary>
/// The level-up screen over the game-over screen: the level reached and its bonus. "Continue" collects the
/// bonus; a short break doubles it. However it closes, the bonus is paid once and the game-over screen's
/// controls are released.
/// </summary>
public sealed class LevelUpScreen : Screen
{
    public override string Name => ScreenNames.LevelUp;
    public override string? BackControl => "close";

    public UText Level { get; private set; } = null!;
    public UText Title { get; private set; } = null!;
    public UText Bonus { get; private set; } = null!;
    public Button Double { get; private set; } = null!;
    public Button CloseButton { get; private set; } = null!;

    protected override Element Build(Element canvas)
    {
        int lang = Ctx.Language;
        var panel = Ui.Full(canvas, "NextLevelPanel");
        var card = Ui.DimmedCard(panel, 0.5f);

        var ribbon = Ui.Node(panel, "ribbon", 0, 340, 600, 150);
        Ui.Img(ribbon, Pictures.Banner, null, sliced: true);
        // a praise title drawn each showing, in the language in use
        var title = Title = Ui.Label<UText>(Ui.Node(ribbon, "title", 0, 14, 460, 80), "", 48, Color.White, bold: true);
        title.BestFit = true;
        var caption = Ui.Loc(Ui.Label<UText>(Ui.Node(panel, "levelCaption", 0, 235, 400, 44), "", 30, Ui.Ink, bold: true), Strings.LevelTxt, upper: true);
        caption.Shadow = false;
        var star = Ui.Picture(panel, "star", Pictures.Star, 0, 140, 190, 190, Ui.Gold);
        Level = Ui.Label<UText>(Ui.Node(panel, "level", 0, 134, 200, 110), "2", 84, Color.Hex("#5A3000"), bold: true);
        Level.Shadow = false;
        // the words' box starts clear of the coin, so a long "+150 Münzen" never touches it
        var purse = Ui.Node(panel, "bonus", 0, 10, 340, 76);
        Ui.Img(purse, Pictures.PanelDark, null, sliced: true);
        Ui.Picture(purse, "icon", Pictures.Coin, -134, 0, 54, 54);
        Bonus = Ui.Label<UText>(Ui.Node(purse, "bonusLabel", 24, 0, 240, 64), "", 36, Ui.Gold, bold: true);

        var close = Ui.Pill(panel, "close", ScreenStrings.LevelUpClose, 0, -110, 380, 112, gold: true);
        var twice = Ui.Pill(panel, "bonus", ScreenStrings.LevelUpBonus, 0, -235, 520, 96, gold: false);
        CloseButton = Control("close", close, () =>
        {
            Ctx.GameManager?.GiveLevelUpBonus();
            Ctx.GameManager?.ShowCoinBonus();
            Ctx.Router.Close(Name);
        });
        twice.GetChild(0).GetComponent<UText>()!.FontSize = 30;
        Double = Control("bonus", twice, () => Ctx.Ads?.ShowRewardedAd("levelup"));

        var p = panel.AddComponent<LevelupAnim>();
        p.PlayAreaBg = card;
        p.Opening = new PanelFrame(646f, -652f, 0.15f, 294.5f, -228.5f);
        p.Btns = [close, twice];
        p.Label = [title.Element, ribbon, caption.Element, star, Level.Element, purse, purse.Find("icon")!, Bonus.Element];
        p.ChooseTitle = () => Localization.Set(Title, GameOverTitles.PraiseFor(Ctx.Language, n => Ctx.Scene.Tweens.VisualRandom.Range(0, n)), Ctx);
        p.ApplyStartState();
        return panel;
    }

    /// <summary>The level reached and its bonus, written by the crediting before the screen opens.</summary>
    public void ShowLevel(int level, int bonus)
    {
        Level.Text = level.ToString(CultureInfo.InvariantCulture);
        Bonus.Text = Plurals.Format(Ui.Pick(ScreenStrings.LevelUpReward, Ctx.Language), Ctx.Language, bonus);
    }

    /// <summary>The break of the double control collected: twice the bonus, then the screen goes.</summary>
    public void PayDouble()
    {
        if (!IsOpen) return;
        Ctx.GameManager?.PayLevelBonus(2);
        Ctx.GameManager?.ShowCoinBonus(2);
        Ctx.Router.Close(Name);
    }

    protected internal override void Closed()
    {
        // closed any other way (the back key, a new game), the bonus is still paid, once
        Ctx.GameManager?.GiveLevelUpBonus();
        if (Ctx.Router.Find(ScreenNames.GameOver) is GameOverScreen over)
        {
            over.ExtraReleased();
            over.CreditDone();
        }
    }
}
