using System.Numerics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;
using Leaptile.Game.Board;
using Leaptile.Game.Persistence;
using Leaptile.Game.PowerUps;

namespace Leaptile.Game.Play;

public sealed partial class GameManager
{
    // declared by the level-up finish
    public bool showNextLeveLBonusPopup;
    partial void LevelUnlockCheck();

    partial void LevelUnlockCheck() => levelUnlockCheck();

    public UnlockTimer unlockTimer = null!;
    /// <summary>The pin shown flying onto its target; a child of the board, inactive otherwise.</summary>
    public Element pin = null!;
    /// <summary>The palette: children 0 to 2 the red, blue and yellow buttons, 3 the close button.</summary>
    public Element colorPallete = null!;
    public Button colorSwapHideBtn = null!;
    public readonly Sequence?[] colorSwapSeq = new Sequence?[3];
    /// <summary>The bar's buttons, by power-up number − 1.</summary>
    public Element[] powerUpButtons = [];

    /// <summary>The palette is up or on its way; closed by a choice or its close button.</summary>
    public bool colorSwapOpen { get; private set; }

    /// <summary>What waits for the player: "pin", "god", "swap", "remove" (the revive's colour removal) or null.</summary>
    public string? armed => pinModeOn ? PowerUp.Pin.Name : godMoveIsActivated ? PowerUp.God.Name
        : colorSwapOpen ? PowerUp.Swap.Name : removeColor ? "remove" : null;

    private bool Busy => armed is not null || endSequenceStarted || !gamePanelReady;

    // ---- the level unlock check ----

    /// <summary>After a level-up: every power-up whose level is reached unlocks for good and shows its notice.</summary>
    internal void levelUnlockCheck()
    {
        foreach (var p in PowerUp.All)
        {
            if (p.UnlockedForGood(store) || currentLevel < p.Level) continue;
            store.Save(SaveKeys.UnlockedByLevel, p.Key);
            unlockTimer?.ShowUsable(p);
            Ctx.Router.Open(p.UnlockedScreen);
            block.SetActive(false);
            showNextLeveLBonusPopup = false;
        }
    }

    // ---- trials and purchases from the demonstrations ----

    /// <summary>A rewarded break for a power-up was watched: five minutes of it, and back to the board.</summary>
    internal void trialPaid(PowerUp p)
    {
        unlockTimer?.tempUnlock(p.N);
        Ctx.Router.Close(p.DemoScreen);
    }

    /// <summary>"Unlock now": ten uses' worth of coins, taken and stored with the unlock.</summary>
    public void buyUnlock(PowerUp p, Element? button)
    {
        if (!hasEnoughCoins(p.UnlockPrice))
        {
            Refuse(button);
            if (Ctx.Router.Find("shop") is not null) Ctx.Router.Open("shop");
            return;
        }
        store.Batch(() =>
        {
            subCoin(p.UnlockPrice);
            unlockTimer.unlock(p.N);
        });
        coinDeductFx(p.UnlockPrice);
    }

    // ---- the activation frame ----

    /// <summary>
    /// The tests every press goes through: locked opens the demonstration, a short balance the shop (with a
    /// wobble of the button and the purse, so the press never goes unanswered).
    /// </summary>
    private bool MayArm(PowerUp p)
    {
        var button = powerUpButtons.Length >= p.N ? powerUpButtons[p.N - 1] : null;
        if (Busy)
        {
            Refuse(button);
            return false;
        }
        if (unlockTimer is null || !unlockTimer.Available(p))
        {
            PlayButton();
            Ctx.Router.Open(p.DemoScreen);
            return false;
        }
        if (!hasEnoughCoins(p.Price))
        {
            Refuse(button);
            Ctx.Tweening?.tapAnimation(hud.coinLabel.element);
            if (Ctx.Router.Find("shop") is not null) Ctx.Router.Open("shop");
            return false;
        }
        return true;
    }

    /// <summary>A press that cannot go on: the button wobbles, the error buzz and a dull sound.</summary>
    private void Refuse(Element? button)
    {
        if (button is not null) Ctx.Tweening?.tapAnimation(button);
        PlaySfx(placeSfx);
        if (Scene.Services.Haptics.Enabled) Scene.Services.Haptics.ErrorNotification();
    }

    /// <summary>The bar slides away and the detail line says what to tap.</summary>
    private void ArmBar(string[] usage)
    {
        block.SetActive(true);
        powerupPanel.LocalMoveY(-300f, 0.25f).OnComplete(() =>
        {
            block.SetActive(false);
            ShowDetail(usage);
        });
    }

