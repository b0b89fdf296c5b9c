/*
 * Drives a full game through GameFixture, mostly by tapping cells, and checks what each tap leaves
 * in the game state, the scene and the store. Tests arrange the board with SetCell and SetNext, so
 * the outcome of a tap does not hang on random draws. Many begin from Started, which leaves one
 * tile on cell 14 as the current one. Effects can hold the input for a while, so host time is
 * stepped before a later tap where that matters.
 */
using Leaptile.Game.Board;
using Leaptile.Game.Model;
using Leaptile.Game.Persistence;
using Leaptile.Game.Play;
using Leaptile.Game.Screens;

namespace Leaptile.Tests.Game;

/// <summary>What one tap on a cell does, pending modes included.</summary>
public sealed class TurnTests
{
    /// <summary>
    /// Cell 14 is row 2, column 2 of the six by six board, where all eight knight's moves stay on
    /// the board; the half second lets the placement play out before the test acts.
    /// </summary>
    private static GameFixture Started(int first = 14)
    {
        var f = new GameFixture();
        f.Play();
        Assert.True(f.TapCell(first));
        f.Host.StepSeconds(0.5);
        return f;
    }

    [Fact]
    public void The_first_placement_hides_the_cover_and_brings_in_the_power_ups()
    {
        using var f = new GameFixture();
        f.Play();
        Assert.True(f.Gm.Bs.ActiveSelf);
        f.TapCell(14);
        Assert.False(f.Gm.Bs.ActiveSelf);
        f.Host.StepSeconds(1.5);
        Assert.All(f.Gm.PowerupPanel.Children, b => Assert.Equal(1f, b.LocalScale.X, 3));
        Assert.Equal(new[] { 1, 3, 6, 10, 18, 22, 25, 27 }, f.Game.PermittedCells.Order());
        Assert.Equal(8, f.Gm.GodSeq.Count);
        Assert.NotNull(f.Gm.CurHighlight);
    }

    [Fact]
    public void A_tap_on_an_empty_cell_that_is_not_permitted_changes_nothing()
    {
        using var f = Started();
        // Cell 15 is the direct neighbour of 14 and so not a knight's move away. The permitted
        // cells are copied into an array, so the comparison below is with the values from before
        // the tap.
        var before = (f.Game.Score, f.Game.NextTile, f.Game.PermittedCells.ToArray(), f.Store.LoadList<TileType>("tiletypes"));
        f.TapCell(15);
        Assert.Equal(TileType.Empty, f.Cell(15).Type);
        Assert.Equal(before.Item1, f.Game.Score);
        Assert.Equal(before.Item2, f.Game.NextTile);
        Assert.Equal(before.Item3, f.Game.PermittedCells.ToArray());
        Assert.Equal(before.Item4, f.Store.LoadList<TileType>("tiletypes"));
    }

    [Fact]
    public void A_tap_on_an_occupied_cell_only_gives_feedback()
    {
        using var f = Started();
        // Forgets the sounds of the set-up, so the list checked below holds only those of the
        // second tap.
        f.Audio.Played.Clear();
        var next = f.Game.NextTile;
        f.TapCell(14);
        Assert.Equal(["sfx.place"], f.Audio.Played);
        Assert.Equal(next, f.Game.NextTile);
        Assert.Equal(14, f.Game.CurrentTile);
    }

    [Fact]
    public void The_streak_rises_with_each_scoring_placement_and_falls_to_zero()
    {
        using var f = new GameFixture();
        f.Play();
        f.PlaceScoringRed();
        Assert.Equal(1, f.Game.Streak);
        Assert.True(f.Log.Contains("Red tile popped  13") && f.Log.Contains("Red tile popped  12"));
        // 14 → 22; 22's neighbours 21 and 16 make a group of two
        f.SetCell(21, TileType.Red);
        f.SetCell(16, TileType.Red);
        f.SetNext(TileType.Red);
        f.TapCell(22);
        Assert.Equal(2, f.Game.Streak);
        // The first placement popped two singles for 4 points; the second pops two more on a
        // streak of 1, giving 2 * 2 * 2 = 8, so 12 in all.
        Assert.Equal(4 + 2 * 2 * 2, f.Game.Score);
        // the streak label shows the red background only, though its pooled instance showed another one before
        var label = Assert.Single(f.Scene.Pool.LiveInstances(f.Gm.BonusFx!));
        Assert.Equal([true, false, false], label.GetChild(0).Children.Select(v => v.ActiveSelf));
        // the streak label's flash holds the board for a moment
        Assert.True(f.Game.Block.ActiveSelf);
        // The next tap has to wait for the block to lift, or the yellow tile would not be placed
        // and the streak would not be reset.
        Assert.True(f.Host.StepUntil(() => f.Game.InputReleased, 2));
        // No yellow or rainbow is on the board, so this tile finds no group wherever it lands and
        // the streak ends.
        f.SetNext(TileType.Yellow);
        f.TapCell(f.Game.PermittedCells.First());
        Assert.Equal(0, f.Game.Streak);
    }

