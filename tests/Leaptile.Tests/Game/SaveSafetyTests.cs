/*
 * Seeds the store with damaged or extreme values and checks what the game reads, shows and writes
 * back. Damage goes in through the fixture's before callback, through Reopen on a store that
 * already holds a game, or as a broken file in the data folder. The test then plays through the
 * fixture and compares the running game with what the store holds. Warnings are read from the
 * fixture's log, and a damaged value must not cause the whole database to be set aside.
 */
using Leaptile.Engine.Storage;
using Leaptile.Game.Board;
using Leaptile.Game.Persistence;
using Leaptile.Game.Screens;
using Leaptile.Game.Text;

namespace Leaptile.Tests.Game;

/// <summary>Stored numbers the game must not trust, arithmetic that must not wrap, and what the player is told.</summary>
public sealed class SaveSafetyTests
{
    /// <summary>
    /// Both bad balances read as 0 instead of being clamped to the nearest limit; 3000 is in range
    /// and shows that a good balance passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(-1000, 0)]
    [InlineData(int.MaxValue, 0)]
    [InlineData(3000, 3000)]
    public void A_damaged_balance_reads_as_an_empty_purse(int stored, int shown)
    {
        using var f = new GameFixture(before: s =>
        {
            s.Save(SaveKeys.Done, SaveKeys.FirstTime);
            s.Save(stored, SaveKeys.Coins);
        });
        f.Play();
        Assert.Equal(shown, f.Game.Coins);
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Gm.Hud.CoinLabel.Text);
    }

    [Fact]
    public void A_saved_score_at_the_integer_limit_is_damage_and_nothing_wraps()
    {
        using var f = new GameFixture();
        f.Play();
        f.PlaceScoringRed();
        // The placement before this leaves a saved game, so the bad score sits beside an otherwise
        // good board when the game opens again.
        f.Reopen(s => s.Save(int.MaxValue, SaveKeys.SavedScore));
        f.Play();
        Assert.Equal(0, f.Game.Score);
        Assert.True(f.Log.Contains("out of range"));

        // a placement scoring 4 (21 and 16 beside 22) a point below the limit stops there, and so does the save
        f.Gm.Score = SaveData.MaxScore - 1;
        // Unbounded, the sum would be MaxScore - 1 + 4 = MaxScore + 3. The neighbours and the next
        // tile have to be set before the tap that scores them.
        f.SetCell(21, TileType.Red);
        f.SetCell(16, TileType.Red);
        f.SetNext(TileType.Red);
        Assert.True(f.TapCell(22));
        Assert.Equal(SaveData.MaxScore, f.Gm.Score);
        // Read from the store itself, since the running score alone would not show what was
        // written.
        Assert.Equal(SaveData.MaxScore, f.Store.Load<int>(SaveKeys.SavedScore));
        f.Game.Context.Wallet.Reset(SaveData.MaxCoins);
        f.Game.Context.Wallet.AddCoins(5);
        Assert.Equal(SaveData.MaxCoins, f.Game.Coins);
        // The charge is larger than the purse, so the balance has to stop at 0 and not go
        // negative.
        f.Game.Context.Wallet.Charge(int.MaxValue);
        Assert.Equal(0, f.Game.Coins);
    }

    [Fact]
    public void A_negative_best_or_level_is_replaced_by_sane_values()
    {
        using var f = new GameFixture(before: s =>
        {
            // The types matter: the best score is stored as an int and the level as a float.
            s.Save(-5, SaveKeys.HighScore);
            s.Save(-3f, SaveKeys.CurLvl);
        });
        f.Play();
        Assert.Equal(1f, f.Gm.CurrentLevel);
        f.Gm.Score = 12;
        f.EndNow();
        Assert.Equal(12, f.Store.Load<int>(SaveKeys.HighScore));
    }

    [Fact]
    public void The_player_is_told_once_when_progress_is_not_being_saved()
    {
        using var f = new GameFixture(faults: new StoreFaults { ReadOnly = true });
        f.Game.WatchSave(f.Store);
        f.Host.StepSeconds(1.5);
        Assert.Equal("notice", f.Game.Router.Top?.Name);
        var notice = f.Game.Router.Get<NoticeScreen>();
        // The texts are indexed by language, and the last entry is the one this fixture shows.
        Assert.Equal(ScreenStrings.NoticeNotSaving[^1], notice.Message.Text);
        f.Host.StepSeconds(1);
        Assert.NotNull(f.Host.Tap(notice.Dismiss.Element));
        Assert.Equal("menu", f.Game.Router.Top?.Name);
        // A scoring placement saves again and meets the same read-only store, so a notice raised
        // per failed write would reopen here.
        f.Play();
        f.PlaceScoringRed();
        f.Host.StepSeconds(1);
        Assert.False(f.Game.Router.IsOpen("notice"));
    }

    [Fact]
    public void The_player_is_told_where_an_unreadable_save_was_kept()
    {
        using var dir = new Storage.TempDataDir();
        // The text has to be in place before the fixture opens the store. The folder is declared
        // first, so it is disposed after the fixture that uses it.
        File.WriteAllText(dir.Db, "this is not a database, it is a note");
        using var f = new GameFixture(dir: dir);
        f.Game.WatchSave(f.Store);
        var notice = f.Game.Router.Get<NoticeScreen>();
        Assert.True(f.Game.Router.IsOpen("notice"));
        // Only the start of the kept file's name is checked; what follows the prefix is left open.
        Assert.Contains("save.db.corrupt-", notice.Message.Text, StringComparison.Ordinal);
        Assert.StartsWith("Your save could not be read.", notice.Message.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Values and dates are parallel lists, with dates written as yyyymmdd numbers. Each row breaks
    /// one rule and keeps the rest: the forty entries run in order from 39 down to 0 with real
    /// dates, so only their number is wrong, and 20261399 has month 13 and day 99.
    /// </summary>
    public static TheoryData<string, int[], int[]> DamagedBoards => new()
    {
        { "a negative entry", [90, -5], [20260101, 20260102] },
        { "an entry at the integer limit", [int.MaxValue], [20260101] },
        { "forty entries", Enumerable.Range(0, 40).Reverse().ToArray(), Enumerable.Repeat(20260101, 40).ToArray() },
        { "more dates than values", [90, 80], [20260101, 20260102, 20260103] },
        { "a date that is no day", [90, 80], [20260101, 20261399] },
    };

    [Theory]
    [MemberData(nameof(DamagedBoards))]
    public void A_damaged_board_reads_as_empty_with_one_warning_and_the_next_game_starts_it_again(string damage, int[] values, int[] dates)
    {
        using var f = new GameFixture(before: s => s.Batch(() =>
        {
            s.Save(SaveKeys.Done, SaveKeys.FirstTime);
            s.SaveList(values, SaveKeys.Board(LocalBoards.Score));
            s.SaveList(dates, SaveKeys.BoardDates(LocalBoards.Score));
        }));
        // The screen is opened twice so that a warning logged per reading would be counted twice
        // below.
        f.Game.Router.Open(ScreenNames.Scores);
        f.Game.Router.Close(ScreenNames.Scores);
        f.Game.Router.Open(ScreenNames.Scores);
        Assert.Empty(f.Game.Context.Save.Board(LocalBoards.Score));
        Assert.True(f.Log.Lines.Count(l => l.Message.Contains("saved \"board0\"", StringComparison.Ordinal)) == 1, damage);
        f.Game.Router.Close(ScreenNames.Scores);

        f.Play();
        f.Gm.Score = 12;
        f.EndNow();
        // The board holds just the new score with today's date, so none of the damaged entries
        // came back with it.
        Assert.Equal([(12, f.Game.Context.Today())], f.Game.Context.Save.Board(LocalBoards.Score));
        Assert.Empty(f.Dir.CorruptFiles());
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(int.MaxValue)]
    [InlineData(0)]
    public void Waiting_tiles_with_an_impossible_count_are_drawn_anew_with_one_warning(int count)
    {
        // Registered before the two tile records are saved, because the store needs the adapter to
        // write that type.
        var adapter = new TileStoreAdapter();
        using var f = new GameFixture(before: s =>
        {
            s.RegisterSerializer(adapter);
            s.Save(SaveKeys.Done, SaveKeys.FirstTime);
            s.Save(new TileRecord(TileType.Blue, count), SaveKeys.NextTile);
            // The previous tile is valid, so the warning can only come from the count of the next
            // one.
            s.Save(new TileRecord(TileType.Blue, 2), SaveKeys.PrevTile);
        });
        f.Play();
        Assert.Single(f.Log.Lines, l => l.Message.Contains("saved waiting tiles", StringComparison.Ordinal));
        Assert.Contains(f.Game.NextTile.Count, new[] { 1, 2 });
        Assert.Empty(f.Dir.CorruptFiles());
    }
}
