/*
 * Drives a hosted game to its end and checks what the player sees, what stays in the store and
 * whether the continue offer appears. Several tests begin with EndOnCorner, which builds a blocked
 * position and returns right after the fatal tap, so the caller then steps the host through the
 * roughly four seconds before a panel opens. The tests of best score and score achievements set a
 * score and call EndNow instead, since the position does not matter to them. The advertisement
 * test calls the Ads component directly and places no tile. Score, cells and next tile must be set
 * before the tap that ends the game, because that tap already judges them.
 */
using Leaptile.Engine.UI;
using Leaptile.Game.Board;
using Leaptile.Game.Model;
using Leaptile.Game.Persistence;
using Leaptile.Game.Play;
using Leaptile.Game.Screens;
using Leaptile.Game.Services;

namespace Leaptile.Tests.Game;

/// <summary>The end of a game: the blocked current tile, the continue offer, the best score and its achievements.</summary>
public sealed class EndTests
{
    /// <summary>A placement on corner 0 whose two knight-move cells (8, 13) are taken ends the game.</summary>
    private static GameFixture EndOnCorner(int scoreBefore)
    {
        // The red on 0 touches neither coloured cell, so the placement earns nothing and the score
        // at the end equals scoreBefore. The caller owns the returned fixture and disposes it.
        var f = new GameFixture();
        f.Play();
        f.SetCell(8, TileType.Blue);
        f.SetCell(13, TileType.Yellow);
        f.SetNext(TileType.Red);
        f.Gm.Score = scoreBefore;
        Assert.True(f.TapCell(0));
        return f;
    }

    /// <summary>
    /// No time is stepped before the first group of checks, so they hold for what the tap itself
    /// does. The second group brackets the wait: at 3.9 s there is no panel, at 4.1 s it is open.
    /// </summary>
    [Fact]
    public void A_blocked_corner_ends_the_game_though_other_cells_are_empty()
    {
        using var f = EndOnCorner(5);
        Assert.True(f.Game.EndSequenceStarted);
        Assert.Empty(f.Game.PermittedCells);
        Assert.True(f.Game.Block.ActiveSelf);
        Assert.True(f.Gm.End.GameOverImage.ActiveSelf);
        Assert.True(f.Gm.End.CurHighlightGameOver.ActiveSelf);
        Assert.Equal(1, f.Haptics.Errors);
        Assert.Contains("sfx.gameover", f.Audio.Played);
        // The saved board is gone as soon as the game ends, so quitting during the wait cannot
        // bring the lost position back.
        Assert.All(SaveKeys.BoardKeys, k => Assert.False(f.Store.Exists(k)));
        // only the blocking tiles (and the current one) keep taking taps
        Assert.True(f.Cell(8).GetComponent<Button>()!.Interactable);
        Assert.True(f.Cell(13).GetComponent<Button>()!.Interactable);
        Assert.False(f.Cell(20).GetComponent<Button>()!.Interactable);
        // Cell 20 takes no part in the block, so it is dimmed to 0.2 alpha as well as disabled.
        Assert.Equal(0.2f, f.Face(20).GetComponent<Image>()!.Color.A, 3);
        Assert.True(f.Log.Contains("dancing Tile name ==>  8"));

        f.Host.StepSeconds(3.9);
        Assert.False(f.Game.GameOverPanel.ActiveSelf);
        f.Host.StepSeconds(0.2);
        Assert.True(f.Game.GameOverPanel.ActiveSelf);
        // The block covers the wait and must be lifted together with the panel's opening, or the
        // panel's buttons could stay out of reach.
        Assert.False(f.Game.Block.ActiveSelf);
        Assert.False(f.Gm.End.CurHighlightGameOver.ActiveSelf);
    }

