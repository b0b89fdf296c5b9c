using System.Numerics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;
using Leaptile.Game.Board;
using Leaptile.Game.Model;
using Leaptile.Game.Persistence;
using Leaptile.Game.PowerUps;
using Leaptile.Game.Screens;

namespace Leaptile.Game.Play;

public sealed partial class GameManager
{
    // declared by the level-up finish
    internal bool ShowNextLeveLBonusPopup { get; set; }

    public UnlockTimer UnlockTimer { get; set; } = null!;
    /// <summary>The pin shown flying onto its target; a child of the board, inactive otherwise.</summary>
    public Element Pin { get; set; } = null!;
    /// <summary>The palette: children 0 to 2 the red, blue and yellow buttons, 3 the close button.</summary>
    public Element ColorPallete { get; set; } = null!;
    public Button ColorSwapHideBtn { get; set; } = null!;
    public Sequence?[] ColorSwapSeq { get; } = new Sequence?[3];
    /// <summary>The bar's buttons, by power-up number − 1.</summary>
    public Element[] PowerUpButtons { get; set; } = [];

    /// <summary>The palette is up or on its way; closed by a choice or its close button.</summary>
    public bool ColorSwapOpen { get; private set; }

    /// <summary>What waits for the player: "pin", "god", "swap", "remove" (the revive's colour removal) or null.</summary>
    public string? Armed => Board.Pending switch
    {
        PendingMode.Pin => PowerUp.Pin.Name,
        PendingMode.GodMove => PowerUp.God.Name,
        _ when ColorSwapOpen => PowerUp.Swap.Name,
        PendingMode.ColourRemoval => "remove",
        _ => null,
    };

    private bool Busy => Armed is not null || EndSequenceStarted || !GamePanelReady;

    // ---- the level unlock check ----

    /// <summary>After a level-up: the notice of each power-up its crediting unlocked for good.</summary>
    internal void ShowUnlocks(IReadOnlyList<PowerUp> unlocked)
    {
        foreach (var p in unlocked)
        {
            UnlockTimer?.ShowUsable(p);
            Ctx.Router.Open(p.UnlockedScreen);
            Block.SetActive(false);
            ShowNextLeveLBonusPopup = false;
        }
    }

    // ---- trials and purchases from the demonstrations ----

    /// <summary>A rewarded break for a power-up was watched: five minutes of it, and back to the board.</summary>
    internal void TrialPaid(PowerUp p)
    {
        UnlockTimer?.TempUnlock(p.N);
        Ctx.Router.Close(p.DemoScreen);
    }

    /// <summary>"Unlock now": ten uses' worth of coins, taken and stored with the unlock.</summary>
    public void BuyUnlock(PowerUp p, Element? button)
    {
        if (!Ctx.Wallet.CanAfford(p.UnlockPrice))
        {
            Refuse(button);
            if (Ctx.Router.Find(ScreenNames.Shop) is not null) Ctx.Router.Open(ScreenNames.Shop);
            return;
        }
        Store.Batch(() =>
        {
            if (Ctx.Wallet.TrySpend(p.UnlockPrice)) UnlockTimer.Unlock(p.N);
        });
        CoinDeductFx(p.UnlockPrice);
    }

    // ---- the activation frame ----

    /// <summary>
    /// The tests every press goes through: locked opens the demonstration, a short balance the shop (with a
    /// wobble of the button and the purse, so the press never goes unanswered).
    /// </summary>
    private bool MayArm(PowerUp p)
    {
        var button = PowerUpButtons.Length >= p.N ? PowerUpButtons[p.N - 1] : null;
        if (Busy)
        {
            Refuse(button);
            return false;
        }
        if (!Ctx.PowerUps.Available(p))
        {
            PlayButton();
            Ctx.Router.Open(p.DemoScreen);
            return false;
        }
        if (!Ctx.Wallet.CanAfford(p.Price))
        {
            Refuse(button);
            Ctx.Tweening?.TapAnimation(Hud.CoinLabel.Element);
            if (Ctx.Router.Find(ScreenNames.Shop) is not null) Ctx.Router.Open(ScreenNames.Shop);
            return false;
        }
        return true;
    }

    /// <summary>A press that cannot go on: the button wobbles, the error buzz and a dull sound.</summary>
    private void Refuse(Element? button)
    {
        if (button is not null) Ctx.Tweening?.TapAnimation(button);
        PlaySfx(PlaceSfx);
        if (Scene.Services.Haptics.Enabled) Scene.Services.Haptics.ErrorNotification();
    }

