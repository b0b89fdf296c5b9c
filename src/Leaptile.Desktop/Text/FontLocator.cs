using System.Diagnostics;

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