    private void ShowDetail(string[] table)
    {
        if (powerupDetail is RichText rich) rich.text = Screens.Ui.Pick(table, Ctx.Language);
        localize(powerupDetail.element, table);
    }

    private static Element Face(Tile t) => t.type == TileType.Rainbow ? t.rainbowFace : t.colorFace;

    // ---- the pin ----

    /// <summary>The pin button: the other filled cells shake and the next tap on one of them strikes it.</summary>
    public void activatePinMode()
    {
        if (!MayArm(PowerUp.Pin)) return;
        int filled = 0;
        foreach (var t in masterTileList)
        {
            if (t.type == TileType.Empty) continue;
            filled++;
            if (t != currentTile) Scene.Tweens.Restart(Face(t), "death");
        }
        if (filled < 2)
        {
            // only the current tile: nothing to pin
            RestoreCurrentTileLook();
            Refuse(powerUpButtons[0]);
            return;
        }
        PlayButton();
        pinModeOn = true;
        if (currentTile is { } c)
        {
            SetAlpha(c.outerFrame, 0.3f);
            SetAlpha(c.innerFrame, 0.3f);
            SetAlpha(c.colorFace, 0.3f);
        }
        ArmBar(powerUpUsage_1);
    }

    /// <summary>
    /// Sends the pin at <paramref name="t"/>. The layer comes off the board and the coins go in one stored
    /// step, so quitting while the pin flies can neither bring the tile back nor refund the coins.
    /// </summary>
    public void pinMove(Tile t)
    {
        bool wasDouble = t.count == 2;
        var was = t.type;
        store.Batch(() =>
        {
            subCoin(PowerUp.Pin.Price);
            if (wasDouble) t.count = 1;
            else
            {
                t.type = TileType.Empty;
                t.count = 1;
            }
            StoreBoard();
        });
        coinDeductFx(PowerUp.Pin.Price);
        Ctx.Fabric?.pin();

        var at = t.element.LocalPosition;
        pin.SetActive(true);
        pin.LocalPosition = new Vector3(at.X + 60f, at.Y + 90f, 0f);
        pin.LocalMoveTo(new Vector3(at.X, at.Y, 0f), 0.5f).SetEase(Ease.InQuad).OnComplete(() => Strike(t, wasDouble, was));
    }

    private void Strike(Tile t, bool wasDouble, TileType was)
    {
        // a new game took the pin away while it flew
        if (!pin.ActiveSelf) return;
        pin.SetActive(false);
        PlaySfx(popSfx[0]);
        var p = t.element.Position;
        var at = new Vector3(p.X, p.Y, 9);
        if (wasDouble)
        {
            Spawn(doubleTilePop, at);
            t.doubleBadge.SetActive(false);
            hidePowerUpDetails();
            return;
        }
        // a tile placed there while the pin flew stays
        if (t.type != TileType.Empty) return;
        if (t.rainbowFace.ActiveSelf)
        {
            var face = t.rainbowFace;
            face.ScaleTo(0f, 0.5f).OnComplete(() => face.SetActive(false));
        }
        t.colorFace.LocalScale = Vector3.Zero;
        Spawn(was switch
        {
            TileType.Red => redPop,
            TileType.Blue => bluePop,
            TileType.Yellow => yelloPop,
            TileType.Rainbow => rainbowTilePopFx,
            _ => null,
        }, at);
        if (currentTile is { } c && c.possibleTiles.Contains(t) && !endSequenceStarted)
        {
            t.outerFrame.SizeTo(OuterOpen, 0.3f);
            t.innerFrame.SizeTo(InnerOpen, 0.3f);
            if (!currentPossibleMoves.Contains(t)) currentPossibleMoves.Add(t);
            KillPulses();
            InitPossibleMoves();
        }
        hidePowerUpDetails();
    }

    /// <summary>The board as it stands, with the score and both waiting tiles.</summary>
    private void StoreBoard()
    {
        if (currentTile is null || data is null) return;
        var types = new List<TileType>(masterTileList.Count);
        var counts = new List<int>(masterTileList.Count);
        foreach (var t in masterTileList)
        {
            types.Add(t.type);
            counts.Add(t.count);
        }
        data.updateGameState(types, counts, currentTile.element, score, nextTile, afterNextTile);
    }

    // ---- the god move ----

    /// <summary>The god-move button: every empty cell is permitted for the next placement.</summary>
    public void godMove()
    {
        if (!MayArm(PowerUp.God)) return;
        if (currentTile is null)
        {
            // before the first placement every cell is permitted anyway
            Refuse(powerUpButtons[1]);
            return;
        }
        PlayButton();
        ClearPossibleMoves();
        godMoveIsActivated = true;
        ArmBar(powerUpUsage_2);
        KillPulses();
        foreach (var t in masterTileList)
        {
            if (t.type != TileType.Empty) continue;
            t.outerFrame.SizeTo(OuterOpen, 0.3f);
            t.innerFrame.SizeTo(InnerOpen, 0.3f);
            currentPossibleMoves.Add(t);
            godSeq.Add(Pulse(t));
        }
    }

