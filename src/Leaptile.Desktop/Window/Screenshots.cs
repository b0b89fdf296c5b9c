/*
 * Works out where a screenshot is saved and under what name. The parameterless overload reads the
 * home directory, the environment and user-dirs.dirs, then hands them to the three-argument
 * overload, which chooses from its arguments alone. NextPath takes a directory and numbers the
 * next file from the names already there.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Leaptile.Desktop.Window;

/// <summary>Where F12 puts its pictures: the player's pictures directory, numbered files.</summary>
public static partial class Screenshots
{
    /// <summary>
    /// $XDG_PICTURES_DIR, else the XDG_PICTURES_DIR line of ~/.config/user-dirs.dirs, else ~/Pictures.
    /// </summary>
    public static string PicturesDirectory(string home, string? envValue, string? userDirsText)
    {
        if (!string.IsNullOrWhiteSpace(envValue)) return envValue;
        if (userDirsText is not null)
        {
            foreach (var raw in userDirsText.Split('\n'))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = line["XDG_PICTURES_DIR=".Length..].Trim('"');
                // With home /home/u, "$HOME/Shots" becomes /home/u/Shots and is returned; "$HOME/"
                // becomes the home itself, which the test below rejects, so the search goes on and
                // may end at Pictures.
                value = value.Replace("$HOME", home, StringComparison.Ordinal);
                // xdg-user-dirs writes "$HOME/" for a directory it has disabled.
                if (value.TrimEnd('/').Length > 0 && value.TrimEnd('/') != home.TrimEnd('/')) return value;
            }
        }
        return Path.Combine(home, "Pictures");
    }

    public static string PicturesDirectory()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        string file = Path.Combine(config, "user-dirs.dirs");
        // A null from TryRead leaves the text null, and the choice then rests on the variable or
        // ~/Pictures.
        string? text = Services.DataFile.TryRead(file, 64 * 1024, out _) is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes) : null;
        return PicturesDirectory(home, Environment.GetEnvironmentVariable("XDG_PICTURES_DIR"), text);
    }

    /// <summary>The next free leaptile-NNNN.png in the directory (created if needed).</summary>
    public static string NextPath(string directory)
    {
        Directory.CreateDirectory(directory);
        int max = 0;
        foreach (var f in Directory.EnumerateFiles(directory, "leaptile-*.png"))
        {
            var m = Numbered().Match(Path.GetFileName(f));
            // The highest number counts, not the first gap: 0001 and 0007 give 0008, and an empty
            // directory gives 0001. Digits too large for an int are skipped.
            if (m.Success && int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) max = Math.Max(max, n);
        }
        return Path.Combine(directory, $"leaptile-{max + 1:D4}.png");
    }

    [GeneratedRegex(@"^leaptile-(\d+)\.png$")]
    private static partial Regex Numbered();
}
