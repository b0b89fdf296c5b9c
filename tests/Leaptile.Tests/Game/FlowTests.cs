/*
 * Plays whole stories through taps on a headless host: the first start, the timed entrance, a full
 * game, leaving and returning, and starting from a damaged save. Time moves only when a test steps
 * the host, so the entrance can be checked at exact moments. The store is the link between
 * sessions: a placement writes the board, Reopen starts a new session on the same store, and Play
 * enters the game that is found there. Tests that damage the save pass the change to Reopen, so
 * that it is in place before the next entrance reads the board. SetCell changes the board without
 * a placement, so such cells reach the save with the next tap that places a tile.
 */
using System.Numerics;
using Leaptile.Engine.Storage;
using Leaptile.Game.Board;
using Leaptile.Game.Model;
using Leaptile.Game.Persistence;
using Leaptile.Game.Play;
using Leaptile.Game.Screens;

namespace Leaptile.Tests.Game;

/// <summary>The player's stories, on the headless host with the real save.</summary>
public sealed class FlowTests
{
    /// <summary>
    /// The keys a restart deletes. The end of a game deletes less: nextTile and prevTile outlive
    /// it, and go when the player restarts.
    /// </summary>
    private static readonly string[] SixKeys = ["tiletypes", "tilecounts", "curTile", "savedscore", "nextTile", "prevTile"];

    /// <summary>
    /// Follows a new player through two sessions. The stored "tut" key decides where the play
    /// button leads: to the tutorial while it is missing, to the game once it exists.
    /// </summary>
    [Fact]
    public void First_play_goes_through_the_tutorial_once()
    {
        using var f = new GameFixture();
        Assert.Equal(500, f.Store.Load<int>("coins"));
        f.Host.StepSeconds(1.5);
        f.Host.Tap(f.Game.MenuPlay.Element);
        Assert.True(f.Game.TutorialPanel.ActiveSelf);
        Assert.False(f.Game.TutorialSkip.Element.ActiveSelf);
        Assert.False(f.Game.GamePanel.ActiveSelf);
        // The key is written when the tutorial opens, not when it is finished, so a player who
        // quits halfway has already had it.
        Assert.True(f.Store.Exists("tut"));

        f.Host.StepSeconds(1.5);
        f.Host.Tap(f.Game.TutorialPlay.Element);
        Assert.True(f.Game.GamePanel.ActiveSelf);
        Assert.False(f.Game.TutorialPanel.ActiveSelf);
        // The skip button is hidden during the first showing and becomes available once the player
        // has gone on to the game.
        Assert.True(f.Game.TutorialSkip.Element.ActiveSelf);

        f.Reopen();
        f.Host.StepSeconds(1.5);
        f.Host.Tap(f.Game.MenuPlay.Element);
        Assert.True(f.Game.GamePanel.ActiveSelf);
        Assert.False(f.Game.TutorialPanel.ActiveSelf);
    }

    [Fact]
    public void The_entrance_releases_input_at_3_35_seconds_with_pulsing_cells()
    {
        using var f = new GameFixture();
        f.Host.StepSeconds(1.5);
        // Marks the tutorial as played so that the tap leads straight to the game and the clock of
        // the entrance starts there.
        f.Store.Save("tut", "tut");
        f.Host.Tap(f.Game.MenuPlay.Element);
        double opened = f.Host.Elapsed;
        Assert.True(f.Game.EntranceBlock.ActiveSelf);
        // the waiting tiles are dealt at 1.35 s
        f.Host.StepSeconds(1.3);
        Assert.Null(f.Gm.Waiting.ShownAfterNext);
        // the board takes no tap before it is dealt (one after that is held for the release)
        Assert.Null(f.Host.Tap(f.Cell(14).Element));
        f.Host.StepSeconds(0.15);
        Assert.True(f.Gm.GamePanelReady);
        Assert.Equal<WaitingTile?>(f.Gm.Board.AfterNext, f.Gm.Waiting.ShownAfterNext);
        // the greeting has dimmed and cleared by now; the board is still held
        f.Host.StepSeconds(1.35);
        // Now 1.3 + 0.15 + 1.35 = 2.8 s have passed, still short of 3.35 s. Cell 14 is empty
        // because the tap made before the deal was refused, not kept for later.
        Assert.False(f.Game.InputReleased);
        Assert.Equal(TileType.Empty, f.Cell(14).Type);
        Assert.True(f.Host.StepUntil(() => f.Game.InputReleased, 10));
        // Input is released on a whole frame, so the range leaves some room around 3.35 s.
        Assert.InRange(f.Host.Elapsed - opened, 3.3, 3.5);
        Assert.Equal(36, f.Gm.GodSeq.Count);
        Assert.True(f.Gm.Bs.ActiveSelf);
        Assert.NotEqual(TileType.Empty, f.Game.NextTile.Type);
        Assert.NotEqual(TileType.Empty, f.Game.AfterNextTile.Type);
    }

