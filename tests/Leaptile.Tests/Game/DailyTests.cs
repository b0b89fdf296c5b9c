/*
 * Tests the daily game, whose tiles come from the UTC date, and the table that keeps a best score
 * for each day played. The game tests set the scene's clock, enter the daily game from the menu
 * and tap through it with the small helpers below. They check that equal dates deal equal tiles,
 * that normal and daily games are kept apart, and that a finished daily game is counted. The table
 * tests need no game: they build a DailyTable over a memory store. Dates are whole numbers, so
 * 20270105 is 5 January 2027.
 */
using Leaptile.Engine.Services;
using Leaptile.Game.Model;
using Leaptile.Game.Persistence;
using Leaptile.Game.Screens;

namespace Leaptile.Tests.Game;

/// <summary>The day's game: dealt from the UTC date alone, on a board of its own beside the normal game.</summary>
public sealed class DailyTests
{
    private static GameFixture At(string utc, int seed = 7, Leaptile.Tests.Storage.TempDataDir? dir = null)
    {
        var f = new GameFixture(seed: seed, dir: dir);
        SetClock(f, utc);
        return f;
    }

    private static void SetClock(GameFixture f, string utc)
    {
        // AdjustToUniversal keeps a time ending in Z in UTC. Without it the parse would convert to
        // local time, and 23:30 could fall on another date, depending on the machine's time zone.
        var start = DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal);
        f.Scene.Services.Clock = new SetClock(start, () => 0);
    }

    private static void Press(GameFixture f, string control)
    {
        // The control is looked up once, on the screen that is on top now, so that screen must
        // already be open. The wait below taps inside its condition: it steps until the control is
        // reachable and a tap lands, then stops.
        var b = f.Game.Router.Top!.Find(control)!;
        Assert.True(f.Host.StepUntil(() => Screen.Reachable(b) && f.Host.Tap(b.Element) is not null, 5), $"{control} never took a tap");
    }

    private static void Daily(GameFixture f)
    {
        f.Host.StepSeconds(1.5);
        Press(f, "daily");
        Assert.True(f.Host.StepUntil(() => f.Game.InputReleased, 10), "the daily game never took taps");
    }

    private static void Home(GameFixture f)
    {
        Press(f, "pause");
        f.Host.StepSeconds(0.5);
        Press(f, "home");
        f.Host.StepSeconds(0.5);
    }

    private static void Place(GameFixture f, int n)
    {
        // Stops early if the game ends, so fewer than n tiles may be placed. Taking the first
        // permitted cell keeps the moves the same from run to run.
        for (int i = 0; i < n && !f.Game.EndSequenceStarted; i++)
        {
            Assert.True(f.Host.StepUntil(() => f.Game.InputReleased, 5));
            Assert.True(f.TapCell(f.Game.PermittedCells.First()));
            f.Host.StepSeconds(0.1);
        }
    }

    private static (WaitingTile, WaitingTile, GameOrigin) DealtOn(string utc, int seed)
    {
        using var f = At(utc, seed);
        Daily(f);
        var b = f.Gm.Board;
        return (b.Next, b.AfterNext, f.Gm.Recorder.Current!.Start);
    }

    [Fact]
    public void The_day_deals_the_same_tiles_whatever_the_session_and_another_day_deals_others()
    {
        var a = DealtOn("2027-01-05T01:00:00Z", seed: 3);
        var b = DealtOn("2027-01-05T23:30:00Z", seed: 99);
        // The two sessions differ in fixture seed and time of day but share the UTC date. The
        // tuple includes the game's start record, so its seed is compared along with the two
        // waiting tiles.
        Assert.Equal(a, b);
        Assert.Equal(DailyTable.Seed(20270105), a.Item3.Seed);
        var other = DealtOn("2027-01-06T01:00:00Z", seed: 3);
        Assert.NotEqual(a.Item3.Seed, other.Item3.Seed);
    }

    [Fact]
    public void A_normal_game_in_progress_waits_while_the_daily_game_plays_and_each_comes_back_as_it_was()
    {
        using var f = At("2027-01-05T10:00:00Z");
        f.Play();
        Place(f, 4);
        f.Host.StepSeconds(1);
        var normal = f.Gm.Board.Snapshot();
        Home(f);

        Daily(f);
        // The daily game opens with no tile placed, which shows it did not take over the normal
        // game's board.
        Assert.Null(f.Gm.Board.Current);
        Place(f, 3);
        f.Host.StepSeconds(1);
        var daily = f.Gm.Board.Snapshot();
        Home(f);

        f.Play();
        Assert.Equal(normal.Types, f.Gm.Board.Snapshot().Types);
        Assert.Equal((normal.Score, normal.Current, normal.Next), (f.Gm.Board.Score, f.Gm.Board.Current, f.Gm.Board.Next));
        Assert.Null(f.Gm.Daily);
        Home(f);

        // after a quit too
        f.Reopen();
        // The clock is set again after reopening, to a later hour of the same day, so the
        // unfinished daily game still belongs to today and must be resumed.
        SetClock(f, "2027-01-05T18:00:00Z");
        Daily(f);
        Assert.Equal(daily.Types, f.Gm.Board.Snapshot().Types);
        Assert.Equal((daily.Score, daily.Current), (f.Gm.Board.Score, f.Gm.Board.Current));
        Assert.Equal(20270105, f.Gm.Daily);
    }

    [Fact]
    public void A_finished_daily_game_counts_for_its_day_is_shared_with_its_code_and_played_again_deals_the_day_again()
    {
        using var f = At("2027-01-05T10:00:00Z");
        Daily(f);
        var first = (f.Gm.Board.Next, f.Gm.Board.AfterNext);
        KeptGamesTests.PlayToGameOver(f, revive: false);
        int score = f.Gm.Board.Score;
        var table = f.Game.Context.DailyTable;
        Assert.Equal(score, table.Best(20270105));
        Assert.Equal(1, table.Played);
        Assert.Equal(1, table.Streak(20270105));
        var kept = f.Game.Context.Archive.All[^1];
        Assert.True(kept.Daily);
        Assert.Equal($"Leaptile daily 2027-01-05: {score} {kept.Code}", f.Game.GameOver.ShareLine());

        Press(f, "restart");
        Assert.True(f.Host.StepUntil(() => f.Game.InputReleased, 10));
        // Restarting from a daily game over gives the same day's opening tiles again, not a normal
        // game.
        Assert.Equal(first, (f.Gm.Board.Next, f.Gm.Board.AfterNext));
        Assert.Equal(20270105, f.Gm.Daily);
    }

    /// <summary>
    /// A run that ended yesterday still counts: with only the 4th played, the streak on the 5th is
    /// 1, but with only the 3rd played it is 0. The later rows cross a year end, the end of a
    /// 28-day February and a leap day, where subtracting the date numbers would not give one. In
    /// the fifth row 30 December to 1 January makes the longest run of 3, while the 3rd and 4th
    /// make the current 2.
    /// </summary>
    public static TheoryData<int[], int, int, int> Runs => new()
    {
        // days played, today, days in a row ending today or yesterday, the longest run
        { [], 20270105, 0, 0 },
        { [20270105], 20270105, 1, 1 },
        { [20270104], 20270105, 1, 1 },
        { [20270103], 20270105, 0, 1 },
        { [20261230, 20261231, 20270101, 20270103, 20270104], 20270104, 2, 3 },
        { [20270226, 20270227, 20270228, 20270301], 20270301, 4, 4 },
        { [20240228, 20240229, 20240301], 20240302, 3, 3 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_days_in_a_row_end_today_or_yesterday(int[] played, int today, int streak, int longest)
    {
        var store = new Leaptile.Engine.Storage.MemoryStore();
        var table = new DailyTable(new SaveData(store, Leaptile.Engine.Diagnostics.NullLog.Instance), Leaptile.Engine.Diagnostics.NullLog.Instance);
        foreach (var d in played) table.Record(d, 10);
        Assert.Equal(streak, table.Streak(today));
        Assert.Equal(longest, table.LongestStreak);
        Assert.Equal(played.Length, table.Played);
        var calendar = table.Calendar(today);
        Assert.Equal(30, calendar.Count);
        Assert.Equal(today, calendar[^1].Date);
        // The calendar holds 30 days including today, so the day exactly 30 days back is left out.
        // For 20270105 it starts at 20261207. Year, month, day order lets the plain numbers be
        // compared as dates.
        Assert.Equal(played.Count(d => d > DailyTable.FromDate(DailyTable.ToDate(today).AddDays(-30)) && d <= today),
            calendar.Count(c => c.Best is not null));
    }

    [Fact]
    public void A_day_keeps_its_best_and_a_damaged_line_is_skipped()
    {
        var store = new Leaptile.Engine.Storage.MemoryStore();
        var save = new SaveData(store, Leaptile.Engine.Diagnostics.NullLog.Instance);
        var table = new DailyTable(save, Leaptile.Engine.Diagnostics.NullLog.Instance);
        table.Record(20270105, 40);
        table.Record(20270105, 12);
        Assert.Equal(40, table.Best(20270105));
        // Adds an impossible month, a line without a colon, a negative score and one good line.
        // Only 20270105 and 20270107 should count. The table was built before this save, so it
        // must take in the changed text.
        store.Save(save.DailyBestsText + "20271345:3\nbad\n20270106:-1\n20270107:9\n", SaveKeys.DailyBests);
        Assert.Equal(2, table.Played);
        Assert.Equal(9, table.Best(20270107));
    }
}
