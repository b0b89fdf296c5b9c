/*
 * Builds two screens, each made for the one power-up given to its constructor: a demo with a trial
 * and a purchase button, and a notice that only closes. Each Build lays out its panel, registers
 * the buttons through Control, and hands the finished elements to an animation component on the
 * same panel. The demo uses one of three PowerUpDemo kinds, the notice a SimplePanel.
 * ApplyStartState comes last in both, once the component has all its elements.
 */
using System.Globalization;
using System.Numerics;
using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;
using Leaptile.Game.Play;
using Leaptile.Game.PowerUps;
using Leaptile.Game.Text;

namespace Leaptile.Game.Screens;

/// <summary>
/// What a locked power-up's button opens: its name, a miniature board playing what it does, the level that
/// unlocks it for good, a five-minute trial after a rewarded break, and "Unlock now" for ten uses' worth.
/// </summary>
public sealed class PowerUpDemoScreen : Screen
{
    private readonly PowerUp _p;

    public PowerUpDemoScreen(PowerUp p) => _p = p;

    /// <summary>
    /// The router refuses a second screen with the same name, so each power-up needs a DemoScreen
    /// name of its own.
    /// </summary>
    public override string Name => _p.DemoScreen;
    public override string? BackControl => "close";

    /// <summary>
    /// Null until Build has run; then the PinUnlock, GodmodeAnim or ColorSwapAnim that Build chose.
    /// </summary>
    public PowerUpDemo Demo { get; private set; } = null!;

    private const float Cell = 112f, Step = 118f, BoardY = 150f;
    /// <summary>
    /// Centre of demo cell k, counted 0 to 5 from the top left, three to a row, with y growing
    /// upwards. Cell 0 is at (-118, 209); cell 4 is in row 1, column 1, so it is at (0, 91).
    /// </summary>
    private static Vector2 CellAt(int k) => new(-Step + Step * (k % 3), BoardY + Step / 2 - Step * (k / 3));