    /// <summary>
    /// Leaves at 1.0 s, before the tiles are dealt at 1.35 s. The 3 s that follow reach past both
    /// the deal and the release, so a step of the entrance that was still scheduled would show up
    /// in the checks.
    /// </summary>
    [Fact]
    public void Leaving_during_the_entrance_cancels_it_and_the_next_showing_replays_it()
    {
        using var f = new GameFixture();
        f.Store.Save("tut", "tut");
        f.Host.StepSeconds(1.5);
        f.Host.Tap(f.Game.MenuPlay.Element);
        f.Host.StepSeconds(1.0);
        f.Game.Router.Close(ScreenNames.Game);
        // The block stays on while the panel is closed, so the next showing starts with the board
        // already held.
        Assert.True(f.Game.EntranceBlock.ActiveSelf);
        f.Host.StepSeconds(3);
        Assert.False(f.Gm.GamePanelReady);
        Assert.Null(f.Gm.Waiting.ShownAfterNext);
        Assert.Empty(f.Gm.GodSeq);

        // The second showing has to run the entrance from its beginning; without it the waiting
        // tiles would stay undealt and input would stay held.
        f.Game.Router.Open(ScreenNames.Game);
        Assert.True(f.Host.StepUntil(() => f.Game.InputReleased, 10));
        Assert.Equal<WaitingTile?>(f.Gm.Board.AfterNext, f.Gm.Waiting.ShownAfterNext);
        Assert.True(f.TapCell(0));
    }

    /// <summary>
    /// Runs one game from the first tap to the restart. It accepts either way the end can go, since
    /// the final score decides whether the offer comes before the game over screen.
    /// </summary>
    [Fact]
    public void A_whole_game_with_real_taps_ends_on_the_game_over_screen_and_restarts_fresh()
    {
        using var f = new GameFixture(seed: 3);
        f.Play();
        int placements = f.PlayUntilEnd();
        Assert.True(f.Game.EndSequenceStarted);
        // Each cell of the 6 by 6 board has at least two knight moves, so a first placement on an
        // empty board cannot end the game.
        Assert.InRange(placements, 2, 36);
        Assert.All(SaveKeys.BoardKeys, k => Assert.False(f.Store.Exists(k)));
        Assert.True(f.Store.Exists("nextTile") && f.Store.Exists("prevTile"));
        // Read here because the restart further down sets the score back to 0.
        int score = f.Game.Score;

        f.Host.StepSeconds(4.1);
        // The offer needs more than 20 points, so each branch also checks that the score fits the
        // panel that opened.
        if (f.Game.RetryPanel.ActiveSelf)
        {
            Assert.True(score > 20);
            f.Host.StepSeconds(1.5);
            Assert.NotNull(f.Host.Tap(f.Game.ContinueDecline.Element));
        }
        else Assert.True(score <= 20);
        Assert.True(f.Game.GameOverPanel.ActiveSelf);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Game.GameOver.Score.Text);
        // The store began without a best score, so this game's score becomes the best whatever it
        // is.
        Assert.Equal(score, f.Store.Load<int>("highscore"));
        Assert.Equal("Best " + score, f.Game.GameOver.HighScore.Text);
        Assert.Equal(1, f.Store.Load<int>("deaths"));