    [Fact]
    public void Home_from_the_game_over_screen_leads_to_the_menu_and_a_fresh_game()
    {
        using var f = EndOnCorner(12);
        f.Host.StepSeconds(4.1);
        f.GameOverReady();
        // Host.Tap gives null when the tap reaches nothing, so the non-null result shows that the
        // button could really be hit.
        Assert.NotNull(f.Host.Tap(f.Game.GameOverHome.Element));
        Assert.True(f.Game.MenuPanel.ActiveSelf);
        Assert.False(f.Game.GamePanel.ActiveSelf);
        Assert.False(f.Game.GameOverPanel.ActiveSelf);
        f.Host.StepSeconds(1.5);
        Assert.NotNull(f.Host.Tap(f.Game.MenuPlay.Element));
        Assert.True(f.Host.StepUntil(() => f.Game.InputReleased, 10));
        // With no current tile there is no knight move to obey, so all 36 cells are permitted. A
        // leftover current cell would permit eight at most.
        Assert.Equal(36, f.Game.PermittedCells.Count());
        Assert.Equal(0, f.Game.Score);
        Assert.True(f.Gm.Bs.ActiveSelf);
        // The end had disabled cells such as 20; a new game must find the whole board tappable
        // again.
        Assert.All(f.Game.Cells, t => Assert.True(t.GetComponent<Button>()!.Interactable));
        Assert.Equal(0f, f.Gm.PowerupPanel.LocalPosition.Y, 2);
    }

    /// <summary>
    /// The shiver changes scale, rotation and alpha of a face that later games reuse. The test
    /// catches it running, restarts, and places a new tile on the same cell to see that nothing of
    /// it is left.
    /// </summary>
    [Fact]
    public void The_blocking_tiles_shiver_until_the_reset_and_a_later_tile_there_sits_straight()
    {
        using var f = EndOnCorner(5);
        f.Host.StepSeconds(0.7);
        Assert.Contains(f.Face(8).Components, c => c is Leaptile.Engine.Tweening.IdAnimation { IsPlaying: true });
        // This makes 4.2 s since the end, past the wait, so the game over screen is open and can
        // be closed by hand before the restart.
        f.Host.StepSeconds(3.5);
        f.Game.Router.Close(ScreenNames.GameOver);
        f.Game.Router.Close(ScreenNames.Game);
        f.Gm.ResetClick(ResetMode.Restart);
        Assert.True(f.Host.StepUntil(() => f.Game.InputReleased, 10));
        f.SetNext(TileType.Blue);
        Assert.True(f.TapCell(8));
        f.Host.StepSeconds(1.6);
        Assert.Equal(new System.Numerics.Vector3(1, 1, 1), f.Face(8).LocalScale);
        Assert.Equal(0f, f.Face(8).LocalRotation);
        Assert.Equal(1f, f.Face(8).GetComponent<Image>()!.Color.A);
    }

    /// <summary>
    /// Twenty is the last score without an offer: the game over screen opens directly and Revived
    /// stays false, while 21 in the next test gets the offer.
    /// </summary>
    [Fact]
    public void Twenty_points_get_no_offer()
    {
        using var f = EndOnCorner(20);
        f.Host.StepSeconds(4.1);
        Assert.False(f.Game.RetryPanel.ActiveSelf);
        Assert.True(f.Game.GameOverPanel.ActiveSelf);
        Assert.False(f.Gm.Board.Revived);
    }

