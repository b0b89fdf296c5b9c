/*
 * Plays finished games again through the real screens and checks that watching leaves coins, best
 * score, kept games and achievements as they were. FinishedGame supplies a game with its final
 * board, Press works the controls of whichever screen is on top, and FakeClipboard carries codes
 * in and out. The other tests cover pausing and stepping, codes that must be refused, and the
 * paging of the list. Most steps depend on the screen that the press before them opened, so their
 * order matters.
 */
using Leaptile.Engine.Scene;
using Leaptile.Game.Model;
using Leaptile.Game.Screens;
using Leaptile.Game.Services;
using Leaptile.Game.Text;

namespace Leaptile.Tests.Game;

/// <summary>Watching kept games and pasted codes again, from the scores screen and the game over.</summary>
public sealed class ReplayScreenTests
{
    /// <summary>
    /// Keeps the text in memory, so a test can read what was copied or supply what will be pasted;
    /// a null Text stands for nothing there.
    /// </summary>
    private sealed class FakeClipboard : IClipboard
    {
        public string? Text { get; set; }
        public void SetText(string text) => Text = text;
        public string? GetText() => Text;
    }

    /// <summary>
    /// Looks the control up on the screen that is on top at the time of the call, so each press
    /// must follow the one that opens its screen. It fails with the control's name when the control
    /// is missing or stays out of reach for five seconds.
    /// </summary>
    private static void Press(GameFixture f, string control)
    {
        var top = f.Game.Router.Top!;
        var b = top.Find(control);
        Assert.True(b is not null, $"no {control} on {top.Name}");
        // the entrance bubbles the controls in; a tap lands once one is there (and may turn it off)
        System.Numerics.Vector2 At() => new(b.Element.WorldCanvasPosition.X, b.Element.WorldCanvasPosition.Y);
        // Being reachable is not enough: the hit test must return this very control, or the tap
        // would land on whatever covers it. At() reads the position anew on each poll because the
        // entrance may still be moving the control.
        Assert.True(f.Host.StepUntil(() => Screen.Reachable(b) && ReferenceEquals(f.Scene.HitTest(At()), b), 5),
            $"{control} on {top.Name} never came within reach");
        f.Host.TapAt(At());
        f.Host.StepSeconds(0.3);
    }

    /// <summary>
    /// The caller owns the returned fixture and must dispose it. The snapshot is taken once the
    /// game is over, and is what a replay's last board is measured against.
    /// </summary>
    private static (GameFixture F, BoardState End) FinishedGame(int seed)
    {
        var f = new GameFixture(seed: seed);
        f.Play();
        KeptGamesTests.PlayToGameOver(f, revive: false);
        return (f, f.Gm.Board.Snapshot());
    }

    [Fact]
    public void A_kept_game_watched_from_the_scores_screen_plays_to_its_own_end_and_changes_no_balance_best_or_achievement()
    {
        var (f, end) = FinishedGame(6);
        using var _ = f;
        var clip = new FakeClipboard();
        f.Game.Context.Clipboard = clip;
        Press(f, "copy-replay");
        Assert.Equal(f.Game.Context.Archive.LatestCode, clip.Text);

        Press(f, "home");
        f.Host.StepSeconds(1.5);
        Press(f, "scores");
        Press(f, "replays");
        // These values are read after the finished game has had its own effects and just before
        // the replay opens, so a later difference could come only from watching.
        int coins = f.Game.Context.Wallet.Balance;
        var best = f.Game.Context.Progression.Best;
        var saved = f.Store.Exists("keptGames") ? f.Store.Load<string>("keptGames") : null;
        var achievements = f.Achievements.Posted.Count;
        Press(f, "watch-1");
        var screen = f.Game.Router.Get<ReplayScreen>();
        Assert.Equal(ScreenNames.Replay, f.Game.Router.Top!.Name);
        // Press lets 0.3 seconds pass after the tap, and no move may have been played by then.
        Assert.Equal(0, screen.Run!.Played);

        // eight times the speed, then to the end; it stays there until closed
        foreach (var _2 in ReplayScreen.Speeds) Press(f, "faster");
        // One press for each entry in Speeds is more than the steps from the slowest to the
        // fastest, so the speed must also stay at 8 once it gets there.
        Assert.Equal(8, screen.Speed);
        // Moves times seconds per move, divided by the speed of 8, with one second to spare.
        f.Host.StepSeconds(screen.Run.Total * ReplayScreen.MoveSeconds / 8 + 1);
        Assert.True(screen.Run.Finished);
        var shown = screen.Run.Board.Snapshot();
        Assert.Equal(end.Types, shown.Types);
        Assert.Equal(end.Counts, shown.Counts);
        Assert.Equal((end.Score, end.Current), (shown.Score, shown.Current));
        f.Host.StepSeconds(2);
        Assert.Equal(ScreenNames.Replay, f.Game.Router.Top!.Name);

        Assert.Equal(coins, f.Game.Context.Wallet.Balance);
        Assert.Equal(best, f.Game.Context.Progression.Best);
        Assert.Equal(saved, f.Store.Load<string>("keptGames"));
        Assert.Equal(achievements, f.Achievements.Posted.Count);

        // the back key leaves it for the list
        f.Host.PressKey(Key.Escape);
        f.Host.StepSeconds(0.3);
        Assert.Equal(ScreenNames.Replays, f.Game.Router.Top!.Name);
    }

