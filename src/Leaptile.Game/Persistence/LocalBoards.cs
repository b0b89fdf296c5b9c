using System.Globalization;
using Leaptile.Engine.Storage;

namespace Leaptile.Game.Persistence;

/// <summary>The two boards kept on this machine: the ten best of each, value with its date (yyyymmdd), best first.</summary>
public static class LocalBoards
{
    public const int Score = 0, Level = 1, Size = 10;

    public static int Date(DateTime utc) => utc.Year * 10000 + utc.Month * 100 + utc.Day;

    /// <summary>
    /// The board as stored; one that cannot be ours (more than ten entries, values and dates that do not pair,
    /// a value out of range, a date that is no day) is damage and reads as empty, with the reason given.
    /// </summary>
    public static IReadOnlyList<(int Value, int Date)> Read(IKeyValueStore store, int board, out string? damage)
    {
        damage = null;
        string k = SaveKeys.Board(board), d = SaveKeys.BoardDates(board);
        if (!store.Exists(k) || !store.Exists(d)) return [];
        var values = store.LoadList<int>(k);
        var dates = store.LoadList<int>(d);
        damage = values.Count > Size ? $"holds {values.Count} entries, at most {Size} are kept"
            : values.Count != dates.Count ? $"holds {values.Count} values and {dates.Count} dates"
            : values.FindIndex(v => v is < 0 or > SaveData.MaxScore) is var bad and >= 0 ? $"entry {bad + 1} is {values[bad]}, out of range [0, {SaveData.MaxScore}]"
            : dates.FindIndex(t => !IsDay(t)) is var odd and >= 0 ? $"entry {odd + 1} is dated {dates[odd]}, not a day"
            : null;
        if (damage is not null) return [];
        var list = new List<(int, int)>(values.Count);
        for (int i = 0; i < values.Count; i++) list.Add((values[i], dates[i]));
        return list;
    }

    private static bool IsDay(int date) =>
        date >= 1970_01_01 && DateTime.TryParseExact(date.ToString(CultureInfo.InvariantCulture), "yyyyMMdd",
            CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    /// <summary>Adds an entry where it belongs; an equal value keeps the older entry above it.</summary>
    public static void Record(IKeyValueStore store, IReadOnlyList<(int Value, int Date)> stored, int board, int value, int date)
    {
        var list = stored.ToList();
        int at = list.FindIndex(e => e.Value < value);
        if (at < 0) at = list.Count;
        if (at >= Size) return;
        list.Insert(at, (Math.Clamp(value, 0, SaveData.MaxScore), date));
        if (list.Count > Size) list.RemoveAt(Size);
        store.Batch(() =>
        {
            store.SaveList(list.Select(e => e.Value).ToList(), SaveKeys.Board(board));
            store.SaveList(list.Select(e => e.Date).ToList(), SaveKeys.BoardDates(board));
        });
    }
}
