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

    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _rng.Next(min, maxExclusive);

    public float Range(float min, float maxInclusive)
    {
        if (maxInclusive <= min) return min;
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
