/*
 * Plays whole games on the real scene, then checks what the archive kept against the board, the
 * wallet and a replay of the stored code. PlayToGameOver is the shared driver: it places tiles,
 * can quit and reopen midway, answers the continue offer and stops once the results are credited.
 * The last two tests leave play aside and check how stored text is read and how the list is
 * pruned. Reopen replaces the scene, so state is read through the fixture again after it.
 */
using Leaptile.Game.Model;
using Leaptile.Game.Persistence;

namespace Leaptile.Tests.Game;

/// <summary>Finished games kept with their replay codes, through the real scene and its save.</summary>
public sealed class KeptGamesTests
{
    /// <summary>Plays to the game-over screen, taking the continue offer (free) when asked to.</summary>
    internal static void PlayToGameOver(GameFixture f, bool revive, int quitAfter = -1)
    {
        // Counts placements over the whole game, not per app start, so quitAfter matches once. The
        // default of -1 matches nothing, since the first value compared is 1.
        int placed = 0;
        bool revived = false;
        while (true)
        {
            while (!f.Game.EndSequenceStarted)
            {
                Assert.True(f.Host.StepUntil(() => f.Game.InputReleased, 5), "input stayed blocked during play");
                Assert.True(f.TapCell(f.Game.PermittedCells.First()));
                f.Host.StepSeconds(0.1);
                if (++placed == quitAfter)
                {
                    f.Host.StepSeconds(1);
                    // The quit comes between two placements, and Play then goes from the menu back
                    // to the board, so the same game carries on in a new scene.
                    f.Reopen();
                    f.Play();
                }
            }
            // Long enough for the end sequence to bring up the continue offer. With no offer
            // showing by then, the game is on its way to the results and the loop is left.
            f.Host.StepSeconds(4.5);
            if (!f.Game.RetryPanel.ActiveSelf) break;
            if (revive && !revived)
            {
                // Only the first offer is taken. A second one falls through to the decline below,
                // so the loop can end.
                revived = true;
                f.Gm.AdRevive();
                f.Host.StepSeconds(0.5);
                // the removal takes the colour of a cell beside the stuck tile
                int cell = Leaptile.Game.Board.Grid.KnightMoves(f.Gm.Board.Current!.Value).First();
                Assert.True(f.TapCell(cell));
                f.Host.StepSeconds(1);
                continue;
            }
            f.Host.StepSeconds(1.5);
            Assert.NotNull(f.Host.Tap(f.Game.ContinueDecline.Element));
            break;
        }
        f.GameOverReady();
    }

    [Theory]
    [InlineData(3, false, -1)]
    [InlineData(8, true, -1)]
    [InlineData(13, false, 6)]
    [InlineData(21, true, 4)]
    [InlineData(34, true, 9)]
    public void A_finished_game_is_kept_and_its_code_replays_to_the_board_score_and_coins_it_ended_on(
        int seed, bool revive, int quitAfter)
    {
        using var f = new GameFixture(seed: seed);
        f.Play();
        // Coins, level and XP are read before the first placement because crediting the game
        // changes them, and the expected payout is worked out from these starting values.
        int coinsBefore = f.Game.Context.Wallet.Balance;
        float level = f.Game.Context.Progression.Level, xp = f.Game.Context.Progression.Xp;
        PlayToGameOver(f, revive, quitAfter);
        var end = f.Gm.Board.Snapshot();

        var kept = Assert.Single(f.Game.Context.Archive.All);
        Assert.Equal(end.Score, kept.Score);
        Assert.Equal(kept.Code, f.Game.Context.Archive.LatestCode);
        var record = ReplayCode.Decode(kept.Code, out _);
        Assert.NotNull(record);
        // An app start in the middle of a game opens a new segment in its record: a quit after 6
        // placements gives 2, an unbroken game 1.
        Assert.Equal(quitAfter > 0 ? 2 : 1, record.Segments.Count);
        var replayed = Replay.Run(record).Snapshot();
        Assert.Equal(end.Types, replayed.Types);
        Assert.Equal(end.Counts, replayed.Counts);
        Assert.Equal((end.Current, end.Score), (replayed.Current, replayed.Score));
        // what the game paid (no power-up was bought) is what the replayed score pays
        var credit = Progression.Apply(level, xp, replayed.Score);
        Assert.Equal(coinsBefore + credit.Coins + credit.Bonus, f.Game.Context.Wallet.Balance);
        Assert.Equal((int)credit.Level, kept.Level);
    }

