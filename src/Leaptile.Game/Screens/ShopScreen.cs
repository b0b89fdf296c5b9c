using Leaptile.Engine.Diagnostics;
using System.Globalization;
using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Effects;
using Leaptile.Game.Art;
using Leaptile.Game.Persistence;
using Leaptile.Game.Text;
using UText = Leaptile.Engine.UI.Text;

namespace Leaptile.Game.Screens;

/// <summary>
/// The shop: the balance, a short break that pays 100 coins, and the three power-ups with their prices, each
/// opening its demonstration. No payments of any kind. It opens over the menu, the game and the game-over
/// screen; a break collected pays into whichever of them it covers.
/// </summary>
public sealed class ShopScreen : Screen
{
    public const int BreakReward = 100;

    /// <summary>The power-ups on offer: control, demonstration screen, icon, name, description, price.</summary>
    private static readonly (string Control, string Demo, string Icon, string[] Name, string[] Info, int Price)[] Offers =
    [
        ("pin", "pin-demo", Pictures.PinIcon, ScreenStrings.PinName, ScreenStrings.ShopPinInfo, 50),
        ("god", "god-demo", Pictures.GodMoveIcon, ScreenStrings.GodName, ScreenStrings.ShopGodInfo, 100),
        ("swap", "swap-demo", Pictures.ColorSwapIcon, ScreenStrings.SwapName, ScreenStrings.ShopSwapInfo, 150),
    ];

    public override string Name => ScreenNames.Shop;
    public override string? BackControl => "close";

    public UText Balance { get; private set; } = null!;
    private CoinCounter _balance = null!;
    public Button Break { get; private set; } = null!;

    protected override Element Build(Element canvas)
    {
        int lang = Ctx.Language;
        var panel = Ui.Full(canvas, "ShopPanel");
        var card = Ui.DimmedCard(panel, 0.6f);

        var title = Ui.Loc(Ui.Label<UText>(Ui.Node(panel, "title", 0, 345, 500, 80), "", 52, Ui.Ink, bold: true), ScreenStrings.ShopTitle);
        title.Shadow = false;
        var purse = Ui.Node(panel, "coins", 0, 268, 230, 68);
        Ui.Img(purse, Pictures.PanelDark, null, sliced: true);
        Ui.Picture(purse, "icon", Pictures.Coin, -76, 0, 50, 50);
        Balance = Ui.Label<UText>(Ui.Node(purse, "balance", 20, 0, 150, 58), "0", 38, Ui.Gold, bold: true);
        _balance = CoinCounter.Bind(Ctx.Wallet, Balance, lively: true);

        var rows = new List<Element>();
        var pause = Row(panel, "breakOffer", 160, Pictures.Coin, ScreenStrings.ShopBreakOffer, null, ScreenStrings.ShopBreakReward, null, gold: true);
        Break = Control("break", pause, () =>
        {
            Ctx.Fabric?.Shop100JemAd();
            Ctx.Ads?.ShowRewardedAd("coins");
        });
        rows.Add(pause);
        float y = 30;
        foreach (var o in Offers)
        {
            int cost = o.Price;
            var row = Row(panel, o.Control, y, o.Icon, o.Name, o.Info, ScreenStrings.ShopPrice,
                s => Plurals.Format(s, Ctx.Language, cost), gold: false);
            string demo = o.Demo;
            Control(o.Control, row, () =>
            {
                if (Ctx.Router.Find(demo) is not null) Ctx.Router.Open(demo);
            });
            rows.Add(row);
            y -= 130;
        }
        var close = Ui.Pill(panel, "close", ScreenStrings.Close, 0, -348, 280, 80, gold: false);
        Control("close", close, () => Ctx.Router.Close(Name));

        var p = panel.AddComponent<ShopAnim>();
        p.PlayAreaBg = card;
        p.Opening = new PanelFrame(646f, -652f, 0.15f, 230f, -240f);
        p.Label = title.Element;
        p.ResumeBtn = close;
        p.Btns = [.. rows];
        p.Desc = [.. rows.Select(r => r.Children.ToArray())];
        p.Details = [purse, Balance.Element];
        p.JemsIcon = purse.Find("icon")!;
        p.ApplyStartState();
        return panel;
    }

    /// <summary>One offer: icon, name and line, and its price or reward on the right; the row is the button.</summary>
    private static Element Row(Element parent, string name, float y, string icon, string[] caption, string[]? info, string[] right,
        Func<string, string>? rightText, bool gold)
    {
        var row = Ui.Node(parent, name, 0, y, 620, 124);
        Ui.Img(row, gold ? Pictures.ButtonPillGold : Pictures.ButtonPill, null, sliced: true);
        row.AddComponent<Button>();
        Ui.Picture(row, "icon", icon, -255, 0, 64, 64);
        var ink = gold ? Color.Hex("#5A3000") : Color.White;
        var c = Ui.Loc(Ui.Label<UText>(Ui.Node(row, "name", -45, info is not null ? 32 : 0, 310, 40), "", 28, ink, bold: true), caption);
        c.Alignment = TextAlign.Left;
        c.Shadow = !gold;
        c.BestFit = true;
        if (info is not null)
        {
            var i = Ui.Loc(Ui.Label<UText>(Ui.Node(row, "info", -45, -16, 310, 70), "", 22, ink), info);
            i.Alignment = TextAlign.Left;
            i.Shadow = false;
            i.LineSpacing = 1f;
        }
        var r = Ui.Loc(Ui.Label<UText>(Ui.Node(row, "price", 212, 0, 170, 80), "", 24, ink, bold: true), right, rightText);
        r.BestFit = true;
        r.Shadow = !gold;
        return row;
    }

    protected internal override void Opening() => _balance.Show();

    /// <summary>
    /// A break collected from the shop: 100 coins into the wallet, whichever screen the shop covers; nothing
    /// when the shop is not open.
    /// </summary>
    public void PayBreak()
    {
        if (!IsOpen)
        {
            Ctx.Log.Warn("a shop break was collected with no shop open; nothing paid");
            return;
        }
        // every purse on screen follows the wallet
        Ctx.Wallet.AddCoins(BreakReward);
    }

    /// <summary>The screen the shop was opened over.</summary>
    private string? Under()
    {
        var stack = Ctx.Router.Stack;
        for (int i = stack.Count - 1; i >= 0; i--)
            if (stack[i].Name is not (ScreenNames.Shop or ScreenNames.Break)) return stack[i].Name;
        return null;
    }
}
