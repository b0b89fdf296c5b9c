/*
 * Checks the statistics drawn from past scores and the file they are exported to. The moving
 * average and the histogram are tested as plain functions on small tables. The screen test plays a
 * seeded game to its end, works out its facts from the kept replay, and compares them with the
 * screen and the exported row. The last test covers how the export folder is chosen.
 */
using Leaptile.Desktop.Services;
using Leaptile.Game.Model;
using Leaptile.Game.Screens;

namespace Leaptile.Tests.Game;

/// <summary>The statistics drawn from the kept games, and their export.</summary>
public sealed class StatsTests
{
    /// <summary>
    /// Early games are averaged over what exists so far: with window 3 the second value is (10 +
    /// 20) / 2 = 15 and the fourth is (20 + 30 + 40) / 3 = 30.
    /// </summary>
    public static TheoryData<int[], int, float[]> Averages => new()
    {
        { [], 3, [] },
        { [10], 3, [10] },
        { [10, 20, 30, 40], 3, [10, 15, 20, 30] },
        { [5, 5, 5], 1, [5, 5, 5] },
    };

    [Theory]
    [MemberData(nameof(Averages))]
    public void The_moving_average_takes_the_games_before_each_up_to_its_window(int[] scores, int window, float[] expected) =>
        Assert.Equal(expected, GameStats.MovingAverage(scores, window));

    /// <summary>
    /// No scores still gives one zero per range. With a width of 10, scores 0 and 9 fall in the
    /// first range and 10 and 19 in the second.
    /// </summary>
    public static TheoryData<int[], int, int[]> Spreads => new()
    {
        { [], 4, [0, 0, 0, 0] },
        { [0, 0, 0], 2, [3, 0] },
        { [0, 9, 10, 19], 2, [2, 2] },
        { [0, 100], 10, [1, 0, 0, 0, 0, 0, 0, 0, 0, 1] },
    };

    [Theory]
    [MemberData(nameof(Spreads))]
    public void The_histogram_puts_every_score_in_one_range_from_0_to_the_highest(int[] scores, int bins, int[] expected)
    {
        var (counts, width) = GameStats.Histogram(scores, bins);
        Assert.Equal(expected, counts);
        // The highest score must lie strictly below the end of the last range, or it would need
        // one range more. The length is tested first because Max throws on an empty array.
        Assert.True(scores.Length == 0 || scores.Max() < width * bins);
    }

    [Fact]
    public void The_screen_shows_the_records_the_kept_games_replay_to_and_exports_them_never_over_a_file()
    {
        using var f = new GameFixture(seed: 21);
        f.Play();
        KeptGamesTests.PlayToGameOver(f, revive: true);
        var kept = f.Game.Context.Archive.All;
        var facts = GameFacts.Of(kept[0])!;
        // every placement the game took is one move of its facts
        var inputs = ReplayCode.Decode(kept[0].Code, out _)!.Inputs;
        Assert.Equal(inputs.Count(i => i.Kind is InputKind.Place or InputKind.GodMove), facts.Moves);

        using var docs = new Leaptile.Tests.Storage.TempDataDir();
        // Set before the tap, so the export writes to the temporary folder.
        f.Game.Context.Export = new DocumentsExport(() => docs.Path);
        f.Game.Router.Open(ScreenNames.Stats);
        f.Host.StepSeconds(1.5);
        var screen = f.Game.Router.Get<StatsScreen>();
        Assert.Equal(facts.LongestStreak, screen.Stats!.LongestStreak);
        string day = f.Scene.Services.Clock.UtcNow.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);
        // Takes the name the export would use first, so the export has to move on to the -2 name
        // and leave this text alone.
        File.WriteAllText(Path.Combine(docs.Path, $"leaptile-games-{day}.csv"), "mine");
        Assert.NotNull(f.Host.Tap(screen.Find("export")!.Element));

        Assert.Equal("mine", File.ReadAllText(Path.Combine(docs.Path, $"leaptile-games-{day}.csv")));
        var lines = File.ReadAllLines(Path.Combine(docs.Path, $"leaptile-games-{day}-2.csv"));
        Assert.Equal("date,score,level,moves,rainbows,doubles,daily,code", lines[0]);
        var row = lines[1].Split(',');
        // Columns 1, 3, 6 and 7 are score, moves, daily and code; 0 marks a game that was not a
        // daily one.
        Assert.Equal([kept[0].Score.ToString(System.Globalization.CultureInfo.InvariantCulture), facts.Moves.ToString(System.Globalization.CultureInfo.InvariantCulture), "0", kept[0].Code],
            [row[1], row[3], row[6], row[7]]);
        // One header line and one line for each kept game.
        Assert.Equal(kept.Count + 1, lines.Length);
    }

    /// <summary>
    /// With neither setting the folder is Documents under home. An entry that names only the home
    /// folder itself falls back to the same place.
    /// </summary>
    [Theory]
    [InlineData(null, null, "/home/p/Documents")]
    [InlineData("/srv/docs", null, "/srv/docs")]
    [InlineData(null, "XDG_DOCUMENTS_DIR=\"$HOME/Dokumente\"\n", "/home/p/Dokumente")]
    [InlineData(null, "XDG_DOCUMENTS_DIR=\"$HOME/\"\n", "/home/p/Documents")]
    public void The_documents_folder_follows_the_desktop_settings(string? env, string? userDirs, string expected) =>
        Assert.Equal(expected, DocumentsExport.DocumentsDirectory("/home/p", env, userDirs));
}
