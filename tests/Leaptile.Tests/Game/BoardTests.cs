/*
 * Checks the links between the 36 cells and what one placement does to points, tiles, streak,
 * sounds and achievements. Cells are numbered row by row, six to a row, so cell 14 is the third
 * cell of the third row. Most tests start a game in a GameFixture, write cells, the next tile and
 * the streak straight into it, and then tap cell 14 so the normal placement code runs. The results
 * are read from the board, the view, the store and the recorded services.
 */
using Leaptile.Game.Board;

namespace Leaptile.Tests.Game;

/// <summary>The grid links and the scoring of a placement, on the real board.</summary>
public sealed class BoardTests
{
    /// <summary>
    /// The order is fixed as well as the set. From cell 14 the steps are +8, -4, +13, -11, +4, -8,
    /// +11, -13, and a cell near an edge keeps that order without the moves that leave the grid:
    /// cell 0 keeps +8 and +13, giving 8 and 13.
    /// </summary>
    public static TheoryData<int, int[]> KnightMoves => new()
    {
        { 0, [8, 13] },
        { 5, [9, 16] },
        { 14, [22, 10, 27, 3, 18, 6, 25, 1] },
        { 21, [29, 17, 34, 10, 25, 13, 32, 8] },
        { 35, [27, 22] },
        { 30, [26, 19] },
    };

    [Theory, MemberData(nameof(KnightMoves))]
    public void Knight_moves_follow_the_fixed_order(int cell, int[] expected)
    {
        using var f = new GameFixture();
        f.Play();
        Assert.Equal(expected, f.Cell(cell).PossibleTiles.Select(t => t.Element.SiblingIndex));
    }

    [Fact]
    public void Cells_know_their_neighbours_and_all_start_permitted()
    {
        using var f = new GameFixture();
        f.Play();
        var a = f.Cell(0).AdjacentTiles;
        Assert.Null(a.Left);
        Assert.Null(a.Top);
        Assert.Same(f.Cell(1), a.Right);
        Assert.Same(f.Cell(6), a.Bottom);
        var b = f.Cell(35).AdjacentTiles;
        Assert.Same(f.Cell(34), b.Left);
        Assert.Same(f.Cell(29), b.Top);
        Assert.Null(b.Right);
        Assert.Null(b.Bottom);
        // Cell 5 ends the first row and cell 6 starts the second. Their numbers follow each other,
        // yet they must not be linked as left and right.
        Assert.Null(f.Cell(5).AdjacentTiles.Right);
        Assert.Same(f.Cell(6), f.Cell(7).AdjacentTiles.Left);
        Assert.Equal(Enumerable.Range(0, 36), f.Game.PermittedCells);
    }

    /// <summary>
    /// One row of the scoring table: the cells to fill, the tile to place and the streak before it,
    /// then the expected points, cells and placed tile. After lists only the cells worth checking,
    /// not the whole board.
    /// </summary>
    public record Case(string Name, (int Cell, TileType Type, int Count)[] Board, TileType Placed, int PlacedCount, int Streak,
        int Points, (int Cell, TileType Type, int Count)[] After, TileType PlacedAfter)
    {
        public override string ToString() => Name;
    }

    private const TileType R = TileType.Red, B = TileType.Blue, Y = TileType.Yellow, W = TileType.Rainbow, E = TileType.Empty;

    // The placement goes on cell 14; its neighbours are 13 (left), 15 (right), 8 (top) and 20 (bottom).
    public static TheoryData<Case> Scoring => new()
    {
        new("one match pops nothing", [(13, R, 1)], R, 1, 0, 0, [(13, R, 1)], R),
        new("a chain of two singles", [(13, R, 1), (12, R, 1)], R, 1, 0, 4, [(13, E, 1), (12, E, 1)], R),
        new("single and double", [(13, R, 1), (15, R, 2)], R, 1, 0, 2, [(13, E, 1), (15, R, 1)], R),
        new("single and double at streak 2", [(13, R, 1), (15, R, 2)], R, 1, 2, 6, [(13, E, 1), (15, R, 1)], R),
        new("two doubles", [(13, B, 2), (15, B, 2)], B, 1, 0, 2, [(13, B, 1), (15, B, 1)], B),
        new("two rainbows", [(13, W, 1), (15, W, 1)], Y, 1, 0, 4, [(13, E, 1), (15, E, 1)], Y),
        new("four at streak 3", [(13, B, 1), (15, B, 1), (8, B, 1), (20, B, 1)], B, 1, 3, 64, [(13, E, 1), (8, E, 1)], W),
        new("through a rainbow", [(13, W, 1), (12, Y, 1), (6, Y, 1), (18, Y, 1)], Y, 1, 0, 16, [(13, E, 1), (12, E, 1), (6, E, 1), (18, E, 1)], W),
        new("other colours stay", [(13, R, 1), (12, R, 1), (15, B, 1), (8, Y, 1)], R, 1, 0, 4, [(15, B, 1), (8, Y, 1)], R),
    };

