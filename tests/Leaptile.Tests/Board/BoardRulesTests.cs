/*
 * Pins the board's geometry, scoring, popping, end of game and tile draws on small hand-made
 * boards. Cells are numbered row by row from the top left, six to a row, so cell 14 is row 2,
 * column 2, counting from 0. Resolve changes the board in place, so its tests read both the
 * returned pop and the board afterwards. Scripted replaces chance with fixed numbers for the
 * draws.
 */
using Leaptile.Engine.Services;
using Leaptile.Game.Board;

namespace Leaptile.Tests.Board;

/// <summary>The rules on a plain board: no scene, no views.</summary>
public sealed class BoardRulesTests
{
    private static ArrayBoard Board(params (int Cell, TileType Type, int Count)[] cells)
    {
        var b = new ArrayBoard();
        foreach (var (c, t, n) in cells) b.Set(c, t, n);
        return b;
    }

    [Theory]
    [InlineData(0, new[] { 8, 13 })]
    [InlineData(14, new[] { 22, 10, 27, 3, 18, 6, 25, 1 })]
    [InlineData(35, new[] { 27, 22 })]
    [InlineData(5, new[] { 9, 16 })]
    public void Knight_moves_stay_on_the_board_in_a_fixed_order(int cell, int[] moves) =>
        Assert.Equal(moves, Grid.KnightMoves(cell));

    /// <summary>
    /// A step across a row's end is no neighbour: cell 5 has no right one, although 6 is the next
    /// number.
    /// </summary>
    [Theory]
    [InlineData(0, Grid.None, 1, Grid.None, 6)]
    [InlineData(5, 4, Grid.None, Grid.None, 11)]
    [InlineData(30, Grid.None, 31, 24, Grid.None)]
    [InlineData(14, 13, 15, 8, 20)]
    public void Neighbours_are_left_right_top_bottom(int cell, int left, int right, int top, int bottom) =>
        Assert.Equal([left, right, top, bottom], Grid.Neighbours(cell));

    /// <summary>
    /// The count of singles selects the formula and is not a factor: size 5, 2 singles, streak 1
    /// gives 5 × 5 × 2 = 50.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 0, 4)]     // N × N
    [InlineData(3, 3, 0, 9)]
    [InlineData(3, 3, 2, 27)]    // times streak + 1
    [InlineData(2, 1, 0, 2)]     // fewer than two singles: the fixed amount
    [InlineData(2, 0, 3, 8)]     // fixed amount with a streak: 2s + 2
    [InlineData(5, 2, 1, 50)]
    public void Points_follow_size_singles_and_streak(int size, int singles, int streak, int points) =>
        Assert.Equal(points, BoardRules.Points(size, singles, streak));

    [Fact]
    public void Singles_pop_doubles_lose_a_layer_and_rainbows_join_any_colour()
    {
        // 14 placed Red; 13 Red, 15 a Red double, 20 a rainbow, and 26 Red reached through the rainbow.
        var b = Board((14, TileType.Red, 1), (13, TileType.Red, 1), (15, TileType.Red, 2), (20, TileType.Rainbow, 1),
            (26, TileType.Red, 1), (8, TileType.Blue, 1));
        var pop = BoardRules.Resolve(b, 14, 0);
        Assert.Equal([13, 15, 20, 26], pop.Group.Select(m => m.Cell).Order());
        // The rainbow counts as a single and the double does not: 13, 20 and 26.
        Assert.Equal(3, pop.Singles);
        // The placed cell is not in the group, so the size is 4 and the points 4 × 4 × 1.
        Assert.Equal(16, pop.Points);
        Assert.True(pop.Rainbow);
        // With four members the placed tile turns into a rainbow; with three it keeps its colour.
        Assert.Equal((TileType.Rainbow, 1), (b.TypeAt(14), b.CountAt(14)));
        Assert.Equal((TileType.Red, 1), (b.TypeAt(15), b.CountAt(15)));
        Assert.All(new[] { 13, 20, 26 }, c => Assert.Equal(TileType.Empty, b.TypeAt(c)));
        Assert.Equal(TileType.Blue, b.TypeAt(8));
    }

    [Fact]
    public void A_group_too_small_changes_nothing()
    {
        var b = Board((14, TileType.Red, 1), (13, TileType.Red, 1), (15, TileType.Blue, 1));
        var pop = BoardRules.Resolve(b, 14, 4);
        Assert.False(pop.Popped);
        Assert.Equal(0, pop.Points);
        Assert.Equal([TileType.Red, TileType.Red, TileType.Blue], new[] { 14, 13, 15 }.Select(b.TypeAt));
    }

    [Fact]
    public void Three_members_pop_without_a_rainbow()
    {
        var b = Board((14, TileType.Blue, 1), (13, TileType.Blue, 1), (12, TileType.Blue, 1), (15, TileType.Blue, 1));
        var pop = BoardRules.Resolve(b, 14, 0);
        Assert.Equal(9, pop.Points);
        Assert.False(pop.Rainbow);
        Assert.Equal(TileType.Blue, b.TypeAt(14));
    }

    [Fact]
    public void The_game_ends_when_no_knight_move_cell_is_empty()
    {
        // From cell 0 a knight reaches 8 and 13; with 8 taken, 13 is left, and filling it ends the
        // game although other cells are still empty.
        var b = Board((0, TileType.Red, 1), (8, TileType.Blue, 1));
        var permitted = new List<int>();
        BoardRules.Permitted(b, 0, permitted);
        Assert.Equal([13], permitted);
        Assert.False(BoardRules.IsOver(b, 0));
        b.Set(13, TileType.Yellow, 1);
        Assert.True(BoardRules.IsOver(b, 0));
    }

    /// <summary>
    /// Hands out its numbers in call order and ignores the range asked for, so Draw must ask for
    /// the colour first and the roll second; running out throws.
    /// </summary>
    private sealed class Scripted(params int[] values) : IRandomSource
    {
        private int _next;
        public int Range(int min, int maxExclusive) => values[_next++];
        public float Range(float min, float maxInclusive) => min;
    }

    [Theory]
    [InlineData(1, 2, true, 1, 2)]   // a 2 from the 21 makes a double once the game has scored
    [InlineData(1, 2, false, 1, 1)]  // before any score, never
    [InlineData(2, 5, true, 2, 1)]
    public void Draws_give_a_colour_and_sometimes_a_double(int colour, int roll, bool scored, int wantColour, int wantCount) =>
        Assert.Equal((wantColour, wantCount), BoardRules.Draw(new Scripted(colour, roll), 3, scored));
}
