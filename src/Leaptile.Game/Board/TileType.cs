namespace Leaptile.Game.Board;

/// <summary>What a cell holds. The values are also the stored form of the board.</summary>
public enum TileType
{
    Empty = 0,
    Red = 1,
    Blue = 2,
    Green = 3,
    Yellow = 4,
    Cyan = 5,
    Rainbow = 6,
}
