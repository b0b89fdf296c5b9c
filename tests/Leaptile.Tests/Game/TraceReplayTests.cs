/*
 * Plays whole games through the headless driver, then checks the JSON trace it wrote against a
 * small model of the rules held in local arrays. The model starts from an empty board and carries
 * types, counts, score and streak from one line to the next, so the lines must be replayed in
 * order. The tap and the waiting tiles are read from the trace, because the model does not predict
 * random draws. GroupOf finds what a placement joins, and KnightCells gives the cells the next tap
 * may go to.
 */
using System.Text.Json;
using Leaptile.Desktop.Headless;
using Leaptile.Engine.Services;

namespace Leaptile.Tests.Game;

/// <summary>
/// Whole games from the headless trace, replayed tap by tap through a second, independent implementation of the
/// rules written here from their description: every line must be what those rules make of the line before.
/// </summary>
public sealed class TraceReplayTests
{
    private const int Empty = 0, Rainbow = 6, Side = 6;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(13)]
    [InlineData(21)]
    [InlineData(34)]
    public void Every_traced_placement_is_what_the_rules_make_of_the_board_before_it(int seed)
    {
        using var f = new GameFixture(seed: seed);
        var trace = new StringWriter();
        var driver = new HeadlessDriver(new HeadlessGameDriver(f.Host, f.Game), trace);
        Assert.True(driver.StartGame());
        // The taps draw from a random source of their own, seeded from the theory's seed, so a
        // failing game can be played again exactly.
        driver.Autoplay(200, new SeededRandom(seed * 7 + 1));
        var lines = trace.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Without this, a trace of one line would skip the loop and leave the rules unchecked.
        Assert.True(lines.Count > 10, $"only {lines.Count} lines");

        var types = new int[Side * Side];
        var counts = Enumerable.Repeat(1, Side * Side).ToArray();
        int score = 0, streak = 0;
        var first = lines[0];
        Assert.Equal(types, Ints(first, "types"));
        Assert.Equal(Enumerable.Range(0, Side * Side).ToArray(), Ints(first, "permitted").Order().ToArray());

        for (int i = 1; i < lines.Count; i++)
        {
            var before = lines[i - 1];
            var line = lines[i];
            int cell = line.GetProperty("tap").GetInt32();
            Assert.Contains(cell, Ints(before, "permitted"));
            var (placedType, placedCount) = Tile(before.GetProperty("next"));
            Assert.Equal((placedType, placedCount), Tile(line.GetProperty("placed")));
            // the waiting tiles move up one
            Assert.Equal(Tile(before.GetProperty("after")), Tile(line.GetProperty("next")));

            // The tile must be in the array before the search, because GroupOf takes the colour to
            // match from the placed cell.
            types[cell] = placedType;
            counts[cell] = placedCount;
            var group = GroupOf(types, cell);
            if (group.Count >= 2)
            {
                int singles = group.Count(c => counts[c] != 2);
                int n = group.Count;
                // The placed tile is not in n. Two singles score 2 * 2 * 1 = 4 on a streak of 0
                // and 8 on a streak of 1; two doubles on a streak of 1 score 2 * 1 + 2 = 4.
                score += singles >= 2 ? n * n * (streak + 1) : 2 * streak + 2;
                foreach (int c in group)
                {
                    // A double loses one layer and keeps its colour; a single is cleared, and its
                    // count is already the 1 that empty cells carry.
                    if (counts[c] == 2) counts[c] = 1;
                    else types[c] = Empty;
                }
                if (n >= 4)
                {
                    types[cell] = Rainbow;
                    counts[cell] = 1;
                }
                streak++;
            }
            else streak = 0;

            // Worked out after the pops, so a cell emptied by this very placement can be
            // permitted; when none is left the game has ended.
            var permitted = KnightCells(cell).Where(c => types[c] == Empty).Order().ToArray();
            string where = $"seed {seed}, line {i}, tap {cell}";
            Assert.True(types.SequenceEqual(Ints(line, "types")), where + ": types");
            Assert.True(counts.SequenceEqual(Ints(line, "counts")), where + ": counts");
            Assert.Equal((score, streak, cell), (line.GetProperty("score").GetInt32(), line.GetProperty("streak").GetInt32(), line.GetProperty("current").GetInt32()));
            Assert.True(permitted.SequenceEqual(Ints(line, "permitted").Order()), where + ": permitted");
            Assert.Equal(permitted.Length == 0, line.GetProperty("ended").GetBoolean());
        }
        Assert.True(lines[^1].GetProperty("ended").GetBoolean(), "the autoplay stopped before the end");
    }

    private static int[] Ints(JsonElement e, string name) => e.GetProperty(name).EnumerateArray().Select(x => x.GetInt32()).ToArray();

    /// <summary>
    /// The trace names the waiting tiles but numbers the cells, so names are turned into the
    /// numbers used in the types array; any other name fails the test.
    /// </summary>
    private static (int Type, int Count) Tile(JsonElement t) =>
        (t.GetProperty("type").GetString() switch { "Red" => 1, "Blue" => 2, "Yellow" => 4, var s => throw new InvalidDataException(s) },
            t.GetProperty("count").GetInt32());

    /// <summary>Cells joined to the placed one through direct neighbours of its colour or rainbows; not the placed one.</summary>
    private static List<int> GroupOf(int[] types, int placed)
    {
        var seen = new HashSet<int> { placed };
        var group = new List<int>();
        var todo = new Stack<int>();
        todo.Push(placed);
        while (todo.Count > 0)
        {
            int c = todo.Pop();
            int r = c / Side, col = c % Side;
            foreach (var (dr, dc) in new[] { (0, -1), (0, 1), (-1, 0), (1, 0) })
            {
                int nr = r + dr, nc = col + dc;
                if (nr < 0 || nr >= Side || nc < 0 || nc >= Side) continue;
                int n = nr * Side + nc;
                // Neighbours are compared with the placed colour, not with the cell the walk came
                // from, so a rainbow links two stretches of that colour without letting other
                // colours in.
                if (seen.Contains(n) || (types[n] != types[placed] && types[n] != Rainbow)) continue;
                seen.Add(n);
                group.Add(n);
                todo.Push(n);
            }
        }
        return group;
    }

    private static IEnumerable<int> KnightCells(int cell)
    {
        int r = cell / Side, c = cell % Side;
        foreach (var (dr, dc) in new[] { (1, 2), (-1, 2), (2, 1), (-2, 1), (1, -2), (-1, -2), (2, -1), (-2, -1) })
        {
            int nr = r + dr, nc = c + dc;
            if (nr is >= 0 and < Side && nc is >= 0 and < Side) yield return nr * Side + nc;
        }
    }
}
