using Leaptile.Game.Board;

namespace Leaptile.Game.Play;

/// <summary>The board's cells as the rules see them: cell number k is the k-th cell of the board.</summary>
internal sealed class TileBoard(IReadOnlyList<Tile> cells) : IBoardCells
{
    public TileType TypeAt(int cell) => cells[cell].Type;
    public int CountAt(int cell) => cells[cell].Count;

    public void Set(int cell, TileType type, int count)
    {
        cells[cell].Type = type;
        cells[cell].Count = count;
    }
}