        f.GameOverReady();
        Assert.NotNull(f.Host.Tap(f.Game.GameOverRestart.Element));
        Assert.False(f.Game.GameOverPanel.ActiveSelf);
        Assert.All(SixKeys, k => Assert.False(f.Store.Exists(k)));
        Assert.Equal("0", f.Gm.Hud.ScoreLabel.Text);
        f.Host.StepSeconds(0.2);
        Assert.True(f.Game.GamePanel.ActiveSelf);
        Assert.True(f.Host.StepUntil(() => f.Game.InputReleased, 10));
        // Compared in order: an empty board permits 0 to 35, ascending.
        Assert.Equal(Enumerable.Range(0, 36), f.Game.PermittedCells);
        Assert.All(f.Game.Cells, t => Assert.Equal(TileType.Empty, t.Type));
        Assert.True(f.Gm.Bs.ActiveSelf);
        Assert.InRange(f.Gm.Bs.LocalScale.X, 0.99f, 1.06f);
        Assert.False(f.Game.EndSequenceStarted);
        Assert.Equal(0, f.Game.Score);
        Assert.True(f.TapCell(14));
        Assert.Equal(14, f.Game.CurrentTile);
    }

    // A player taps as soon as the new board shows; the entrance releases input 3.35 s after it starts. Before
    // the board is dealt a tap reaches nothing; from then on it is held and placed when input is released.
    [Theory]
    [InlineData(0.5, false)]
    [InlineData(2.0, true)]
    [InlineData(3.0, true)]
    public void The_first_tap_after_restart_places_once_the_board_is_dealt(double after, bool places)
    {
        // The finished game leaves a red on 14 as the current tile, the same cell that is tapped
        // after the restart. That makes the -1 below meaningful: it shows that the old current
        // tile was cleared and that the early tap was lost.
        using var f = new GameFixture();
        f.Play();
        f.PlaceScoringRed();
        f.EndNow();
        f.GameOverReady();
        Assert.NotNull(f.Host.Tap(f.Game.GameOverRestart.Element));
        f.Host.StepSeconds(after);
        Assert.False(f.Game.InputReleased);
        // The result is not checked here, since whether the tap reaches a cell depends on the
        // case; the state after the release tells the cases apart.
        f.Host.Tap(f.Cell(14).Element);
        Assert.True(f.Host.StepUntil(() => f.Game.InputReleased, 10));
        f.Host.StepSeconds(0.1);
        Assert.Equal(places ? 14 : -1, f.Game.CurrentTile);
        Assert.Equal(places ? 1 : 0, f.Game.Cells.Count(c => c.Type != TileType.Empty));
        // A held tap that was placed makes 14 the current tile, so the next tap must be a knight
        // move from it. Otherwise the board is still empty and 14 is free to take.
        Assert.True(f.TapCell(places ? f.Game.PermittedCells.First() : 14));
        // One tile for each tap that counted: 2 if the held one was placed, else 1. A held tap
        // placed twice would show here.
        Assert.Equal(places ? 2 : 1, f.Game.Cells.Count(c => c.Type != TileType.Empty));
    }

    /// <summary>
    /// What a player can see of a game, as one comparable value. Cells and permitted cells are
    /// joined into strings because record equality would compare lists by reference, not by
    /// content.
    /// </summary>
    private sealed record Snapshot(string Cells, int Current, string Permitted, int Score, (TileType, int) Next, (TileType, int) After, Vector3? Ring, string Label);

    private static Snapshot Take(GameFixture f)
    {
        // Each cell becomes type:count:flags, with d for a visible badge, w for a visible rainbow
        // face and m for a visible marker. A placed double therefore ends in "2:d".
        var cells = string.Join(" ", Enumerable.Range(0, 36).Select(n =>
            $"{(int)f.Cell(n).Type}:{f.Cell(n).Count}:{(f.Badge(n).ActiveSelf ? "d" : "")}{(f.RainbowFace(n).ActiveSelf ? "w" : "")}{(f.Marker(n).ActiveSelf ? "m" : "")}"));
        // A missing ring and a hidden one both count as null, as they look the same to the player.
        Vector3? ring = f.Gm.CurHighlight is { ActiveSelf: true } r ? Round(r.WorldCanvasPosition) : null;
        return new Snapshot(cells, f.Game.CurrentTile, string.Join(" ", f.Game.PermittedCells.Order()), f.Game.Score, f.Game.NextTile,
            f.Game.AfterNextTile, ring, f.Gm.Hud.ScoreLabel.Text);
    }

    /// <summary>
    /// Whole units and no depth, so that tiny float differences after a rebuilt layout do not make
    /// two equal snapshots differ.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), 0);

    [Fact]
    public void Quitting_after_a_placement_and_coming_back_restores_the_game()
    {
        using var f = new GameFixture(seed: 11);
        f.Play();
        f.SetCell(13, TileType.Red);
        f.SetCell(12, TileType.Red);
        f.SetNext(TileType.Red);
        Assert.True(f.TapCell(14));
        f.Host.StepSeconds(0.5);
        // a double and a rainbow away from the action; the next real placement (a double itself) saves them
        f.SetCell(35, TileType.Blue, 2);
        f.SetCell(30, TileType.Rainbow);
        f.SetNext(TileType.Yellow, 2);
        // Placing is what writes the save, so this tap also stores the two cells set by hand
        // above.
        Assert.True(f.TapCell(22));
        f.Host.StepSeconds(2);
        var before = Take(f);
        Assert.Equal(4, before.Score);
        // Cell 22 is row 3, column 4 counted from 0. Its knight moves are 9, 11, 14, 26, 33 and
        // 35; 14 holds the red and 35 the blue, which leaves these four. The yellow earned
        // nothing, so the score is still 4.
        Assert.Equal("9 11 26 33", before.Permitted);
        Assert.NotNull(before.Ring);

        f.Reopen();
        f.Play();
        Assert.Equal(before, Take(f));
        Assert.False(f.Gm.Bs.ActiveSelf);
        Assert.True(f.Badge(22).ActiveSelf);
    }

    /// <summary>
    /// Yellow on all four sides of 14 (8, 13, 15, 20) turns the yellow placed there into a rainbow.
    /// The marker belongs to the current rainbow, so 30, a rainbow too, must come back without one.
    /// </summary>
    [Fact]
    public void Quitting_on_a_rainbow_restores_its_marker_only_there()
    {
        using var f = new GameFixture(seed: 5);
        f.Play();
        foreach (var n in new[] { 13, 15, 8, 20 }) f.SetCell(n, TileType.Yellow);
        f.SetCell(30, TileType.Rainbow);
        f.SetNext(TileType.Yellow);
        f.TapCell(14);
        Assert.True(f.Marker(14).ActiveSelf);
        f.Reopen();
        f.Play();
        Assert.Equal(TileType.Rainbow, f.Cell(14).Type);
        Assert.True(f.Marker(14).ActiveSelf);
        Assert.True(f.RainbowFace(30).ActiveSelf);
        Assert.False(f.Marker(30).ActiveSelf);
        // A current rainbow has the marker in place of the highlight, so nothing may be restored
        // here.
        Assert.Null(f.Gm.CurHighlight);
    }

    /// <summary>
    /// ResetMode.Home empties the board on screen but leaves the six keys, so the next entrance
    /// brings the game back. ResetMode.Restart is the one that starts over.
    /// </summary>
    [Fact]
    public void A_reset_with_another_flag_keeps_the_saved_game_for_the_next_entrance()
    {
        using var f = new GameFixture(seed: 2);
        f.Play();
        f.PlaceScoringRed();
        int score = f.Game.Score;
        Assert.Equal(4, score);

        f.Game.Router.Close(ScreenNames.Game);
        f.Gm.ResetClick(ResetMode.Home);
        Assert.All(f.Game.Cells, t => Assert.Equal(TileType.Empty, t.Type));
        Assert.All(SixKeys, k => Assert.True(f.Store.Exists(k)));
        f.Host.StepSeconds(0.5);
        // Unlike a restart, which has the game panel open again within 0.2 s, this reset must not
        // reopen it.
        Assert.False(f.Game.GamePanel.ActiveSelf);

        f.Game.Router.Open(ScreenNames.Game);
        Assert.True(f.Host.StepUntil(() => f.Game.InputReleased, 10));
        Assert.Equal(score, f.Game.Score);
        Assert.Equal(TileType.Red, f.Cell(14).Type);
        Assert.Equal(14, f.Game.CurrentTile);
    }

    /// <summary>
    /// The pictures are checked in three places that are filled separately: a placed tile, the two
    /// waiting tiles and a tile restored after reopening.
    /// </summary>
    [Fact]
    public void In_colour_blind_mode_placed_waiting_and_restored_tiles_use_the_blind_pictures()
    {
        using var f = new GameFixture(seed: 6);
        f.Store.Save("on", "blindMode");
        f.Play();
        string[] blind = [Leaptile.Game.Art.Pictures.TileRedBlind, Leaptile.Game.Art.Pictures.TileBlueBlind, Leaptile.Game.Art.Pictures.TileYellowBlind];
        f.SetNext(TileType.Blue);
        f.TapCell(14);
        f.Host.StepSeconds(1);
        Assert.Equal(blind[1], f.Face(14).GetComponent<Leaptile.Engine.UI.Image>()!.Picture);
        // The waiting colours are dealt at random, so any of the three blind pictures will do;
        // cell 14 is known to be blue and is checked exactly.
        Assert.Contains(f.Gm.Waiting.NextRandomColor.GetComponent<Leaptile.Engine.UI.Image>()!.Picture, blind);
        Assert.Contains(f.Gm.Waiting.PrevRandomColor.GetComponent<Leaptile.Engine.UI.Image>()!.Picture, blind);

        f.Reopen();
        f.Play();
        Assert.Equal(blind[1], f.Face(14).GetComponent<Leaptile.Engine.UI.Image>()!.Picture);
        Assert.Contains(f.Gm.Waiting.NextRandomColor.GetComponent<Leaptile.Engine.UI.Image>()!.Picture, blind);
    }

    /// <summary>
    /// Each row holds a name, a change to the saved board and a piece of the log line it must
    /// cause. The lists are wrong at either side of 36 cells (20 and 36 + 2 = 38), and the current
    /// cell at either side of 0 to 35 (-1 and 36). A string stored in place of the board list is
    /// reported like an empty list.
    /// </summary>
    public static TheoryData<string, Action<IKeyValueStore>, string> Damaged => new()
    {
        { "empty board list", s => s.SaveList(new List<TileType>(), "tiletypes"), "\"tiletypes\" is empty" },
        { "short board list", s => s.SaveList(s.LoadList<TileType>("tiletypes").Take(20).ToList(), "tiletypes"), "holds 20 cells" },
        { "long counts list", s => s.SaveList(s.LoadList<int>("tilecounts").Concat([1, 1]).ToList(), "tilecounts"), "\"tilecounts\" holds 38" },
        { "unknown tile value", s => { var l = s.LoadList<TileType>("tiletypes"); l[3] = (TileType)9; s.SaveList(l, "tiletypes"); }, "holds tile value 9" },
        { "current cell off the board", s => s.Save(36, "curTile"), "off the board" },
        { "current cell negative", s => s.Save(-1, "curTile"), "off the board" },
        { "board list of the wrong type", s => s.Save("oops", "tiletypes"), "\"tiletypes\" is empty" },
        { "counts missing", s => s.Delete("tilecounts"), "\"tilecounts\" missing" },
        { "only the score left", s => { s.Delete("tiletypes"); s.Delete("tilecounts"); s.Delete("curTile"); }, "\"tiletypes\" missing" },
    };

    [Theory, MemberData(nameof(Damaged))]
    public void A_damaged_saved_board_gives_a_fresh_playable_game(string name, Action<IKeyValueStore> damage, string logged)
    {
        // The name only labels the case in the test results.
        _ = name;
        using var f = new GameFixture(seed: 4);
        f.Play();
        f.PlaceScoringRed();
        // Level, blind mode and coins are saved next to the board but are not part of it; dropping
        // a damaged board must leave them alone.
        f.Store.Save(3f, "curLvl");
        f.Store.Save("on", "blindMode");
        int coins = f.Store.Load<int>("coins");

        f.Reopen(damage);
        f.Play();

        // Both pieces must be in the same log line, so the drop is tied to this very damage and
        // not to another reason.
        Assert.Contains(f.Log.Lines, l => l.Message.Contains("saved board dropped", StringComparison.Ordinal) && l.Message.Contains(logged, StringComparison.Ordinal));
        Assert.Equal(0, f.Game.Score);
        Assert.All(f.Game.Cells, t => Assert.Equal(TileType.Empty, t.Type));
        Assert.Equal(36, f.Game.PermittedCells.Count());
        Assert.True(f.Gm.Bs.ActiveSelf);
        Assert.Equal(coins, f.Game.Coins);
        Assert.Equal(3f, f.Store.Load<float>("curLvl"));
        Assert.True(f.Store.Exists("blindMode"));
        // The bad keys are deleted at once, not just ignored, so they cannot be read again; the
        // placement on 20 then writes a new board.
        Assert.All(SaveKeys.BoardKeys, k => Assert.False(f.Store.Exists(k)));
        Assert.True(f.TapCell(20));
        Assert.Equal(20, f.Game.CurrentTile);
        Assert.True(f.Store.Exists("tiletypes"));
    }

    /// <summary>
    /// A missing score is no reason to drop the board: tiles and current cell return and the score
    /// reads as 0. The permitted cells are the eight knight moves of 14, worked out again from the
    /// restored current cell.
    /// </summary>
    [Fact]
    public void A_saved_board_without_its_score_is_restored_with_none()
    {
        using var f = new GameFixture(seed: 4);
        f.Play();
        f.PlaceScoringRed();
        f.Reopen(s => s.Delete("savedscore"));
        f.Play();
        Assert.Equal(TileType.Red, f.Cell(14).Type);
        Assert.Equal(14, f.Game.CurrentTile);
        Assert.Equal(new[] { 1, 3, 6, 10, 18, 22, 25, 27 }, f.Game.PermittedCells.Order());
        Assert.Equal(0, f.Game.Score);
        Assert.False(f.Gm.Bs.ActiveSelf);
    }

    /// <summary>
    /// A wrong count costs the tile its double, not the player the game. Cell 14 goes from a saved
    /// 2 to 7 and is read as 1, losing its badge; the 2 on the empty cell 0 is read as 1 as well.
    /// </summary>
    [Fact]
    public void Stored_counts_out_of_range_are_read_as_single_tiles()
    {
        using var f = new GameFixture(seed: 4);
        f.Play();
        f.SetNext(TileType.Red, 2);
        f.TapCell(14);
        f.Reopen(s =>
        {
            var counts = s.LoadList<int>("tilecounts");
            counts[14] = 7;
            counts[0] = 2;
            s.SaveList(counts, "tilecounts");
        });
        f.Play();
        Assert.Equal((TileType.Red, 1), (f.Cell(14).Type, f.Cell(14).Count));
        Assert.False(f.Badge(14).ActiveSelf);
        Assert.Equal((TileType.Empty, 1), (f.Cell(0).Type, f.Cell(0).Count));
        Assert.True(f.Log.Contains("cell 14 count 7 read as 1"));
        // The current cell is still 14, so the board was repaired in place and not dropped.
        Assert.Equal(14, f.Game.CurrentTile);
    }

    /// <summary>
    /// The dealt colours are red, blue and yellow. A stored green, an undefined value or an empty
    /// tile is replaced by red while its count is kept, as the case with 2 shows.
    /// </summary>
    [Theory]
    [InlineData(TileType.Green, 1)]
    [InlineData((TileType)77, 2)]
    [InlineData(TileType.Empty, 1)]
    public void A_stored_waiting_tile_of_another_colour_plays_as_red(TileType stored, int count)
    {
        using var f = new GameFixture();
        // The key nextTile fills NextTile and prevTile fills AfterNextTile. The second record is
        // valid and must pass through unchanged beside the replaced one.
        f.Store.Save(new TileRecord(stored, count), "nextTile");
        f.Store.Save(new TileRecord(TileType.Blue, 1), "prevTile");
        f.Store.Save("tut", "tut");
        f.Play();
        Assert.Equal((TileType.Red, count), f.Game.NextTile);
        Assert.Equal((TileType.Blue, 1), f.Game.AfterNextTile);
        Assert.True(f.Log.Contains("played as Red"));
        Assert.True(f.TapCell(7));
        Assert.Equal(TileType.Red, f.Cell(7).Type);
    }
}
