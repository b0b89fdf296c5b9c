using Leaptile.Engine;

namespace Leaptile.Game.Art;

/// <summary>The tile colours, by colour index (0 red, 1 blue, 2 yellow): everything else is built around them.</summary>
public static class Palette
{
    public static Color Red { get; } = Color.Hex("#DF2769");
    public static Color Blue { get; } = Color.Hex("#1989BB");
    public static Color Yellow { get; } = Color.Hex("#D19511");

    public static Color[] Tiles { get; } = [Red, Blue, Yellow];
}
