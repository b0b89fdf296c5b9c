using Leaptile.Engine.Services;

namespace Leaptile.Game.Model;

/// <summary>
/// The stream a board draws from, which can be changed under it: the session's for a normal game, a date's for
/// the daily game, and in a replay the one a resumed game found.
/// </summary>
public sealed class RulesStream(IRandomSource source) : IRandomSource
{
    public IRandomSource Source { get; set; } = source;

    public int Range(int min, int maxExclusive) => Source.Range(min, maxExclusive);

    public float Range(float min, float maxInclusive) => Source.Range(min, maxInclusive);
}