    protected override Element Build(Element canvas)
    {
        var panel = Ui.Full(canvas, "PowerUpDemo_" + _p.Name);
        var dim = Ui.Img(Ui.Full(panel, "blackBg"), Pictures.White, Ui.Night.WithAlpha(0f));
        // The backdrop takes pointer hits even while it is fully transparent, so a tap beside the
        // card does not fall through to the screen below.
        dim.RaycastTarget = true;
        var dimColor = Ui.Night.WithAlpha(0.72f);
        var card = Ui.Full(Ui.Node(panel, "cardHolder", 0, 0, 720, 1280), "card");
        Ui.Img(card, Pictures.Panel, null, sliced: true);

        var title = Ui.Loc(Ui.Text(panel, "title", "", 0, 400, 520, 70, 50, Ui.Ink, bold: true), _p.Title);
        title.Shadow = false;
        // Some languages name the power-up at length: the title shrinks rather than spill over the card.
        title.BestFit = true;

        // the demo board: two rows of three cells on a dark tray, the miniature button below
        var tray = Ui.Node(panel, "tray", 0, BoardY, 3 * Step + 30, 2 * Step + 30);
        var trayPlate = Ui.Img(tray, Pictures.PanelDark, null, sliced: true);
        // The holder is centred on the panel, so a CellAt position means the same point for a tile
        // in here and for a marker placed directly on the panel.
        var board = Ui.Node(panel, "demoBoard", 0, 0, 720, 1280);
        var tiles = new Element[6];
        for (int k = 0; k < 6; k++)
        {
            var c = tiles[k] = CellTemplate.Build(board);
            c.Name = k.ToString(CultureInfo.InvariantCulture);
            var at = CellAt(k);
            c.LocalPosition = new Vector3(at.X, at.Y, 0);
            // The tiles only illustrate, so their buttons take no presses. The template must carry
            // a Button, or this line fails.
            c.GetComponent<Button>()!.Interactable = false;
            // Both layers of the cell are made fully opaque; a layer without an Image is passed
            // over.
            foreach (var part in new[] { PowerUpDemo.Outer(c), PowerUpDemo.Inner(c) })
                if (part.GetComponent<Image>() is { } img) img.Color = img.Color.WithAlpha(1f);
        }
        var button = Ui.Round(panel, "miniButton", _p.Icon, 0, -40, 96);
        button.GetComponent<Button>()!.Interactable = false;

        var usage = Ui.Loc(Ui.Text(panel, "usage", "", 0, -122, 600, 70, 28, Ui.Ink), _p.Usage);
        usage.Shadow = false;
        // The localised sentence holds a placeholder, which the function fills with the level that
        // unlocks this power-up.
        var at2 = Ui.Loc(Ui.Text(panel, "unlockAt", "", 0, -196, 600, 44, 26, Ui.Ink.WithAlpha(0.8f), bold: true), ScreenStrings.DemoUnlockAt,
            s => string.Format(CultureInfo.InvariantCulture, s, _p.Level));
        at2.Shadow = false;

        var tryBtn = Ui.Pill(panel, "try", ScreenStrings.DemoTry, 0, -290, 580, 100, gold: true);
        var unlockBtn = Ui.Pill(panel, "unlock", "", 0, -410, 580, 84, gold: false);
        // The caption starts empty because its wording depends on the price as well as the
        // language; Plurals.Format gets both.
        Ui.Loc(Ui.Caption(unlockBtn), ScreenStrings.DemoUnlockNow, s => Plurals.Format(s, Ctx.Language, _p.UnlockPrice));
        // one line in every language: the captions are long in some
        Ui.Caption(tryBtn).FontSize = 34;
        Ui.Caption(unlockBtn).FontSize = 28;
        var close = Ui.Round(panel, "close", Pictures.CloseIcon, 280, 430, 84);
        // With no ad service the press does nothing. The power-up's name goes along with the
        // request.
        Control("try", tryBtn, () => Ctx.Ads?.ShowRewardedAd(_p.Name));
        Control("unlock", unlockBtn, () => Ctx.GameManager?.BuyUnlock(_p, unlockBtn));
        Control("close", close, () => Ctx.Router.Close(Name));

        // markers over everything: taps, the current and placed tile's rings, the pops
        Element Marker(string name, Vector2 at, float size, string picture, Color tint)
        {
            // Later siblings draw on top, so call this only after the tiles and the mini button
            // exist. A marker starts inactive and is left for the demo component to show.
            var m = Ui.Picture(panel, name, picture, at.X, at.Y, size, size, tint);
            m.SetActive(false);
            return m;
        }
        var tap = Color.White.WithAlpha(0.9f);
        // Must equal the centre of miniButton above, or the first tap ring lands beside the
        // button.
        var buttonAt = new Vector2(0, -40);

        PowerUpDemo demo;
        // Each branch sets the tiles, then lists its tap rings in playing order, starting with the
        // mini button. A power-up that is neither Pin nor God falls through to the colour swap
        // demo, so a new kind needs a branch here.
        if (_p == PowerUp.Pin)
        {
            // a board with a few tiles; the pin takes the one in the middle of the lower row
            SetFace(tiles[0], Pictures.TileBlue);
            SetFace(tiles[2], Pictures.TileYellow);
            SetFace(tiles[4], Pictures.TileRed);
            SetFace(tiles[5], Pictures.TileBlue);
            var d = panel.AddComponent<PinUnlock>();
            var target = CellAt(4);
            // Both ends of the pin's path are offsets from cell 4 at (0, 91): it starts at (150,
            // 301) and ends at (20, 121).
            d.OriginPos = new Vector3(target.X + 150, target.Y + 210, -9);
            d.TargetPos = new Vector3(target.X + 20, target.Y + 30, -9);
            d.Pin = Ui.Picture(panel, "pin", Pictures.PinIcon, d.OriginPos.X, d.OriginPos.Y, 84, 84);
            d.Pin.LocalRotation = 30f;
            // Created after the pin, so the burst draws over it.
            d.PopAnim = Marker("pop", target, 150, Pictures.Burst, Ui.Red);
            d.TapFx = [Marker("tap0", buttonAt, 70, Pictures.Ring, tap), Marker("tap1", target, 70, Pictures.Ring, tap)];
            demo = d;
        }
        else if (_p == PowerUp.God)
        {
            // Red goes on the top left cell, the one below it and the one diagonal to it. The ring
            // pair marks 0 as current and 4, its diagonal neighbour, as placed; the bursts are on
            // 0 and 3.
            foreach (int k in new[] { 0, 3, 4 }) SetFace(tiles[k], Pictures.TileRed);
            var d = panel.AddComponent<GodmodeAnim>();
            d.Highlight = [Marker("current", CellAt(0), 100, Pictures.Ring, Ui.RingColors[0]), Marker("placed", CellAt(4), 100, Pictures.Ring, Ui.RingColors[0])];
            d.PopAnims = [Marker("pop0", CellAt(0), 140, Pictures.Burst, Ui.Red), Marker("pop3", CellAt(3), 140, Pictures.Burst, Ui.Red)];
            d.TapFx = [Marker("tap0", buttonAt, 70, Pictures.Ring, tap), Marker("tap1", CellAt(4), 70, Pictures.Ring, tap)];
            demo = d;
        }
        else
        {
            // The same three red tiles as the God demo, but here the placed tile is 3, straight
            // below the current one, and the bursts are on 0 and 4.
            foreach (int k in new[] { 0, 3, 4 }) SetFace(tiles[k], Pictures.TileRed);
            var d = panel.AddComponent<ColorSwapAnim>();
            var swatches = new Image[3];
            for (int i = 0; i < 3; i++)
            {
                // Three swatches at x -110, 0 and 110, on the same height as the mini button and
                // created after it, so the middle one covers it.
                var s = Ui.Picture(panel, "swatch" + i.ToString(CultureInfo.InvariantCulture), Pictures.Tiles[i], -110 + 110 * i, -40, 84, 84);
                swatches[i] = s.GetComponent<Image>()!;
            }
            d.Colors = swatches;
            d.Highlight = [Marker("current", CellAt(0), 100, Pictures.Ring, Ui.RingColors[0]), Marker("placed", CellAt(3), 100, Pictures.Ring, Ui.RingColors[0])];
            d.PopAnims = [Marker("pop0", CellAt(0), 140, Pictures.Burst, Ui.Red), Marker("pop4", CellAt(4), 140, Pictures.Burst, Ui.Red)];
            // Three taps: the mini button, the first swatch, then cell 3. The second position
            // repeats swatch 0's centre and must move with it.
            d.TapFx = [Marker("tap0", buttonAt, 70, Pictures.Ring, tap), Marker("tap1", new Vector2(-110, -40), 70, Pictures.Ring, tap), Marker("tap2", CellAt(3), 70, Pictures.Ring, tap)];
            demo = d;
        }
        Demo = demo;
        demo.PlayAreaBg = card;
        demo.BlackBg = dim;
        dim.Color = dimColor.WithAlpha(0f);
        demo.FadeInTexts = [title, usage, at2];
        demo.Plates = [trayPlate];
        demo.CloseBtn = close;
        demo.UnlockBtns = [tryBtn, unlockBtn];
        demo.Tiles = tiles;
        demo.PowerBtn = button;
        // Has to follow the assignments above, since the component can only set up elements it
        // already holds.
        demo.ApplyStartState();
        return panel;
    }

