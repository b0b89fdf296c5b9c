using Leaptile.Engine.Storage;
using Leaptile.Game.Board;
using Leaptile.Game.Persistence;
using Leaptile.Game.Screens;
using Leaptile.Game.Text;

namespace Leaptile.Tests.Game;

/// <summary>Stored numbers the game must not trust, arithmetic that must not wrap, and what the player is told.</summary>
public sealed class SaveSafetyTests
{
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
        f.Reopen(s => s.Save(int.MaxValue, SaveKeys.SavedScore));
        f.Play();
        Assert.Equal(0, f.Game.Score);
        Assert.True(f.Log.Contains("out of range"));

        // a placement scoring 4 (21 and 16 beside 22) a point below the limit stops there, and so does the save
        f.Gm.Score = SaveData.MaxScore - 1;
        f.SetCell(21, TileType.Red);
        f.SetCell(16, TileType.Red);
        f.SetNext(TileType.Red);
        Assert.True(f.TapCell(22));
        Assert.Equal(SaveData.MaxScore, f.Gm.Score);
        Assert.Equal(SaveData.MaxScore, f.Store.Load<int>(SaveKeys.SavedScore));
        f.Game.Context.Wallet.Reset(SaveData.MaxCoins);
        f.Game.Context.Wallet.AddCoins(5);
        Assert.Equal(SaveData.MaxCoins, f.Game.Coins);
        f.Game.Context.Wallet.Charge(int.MaxValue);
        Assert.Equal(0, f.Game.Coins);
    }

    [Fact]
    public void A_negative_best_or_level_is_replaced_by_sane_values()
    {
        using var f = new GameFixture(before: s =>
        {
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
        Assert.Equal(ScreenStrings.NoticeNotSaving[^1], notice.Message.Text);
        f.Host.StepSeconds(1);
        Assert.NotNull(f.Host.Tap(notice.Dismiss.Element));
        Assert.Equal("menu", f.Game.Router.Top?.Name);
        f.Play();
        f.PlaceScoringRed();
        f.Host.StepSeconds(1);
        Assert.False(f.Game.Router.IsOpen("notice"));
    }

    [Fact]
    public void The_player_is_told_where_an_unreadable_save_was_kept()
    {
        using var dir = new Storage.TempDataDir();
        File.WriteAllText(dir.Db, "this is not a database, it is a note");
        using var f = new GameFixture(dir: dir);
        f.Game.WatchSave(f.Store);
        var notice = f.Game.Router.Get<NoticeScreen>();
        Assert.True(f.Game.Router.IsOpen("notice"));
        Assert.Contains("save.db.corrupt-", notice.Message.Text, StringComparison.Ordinal);
        Assert.StartsWith("Your save could not be read.", notice.Message.Text, StringComparison.Ordinal);
    }
}
