using System.Globalization;
using System.Numerics;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;
using Leaptile.Game.Board;
using Leaptile.Game.Model;

namespace Leaptile.Game.Play;

public sealed partial class GameManager
{
    /// <summary>Creates the cells under the board panel, row-major, named by their cell number.</summary>
    public void CreateGrid()
    {
        const float x0 = -302.5f, y0 = 283f;
        for (int r = 0; r < Row; r++)
        {
            for (int c = 0; c < Column; c++)
            {
                var cell = TilePrefab(ParentPanel);
                if (cell.Parent != ParentPanel) cell.SetParent(ParentPanel);
                cell.Name = (r * Column + c).ToString(CultureInfo.InvariantCulture);
                cell.LocalScale = Vector3.One;
                cell.LocalPosition = new Vector3(x0 + 121f * c, y0 - 122f * r, 0);
            }
        }
    }

    /// <summary>Wires each cell to its four neighbours and its knight-move cells; every cell starts permitted.</summary>
    public void InitializeAdjacentsAndPossibles()
    {
        Tile? Cell(int k) => k == Grid.None ? null : ParentPanel.GetChild(k).GetComponent<Tile>()!;
        foreach (var child in ParentPanel.Children)
        {
            int i = int.Parse(child.Name, CultureInfo.InvariantCulture);
            var t = Cell(i)!;
            var n = Grid.Neighbours(i);
            t.AdjacentTiles.Left = Cell(n[0]);
            t.AdjacentTiles.Right = Cell(n[1]);
            t.AdjacentTiles.Top = Cell(n[2]);
            t.AdjacentTiles.Bottom = Cell(n[3]);
            foreach (int k in Grid.KnightMoves(i)) t.PossibleTiles.Add(Cell(k)!);
            _cells.Add(t);
        }
    }

    /// <summary>
    /// The entrance deals the game: a saved one comes back into the board (or is dropped, and the game starts
    /// fresh), else the waiting tiles the save kept; then the waiting tiles and the restored cells show.
    /// </summary>
    internal void Deal(bool savedBoard)
    {
        var data = Data;
        var kept = data?.LoadWaiting();
        if (data is null || !savedBoard)
        {
            if (kept is { } w) Board.LoadWaiting(w.Next, w.AfterNext);
            Waiting.Deal(kept is not null);
            return;
        }
        var framesOpen = Board.Permitted.ToArray();
        string? fault = data.LoadGameState(Board, kept, Recorder);
        // tiles drawn because the kept ones were missing or unreadable come in as a fresh pair
        Waiting.Deal(kept is not null);
        if (fault is not null) DiscardSavedBoard(fault);
        else ShowRestoredBoard(framesOpen);
    }

    /// <summary>The restored cells grow in, the ring and the permitted cells show; a board with no move ends.</summary>
    private void ShowRestoredBoard(IReadOnlyList<int> framesOpen)
    {
        int current = Board.Current!.Value;
        foreach (var t in Cells)
        {
            switch (t.Type)
            {
                case TileType.Red or TileType.Blue or TileType.Yellow:
                    t.ColorFace.GetComponent<Image>()!.Picture = RandColors[ColorIndex(t.Type)];
                    // kept in the tile, so a pop right after the restore stops the grow-in
                    Ctx.Tweening?.ButtonBubbleAnim(t.ColorFace, t);
                    break;
                case TileType.Rainbow:
                    t.RainbowFace.SetActive(true);
                    t.NewRainbowMarker.SetActive(t.Cell == current);
                    t.RainbowFace.LocalScale = Vector3.Zero;
                    t.RainbowFace.ScaleTo(Tile.RainbowScale, 0.25f);
                    break;
            }
            if (t.Count == 2)
            {
                SetAlpha(t.DoubleBadge, 1f);
                t.DoubleBadge.SetActive(true);
            }
        }
        ClearPossibleMoves(framesOpen);
        PlaceRingForRestore(Cells[current]);
        KillPulses();
        RestoreRevive();
        // a revived board waits for its colour removal before it looks for a move
        if (Board.Pending != PendingMode.ColourRemoval) ShowPermittedOrEnd();
    }
}
