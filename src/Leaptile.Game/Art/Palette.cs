using Leaptile.Engine;

namespace Leaptile.Game.Art;

/// <summary>The tile colours, by colour index (0 red, 1 blue, 2 yellow): everything else is built around them.</summary>
public static class Palette
{
    public static readonly Color Red = Color.Hex("#DF2769");
    public static readonly Color Blue = Color.Hex("#1989BB");
    public static readonly Color Yellow = Color.Hex("#D19511");

    public static readonly Color[] Tiles = [Red, Blue, Yellow];
}
