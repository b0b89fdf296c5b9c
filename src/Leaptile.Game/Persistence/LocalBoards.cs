using Leaptile.Engine.Storage;

namespace Leaptile.Game.Persistence;

/// <summary>The two boards kept on this machine: the ten best of each, value with its date (yyyymmdd), best first.</summary>
public static class LocalBoards
{
    public const int Score = 0, Level = 1, Size = 10;

    public static int Date(DateTime utc) => utc.Year * 10000 + utc.Month * 100 + utc.Day;

    public static IReadOnlyList<(int Value, int Date)> Read(IKeyValueStore store, int board)
    {
        string k = SaveKeys.Board(board), d = SaveKeys.BoardDates(board);
        if (!store.Exists(k) || !store.Exists(d)) return [];
        var values = store.LoadList<int>(k);
        var dates = store.LoadList<int>(d);
        int n = Math.Min(Math.Min(values.Count, dates.Count), Size);
        var list = new List<(int, int)>(n);
        for (int i = 0; i < n; i++) list.Add((values[i], dates[i]));
        return list;
    }

    /// <summary>Adds an entry where it belongs; an equal value keeps the older entry above it.</summary>
    public static void Record(IKeyValueStore store, int board, int value, int date)
    {
        var list = Read(store, board).ToList();
        int at = list.FindIndex(e => e.Value < value);
        if (at < 0) at = list.Count;
        if (at >= Size) return;
        list.Insert(at, (value, date));
        if (list.Count > Size) list.RemoveAt(Size);
        store.Batch(() =>
        {
            store.SaveList(list.Select(e => e.Value).ToList(), SaveKeys.Board(board));
            store.SaveList(list.Select(e => e.Date).ToList(), SaveKeys.BoardDates(board));
        });
    }
}
