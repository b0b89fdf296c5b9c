using System.Globalization;
using System.Text;
using Leaptile.Engine.Diagnostics;
using Leaptile.Game.Persistence;

namespace Leaptile.Game.Model;

/// <summary>
/// The daily game: one puzzle a day, the same everywhere for a UTC date, and its table of the best score of each
/// day played. Dates are yyyymmdd, as the boards keep them.
/// </summary>
public sealed class DailyTable
{
    private readonly SaveData _save;
    private readonly ILog _log;

    public DailyTable(SaveData save, ILog log)
    {
        _save = save;
        _log = log;
    }

    /// <summary>The rules' seed of a date's game: from the date alone.</summary>
    public static int Seed(int date) => unchecked((int)((uint)date * 2_654_435_761u) ^ 0x6A09_E667);

    /// <summary>The date as the state line and the shared line write it.</summary>
    public static string Show(int date) =>
        string.Create(CultureInfo.InvariantCulture, $"{date / 10000:0000}-{date / 100 % 100:00}-{date % 100:00}");

    /// <summary>The best score of each day played, by date.</summary>
    public IReadOnlyDictionary<int, int> Bests => Parse(_save.DailyBestsText);

    public int? Best(int date) => Bests.TryGetValue(date, out int b) ? b : null;

    public int Played => Bests.Count;

    /// <summary>Days played in a row ending today or yesterday; 0 when neither was played.</summary>
    public int Streak(int today)
    {
        var bests = Bests;
        var day = ToDate(today);
        if (!bests.ContainsKey(today)) day = day.AddDays(-1);
        int n = 0;
        while (bests.ContainsKey(FromDate(day)))
        {
            n++;
            day = day.AddDays(-1);
        }
        return n;
    }

    /// <summary>The longest run of days played in a row.</summary>
    public int LongestStreak
    {
        get
        {
            int best = 0, run = 0;
            DateOnly? last = null;
            foreach (var d in Bests.Keys.Order().Select(ToDate))
            {
                run = last is { } l && l.AddDays(1) == d ? run + 1 : 1;
                best = Math.Max(best, run);
                last = d;
            }
            return best;
        }
    }

    /// <summary>The last 30 days, oldest first, with the day's best or null.</summary>
    public IReadOnlyList<(int Date, int? Best)> Calendar(int today)
    {
        var bests = Bests;
        var day = ToDate(today);
        return Enumerable.Range(0, 30).Reverse()
            .Select(i => FromDate(day.AddDays(-i)))
            .Select(d => (d, bests.TryGetValue(d, out int b) ? (int?)b : null)).ToArray();
    }

    /// <summary>A daily game's end: the day is played, and its score is the day's best if it beats it.</summary>
    public void Record(int date, int score)
    {
        var bests = Bests.ToDictionary();
        if (bests.TryGetValue(date, out int b) && b >= score) return;
        bests[date] = Math.Clamp(score, 0, SaveData.MaxScore);
        var sb = new StringBuilder();
        foreach (var (d, s) in bests.OrderBy(e => e.Key)) sb.Append(CultureInfo.InvariantCulture, $"{d}:{s}\n");
        _save.WriteDailyBests(sb.ToString());
    }

    public static DateOnly ToDate(int date) => new(date / 10000, date / 100 % 100, date % 100);

    public static int FromDate(DateOnly d) => d.Year * 10000 + d.Month * 100 + d.Day;

    private Dictionary<int, int> Parse(string? text)
    {
        var map = new Dictionary<int, int>();
        if (string.IsNullOrEmpty(text)) return map;
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = line.Split(':');
            if (f.Length == 2
                && int.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out int date) && IsDate(date)
                && int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out int score) && score <= SaveData.MaxScore)
                map[date] = score;
            else _log.Warn($"saved \"{SaveKeys.DailyBests}\" line \"{line}\" is damaged; skipped");
        }
        return map;
    }

    private static bool IsDate(int date) =>
        date is >= 2000_01_01 and <= 2100_12_31
        && DateOnly.TryParseExact(date.ToString(CultureInfo.InvariantCulture), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);
}