    // ---- the colour swap ----

    /// <summary>"show" raises the palette (the colour-swap button), "hide" lowers it (its close button).</summary>
    public void colorSwapTransition(string flag)
    {
        if (flag == "show")
        {
            if (!MayArm(PowerUp.Swap)) return;
            PlayButton();
            colorSwapOpen = true;
            block.SetActive(true);
            powerupPanel.LocalMoveY(-300f, 0.25f).OnComplete(() =>
                colorPallete.LocalMoveY(300f, 0.25f).OnComplete(PaletteOpening));
            colorPallete.GetChild(3).SetActive(true);
        }
        else if (flag == "hide") HidePalette(0.25f);
    }

    private void PaletteOpening()
    {
        block.SetActive(false);
        if (!colorSwapOpen) return;
        for (int i = 0; i < 4; i++)
        {
            var child = colorPallete.GetChild(i);
            child.ScaleTo(1f, 0f).OnComplete(() => colorSwapHideBtn.interactable = colorSwapOpen);
            if (i == 3) continue;
            if (child.GetComponent<Image>() is { } img)
            {
                // the pictures of the colour mode in use
                img.picture = randColors[i] ?? img.picture;
                img.FadeTo(1f, 0f);
            }
            colorSwapSeq[i]?.Kill();
            colorSwapSeq[i] = Motion.TapWobble(child).SetLoops(-1, LoopType.Yoyo);
            child.GetComponent<Button>()!.interactable = true;
        }
        var next = nextTile.type;
        if (next is TileType.Red or TileType.Blue or TileType.Yellow)
        {
            int k = ColorIndex(next);
            var b = colorPallete.GetChild(k);
            if (b.GetComponent<Image>() is { } img) img.FadeTo(0.5f, 0f);
            b.GetComponent<Button>()!.interactable = false;
            colorSwapSeq[k]?.Kill();
            colorSwapSeq[k] = null;
            b.LocalScale = Vector3.One;
        }
    }

    /// <summary>A colour of the palette ("red", "blue", "yellow"): the next tile takes it for 150 coins.</summary>
    public void colorSwap(string type)
    {
        int k = type switch { "red" => 0, "blue" => 1, "yellow" => 2, _ => -1 };
        if (k < 0 || !colorSwapOpen) return;
        var button = colorPallete.GetChild(k);
        var next = nextTile;
        if (next.type == randType[k] || !hasEnoughCoins(PowerUp.Swap.Price))
        {
            Refuse(button);
            return;
        }
        // the new colour and the payment are stored together, so a restart keeps both or neither
        store.Batch(() =>
        {
            next.type = randType[k];
            subCoin(PowerUp.Swap.Price);
            store.Save(next, SaveKeys.NextTile);
            store.Save(afterNextTile, SaveKeys.PrevTile);
        });
        var display = waiting.nextRandomColor;
        display.LocalScale = Vector3.Zero;
        display.GetComponent<Image>()!.picture = randColors[k];
        if (Ctx.Tweening is { } tw) tw.buttonBubbleAnim(display);
        else Motion.Bubble(display);
        PlayButton();
        coinDeductFx(PowerUp.Swap.Price);
        Ctx.Fabric?.colorSwitcher();
        colorSwapTransition("hide");
    }

    /// <summary>Lowers the palette and brings the bar back; closing without a choice costs nothing.</summary>
    private void HidePalette(float seconds)
    {
        if (colorPallete is null) return;
        colorSwapOpen = false;
        for (int i = 0; i < 4; i++)
        {
            var child = colorPallete.GetChild(i);
            if (i != 3)
            {
                colorSwapSeq[i]?.Kill();
                colorSwapSeq[i] = null;
            }
            var b = child.GetComponent<Button>();
            child.ScaleTo(0f, 0f).OnComplete(() =>
            {
                if (b is not null) b.interactable = false;
                colorSwapHideBtn.interactable = false;
            });
        }
        powerupPanel.LocalMoveY(0f, seconds).OnComplete(() => colorPallete.LocalMoveY(0f, seconds));
        colorPallete.GetChild(3).SetActive(false);
    }

    /// <summary>A new game lowers a palette left up.</summary>
    internal void ResetPowerUps()
    {
        if (colorSwapOpen) HidePalette(0f);
        if (pin is not null) pin.SetActive(false);
    }
}
