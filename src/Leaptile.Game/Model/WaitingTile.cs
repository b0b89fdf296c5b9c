using Leaptile.Game.Board;

namespace Leaptile.Game.Model;

/// <summary>A tile waiting to be placed: its colour and its count (2 for a double).</summary>
public readonly record struct WaitingTile(TileType Type, int Count)
{
    /// <summary>
    /// A waiting tile as read back from a save: anything but Blue or Yellow plays as Red, and any count but 2 as 1.
    /// </summary>
    public static WaitingTile Normalized(TileType type, int count) =>
        new(BoardRules.Colours[BoardRules.ColourIndex(type)], count == 2 ? 2 : 1);

    public bool IsDouble => Count == 2;
}
