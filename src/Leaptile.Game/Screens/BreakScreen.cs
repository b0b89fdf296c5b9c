using System.Globalization;
using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;
using Leaptile.Game.Text;
using UText = Leaptile.Engine.UI.Text;

namespace Leaptile.Game.Screens;

/// <summary>
/// The rewarded break, our own instead of an advertisement: a calm card with a tip or the player's best, a
/// five-second countdown, then "Collect". Collected it pays what the break was for; closed early it pays
/// nothing. The game is frozen while it shows, so the card counts on real time and has no entrance.
/// </summary>
public sealed class BreakScreen : Screen
{
    public const float Length = 5f;

    public override string Name => ScreenNames.Break;
    public override string? BackControl => "close";

    public Button Collect { get; private set; } = null!;
    public Button CloseButton { get; private set; } = null!;
    public UText Countdown { get; private set; } = null!;
    public UText Tip { get; private set; } = null!;

    /// <summary>Seconds left before "Collect" appears.</summary>
    public float Left { get; private set; }

    private bool _collected;

    protected override Element Build(Element canvas)
    {
        int lang = Ctx.Language;
        var panel = Ui.Full(canvas, "BreakPanel");
        var card = Ui.DimmedCard(panel, 0.82f, 600, 700);
        var title = Ui.Loc(Ui.Label<UText>(Ui.Node(card, "title", 0, 260, 480, 80), "", 46, Ui.Ink, bold: true), ScreenStrings.BreakTitle);
        title.Shadow = false;
        var tiles = Ui.Node(card, "tiles", 0, 160, 300, 90);
        for (int i = 0; i < 3; i++)
            Ui.Picture(tiles, "tile" + i, Pictures.Tiles[i], -80 + 80 * i, i == 1 ? 8 : 0, 64, 64).LocalRotation = (i - 1) * -8f;
        Tip = Ui.Label<UText>(Ui.Node(card, "tip", 0, 20, 500, 170), "", 30, Ui.Ink);
        Tip.Shadow = false;
        Countdown = Ui.Label<UText>(Ui.Node(card, "countdown", 0, -130, 300, 80), "", 56, Color.Hex("#6A5FC1"), bold: true);
        Countdown.Shadow = false;

        var collect = Ui.Pill(card, "collect", ScreenStrings.Collect, 0, -250, 360, 110, gold: true);
        var close = Ui.Round(card, "close", Pictures.CloseIcon, 250, 300, 84);
        Collect = Control("collect", collect, () =>
        {
            _collected = true;
            Ctx.Router.Close(Name);
        });
        CloseButton = Control("close", close, () => Ctx.Router.Close(Name));
        panel.AddComponent<BreakClock>().Screen = this;
        return panel;
    }

    protected internal override void Opening()
    {
        _collected = false;
        Left = Length;
        Collect.Element.SetActive(false);
        Countdown.Element.SetActive(true);
        ShowLeft();
        Tip.Text = PickTip();
        // covers the game: time and music stop until it closes
        Ctx.Ads?.GameState("show");
    }

    protected internal override void Closed()
    {
        // whatever closed it, the game runs again before anything is paid
        Ctx.Ads?.GameState("hide");
        if (_collected) Ctx.Ads?.GiveReward();
        _collected = false;
    }

    internal void Tick(float realSeconds)
    {
        if (Left <= 0f) return;
        Left = Math.Max(0f, Left - realSeconds);
        ShowLeft();
        if (Left > 0f) return;
        Countdown.Element.SetActive(false);
        Collect.Element.SetActive(true);
    }

    private void ShowLeft() => Countdown.Text = string.Format(CultureInfo.InvariantCulture,
        Ui.Pick(ScreenStrings.BreakCountdown, Ctx.Language), (int)Math.Ceiling(Left));

    private string PickTip()
    {
        int lang = Ctx.Language;
        string[][] tips = [ScreenStrings.BreakTip1, ScreenStrings.BreakTip2, ScreenStrings.BreakTip3, ScreenStrings.BreakTip4];
        int n = tips.Length + (Ctx.Progression.Best is > 0 ? 1 : 0);
        int pick = Ctx.Scene.Random.Range(0, n);
        if (pick < tips.Length) return Ui.Pick(tips[pick], lang);
        return string.Format(CultureInfo.InvariantCulture, Ui.Pick(ScreenStrings.BreakBest, lang), Ctx.Progression.Best);
    }
}

/// <summary>The break's countdown on real time: the game's clock stands still while it shows.</summary>
internal sealed class BreakClock : Component
{
    public BreakScreen Screen { get; set; } = null!;

    protected override void Update() => Screen.Tick(Scene.Clock.UnscaledDeltaTime);
}