    [Fact]
    public void After_a_placement_the_next_tile_is_the_former_after_next_and_both_are_stored()
    {
        using var f = new GameFixture();
        f.Play();
        // Both waiting tiles are read before the tap, because the placement moves them up and
        // draws a new one.
        var after = f.Game.AfterNextTile;
        var next = f.Game.NextTile;
        f.TapCell(14);
        Assert.Equal(next.Type, f.Cell(14).Type);
        Assert.Equal(after, f.Game.NextTile);
        var storedNext = f.Store.Load<TileRecord>("nextTile")!;
        // The key "prevTile" holds the after-next tile, not one already played.
        var storedPrev = f.Store.Load<TileRecord>("prevTile")!;
        Assert.Equal(f.Game.NextTile, (storedNext.Type, storedNext.Count));
        Assert.Equal(f.Game.AfterNextTile, (storedPrev.Type, storedPrev.Count));
        Assert.Equal(14, f.Store.Load<int>("curTile"));
    }

    [Fact]
    public void Two_changes_in_quick_succession_leave_the_slide_copy_hidden_at_the_after_next_place()
    {
        using var f = Started();
        // The second change comes a single frame after the first; the two seconds that follow give
        // the animations time to settle before their end state is checked.
        f.Gm.Waiting.Advance();
        f.Host.Frame();
        f.Gm.Waiting.Advance();
        f.Host.StepSeconds(2);
        Assert.False(f.Gm.Waiting.ExtraDummyColor.ActiveSelf);
        Assert.Equal(f.Gm.Waiting.PrevRandomColor.LocalPosition.Y, f.Gm.Waiting.ExtraDummyColor.LocalPosition.Y, 3);
        Assert.Equal(1f, f.Gm.Waiting.NextRandomColor.LocalScale.X, 3);
        Assert.Equal(1f, f.Gm.Waiting.PrevRandomColor.LocalScale.X, 3);
    }

    [Fact]
    public void While_the_score_is_zero_no_double_is_drawn_and_one_colour_gives_red_only()
    {
        using var f = new GameFixture();
        f.Gm.MaxColors = 1;
        f.Play();
        // A single draw could be a red single by luck, so the pair is drawn 60 times; restarting
        // drops the old pair, which makes each round a fresh draw.
        for (int i = 0; i < 60; i++)
        {
            f.Gm.Board.NewGame(restart: true);
            Assert.Equal((TileType.Red, 1), f.Game.NextTile);
            Assert.Equal((TileType.Red, 1), f.Game.AfterNextTile);
        }
    }

    [Fact]
    public void A_rainbow_shows_its_marker_until_the_next_placement()
    {
        using var f = new GameFixture();
        f.Play();
        // These are the four direct neighbours of 14, and a group of four turns the placed tile
        // into a rainbow.
        foreach (var n in new[] { 13, 15, 8, 20 }) f.SetCell(n, TileType.Blue);
        f.SetNext(TileType.Blue);
        f.TapCell(14);
        Assert.True(f.Marker(14).ActiveSelf);
        Assert.Null(f.Gm.CurHighlight);
        f.SetNext(TileType.Red);
        // Cell 22 is a knight's move from 14 and does not touch it, so the rainbow stays on the
        // board and only its marker goes.
        f.TapCell(22);
        Assert.False(f.Marker(14).ActiveSelf);
        Assert.NotNull(f.Gm.CurHighlight);

        // a later rainbow in the same cell (here in the next game) shows the marker again
        f.Game.Router.Close(ScreenNames.Game);
        f.Gm.ResetClick(ResetMode.Restart);
        Assert.True(f.Host.StepUntil(() => f.Game.InputReleased, 10));
        foreach (var n in new[] { 13, 15, 8, 20 }) f.SetCell(n, TileType.Blue);
        f.SetNext(TileType.Blue);
        f.TapCell(14);
        Assert.True(f.Marker(14).ActiveSelf);
    }

    [Fact]
    public void A_pending_god_move_is_cancelled_free_on_an_occupied_cell_and_paid_on_an_empty_one()
    {
        using var f = Started();
        // Taken before arming, so the checks cover both the cancelled move, which costs nothing,
        // and the used one, which costs 100.
        int coins = f.Game.Coins;
        Assert.True(f.Gm.Board.ArmGodMove());
        f.TapCell(14);
        Assert.Equal(PendingMode.None, f.Gm.Board.Pending);
        Assert.Equal(coins, f.Game.Coins);
        Assert.Equal(new[] { 1, 3, 6, 10, 18, 22, 25, 27 }, f.Game.PermittedCells.Order());

        // the god move permits every empty cell (its activation comes with the power-ups)
        Assert.True(f.Gm.Board.ArmGodMove());
        // All 36 cells less the occupied 14.
        Assert.Equal(35, f.Game.PermittedCells.Count());
        // Cell 35 is out of a knight's reach from 14, so only the god move lets this tap place a
        // tile. From that corner just 22 and 27 can be reached next.
        f.TapCell(35);
        Assert.Equal(coins - 100, f.Game.Coins);
        Assert.Equal(coins - 100, f.Store.Load<int>("coins"));
        Assert.Equal(35, f.Game.CurrentTile);
        Assert.Contains("godmove", f.Analytics.Events);
        Assert.Equal(new[] { 22, 27 }, f.Game.PermittedCells.Order());
    }

