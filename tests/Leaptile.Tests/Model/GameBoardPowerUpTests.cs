using Leaptile.Game.Board;
using Leaptile.Game.Model;

namespace Leaptile.Tests.Model;

/// <summary>The pin, the god move, the revive's colour removal and the colour swap: their effect on the board.</summary>
public sealed class GameBoardPowerUpTests
{
    // 14 is current; its knight-move cells are 22, 10, 27, 3, 18, 6, 25, 1, and 22, 27 and 3 are filled.
    private const string PinBoard = "14:R 22:B 5:Y 27:Y2 3:*";

    [Theory]
    [InlineData(22, "22:_", true, new[] { 10, 18, 6, 25, 1, 22 })]  // a single on a knight cell: permitted at once
    [InlineData(5, "5:_", false, new[] { 10, 18, 6, 25, 1 })]       // a single elsewhere: just gone
    [InlineData(27, "27:Y", false, new[] { 10, 18, 6, 25, 1 })]     // a double: single, same colour
    [InlineData(3, "3:_", true, new[] { 10, 18, 6, 25, 1, 3 })]     // a rainbow leaves like a single
    public void The_pin_takes_one_layer_off_its_cell(int cell, string after, bool permitted, int[] permittedAfter)
    {
        var board = Cells.Board(PinBoard, current: 14);
        Assert.True(board.ArmPin());
        Assert.Equal(PendingMode.Pin, board.Pending);

        var pin = board.Tap(cell).Pin;

        Assert.NotNull(pin);
        Cells.AssertCells(board, after);
        Assert.Equal(permitted, pin.NowPermitted);
        Assert.Equal(permittedAfter, board.Permitted);
        Assert.Equal(PendingMode.None, board.Pending);
        // the rest of the board is untouched
        Cells.AssertCells(board, string.Join(' ', PinBoard.Split(' ').Where(p => !p.StartsWith($"{cell}:", StringComparison.Ordinal))));
    }

    [Fact]
    public void The_pin_needs_a_tile_besides_the_current_one_and_never_strikes_the_current_one()
    {
        var alone = Cells.Board("14:R", current: 14);
        Assert.False(alone.ArmPin());
        Assert.Equal(PendingMode.None, alone.Pending);

        var board = Cells.Board(PinBoard, current: 14);
        board.ArmPin();
        Assert.Null(board.Pin(14));
        Assert.Null(board.Pin(10));
        Assert.Equal(PendingMode.Pin, board.Pending);

        // a tap on the current tile drops the pin and places nothing
        var tap = board.Tap(14);
        Assert.Equal(PendingMode.Pin, tap.Cancelled);
        Assert.Null(tap.Turn);
        Assert.Equal(PendingMode.None, board.Pending);
        Cells.AssertCells(board, PinBoard);
    }

    [Fact]
    public void A_tap_on_a_permitted_cell_with_the_pin_armed_drops_it_and_places_there()
    {
        var board = Cells.Board(PinBoard, current: 14, next: "B");
        board.ArmPin();
        var tap = board.Tap(10);
        Assert.Equal(PendingMode.Pin, tap.Cancelled);
        Assert.NotNull(tap.Turn);
        Assert.False(tap.Turn.GodMove);
        Cells.AssertCells(board, "10:B " + PinBoard);
    }

    [Fact]
    public void The_god_move_permits_every_empty_cell_for_one_placement()
    {
        var board = Cells.Board("14:R 13:B 34:R 29:R", current: 14, next: "R");
        Assert.True(board.ArmGodMove());
        int[] empty = Enumerable.Range(0, Grid.Cells).Where(c => c is not (14 or 13 or 34 or 29)).ToArray();
        Assert.Equal(empty, board.Permitted);

        // 35 is far from 14; the tile scores there like anywhere
        var turn = board.Tap(35).Turn;

        Assert.NotNull(turn);
        Assert.True(turn.GodMove);
        Assert.Equal(4, turn.Points);
        Assert.Equal(PendingMode.None, board.Pending);
        Assert.Equal([27, 22], board.Permitted);
        Cells.AssertCells(board, "35:R 34:_ 29:_");
    }

    [Fact]
    public void A_filled_cell_cancels_the_god_move_and_brings_back_the_knight_moves()
    {
        var board = Cells.Board("14:R 13:B 22:Y", current: 14);
        var normal = board.Permitted.ToArray();
        board.ArmGodMove();

        var tap = board.Tap(13);

        Assert.Equal(PendingMode.GodMove, tap.Cancelled);
        Assert.Null(tap.Turn);
        Assert.Equal(normal, board.Permitted);
        Assert.Equal(PendingMode.None, board.Pending);
        Cells.AssertCells(board, "14:R 13:B 22:Y");
    }

