/*
 * Plays the whole game through real taps and compares what the screen, the board model and the
 * save say. One test picks random permitted cells over several games and runs Check after each
 * placement, going through the continue offer and the game over panel to restart. The other
 * records its placements and replays them on the model alone, expecting the same final board. Both
 * wait for the board to release input before a tap, since a tap during an animation would not
 * count as a move.
 */
using Leaptile.Game.Board;
using Leaptile.Game.Model;
using Leaptile.Game.Persistence;
using Leaptile.Game.Play;

namespace Leaptile.Tests.Game;

/// <summary>Many games in a row with real taps: after every placement the board, the save and the rules agree.</summary>
public sealed class AutoplayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(21)]
    public void Every_placement_keeps_the_board_the_save_and_the_permitted_cells_consistent(int seed)
    {
        using var f = new GameFixture(seed: seed);
        f.Play();
        // The choice of cells has its own generator, so picking a move draws nothing from the
        // game's random numbers, and a failing seed can be run again with the same picks.
        var pick = new Random(seed);
        int games = 0, placements = 0;
        while (placements < 150)
        {
            Assert.True(f.Host.StepUntil(() => f.Game.InputReleased, 10), "the board never took taps again");
            var permitted = f.Game.PermittedCells.ToList();
            Assert.NotEmpty(permitted);
            Assert.True(f.TapCell(permitted[pick.Next(permitted.Count)]));
            placements++;
            Check(f);
            f.Host.StepSeconds(0.3);
            if (!f.Game.EndSequenceStarted) continue;

            // A game may end at the continue offer or go straight to game over, so either panel
            // ends the wait. Declining the offer must then lead to game over at once.
            Assert.True(f.Host.StepUntil(() => f.Game.RetryPanel.ActiveSelf || f.Game.GameOverPanel.ActiveSelf, 5));
            if (f.Game.RetryPanel.ActiveSelf)
            {
                f.Host.StepSeconds(1.5);
                Assert.NotNull(f.Host.Tap(f.Game.ContinueDecline.Element));
            }
            Assert.True(f.Game.GameOverPanel.ActiveSelf);
            f.GameOverReady();
            Assert.NotNull(f.Host.Tap(f.Game.GameOverRestart.Element));
            games++;
        }
        // Guards the test itself: without at least two finished games in the 150 placements, the
        // end and restart path would hardly have been exercised.
        Assert.True(games >= 2, $"only {games} games in {placements} placements");
        Assert.DoesNotContain(f.Log.Lines, l => l.Level >= Leaptile.Engine.Diagnostics.LogLevel.Warning);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(14)]
    public void A_seed_deals_the_tiles_the_model_alone_deals_from_it_whatever_the_effects_draw(int seed)
    {
        using var f = new GameFixture(seed: seed);
        f.Play();
        var inputs = new List<ReplayInput>();
        while (!f.Game.EndSequenceStarted && inputs.Count < 100)
        {
            Assert.True(f.Host.StepUntil(() => f.Game.InputReleased, 10), "the board never took taps again");
            int cell = f.Game.PermittedCells.Last();
            Assert.True(f.TapCell(cell));
            inputs.Add(ReplayInput.Place(cell));
            f.Host.StepSeconds(0.3);
        }
        // If an effect drew from the generator that deals the tiles, the dealt tiles would shift
        // and the two snapshots would differ.
        Assert.Equal(Replay.Run(seed, null, null, inputs).Snapshot(), f.Gm.Board.Snapshot());
    }

    private static void Check(GameFixture f)
    {
        var board = f.Gm.Board;
        var cells = f.Game.Cells;
        foreach (var t in cells)
        {
            var (type, count) = (board.TypeAt(t.Cell), board.CountAt(t.Cell));
            Assert.InRange(count, 1, 2);
            // Only coloured tiles can be double, so an empty or rainbow cell has a count of 1, not
            // 0.
            if (type is TileType.Empty or TileType.Rainbow) Assert.Equal(1, count);
            Assert.Contains(type, new[] { TileType.Empty, TileType.Red, TileType.Blue, TileType.Yellow, TileType.Rainbow });
            // the view shows the board's cell
            Assert.Equal(type == TileType.Rainbow, t.Element.GetChild(0).GetChild(1).GetChild(1).ActiveSelf);
            Assert.Equal(count == 2, t.DoubleBadge.ActiveSelf);
        }
        var current = f.Cell(f.Game.CurrentTile);
        Assert.NotEqual(TileType.Empty, current.Type);
        Assert.All(f.Game.PermittedCells, n =>
        {
            Assert.Equal(TileType.Empty, f.Cell(n).Type);
            Assert.Contains(f.Cell(n), current.PossibleTiles);
        });
        // The cells above were shown to be empty and within reach of the current tile. Equal
        // counts add the other direction: no empty cell within reach is missing.
        Assert.Equal(current.PossibleTiles.Count(t => t.Type == TileType.Empty), f.Game.PermittedCells.Count());
        if (f.Game.EndSequenceStarted)
        {
            // Once the end sequence starts, the saved board must be gone, so a finished game
            // cannot be resumed. The comparisons below apply only to a game still running.
            Assert.All(SaveKeys.BoardKeys, k => Assert.False(f.Store.Exists(k)));
            return;
        }
        Assert.Equal(Enumerable.Range(0, Grid.Cells).Select(board.TypeAt), f.Store.LoadList<TileType>("tiletypes"));
        Assert.Equal(Enumerable.Range(0, Grid.Cells).Select(board.CountAt), f.Store.LoadList<int>("tilecounts"));
        Assert.Equal(f.Game.CurrentTile, f.Store.Load<int>("curTile"));
        Assert.Equal(f.Game.Score, f.Store.Load<int>("savedscore"));
        var next = f.Store.Load<TileRecord>("nextTile")!;
        // The key "prevTile" holds the tile after next, despite its name.
        var after = f.Store.Load<TileRecord>("prevTile")!;
        Assert.Equal(f.Game.NextTile, (next.Type, next.Count));
        Assert.Equal(f.Game.AfterNextTile, (after.Type, after.Count));
        Assert.False(next.Check || after.Check);
        Assert.Equal(f.Game.Coins, f.Store.Load<int>("coins"));
    }
}
