using System.Globalization;
using System.Text;
using Leaptile.Game.Board;

namespace Leaptile.Game.Model;

/// <summary>What a kept game did, found by playing its code again: its moves, rainbows, doubles popped, best streak.</summary>
public sealed record GameFacts(KeptGame Game, int Moves, int Rainbows, int Doubles, int LongestStreak)
{
    /// <summary>The facts of a kept game; null when its code cannot be played.</summary>
    public static GameFacts? Of(KeptGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (ReplayCode.Decode(game.Code, out _) is not { } record) return null;
        int rainbows = 0, doubles = 0, streak = 0, placements = 0;
        var run = new ReplayRun(record);
        run.Board.Placed += t =>
        {
            placements++;
            if (t.Rainbow) rainbows++;
            if (t.Scored) doubles += t.Resolution.Group.Count(m => m.Count == 2);
            streak = Math.Max(streak, t.StreakAfter);
        };
        while (run.Step()) { }
        return new GameFacts(game, placements, rainbows, doubles, streak);
    }
}

/// <summary>The kept games' history for the statistics screen and the export.</summary>
public sealed class GameStats
{
    public GameStats(IReadOnlyList<KeptGame> games)
    {
        ArgumentNullException.ThrowIfNull(games);
        Facts = games.Select(GameFacts.Of).OfType<GameFacts>().ToArray();
    }

    /// <summary>Oldest first.</summary>
    public IReadOnlyList<GameFacts> Facts { get; }

    public int LongestStreak => Facts.Count == 0 ? 0 : Facts.Max(f => f.LongestStreak);
    public int MostRainbows => Facts.Count == 0 ? 0 : Facts.Max(f => f.Rainbows);
    public int DoublesPopped => Facts.Sum(f => f.Doubles);

    /// <summary>The mean of each score with the ones before it, <paramref name="window"/> games at most.</summary>
    public static IReadOnlyList<float> MovingAverage(IReadOnlyList<int> values, int window)
    {
        var means = new float[values.Count];
        long sum = 0;
        for (int i = 0; i < values.Count; i++)
        {
            sum += values[i];
            if (i >= window) sum -= values[i - window];
            means[i] = sum / (float)Math.Min(i + 1, window);
        }
        return means;
    }

    /// <summary>How many scores fall in each of <paramref name="bins"/> equal ranges from 0 to the highest.</summary>
    public static (int[] Counts, int Width) Histogram(IReadOnlyList<int> values, int bins)
    {
        var counts = new int[bins];
        if (values.Count == 0) return (counts, 1);
        int width = Math.Max(1, (values.Max() + bins) / bins);
        foreach (int v in values) counts[Math.Min(bins - 1, v / width)]++;
        return (counts, width);
    }

    /// <summary>The kept games as CSV: date, score, level, moves, rainbows, doubles, daily, code.</summary>
    public string Csv()
    {
        var sb = new StringBuilder("date,score,level,moves,rainbows,doubles,daily,code\n");
        foreach (var f in Facts)
            sb.Append(CultureInfo.InvariantCulture,
                $"{f.Game.At:yyyy-MM-ddTHH:mm:ssZ},{f.Game.Score},{f.Game.Level},{f.Moves},{f.Rainbows},{f.Doubles},{(f.Game.Daily ? 1 : 0)},{f.Game.Code}\n");
        return sb.ToString();
    }
}
