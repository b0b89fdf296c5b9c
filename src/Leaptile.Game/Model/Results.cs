using Leaptile.Game.Board;

namespace Leaptile.Game.Model;

/// <summary>
/// What one placement did, for the views to animate without deciding anything: the tile placed, the group it
/// popped (members as they were before the pop), the streak, the score, the waiting tiles and the cells permitted
/// after it.
/// </summary>
public sealed record TurnResult
{
    public required int Cell { get; init; }
    public required TileType Type { get; init; }
    public required int Count { get; init; }
    public required Resolution Resolution { get; init; }
    public required int StreakBefore { get; init; }
    public required int StreakAfter { get; init; }
    public required int Score { get; init; }
    /// <summary>The placement used an armed god move: the caller takes its price.</summary>
    public required bool GodMove { get; init; }
    public required WaitingTile Next { get; init; }
    public required WaitingTile AfterNext { get; init; }
    public required IReadOnlyList<int> Permitted { get; init; }
    /// <summary>The placed tile has no empty knight-move cell: the game has reached its end.</summary>
    public required bool IsOver { get; init; }
    /// <summary>At the end: the continue offer is made (once per game, above 20 points).</summary>
    public required bool ContinueOffered { get; init; }

    public bool Double => Count == 2;
    public bool Rainbow => Resolution.Rainbow;
    public int Points => Resolution.Points;
    public bool Scored => Resolution.Popped;
}

/// <summary>What a pin did to its cell.</summary>
/// <param name="Emptied">A single tile (or a rainbow) left the cell; false when a double became single.</param>
/// <param name="NowPermitted">The emptied cell is a knight-move cell of the current tile and joined the permitted cells.</param>
public sealed record PinResult(int Cell, TileType Type, int CountBefore, bool Emptied, bool NowPermitted);

/// <summary>What the revive's colour removal emptied (cells as they were), and where the game stands after it.</summary>
public sealed record RemovalResult(
    int Cell, TileType Type, IReadOnlyList<Member> Removed, IReadOnlyList<int> Permitted, bool IsOver);

/// <summary>The end of a game: the tile that is stuck, the cells that block it, and whether to offer a continue.</summary>
public sealed record EndOfGame(int Current, IReadOnlyList<int> Blockers, int Score, bool ContinueOffered);

/// <summary>What a tap on a cell came to, served in the order pin, god move, colour removal, placement.</summary>
public sealed record TapResult
{
    public static readonly TapResult Nothing = new();

    /// <summary>A pending pin or god move the tap cancelled at no cost (the tap may still have placed).</summary>
    public PendingMode Cancelled { get; init; }
    public PinResult? Pin { get; init; }
    public RemovalResult? Removal { get; init; }
    public TurnResult? Turn { get; init; }
}
