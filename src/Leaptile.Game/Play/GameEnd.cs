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
    public Element GameOverImage { get; set; } = null!;
    public Element CurHighlightGameOver { get; set; } = null!;
    public string GameOverSfx { get; set; } = "";

    private readonly GameManager gm;

    internal GameEnd(GameManager owner) => gm = owner;

    /// <summary>Starts the end around the board's current tile, which has no empty knight-move cell.</summary>
    internal void Begin()
    {
        var current = gm.Cells[gm.Board.Current!.Value];
        gm.EndSequenceStarted = true;
        gm.PlaySfx(GameOverSfx);
        gm.Store.Batch(() =>
        {
            int? daily = gm.Daily;
            gm.Ctx.Progression.RecordEnd(gm.Score, gm.Recorder.Current, daily is not null);
            if (daily is int day) gm.Ctx.DailyTable.Record(day, gm.Score);
        });
        var endColor = GameManager.EndColor(current.Type);
        bool offer = gm.Board.ContinueOffered;

        gm.Block.SetActive(true);
        GameOverImage.SetActive(true);
        gm.PowerupPanel.LocalMoveY(-300f, 0.25f);
        GameOverImage.LocalMoveY(GameOverImage.LocalPosition.Y - 250f, 0.25f);

        var p = current.Element.WorldCanvasPosition;
        CurHighlightGameOver.WorldCanvasPosition = new Vector3(p.X, p.Y, CurHighlightGameOver.WorldCanvasPosition.Z);
        var ringImg = CurHighlightGameOver.GetComponent<Image>();
        if (ringImg is not null) ringImg.Color = endColor;
        CurHighlightGameOver.SetActive(true);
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
                // the offer spends the revive of this game, taken or not, and the removal waits for its cell
                gm.Board.ArmColourRemoval();
                gm.Ctx.Router.Open(ScreenNames.Continue);
            }
            else GameOverNow();
            gm.Block.SetActive(false);
            GameOverImage.SetActive(false);
            GameOverImage.LocalMoveY(GameOverImage.LocalPosition.Y + 250f, 0.25f);
            CurHighlightGameOver.SetActive(false);
        });

        gm.Scene.Services.Haptics.ErrorNotification();
        DeathTileDance(current);
    }

    public void DeathTileDance(Tile t)
    {
        foreach (var c in gm.Cells)
        {
            if (c.Cell == gm.Board.Current) continue;
            if (c.Type == TileType.Rainbow)
            {
                GameManager.SetAlpha(c.OuterFrame, 0f);
                GameManager.SetAlpha(c.InnerFrame, 0f);
                GameManager.SetAlpha(c.RainbowFace, 0.2f);
            }
            else if (c.Type != TileType.Empty)
            {
                GameManager.SetAlpha(c.OuterFrame, 0f);
                GameManager.SetAlpha(c.InnerFrame, 0f);
                GameManager.SetAlpha(c.ColorFace, 0.2f);
                if (c.Count >= 2) GameManager.SetAlpha(c.DoubleBadge, 0.2f);
            }
            else GameManager.SetAlpha(c.ColorFace, 0.2f);
            if (c.Button is { } b) b.Interactable = false;
        }
        foreach (var c in t.PossibleTiles)
        {
            gm.Scene.Log.Debug("dancing Tile name ==>  " + c.Name);
            var face = c.Type == TileType.Rainbow ? c.RainbowFace : c.ColorFace;
            face.ShakePosition(1f, 8f, 10, 90f, false, true).SetEase(Ease.OutQuad);
            GameManager.SetAlpha(face, 1f);
            if (face.ChildCount > 0) GameManager.SetAlpha(face.GetChild(0), 1f);
            gm.Scene.Tweens.Restart(face, "death");
            if (c.Button is { } b) b.Interactable = true;
        }
    }

    /// <summary>The game-over screen, with the result the end stored and the crediting of it.</summary>
    public void GameOverNow()
    {
        var result = gm.CreditFinishedGame();
        gm.Ctx.Router.Open(ScreenNames.GameOver);
        var over = gm.Ctx.Router.Get<GameOverScreen>();
        gm.Localize(over.HighScore.Element, gm.GameOverHighScoreTxtLocalized);
        // A label left in its earlier language still carries the last number; strip it before appending.
        over.ShowResult(result.Score, result.Best, result.NewBest, GameManager.Trim(over.HighScore.Text));
    }
}
