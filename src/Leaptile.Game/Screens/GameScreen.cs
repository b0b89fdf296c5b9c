using System.Numerics;
using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;
using Leaptile.Game.Board;
using Leaptile.Game.Effects;
using Leaptile.Game.Persistence;
using Leaptile.Game.Play;
using Leaptile.Game.PowerUps;
using Leaptile.Game.Services;
using Leaptile.Game.Text;
using UText = Leaptile.Engine.UI.Text;

namespace Leaptile.Game.Screens;

/// <summary>
/// The game panel on a 720-wide canvas: level, coins and pause along the top, the score below them, the
/// waiting tiles and the board in the middle, the power-up bar at the bottom. Top and bottom parts are anchored
/// to their edges, the middle to the centre, so a taller canvas adds air and never stretches the board.
/// </summary>
public sealed class GameScreen : Screen
{
    /// <summary>Where the board panel sits; its cells lie at (−302.5 + 121c, 283 − 122r) inside it.</summary>
    public const float BoardY = -62f;

    public override string Name => ScreenNames.Game;
    // Escape in a running game pauses it.
    public override string? BackControl => "pause";

    public GameManager Manager { get; private set; } = null!;
    public GameAnim Anim { get; private set; } = null!;
    public Button Pause { get; private set; } = null!;
    /// <summary>The entrance's blocker: up while the panel is hidden or entering.</summary>
    public Element EntranceBlock { get; private set; } = null!;

    /// <summary>True when a tap on a cell reaches the board: the entrance is done and nothing blocks.</summary>
    public bool TakesTaps => Manager.GamePanelReady && !Manager.Block.ActiveInHierarchy && !EntranceBlock.ActiveInHierarchy
        && Root.ActiveInHierarchy;

