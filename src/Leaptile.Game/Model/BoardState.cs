using Leaptile.Game.Board;

namespace Leaptile.Game.Model;

/// <summary>
/// A copy of everything the board model holds, compared by value: what a save stores (the cells, the current cell,
/// the score, the waiting tiles, the revive) and what lives only in memory (streak, pending mode, permitted cells).
/// </summary>
public sealed record BoardState(
    IReadOnlyList<TileType> Types,
    IReadOnlyList<int> Counts,
    int? Current,
    int Score,
    int Streak,
    WaitingTile Next,
    WaitingTile AfterNext,
    PendingMode Pending,
    bool Revived,
    IReadOnlyList<int> Permitted)
{
    public bool Equals(BoardState? other) =>
        other is not null
        && Types.SequenceEqual(other.Types)
        && Counts.SequenceEqual(other.Counts)
        && Current == other.Current
        && Score == other.Score
        && Streak == other.Streak
        && Next == other.Next
        && AfterNext == other.AfterNext
        && Pending == other.Pending
        && Revived == other.Revived
        && Permitted.SequenceEqual(other.Permitted);

    public override int GetHashCode()
    {
        var h = new HashCode();
        foreach (var t in Types) h.Add(t);
        foreach (var c in Counts) h.Add(c);
        h.Add(Current);
        h.Add(Score);
        h.Add(Next);
        h.Add(AfterNext);
        return h.ToHashCode();
    }
}
