namespace Leaptile.Game.Play;

/// <summary>The four direct neighbours of a cell; null at the board edge.</summary>
public sealed class Adjacents
{
    public Tile? Left { get; set; }
    public Tile? Right { get; set; }
    public Tile? Top { get; set; }
    public Tile? Bottom { get; set; }
}
