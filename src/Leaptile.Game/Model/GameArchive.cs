using System.Globalization;
using System.Text;
using Leaptile.Engine.Diagnostics;
using Leaptile.Game.Persistence;

namespace Leaptile.Game.Model;

/// <summary>A finished game as it is kept: when it ended, its score, the level it reached, and its replay code.</summary>
public sealed record KeptGame(DateTime At, int Score, int Level, bool Daily, string Code);

/// <summary>
/// The kept games, oldest first: the last <see cref="Recent"/> and every one on the score board. A game is kept
/// when its end is stored; a revive takes it back until its next end, and it counts as finished (its code the
/// latest) once it is credited.
/// </summary>
public sealed class GameArchive
{
    public const int Recent = 200;

    // 2100-01-01: a later time is damage
    private const long MaxSeconds = 4_102_444_800;

    private readonly SaveData _save;
    private readonly ILog _log;

    public GameArchive(SaveData save, ILog log)
    {
        _save = save;
        _log = log;
    }

    /// <summary>Every kept game, oldest first; a damaged entry is skipped and logged.</summary>
    public IReadOnlyList<KeptGame> All => Parse(_save.KeptGamesText);

    /// <summary>Newest first, as the replays list shows them.</summary>
    public IReadOnlyList<KeptGame> Newest => All.Reverse().ToArray();

    /// <summary>The code of the most recently finished game; null before any.</summary>
    public string? LatestCode => _save.LatestReplay;

    /// <summary>Keeps a game at its end; it waits as owed until it is credited or a revive takes it back.</summary>
    public void Keep(KeptGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var list = All.ToList();
        list.Add(game);
        _save.Store.Batch(() =>
        {
            _save.WriteKeptGames(Format(Prune(list)));
            _save.WriteKeptOwed(true);
        });
    }

    /// <summary>A revive: the game kept at its first end goes on, to be kept whole at its next.</summary>
    public void Withdraw()
    {
        if (!_save.KeptOwed) return;
        var list = All.ToList();
        _save.Store.Batch(() =>
        {
            if (list.Count > 0) list.RemoveAt(list.Count - 1);
            _save.WriteKeptGames(Format(list));
            _save.WriteKeptOwed(false);
        });
    }

    /// <summary>The owed game is credited: it is finished, and its code becomes the latest.</summary>
    public void Credited()
    {
        if (!_save.KeptOwed) return;
        var list = All;
        _save.Store.Batch(() =>
        {
            if (list.Count > 0) _save.WriteLatestReplay(list[^1].Code);
            _save.WriteKeptOwed(false);
        });
    }

    /// <summary>The last <see cref="Recent"/> games and the ten best scores (an equal score keeps the older game).</summary>
    internal static List<KeptGame> Prune(List<KeptGame> list)
    {
        if (list.Count <= Recent) return list;
        var best = list.Select((g, i) => (g, i)).OrderByDescending(e => e.g.Score).ThenBy(e => e.i)
            .Take(LocalBoards.Size).Select(e => e.i).ToHashSet();
        return list.Where((g, i) => i >= list.Count - Recent || best.Contains(i)).ToList();
    }

    internal static string Format(IEnumerable<KeptGame> games)
    {
        var sb = new StringBuilder();
        foreach (var g in games)
        {
            long at = new DateTimeOffset(DateTime.SpecifyKind(g.At, DateTimeKind.Utc)).ToUnixTimeSeconds();
            sb.Append(CultureInfo.InvariantCulture, $"{at};{g.Score};{g.Level};{(g.Daily ? 1 : 0)};{g.Code}\n");
        }
        return sb.ToString();
    }

    private List<KeptGame> Parse(string? text)
    {
        var list = new List<KeptGame>();
        if (string.IsNullOrEmpty(text)) return list;
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        for (int n = 0; n < lines.Length; n++)
        {
            var f = lines[n].Split(';');
            if (f.Length == 5
                && long.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out long at) && at <= MaxSeconds
                && int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out int score) && score <= SaveData.MaxScore
                && int.TryParse(f[2], NumberStyles.None, CultureInfo.InvariantCulture, out int level)
                && level >= 1 && level <= SaveData.MaxLevel
                && f[3] is "0" or "1"
                && ReplayCode.Decode(f[4], out _) is not null)
                list.Add(new KeptGame(DateTimeOffset.FromUnixTimeSeconds(at).UtcDateTime, score, level, f[3] == "1", f[4]));
            else _log.Warn($"saved \"{SaveKeys.KeptGames}\" entry {n + 1} is damaged; skipped");
        }
        return list;
    }
}