    /// <summary>
    /// Walks through both ends of one game. Tapping 8 removes its blue, which reopens the one exit
    /// from 0, as 13 is still yellow. The reds are not of the removed colour and stay, so 0, 4, 12,
    /// 16, 19 and 21 block the next placement on 8.
    /// </summary>
    [Fact]
    public void Twenty_one_points_get_the_offer_once_and_a_second_end_goes_to_game_over()
    {
        using var f = EndOnCorner(21);
        // knight-move cells of 8, so that placing on 8 after the removal ends again
        foreach (var n in new[] { 16, 4, 21, 12, 19 }) f.SetCell(n, TileType.Red);
        f.Host.StepSeconds(4.1);
        Assert.True(f.Game.RetryPanel.ActiveSelf);
        Assert.False(f.Game.GameOverPanel.ActiveSelf);
        // Revived and the pending colour removal are set when the offer opens, before AdRevive is
        // called.
        Assert.True(f.Gm.Board.Revived);
        Assert.Equal(PendingMode.ColourRemoval, f.Gm.Board.Pending);
        Assert.False(f.Game.Block.ActiveSelf);

        f.Gm.AdRevive();
        f.Host.StepSeconds(0.5);
        Assert.True(f.TapCell(8));
        Assert.Equal(TileType.Empty, f.Cell(8).Type);
        Assert.Equal(new[] { 8 }, f.Game.PermittedCells);
        // Cell 20 was dimmed to 0.2 by the first end; play goes on after the removal, so its full
        // alpha must be back.
        Assert.Equal(1f, f.Face(20).GetComponent<Image>()!.Color.A, 3);

        f.SetNext(TileType.Yellow);
        Assert.True(f.TapCell(8));
        Assert.Empty(f.Game.PermittedCells);
        f.Host.StepSeconds(4.1);
        Assert.False(f.Game.RetryPanel.ActiveSelf);
        Assert.True(f.Game.GameOverPanel.ActiveSelf);
        Assert.All(SaveKeys.BoardKeys, k => Assert.False(f.Store.Exists(k)));
    }

    /// <summary>
    /// Cell 8 is a blocking rainbow that shivers and 30 a bystander that is dimmed, so the two
    /// cover both effects on rainbow faces. Removing the colour of 8 empties 30 too.
    /// </summary>
    [Fact]
    public void Rainbows_removed_after_a_revive_leave_no_dim_or_shivering_face_for_a_later_rainbow()
    {
        using var f = new GameFixture();
        f.Play();
        f.SetCell(8, TileType.Rainbow);
        f.SetCell(13, TileType.Blue);
        f.SetCell(30, TileType.Rainbow);
        f.SetNext(TileType.Red);
        f.Gm.Score = 30;
        Assert.True(f.TapCell(0));
        f.Host.StepSeconds(4.1);
        f.Gm.AdRevive();
        f.Host.StepSeconds(0.5);

        Assert.True(f.TapCell(8));
        Assert.Equal(TileType.Empty, f.Cell(30).Type);
        foreach (var n in new[] { 7, 9, 2, 14 }) f.SetCell(n, TileType.Blue);
        f.SetNext(TileType.Blue);
        // Blue on 8 with blue on its four sides 2, 7, 9 and 14 turns the cell into a rainbow,
        // which shows the same rainbow face again.
        Assert.True(f.TapCell(8));
        f.Host.StepSeconds(1);

        Assert.Equal(TileType.Rainbow, f.Cell(8).Type);
        Assert.DoesNotContain(f.RainbowFace(8).Components, c => c is Leaptile.Engine.Tweening.IdAnimation { IsPlaying: true });
        Assert.Equal(Tile.RainbowScale, f.RainbowFace(8).LocalScale.X, 3);
        Assert.All(new[] { 8, 30 }, n => Assert.Equal(1f, f.RainbowFace(n).GetComponent<Image>()!.Color.A, 3));
    }

    /// <summary>
    /// The score of 30 is above the limit of 20, so the offer comes first; declining it must lead
    /// on to the game over screen with the score unchanged.
    /// </summary>
    [Fact]
    public void Declining_the_offer_shows_the_game_over_screen()
    {
        using var f = EndOnCorner(30);
        f.Host.StepSeconds(4.1);
        f.Host.StepSeconds(1.5);
        Assert.NotNull(f.Host.Tap(f.Game.ContinueDecline.Element));
        Assert.False(f.Game.RetryPanel.ActiveSelf);
        Assert.True(f.Game.GameOverPanel.ActiveSelf);
        Assert.Equal("30", f.Game.GameOver.Score.Text);
    }

    /// <summary>
    /// Columns are the stored best, the final score, the best expected afterwards and whether it is
    /// celebrated. A first best of 120 is kept without celebration, an equal 120 is not a new best,
    /// and 121 against 120 is.
    /// </summary>
    public static TheoryData<int?, int, int, bool> Best => new()
    {
        { null, 0, 0, false },
        { null, 120, 120, false },
        { 120, 120, 120, false },
        { 120, 121, 121, true },
        { 300, 121, 300, false },
    };