    [Theory, MemberData(nameof(Scoring))]
    public void A_placement_scores_and_pops_its_group(Case c)
    {
        using var f = new GameFixture();
        f.Play();
        foreach (var (cell, type, count) in c.Board) f.SetCell(cell, type, count);
        f.SetNext(c.Placed, c.PlacedCount);
        f.Gm.Streak = c.Streak;

        Assert.True(f.TapCell(14));

        Assert.Equal(c.Points, f.Game.Score);
        foreach (var (cell, type, count) in c.After)
        {
            Assert.Equal(type, f.Cell(cell).Type);
            Assert.Equal(count, f.Cell(cell).Count);
            Assert.Equal(count == 2, f.Badge(cell).ActiveSelf);
        }
        Assert.Equal(c.PlacedAfter, f.Cell(14).Type);
        // A placement that scores nothing sets the streak back to 0, whatever it was before.
        Assert.Equal(c.Points > 0 ? c.Streak + 1 : 0, f.Game.Streak);
        Assert.False(f.Store.Load<Leaptile.Game.Persistence.TileRecord>("nextTile")!.Check);
    }

    [Fact]
    public void A_rainbow_is_recorded_once_and_leaves_no_ring()
    {
        using var f = new GameFixture();
        f.Play();
        foreach (var n in new[] { 13, 15, 8, 20 }) f.SetCell(n, TileType.Red);
        f.SetNext(TileType.Red);
        f.TapCell(14);

        Assert.Equal(TileType.Rainbow, f.Cell(14).Type);
        Assert.True(f.RainbowFace(14).ActiveSelf);
        Assert.True(f.Store.Exists("ach_rainbow"));
        // Comparing the whole list, not just looking for the entry, is what proves the achievement
        // was posted once.
        Assert.Equal(["creative"], f.Achievements.Posted);
        Assert.Null(f.Gm.CurHighlight);
        Assert.Equal(0, f.Scene.Pool.LiveCount(f.Gm.HighlightUI));
        Assert.Contains(Leaptile.Game.Art.Sounds.Rainbow, f.Audio.Played);
    }

    [Theory]
    [InlineData(0, "sfx.pop0")]
    [InlineData(3, "sfx.pop3")]
    [InlineData(20, "sfx.pop4")]
    [InlineData(21, null)]
    public void Pops_sound_by_streak(int streak, string? clip)
    {
        using var f = new GameFixture();
        f.Play();
        f.SetCell(13, TileType.Red);
        f.SetCell(12, TileType.Red);
        f.SetNext(TileType.Red);
        f.Gm.Streak = streak;
        // Drops the sounds made while the game opened, so only those from the placement are left.
        f.Audio.Played.Clear();
        f.TapCell(14);
        var pops = f.Audio.Played.Where(p => p.StartsWith("sfx.pop", StringComparison.Ordinal)).ToArray();
        if (clip is null) Assert.Empty(pops);
        else Assert.Equal([clip, clip], pops);
    }

    [Fact]
    public void Shakes_in_quick_succession_leave_the_game_panel_where_it_rests()
    {
        using var f = new GameFixture();
        f.Play();
        var rest = f.Game.GamePanel.LocalPosition;
        for (int i = 0; i < 4; i++)
        {
            // Shakes start 0.3 seconds apart, and the last has 1.4 seconds to settle before the
            // position is read. A shake that took an already shifted position as its resting place
            // would leave the panel displaced.
            f.Gm.ShakePanel(1f, 10f);
            f.Host.StepSeconds(0.3);
        }
        f.Host.StepSeconds(1.1);
        Assert.Equal(rest, f.Game.GamePanel.LocalPosition);
    }

    [Fact]
    public void The_fifth_and_seventh_scoring_placements_in_a_row_are_achievements()
    {
        using var f = new GameFixture();
        f.Play();
        f.SetCell(13, TileType.Red);
        f.SetCell(12, TileType.Red);
        f.SetNext(TileType.Red);
        // The placement takes the streak from 6 to 7 without a placement that lands on 5. Both
        // achievements are still expected, so the one for five cannot depend on the streak being
        // exactly 5.
        f.Gm.Streak = 6;
        f.TapCell(14);
        Assert.Equal(["anxious", "uncontrolled"], f.Achievements.Posted);
        Assert.True(f.Store.Exists("ach_streak5") && f.Store.Exists("ach_streak7"));
    }
}