    [Fact]
    public void The_latest_code_and_the_kept_games_survive_a_quit_and_a_new_start()
    {
        using var f = new GameFixture(seed: 5);
        f.Play();
        PlayToGameOver(f, revive: false);
        var code = f.Game.Context.Archive.LatestCode;
        Assert.NotNull(code);
        f.Reopen();
        Assert.Equal(code, f.Game.Context.Archive.LatestCode);
        Assert.Equal(code, Assert.Single(f.Game.Context.Archive.All).Code);
    }

    [Fact]
    public void A_game_quit_at_its_offer_is_kept_once_and_finished_when_the_next_start_credits_it()
    {
        using var f = new GameFixture(seed: 8);
        f.Play();
        while (true)
        {
            // Whether the end brings an offer depends on how the game went, so games are played
            // until one does, and the fixture is then left at that offer.
            f.PlayUntilEnd();
            f.Host.StepSeconds(4.5);
            if (f.Game.RetryPanel.ActiveSelf) break;
            // no offer this time: the next game
            f.GameOverReady();
            f.Gm.ResetGame(Leaptile.Game.Play.ResetMode.Restart);
            f.Host.StepSeconds(1);
            Assert.True(f.Host.StepUntil(() => f.Game.InputReleased, 10));
        }
        var before = f.Game.Context.Archive.LatestCode;
        // This count already includes the game waiting at its offer. The next start must credit
        // that entry without adding another, while the latest code moves on to it.
        int kept = f.Game.Context.Archive.All.Count;
        f.Reopen();
        var archive = f.Game.Context.Archive;
        Assert.Equal(kept, archive.All.Count);
        Assert.NotEqual(before, archive.LatestCode);
        Assert.Equal(archive.All[^1].Code, archive.LatestCode);
    }

    [Fact]
    public void An_old_save_without_kept_games_loads_as_before_and_a_damaged_entry_is_skipped()
    {
        using (var f = new GameFixture())
        {
            Assert.Empty(f.Game.Context.Archive.All);
            Assert.Null(f.Game.Context.Archive.LatestCode);
        }
        var good = new KeptGame(new DateTime(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc), 44, 2, false,
            ReplayCode.Encode(new GameRecord(1, 3, [new GameSegment(new GameOrigin(1, 0, new(Leaptile.Game.Board.TileType.Red, 1), new(Leaptile.Game.Board.TileType.Blue, 1)), [])])));
        // Four entries, one a line: a good one, one with too few fields, a damaged one with all
        // five, and a good one. Damaged entries still count in the numbering, so the log names 2
        // and 3.
        string text = GameArchive.Format([good]) + "1;2;3\n" + "9999999999999;1;1;0;AAAA\n" + GameArchive.Format([good with { Score = 50 }]);
        // The callback runs before Scene.Load, so the archive finds this text when the scene
        // loads.
        using var g = new GameFixture(before: s => s.Save(text, SaveKeys.KeptGames));
        Assert.Equal([44, 50], g.Game.Context.Archive.All.Select(k => k.Score));
        Assert.Equal(good.At, g.Game.Context.Archive.All[0].At);
        Assert.True(g.Log.Contains("\"keptGames\" entry 2 is damaged") && g.Log.Contains("\"keptGames\" entry 3 is damaged"));
    }

    [Fact]
    public void The_last_200_games_and_the_ten_best_are_kept()
    {
        // 230 games, scores rising and falling so the best are among the oldest
        var games = Enumerable.Range(0, 230)
            .Select(i => new KeptGame(DateTime.UnixEpoch.AddDays(i), i < 30 ? 1000 + i : i, 1, false, "x")).ToList();
        // The last 200 are games 30 to 229, and the ten best, scoring 1020 to 1029, are games 20
        // to 29. The two sets do not overlap, which gives 210.
        var kept = GameArchive.Prune(games);
        Assert.Equal(210, kept.Count);
        // The best games stay in the order they were played, ahead of the recent ones, and are not
        // sorted by score.
        Assert.Equal(Enumerable.Range(20, 10).Select(i => 1000 + i), kept.Take(10).Select(k => k.Score));
        Assert.Equal(games.Skip(30), kept.Skip(10));
        // A list of exactly 200 comes back whole.
        Assert.Equal(games.Take(200), GameArchive.Prune(games.Take(200).ToList()));
    }
}