    [Theory, MemberData(nameof(Best))]
    public void The_best_score_is_kept_and_celebrated_only_when_beaten(int? stored, int score, int best, bool celebrated)
    {
        using var f = new GameFixture();
        f.Play();
        // A null leaves the key unwritten, which is a different case from a stored zero.
        if (stored is { } s) f.Store.Save(s, "highscore");
        f.Gm.Score = score;
        f.EndNow();
        Assert.Equal(best, f.Store.Load<int>("highscore"));
        Assert.Equal(celebrated, f.Game.GameOver.HighscoreFx!.ActiveSelf);
        Assert.Equal("Best " + best, f.Game.GameOver.HighScore.Text);
    }

    /// <summary>
    /// Two ends in one session write the label twice. Appending to the old text would leave the 120
    /// in it; the caption must stay and the number be replaced.
    /// </summary>
    [Fact]
    public void On_a_device_whose_language_keeps_the_caption_the_old_best_is_replaced_not_appended()
    {
        using var f = new GameFixture(language: "French");
        f.Play();
        f.Gm.Score = 120;
        f.EndNow();
        f.Gm.Score = 150;
        f.EndNow();
        Assert.Equal("Record 150", f.Game.GameOver.HighScore.Text);
    }

    /// <summary>
    /// Scores sit on both sides of the limits: 249 earns nothing, 600 passes 250 and 500, 2499
    /// misses the last one by a point and 2500 reaches it, so a limit counts as met when equalled.
    /// </summary>
    [Theory]
    [InlineData(249, new string[0])]
    [InlineData(600, new[] { "reserved", "relaxed" })]
    [InlineData(2499, new[] { "reserved", "relaxed", "controlled" })]
    [InlineData(2500, new[] { "reserved", "relaxed", "controlled", "experimenting" })]
    public void Score_achievements_are_stored_and_posted_once(int score, string[] posted)
    {
        using var f = new GameFixture();
        f.Play();
        f.Gm.Score = score;
        f.EndNow();
        // the crediting at the game over may reach a level achievement too; the score ones are counted here
        string[] Scores() => f.Achievements.Posted.Where(id => !id.StartsWith("lvl", StringComparison.Ordinal)).ToArray();
        Assert.Equal(posted, Scores());
        // The same score ends a second time; the stored ach_ keys already exist, so the posted
        // list must not grow.
        f.EndNow();
        Assert.Equal(posted, Scores());
        Assert.Equal(posted.Length, new[] { "ach_250", "ach_500", "ach_1000", "ach_2500" }.Count(f.Store.Exists));
    }

    [Fact]
    public void Every_second_game_end_makes_an_advertisement_break_due()
    {
        // Trace of the stored count: 1 after the first call, key deleted by the second, 2 after
        // the fourth, and deleted again by the fifth, which follows the show and hide pair. A
        // cleared count is a missing key, not a stored zero.
        using var f = new GameFixture();
        var a = Ads.Instance(f.Scene)!;
        a.CheckIfWeCanShowAd();
        Assert.Equal(1, f.Store.Load<int>("deaths"));
        a.CheckIfWeCanShowAd();
        Assert.False(f.Store.Exists("deaths"));
        Assert.False(a.CanShowAd);
        a.CheckIfWeCanShowAd();
        a.CheckIfWeCanShowAd();
        Assert.Equal(2, f.Store.Load<int>("deaths"));
        // Showing stops the scene's clock, so "hide" has to follow before anything timed by that
        // clock can go on.
        a.GameState("show");
        Assert.Equal(0f, f.Scene.Clock.TimeScale);
        a.GameState("hide");
        Assert.Equal(1f, f.Scene.Clock.TimeScale);
        a.CheckIfWeCanShowAd();
        Assert.False(f.Store.Exists("deaths"));
        Assert.Equal(0, a.CurDeath);
    }
}
