using Leaptile.Engine.Services;
using Leaptile.Game.Board;
using Leaptile.Game.Model;

namespace Leaptile.Tests.Model;

/// <summary>
/// Small boards written as text: "14:R 13:R2 20:*" is a red single at 14, a red double at 13 and a rainbow at 20;
/// R, B, Y, * and _ (empty), a trailing 2 for a double.
/// </summary>
internal static class Cells
{
    public static (TileType Type, int Count) Tile(string code)
    {
        int count = code.Length > 1 && code[^1] == '2' ? 2 : 1;
        var type = code[0] switch
        {
            'R' => TileType.Red,
            'B' => TileType.Blue,
            'Y' => TileType.Yellow,
            '*' => TileType.Rainbow,
            '_' => TileType.Empty,
            _ => throw new ArgumentException("no tile " + code),
        };
        return (type, count);
    }

    public static WaitingTile Waiting(string code)
    {
        var (t, n) = Tile(code);
        return new WaitingTile(t, n);
    }

    public static IEnumerable<(int Cell, TileType Type, int Count)> Parse(string cells)
    {
        foreach (var part in cells.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var bits = part.Split(':');
            var (t, n) = Tile(bits[1]);
            yield return (int.Parse(bits[0], System.Globalization.CultureInfo.InvariantCulture), t, n);
        }
    }

    /// <summary>A running game restored from a fixture, with its current cell and waiting tiles.</summary>
    public static GameBoard Board(string cells, int current, string next = "R", string afterNext = "R", int score = 0,
        IRandomSource? random = null, bool revived = false)
    {
        var fixture = new ArrayBoard();
        foreach (var (c, t, n) in Parse(cells)) fixture.Set(c, t, n);
        // the waiting tiles are given, so the random source is first drawn by the fixture's first placement
        var board = new GameBoard(random ?? new SeededRandom(7), Waiting(next), Waiting(afterNext));
        string? fault = board.Restore(fixture.Types, fixture.Counts, current, score, board.Next, board.AfterNext, revived);
        Assert.Null(fault);
        return board;
    }

    public static void AssertCells(GameBoard board, string expected)
    {
        foreach (var (c, t, n) in Parse(expected))
            Assert.True((t, n) == (board.TypeAt(c), board.CountAt(c)),
                $"cell {c}: expected {t} x{n}, found {board.TypeAt(c)} x{board.CountAt(c)}");
    }
}

/// <summary>Hands out the given numbers in turn, then the lowest value: every later draw a single red.</summary>
internal sealed class ScriptedRandom(params int[] values) : IRandomSource
{
    private int _next;
    public int Draws => _next;
    public int Range(int min, int maxExclusive) => _next < values.Length ? values[_next++] : Lowest(min);
    public float Range(float min, float maxInclusive) => min;

    private int Lowest(int min)
    {
        _next++;
        return min;
    }
}
