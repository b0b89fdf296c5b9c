using System.Numerics;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;
using Leaptile.Game.Board;
using Leaptile.Game.Persistence;
using Leaptile.Game.Screens;

namespace Leaptile.Game.Play;

/// <summary>
/// The end of a game: the board is dropped from the save, the blocking tiles shiver around the last one, and
/// four seconds later the continue offer (once per game, above 20 points) or the game-over screen opens.
/// </summary>
public sealed class GameEnd
{
    public Element gameOverImage = null!;
    public Element curHighlightGameOver = null!;
    public string gameOverSfx = "";

    private readonly GameManager gm;

    internal GameEnd(GameManager owner) => gm = owner;

    internal void Begin(Tile current)
    {
        gm.endSequenceStarted = true;
        gm.PlaySfx(gameOverSfx);
        gm.Ctx.Save.EndGame(gm.score, gm.Today);
        var endColor = GameManager.EndColor(current.type);
        bool offer = !gm.retry && gm.score > 20;

        gm.block.SetActive(true);
        gameOverImage.SetActive(true);
        gm.powerupPanel.LocalMoveY(-300f, 0.25f);
        gameOverImage.LocalMoveY(gameOverImage.LocalPosition.Y - 250f, 0.25f);

        var p = current.element.WorldCanvasPosition;
        curHighlightGameOver.WorldCanvasPosition = new Vector3(p.X, p.Y, curHighlightGameOver.WorldCanvasPosition.Z);
        var ringImg = curHighlightGameOver.GetComponent<Image>();
        if (ringImg is not null) ringImg.color = endColor;
        curHighlightGameOver.SetActive(true);
        if (ringImg is not null)
        {
            var blink = gm.Scene.Tweens.Sequence();
            blink.Append(ringImg.FadeTo(1f, 0.25f).SetEase(Ease.Linear));
            blink.Append(ringImg.FadeTo(0f, 0.25f).SetEase(Ease.Linear));
            blink.SetLoops(10);
        }

        gm.Scene.Tweens.Delay(4f).OnComplete(() =>
        {
            if (offer)
            {
                gm.retry = true;
                gm.removeColor = true;
                gm.Ctx.Router.Open(ScreenNames.Continue);
            }
            else gameOverNow();
            gm.block.SetActive(false);
            gameOverImage.SetActive(false);
            gameOverImage.LocalMoveY(gameOverImage.LocalPosition.Y + 250f, 0.25f);
            curHighlightGameOver.SetActive(false);
        });

        gm.Scene.Services.Haptics.ErrorNotification();
        deathTileDance(current);
    }

    public void deathTileDance(Tile t)
    {
        foreach (var c in gm.masterTileList)
        {
            if (c == gm.currentTile) continue;
            if (c.type == TileType.Rainbow)
            {
                GameManager.SetAlpha(c.outerFrame, 0f);
                GameManager.SetAlpha(c.innerFrame, 0f);
                GameManager.SetAlpha(c.rainbowFace, 0.2f);
            }
            else if (c.type != TileType.Empty)
            {
                GameManager.SetAlpha(c.outerFrame, 0f);
                GameManager.SetAlpha(c.innerFrame, 0f);
                GameManager.SetAlpha(c.colorFace, 0.2f);
                if (c.count >= 2) GameManager.SetAlpha(c.doubleBadge, 0.2f);
            }
            else GameManager.SetAlpha(c.colorFace, 0.2f);
            if (c.button is { } b) b.interactable = false;
        }
        foreach (var c in t.possibleTiles)
        {
            gm.Scene.Log.Debug("dancing Tile name ==>  " + c.name);
            var face = c.type == TileType.Rainbow ? c.rainbowFace : c.colorFace;
            face.ShakePosition(1f, 8f, 10, 90f, false, true).SetEase(Ease.OutQuad);
            GameManager.SetAlpha(face, 1f);
            if (face.ChildCount > 0) GameManager.SetAlpha(face.GetChild(0), 1f);
            gm.Scene.Tweens.Restart(face, "death");
            if (c.button is { } b) b.interactable = true;
        }
    }

    public void gameOverNow()
    {
        gm.Ctx.Ads?.checkIfWeCanShowAd();
        gm.Ctx.Router.Open(ScreenNames.GameOver);
        var over = gm.Ctx.Router.Get<GameOverScreen>();
        int best = gm.score;
        bool newBest = false;
        // A damaged best reads as absent and is replaced, as on the first game over.
        if (gm.Ctx.Save.HighScore is int stored)
        {
            best = stored;
            if (stored < gm.score)
            {
                best = gm.score;
                gm.store.Save(gm.score, SaveKeys.HighScore);
                newBest = true;
            }
        }
        else gm.store.Save(gm.score, SaveKeys.HighScore);
        gm.localize(over.HighScore.element, gm.gameOverHighScoreTxtLocalized);
        // A label left in its earlier language still carries the last number; strip it before appending.
        over.ShowResult(gm.score, best, newBest, GameManager.Trim(over.HighScore.text));

        if (gm.score < 250) return;
        gm.achievement("ach_250", "reserved");
        if (gm.score < 500) return;
        gm.achievement("ach_500", "relaxed");
        if (gm.score < 1000) return;
        gm.achievement("ach_1000", "controlled");
        if (gm.score >= 2500) gm.achievement("ach_2500", "experimenting");
    }
}
