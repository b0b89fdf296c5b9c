using Leaptile.Game.Board;

namespace Leaptile.Game.Play;

/// <summary>The four direct neighbours of a cell; null at the board edge.</summary>
public sealed class Adjacents
{
    public Tile? Left { get; set; }
    public Tile? Right { get; set; }
    public Tile? Top { get; set; }
    public Tile? Bottom { get; set; }

    /// <summary>
    /// The group around <paramref name="current"/>: neighbours of colour <paramref name="type"/> or rainbows, and on
    /// through them (the board's rules decide). The placed tile itself is never in the list.
    /// </summary>
    public List<Tile> GetMatchingAdjacents(Tile current, TileType type)
    {
        var gm = current.GameManagerScript!;
        var cells = BoardRules.Group(gm.Board, current.Element.SiblingIndex, type);
        return cells.ConvertAll(c => gm.MasterTileList[c]);
    }
}
