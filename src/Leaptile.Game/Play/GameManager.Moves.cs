using System.Numerics;
using Leaptile.Engine;
using Leaptile.Engine.Tweening;
using Leaptile.Game.Art;
using Leaptile.Game.Board;

namespace Leaptile.Game.Play;

public sealed partial class GameManager
{
    /// <summary>End colours by the current tile's type.</summary>
    internal static Color EndColor(TileType t) => t is TileType.Red or TileType.Blue or TileType.Yellow
        ? Palette.Tiles[ColorIndex(t)] : Color.Clear;

    /// <summary>Closes the frames of cells that were permitted.</summary>
    public void ClearPossibleMoves(IEnumerable<int> cells)
    {
        foreach (int c in cells)
        {
            var t = Cells[c];
            t.OuterFrame.SizeTo(OuterRest, 0.3f);
            t.InnerFrame.SizeTo(Vector2.Zero, 0.3f);
        }
    }

    /// <summary>Opens the frames of the permitted cells; the empty ones pulse.</summary>
    public void InitPossibleMoves()
    {
        foreach (int c in Board.Permitted)
        {
            var t = Cells[c];
            t.OuterFrame.SizeTo(OuterOpen, 0.3f);
            t.InnerFrame.SizeTo(InnerOpen, 0.3f);
            if (t.Type == TileType.Empty) GodSeq.Add(Pulse(t));
        }
    }

    /// <summary>The pulse of a permitted empty cell.</summary>
    internal Sequence Pulse(Tile t)
    {
        var s = Scene.Tweens.Sequence();
        s.Append(t.OuterFrame.ScaleTo(1.12f, 0.5f).SetEase(Ease.InOutQuad));
        s.Join(t.InnerFrame.ScaleTo(1.1f, 0.5f).SetEase(Ease.InOutQuad));
        s.SetLoops(-1, LoopType.Yoyo);
        return s;
    }

    /// <summary>The permitted cells of the current tile open; when it has none, the end of the game begins.</summary>
    private void ShowPermittedOrEnd()
    {
        if (Board.IsOver) End.Begin();
        else InitPossibleMoves();
    }

    /// <summary>The end of a game: the blocked board, then the continue offer or the game-over screen.</summary>
    public GameEnd End { get; }

    public void DeathTileDance(Tile t) => End.DeathTileDance(t);

    /// <summary>Final score, best score and score achievements; shows the game-over screen.</summary>
    public void GameOverNow() => End.GameOverNow();
}
