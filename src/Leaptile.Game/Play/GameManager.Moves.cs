using System.Globalization;
using System.Numerics;
using Leaptile.Engine;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;

using Leaptile.Game.Art;
using Leaptile.Game.Board;
using Leaptile.Game.Effects;
using Leaptile.Game.Persistence;
using Leaptile.Game.Play;
using Leaptile.Game.Screens;
using Leaptile.Game.Services;

namespace Leaptile.Game.Play;

public sealed partial class GameManager
{
    /// <summary>End colours by the current tile's type.</summary>
    internal static Color EndColor(TileType t) => t is TileType.Red or TileType.Blue or TileType.Yellow
        ? Palette.Tiles[ColorIndex(t)] : Color.Clear;

    public void ClearPossibleMoves()
    {
        foreach (var t in currentPossibleMoves)
        {
            t.outerFrame.SizeTo(OuterRest, 0.3f);
            t.innerFrame.SizeTo(Vector2.Zero, 0.3f);
        }
        currentPossibleMoves.Clear();
    }

    public void InitPossibleMoves()
    {
        foreach (var t in currentPossibleMoves)
        {
            t.outerFrame.SizeTo(OuterOpen, 0.3f);
            t.innerFrame.SizeTo(InnerOpen, 0.3f);
            if (t.type == TileType.Empty) godSeq.Add(Pulse(t));
        }
    }

    /// <summary>The pulse of a permitted empty cell.</summary>
    internal Sequence Pulse(Tile t)
    {
        var s = Scene.Tweens.Sequence();
        s.Append(t.outerFrame.ScaleTo(1.12f, 0.5f).SetEase(Ease.InOutQuad));
        s.Join(t.innerFrame.ScaleTo(1.1f, 0.5f).SetEase(Ease.InOutQuad));
        s.SetLoops(-1, LoopType.Yoyo);
        return s;
    }

    public void CalculateNextPossibleMoves(Tile current)
    {
        _permitted.Clear();
        BoardRules.Permitted(Board, current.element.SiblingIndex, _permitted);
        foreach (int c in _permitted) currentPossibleMoves.Add(masterTileList[c]);
        if (currentPossibleMoves.Count > 0)
        {
            InitPossibleMoves();
            return;
        }
        BeginEnd(current);
    }

    private readonly List<int> _permitted = new();

    private void BeginEnd(Tile current)
    {
        endSequenceStarted = true;
        PlaySfx(gameOverSfx);
        Ctx.Save.DeleteBoard();
        var endColor = EndColor(current.type);
        bool offer = !retry && score > 20;

        block.SetActive(true);
        gameOverImage.SetActive(true);
        powerupPanel.LocalMoveY(-300f, 0.25f);
        gameOverImage.LocalMoveY(gameOverImage.LocalPosition.Y - 250f, 0.25f);

        var p = current.element.WorldCanvasPosition;
        curHighlightGameOver.WorldCanvasPosition = new Vector3(p.X, p.Y, curHighlightGameOver.WorldCanvasPosition.Z);
        var ringImg = curHighlightGameOver.GetComponent<Image>();
        if (ringImg is not null) ringImg.color = endColor;
        curHighlightGameOver.SetActive(true);
        if (ringImg is not null)
        {
            var blink = Scene.Tweens.Sequence();
            blink.Append(ringImg.FadeTo(1f, 0.25f).SetEase(Ease.Linear));
            blink.Append(ringImg.FadeTo(0f, 0.25f).SetEase(Ease.Linear));
            blink.SetLoops(10);
        }

        Scene.Tweens.Delay(4f).OnComplete(() =>
        {
            if (offer)
            {
                retry = true;
                removeColor = true;
                Ctx.Router.Open(ScreenNames.Continue);
            }
            else gameOverNow();
            block.SetActive(false);
            gameOverImage.SetActive(false);
            gameOverImage.LocalMoveY(gameOverImage.LocalPosition.Y + 250f, 0.25f);
            curHighlightGameOver.SetActive(false);
        });

        Scene.Services.Haptics.ErrorNotification();
        deathTileDance(current);
    }

    public void deathTileDance(Tile t)
    {
        foreach (var c in masterTileList)
        {
            if (c == currentTile) continue;
            if (c.type == TileType.Rainbow)
            {
                SetAlpha(c.outerFrame, 0f);
                SetAlpha(c.innerFrame, 0f);
                SetAlpha(c.rainbowFace, 0.2f);
            }
            else if (c.type != TileType.Empty)
            {
                SetAlpha(c.outerFrame, 0f);
                SetAlpha(c.innerFrame, 0f);
                SetAlpha(c.colorFace, 0.2f);
                if (c.count >= 2) SetAlpha(c.doubleBadge, 0.2f);
            }
            else SetAlpha(c.colorFace, 0.2f);
            if (c.button is { } b) b.interactable = false;
        }
        foreach (var c in t.possibleTiles)
        {
            Scene.Log.Debug("dancing Tile name ==>  " + c.name);
            var face = c.type == TileType.Rainbow ? c.rainbowFace : c.colorFace;
            face.ShakePosition(1f, 8f, 10, 90f, false, true).SetEase(Ease.OutQuad);
            SetAlpha(face, 1f);
            if (face.ChildCount > 0) SetAlpha(face.GetChild(0), 1f);
            Scene.Tweens.Restart(face, "death");
            if (c.button is { } b) b.interactable = true;
        }
    }

    /// <summary>Final score, best score and score achievements; shows the game-over screen.</summary>
    public void gameOverNow()
    {
        Ctx.Ads?.checkIfWeCanShowAd();
        Ctx.Router.Open(ScreenNames.GameOver);
        var over = GameOver;
        int best = score;
        bool newBest = false;
        // A damaged best reads as absent and is replaced, as on the first game over.
        if (Ctx.Save.HighScore is int stored)
        {
            best = stored;
            if (stored < score)
            {
                best = score;
                store.Save(score, SaveKeys.HighScore);
                newBest = true;
            }
        }
        else store.Save(score, SaveKeys.HighScore);
        localize(over.HighScore.element, gameOverHighScoreTxtLocalized);
        // A label left in its earlier language still carries the last number; strip it before appending.
        over.ShowResult(score, best, newBest, Trim(over.HighScore.text));

        if (score < 250) return;
        achievement("ach_250", "reserved");
        if (score < 500) return;
        achievement("ach_500", "relaxed");
        if (score < 1000) return;
        achievement("ach_1000", "controlled");
        if (score >= 2500) achievement("ach_2500", "experimenting");
    }
}
