namespace Leaptile.Engine.Storage;

/// <summary>Where the player's save lives: $XDG_DATA_HOME/leaptile, else ~/.local/share/leaptile.</summary>
public static class DataDirectory
{
    public const string FolderName = "leaptile";

    /// <summary>Computes the data directory (or takes <paramref name="overrideDir"/>) and creates it.</summary>
    public static string Resolve(string? overrideDir)
    {
        string dir = Compute(overrideDir, Environment.GetEnvironmentVariable);
        Directory.CreateDirectory(dir);
        return dir;
    }

    // Environment.GetFolderPath gives "" when ~/.local/share does not exist yet, so work from the variables.
    internal static string Compute(string? overrideDir, Func<string, string?> env)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);

        // Relative values are invalid for XDG variables and are ignored.
        string? xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);

        string? home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException("No data directory: neither XDG_DATA_HOME nor HOME is set. Pass a data directory.");
        return Path.Combine(home, ".local", "share", FolderName);
    }
}
