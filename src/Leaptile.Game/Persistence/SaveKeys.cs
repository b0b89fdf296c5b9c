namespace Leaptile.Game.Persistence;

/// <summary>
/// Every key of the save, named once. Boolean facts are the presence of a key; the stored forms are the game's
/// own and older saves rely on them, so a key's spelling never changes.
/// </summary>
public static class SaveKeys
{
    // the running game
    public const string TileTypes = "tiletypes";
    public const string TileCounts = "tilecounts";
    public const string CurTile = "curTile";
    public const string SavedScore = "savedscore";
    public const string NextTile = "nextTile";
    public const string PrevTile = "prevTile";

    // progress and purse
    public const string Coins = "coins";
    public const string HighScore = "highscore";
    public const string CurLvl = "curLvl";
    /// <summary>Experience within the current level (not the game score).</summary>
    public const string Xp = "score";
    public const string Deaths = "deaths";
    /// <summary>A finished game's score not yet credited as experience and coins.</summary>
    public const string Owed = "owed";
    /// <summary>The best score as it stood before the owed game (-1: there was none), for its "new best".</summary>
    public const string OwedBest = "owedBest";
    /// <summary>A level bonus shown on the level-up screen and not yet collected.</summary>
    public const string OwedBonus = "owedBonus";
    /// <summary>The running game has used its continue offer.</summary>
    public const string Retry = "retry";
    /// <summary>The colour removal of a revive is armed.</summary>
    public const string RemoveColor = "removeColor";

    // kept games
    /// <summary>The finished games kept for replays and statistics, one a line, oldest first.</summary>
    public const string KeptGames = "keptGames";
    /// <summary>The newest kept game is the owed one: its end is stored, it is not credited yet.</summary>
    public const string KeptOwed = "keptOwed";
    /// <summary>The replay code of the most recently finished game.</summary>
    public const string LatestReplay = "latestReplay";
    /// <summary>The running game's record so far, as a replay code; written with its board.</summary>
    public const string GameLog = "gameLog";

    // the daily game
    /// <summary>The running game's keys hold the daily game of this date (yyyymmdd).</summary>
    public const string DailyOn = "dailyOn";
    /// <summary>A daily game left unfinished for a normal one: its date; its board is under <see cref="DailyPrefix"/>.</summary>
    public const string DailyAt = "dailyAt";
    /// <summary>The best score of each day a daily game was played, "yyyymmdd:score" a line.</summary>
    public const string DailyBests = "dailyBests";
    /// <summary>Prefix of the running game's keys for a normal game waiting while a daily one plays.</summary>
    public const string ParkedPrefix = "parked.";
    /// <summary>Prefix of the running game's keys for a daily game waiting while a normal one plays.</summary>
    public const string DailyPrefix = "daily.";

    // local achievements and boards
    /// <summary>Prefix of an achievement's unlock date (yyyymmdd) beside its key.</summary>
    public const string AchievedAt = "at_";
    /// <summary>The ten best values of a board (0 score, 1 level) and their dates, best first.</summary>
    public static string Board(int board) => "board" + board.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string BoardDates(int board) => Board(board) + "At";

    // power-ups: unlocked for good ("u" by a level, "unlocked" otherwise) and the start of a trial, N = 1 to 3
    public static string Unlock(int n) => "unlock" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string UnlockTemp(int n) => "unlockt" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>The latest moment (trial-clock seconds) a trial was seen running, N = 1 to 3: a clock set back
    /// then gives the trial no time it had already used.</summary>
    public static string UnlockSeen(int n) => "unlockseen" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public const string UnlockedByLevel = "u";

    // settings and first-run facts
    public const string FirstTime = "firstTime";
    public const string Sound = "sound";
    public const string Music = "music";
    public const string Haptic = "haptic";
    public const string BlindMode = "blindMode";
    public const string LocalizationTest = "localizationTest";
    public const string Tut = "tut";
    /// <summary>float 0..1; absent: full volume.</summary>
    public const string MusicVolume = "musicVolume";
    public const string EffectsVolume = "effectsVolume";
    /// <summary>"on" or "off" as the player chose; absent: the desktop's own setting.</summary>
    public const string ReducedMotion = "reducedMotion";

    /// <summary>The keys of the running game's board; a finished game deletes them.</summary>
    public static string[] BoardKeys { get; } = [TileTypes, TileCounts, CurTile, SavedScore, Retry, RemoveColor];

    /// <summary>The keys a restore needs; without "savedscore" the board comes back with no score.</summary>
    public static string[] RestoreKeys { get; } = [TileTypes, TileCounts, CurTile];

    /// <summary>Marker values of the presence keys.</summary>
    public const string On = "on", Off = "off", Done = "done", Unlocked = "unlocked";
}