    /// <summary>The bar slides away and the detail line says what to tap.</summary>
    private void ArmBar(string[] usage)
    {
        Block.SetActive(true);
        PowerupPanel.LocalMoveY(-300f, 0.25f).OnComplete(() =>
        {
            Block.SetActive(false);
            ShowDetail(usage);
        });
    }

    private void ShowDetail(string[] table)
    {
        _detailTable = table;
        if (PowerupDetail is RichText rich) rich.Text = Screens.Ui.Pick(table, Ctx.Language);
        Localize(PowerupDetail.Element, table);
    }

    private static Element Face(Tile t) => t.Type == TileType.Rainbow ? t.RainbowFace : t.ColorFace;

    // ---- the pin ----

    /// <summary>The pin button: the other filled cells shake and the next tap on one of them strikes it.</summary>
    public void ActivatePinMode()
    {
        if (!MayArm(PowerUp.Pin)) return;
        if (!Board.ArmPin())
        {
            // only the current tile: nothing to pin
            Refuse(PowerUpButtons[0]);
            return;
        }
        foreach (var t in Cells)
            if (t.Type != TileType.Empty && t.Cell != Board.Current) Scene.Tweens.Restart(Face(t), "death");
        PlayButton();
        if (Board.Current is int current)
        {
            var c = Cells[current];
            SetAlpha(c.OuterFrame, 0.3f);
            SetAlpha(c.InnerFrame, 0.3f);
            SetAlpha(c.ColorFace, 0.3f);
        }
        ArmBar(PowerUpUsage1);
    }

    /// <summary>
    /// Sends the pin at the cell the board took a layer off. That change and the coins are stored in one
    /// step, so quitting while the pin flies can neither bring the tile back nor refund the coins.
    /// </summary>
    private void PinMove(PinResult pin)
    {
        var t = Cells[pin.Cell];
        bool wasDouble = !pin.Emptied;
        var was = pin.Type;
        Store.Batch(() =>
        {
            Ctx.Wallet.Charge(PowerUp.Pin.Price);
            StoreBoard();
        });
        CoinDeductFx(PowerUp.Pin.Price);
        Ctx.Fabric?.Pin();

        // from half a world unit up and right of the cell onto it, whatever the pin's parent is
        var world = t.Element.Position;
        Pin.SetActive(true);
        Pin.Position = new Vector3(world.X, world.Y, 0f);
        var onto = Pin.LocalPosition;
        Pin.Position = new Vector3(world.X + 0.5f, world.Y + 0.5f, 0f);
        Pin.LocalMoveTo(onto, 0.5f).SetEase(Ease.InQuad).OnComplete(() => Strike(t, wasDouble, was));
    }

    private void Strike(Tile t, bool wasDouble, TileType was)
    {
        // a new game took the pin away while it flew
        if (!Pin.ActiveSelf) return;
        Pin.SetActive(false);
        PlaySfx(PopSfx[0]);
        var p = t.Element.Position;
        var at = new Vector3(p.X, p.Y, 9);
        if (wasDouble)
        {
            Spawn(DoubleTilePop, at);
            t.DoubleBadge.SetActive(false);
            HidePowerUpDetails();
            return;
        }
        // a tile placed there while the pin flew stays
        if (t.Type != TileType.Empty) return;
        if (t.RainbowFace.ActiveSelf)
        {
            var face = t.RainbowFace;
            Motion.Vanish(face, 0.5f).OnComplete(() => face.SetActive(false));
        }
        t.ColorFace.LocalScale = Vector3.Zero;
        Spawn(was switch
        {
            TileType.Red => RedPop,
            TileType.Blue => BluePop,
            TileType.Yellow => YelloPop,
            TileType.Rainbow => RainbowTilePopFx,
            _ => null,
        }, at);
        // the emptied cell, if the current tile may go there, opens as its other permitted cells
        if (Board.IsPermitted(t.Cell) && !EndSequenceStarted)
        {
            t.OuterFrame.SizeTo(OuterOpen, 0.3f);
            t.InnerFrame.SizeTo(InnerOpen, 0.3f);
            KillPulses();
            InitPossibleMoves();
        }
        HidePowerUpDetails();
    }

    /// <summary>The board as it stands, with the score and both waiting tiles.</summary>
    private void StoreBoard() => Data?.StoreGame(Board, Recorder.Current);

    // ---- the god move ----

