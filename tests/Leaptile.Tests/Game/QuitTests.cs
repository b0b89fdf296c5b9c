using Leaptile.Game.Board;
using Leaptile.Game.Model;
using Leaptile.Game.Persistence;
using Leaptile.Game.Screens;

namespace Leaptile.Tests.Game;

/// <summary>Quitting at each step of a game's end and of a paid revive, then starting again.</summary>
public sealed class QuitTests
{
    private const int Start = 500;

    /// <summary>Level 1 with 190 experience; the game of 30 points that ends on corner 0 levels up.</summary>
    private static GameFixture AtOffer(int score = 30, bool unlocked = true, int? best = null)
    {
        var f = new GameFixture(before: s =>
        {
            s.Save(SaveKeys.Done, SaveKeys.FirstTime);
            s.Save(Start, SaveKeys.Coins);
            s.Save(190f, SaveKeys.Xp);
            if (unlocked) ProgressionTests.UnlockAll(s);
            if (best is int b) s.Save(b, SaveKeys.HighScore);
        });
        f.Play();
        f.SetCell(8, TileType.Red);
        f.SetCell(13, TileType.Yellow);
        f.SetNext(TileType.Red);
        f.Gm.Score = score;
        Assert.True(f.TapCell(0));
        return f;
    }

    public static TheoryData<string> Steps => ["end", "offer", "declined", "crediting", "level-up", "credited"];

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_quit_anywhere_in_the_end_credits_the_game_once(string step)
    {
        using var f = AtOffer();
        f.Host.StepSeconds(step == "end" ? 1 : 4.1);
        if (step is not ("end" or "offer"))
        {
            f.Host.StepSeconds(1.5);
            Assert.NotNull(f.Host.Tap(f.Game.ContinueDecline.Element));
            if (step == "crediting") f.Host.StepSeconds(GameOverScreen.CreditDelay + 0.5);
            if (step == "level-up") ProgressionTests.Credit(f);
            if (step == "credited")
            {
                ProgressionTests.Credit(f);
                f.Host.StepSeconds(1.5);
                Assert.NotNull(f.Host.Tap(f.Game.Router.Get<LevelUpScreen>().CloseButton.Element));
            }
        }
        for (int run = 0; run < 2; run++)
        {
            f.Reopen();
            Assert.Equal(2f, f.Game.Context.Save.Level);
            Assert.Equal(20f, f.Game.Context.Save.Xp);
            Assert.Equal(Start + 3 + 100, f.Store.Load<int>(SaveKeys.Coins));
            Assert.Equal(0, f.Game.Context.Save.Owed);
            Assert.False(f.Store.Exists(SaveKeys.OwedBonus));
            Assert.All(SaveKeys.BoardKeys, k => Assert.False(f.Store.Exists(k)));
        }
    }

    /// <summary>Up to the step, then a quit; "whole" plays the crediting to its end without one.</summary>
    private static void PlayEndTo(GameFixture f, string step)
    {
        f.Host.StepSeconds(step == "end" ? 1 : 4.1);
        if (step is "end" or "offer") return;
        f.Host.StepSeconds(1.5);
        Assert.NotNull(f.Host.Tap(f.Game.ContinueDecline.Element));
        if (step == "crediting") f.Host.StepSeconds(GameOverScreen.CreditDelay + 0.5);
        if (step == "whole") ProgressionTests.Credit(f);
    }

    [Theory]
    [InlineData("end")]
    [InlineData("offer")]
    [InlineData("crediting")]
    public void A_quit_before_the_game_over_screen_keeps_the_best_score_and_the_score_achievements(string step)
    {
        using var f = AtOffer(score: 300, best: 120);
        PlayEndTo(f, step);
        f.Reopen();
        Assert.Equal(300, f.Game.Context.Progression.Best);
        Assert.True(f.Store.Exists("ach_250"));
        Assert.False(f.Store.Exists("ach_500"));
        Assert.Equal(Start + 30 + 100, f.Game.Coins);

        // the next game's screen compares with the best the quit kept
        f.Play();
        f.Gm.Score = 200;
        f.EndNow();
        Assert.Equal("Best 300", f.Game.GameOver.HighScore.Text);
        Assert.False(f.Game.GameOver.HighscoreFx!.ActiveSelf);
    }

    [Fact]
    public void A_new_best_is_celebrated_against_the_best_from_before_the_game_even_after_a_revive()
    {
        using var f = AtOffer(score: 300, best: 120);
        f.Host.StepSeconds(4.1 + 1.5);
        Assert.NotNull(f.Host.Tap(f.Game.Continue.ReviveCoins.Element));
        // the revived game's first end stored 300 as the best; its own end still beats the 120 before it
        Assert.Equal(300, f.Game.Context.Progression.Best);
        f.Gm.Score = 310;
        f.EndNow();
        Assert.True(f.Game.GameOver.HighscoreFx!.ActiveSelf);
        Assert.Equal("Best 310", f.Game.GameOver.HighScore.Text);
    }

