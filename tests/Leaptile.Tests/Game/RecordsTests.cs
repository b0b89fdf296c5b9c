/*
 * Checks what a player sees of achievements, the local score board, the menu's page controls and
 * the game-over titles. The scene tests build a GameFixture, put a small double such as FixedClock
 * or RecordingUrls in place of a service before the step that uses it, then drive the game and
 * read texts and posts back. The board test needs only a MemoryStore, and the title theory calls a
 * plain function, so neither builds a scene.
 */
using Leaptile.Engine.Services;
using Leaptile.Engine.Storage;
using Leaptile.Game.Persistence;
using Leaptile.Game.Screens;
using Leaptile.Game.Services;

namespace Leaptile.Tests.Game;

internal sealed class FixedClock(DateTime utc) : IClock
{
    public DateTime UtcNow => utc;
}

internal sealed class RecordingUrls : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public void Open(string url) => Opened.Add(url);
}

/// <summary>Achievements and boards as the player sees them, and the page controls of the menu.</summary>
public sealed class RecordsTests
{
    [Fact]
    public void Score_achievements_are_stored_dated_posted_and_announced_once()
    {
        using var f = new GameFixture();
        f.Play();
        // Set before the game ends, because the unlock date is taken from this clock. One minute
        // to midnight makes the zone matter: read in a zone ahead of UTC, the date would be
        // 2026-03-10 and the texts below would not match.
        f.Scene.Services.Clock = new FixedClock(new DateTime(2026, 3, 9, 23, 59, 0, DateTimeKind.Utc));
        // 600 points earn two achievements in one end; both are posted, while the toast's Last
        // holds the second.
        f.Gm.Score = 600;
        f.EndNow();
        Assert.Equal(["reserved", "relaxed"], f.Achievements.Posted);
        Assert.Equal("Achievement unlocked: Relaxed", f.Game.Context.Toast!.Last);
        // The same score ends again; the count staying at two shows that a stored achievement is
        // not posted twice.
        f.EndNow();
        Assert.Equal(2, f.Achievements.Posted.Count);

        f.Game.Router.Show(ScreenNames.Menu);
        f.Game.Router.Open(ScreenNames.Achievements);
        var states = f.Game.Router.Get<AchievementsScreen>().States;
        const string today = "2026-03-09";
        Assert.Equal($"Unlocked {today}", states[0].Text);
        Assert.Equal($"Unlocked {today}", states[1].Text);
        Assert.All(states.Skip(2), s => Assert.Equal("Locked", s.Text));
    }

    [Fact]
    public void A_board_keeps_the_ten_best_with_an_equal_value_below_the_older()
    {
        var store = new MemoryStore();
        int[] values = [5, 80, 80, 3, 12, 40, 0, 90, 7, 66, 1, 2, 55];
        // Each pass reads the board back, as Record works from the list it is given. The date
        // doubles as the insertion order: the two 80s sit at i = 1 and 2, so they carry 20260102
        // and 20260103. Thirteen values go in, so 2, 1 and 0 fall off the end.
        for (int i = 0; i < values.Length; i++) LocalBoards.Record(store, LocalBoards.Read(store, LocalBoards.Score, out _), LocalBoards.Score, values[i], 20260101 + i);
        var board = LocalBoards.Read(store, LocalBoards.Score, out _);
        Assert.Equal([90, 80, 80, 66, 55, 40, 12, 7, 5, 3], board.Select(e => e.Value));
        Assert.Equal([20260102, 20260103], board.Where(e => e.Value == 80).Select(e => e.Date));
    }

    [Fact]
    public void A_page_control_shows_only_when_its_address_is_set_and_opens_it()
    {
        using var f = new GameFixture();
        var urls = new RecordingUrls();
        f.Scene.Services.Urls = urls;
        var menu = f.Game.Menu;
        Assert.All(["rate", "more-games", "facebook", "twitter"], n => Assert.False(menu.Find(n)!.Element.ActiveInHierarchy));

        f.Game.Context.Pages = new Dictionary<string, string> { [Pages.Twitter] = "https://example.org/t" };
        // The menu is closed and opened again so that it comes up with the addresses already set.
        f.Game.Router.Close(ScreenNames.Menu);
        f.Game.Router.Open(ScreenNames.Menu);
        f.Host.StepSeconds(2.5);
        Assert.False(menu.Find("rate")!.Element.ActiveInHierarchy);
        Assert.NotNull(f.Host.Tap(menu.Find("twitter")!.Element));
        Assert.Equal(["https://example.org/t"], urls.Opened);
        Assert.Contains("socialLinks:SocialPlatform=twitter", f.Analytics.Events);
    }
}

public sealed class GameOverTitleTests
{
    /// <summary>
    /// In language 11 a score of 1 shares its title with 50, apart from the 2 to 49 between them.
    /// The fixed function n =&gt; n - 2 makes the pick the same on each run.
    /// </summary>
    [Theory]
    [InlineData(0, 11, "Bad Luck!")]
    [InlineData(2, 11, "Keep trying!")]
    [InlineData(49, 11, "Keep trying!")]
    [InlineData(50, 11, "Great game!")]
    [InlineData(1, 11, "Great game!")]
    [InlineData(10, 2, "Pas de chance !")]
    [InlineData(0, 2, "Pas de chance !")]
    [InlineData(120, 2, "Belle partie !")]
    [InlineData(30, 9, "运气太差！")]
    public void The_title_follows_the_score_and_the_language(int score, int language, string title) =>
        Assert.Equal(title, Leaptile.Game.Text.GameOverTitles.For(score, language, n => n - 2));

    [Fact]
    public void The_test_key_picks_the_titles_language_on_the_screen()
    {
        using var f = new GameFixture();
        // the screens take their language when they are built: set the key, then start again
        f.Store.Save(7, SaveKeys.LocalizationTest);
        f.Reopen();
        f.Play();
        f.Gm.Score = 5;
        f.EndNow();
        // chosen as the first row comes in
        f.Host.StepSeconds(1.5);
        Assert.Equal("Не повезло!", f.Game.GameOver.Title.Text);
    }
}
