/*
 * Checks the desktop services around a game's progress against real temporary folders, with a
 * MemoryLog capturing what they report. The score card is judged by its pixels and its font
 * coverage, ScoreShare by the files it writes and the text it copies, and FileAnalytics by the
 * sizes of its log and the file it moves aside. GameSetup.ReadPages is tried on good and bad
 * input; Make builds the bad pages.json both for direct reads and for a run of the whole game as a
 * process. Temporary folders are held by using declarations, so they outlive the checks on their
 * contents.
 */
using Leaptile.Desktop.Services;
using Leaptile.Engine.Diagnostics;
using Leaptile.Game.Text;
using TempDataDir = Leaptile.Tests.Storage.TempDataDir;

namespace Leaptile.Tests.Desktop;

/// <summary>The desktop back ends of the progression: sharing, the analytics log, the pages settings.</summary>
public sealed class ProgressBackEndTests
{
    /// <summary>
    /// Pixel counts stand in for reading the picture: a label that failed to draw leaves its band
    /// of rows nearly dark.
    /// </summary>
    [FontsTheory]
    [InlineData(Languages.English)]
    [InlineData(Languages.Russian)]
    [InlineData(Languages.Japanese)]
    [InlineData(Languages.ChineseSimplified)]
    [InlineData(Languages.Korean)]
    public void The_score_card_labels_its_numbers_in_the_player_s_language_and_the_game_s_faces(int language)
    {
        var day = new DateTime(2026, 1, 2);
        // Both numbers are zero and the day is fixed, so two cards rendered here can differ by
        // nothing but their language.
        var card = ScoreCard.Render(0, 0, language, day);
        // the label rows (name, the score's label, the best line, the date) carry light ink over the dark sky
        static int Light(Leaptile.Desktop.Pictures.PixelImage p, int top, int bottom)
        {
            int light = 0;
            for (int y = top; y < bottom; y++)
                for (int x = 150; x < 450; x++)
                {
                    // Four bytes per pixel, rows from the top: in a picture 600 wide, x 150 in row
                    // 34 starts at (34 * 600 + 150) * 4 = 82200.
                    int k = (y * p.Width + x) * 4;
                    // Red, green and blue sum to 765 at most. A grey of 170 gives 510 and counts
                    // as light; one of 160 gives 480 and does not.
                    if (p.Rgba[k] + p.Rgba[k + 1] + p.Rgba[k + 2] > 500) light++;
                }
            return light;
        }
        // Bands are checked one by one, so a single missing label fails even when the other rows
        // are full of ink.
        foreach (var (top, bottom) in new[] { (34, 74), (104, 130), (246, 280), (296, 318) })
            Assert.True(Light(card, top, bottom) > 40, $"rows {top} to {bottom}: {Light(card, top, bottom)} light pixels");
        // the words are the language's own, every letter in the faces its texts use
        var labels = ScoreCard.Labels(language, 0, day);
        // A font that fails to load returns null and ends the test here with an exception, which
        // is as good as a failed check.
        Assert.True(CardText.Load(language, labels.Score + labels.Best + labels.Date, 32)!.Covers(labels.Score + labels.Best + labels.Date));
        // English is left out because it would be compared with itself. For the others, an equal
        // count in the score label's rows would suggest that the English word was drawn.
        if (language != Languages.English)
            Assert.NotEqual(Light(ScoreCard.Render(0, 0, Languages.English, day), 104, 130), Light(card, 104, 130));
    }

    [Fact]
    public void Share_saves_a_numbered_score_card_in_a_created_folder_and_copies_the_line()
    {
        using var dir = new TempDataDir();
        // Left uncreated on purpose: the first Share has to make the folder before it can save
        // into it.
        string pictures = Path.Combine(dir.Path, "Pictures");
        var copied = new List<string>();
        var share = new ScoreShare(() => pictures, copied.Add, new MemoryLog());
        // Share returns the path of the saved picture. The second call finds 0001 taken and must
        // go on to 0002 rather than overwrite it.
        string? first = share.Share(1234, 5678, 11, "I scored 1234 in Leaptile!");
        string? second = share.Share(7, 5678, 11, "I scored 7 in Leaptile!");
        Assert.Equal(Path.Combine(pictures, "leaptile-0001.png"), first);
        Assert.Equal(Path.Combine(pictures, "leaptile-0002.png"), second);
        var png = File.ReadAllBytes(first!);
        // The first four bytes of the PNG signature, proof that the content matches the extension.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        Assert.Equal(["I scored 1234 in Leaptile!", "I scored 7 in Leaptile!"], copied);
        // without a window there is no clipboard: the picture is still saved
        var log = new MemoryLog();
        // A null copy action stands for the missing clipboard. Share must still return a path, and
        // the log must say why nothing was copied.
        Assert.NotNull(new ScoreShare(() => pictures, null, log).Share(1, 1, 11, "line"));
        Assert.Contains(log.Lines, l => l.Message.Contains("no clipboard", StringComparison.Ordinal));
    }

