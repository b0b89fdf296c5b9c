/*
 * Tests GameBoard without a scene: how it draws and passes on its waiting tiles, what a new game
 * clears, and what Restore accepts, mends or refuses. ScriptedRandom feeds it known numbers and
 * counts the draws, two for each tile: colour, then double roll. Once its script is used up it
 * returns the lowest value, which makes a red single. Restore returns null when the board was
 * taken over and a reason when it was dropped.
 */
using Leaptile.Engine.Services;
using Leaptile.Game.Board;
using Leaptile.Game.Model;

namespace Leaptile.Tests.Model;

/// <summary>Waiting tiles, new games and restored games.</summary>
public sealed class GameBoardGameTests
{
    [Fact]
    public void A_fresh_pair_draws_the_next_tile_then_the_after_next_and_never_a_double_before_a_score()
    {
        // colour, double roll; a roll of 2 would make a double once the game has scored
        var random = new ScriptedRandom(1, 2, 2, 0);
        // The script reads 1, 2 for the next tile and 2, 0 for the after-next: blue with a double
        // roll that is ignored at score zero, then yellow.
        var board = new GameBoard(random);
        Assert.Equal(new WaitingTile(TileType.Blue, 1), board.Next);
        Assert.Equal(new WaitingTile(TileType.Yellow, 1), board.AfterNext);
        Assert.Equal(4, random.Draws);
    }

    [Fact]
    public void Each_placement_moves_the_after_next_tile_up_and_draws_with_the_new_score()
    {
        // The first placement scores, so its draw (blue, roll 2) is a double; the next, unscored draws are not.
        var random = new ScriptedRandom(1, 2);
        // Red on 14 joins 13 and 12, so the score is above zero before the new tile is drawn from
        // 1, 2. The second placement has used up the script and draws a red single, which still
        // adds two to the count.
        var board = Cells.Board("1:B 13:R 12:R", current: 1, next: "R", afterNext: "Y", random: random);

        board.Place(14);
        Assert.Equal(new WaitingTile(TileType.Yellow, 1), board.Next);
        Assert.Equal(new WaitingTile(TileType.Blue, 2), board.AfterNext);
        Assert.Equal(2, random.Draws);

        board.Place(22);
        Assert.Equal(new WaitingTile(TileType.Blue, 2), board.Next);
        Assert.Equal(4, random.Draws);
    }

    [Fact]
    public void Without_a_score_the_double_roll_makes_no_double()
    {
        // Colour 2 is yellow and the roll of 2 would double it, but red on 14 has no neighbours,
        // so the score is still zero.
        var random = new ScriptedRandom(2, 2);
        var board = Cells.Board("1:B", current: 1, next: "R", afterNext: "Y", random: random);
        board.Place(14);
        Assert.Equal(new WaitingTile(TileType.Yellow, 1), board.AfterNext);
    }

    [Theory]
    [InlineData(true, false, true)]    // a played game's tiles go on into the next one
    [InlineData(true, true, false)]    // a restart drops them
    [InlineData(false, false, false)]  // tiles no placement used are drawn again
    public void A_new_game_clears_the_board_and_carries_the_waiting_tiles_over_as_the_save_does(
        bool played, bool restart, bool kept)
    {
        var random = new ScriptedRandom();
        var board = played ? new GameBoard(random, Cells.Waiting("B"), Cells.Waiting("Y2")) : new GameBoard(random);
        if (played)
        {
            board.Place(14);
            board.Place(22);
            // Gives the new game a pending mode to clear.
            Assert.True(board.ArmPin());
        }
        var waiting = (board.Next, board.AfterNext);
        int draws = random.Draws;

        board.NewGame(restart);

        // a fresh pair is two draws of two numbers each
        Assert.Equal(kept ? 0 : 4, random.Draws - draws);
        if (kept) Assert.Equal(waiting, (board.Next, board.AfterNext));
        Assert.Null(board.Current);
        Assert.Equal(0, board.Score);
        Assert.Equal(PendingMode.None, board.Pending);
        Assert.Equal(Enumerable.Range(0, Grid.Cells), board.Permitted);
        Assert.All(Enumerable.Range(0, Grid.Cells), c => Assert.Equal((TileType.Empty, 1), (board.TypeAt(c), board.CountAt(c))));
    }

    [Fact]
    public void A_new_game_forgets_the_revive()
    {
        // Cells 8 and 13 are the only knight's moves from corner 0, so the board is stuck, which
        // lets the colour removal be armed as a revive.
        var board = Cells.Board("0:B 8:B 13:B", current: 0, score: 30);
        Assert.True(board.ArmColourRemoval());
        board.NewGame();
        Assert.False(board.Revived);
        Assert.Equal(PendingMode.None, board.Pending);
    }

    /// <summary>
    /// A sound board to damage or restore. Its two other tiles touch 14 but are not a knight's move
    /// from it, so all eight moves from 14 stay free.
    /// </summary>
    private static ArrayBoard Saved()
    {
        var b = new ArrayBoard();
        b.Set(14, TileType.Red, 1);
        b.Set(13, TileType.Blue, 2);
        b.Set(20, TileType.Rainbow, 1);
        return b;
    }

