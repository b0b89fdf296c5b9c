/*
 * Checks how a finished game turns into experience, levels and coins. Start writes a level and
 * experience into the save before the game opens, EndGame forces an end with a chosen score, and
 * Credit steps the host until the payout has finished. They must run in that order, with Play
 * before EndGame. The tests then compare the save, the stored coins, the reported scores and
 * achievements, and the screen that opened. The base coins are paid during the crediting, the
 * level bonus only when the level-up screen is left.
 */
using Leaptile.Engine.Storage;
using Leaptile.Game.Board;
using Leaptile.Game.Persistence;
using Leaptile.Game.Screens;

namespace Leaptile.Tests.Game;

/// <summary>Experience, levels and payouts on the game-over screen, and the level-up screen's bonus.</summary>
public sealed class ProgressionTests
{
    /// <summary>A game of <paramref name="score"/> points ended on corner 0 (its knight cells 8 and 13 taken).</summary>
    internal static void EndGame(GameFixture f, int score, bool decline = true)
    {
        // From corner 0 a knight can only reach 8 (one down, two right) and 13 (two down, one
        // right). With both taken, the tap on 0 leaves no move and the game ends.
        f.SetCell(8, TileType.Blue);
        f.SetCell(13, TileType.Yellow);
        f.SetNext(TileType.Red);
        // The score is set before the tap, since that placement ends the game. The red tile
        // touches neither filled cell, so it adds no points of its own.
        f.Gm.Score = score;
        Assert.True(f.TapCell(0));
        Assert.True(f.Game.EndSequenceStarted);
        f.Host.StepSeconds(4.1);
        // The continue offer does not have to appear, so it is declined only when shown, after a
        // wait that lets its button take the tap.
        if (decline && f.Game.RetryPanel.ActiveSelf)
        {
            f.Host.StepSeconds(1.5);
            Assert.NotNull(f.Host.Tap(f.Game.ContinueDecline.Element));
        }
    }

    /// <summary>At a level with some experience; the power-ups are unlocked already, so a level-up shows its screen.</summary>
    internal static GameFixture Start(float level, float xp, bool unlocked = true) =>
        new(before: s =>
        {
            // Save takes the value first and the key second. Both values are floats, which selects
            // the stored type.
            s.Save(level, SaveKeys.CurLvl);
            s.Save(xp, SaveKeys.Xp);
            if (unlocked) UnlockAll(s);
        });

    internal static void UnlockAll(IKeyValueStore s)
    {
        for (int n = 1; n <= 3; n++) s.Save(SaveKeys.Unlocked, SaveKeys.Unlock(n));
    }

    /// <summary>Until the crediting is over: the level-up screen is up, or the game-over controls are free.</summary>
    internal static void Credit(GameFixture f) =>
        Assert.True(f.Host.StepUntil(() => f.Game.Router.IsOpen(ScreenNames.LevelUp) ||
            (f.Game.GameOverPanel.ActiveSelf && !f.Game.GameOver.CreditBlock.ActiveSelf && !f.Game.Block.ActiveSelf), 15));

    /// <summary>
    /// A level needs 200 × level experience and the rest carries over: 150 + 80 = 230 gives level 2
    /// with 30 left, and 1000 - 200 - 400 leaves 400 at level 3. Coins are the score / 10, rounded
    /// down. The bonus is 50 × the level reached, at most 250, and is paid once even when two
    /// levels are gained.
    /// </summary>
    public static TheoryData<string, float, float, int, float, float, int, int> Credits => new()
    {
        // case, level, xp, score -> level, xp, end-of-game coins, level bonus
        { "carry-over", 1, 150, 80, 2, 30, 8, 100 },
        { "exact limit", 1, 120, 80, 2, 0, 8, 100 },
        { "two levels from one game", 1, 0, 1000, 3, 400, 100, 150 },
        { "payout below 10 points", 1, 195, 9, 2, 4, 0, 100 },
        { "zero game", 1, 0, 0, 1, 0, 0, 0 },
        { "no level", 2, 10, 55, 2, 65, 5, 0 },
        { "bonus capped at level 6", 5, 999, 1, 6, 0, 0, 250 },
        { "bonus capped at level 21", 20, 0, 4000, 21, 0, 400, 250 },
    };

