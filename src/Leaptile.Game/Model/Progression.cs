using Leaptile.Game.Persistence;
using Leaptile.Game.PowerUps;

namespace Leaptile.Game.Model;

/// <summary>What crediting one finished game does to the level, the experience and the purse.</summary>
public readonly record struct Credit(float Level, float Xp, int LevelsGained, int Coins)
{
    /// <summary>The level-up screen's bonus for the level reached: 50 a level, at most 250.</summary>
    public int Bonus => LevelsGained > 0 ? LevelBonus(Level) : 0;

    /// <summary>The power-ups this crediting unlocked by level; any of them takes the place of the bonus.</summary>
    public IReadOnlyList<PowerUp> Unlocked { get; init; } = [];

    /// <summary>The bonus left for the level-up screen to pay: none when an unlock took its place.</summary>
    public int BonusOwed => Unlocked.Count > 0 ? 0 : Bonus;

    public static int LevelBonus(float level) => Math.Min((int)level * 50, 250);
}

/// <summary>A finished game as its end stored it: its score and the best as it stood before it.</summary>
public readonly record struct GameResult(int Score, int? BestBefore)
{
    public int Best => BestBefore is { } b ? Math.Max(b, Score) : Score;

    /// <summary>A new best beats an earlier one; the very first game sets the best without the effect.</summary>
    public bool NewBest => BestBefore is { } b && Score > b;
}

/// <summary>
/// Level, experience, the best score, a finished game's owed credit and the two boards. Each point of a game is
/// one point of experience, level L needs L × 200 to reach L + 1, points beyond the limit carry over, and a game
/// pays one coin per ten points. What a game earns is stored when its end is decided, so no quit loses it.
/// </summary>
public sealed class Progression
{
    private readonly SaveData _save;
    private readonly Wallet _wallet;
    private readonly AchievementBook _achievements;
    private readonly Func<int> _today;
    private readonly GameArchive? _archive;
    private readonly Func<DateTime> _now;

    public Progression(SaveData save, Wallet wallet, AchievementBook achievements, Func<int> today,
        GameArchive? archive = null, Func<DateTime>? now = null)
    {
        _save = save;
        _wallet = wallet;
        _achievements = achievements;
        _today = today;
        _archive = archive;
        _now = now ?? (() => DateTime.UtcNow);
    }

    public float Level => _save.Level;
    public float Xp => _save.Xp;
    public int? Best => _save.HighScore;

    /// <summary>
    /// The owed game's end was stored by this version, which also keeps the best from before it; an earlier
    /// version's end may have reached its game-over screen already.
    /// </summary>
    public bool OwedEndIsOurs => _save.Has(SaveKeys.Owed) && _save.Has(SaveKeys.OwedBest);

    /// <summary>A finished game not yet credited, or null.</summary>
    public GameResult? Owed => _save.Has(SaveKeys.Owed) ? new GameResult(_save.Owed, BestBefore) : null;

    private int? BestBefore => _save.Has(SaveKeys.OwedBest) ? _save.OwedBest : _save.HighScore;

    public static float Limit(float level) => level * 200f;

    public static Credit Apply(float level, float xp, int score)
    {
        float total = xp + score;
        int gained = 0;
        // a zero total never levels, even at a limit of 0 (a damaged level reads as 1, so the limit is >= 200)
        while (total != 0 && Limit(level) - total <= 0)
        {
            total -= Limit(level);
            level += 1;
            gained++;
        }
        return new Credit(level, total, gained, score / 10);
    }

    /// <summary>
    /// The end of a game, in one transaction: the board goes, the score is owed, the best score and the score
    /// achievements are stored, and the best as it stood before this game is kept for the game-over screen. A
    /// revived game keeps the best from before its first end. The game's record, when it has one, is kept in the
    /// same transaction with the level its credit will reach.
    /// </summary>
    public GameResult RecordEnd(int score, GameRecord? record = null, bool daily = false)
    {
        GameResult result = default;
        _save.Store.Batch(() =>
        {
            CreditOwed();
            int? before = BestBefore;
            _save.EndGame(score, before);
            KeepBest(score);
            if (record is not null && _archive is not null)
            {
                int reached = (int)Math.Min(Apply(Level, Xp, score).Level, SaveData.MaxLevel);
                _archive.Keep(new KeptGame(_now(), score, reached, daily, ReplayCode.Encode(record)));
            }
            result = new GameResult(score, before);
        });
        return result;
    }

    /// <summary>The best score and the score achievements a finished game reaches; each is stored once.</summary>
    private void KeepBest(int score)
    {
        if (_save.HighScore is not { } best || best < score) _save.WriteHighScore(score);
        _achievements.Scores(score);
    }

    /// <summary>A revive takes the game back: its score is the board's again, no longer owed.</summary>
    public void WithdrawOwed() => _save.Store.Batch(() =>
    {
        _save.WithdrawOwed();
        _archive?.Withdraw();
    });

    /// <summary>
    /// Credits a finished game in one transaction: level, experience, coins, the boards, the unlocks a new level
    /// brings (in place of its bonus) or the bonus owed to the level-up screen, and the level achievements.
    /// The screens only animate what this stored.
    /// </summary>
    public Credit CreditGame(int score)
    {
        Credit c = default;
        int date = _today();
        _save.Store.Batch(() =>
        {
            c = Apply(Level, Xp, score);
            var unlocked = new List<PowerUp>();
            if (c.LevelsGained > 0)
                foreach (var p in PowerUp.All)
                    if (!p.UnlockedForGood(_save.Store) && c.Level >= p.Level) unlocked.Add(p);
            c = c with { Unlocked = unlocked };
            _save.WriteLevel(c.Level, c.Xp);
            _wallet.AddCoins(c.Coins);
            _save.ClearOwed();
            _archive?.Credited();
            _save.RecordBoard(LocalBoards.Score, score, date);
            if (c.LevelsGained > 0) _save.RecordBoard(LocalBoards.Level, (int)c.Level, date);
            foreach (var p in unlocked) _save.WriteUnlock(p, SaveKeys.UnlockedByLevel);
            // owed until the level-up screen pays it, so a quit before that loses nothing
            if (c.BonusOwed > 0) _save.WriteOwedBonus(c.BonusOwed);
            if (c.LevelsGained > 0) _achievements.Levels(c.Level);
        });
        return c;
    }

    /// <summary>
    /// Credits, with no screen to show it, a game whose end a quit or a restart left owed: the same as the
    /// game-over screen's crediting, the level bonus paid at once. Null when nothing was owed.
    /// </summary>
    public Credit? CreditOwed()
    {
        if (Owed is not { } owed) return null;
        Credit c = default;
        _save.Store.Batch(() =>
        {
            // an end stored by an earlier version kept no best; its score may still be one
            KeepBest(owed.Score);
            c = CreditGame(owed.Score);
            PayOwedBonus();
        });
        return c;
    }

    /// <summary>Pays a level bonus left on the level-up screen, <paramref name="factor"/> times; 0 when none was pending.</summary>
    public int PayOwedBonus(int factor = 1)
    {
        int paid = 0;
        _save.Store.Batch(() =>
        {
            if (!_save.Has(SaveKeys.OwedBonus)) return;
            paid = _save.OwedBonus * factor;
            _wallet.AddCoins(paid);
            _save.ClearOwedBonus();
        });
        return paid;
    }
}
