using Leaptile.Game.Board;

namespace Leaptile.Game.Play;

/// <summary>The four direct neighbours of a cell; null at the board edge.</summary>
public sealed class Adjacents
{
    public Tile? left;
    public Tile? right;
    public Tile? top;
    public Tile? bottom;

    /// <summary>
    /// The group around <paramref name="current"/>: neighbours of colour <paramref name="type"/> or rainbows, and on
    /// through them (the board's rules decide). The placed tile itself is never in the list.
    /// </summary>
    public List<Tile> GetMatchingAdjacents(Tile current, TileType type)
    {
        var gm = current.gameManagerScript!;
        var cells = BoardRules.Group(gm.Board, current.element.SiblingIndex, type);
        return cells.ConvertAll(c => gm.masterTileList[c]);
    }
}