    [Theory]
    [MemberData(nameof(Credits))]
    public void A_finished_game_is_credited_as_experience_levels_and_coins(string name, float level, float xp, int score,
        float level2, float xp2, int coins, int bonus)
    {
        using var f = Start(level, xp);
        f.Play();
        // The balance is read before the game ends, so the checks below measure just what this
        // game paid.
        int before = f.Game.Coins;
        EndGame(f, score);
        Credit(f);
        int gained = (int)(level2 - level);

        Assert.True(level2 == f.Game.Context.Save.Level, name);
        Assert.Equal(xp2, f.Game.Context.Save.Xp);
        Assert.Equal(0, f.Game.Context.Save.Owed);
        Assert.Equal(before + coins, f.Game.Coins);
        Assert.Equal(before + coins, f.Store.Load<int>(SaveKeys.Coins));
        // One event is logged per level gained, so a game that gains two levels logs two, although
        // a single level-up screen opens.
        Assert.Equal(gained, f.Analytics.Events.Count(e => e == "levelUpOccured"));
        Assert.Contains((0, score), f.Achievements.Reported);
        Assert.Equal(gained > 0, f.Game.Router.IsOpen(ScreenNames.LevelUp));
        // Rows without a level-up end here, as they have no screen to read or close.
        if (gained == 0) return;

        Assert.Contains((1, (int)level2), f.Achievements.Reported);
        var up = f.Game.Router.Get<LevelUpScreen>();
        Assert.Equal(((int)level2).ToString(System.Globalization.CultureInfo.InvariantCulture), up.Level.Text);
        Assert.Equal($"+{bonus} coins", up.Bonus.Text);
        f.Host.StepSeconds(1.5);
        Assert.NotNull(f.Host.Tap(up.CloseButton.Element));
        Assert.False(f.Game.Router.IsOpen(ScreenNames.LevelUp));
        Assert.Equal(before + coins + bonus, f.Store.Load<int>(SaveKeys.Coins));
        // the level-up screen released the game-over screen's controls
        Assert.False(f.Game.GameOver.CreditBlock.ActiveSelf);
        // Pressing back after the screen has closed must not pay the bonus a second time.
        f.Host.PressBack();
        Assert.Equal(before + coins + bonus, f.Store.Load<int>(SaveKeys.Coins));
    }

    [Fact]
    public void Level_two_with_the_pin_locked_shows_its_unlock_notice_instead_and_owes_no_bonus()
    {
        // With nothing unlocked, 150 + 80 still reaches level 2, but the unlock notice takes the
        // place of the level-up screen. No bonus is left owed and only the 8 coins for 80 points
        // arrive.
        using var f = Start(1, 150, unlocked: false);
        f.Play();
        int before = f.Game.Coins;
        EndGame(f, 80);
        Assert.True(f.Host.StepUntil(() => f.Game.Router.IsOpen("pin-unlocked"), 15));
        Assert.False(f.Game.Router.IsOpen(ScreenNames.LevelUp));
        Assert.False(f.Store.Exists(SaveKeys.OwedBonus));
        Assert.Equal(before + 8, f.Store.Load<int>(SaveKeys.Coins));
    }

    [Fact]
    public void Reaching_level_ten_from_four_posts_both_level_achievements_once()
    {
        using var f = Start(4, 0);
        f.Play();
        // 4 -> 10 needs 200 × (4 + 5 + … + 9) = 7800
        EndGame(f, 7800);
        Credit(f);
        Assert.Equal(10f, f.Game.Context.Save.Level);
        // Level 5 is passed on the way and level 10 is where it stops. The exact list demands
        // both, in that order and without repeats.
        Assert.Equal(["lvl5", "lvl10"], f.Achievements.Posted.Where(p => p.StartsWith("lvl", StringComparison.Ordinal)));
        Assert.True(f.Store.Exists(SaveKeys.AchievedAt + "ach_lvl10"));
    }

    [Fact]
    public void An_empty_pool_still_pays_the_coins_and_opens_the_level_up_screen()
    {
        using var f = Start(4, 790);
        f.Play();
        // Without the template no reward effect can spawn, so this shows that coins, label and
        // level-up do not depend on it. Level 4 needs 800, and 790 + 120 passes it.
        f.Gm.JemRewardFx = null;
        int before = f.Game.Coins;
        EndGame(f, 120);
        Credit(f);
        Assert.Equal(5f, f.Game.Context.Save.Level);
        Assert.Equal(before + 12, f.Store.Load<int>(SaveKeys.Coins));
        Assert.Equal((before + 12).ToString(System.Globalization.CultureInfo.InvariantCulture), f.Game.GameOver.Coin.Text);
        Assert.True(f.Game.Router.IsOpen(ScreenNames.LevelUp));
        Assert.Contains("lvl5", f.Achievements.Posted);
    }

    [Fact]
    public void A_break_on_the_level_up_screen_doubles_the_bonus_and_closing_it_early_pays_the_single_one()
    {
        // 190 + 10 meets the limit of 200 exactly, giving level 2 with a bonus of 100.
        using var f = Start(1, 190);
        f.Play();
        int before = f.Game.Coins;
        EndGame(f, 10);
        Credit(f);
        var up = f.Game.Router.Get<LevelUpScreen>();
        f.Host.StepSeconds(1.5);
        Assert.NotNull(f.Host.Tap(up.Double.Element));
        var pause = f.Game.Router.Get<BreakScreen>();
        Assert.True(pause.IsOpen);
        // The step goes just past the length of the break, after which its collect button accepts
        // the tap.
        f.Host.StepSeconds(BreakScreen.Length + 0.2);
        Assert.NotNull(f.Host.Tap(pause.Collect.Element));
        Assert.False(up.IsOpen);
        // One coin for the 10 points plus the bonus of 100 doubled to 200. The level-up screen has
        // closed by itself, and the clock must run at normal speed again after the break.
        Assert.Equal(before + 1 + 200, f.Store.Load<int>(SaveKeys.Coins));
        Assert.Equal(1f, f.Scene.Clock.TimeScale);
    }
}
