using System.Globalization;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Storage;
using Leaptile.Game.Play;

namespace Leaptile.Game.Persistence;

/// <summary>
/// The save seen by the game: typed reads that treat an impossible stored number as damage (logged, then read as
/// absent), and the deletions the game makes in one place.
/// </summary>
public sealed class SaveData
{
    /// <summary>Far from the integer limit, so sums of two legal values never wrap.</summary>
    public const int MaxScore = 999_999_999;
    public const int MaxCoins = 999_999_999;
    public const float MaxLevel = 100_000f;

    private readonly ILog _log;

    public SaveData(IKeyValueStore store, ILog log)
    {
        Store = store;
        _log = log;
    }

    public IKeyValueStore Store { get; }

    public bool Has(string key) => Store.Exists(key);

    /// <summary>An int in [min, max]; anything else, or an unreadable value, is <paramref name="absent"/>.</summary>
    public int ReadInt(string key, int absent, int min, int max)
    {
        if (!Store.Exists(key)) return absent;
        if (!Store.TryLoad(key, out int v)) return absent;
        if (v >= min && v <= max) return v;
        _log.Warn(string.Create(CultureInfo.InvariantCulture, $"saved \"{key}\" {v} is out of range [{min}, {max}]; read as absent"));
        return absent;
    }

    /// <summary>A finite float in [min, max]; anything else is <paramref name="absent"/>.</summary>
    public float ReadFloat(string key, float absent, float min, float max)
    {
        if (!Store.Exists(key)) return absent;
        if (!Store.TryLoad(key, out float v)) return absent;
        if (float.IsFinite(v) && v >= min && v <= max) return v;
        _log.Warn(string.Create(CultureInfo.InvariantCulture, $"saved \"{key}\" {v} is out of range [{min}, {max}]; read as absent"));
        return absent;
    }

    /// <summary>The coin balance; a missing or damaged one counts as an empty purse.</summary>
    public int Coins => ReadInt(SaveKeys.Coins, 0, 0, MaxCoins);

    /// <summary>The best score, or null before the first finished game.</summary>
    public int? HighScore
    {
        get
        {
            int v = ReadInt(SaveKeys.HighScore, -1, 0, MaxScore);
            return v < 0 ? null : v;
        }
    }

    public int SavedScore => ReadInt(SaveKeys.SavedScore, 0, 0, MaxScore);

    public float Level => ReadFloat(SaveKeys.CurLvl, 1f, 1f, MaxLevel);

    public float Xp => ReadFloat(SaveKeys.Xp, 0f, 0f, MaxScore);

    /// <summary>The running game's board; the waiting tiles stay for the next game.</summary>
    public void DeleteBoard() => Store.Batch(() =>
    {
        foreach (var k in SaveKeys.BoardKeys) Store.Delete(k);
    });

    /// <summary>A finished game's score waiting to be credited; 0 when none.</summary>
    public int Owed => ReadInt(SaveKeys.Owed, 0, 0, MaxScore);

    /// <summary>
    /// The end of a game: the board goes and its score is kept as owed in the same transaction, so a quit before
    /// the game-over screen credits it loses nothing.
    /// </summary>
    public void EndGame(int score, int date) => Store.Batch(() =>
    {
        CreditOwed(date);
        foreach (var k in SaveKeys.BoardKeys) Store.Delete(k);
        Store.Save(score, SaveKeys.Owed);
    });

    /// <summary>
    /// Credits a finished game in one transaction: level, experience and coins stored, the owed score cleared.
    /// Returns what changed; the screens animate it afterwards.
    /// </summary>
    public Credit CreditGame(int score, int date)
    {
        Credit c = default;
        Store.Batch(() =>
        {
            c = Progression.Apply(Level, Xp, score);
            Store.Save(c.Level, SaveKeys.CurLvl);
            Store.Save(c.Xp, SaveKeys.Xp);
            Store.Save(Saturate(Coins, c.Coins, MaxCoins), SaveKeys.Coins);
            Store.Delete(SaveKeys.Owed);
            LocalBoards.Record(Store, LocalBoards.Score, score, date);
            if (c.LevelsGained > 0) LocalBoards.Record(Store, LocalBoards.Level, (int)c.Level, date);
            // owed until the level-up screen pays it, so a quit before that loses nothing
            if (c.Bonus > 0) Store.Save(c.Bonus, SaveKeys.OwedBonus);
        });
        return c;
    }

    /// <summary>
    /// Credits, with no screen to show it, a game whose crediting a quit or a restart cut short: experience,
    /// coins and the level bonus it would have shown. Null when nothing was owed.
    /// </summary>
    public Credit? CreditOwed(int date)
    {
        if (!Store.Exists(SaveKeys.Owed)) return null;
        Credit c = default;
        Store.Batch(() =>
        {
            c = CreditGame(Owed, date);
            PayOwedBonus();
        });
        return c;
    }

    /// <summary>Pays a level bonus left on the level-up screen by a quit; 0 when none was pending.</summary>
    public int PayOwedBonus(int factor = 1)
    {
        int paid = 0;
        Store.Batch(() =>
        {
            paid = ReadInt(SaveKeys.OwedBonus, 0, 0, 250) * factor;
            if (!Store.Exists(SaveKeys.OwedBonus)) return;
            Store.Save(Saturate(Coins, paid, MaxCoins), SaveKeys.Coins);
            Store.Delete(SaveKeys.OwedBonus);
        });
        return paid;
    }

    /// <summary>The board and both waiting tiles: a restart draws new ones.</summary>
    public void DeleteGame() => Store.Batch(() =>
    {
        foreach (var k in SaveKeys.BoardKeys) Store.Delete(k);
        Store.Delete(SaveKeys.NextTile);
        Store.Delete(SaveKeys.PrevTile);
    });

    /// <summary>Adds without wrapping: the sum stops at <paramref name="max"/> (and at 0 going down).</summary>
    public static int Saturate(int value, int delta, int max) => (int)Math.Clamp((long)value + delta, 0L, max);
}
