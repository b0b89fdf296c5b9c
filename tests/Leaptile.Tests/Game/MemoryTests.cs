using Leaptile.Desktop.Headless;
using Leaptile.Engine.Services;

namespace Leaptile.Tests.Game;

[CollectionDefinition("Memory", DisableParallelization = true)]
public sealed class MemoryCollection;

/// <summary>The short soak: whole games one after another keep no more memory than the first ones did.</summary>
[Collection("Memory")]
public sealed class MemoryTests
{
    private const int Games = 6;
    /// <summary>Retained bytes allowed to grow from the second game to the last: the log's lines and the save's caches.</summary>
    private const long Bound = 128 * 1024;

    [Fact]
    public void Games_played_one_after_another_retain_no_growing_memory()
    {
        using var f = new GameFixture(seed: 2);
        var driver = new HeadlessDriver(new HeadlessGameDriver(f.Host, f.Game), null, TextWriter.Null);
        var choice = new SeededRandom(5);
        var retained = new long[Games];
        for (int game = 0; game < Games; game++)
        {
            driver.Run(Script.Parse("start; autoplay 400; press? decline; until gameover; wait 5; press? close; wait 1; press? close; wait 1; press? close; until gameover; press home; until menu; wait 2").Steps!, choice);
            retained[game] = Retained();
        }
        long growth = retained[^1] - retained[1];
        Assert.True(growth < Bound, $"retained bytes after each game: {string.Join(", ", retained)}");
    }

    private static long Retained()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