    [Fact]
    public void The_analytics_log_moves_aside_past_its_limit_and_keeps_one_old_file()
    {
        using var dir = new TempDataDir();
        string path = Path.Combine(dir.Path, "analytics.log");
        // An old file is already there, so moving the log aside has to replace it, not fail
        // because the name is taken.
        File.WriteAllText(path + ".1", "oldest");
        // One byte over the limit, the smallest size that must be moved.
        File.WriteAllText(path, new string('x', (int)FileAnalytics.MaxBytes + 1));
        using (var a = new FileAnalytics(path, new MemoryLog()))
        {
            // Read before the first event, so the move has to happen in the constructor. The
            // length shows that the "oldest" content was replaced by the oversized log.
            Assert.Equal(FileAnalytics.MaxBytes + 1, new FileInfo(path + ".1").Length);
            for (int i = 0; i < 5000; i++) a.Event("revive", "ReviveOption", "coins");
        }
        Assert.True(new FileInfo(path).Length <= FileAnalytics.MaxBytes);
        // The old file may pass the limit by up to 200 bytes; the one moved at the start is itself
        // one byte over.
        Assert.True(new FileInfo(path + ".1").Length <= FileAnalytics.MaxBytes + 200);
        // The current file, not just the one moved aside, must hold events after the writing ends.
        Assert.Contains("\"event\":\"revive\"", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void Pages_keep_only_known_web_addresses()
    {
        using var dir = new TempDataDir();
        var log = new MemoryLog();
        // No file yet: an empty result and no warning, since the count of two further down also
        // covers this read.
        Assert.Empty(GameSetup.ReadPages(dir.Path, log));
        File.WriteAllText(Path.Combine(dir.Path, "pages.json"),
            """{"rateUs": "https://example.org/rate", "fb": "file:///etc/passwd", "twitter": "javascript:alert(1)", "mail": "https://example.org/m"}""");
        var pages = GameSetup.ReadPages(dir.Path, log);
        // One of four entries survives: "fb" and "twitter" have schemes that are not web ones, and
        // "mail" is a good address under an unknown key.
        Assert.Equal(new Dictionary<string, string> { ["rateUs"] = "https://example.org/rate" }, pages);
        // one warning for the two addresses that are not web pages, one for the unknown key
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));
        File.WriteAllText(Path.Combine(dir.Path, "pages.json"), "{ not json");
        Assert.Empty(GameSetup.ReadPages(dir.Path, log));
    }

    /// <summary>
    /// The first five kinds make the whole file unusable; the last two still hold one good entry
    /// that must be kept.
    /// </summary>
    public enum HostilePages { DevZeroLink, UrandomLink, Fifo, Directory, Huge, ManyUnknownKeys, LongAddress }

    /// <summary>
    /// Puts the chosen kind of obstacle at the path, which must not exist yet.
    /// </summary>
    private static void Make(HostilePages kind, string path)
    {
        switch (kind)
        {
            case HostilePages.DevZeroLink: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case HostilePages.UrandomLink: File.CreateSymbolicLink(path, "/dev/urandom"); break;
            // Asserted, so a machine without mkfifo fails here with its name rather than later
            // with a puzzling result.
            case HostilePages.Fifo: Assert.True(Storage.SmallDisk.Run("mkfifo", path), "mkfifo"); break;
            case HostilePages.Directory: System.IO.Directory.CreateDirectory(path); break;
            case HostilePages.Huge:
                using (var f = File.Create(path))
                {
                    f.Write("{\"rateUs\": \""u8);
                    // Grows the file to 10 MiB without writing that much; the JSON string opened
                    // above is never closed.
                    f.SetLength(10 * 1024 * 1024);
                }
                break;
            case HostilePages.ManyUnknownKeys:
                // The good key comes last, after 3000 unknown ones, so a reader that gives up on
                // the way loses it.
                File.WriteAllText(path, "{" + string.Join(",", Enumerable.Range(0, 3000).Select(i => $"\"k{i}\": \"x\"")) + ", \"fb\": \"https://example.org/fb\"}");
                break;
            default:
                // The fixed part of the address is 20 characters, so with MaxAddressLength letters
                // after it the whole is 20 over the limit.
                File.WriteAllText(path, $$"""{"rateUs": "https://example.org/{{new string('a', GameSetup.MaxAddressLength)}}", "fb": "https://example.org/fb"}""");
                break;
        }
    }

