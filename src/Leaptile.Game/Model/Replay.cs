using Leaptile.Engine.Services;
using Leaptile.Game.Board;

namespace Leaptile.Game.Model;

public enum InputKind
{
    /// <summary>The next tile into a permitted cell.</summary>
    Place,
    /// <summary>The pin armed and struck at a cell.</summary>
    Pin,
    /// <summary>The god move armed and the next tile placed into an empty cell.</summary>
    GodMove,
    /// <summary>The continue taken at the end and the colour of a cell removed.</summary>
    ColourRemoval,
    /// <summary>The next tile recoloured.</summary>
    Swap,
}

/// <summary>One player's input to the board model.</summary>
public readonly record struct ReplayInput(InputKind Kind, int Cell, TileType Colour = TileType.Empty)
{
    public static ReplayInput Place(int cell) => new(InputKind.Place, cell);
    public static ReplayInput Pin(int cell) => new(InputKind.Pin, cell);
    public static ReplayInput GodMove(int cell) => new(InputKind.GodMove, cell);
    public static ReplayInput RemoveColour(int cell) => new(InputKind.ColourRemoval, cell);
    public static ReplayInput Swap(TileType colour) => new(InputKind.Swap, -1, colour);
}

/// <summary>Plays a game from its seed and inputs on the model alone: the same seed and inputs give the same game.</summary>
public static class Replay
{
    /// <summary>
    /// Runs the inputs in order on a fresh board drawing from <paramref name="seed"/>; an input the board refuses
    /// changes nothing and the run goes on. Returns the board as the inputs left it.
    /// </summary>
    public static GameBoard Run(int seed, WaitingTile? next, WaitingTile? afterNext, IEnumerable<ReplayInput> inputs,
        int colours = 3)
    {
        var board = new GameBoard(new SeededRandom(seed), next, afterNext, colours);
        foreach (var input in inputs) Apply(board, input);
        return board;
    }

    /// <summary>A kept game played through to its end on a board of its own.</summary>
    public static GameBoard Run(GameRecord record)
    {
        var run = new ReplayRun(record);
        while (run.Step()) { }
        return run.Board;
    }

    /// <summary>
    /// One input; false when the board refused it. A pin or god move whose cell is refused is cancelled; a colour removal
    /// cannot be, and stays armed.
    /// </summary>
    public static bool Apply(GameBoard board, ReplayInput input)
    {
        ArgumentNullException.ThrowIfNull(board);
        switch (input.Kind)
        {
            case InputKind.Place:
                return board.Place(input.Cell) is not null;
            case InputKind.Pin:
                if (!board.ArmPin()) return false;
                if (board.Pin(input.Cell) is not null) return true;
                board.Cancel();
                return false;
            case InputKind.GodMove:
                if (!board.ArmGodMove()) return false;
                if (board.Place(input.Cell) is not null) return true;
                board.Cancel();
                return false;
            case InputKind.ColourRemoval:
                // a removal already armed (its cell refused before) waits for this one
                if (board.Pending != PendingMode.ColourRemoval && !board.ArmColourRemoval()) return false;
                return board.RemoveColour(input.Cell) is not null;
            case InputKind.Swap:
                return board.SwapNext(input.Colour);
            default:
                return false;
        }
    }
}

/// <summary>
/// A kept game played input by input on a board of its own: the board draws from the record's stream, and where
/// the game was resumed from its save the stream and the waiting tiles are those it found then.
/// </summary>
public sealed class ReplayRun
{
    private readonly GameRecord _record;
    private readonly RulesStream _random;
    private int _segment;
    private int _input;

    public ReplayRun(GameRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        _record = record;
        var start = record.Start;
        _random = new RulesStream(SeededRandom.At(start.Seed, start.Draws));
        Board = new GameBoard(_random, start.Next, start.AfterNext, record.Colours);
        Total = record.InputCount;
    }

    public GameBoard Board { get; }
    /// <summary>The inputs played, from 0.</summary>
    public int Played { get; private set; }
    public int Total { get; }
    public bool Finished => Played >= Total;

    /// <summary>Plays the next input; false when every input has been played.</summary>
    public bool Step()
    {
        while (_segment < _record.Segments.Count && _input >= _record.Segments[_segment].Inputs.Count)
        {
            _segment++;
            _input = 0;
            if (_segment >= _record.Segments.Count) return false;
            var o = _record.Segments[_segment].Origin;
            _random.Source = SeededRandom.At(o.Seed, o.Draws);
            Board.Resume(o.Next, o.AfterNext);
        }
        if (_segment >= _record.Segments.Count) return false;
        Replay.Apply(Board, _record.Segments[_segment].Inputs[_input++]);
        Played++;
        return true;
    }
}
