using Leaptile.Game.Board;
using Leaptile.Game.Model;

namespace Leaptile.Tests.Model;

/// <summary>The placement turn on the model alone, worked out by hand on small boards.</summary>
public sealed class GameBoardTurnTests
{
    // Every case places at 14, a knight's move from the current blue tile at 1.
    [Theory]
    [InlineData("1:B 13:R", "R", 0, false, "13:R 14:R")]                                    // one neighbour: nothing pops
    [InlineData("1:B 13:R 12:R", "R", 4, false, "12:_ 13:_ 14:R")]                          // two singles in a chain: N × N
    [InlineData("1:B 13:R 15:R2", "R", 2, false, "13:_ 15:R 14:R")]                         // one single: fixed 2, the double loses a layer
    [InlineData("1:B 13:B2 15:B2", "B", 2, false, "13:B 15:B 14:B")]                        // two doubles: both stay, single
    [InlineData("1:B 13:* 15:*", "Y", 4, false, "13:_ 15:_ 14:Y")]                          // rainbows join any colour and are used up
    [InlineData("1:B 13:* 12:Y 18:Y 19:Y", "Y", 16, true, "13:_ 12:_ 18:_ 19:_ 14:*")]      // four through a rainbow: a rainbow
    [InlineData("1:B 13:R2 15:R2 8:R2 20:R", "R", 2, true, "13:R 15:R 8:R 20:_ 14:*")]      // four, one single: fixed points, still a rainbow
    [InlineData("1:B", "R2", 0, false, "14:R2")]                                           // a double placed keeps both layers
    [InlineData("1:B 13:R 15:R", "R2", 4, false, "13:_ 15:_ 14:R2")]                        // ... even when its group pops
    public void A_placement_pops_scores_and_leaves_the_board_as_worked_out(
        string cells, string next, int points, bool rainbow, string after)
    {
        var board = Cells.Board(cells, current: 1, next: next, afterNext: "Y");
        var turn = board.Place(14);

        Assert.NotNull(turn);
        Cells.AssertCells(board, after);
        Assert.Equal(points, turn.Points);
        Assert.Equal(points, board.Score);
        Assert.Equal(rainbow, turn.Rainbow);
        Assert.Equal(Cells.Waiting(next), new WaitingTile(turn.Type, turn.Count));
        Assert.Equal(points > 0 ? 1 : 0, board.Streak);
        Assert.Equal(14, board.Current);
        // the after-next tile moves up
        Assert.Equal(Cells.Waiting("Y"), board.Next);
    }

    [Fact]
    public void The_streak_multiplies_while_placements_score_and_falls_to_zero_after_one_that_does_not()
    {
        // Tiles: red, blue, then drawn yellow and red. Each placement is a knight's move from the one before.
        var random = new ScriptedRandom(2, 0, 0, 0);
        var board = Cells.Board("14:R 21:R 23:R 25:B 27:B 16:Y 9:Y2", current: 14, next: "R", afterNext: "B",
            random: random);
        (int Cell, int Points, int StreakBefore, int StreakAfter, int Score)[] steps =
        [
            (22, 4, 0, 1, 4),   // 21 and 23: 2 × 2
            (26, 8, 1, 2, 12),  // 25 and 27: 2 × 2 × (1 + 1)
            (15, 6, 2, 3, 18),  // 16 and the double 9: one single, 2 × 2 + 2
            (4, 0, 3, 0, 18),   // nothing beside it: the streak is gone
        ];
        foreach (var s in steps)
        {
            var turn = board.Place(s.Cell);
            Assert.NotNull(turn);
            Assert.Equal((s.Points, s.StreakBefore, s.StreakAfter, s.Score),
                (turn.Points, turn.StreakBefore, turn.StreakAfter, turn.Score));
        }
        Cells.AssertCells(board, "21:_ 23:_ 25:_ 27:_ 16:_ 9:Y 14:R 22:R 26:B 15:Y 4:R");
    }