    [Theory]
    [InlineData(HostilePages.DevZeroLink)]
    [InlineData(HostilePages.UrandomLink)]
    [InlineData(HostilePages.Fifo)]
    [InlineData(HostilePages.Directory)]
    [InlineData(HostilePages.Huge)]
    [InlineData(HostilePages.ManyUnknownKeys)]
    [InlineData(HostilePages.LongAddress)]
    public async Task A_hostile_pages_file_is_refused_at_once_with_one_short_warning(HostilePages kind)
    {
        using var dir = new TempDataDir();
        Make(kind, Path.Combine(dir.Path, "pages.json"));
        var log = new MemoryLog();
        // a read that blocks or runs away fails here rather than hanging the suite
        var read = Task.Run(() => GameSetup.ReadPages(dir.Path, log));
        var pages = await read.WaitAsync(TimeSpan.FromSeconds(5));
        bool partly = kind is HostilePages.ManyUnknownKeys or HostilePages.LongAddress;
        Assert.Equal(partly ? new Dictionary<string, string> { ["fb"] = "https://example.org/fb" } : new Dictionary<string, string>(), pages);
        // Single looks at lines of all levels, so a stray information line fails too.
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // The upper bound keeps the 3000 unknown keys or the overlong address from being copied
        // whole into the message.
        Assert.InRange(warning.Message.Length, 10, 300);
    }

    [Theory]
    [InlineData(HostilePages.DevZeroLink)]
    [InlineData(HostilePages.Fifo)]
    [InlineData(HostilePages.Huge)]
    public void The_game_starts_at_once_beside_a_hostile_pages_file_and_its_log_stays_small(HostilePages kind)
    {
        using var dir = new TempDataDir();
        Make(kind, Path.Combine(dir.Path, "pages.json"));
        // The real program, run without a window: the script starts a game and prints its state,
        // whose "screen" value is looked for below.
        using var game = new GameProcess(dir.Path, ["--headless", "--data-dir", dir.Path, "--script", "start; state"]);
        // generous for a loaded machine: a read of the FIFO would wait for ever, one of /dev/zero run out of memory
        Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(90)), "the game never got going: " + game.Terminal);
        game.Process.WaitForExit(); // and its output read to the end
        Assert.True(game.Process.ExitCode == 0, $"exit {game.Process.ExitCode}: {game.Terminal}");
        Assert.Contains("\"screen\":\"game\"", game.Terminal, StringComparison.Ordinal);
        Assert.True(new FileInfo(Path.Combine(dir.Path, "leaptile.log")).Length < 16 * 1024);
    }

    public enum HostilePictures { AFile, LinkToDevNull, ReadOnlyMount, MissingParentOnAFile }

    // No window, so no clipboard; the pictures folder is not one: the line is logged, the card is not saved, one
    // warning, and the game goes on.
    [Theory]
    [InlineData(HostilePictures.AFile)]
    [InlineData(HostilePictures.LinkToDevNull)]
    [InlineData(HostilePictures.ReadOnlyMount)]
    [InlineData(HostilePictures.MissingParentOnAFile)]
    public void Share_into_a_pictures_folder_it_cannot_use_saves_nothing_and_warns_once(HostilePictures kind)
    {
        using var dir = new TempDataDir();
        string pictures = Path.Combine(dir.Path, "Pictures");
        // Stays null except for the read-only case. The finally block releases it before the
        // temporary folder is disposed at the end of the method.
        Storage.ReadOnlyBind? bind = null;
        switch (kind)
        {
            case HostilePictures.AFile: File.WriteAllText(pictures, "not a folder"); break;
            case HostilePictures.LinkToDevNull: File.CreateSymbolicLink(pictures, "/dev/null"); break;
            case HostilePictures.ReadOnlyMount:
                // Where such a mount is not possible this case ends without checking anything.
                if (!Storage.ReadOnlyBind.CanMount) return;
                Directory.CreateDirectory(pictures);
                bind = Storage.ReadOnlyBind.Over(pictures);
                break;
            default:
                File.WriteAllText(pictures, "not a folder");
                // The parent is a regular file, so creating the folder must fail, not just writing
                // into it.
                pictures = Path.Combine(pictures, "deeper");
                break;
        }
        try
        {
            var log = new MemoryLog();
            var share = new ScoreShare(() => pictures, null, log);
            Assert.Null(share.Share(1234, 5678, 11, "I scored 1234 in Leaptile!"));
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
            // With neither a picture nor a clipboard, the log is where the player's line can still
            // be found.
            Assert.Contains(log.Lines, l => l.Message.Contains("I scored 1234", StringComparison.Ordinal));
        }
        finally
        {
            bind?.Dispose();
        }
    }
}
