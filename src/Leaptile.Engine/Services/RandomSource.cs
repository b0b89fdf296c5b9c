namespace Leaptile.Engine.Services;

/// <summary>The game's random source.</summary>
public interface IRandomSource
{
    /// <summary>Uniform integer in [min, max).</summary>
    int Range(int min, int maxExclusive);
    /// <summary>Uniform float in [min, max].</summary>
    float Range(float min, float maxInclusive);
}

public sealed class SeededRandom : IRandomSource
{
    private readonly Random _rng;
    public int Seed { get; }

    /// <summary>
    /// How many numbers the stream has given: with the seed, where it stands, so a game's start can be found
    /// again by <see cref="At"/>.
    /// </summary>
    public long Draws { get; private set; }

    public SeededRandom(int? seed = null)
    {
        Seed = seed ?? unchecked((int)DateTime.UtcNow.Ticks);
        _rng = new Random(Seed);
    }

    /// <summary>
    /// The effects' stream of a seed. The rules draw from the seed itself, so what the effects draw never shifts
    /// the tiles a seed deals.
    /// </summary>
    public static SeededRandom ForEffects(int seed) => new(unchecked(seed * 16_777_619) ^ 0x2E8F_1B47);

    /// <summary>The stream of <paramref name="seed"/> moved on by <paramref name="draws"/> numbers.</summary>
    public static SeededRandom At(int seed, long draws)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(draws);
        var r = new SeededRandom(seed);
        // each draw of either kind takes one sample of the seeded generator
        for (long i = 0; i < draws; i++) r._rng.NextDouble();
        r.Draws = draws;
        return r;
    }

    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        Draws++;
        return _rng.Next(min, maxExclusive);
    }

    public float Range(float min, float maxInclusive)
    {
        if (maxInclusive <= min) return min;
        Draws++;
        // NextDouble is [0, 1); scale by the next float above 1 so max itself is reachable.
        double t = Math.Min(1.0, _rng.NextDouble() * (1.0 + 1e-7));
        return (float)(min + (maxInclusive - min) * t);
    }
}

public interface IClock
{
    DateTime UtcNow { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}
