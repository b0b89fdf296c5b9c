namespace Leaptile.Game.Services;

/// <summary>Writes a file for the player into their documents folder; set by the host.</summary>
public interface IGameExport
{
    /// <summary>
    /// Writes <paramref name="text"/> as <paramref name="fileName"/> (or, when a file of that name is there, the
    /// name with -2, -3 … before its extension; never over a file). Returns the path, or null with the reason.
    /// </summary>
    string? Write(string fileName, string text, out string? error);
}