    [Fact]
    public void Paused_it_moves_only_by_step_and_speeds_stop_at_one_and_eight()
    {
        var (f, _) = FinishedGame(11);
        using var __ = f;
        var code = f.Game.Context.Archive.LatestCode!;
        // Null means the code was accepted and the replay opened; a refusal would give a line to
        // show.
        Assert.Null(ReplaysScreen.Watch(f.Game.Context, code));
        var screen = f.Game.Router.Get<ReplayScreen>();
        f.Host.StepSeconds(0.5);
        Press(f, "play-pause");
        Assert.False(screen.Playing);
        // Read after the pause, since moves may already have played in the time before it; the
        // steps are counted from here.
        int at = screen.Run!.Played;
        f.Host.StepSeconds(3);
        Assert.Equal(at, screen.Run.Played);
        Press(f, "step");
        Press(f, "step");
        Assert.Equal(at + 2, screen.Run.Played);
        for (int i = 0; i < 5; i++) Press(f, "slower");
        Assert.Equal(1, screen.Speed);
        Press(f, "close");
        Assert.False(f.Game.Router.IsOpen(ScreenNames.Replay));
    }

    /// <summary>
    /// One row for each way to fail, with its own line. Encode computes a checksum that fits the
    /// raised version, so the third code is refused for its rules and not as damaged.
    /// </summary>
    public static TheoryData<string?, string> Pasted => new()
    {
        { null, ReplayStrings.NoClipboard[Languages.English] },
        { "not a code", ReplayStrings.Damaged[Languages.English] },
        // a later version of the rules, with a checksum that matches
        { ReplayCode.Encode(new GameRecord(GameRecord.RulesVersion + 1, 3,
            [new GameSegment(new GameOrigin(1, 0, new(Leaptile.Game.Board.TileType.Red, 1), new(Leaptile.Game.Board.TileType.Red, 1)), [])])),
            ReplayStrings.Newer[Languages.English] },
    };

    [Theory]
    [MemberData(nameof(Pasted))]
    public void A_pasted_code_that_cannot_play_is_refused_with_one_line_and_nothing_opens(string? clipboard, string line)
    {
        using var f = new GameFixture();
        // A null row leaves the context's clipboard as the fixture built it.
        if (clipboard is not null) f.Game.Context.Clipboard = new FakeClipboard { Text = clipboard };
        f.Host.StepSeconds(1.5);
        Press(f, "scores");
        Press(f, "replays");
        Press(f, "paste");
        Assert.Equal(line, f.Game.Router.Get<ReplaysScreen>().Status.Text);
        Assert.Equal(ScreenNames.Replays, f.Game.Router.Top!.Name);
    }

    [Fact]
    public void The_list_shows_eight_games_a_page_newest_first()
    {
        var code = ReplayCode.Encode(new GameRecord(GameRecord.RulesVersion, 3,
            [new GameSegment(new GameOrigin(1, 0, new(Leaptile.Game.Board.TileType.Red, 1), new(Leaptile.Game.Board.TileType.Blue, 1)), [])]));
        // The number i is both the day and the score, so a row's text tells which game it shows.
        // Ten games at eight a page put 10 down to 3 on the first page, and 2 and 1 on the second.
        var games = Enumerable.Range(1, 10).Select(i => new KeptGame(new DateTime(2027, 1, i, 9, 0, 0, DateTimeKind.Utc), i, 1, false, code));
        // Saved in the archive's own format before the game starts, so the list is read from the
        // store as it would be for games kept earlier.
        using var f = new GameFixture(before: s => s.Save(GameArchive.Format(games), Leaptile.Game.Persistence.SaveKeys.KeptGames));
        f.Host.StepSeconds(1.5);
        Press(f, "scores");
        Press(f, "replays");
        var list = f.Game.Router.Get<ReplaysScreen>();
        // A row that is switched off counts as empty whatever text it still holds, which matters
        // on the second page, where rows 3 to 8 have no game.
        string Row(int k) => list.Root.Find("row" + k)!.ActiveSelf ? list.Root.Find("row" + k)!.Find("line")!.GetComponent<Leaptile.Engine.UI.Text>()!.Text : "";
        Assert.StartsWith("2027-01-10 09:00   10", Row(1), StringComparison.Ordinal);
        Assert.StartsWith("2027-01-03 09:00   3", Row(8), StringComparison.Ordinal);
        // Each end of the list puts one control out of reach: newer on the first page, older on
        // the last.
        Assert.False(Screen.Reachable(list.Find("newer")!));
        Press(f, "older");
        Assert.StartsWith("2027-01-02 09:00   2", Row(1), StringComparison.Ordinal);
        Assert.StartsWith("2027-01-01 09:00   1", Row(2), StringComparison.Ordinal);
        Assert.Equal("", Row(3));
        Assert.False(Screen.Reachable(list.Find("older")!));
        Press(f, "newer");
        Assert.StartsWith("2027-01-10", Row(1), StringComparison.Ordinal);
    }
}
