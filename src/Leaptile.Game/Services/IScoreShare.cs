namespace Leaptile.Game.Services;

/// <summary>Sharing a result: the host saves a score card picture and puts the line where the player can paste it.</summary>
public interface IScoreShare
{
    /// <summary>
    /// Returns where the picture went, or null when it could not be saved; the picture's words are in
    /// <paramref name="language"/> (the language index).
    /// </summary>
    string? Share(int score, int best, int language, string line);
}
