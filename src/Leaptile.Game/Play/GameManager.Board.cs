using System.Globalization;
using System.Numerics;
using Leaptile.Game.Board;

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
            MasterTileList.Add(t);
            CurrentPossibleMoves.Add(t);
        }
    }

    /// <summary>The cells as the rules see them.</summary>
    internal IBoardCells Board => _board ??= new TileBoard(MasterTileList);
    private TileBoard? _board;
}
