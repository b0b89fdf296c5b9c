namespace Leaptile.Game.Board;

/// <summary>
/// The board's shape: 6 × 6 cells numbered row by row from 0 at the top left. The cell number is also the cell's
/// name, its place among the board's children and its place in the stored board.
/// </summary>
public static class Grid
{
    public const int Columns = 6;
    public const int Rows = 6;
    public const int Cells = Columns * Rows;

    /// <summary>No cell (past an edge).</summary>
    public const int None = -1;

    public static int Row(int cell) => cell / Columns;
    public static int Column(int cell) => cell % Columns;

    private static readonly int[][] s_neighbours = Build(NeighboursOf);
    private static readonly int[][] s_knight = Build(KnightMovesOf);

    /// <summary>Left, right, top, bottom: <see cref="None"/> past an edge. The group search visits them in this order.</summary>
    public static IReadOnlyList<int> Neighbours(int cell) => s_neighbours[cell];

    /// <summary>The cells a knight's move away, in the order the permitted cells are listed.</summary>
    public static IReadOnlyList<int> KnightMoves(int cell) => s_knight[cell];

    private static int[][] Build(Func<int, int[]> of)
    {
        var all = new int[Cells][];
        for (int i = 0; i < Cells; i++) all[i] = of(i);
        return all;
    }

    private static int[] NeighboursOf(int i)
    {
        int c = Column(i);
        return
        [
            c > 0 ? i - 1 : None,
            c + 1 < Columns ? i + 1 : None,
            i - Columns >= 0 ? i - Columns : None,
            i + Columns < Cells ? i + Columns : None,
        ];
    }

    // Two across and one down or up first, then one across and two down or up; right before left.
    private static int[] KnightMovesOf(int i)
    {
        var list = new List<int>(8);
        int c = Column(i);
        const int n = Cells, w = Columns;
        if (c + 2 < w)
        {
            if (i + w < n) list.Add(i + w + 2);
            if (i - w >= 0) list.Add(i - w + 2);
        }
        if (c + 1 < w)
        {
            if (i + 2 * w < n) list.Add(i + 2 * w + 1);
            if (i - 2 * w >= 0) list.Add(i - 2 * w + 1);
        }
        if (c - 2 >= 0)
        {
            if (i + w < n) list.Add(i + w - 2);
            if (i - w >= 0) list.Add(i - w - 2);
        }
        if (c > 0)
        {
            if (i + 2 * w < n) list.Add(i + 2 * w - 1);
            if (i - 2 * w >= 0) list.Add(i - 2 * w - 1);
        }
        return list.ToArray();
    }
}
