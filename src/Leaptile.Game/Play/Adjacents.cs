using Leaptile.Game.Board;
using Leaptile.Game.Effects;
using Leaptile.Game.Persistence;
using Leaptile.Game.Play;
using Leaptile.Game.Screens;
using Leaptile.Game.Services;

namespace Leaptile.Game.Play;

/// <summary>The four direct neighbours of a cell; null at the board edge.</summary>
public sealed class Adjacents
{
    public Tile? left;
    public Tile? right;
    public Tile? top;
    public Tile? bottom;

    /// <summary>
    /// Depth-first group search from <paramref name="current"/>: neighbours of colour <paramref name="type"/> or
    /// rainbows join, and the search goes on through them. The placed tile itself is never in the list.
    /// </summary>
    public List<Tile> GetMatchingAdjacents(Tile current, TileType type)
    {
        var list = new List<Tile>();
        Collect(current, type, list);
        return list;
    }

    private static void Collect(Tile current, TileType type, List<Tile> into)
    {
        var a = current.adjacentTiles;
        Visit(a.left);
        Visit(a.right);
        Visit(a.top);
        Visit(a.bottom);
        current.check = true;

        void Visit(Tile? n)
        {
            if (n is null || n.check || (n.type != type && n.type != TileType.Rainbow)) return;
            into.Add(n);
            current.check = true;
            Collect(n, type, into);
        }
    }
}