    /// <summary>
    /// Gives a cell its tile picture and sets the face to full size, whatever scale the template
    /// left it at.
    /// </summary>
    private static void SetFace(Element cell, string picture)
    {
        var face = PowerUpDemo.Face(cell);
        face.GetComponent<Image>()!.Picture = picture;
        face.LocalScale = Vector3.One;
    }
}

/// <summary>The notice a level-up shows when it unlocks a power-up for good.</summary>
public sealed class PowerUpUnlockedScreen : Screen
{
    private readonly PowerUp _p;

    public PowerUpUnlockedScreen(PowerUp p) => _p = p;

    public override string Name => _p.UnlockedScreen;
    public override string? BackControl => "close";

    protected override Element Build(Element canvas)
    {
        var panel = Ui.Full(canvas, "PowerUpUnlocked_" + _p.Name);
        var card = Ui.DimmedCard(panel, 0.6f);

        var glow = Ui.Picture(panel, "glow", Pictures.Glow, 0, 115, 300, 300, Ui.Gold.WithAlpha(0f));
        var badge = Ui.Round(panel, "badge", _p.Icon, 0, 115, 170);
        badge.GetComponent<Button>()!.Interactable = false;
        // Two lookups in one language: the sentence itself, and the power-up's title that is put
        // into its placeholder.
        var title = Ui.Loc(Ui.Text(panel, "title", "", 0, -10, 600, 80, 46, Ui.Ink, bold: true), ScreenStrings.UnlockedTitle,
            s => string.Format(CultureInfo.InvariantCulture, s, Ui.Pick(_p.Title, Ctx.Language)));
        title.Shadow = false;
        title.BestFit = true;
        var text = Ui.Loc(Ui.Text(panel, "usage", "", 0, -80, 580, 80, 28, Ui.Ink), _p.Usage);
        text.Shadow = false;
        var close = Ui.Pill(panel, "close", ScreenStrings.Close, 0, -180, 340, 100, gold: true);
        Control("close", close, () => Ctx.Router.Close(Name));

        var p = panel.AddComponent<SimplePanel>();
        p.PlayAreaBg = card;
        p.Opening = new PanelFrame(790f, -508f, 0f, 380f, -420f);
        // The badge cannot be pressed, but it is listed here so that the panel handles it together
        // with the close button.
        p.Btns = [close, badge];
        p.WobbleFirst = false;
        p.Labels = [title.Element, text.Element, glow];
        p.ApplyStartState();
        return panel;
    }
}
