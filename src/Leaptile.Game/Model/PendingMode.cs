namespace Leaptile.Game.Model;

/// <summary>What the next tap on the board is for, besides a placement.</summary>
public enum PendingMode
{
    None,
    /// <summary>The next tap on a filled cell other than the current one takes one layer off it.</summary>
    Pin,
    /// <summary>Every empty cell is permitted for one placement.</summary>
    GodMove,
    /// <summary>After a revive: the next tap on a cell other than the current one empties that colour.</summary>
    ColourRemoval,
}
