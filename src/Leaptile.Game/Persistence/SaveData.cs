using System.Globalization;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Storage;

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
        Store.Delete(SaveKeys.GameLog);
    });

    /// <summary>A finished game's score waiting to be credited; 0 when none.</summary>
    public int Owed => ReadInt(SaveKeys.Owed, 0, 0, MaxScore);

    /// <summary>The best before the owed game; null when there was none (or the record is damaged).</summary>
    public int? OwedBest => ReadInt(SaveKeys.OwedBest, -1, -1, MaxScore) is var v && v >= 0 ? v : null;

    /// <summary>A level bonus left for the level-up screen; 0 when none.</summary>
    public int OwedBonus => ReadInt(SaveKeys.OwedBonus, 0, 0, 250);

    // ---- typed writes: each key and its value type named once, beside its read ----

    public void WriteCoins(int coins) => Store.Save(Math.Clamp(coins, 0, MaxCoins), SaveKeys.Coins);

    public void WriteHighScore(int score) => Store.Save(Math.Clamp(score, 0, MaxScore), SaveKeys.HighScore);

    public void WriteLevel(float level, float xp) => Store.Batch(() =>
    {
        Store.Save(Math.Clamp(level, 1f, MaxLevel), SaveKeys.CurLvl);
        Store.Save(Math.Clamp(xp, 0f, MaxScore), SaveKeys.Xp);
    });

    /// <summary>
    /// The end of a game: the board goes and its score is kept as owed in the same transaction, with the best as
    /// it stood before the game.
    /// </summary>
    public void EndGame(int score, int? bestBefore) => Store.Batch(() =>
    {
        foreach (var k in SaveKeys.BoardKeys) Store.Delete(k);
        Store.Delete(SaveKeys.GameLog);
        Store.Save(Math.Clamp(score, 0, MaxScore), SaveKeys.Owed);
        Store.Save(bestBefore ?? -1, SaveKeys.OwedBest);
    });

    /// <summary>A revive takes the owed score back; the best from before the game stays for its next end.</summary>
    public void WithdrawOwed() => Store.Delete(SaveKeys.Owed);

    /// <summary>The owed game is credited.</summary>
    public void ClearOwed() => Store.Batch(() =>
    {
        Store.Delete(SaveKeys.Owed);
        Store.Delete(SaveKeys.OwedBest);
    });

    public void WriteOwedBonus(int bonus) => Store.Save(Math.Clamp(bonus, 0, 250), SaveKeys.OwedBonus);

    public void ClearOwedBonus() => Store.Delete(SaveKeys.OwedBonus);

    /// <summary>A power-up unlocked for good: "u" by a level, "unlocked" otherwise.</summary>
    public void WriteUnlock(PowerUps.PowerUp p, string marker) => Store.Save(marker, p.Key);

    /// <summary>An achievement earned, with its date (yyyymmdd) beside it.</summary>
    public void WriteAchievement(string key, int date) => Store.Batch(() =>
    {
        Store.Save(SaveKeys.Unlocked, key);
        Store.Save(date, SaveKeys.AchievedAt + key);
    });

    // ---- kept games ----

    /// <summary>The kept games as stored; the archive reads each line and skips a damaged one.</summary>
    public string? KeptGamesText => ReadString(SaveKeys.KeptGames);

    public void WriteKeptGames(string text) => Store.Save(text, SaveKeys.KeptGames);

    public bool KeptOwed => Store.Exists(SaveKeys.KeptOwed);

    public void WriteKeptOwed(bool owed) => WriteFlag(SaveKeys.KeptOwed, owed);

    public string? LatestReplay => ReadString(SaveKeys.LatestReplay);

    public void WriteLatestReplay(string code) => Store.Save(code, SaveKeys.LatestReplay);

    /// <summary>The running game's record as stored beside its board; null when none or damaged.</summary>
    public string? GameLog => ReadString(SaveKeys.GameLog);

    private string? ReadString(string key) =>
        Store.Exists(key) && Store.TryLoad(key, out string? v) && !string.IsNullOrEmpty(v) ? v : null;

    // ---- the daily game ----

    public string? DailyBestsText => ReadString(SaveKeys.DailyBests);

    public void WriteDailyBests(string text) => Store.Save(text, SaveKeys.DailyBests);

    /// <summary>The date of the daily game the running game's keys hold; null when they hold a normal game.</summary>
    public int? DailyOn => ReadDate(SaveKeys.DailyOn);

    private int? ReadDate(string key) => ReadInt(key, 0, 2000_01_01, 2100_12_31) is var d && d > 0 ? d : null;

    /// <summary>
    /// Puts the daily game of <paramref name="date"/> into the running game's keys: a normal game there waits
    /// aside, and a daily game of that date left unfinished comes back (one of another date is dropped).
    /// </summary>
    public void EnterDaily(int date) => Store.Batch(() =>
    {
        if (DailyOn is int on)
        {
            if (on != date) ClearRunning();
        }
        else
        {
            MoveRunning("", SaveKeys.ParkedPrefix);
            if (ReadDate(SaveKeys.DailyAt) == date) MoveRunning(SaveKeys.DailyPrefix, "");
            else ClearRunning(SaveKeys.DailyPrefix);
            Store.Delete(SaveKeys.DailyAt);
        }
        Store.Save(date, SaveKeys.DailyOn);
    });

    /// <summary>The normal game back into the running game's keys; an unfinished daily game waits aside for its date.</summary>
    public void LeaveDaily() => Store.Batch(() =>
    {
        if (DailyOn is not int on) return;
        if (Store.Exists(SaveKeys.CurTile))
        {
            MoveRunning("", SaveKeys.DailyPrefix);
            Store.Save(on, SaveKeys.DailyAt);
        }
        else ClearRunning();
        MoveRunning(SaveKeys.ParkedPrefix, "");
        Store.Delete(SaveKeys.DailyOn);
    });

    private static readonly string[] s_stringKeys = [SaveKeys.Retry, SaveKeys.RemoveColor, SaveKeys.GameLog];
    private static readonly string[] s_intKeys = [SaveKeys.CurTile, SaveKeys.SavedScore];
    private static readonly string[] s_tileKeys = [SaveKeys.NextTile, SaveKeys.PrevTile];

    private void MoveRunning(string from, string to)
    {
        foreach (var k in s_stringKeys) Move<string>(from + k, to + k);
        foreach (var k in s_intKeys) Move<int>(from + k, to + k);
        foreach (var k in s_tileKeys) Move<TileRecord>(from + k, to + k);
        MoveList<Board.TileType>(from + SaveKeys.TileTypes, to + SaveKeys.TileTypes);
        MoveList<int>(from + SaveKeys.TileCounts, to + SaveKeys.TileCounts);
    }

    private void ClearRunning(string prefix = "")
    {
        foreach (var k in s_stringKeys.Concat(s_intKeys).Concat(s_tileKeys).Append(SaveKeys.TileTypes).Append(SaveKeys.TileCounts))
            Store.Delete(prefix + k);
    }

    private void Move<T>(string from, string to)
    {
        if (Store.Exists(from) && Store.TryLoad(from, out T v)) Store.Save(v, to);
        else Store.Delete(to);
        Store.Delete(from);
    }

    private void MoveList<T>(string from, string to)
    {
        if (Store.Exists(from)) Store.SaveList(Store.LoadList<T>(from), to);
        else Store.Delete(to);
        Store.Delete(from);
    }

    // ---- settings ----

    /// <summary>A presence switch: the key with "on", or no key.</summary>
    public void WriteFlag(string key, bool on)
    {
        if (on) Store.Save(SaveKeys.On, key);
        else Store.Delete(key);
    }

    /// <summary>Reduced motion as the player chose it; null before any choice.</summary>
    public bool? ReducedMotionChoice => Store.Exists(SaveKeys.ReducedMotion)
        ? Store.TryLoad(SaveKeys.ReducedMotion, out string? v) && v == SaveKeys.On
        : null;

    public void WriteReducedMotionChoice(bool on) => Store.Save(on ? SaveKeys.On : SaveKeys.Off, SaveKeys.ReducedMotion);

    /// <summary>A volume 0 to 1; absent: full.</summary>
    public float Volume(string key) => Store.Exists(key) ? ReadFloat(key, 1f, 0f, 1f) : 1f;

    public void WriteVolume(string key, float v) => Store.Save(Math.Clamp(float.IsFinite(v) ? v : 1f, 0f, 1f), key);

    public void WriteLanguage(int? index)
    {
        if (index is int t) Store.Save(t, SaveKeys.LocalizationTest);
        else Store.Delete(SaveKeys.LocalizationTest);
    }

    public void WriteFirstRun() => Store.Batch(() =>
    {
        Store.Save(SaveKeys.Done, SaveKeys.FirstTime);
        Store.Save(SaveKeys.On, SaveKeys.Sound);
        Store.Save(SaveKeys.On, SaveKeys.Music);
        Store.Save(SaveKeys.On, SaveKeys.Haptic);
    });

    public void WriteTutorialSeen() => Store.Save(SaveKeys.Tut, SaveKeys.Tut);

    // ---- the break rhythm and the power-ups' unlocks ----

    /// <summary>Game overs counted toward the next break; null when none is stored.</summary>
    public int? Deaths => Store.Exists(SaveKeys.Deaths) ? ReadInt(SaveKeys.Deaths, 0, 0, 1_000_000) : null;

    public void WriteDeaths(int? count)
    {
        if (count is int c) Store.Save(Math.Clamp(c, 0, 1_000_000), SaveKeys.Deaths);
        else Store.Delete(SaveKeys.Deaths);
    }

    /// <summary>The start of a trial (whole seconds on the trial clock); null when none is stored.</summary>
    public int? TrialStart(PowerUps.PowerUp p) =>
        Store.Exists(p.TempKey) && Store.TryLoad(p.TempKey, out int start) ? start : null;

    /// <summary>The start of a trial (whole seconds on the trial clock), or none; a new start was not seen yet.</summary>
    public void WriteTrialStart(PowerUps.PowerUp p, int? start) => Store.Batch(() =>
    {
        if (start is int s) Store.Save(s, p.TempKey);
        else Store.Delete(p.TempKey);
        Store.Delete(p.SeenKey);
    });

    /// <summary>
    /// The latest moment a trial was seen running, within [start, start + limit]; null when none is stored (a
    /// save from before it was kept) or out of that range (damage: told, read as absent).
    /// </summary>
    public int? TrialSeen(PowerUps.PowerUp p, int start, int limit) =>
        Store.Exists(p.SeenKey) && ReadInt(p.SeenKey, -1, start, (int)Math.Min((long)start + limit, int.MaxValue)) is var v && v >= start ? v : null;

    public void WriteTrialSeen(PowerUps.PowerUp p, int seen) => Store.Save(seen, p.SeenKey);

    // ---- the local boards ----

    private readonly HashSet<string> _damageTold = new(StringComparer.Ordinal);

    /// <summary>A board's entries, best first; a damaged board reads as empty, told once.</summary>
    public IReadOnlyList<(int Value, int Date)> Board(int board)
    {
        var entries = LocalBoards.Read(Store, board, out string? damage);
        if (damage is not null && _damageTold.Add(SaveKeys.Board(board)))
            _log.Warn($"saved \"{SaveKeys.Board(board)}\" {damage}; read as absent");
        return entries;
    }

    public void RecordBoard(int board, int value, int date) => LocalBoards.Record(Store, Board(board), board, value, date);

    /// <summary>The board and both waiting tiles: a restart draws new ones.</summary>
    public void DeleteGame() => Store.Batch(() =>
    {
        foreach (var k in SaveKeys.BoardKeys) Store.Delete(k);
        Store.Delete(SaveKeys.GameLog);
        // a revived game given up: its best from before is no one's now
        if (!Store.Exists(SaveKeys.Owed)) Store.Delete(SaveKeys.OwedBest);
        Store.Delete(SaveKeys.NextTile);
        Store.Delete(SaveKeys.PrevTile);
    });

    /// <summary>Adds without wrapping: the sum stops at <paramref name="max"/> (and at 0 going down).</summary>
    public static int Saturate(int value, int delta, int max) => (int)Math.Clamp((long)value + delta, 0L, max);
}