    [Fact]
    public void A_pending_pin_is_cancelled_by_a_tap_on_an_empty_permitted_cell_which_is_placed_into()
    {
        using var f = Started();
        // a second tile, so there is something to pin
        f.SetCell(0, TileType.Blue);
        Assert.True(f.Gm.Board.ArmPin());
        f.TapCell(22);
        Assert.Equal(PendingMode.None, f.Gm.Board.Pending);
        Assert.Equal(22, f.Game.CurrentTile);
    }

    [Fact]
    public void After_a_revive_a_tap_on_a_blocking_colour_removes_it_everywhere_but_the_current_tile()
    {
        using var f = Started();
        var cur = f.Cell(14);
        // The current tile gets the same colour as the blockers, so its survival below shows that
        // it is spared for being current and not for its colour.
        f.SetCell(14, TileType.Red);
        foreach (var n in new[] { 22, 10, 27 }) f.SetCell(n, TileType.Red);
        // A double of another colour on a neighbouring knight cell, to show that the removal
        // touches neither its type nor its count.
        f.SetCell(3, TileType.Blue, 2);
        Revived(f, score: 30);

        // A tap on the current tile does not spend the removal, which stays armed for the next
        // tap.
        f.TapCell(14);
        Assert.Equal(PendingMode.ColourRemoval, f.Gm.Board.Pending);

        f.TapCell(22);
        Assert.Equal(PendingMode.None, f.Gm.Board.Pending);
        Assert.All(new[] { 22, 10, 27 }, n => Assert.Equal(TileType.Empty, f.Cell(n).Type));
        Assert.Equal(TileType.Red, cur.Type);
        Assert.Equal((TileType.Blue, 2), (f.Cell(3).Type, f.Cell(3).Count));
        Assert.Equal(30, f.Game.Score);
        Assert.Equal(14, f.Game.CurrentTile);
        // One pop effect for each of the three removed tiles.
        Assert.Equal(3, f.Scene.Pool.LiveCount(f.Gm.RedPop!));
        Assert.Contains(22, f.Game.PermittedCells);
    }

    [Fact]
    public void After_a_revive_a_tap_on_an_empty_cell_uses_the_removal_up()
    {
        using var f = Started();
        f.SetCell(22, TileType.Red);
        Revived(f, score: 0);
        // Neither a removal nor a placement follows: the red tile stays, the tapped cell stays
        // empty, and the pending mode is gone all the same.
        f.TapCell(35);
        Assert.Equal(PendingMode.None, f.Gm.Board.Pending);
        Assert.Equal(TileType.Red, f.Cell(22).Type);
        Assert.Equal(TileType.Empty, f.Cell(35).Type);
    }

    /// <summary>The board as it stands, come back from the save revived, its colour removal armed.</summary>
    private static void Revived(GameFixture f, int score)
    {
        // Feeds the board's own snapshot back through Restore, changing only the score and the two
        // flags; a null result means the board was accepted.
        var b = f.Gm.Board.Snapshot();
        Assert.Null(f.Gm.Board.Restore(b.Types, b.Counts, b.Current, score, b.Next, b.AfterNext, revived: true, colourRemovalArmed: true));
    }

    [Theory]
    [InlineData("restart")] // a fresh game
    [InlineData("pause")]   // the saved game, dealt again
    public void A_new_or_restored_game_starts_with_no_streak(string flag)
    {
        using var f = new GameFixture();
        f.Play();
        f.PlaceScoringRed();
        Assert.Equal(1, f.Game.Streak);

        f.Game.Router.Close(ScreenNames.Game);
        f.Gm.ResetClick(flag == "restart" ? ResetMode.Restart : ResetMode.Home);
        // After going home the game screen must be opened again to bring the saved game back; a
        // restart needs no such step.
        if (flag != "restart") f.Game.Router.Open(ScreenNames.Game);
        Assert.True(f.Host.StepUntil(() => f.Game.InputReleased, 10));
        Assert.Equal(0, f.Game.Streak);

        // 22's neighbours 21 and 16 make a group of two: 4 points as a first scoring placement, not 8
        f.SetCell(21, TileType.Red);
        f.SetCell(16, TileType.Red);
        f.SetNext(TileType.Red);
        Assert.True(f.TapCell(22));
        // A restart counts from zero, while the restored game keeps the 4 points it was saved with
        // and adds 4 more.
        Assert.Equal(flag == "restart" ? 4 : 4 + 4, f.Game.Score);
        Assert.Equal(1, f.Game.Streak);
    }
}