    [Theory]
    // an end this version stored: it never reached the game-over screen, so it counts toward the break now
    [InlineData(true, 1)]
    // an end an earlier version stored (no best kept beside it) may have been counted on its screen already
    [InlineData(false, 0)]
    public void An_owed_game_found_at_start_keeps_its_best_and_counts_once(bool ours, int deaths)
    {
        using var f = new GameFixture(before: s =>
        {
            s.Save(SaveKeys.Done, SaveKeys.FirstTime);
            s.Save(Start, SaveKeys.Coins);
            s.Save(120, SaveKeys.HighScore);
            s.Save(300, SaveKeys.Owed);
            if (ours) s.Save(120, SaveKeys.OwedBest);
        });
        Assert.Equal(300, f.Game.Context.Progression.Best);
        Assert.True(f.Store.Exists("ach_250"));
        Assert.Equal(deaths, f.Game.Context.Save.Deaths ?? 0);
        // 300 points reach level 2, whose pin takes the place of the bonus
        Assert.Equal(Start + 30, f.Game.Coins);
        Assert.Equal(SaveKeys.UnlockedByLevel, f.Store.Load<string>(SaveKeys.Unlock(1)));
        Assert.Null(f.Game.Context.Progression.Owed);
        Assert.False(f.Store.Exists(SaveKeys.OwedBest));
    }

    [Theory]
    [InlineData("end")]
    [InlineData("offer")]
    [InlineData("declined")]
    [InlineData("crediting")]
    [InlineData("whole")]
    public void A_crediting_cut_short_at_a_level_that_unlocks_ends_as_the_whole_one(string step)
    {
        // level 1 with 190 experience, nothing unlocked: 30 points reach level 2, which unlocks the pin in
        // place of the level bonus
        using var f = AtOffer(unlocked: false);
        PlayEndTo(f, step);
        f.Reopen();
        Assert.Equal((2f, 20f), (f.Game.Context.Progression.Level, f.Game.Context.Progression.Xp));
        Assert.Equal(Start + 3, f.Game.Coins);
        Assert.Equal(Start + 3, f.Store.Load<int>(SaveKeys.Coins));
        Assert.Equal(SaveKeys.UnlockedByLevel, f.Store.Load<string>(SaveKeys.Unlock(1)));
        Assert.False(f.Store.Exists(SaveKeys.OwedBonus));
    }

    [Theory]
    [InlineData("coins", Start - ContinueScreen.RevivePrice)]
    [InlineData("break", Start)]
    public void A_quit_right_after_a_paid_revive_resumes_the_revived_game_with_its_removal(string how, int coins)
    {
        using var f = AtOffer();
        f.Host.StepSeconds(4.1 + 1.5);
        if (how == "coins") Assert.NotNull(f.Host.Tap(f.Game.Continue.ReviveCoins.Element));
        else
        {
            Assert.NotNull(f.Host.Tap(f.Game.Continue.ReviveBreak.Element));
            f.Host.StepSeconds(BreakScreen.Length + 0.1);
            Assert.NotNull(f.Host.Tap(f.Game.Router.Get<BreakScreen>().Collect.Element));
        }
        f.Reopen();
        f.Play();
        Assert.Equal(coins, f.Store.Load<int>(SaveKeys.Coins));
        Assert.Equal(0, f.Game.Context.Save.Owed);
        Assert.Equal(190f, f.Game.Context.Save.Xp);
        Assert.Equal(30, f.Game.Score);
        Assert.Equal(0, f.Game.CurrentTile);
        Assert.True(f.Gm.Board.Revived);
        Assert.Equal(PendingMode.ColourRemoval, f.Gm.Board.Pending);
        Assert.False(f.Game.EndSequenceStarted);

        // the removal works on the restored board; the next end offers no second continue
        f.TapCell(8);
        f.Host.StepSeconds(0.5);
        Assert.Equal(TileType.Empty, f.Cell(8).Type);
        Assert.False(f.Store.Exists(SaveKeys.RemoveColor));
        foreach (int c in new[] { 4, 12, 16, 19, 21 }) f.SetCell(c, TileType.Blue);
        f.SetNext(TileType.Yellow);
        Assert.True(f.TapCell(8));
        Assert.True(f.Game.EndSequenceStarted);
        f.Host.StepSeconds(4.1);
        Assert.False(f.Game.Router.IsOpen(ScreenNames.Continue));
        Assert.True(f.Game.Router.IsOpen(ScreenNames.GameOver));
    }
}