    /// <summary>The god-move button: every empty cell is permitted for the next placement.</summary>
    public void GodMove()
    {
        if (!MayArm(PowerUp.God)) return;
        var framesOpen = Board.Permitted.ToArray();
        if (!Board.ArmGodMove())
        {
            // before the first placement every cell is permitted anyway
            Refuse(PowerUpButtons[1]);
            return;
        }
        PlayButton();
        ClearPossibleMoves(framesOpen);
        ArmBar(PowerUpUsage2);
        KillPulses();
        // every empty cell, each pulsing
        InitPossibleMoves();
    }

    // ---- the colour swap ----

    /// <summary>Show raises the palette (the colour-swap button), hide lowers it (its close button).</summary>
    public void ColorSwapTransition(PaletteTransition transition)
    {
        if (transition == PaletteTransition.Show)
        {
            if (!MayArm(PowerUp.Swap)) return;
            PlayButton();
            ColorSwapOpen = true;
            Block.SetActive(true);
            PowerupPanel.LocalMoveY(-300f, 0.25f).OnComplete(() =>
                ColorPallete.LocalMoveY(300f, 0.25f).OnComplete(PaletteOpening));
            ColorPallete.GetChild(3).SetActive(true);
        }
        else HidePalette(0.25f);
    }

    private void PaletteOpening()
    {
        Block.SetActive(false);
        if (!ColorSwapOpen) return;
        for (int i = 0; i < 4; i++)
        {
            var child = ColorPallete.GetChild(i);
            child.ScaleTo(1f, 0f).OnComplete(() => ColorSwapHideBtn.Interactable = ColorSwapOpen);
            if (i == 3) continue;
            if (child.GetComponent<Image>() is { } img)
            {
                // the pictures of the colour mode in use
                img.Picture = RandColors[i] ?? img.Picture;
                img.FadeTo(1f, 0f);
            }
            ColorSwapSeq[i]?.Kill();
            ColorSwapSeq[i] = Motion.TapWobble(child).SetLoops(-1, LoopType.Yoyo);
            child.GetComponent<Button>()!.Interactable = true;
        }
        var next = Board.Next.Type;
        if (next is TileType.Red or TileType.Blue or TileType.Yellow)
        {
            int k = ColorIndex(next);
            var b = ColorPallete.GetChild(k);
            if (b.GetComponent<Image>() is { } img) img.FadeTo(0.5f, 0f);
            b.GetComponent<Button>()!.Interactable = false;
            ColorSwapSeq[k]?.Kill();
            ColorSwapSeq[k] = null;
            b.LocalScale = Vector3.One;
        }
    }

    /// <summary>A colour of the palette (red, blue or yellow): the next tile takes it for 150 coins.</summary>
    public void ColorSwap(TileType colour)
    {
        int k = colour is TileType.Red or TileType.Blue or TileType.Yellow ? ColorIndex(colour) : -1;
        if (k < 0 || !ColorSwapOpen) return;
        var button = ColorPallete.GetChild(k);
        if (Board.Next.Type == RandType[k] || !Ctx.Wallet.CanAfford(PowerUp.Swap.Price))
        {
            Refuse(button);
            return;
        }
        // the new colour and the payment are stored together, so a restart keeps both or neither
        Store.Batch(() =>
        {
            Board.SwapNext(RandType[k]);
            Ctx.Wallet.Charge(PowerUp.Swap.Price);
            StoreBoard();
        });
        Waiting.Recolour();
        PlayButton();
        CoinDeductFx(PowerUp.Swap.Price);
        Ctx.Fabric?.ColorSwitcher();
        ColorSwapTransition(PaletteTransition.Hide);
    }

    /// <summary>Lowers the palette and brings the bar back; closing without a choice costs nothing.</summary>
    private void HidePalette(float seconds)
    {
        if (ColorPallete is null) return;
        ColorSwapOpen = false;
        for (int i = 0; i < 4; i++)
        {
            var child = ColorPallete.GetChild(i);
            if (i != 3)
            {
                ColorSwapSeq[i]?.Kill();
                ColorSwapSeq[i] = null;
            }
            var b = child.GetComponent<Button>();
            child.ScaleTo(0f, 0f).OnComplete(() =>
            {
                if (b is not null) b.Interactable = false;
                ColorSwapHideBtn.Interactable = false;
            });
        }
        PowerupPanel.LocalMoveY(0f, seconds).OnComplete(() => ColorPallete.LocalMoveY(0f, seconds));
        ColorPallete.GetChild(3).SetActive(false);
    }

    /// <summary>A new game lowers a palette left up.</summary>
    internal void ResetPowerUps()
    {
        if (ColorSwapOpen) HidePalette(0f);
        if (Pin is not null) Pin.SetActive(false);
    }
}
