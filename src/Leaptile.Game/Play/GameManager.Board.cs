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
        for (int r = 0; r < row; r++)
        {
            for (int c = 0; c < column; c++)
            {
                var cell = tilePrefab(parentPanel);
                if (cell.Parent != parentPanel) cell.SetParent(parentPanel);
                cell.Name = (r * column + c).ToString(CultureInfo.InvariantCulture);
                cell.LocalScale = Vector3.One;
                cell.LocalPosition = new Vector3(x0 + 121f * c, y0 - 122f * r, 0);
            }
        }
    }

    /// <summary>Wires each cell to its four neighbours and its knight-move cells; every cell starts permitted.</summary>
    public void InitializeAdjacentsAndPossibles()
    {
        Tile? Cell(int k) => k == Grid.None ? null : parentPanel.GetChild(k).GetComponent<Tile>()!;
        foreach (var child in parentPanel.Children)
        {
            int i = int.Parse(child.Name, CultureInfo.InvariantCulture);
            var t = Cell(i)!;
            var n = Grid.Neighbours(i);
            t.adjacentTiles.left = Cell(n[0]);
            t.adjacentTiles.right = Cell(n[1]);
            t.adjacentTiles.top = Cell(n[2]);
            t.adjacentTiles.bottom = Cell(n[3]);
            foreach (int k in Grid.KnightMoves(i)) t.possibleTiles.Add(Cell(k)!);
            masterTileList.Add(t);
            currentPossibleMoves.Add(t);
        }
    }

    /// <summary>The cells as the rules see them.</summary>
    internal IBoardCells Board => _board ??= new TileBoard(masterTileList);
    private TileBoard? _board;

    /// <summary>Destroys every cell of the board panel.</summary>
    public void RemoveChildren()
    {
        foreach (var c in parentPanel.Children.ToArray()) c.Destroy();
    }
}
