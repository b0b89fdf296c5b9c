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
    private static GameFixture AtOffer()
    {
        var f = new GameFixture(before: s =>
        {
            s.Save(SaveKeys.Done, SaveKeys.FirstTime);
            s.Save(Start, SaveKeys.Coins);
            s.Save(190f, SaveKeys.Xp);
            ProgressionTests.UnlockAll(s);
        });
        f.Play();
        f.SetCell(8, TileType.Red);
        f.SetCell(13, TileType.Yellow);
        f.SetNext(TileType.Red);
        f.Gm.Score = 30;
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
