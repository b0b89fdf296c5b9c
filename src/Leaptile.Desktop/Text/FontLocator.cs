using System.Diagnostics;
using Leaptile.Engine.Diagnostics;

namespace Leaptile.Desktop.Text;

/// <summary>Finds font files through fontconfig, with the Debian paths as a fallback when fc-match is absent.</summary>
public static class FontLocator
{
    /// <summary>One face we look for: a fontconfig pattern, a token its file name must hold, and a known path.</summary>
    public readonly record struct Wanted(string Key, string Pattern, string FileToken, string KnownPath);

    public static readonly Wanted Rounded = new("Comfortaa", "Comfortaa:bold", "comfortaa", "/usr/share/fonts/truetype/comfortaa/Comfortaa-Bold.ttf");
    public static readonly Wanted Plain = new("DejaVu Sans", "DejaVu Sans:bold", "dejavusans", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf");
    public static readonly Wanted Cjk = new("Droid Sans Fallback", "Droid Sans Fallback", "droidsansfallback", "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf");
    public static readonly Wanted HangulRound = new("NanumSquareRound", "NanumSquareRound:bold", "nanumsquareround", "/usr/share/fonts/truetype/nanum/NanumSquareRoundB.ttf");
    public static readonly Wanted Hangul = new("NanumGothic", "NanumGothic:bold", "nanumgothic", "/usr/share/fonts/truetype/nanum/NanumGothicBold.ttf");

    public static readonly Wanted[] All = [Rounded, Plain, Cjk, HangulRound, Hangul];

    /// <summary>
    /// The file for a face, or null. fc-match always answers with something, so the answer only counts when it
    /// is the family we asked for; a collection or CFF file is skipped by the caller.
    /// </summary>
    public static string? Find(Wanted w, Func<string, string?>? fcMatch = null)
    {
        fcMatch ??= RunFcMatch;
        string? file = fcMatch(w.Pattern);
        if (file is not null && File.Exists(file) && Path.GetFileName(file).Contains(w.FileToken, StringComparison.OrdinalIgnoreCase))
            return file;
        return File.Exists(w.KnownPath) ? w.KnownPath : null;
    }

    /// <summary>
    /// The files of every wanted face. With a cache directory, the answer of the last run is used when its files
    /// are all still there (asking fontconfig costs a process per face), and fontconfig is asked again in the
    /// background for the next start.
    /// </summary>
    public static Dictionary<string, string?> FindAll(string? cacheDir, ILog log)
    {
        string? index = cacheDir is null ? null : Path.Combine(cacheDir, "fonts.index");
        if (index is not null && ReadIndex(index) is { } remembered)
        {
            Task.Run(() => WriteIndex(index, Ask(), log));
            return remembered;
        }
        if (index is not null && All.All(w => File.Exists(w.KnownPath)))
        {
            // A first start on Debian: the packages' own paths stand in (fontconfig costs ~80 ms of the start),
            // and fontconfig's answer is remembered in the background for the next start.
            Task.Run(() => WriteIndex(index, Ask(), log));
            return All.ToDictionary(w => w.Key, w => (string?)w.KnownPath, StringComparer.Ordinal);
        }
        var found = Ask();
        if (index is not null) WriteIndex(index, found, log);
        return found;
    }

    private static Dictionary<string, string?> Ask()
    {
        var found = new string?[All.Length];
        Parallel.For(0, All.Length, i => found[i] = Find(All[i]));
        var map = new Dictionary<string, string?>(StringComparer.Ordinal);
        for (int i = 0; i < All.Length; i++) map[All[i].Key] = found[i];
        return map;
    }

    private static Dictionary<string, string?>? ReadIndex(string path)
    {
        try
        {
            if (Services.DataFile.TryRead(path, 64 * 1024, out _) is not { } bytes) return null;
            var map = new Dictionary<string, string?>(StringComparer.Ordinal);
            foreach (var line in System.Text.Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                int tab = line.IndexOf('\t', StringComparison.Ordinal);
                if (tab <= 0) return null;
                string file = line[(tab + 1)..];
                if (file.Length > 0 && !File.Exists(file)) return null;    // a font went away: ask again
                map[line[..tab]] = file.Length > 0 ? file : null;
            }
            foreach (var w in All) if (!map.ContainsKey(w.Key)) return null;
            return map;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void WriteIndex(string path, Dictionary<string, string?> map, ILog log)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string temp = path + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
            File.WriteAllLines(temp, All.Select(w => w.Key + "\t" + (map.GetValueOrDefault(w.Key) ?? "")));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"font: could not remember the font files in {path}: {e.Message}");
        }
    }

    private static string? RunFcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p is null) return null;
            string output = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return output.Length > 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