    protected override Element Build(Element canvas)
    {
        int lang = Ctx.Language;
        var panel = Ui.Full(canvas, "GamePanel");
        panel.Tag = "manager";

        // ---- middle: the board band, the board, the waiting tiles ----
        var holder = Ui.Node(panel, "playArea", 0, BoardY - 20f + 5f, 744, 1222);
        var bg = Ui.Full(holder, "playAreaBg");
        Ui.Img(bg, Pictures.PanelDark, Color.White.WithAlpha(0.55f), sliced: true);

        var board = Ui.Node(panel, "board", 0, BoardY, 720, 720);

        var tray = Ui.Node(panel, "waitingTray", 170, 420, 156, 232);
        Ui.Img(tray, Pictures.PanelDark, Color.White.WithAlpha(0.7f), sliced: true);
        var prev = Display(panel, "afterNext", 170, 478, 64, pulse: false);
        var dummy = Display(panel, "slideCopy", 170, 478, 64, pulse: false);
        dummy.SetActive(false);
        var next = Display(panel, "next", 170, 365, 104, pulse: true);

        // The start cover: a friendly hint beside the waiting tiles; it neither hides the board nor takes taps.
        var bs = Ui.Node(panel, "bs", -140, 338, 400, 88);
        // The look sits on a child that shows only while a tap reaches the board, so the hint never promises a
        // board that still ignores taps.
        var look = Ui.Full(bs, "look");
        Ui.Img(look, Pictures.PanelDark, Color.White.WithAlpha(0.92f), sliced: true);
        // a small arrow pointing down at the board
        var arrow = Ui.Picture(look, "arrow", Pictures.PlayIcon, -162, 0, 46, 46, Ui.Gold);
        arrow.LocalRotation = -90f;
        // CJK lines keep one line at a slightly smaller size; the margins keep long lines off the pill's edge.
        bool cjk = lang is Languages.Japanese or Languages.Korean or Languages.ChineseSimplified or Languages.ChineseTraditional;
        var bsText = Ui.Loc(Ui.Text(look, "text", "", 24, 2, 310, 80, cjk ? 23 : 26, Color.White, bold: true), Strings.TapAnyCell);
        bsText.LineSpacing = 1.0f;
        bs.AddComponent<ReadyHint>().Look = look;
        Bob(bs);

        // ---- top: level, coins, pause, score ----
        var levelLabel = Ui.Label<UText>(Ui.Top(panel, "levelLabel", -215, 40, 250, 44), Ui.Pick(Strings.LevelTxt, lang), 32, Color.White, bold: true);
        EffectsLayout.Sparkle(levelLabel.Element, Ui.Gold);
        var slider = Ui.Top(panel, "levelSlider", -215, 84, 250, 32);
        Ui.Picture(slider, "back", Pictures.BarBack, 0, 0, 250, 32);
        var fillArea = Ui.Node(slider, "fillArea", 0, 0, 240, 22);
        var fill = Ui.Img(Ui.Node(fillArea, "fill", 0, 0, 240, 22), Pictures.BarFill);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        // The experience reads on the bar itself: "30" right of centre's left, "/200" after it.
        var xp = Ui.Label<UText>(Ui.Top(panel, "xp", -262, 84, 90, 30), "0", 22, Color.White, bold: true);
        xp.Alignment = TextAlign.Right;
        var xp2 = Ui.Label<UText>(Ui.Top(panel, "xpLimit", -171, 84, 90, 30), "/200", 22, Color.White, bold: true);
        xp2.Alignment = TextAlign.Left;

        var purse = Ui.Top(panel, "coins", 110, 66, 196, 66);
        Ui.Img(purse, Pictures.PanelDark, null, sliced: true);
        var coinIcon = Ui.Picture(purse, "icon", Pictures.Coin, -66, 0, 50, 50);
        var coinLabel = Ui.Label<UText>(Ui.Node(purse, "coinLabel", 22, 0, 130, 56), "0", 38, Ui.Gold, bold: true);
        EffectsLayout.Sparkle(coinLabel.Element, Ui.Gold);
        var deduct = Ui.Label<UText>(Ui.Node(purse, "coinDeduct", 22, 0, 130, 44), "-0", 30, Color.Hex("#FF8FB3"), bold: true);
        deduct.Element.SetActive(false);

        var pause = Ui.Round(panel, "pause", Pictures.PauseIcon, 0, 0, 84);
        Pause = Control("pause", pause, () => Ctx.Router.Open(ScreenNames.Pause));
        pause.AnchorMin = pause.AnchorMax = new Vector2(0.5f, 1f);
        pause.AnchoredPosition = new Vector2(300, -66);
        pause.LocalScale = Vector3.Zero;

        var scoreCaption = Ui.Loc(Ui.Label<UText>(Ui.Top(panel, "scoreCaption", -150, 134, 300, 34), "", 24, Ui.Soft, bold: true), Strings.Score, upper: true);
        var scoreLabel = Ui.Label<UText>(Ui.Top(panel, "scoreLabel", -150, 192, 340, 96), "0", 88, Color.White, bold: true);
        EffectsLayout.Sparkle(scoreLabel.Element, Color.White);

        // ---- bottom: the power-up bar and its detail line ----
        var bottom = Ui.Bottom(panel, "bottom", 0, 122, 720, 200);
        var detail = Ui.Label<RichText>(Ui.Node(bottom, "powerupDetail", 0, 0, 660, 110), "", 28, Color.White, bold: true);
        var bar = Ui.Node(bottom, "powerUps", 0, 0, 720, 160);
        var pinBtn = NameControl("pin", PowerUp(bar, "pin", Pictures.PinIcon, -200, 2, lang));
        var godBtn = NameControl("god", PowerUp(bar, "godMove", Pictures.GodMoveIcon, 0, 5, lang));
        var swapBtn = NameControl("swap", PowerUp(bar, "colorSwap", Pictures.ColorSwapIcon, 200, 10, lang));
        pinBtn.AddListener(() => Manager.ActivatePinMode());
        godBtn.AddListener(() => Manager.GodMove());
        swapBtn.AddListener(() => Manager.ColorSwapTransition(PaletteTransition.Show));
        var palette = Palette(bottom, lang);

        // ---- overlays: ring layer, end-of-game ring and banner, the blocker last ----
        var ringLayer = Ui.Node(panel, "ringLayer", 0, 0, 720, 720);
        // the pin flies over the cells, in the board's own coordinates
        var pinLayer = Ui.Node(panel, "pinLayer", 0, BoardY, 720, 720);
        var pin = Ui.Picture(pinLayer, "pin", Pictures.PinIcon, 0, 0, 96, 96);
        pin.LocalRotation = 30f;
        pin.SetActive(false);
        var endRing = Ui.Picture(panel, "curHighlightGameOver", Pictures.RingGameOver, 0, 0, 128, 128, Color.Clear);
        endRing.SetActive(false);
        // The banner slides 250 down from above the edge and settles over the top bar, clear of the score.
        // The ribbon's body (its upper half) covers the whole top bar; the tails hang beside the score.
        // Narrower than the top bar, so it leaves the pause button uncovered.
        var banner = Ui.Top(panel, "gameOverImage", -40, -250 + 62, 500, 180);
        Ui.Img(banner, Pictures.Banner, null, sliced: true);
        Ui.Loc(Ui.Label<UText>(Ui.Node(banner, "text", 0, 13, 380, 76), "", 44, Color.White, bold: true), Strings.GameOver);
        banner.SetActive(false);
        // Two blockers: the controller's dims behind popups and the end of a game; the entrance's keeps taps off
        // the board until input is released, whatever a popup does with the other one meanwhile.
        var block = Ui.Full(panel, "block");
        var blockImg = Ui.Img(block, Pictures.White, Ui.Night.WithAlpha(0f));
        blockImg.RaycastTarget = true;
        block.SetActive(false);
        var entranceBlock = EntranceBlock = Ui.Full(panel, "entranceBlock");
        Ui.Img(entranceBlock, Pictures.White, Color.Clear).RaycastTarget = true;
        var heldTaps = entranceBlock.AddComponent<BlockedTaps>();

        // ---- components: the controller first, then its saved board and the panel entrance ----
        var gm = Manager = panel.AddComponent<GameManager>();
        panel.AddComponent<GameData>();
        var anim = Anim = panel.AddComponent<GameAnim>();
        heldTaps.Swallowed = anim.HoldTap;

        gm.ParentPanel = board;
        gm.Column = 6;
        gm.Row = 6;
        gm.MaxColors = 3;
        gm.TilePrefab = CellTemplate.Build;
        gm.Waiting.NextRandomColor = next;
        gm.Waiting.PrevRandomColor = prev;
        gm.Waiting.ExtraDummyColor = dummy;
        gm.NormalColors = [Pictures.TileRed, Pictures.TileBlue, Pictures.TileYellow];
        gm.BlindModeColors = [Pictures.TileRedBlind, Pictures.TileBlueBlind, Pictures.TileYellowBlind];
        gm.SelectedTileColor = Ui.RingColors;
        gm.HighlightUI = EffectsLayout.Ring();
        gm.CurHighlightParent = ringLayer;
        gm.End.CurHighlightGameOver = endRing;
        gm.RedPop = EffectsLayout.Burst("redPop", Ui.Red);
        gm.BluePop = EffectsLayout.Burst("bluePop", Ui.Blue);
        gm.YelloPop = EffectsLayout.Burst("yelloPop", Ui.Yellow);
        gm.Rainbow = EffectsLayout.RainbowBurst("rainbow", 14, 520);
        gm.RainbowTilePopFx = EffectsLayout.RainbowBurst("rainbowTilePopFx", 8, 360);
        gm.DoubleTilePop = EffectsLayout.Burst("doubleTilePop", Color.Hex("#F2F0FF"), 12, 300);
        gm.PointFx = EffectsLayout.PointFx();
        gm.BonusFx = EffectsLayout.BonusFx();
        gm.JemRewardFx = EffectsLayout.JemRewardFx();
        gm.Block = block;
        gm.ButtonSfx = Sounds.Button;
        gm.PlaceSfx = Sounds.Place;
        gm.RainbowSfx = Sounds.Rainbow;
        gm.End.GameOverSfx = Sounds.GameOver;
        gm.PopSfx = [Sounds.Pop0, Sounds.Pop1, Sounds.Pop2, Sounds.Pop3, Sounds.Pop4];
        gm.Hud.ScoreLabel = scoreLabel;
        gm.Hud.Purse = CoinCounter.Bind(Ctx.Wallet, coinLabel, lively: true);
        gm.Hud.CoinDeductLabel = deduct;
        gm.Hud.LevelSlider = slider;
        gm.Hud.CurrentLevelLabel = levelLabel;
        gm.Hud.XpLabel = xp;
        gm.Hud.XpLabel2 = xp2;
        gm.GamePanel = panel;
        gm.PowerupPanel = bar;
        gm.PowerupDetail = detail;
        gm.Bs = bs;
        gm.Pin = pin;
        gm.ColorPallete = palette;
        gm.ColorSwapHideBtn = palette.GetChild(3).GetComponent<Button>()!;
        gm.PowerUpButtons = [pinBtn.Element, godBtn.Element, swapBtn.Element];
        var timer = gm.UnlockTimer = panel.AddComponent<UnlockTimer>();
        Ctx.PowerUps.TrialSeconds = 300;
        for (int i = 0; i < 3; i++)
        {
            var b = gm.PowerUpButtons[i];
            timer.Icons[i] = b.GetChild(0).GetComponent<Image>()!;
            timer.Labels[i] = b.GetChild(0).GetChild(0).GetComponent<UText>()!;
            timer.LockBadges[i] = b.GetChild(1);
        }
        panel.AddComponent<PaletteKeys>();
        gm.End.GameOverImage = banner;

        anim.PlayAreaBg = bg;
        anim.TileParent = board;
        anim.PauseBtn = pause;
        anim.PowerUps = bar;
        anim.Labels = [levelLabel.Element, xp.Element, xp2.Element, coinLabel.Element, scoreCaption.Element, scoreLabel.Element, coinIcon];
        anim.NextColor = [next, prev];
        anim.Block = entranceBlock;
        anim.ApplyStartState();
        return panel;
    }

