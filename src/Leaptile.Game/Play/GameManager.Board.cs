using System.Globalization;
using System.Numerics;

using Leaptile.Game.Board;
using Leaptile.Game.Effects;
using Leaptile.Game.Persistence;
using Leaptile.Game.Play;
using Leaptile.Game.Screens;
using Leaptile.Game.Services;

namespace Leaptile.Game.Play;

public sealed partial class GameManager
{
    /// <summary>Creates the cells under the board panel, row-major, named by their cell number.</summary>
    public void CreateGrid()
    {
        const float x0 = -302.5f, y0 = 283f;
        for (int r = 0; r < column; r++)
        {
            for (int c = 0; c < row; c++)
            {
                var cell = tilePrefab(parentPanel);
                if (cell.Parent != parentPanel) cell.SetParent(parentPanel);
                cell.Name = (r * row + c).ToString(CultureInfo.InvariantCulture);
                cell.LocalScale = Vector3.One;
                cell.LocalPosition = new Vector3(x0 + 121f * c, y0 - 122f * r, 0);
            }
        }
    }

    /// <summary>Wires each cell to its four neighbours and its knight-move cells; every cell starts permitted.</summary>
    public void InitializeAdjacentsAndPossibles()
    {
        int n = column * row;
        foreach (var child in parentPanel.Children)
        {
            int i = int.Parse(child.Name, CultureInfo.InvariantCulture);
            var t = parentPanel.GetChild(i).GetComponent<Tile>()!;
            int c = i % column;
            Tile Cell(int k) => parentPanel.GetChild(k).GetComponent<Tile>()!;

            if (c > 0) t.adjacentTiles.left = Cell(i - 1);
            if (c + 1 < column) t.adjacentTiles.right = Cell(i + 1);
            if (i - column >= 0) t.adjacentTiles.top = Cell(i - column);
            if (i + column < n) t.adjacentTiles.bottom = Cell(i + column);

            if (c + 2 < column)
            {
                if (i + column < n) t.possibleTiles.Add(Cell(i + column + 2));
                if (i - column >= 0) t.possibleTiles.Add(Cell(i - column + 2));
            }
            if (c + 1 < column)
            {
                if (i + 2 * column < n) t.possibleTiles.Add(Cell(i + 2 * column + 1));
                if (i - 2 * column >= 0) t.possibleTiles.Add(Cell(i - 2 * column + 1));
            }
            if (c - 2 >= 0)
            {
                if (i + column < n) t.possibleTiles.Add(Cell(i + column - 2));
                if (i - column >= 0) t.possibleTiles.Add(Cell(i - column - 2));
            }
            if (c > 0)
            {
                if (i + 2 * column < n) t.possibleTiles.Add(Cell(i + 2 * column - 1));
                if (i - 2 * column >= 0) t.possibleTiles.Add(Cell(i - 2 * column - 1));
            }
            masterTileList.Add(t);
            currentPossibleMoves.Add(t);
        }
    }

    /// <summary>Destroys every cell of the board panel.</summary>
    public void RemoveChildren()
    {
        foreach (var c in parentPanel.Children.ToArray()) c.Destroy();
    }
}
