/*
 * Two cards that open over other screens: the pause card and the question before leaving the game.
 * Each Build lays out its elements, wires its buttons to the router or the game, and hands them to
 * a panel component that animates the entrance. The pause card also drives the clock: Opening
 * refreshes the figures and stops time, and Closed starts it again, so the two must stay paired.
 */
using System.Globalization;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Play;
using Leaptile.Game.Art;
using Leaptile.Game.Text;
using UText = Leaptile.Engine.UI.Text;

namespace Leaptile.Game.Screens;

/// <summary>
/// The pause card over the game: the coins and the score, resume, home and settings. While it is open the
/// game's time stands still (its own entrance runs on real time); home leaves the board saved for the next play.
/// </summary>
public sealed class PauseScreen : Screen
{
    public override string Name => ScreenNames.Pause;
    /// <summary>
    /// Must match a name given to Control in Build, so that going back resumes the game just as the
    /// button does.
    /// </summary>
    public override string? BackControl => "resume";

    public UText Coins { get; private set; } = null!;
    public UText Score { get; private set; } = null!;

    protected override Element Build(Element canvas)
    {
        var panel = Ui.Full(canvas, "PausePanel");
        var card = Ui.DimmedCard(panel, 0.55f);

        var title = Ui.Loc(Ui.Label<UText>(Ui.Node(panel, "label", 0, 200, 520, 80), "", 56, Ui.Ink, bold: true), ScreenStrings.PauseTitle);
        title.Shadow = false;
        var coinCaption = Caption(panel, "coinsCaption", Strings.JemsTxt, -130, 135);
        var jems = Ui.Picture(panel, "jemsIcon", Pictures.Coin, -200, 85, 44, 44);
        Coins = Value(panel, "coins", -110, 85);
        var scoreCaption = Caption(panel, "scoreCaption", Strings.Score, 130, 135);
        Score = Value(panel, "score", 130, 85);

        var resume = Ui.Pill(panel, "resume", ScreenStrings.Resume, 0, -20, 360, 104, gold: true);
        var home = Ui.Pill(panel, "home", ScreenStrings.PauseHome, 0, -118, 300, 80, gold: false);
        var settings = Ui.Pill(panel, "settings", ScreenStrings.PauseSettings, 0, -206, 300, 80, gold: false);
        Control("resume", resume, () => Ctx.Router.Close(Name));
        // Fabric and the game manager may both be null; the menu is shown either way.
        Control("home", home, () =>
        {
            Ctx.Fabric?.HomeFromPause();
            Ctx.Router.Show(ScreenNames.Menu);
            // the board stays saved; the next play restores it from there, as after a restart of the app
            Ctx.GameManager?.ResetGame(ResetMode.Home);
        });
        Control("settings", settings, () => Ctx.Router.Open(ScreenNames.Settings));

        var p = panel.AddComponent<PauseAnim>();
        // Opening sets the time scale to 0, and the panel's reset shrinks the buttons to nothing.
        // On game time the entrance would stand still and leave no resume button to press.
        p.Unscaled = true;
        p.PlayAreaBg = card;
        // The last two figures are equal and opposite, which centres the card: on a 1280-high
        // canvas it ends 1280 - 2 * 378.5 = 523 high.
        p.Opening = new PanelFrame(880f, -418f, 0.15f, 378.5002f, -378.5002f);
        p.ResumeBtn = resume;
        // The order sets the timing: home comes in first and settings 0.075 s after it.
        p.Btns = [home, settings];
        p.Label = title.Element;
        p.Details = [coinCaption.Element, Coins.Element, scoreCaption.Element, Score.Element];
        p.JemsIcon = jems;
        p.ApplyStartState();
        return panel;
    }

    protected internal override void Opening()
    {
        // the values as they are at the moment the card shows
        var gm = Ctx.GameManager;
        Coins.Text = Ctx.Wallet.Balance.ToString(CultureInfo.InvariantCulture);
        // Without a game manager the score reads 0.
        Score.Text = (gm?.Score ?? 0).ToString(CultureInfo.InvariantCulture);
        Ctx.Clock.TimeScale = 0f;
    }

    /// <summary>
    /// Sets full speed outright; whatever scale was in force before the card opened is not
    /// restored.
    /// </summary>
    protected internal override void Closed() => Ctx.Clock.TimeScale = 1f;

    private static UText Caption(Element panel, string name, string[] table, float x, float y)
    {
        var t = Ui.Loc(Ui.Text(panel, name, "", x, y, 240, 40, 26, Ui.Ink, bold: true), table, upper: true);
        t.Shadow = false;
        return t;
    }

    private static UText Value(Element panel, string name, float x, float y)
    {
        // The "0" only holds the place until Opening writes the real figure.
        var t = Ui.Text(panel, name, "0", x, y, 180, 64, 50, Ui.Ink, bold: true);
        t.Shadow = false;
        t.Element.AddComponent<NumberFont>();
        return t;
    }
}

/// <summary>Asked when the back key is pressed on the main menu: leave the game?</summary>
public sealed class QuitScreen : Screen
{
    public override string Name => ScreenNames.Quit;
    /// <summary>
    /// The menu's back action opens this card and going back here presses "no", so pressing back
    /// twice returns to the menu.
    /// </summary>
    public override string? BackControl => "no";

    protected override Element Build(Element canvas)
    {
        var panel = Ui.Full(canvas, "QuitPanel");
        var card = Ui.DimmedCard(panel, 0.55f);
        var q = Ui.Loc(Ui.Label<UText>(Ui.Node(panel, "label", 0, 110, 560, 140), "", 44, Ui.Ink, bold: true), ScreenStrings.QuitQuestion);
        q.Shadow = false;
        var no = Ui.Pill(panel, "no", ScreenStrings.No, 0, -40, 320, 104, gold: true);
        var yes = Ui.Pill(panel, "yes", ScreenStrings.Yes, 0, -160, 260, 84, gold: false);
        Control("no", no, () => Ctx.Router.Close(Name));
        // Leaving is left to the context; unlike "no", this does not close the card itself.
        Control("yes", yes, Ctx.RequestQuit);

        var p = panel.AddComponent<SimplePanel>();
        p.Unscaled = true;
        p.PlayAreaBg = card;
        p.Opening = new PanelFrame(790f, -508f, 0f, 400f, -400f);
        p.Btns = [no, yes];
        p.WobbleFirst = false;
        p.Labels = [q.Element];
        p.ApplyStartState();
        return panel;
    }
}