    /// <summary>A waiting-tile display: picture, double badge as first child.</summary>
    private static Element Display(Element parent, string name, float x, float y, float size, bool pulse)
    {
        var d = Ui.Node(parent, name, x, y, size, size);
        Ui.Img(d, Pictures.TileRed);
        Ui.Picture(d, "double", Pictures.DoubleBadge, size * 0.3f, size * 0.3f, size * 0.42f, size * 0.42f).SetActive(false);
        if (pulse)
        {
            // The next tile breathes a soft halo so the eye finds it.
            var halo = Ui.Picture(d, "halo", Pictures.Ring, 0, 0, size * 1.22f, size * 1.22f, Color.White.WithAlpha(0.15f));
            var a = d.AddComponent<IdAnimation>();
            a.Id = "death";
            a.AutoPlay = true;
            a.Build = _ =>
            {
                var img = halo.GetComponent<Image>()!;
                return img.FadeTo(0.75f, 0.8f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
            };
        }
        return d;
    }

    /// <summary>A locked power-up button: icon and caption under its first child, a lock badge on top.</summary>
    private static Button PowerUp(Element bar, string name, string icon, float x, int level, int lang)
    {
        var b = Ui.Node(bar, name, x, 10, 112, 112);
        Ui.Img(b, Pictures.ButtonRound);
        var button = b.AddComponent<Button>();
        b.LocalScale = Vector3.Zero;
        var inside = Ui.Node(b, "inside", 0, 2, 62, 62);
        Ui.Img(inside, icon, Color.White.WithAlpha(0f));
        // Two short lines, so long words ("Закрыто · Уровень 10") never run into the neighbouring caption.
        var cap = Ui.Text(inside, "caption", Ui.Pick(Strings.Locked, lang) + "\n" + Ui.Pick(Strings.LevelTxt, lang) + " " + level, 0, -86, 190, 58, 22, Ui.Soft, bold: true);
        cap.LineSpacing = 1.0f;
        cap.Font = lang == Languages.English ? "default" : GameManager.SharedFont;
        cap.Color = Ui.Soft.WithAlpha(0f);
        Ui.Picture(b, "lock", Pictures.LockBadge, 36, -36, 44, 44);
        return button;
    }

    /// <summary>Shows the start hint's look only while a tap on a cell reaches the board.</summary>
    private sealed class ReadyHint : Component
    {
        public Element Look { get; set; } = null!;

        protected override void OnEnable() => Update();

        protected override void Update()
        {
            bool ready = GameContext.Of(Scene).Router.BoardTakesTaps;
            if (Look.ActiveSelf != ready) Look.SetActive(ready);
        }
    }

    /// <summary>
    /// The colour-swap palette below the bar: red, blue and yellow buttons, then the close button, then its
    /// hint. It rests 300 below its place and rises into the bar's place while the bar is away.
    /// </summary>
    private Element Palette(Element bottom, int lang)
    {
        var holder = Ui.Node(bottom, "paletteHolder", 0, -300, 720, 160);
        var palette = Ui.Node(holder, "colorPallete", 0, 0, 720, 160);
        string[] names = ["red", "blue", "yellow"];
        for (int i = 0; i < 3; i++)
        {
            var c = Ui.Node(palette, names[i], -240 + 160 * i, 0, 104, 104);
            Ui.Img(c, Pictures.Tiles[i]);
            c.LocalScale = Vector3.Zero;
            var b = c.AddComponent<Button>();
            b.Interactable = false;
            var colour = BoardRules.Colours[i];
            b.AddListener(() => Manager.ColorSwap(colour));
            NameControl("swap-" + names[i], b);
        }
        var close = Ui.Round(palette, "close", Pictures.CloseIcon, 250, 0, 84);
        close.LocalScale = Vector3.Zero;
        var closeBtn = close.GetComponent<Button>()!;
        closeBtn.Interactable = false;
        Control("swap-close", close, () => Manager.ColorSwapTransition(PaletteTransition.Hide));
        close.SetActive(false);
        Ui.Loc(Ui.Text(palette, "hint", "", 0, 76, 660, 36, 22, Color.White, bold: true), Strings.PowerUpUsage3);
        return palette;
    }

    /// <summary>A gentle bob that keeps the start hint alive without shouting.</summary>
    private static void Bob(Element e)
    {
        var a = e.AddComponent<IdAnimation>();
        a.Id = "hint";
        a.AutoPlay = true;
        a.Build = x => x.ScaleTo(1.05f, 0.9f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }
}
