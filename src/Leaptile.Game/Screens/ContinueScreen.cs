using Leaptile.Engine;
using System.Globalization;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Effects;
using Leaptile.Game.Art;
using Leaptile.Game.Text;
using UText = Leaptile.Engine.UI.Text;

namespace Leaptile.Game.Screens;

/// <summary>
/// The continue offer over the finished board: the question, the purse and the score, continuing for coins or
/// after a short break, and the decline button.
/// </summary>
public sealed class ContinueScreen : Screen
{
    /// <summary>What a continue costs in coins.</summary>
    public const int RevivePrice = 100;

    public override string Name => ScreenNames.Continue;
    public override string? BackControl => "decline";

    public Button Decline { get; private set; } = null!;
    public Button ReviveCoins { get; private set; } = null!;
    public Button ReviveBreak { get; private set; } = null!;
    public UText Coins { get; private set; } = null!;
    private CoinCounter _purse = null!;
    public UText Score { get; private set; } = null!;

    protected override Element Build(Element canvas)
    {
        int lang = Ctx.Language;
        var panel = Ui.Full(canvas, "RetryPanel");
        var card = Ui.DimmedCard(panel, 0.55f);

        var title = Ui.Loc(Ui.Label<UText>(Ui.Node(panel, "title", 0, 285, 600, 90), "", 56, Ui.Ink, bold: true), Strings.ContinueQ);
        title.Shadow = false;
        // The game's three tiles, as on the menu, so the card feels part of the game rather than a bare question.
        var tiles = Ui.Node(panel, "tiles", 0, 195, 300, 90);
        for (int i = 0; i < 3; i++)
            Ui.Picture(tiles, "tile" + i, Pictures.Tiles[i], -90 + 90 * i, i == 1 ? 10 : 0, 74, 74).LocalRotation = (i - 1) * -8f;

        // The score to keep and the purse to pay from, side by side.
        var score = Ui.Node(panel, "score", -120, 100, 210, 72);
        Ui.Img(score, Pictures.PanelDark, null, sliced: true);
        Ui.Picture(score, "icon", Pictures.Star, -70, 0, 44, 44, Ui.Gold);
        Score = Ui.Label<UText>(Ui.Node(score, "scoreLabel", 20, 0, 140, 60), "0", 38, Color.White, bold: true);
        var purse = Ui.Node(panel, "coins", 120, 100, 210, 72);
        Ui.Img(purse, Pictures.PanelDark, null, sliced: true);
        Ui.Picture(purse, "icon", Pictures.Coin, -70, 0, 50, 50);
        Coins = Ui.Label<UText>(Ui.Node(purse, "coinLabel", 20, 0, 140, 60), "0", 38, Ui.Gold, bold: true);
        _purse = CoinCounter.Bind(Ctx.Wallet, Coins, lively: true);

        var coins = Ui.Pill(panel, "reviveCoins", "", 0, -10, 540, 110, gold: true);
        Ui.Loc(Ui.Caption(coins), ScreenStrings.ReviveCoins, s => Plurals.Format(s, Ctx.Language, RevivePrice));
        var pause = Ui.Pill(panel, "reviveBreak", ScreenStrings.ReviveBreak, 0, -130, 540, 100, gold: false);
        // the longer offer reads on one line in every language
        pause.GetChild(0).GetComponent<UText>()!.FontSize = 30;
        // Wide enough for the longest "no thanks" (Turkish) on one line.
        var decline = Ui.Pill(panel, "decline", Strings.NoThanks, 0, -245, 440, 90, gold: false);
        ReviveCoins = Control("revive-coins", coins, () =>
        {
            Ctx.Fabric?.Revive("coins");
            Ctx.GameManager?.Revive(RevivePrice);
        });
        ReviveBreak = Control("revive-break", pause, () =>
        {
            Ctx.Fabric?.Revive("break");
            Ctx.Ads?.ShowRewardedAd("revive");
        });
        Decline = Control("decline", decline, () =>
        {
            Ctx.Router.Close(Name);
            Ctx.GameManager?.GameOverNow();
        });

        var p = panel.AddComponent<ContinueAnim>();
        p.PlayAreaBg = card;
        p.Opening = CardFrame;
        p.Btns = [coins, pause];
        p.ResumeBtn = decline;
        p.Label = title.Element;
        p.Details = [tiles.GetChild(0), tiles.GetChild(1), tiles.GetChild(2), score, score.Find("icon")!, Score.Element, purse, Coins.Element];
        p.JemsIcon = purse.Find("icon")!;
        p.ApplyStartState();
        return panel;
    }

    /// <summary>
    /// The frame's figures with the card 1.35 times as tall about the middle: this card holds the score, the purse
    /// and both offers besides the question.
    /// </summary>
    public static readonly PanelFrame CardFrame = ChainPanel.Scaled(new PanelFrame(790f, -508f, 0f, 365f, -365f), 1.35f);

    protected internal override void Opening()
    {
        _purse.Show();
        Score.Text = (Ctx.GameManager?.Score ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The purse as stored (after a break paid into the shop over this screen).</summary>
}