    /// <summary>
    /// Each entry spoils one thing in an otherwise sound board, so a refusal can have only that
    /// cause. 36 is the first index past the last cell, 35, and cell 15 is empty in the saved
    /// board.
    /// </summary>
    public static TheoryData<string, Func<ArrayBoard, (TileType[]?, int[]?, int?)>> BrokenBoards => new()
    {
        { "no types", b => (null, b.Counts, 14) },
        { "no counts", b => (b.Types, null, 14) },
        { "no current cell", b => (b.Types, b.Counts, null) },
        { "empty types", b => ([], b.Counts, 14) },
        { "a cell short", b => (b.Types[..^1], b.Counts, 14) },
        { "a count short", b => (b.Types, b.Counts[..^1], 14) },
        { "a colour never drawn", b => (b.Types.Select((t, i) => i == 3 ? TileType.Green : t).ToArray(), b.Counts, 14) },
        { "a value no tile has", b => (b.Types.Select((t, i) => i == 3 ? (TileType)9 : t).ToArray(), b.Counts, 14) },
        { "current off the board", b => (b.Types, b.Counts, 36) },
        { "current below the board", b => (b.Types, b.Counts, -1) },
        { "current on an empty cell", b => (b.Types, b.Counts, 15) },
    };

    [Theory]
    [MemberData(nameof(BrokenBoards))]
    public void A_board_that_cannot_stand_is_dropped_for_a_fresh_one_with_a_reason(
        string what, Func<ArrayBoard, (TileType[]?, int[]?, int?)> damage)
    {
        var (types, counts, current) = damage(Saved());
        var board = new GameBoard(new SeededRandom(5));

        // A score of 40 is passed in so that the zero checked below shows it was dropped together
        // with the board.
        string? reason = board.Restore(types, counts, current, 40, Cells.Waiting("B"), Cells.Waiting("Y"));

        Assert.False(string.IsNullOrEmpty(reason), what);
        Assert.Null(board.Current);
        Assert.Equal(0, board.Score);
        Assert.Equal(Grid.Cells, board.Permitted.Count);
        Assert.All(Enumerable.Range(0, Grid.Cells), c => Assert.Equal(TileType.Empty, board.TypeAt(c)));
        // the waiting tiles were settled before the board and stay
        Assert.Equal((Cells.Waiting("B"), Cells.Waiting("Y")), (board.Next, board.AfterNext));
    }

    [Fact]
    public void A_restored_board_comes_back_with_its_counts_mended_and_the_permitted_cells_of_its_current_tile()
    {
        var saved = Saved();
        saved.Counts[20] = 2;   // a rainbow is never double
        saved.Counts[14] = 3;   // nor is any tile triple
        var board = new GameBoard(new SeededRandom(5));

        // waiting tiles read back: an unknown colour plays as red, an odd count as single
        Assert.Null(board.Restore(saved.Types, saved.Counts, 14, 57,
            new WaitingTile(TileType.Green, 2), new WaitingTile(TileType.Yellow, 7)));

        Cells.AssertCells(board, "14:R 13:B2 20:*");
        Assert.Equal(14, board.Current);
        Assert.Equal(57, board.Score);
        // The order counts here as well: the list follows the board's own sequence of knight's
        // moves, starting with one row down and two columns right, which is 22.
        Assert.Equal([22, 10, 27, 3, 18, 6, 25, 1], board.Permitted);
        Assert.Equal((new WaitingTile(TileType.Red, 2), new WaitingTile(TileType.Yellow, 1)), (board.Next, board.AfterNext));
    }

    [Fact]
    public void A_revived_board_restored_with_its_removal_armed_waits_for_it()
    {
        var saved = Saved();
        var board = new GameBoard(new SeededRandom(5));
        Assert.Null(board.Restore(saved.Types, saved.Counts, 14, 30, null, null, revived: true, colourRemovalArmed: true));
        Assert.Equal(PendingMode.ColourRemoval, board.Pending);
        Assert.True(board.Revived);
        // While the removal is awaited no cell may be placed into; the moves from 14 come back
        // once it has been spent.
        Assert.Empty(board.Permitted);
        Assert.NotNull(board.RemoveColour(13));
        Assert.Equal([22, 10, 27, 3, 18, 6, 25, 1], board.Permitted);
    }

    [Fact]
    public void Missing_waiting_tiles_are_drawn_afresh_and_may_be_double_for_a_scored_game()
    {
        var saved = Saved();
        // The constructor uses the first four numbers for its own pair. With one saved tile
        // missing, the saved blue is dropped too and both are drawn: 2, 2 is a yellow double,
        // allowed by the score of 10, and 1, 0 a blue single.
        var board = new GameBoard(new ScriptedRandom(0, 0, 0, 0, 2, 2, 1, 0));
        Assert.Null(board.Restore(saved.Types, saved.Counts, 14, 10, Cells.Waiting("B"), null));
        Assert.Equal((new WaitingTile(TileType.Yellow, 2), new WaitingTile(TileType.Blue, 1)), (board.Next, board.AfterNext));
    }
}
