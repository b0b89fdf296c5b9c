/*
 * Saves a text as a new file in the folder the injected delegate names, asked again on each write.
 * The parameterless DocumentsDirectory gathers the home path, environment and user-dirs.dirs text;
 * its overload decides from those alone, without touching the disk. Write creates the folder when
 * needed and returns the path, or null with an error.
 */
using Leaptile.Game.Services;

namespace Leaptile.Desktop.Services;

/// <summary>Files for the player in the documents folder: XDG_DOCUMENTS_DIR, else the user-dirs entry, else ~/Documents.</summary>
public sealed class DocumentsExport(Func<string> directory) : IGameExport
{
    public static string DocumentsDirectory(string home, string? envValue, string? userDirsText)
    {
        if (!string.IsNullOrWhiteSpace(envValue)) return envValue;
        foreach (var raw in (userDirsText ?? "").Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_DOCUMENTS_DIR=", StringComparison.Ordinal)) continue;
            // With home /home/u, the entry "$HOME/Docs" gives /home/u/Docs; a value that is empty
            // or the home itself is passed over and later lines are still tried.
            var value = line["XDG_DOCUMENTS_DIR=".Length..].Trim('"').Replace("$HOME", home, StringComparison.Ordinal);
            // "$HOME/" marks a directory xdg-user-dirs has disabled
            if (value.TrimEnd('/').Length > 0 && value.TrimEnd('/') != home.TrimEnd('/')) return value;
        }
        return Path.Combine(home, "Documents");
    }

    public static string DocumentsDirectory()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        // A missing, empty, unreadable or larger file gives null text, which the overload treats
        // as having no entry.
        string? text = DataFile.TryRead(Path.Combine(config, "user-dirs.dirs"), 64 * 1024, out _) is { } bytes
            ? System.Text.Encoding.UTF8.GetString(bytes) : null;
        return DocumentsDirectory(home, Environment.GetEnvironmentVariable("XDG_DOCUMENTS_DIR"), text);
    }

    public string? Write(string fileName, string text, out string? error)
    {
        error = null;
        try
        {
            string dir = directory();
            Directory.CreateDirectory(dir);
            string stem = Path.GetFileNameWithoutExtension(fileName), ext = Path.GetExtension(fileName);
            // For notes.txt the names run notes.txt, notes-2.txt and on to notes-999.txt, the
            // number before the extension so the file type stays.
            for (int n = 1; n < 1000; n++)
            {
                string path = Path.Combine(dir, n == 1 ? fileName : $"{stem}-{n}{ext}");
                try
                {
                    // CreateNew: an existing file (or one made meanwhile) is never written over
                    using var f = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    using var w = new StreamWriter(f);
                    w.Write(text);
                    // Leaving the scope disposes the writer before the stream, so the text is
                    // flushed before the caller gets the path.
                    return path;
                }
                catch (IOException) when (File.Exists(path) || Directory.Exists(path))
                {
                }
            }
            error = "no free file name";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
        }
        return null;
    }
}