    [Fact]
    public void The_god_move_needs_a_current_tile()
    {
        var board = new GameBoard(new ScriptedRandom());
        Assert.False(board.ArmGodMove());
        Assert.Equal(Grid.Cells, board.Permitted.Count);
    }

    // 0 is current and blocked by 8 and 13.
    private const string EndBoard = "0:B 8:B 13:B 20:B2 5:R 35:*";

    [Theory]
    [InlineData(8, "0:B 8:_ 13:_ 20:_ 5:R 35:*", new[] { 8, 13 })]  // every other blue goes, doubles included
    [InlineData(5, "0:B 8:B 13:B 20:B2 5:_ 35:*", new int[0])]      // red elsewhere: still blocked
    [InlineData(35, "8:B 13:B 35:_", new int[0])]                   // a rainbow takes the rainbows
    [InlineData(30, EndBoard, new int[0])]                          // an empty cell spends the removal for nothing
    public void The_colour_removal_empties_the_tapped_colour_everywhere_but_the_current_tile(
        int cell, string after, int[] permitted)
    {
        var board = Cells.Board(EndBoard, current: 0, score: 21);
        Assert.True(board.IsOver);
        Assert.True(board.ArmColourRemoval());
        Assert.True(board.Revived);
        EndOfGame? again = null;
        board.Ended += e => again = e;

        var removal = board.Tap(cell).Removal;

        Assert.NotNull(removal);
        Cells.AssertCells(board, after);
        Assert.Equal(permitted, board.Permitted);
        Assert.Equal(PendingMode.None, board.Pending);
        Assert.Equal(permitted.Length == 0, board.IsOver);
        Assert.Equal(permitted.Length == 0, again is not null);
        // once per game
        Assert.False(board.ContinueOffered);
        Assert.False(board.ArmColourRemoval());
        // removed tiles earn nothing
        Assert.Equal(21, board.Score);
    }

    [Fact]
    public void The_colour_removal_waits_through_a_tap_on_the_current_tile_and_cannot_be_cancelled()
    {
        var board = Cells.Board(EndBoard, current: 0, score: 21);
        board.ArmColourRemoval();
        Assert.Same(TapResult.Nothing, board.Tap(0));
        Assert.False(board.Cancel());
        Assert.Equal(PendingMode.ColourRemoval, board.Pending);
        Cells.AssertCells(board, EndBoard);
    }

    [Theory]
    [InlineData(EndBoard, 0, 20)]  // the end, but not above 20 points
    [InlineData("14:R", 14, 50)]   // the game still runs
    public void The_colour_removal_is_armed_only_at_an_end_that_offers_the_continue(string cells, int current, int score)
    {
        var board = Cells.Board(cells, current, score: score);
        Assert.False(board.ArmColourRemoval());
        Assert.False(board.Revived);
        Assert.Equal(PendingMode.None, board.Pending);
    }

    [Theory]
    [InlineData("R2", TileType.Blue, true)]    // a double stays double in its new colour
    [InlineData("Y", TileType.Red, true)]
    [InlineData("B", TileType.Blue, false)]    // its own colour is refused
    [InlineData("B", TileType.Green, false)]   // never a colour of the game
    [InlineData("B", TileType.Rainbow, false)]
    public void The_colour_swap_recolours_the_next_tile_only(string next, TileType colour, bool swapped)
    {
        var board = Cells.Board("14:R", current: 14, next: next, afterNext: "Y2");
        var before = Cells.Waiting(next);

        Assert.Equal(swapped, board.SwapNext(colour));

        Assert.Equal(swapped ? before with { Type = colour } : before, board.Next);
        Assert.Equal(Cells.Waiting("Y2"), board.AfterNext);
    }

    [Fact]
    public void Nothing_else_is_armed_or_swapped_while_a_mode_is_pending()
    {
        var board = Cells.Board(PinBoard, current: 14, next: "R");
        Assert.True(board.ArmGodMove());
        Assert.False(board.ArmPin());
        Assert.False(board.SwapNext(TileType.Blue));
        Assert.True(board.Cancel());
        Assert.True(board.ArmPin());
        Assert.False(board.ArmGodMove());
        Assert.Equal(PendingMode.Pin, board.Pending);
    }
}
