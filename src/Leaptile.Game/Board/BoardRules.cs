using Leaptile.Engine.Services;

namespace Leaptile.Game.Board;

/// <summary>What a board holds, cell by cell; the rules read and change it through this alone.</summary>
public interface IBoardCells
{
    TileType TypeAt(int cell);
    int CountAt(int cell);
    void Set(int cell, TileType type, int count);
}

/// <summary>A board of plain arrays, for the rules without a scene.</summary>
public sealed class ArrayBoard : IBoardCells
{
    public TileType[] Types { get; } = new TileType[Grid.Cells];
    public int[] Counts { get; } = Enumerable.Repeat(1, Grid.Cells).ToArray();

    public TileType TypeAt(int cell) => Types[cell];
    public int CountAt(int cell) => Counts[cell];

    public void Set(int cell, TileType type, int count)
    {
        Types[cell] = type;
        Counts[cell] = count;
    }
}

/// <summary>One member of a popped group as it was before the pop.</summary>
public readonly record struct Member(int Cell, TileType Type, int Count);

/// <summary>What a placement's group did: empty when nothing popped.</summary>
public sealed record Resolution(IReadOnlyList<Member> Group, int Singles, int Points, bool Rainbow)
{
    public static Resolution None { get; } = new([], 0, 0, false);
    public bool Popped => Group.Count >= BoardRules.MinGroup;
}

/// <summary>
/// The rules of the board with no scene elements: groups, scoring with the streak, rainbows and doubles,
/// permitted cells, the end of a game and the tile draws. The views show what these decide.
/// </summary>
public static class BoardRules
{
    /// <summary>Members besides the placed tile a group needs to pop.</summary>
    public const int MinGroup = 2;
    /// <summary>A group this large turns the placed tile into a rainbow.</summary>
    public const int RainbowGroup = 4;
    /// <summary>One draw in this many is a double, once the game has scored.</summary>
    public const int DoubleOdds = 21;

    /// <summary>
    /// The group around a freshly placed tile: neighbours of its colour or rainbows, and on through them, depth
    /// first in neighbour order. The placed tile itself is never a member.
    /// </summary>
    public static List<int> Group(IBoardCells board, int placed) => Group(board, placed, board.TypeAt(placed));

    /// <summary>The group of colour <paramref name="type"/> around <paramref name="placed"/>.</summary>
    public static List<int> Group(IBoardCells board, int placed, TileType type)
    {
        var list = new List<int>();
        var seen = new bool[Grid.Cells];
        seen[placed] = true;
        Visit(placed);
        return list;

        void Visit(int cell)
        {
            foreach (int n in Grid.Neighbours(cell))
            {
                if (n == Grid.None || seen[n]) continue;
                var t = board.TypeAt(n);
                if (t != type && t != TileType.Rainbow) continue;
                seen[n] = true;
                list.Add(n);
                Visit(n);
            }
        }
    }

    /// <summary>
    /// Points of a popping group of <paramref name="size"/> members with <paramref name="singles"/> single tiles,
    /// after <paramref name="streak"/> scoring placements in a row: N × N, times streak + 1; a group with fewer than
    /// two single tiles scores a small fixed amount instead.
    /// </summary>
    public static int Points(int size, int singles, int streak)
    {
        if (streak >= 1) return singles >= 2 ? size * size * (streak + 1) : 2 * streak + 2;
        return singles >= 2 ? size * size : 2;
    }

    /// <summary>The streak after a placement: one more when it scored, else back to 0.</summary>
    public static int NextStreak(int streak, bool scored) => scored ? streak + 1 : 0;

    /// <summary>
    /// Finds and pops the placed tile's group: single tiles leave, doubles lose one count, and a group of four or
    /// more turns the placed tile into a rainbow. Changes nothing when the group is too small.
    /// </summary>
    public static Resolution Resolve(IBoardCells board, int placed, int streak)
    {
        var cells = Group(board, placed);
        if (cells.Count < MinGroup) return Resolution.None;
        var members = new Member[cells.Count];
        int singles = 0;
        for (int k = 0; k < cells.Count; k++)
        {
            int c = cells[k];
            members[k] = new Member(c, board.TypeAt(c), board.CountAt(c));
            if (members[k].Count != 2) singles++;
        }
        foreach (var m in members)
        {
            if (m.Count == 1) board.Set(m.Cell, TileType.Empty, 1);
            else board.Set(m.Cell, m.Type, m.Count - 1);
        }
        bool rainbow = cells.Count >= RainbowGroup;
        if (rainbow) board.Set(placed, TileType.Rainbow, 1);
        return new Resolution(members, singles, Points(cells.Count, singles, streak), rainbow);
    }

    /// <summary>The empty knight-move cells of the current tile, in knight-move order.</summary>
    public static void Permitted(IBoardCells board, int current, List<int> into)
    {
        foreach (int c in Grid.KnightMoves(current))
            if (board.TypeAt(c) == TileType.Empty) into.Add(c);
    }

    /// <summary>The game is over when the current tile has no empty knight-move cell.</summary>
    public static bool IsOver(IBoardCells board, int current)
    {
        foreach (int c in Grid.KnightMoves(current))
            if (board.TypeAt(c) == TileType.Empty) return false;
        return true;
    }

    /// <summary>One waiting tile: a colour index, and a double (one in 21) once the game has scored.</summary>
    public static (int Colour, int Count) Draw(IRandomSource random, int colours, bool scored)
    {
        int colour = random.Range(0, colours);
        int count = random.Range(0, DoubleOdds) == 2 && scored ? 2 : 1;
        return (colour, count);
    }

    /// <summary>The colours drawn, by colour index.</summary>
    public static TileType[] Colours { get; } = [TileType.Red, TileType.Blue, TileType.Yellow];

    /// <summary>Colour index of a type: Yellow 2, Blue 1, anything else 0.</summary>
    public static int ColourIndex(TileType t) => t switch { TileType.Yellow => 2, TileType.Blue => 1, _ => 0 };
}