    [Theory]
    [InlineData(20, false, false)]  // 20 points: no offer
    [InlineData(21, false, true)]   // above 20: the continue is offered
    [InlineData(21, true, false)]   // the revive already used this game
    public void A_corner_tile_with_both_knight_cells_filled_ends_the_game(int score, bool revived, bool offered)
    {
        // 13 is current; 0's knight-move cells are 8 and 13, and the rest of the board is empty.
        var board = Cells.Board("13:R 8:B", current: 13, next: "Y", score: score, revived: revived);
        EndOfGame? end = null;
        board.Ended += e => end = e;

        var turn = board.Place(0);

        Assert.NotNull(turn);
        Assert.True(turn.IsOver);
        Assert.True(board.IsOver);
        Assert.Empty(turn.Permitted);
        Assert.Empty(board.Permitted);
        Assert.Equal(offered, turn.ContinueOffered);
        Assert.Equal(offered, board.ContinueOffered);
        Assert.NotNull(end);
        Assert.Equal((0, offered), (end.Current, end.ContinueOffered));
        Assert.Equal([8, 13], end.Blockers);
        Assert.Equal(offered, board.ArmColourRemoval());
    }

    [Fact]
    public void A_pop_that_empties_a_knight_cell_keeps_the_game_going()
    {
        // 1, 2 and 8 chain to 0; 8 is one of 0's two knight-move cells.
        var board = Cells.Board("13:B 1:R 2:R 8:R", current: 13, next: "R");
        var turn = board.Place(0);
        Assert.NotNull(turn);
        Assert.Equal(9, turn.Points);
        Assert.False(turn.IsOver);
        Assert.Equal([8], turn.Permitted);
        Assert.Equal([8], board.Permitted);
    }

    [Theory]
    [InlineData(15)]  // empty but not a knight's move away
    [InlineData(1)]   // the current tile
    [InlineData(13)]  // a filled cell
    public void A_cell_that_is_not_permitted_is_refused_and_changes_nothing(int cell)
    {
        var board = Cells.Board("1:B 13:R", current: 1, next: "R");
        var before = board.Snapshot();
        int events = 0;
        board.Placed += _ => events++;
        board.CellsChanged += _ => events++;
        board.WaitingChanged += (_, _) => events++;

        Assert.Null(board.Place(cell));
        Assert.Same(TapResult.Nothing, board.Tap(cell));
        Assert.Equal(before, board.Snapshot());
        Assert.Equal(0, events);
    }

    [Fact]
    public void Before_the_first_placement_every_cell_is_permitted_and_afterwards_only_knight_moves()
    {
        var board = new GameBoard(new ScriptedRandom());
        Assert.Null(board.Current);
        Assert.Equal(Enumerable.Range(0, Grid.Cells), board.Permitted);
        Assert.False(board.IsOver);

        Assert.NotNull(board.Place(35));
        Assert.Equal([27, 22], board.Permitted);
    }

    [Fact]
    public void Events_come_after_the_whole_turn_is_done_and_the_end_comes_last()
    {
        // 0's chain pops 1 and 2 and leaves 8 and 13 filled: the game ends.
        var board = Cells.Board("13:B 8:B 1:R 2:R", current: 13, next: "R", afterNext: "B");
        var seen = new List<string>();
        board.CellsChanged += cells =>
        {
            seen.Add("cells");
            Assert.Equal([0, 1, 2], cells.Order());
            Assert.Equal(TileType.Empty, board.TypeAt(1));
        };
        board.ScoreChanged += s =>
        {
            seen.Add("score");
            Assert.Equal(4, s);
        };
        board.WaitingChanged += (next, _) =>
        {
            seen.Add("waiting");
            Assert.Equal(TileType.Blue, next.Type);
        };
        board.PermittedChanged += p =>
        {
            seen.Add("permitted");
            Assert.Empty(p);
        };
        board.Placed += t =>
        {
            seen.Add("placed");
            Assert.Equal((t.Score, t.Cell), (board.Score, board.Current));
        };
        board.Ended += _ => seen.Add("ended");

        board.Place(0);
        Assert.Equal(["cells", "score", "waiting", "permitted", "placed", "ended"], seen);
    }

    [Fact]
    public void The_score_stops_at_its_ceiling()
    {
        var board = Cells.Board("1:B 13:R 12:R", current: 1, next: "R", score: GameBoard.MaxScore - 1);
        Assert.Equal(GameBoard.MaxScore, board.Place(14)!.Score);
    }
}
