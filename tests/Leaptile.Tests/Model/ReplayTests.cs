using Leaptile.Engine.Services;
using Leaptile.Game.Board;
using Leaptile.Game.Model;

namespace Leaptile.Tests.Model;

/// <summary>A seed and the inputs give the same game, whatever else draws random numbers meanwhile.</summary>
public sealed class ReplayTests
{
    private static readonly WaitingTile StartNext = new(TileType.Blue, 1);
    private static readonly WaitingTile StartAfterNext = new(TileType.Red, 1);

    /// <summary>
    /// Plays a whole game with a greedy player who also pins, swaps, uses the god move and takes the continue,
    /// recording the inputs; the effects' own stream draws between every two inputs, as the views would.
    /// </summary>
    private static (GameBoard Board, List<ReplayInput> Inputs) Play(int seed, IRandomSource effects)
    {
        var board = new GameBoard(new SeededRandom(seed), StartNext, StartAfterNext);
        var inputs = new List<ReplayInput>();
        for (int step = 0; step < 200 && (!board.IsOver || board.ContinueOffered); step++)
        {
            effects.Range(0, 100);
            effects.Range(0.01f, 0.2f);
            var input = Choose(board, step);
            if (Replay.Apply(board, input)) inputs.Add(input);
        }
        return (board, inputs);
    }

    private static ReplayInput Choose(GameBoard board, int step)
    {
        // the continue frees the first blocking cell's colour
        if (board.ContinueOffered) return ReplayInput.RemoveColour(Grid.KnightMoves(board.Current!.Value)[0]);
        var filled = Enumerable.Range(0, Grid.Cells).Where(c => board.TypeAt(c) != TileType.Empty && c != board.Current);
        if (step % 9 == 4 && filled.Any()) return ReplayInput.Pin(filled.First());
        if (step % 7 == 3) return ReplayInput.Swap(BoardRules.Colours[(BoardRules.ColourIndex(board.Next.Type) + 1) % 3]);
        if (step % 11 == 5 && board.Current is not null)
        {
            int last = Enumerable.Range(0, Grid.Cells).Last(c => board.TypeAt(c) == TileType.Empty);
            return ReplayInput.GodMove(last);
        }
        // otherwise the first permitted cell with the largest group, or one the step picks when nothing pops
        var permitted = board.Permitted;
        var trial = new ArrayBoard();
        var state = board.Snapshot();
        for (int c = 0; c < Grid.Cells; c++) trial.Set(c, state.Types[c], state.Counts[c]);
        int best = permitted[step % permitted.Count];
        int bestSize = 0;
        foreach (int c in permitted)
        {
            int size = BoardRules.Group(trial, c, board.Next.Type).Count;
            if (size > bestSize) (best, bestSize) = (c, size);
        }
        return ReplayInput.Place(best);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(11)]
    public void The_same_seed_and_inputs_give_the_same_game(int seed)
    {
        var (played, inputs) = Play(seed, new SeededRandom(99));
        // a game worth replaying: every kind of input was taken, the continue included
        Assert.All(Enum.GetValues<InputKind>(), k => Assert.Contains(inputs, i => i.Kind == k));
        Assert.True(played.Score > 0);

        var first = Replay.Run(seed, StartNext, StartAfterNext, inputs);
        var second = Replay.Run(seed, StartNext, StartAfterNext, inputs);

        Assert.Equal(played.Snapshot(), first.Snapshot());
        Assert.Equal(first.Snapshot(), second.Snapshot());
    }

    [Fact]
    public void Another_stream_drawing_in_between_changes_nothing()
    {
        var (quiet, inputs) = Play(11, new SeededRandom(1));
        var noisy = new GameBoard(new SeededRandom(11), StartNext, StartAfterNext);
        var effects = new SeededRandom(12345);
        foreach (var input in inputs)
        {
            for (int k = 0; k < 5; k++) effects.Range(0, 21);
            Assert.True(Replay.Apply(noisy, input));
        }
        Assert.Equal(quiet.Snapshot(), noisy.Snapshot());
    }

    [Fact]
    public void The_seed_decides_the_waiting_tiles()
    {
        // the same placements under two seeds: the tiles drawn differ somewhere along the way
        var inputs = new[] { 14, 22, 35, 27, 16, 5 }.Select(ReplayInput.Place).ToArray();
        var tiles = new[] { 1, 2 }.Select(seed =>
        {
            var board = new GameBoard(new SeededRandom(seed), StartNext, StartAfterNext);
            var drawn = new List<WaitingTile>();
            board.WaitingChanged += (_, after) => drawn.Add(after);
            foreach (var i in inputs) Replay.Apply(board, i);
            return drawn;
        }).ToArray();
        Assert.NotEqual(tiles[0], tiles[1]);
    }
}
