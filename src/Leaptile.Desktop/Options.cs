/*
 * Turns the command line into one immutable record and checks the paths it names. Parse walks the
 * arguments once, replacing the record at each option, then applies the rules that depend on
 * several options together. It does not throw for a bad option but leaves the reason in Error, so
 * a caller has to look there before using the rest. The path checks are separate calls that touch
 * the disk; they return null when the path can be used and a one-line reason otherwise, worded by
 * Why and shortened by Show.
 */
using System.Globalization;

namespace Leaptile.Desktop;

/// <summary>Command-line options.</summary>
public sealed record Options
{
    /// <summary>
    /// Null when the option was not given; an empty string, from a missing or empty value, makes
    /// Parse report an error.
    /// </summary>
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    /// <summary>
    /// Set by --headless, and by Parse itself for a sound script that asks for neither a window nor
    /// a screenshot.
    /// </summary>
    public bool Headless { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// Seconds from 0 to MaxAfter; null when not given, which differs from 0.
    /// </summary>
    public double? After { get; init; }
    public bool Gallery { get; init; }
    public bool GalleryFonts { get; init; }
    public bool Help { get; init; }
    public bool NoAudio { get; init; }
    /// <summary>
    /// The number of frames, 600 when --bench stands without a number; null when no benchmark was
    /// asked for.
    /// </summary>
    public int? Bench { get; init; }
    public bool BenchStart { get; init; }
    /// <summary>(--bench-start) an empty glyph cache here makes it a first start.</summary>
    public string? BenchGlyphCache { get; init; }
    /// <summary>
    /// Null when the options can be used. When it is set, the other properties may be only partly
    /// filled.
    /// </summary>
    public string? Error { get; init; }
    /// <summary>
    /// Cells from 0 to 35 in the order given, repeats kept; never an empty array out of Parse.
    /// </summary>
    public int[]? Taps { get; init; }
    public int? Autoplay { get; init; }
    public bool Trace { get; init; }
    /// <summary>Echo every log line to the terminal and let the native libraries' own lines into the log.</summary>
    public bool Verbose { get; init; }
    public bool Version { get; init; }
    public string? ExportIcons { get; init; }
    public string? ExportMetainfo { get; init; }
    /// <summary>Script steps, "STEP; STEP; …"; headless unless a window is asked for.</summary>
    public string? Script { get; init; }
    /// <summary>Drive the script in the window (implied by --screenshot).</summary>
    public bool Window { get; init; }
    /// <summary>Print each screen's controls for a canvas of this height, and exit.</summary>
    public float? ListControls { get; init; }
    /// <summary>The wall clock's start (UTC) for the unlock timers; it runs on with game time.</summary>
    public DateTime? Clock { get; init; }
    /// <summary>Write one JSON line per tween start and screen opening or closing to this file.</summary>
    public string? MotionLog { get; init; }

    /// <summary>
    /// This text and the switch in Parse share no table, so a new option or a changed default, such
    /// as the height 1280, has to be changed in both.
    /// </summary>
    public const string Usage = """
        Usage: leaptile [options]
          --data-dir DIR          where the game keeps its store and log (default $XDG_DATA_HOME/leaptile)
          --seed N                fixed random seed
          --headless              no window: play on a virtual clock, through real taps
          --taps 14,22,3          (headless) tap these cells in order once the board takes taps
          --autoplay N            (headless) tap N permitted cells chosen from --seed, or until the game ends
          --trace                 (headless) print one JSON line for the ready state and for each tap
          --script "S; S; …"      play these steps (implies --headless; with --window or --screenshot in the window):
                                  start, tap N, autoplay N, press NAME, press? NAME, key NAME, pad BUTTON, wait S,
                                  until SCREEN, state
          --window                run --script in the window, through its input
          --clock 2027-01-05T10:00:00Z  start the wall clock of the unlock timers here (UTC); it runs on with game time
          --list-controls [H]     one JSON line per screen: its controls' rectangles on a 720 × H canvas (1280)
          --motion-log FILE       write a JSON line to FILE for each tween as it starts and each screen opening or closing
          --screenshot PATH       render, save a PNG to PATH and exit (with --after SECONDS, default 1)
          --after SECONDS         when to take the screenshot or end the headless run
          --gallery [fonts]       show every picture, every font in every language; keys 1-9 and M play sounds
          --no-audio              do not open the audio device
          --verbose               echo every log line to the terminal; the native libraries' lines go to the log
          --bench [FRAMES]        measure the real screens against a replay of their quads and a bare window
          --help                  this text, and which font file each language uses
          --version               the version
          --export-icons DIR      write the application icon in every size, as a hicolor folder, and exit
          --export-metainfo FILE  write the AppStream metainfo, its description in the game's twelve languages, and exit

        Keys: F11 or Alt+Enter full screen, F12 screenshot (to your pictures directory), Escape back.
        """;

    public static Options Parse(string[] args)
    {
        var o = new Options();
        string? firstError = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the following token as the option's value and moves i past it, so the loop
            // does not read it as an option. At the end of the line it gives null, which the
            // number parsers below refuse like any other bad text.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                // A missing value becomes an empty string, so that the checks after the loop catch
                // both a missing and an empty one. The other options written with ?? "" work the
                // same way.
                case "--data-dir": o = o with { DataDir = Next() ?? "" }; break;
                case "--seed": o = int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? o with { Seed = s } : o with { Error = "--seed needs a number" }; break;
                case "--headless": o = o with { Headless = true }; break;
                // Stays null when the value is missing, the same as when the option is absent; the
                // check after the loop therefore looks in args as well.
                case "--screenshot": o = o with { ScreenshotPath = Next() }; break;
                case "--after": o = ParseSeconds(Next()) is { } t ? o with { After = t } : o with { Error = $"--after needs seconds from 0 to {MaxAfter:0}" }; break;
                case "--gallery":
                    o = o with { Gallery = true };
                    // Looks ahead without Next, because the word is optional: any other token has
                    // to stay for the next turn of the loop.
                    if (i + 1 < args.Length && args[i + 1] == "fonts") { o = o with { GalleryFonts = true }; i++; }
                    break;
                case "--taps": o = ParseCells(Next()) is { } cells ? o with { Taps = cells } : o with { Error = "--taps needs cell numbers from 0 to 35, like 14,22,3" }; break;
                case "--autoplay": o = int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0 ? o with { Autoplay = n } : o with { Error = "--autoplay needs a count" }; break;
                case "--trace": o = o with { Trace = true }; break;
                case "--verbose": o = o with { Verbose = true }; break;
                case "--no-audio": o = o with { NoAudio = true }; break;
                case "--bench-start": o = o with { BenchStart = true }; break;
                case "--bench-glyph-cache": o = o with { BenchGlyphCache = Next() }; break;
                case "--bench":
                    int frames = 600;
                    // The count is optional, so the token is consumed only if it is an integer:
                    // "--bench 300 --no-audio" gives 300 frames, while "--bench --no-audio" keeps
                    // 600 and still reads --no-audio.
                    if (i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int f)) { frames = f; i++; }
                    o = o with { Bench = frames };
                    break;
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--version": o = o with { Version = true }; break;
                case "--export-icons": o = o with { ExportIcons = Next() ?? "" }; break;
                case "--export-metainfo": o = o with { ExportMetainfo = Next() ?? "" }; break;
                case "--script": o = o with { Script = Next() ?? "" }; break;
                case "--window": o = o with { Window = true }; break;
                case "--motion-log": o = o with { MotionLog = Next() ?? "" }; break;
                case "--clock":
                    // A time without a zone is read as UTC and one with an offset is converted, so
                    // 10:00:00+02:00 becomes 08:00 UTC. The range is tested after that conversion,
                    // with ClockFrom allowed and ClockUntil not.
                    o = DateTime.TryParse(Next(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at)
                        && at >= ClockFrom && at < ClockUntil
                        ? o with { Clock = DateTime.SpecifyKind(at, DateTimeKind.Utc) }
                        : o with { Error = "--clock needs a UTC time from 1970 to 9998, like 2027-01-05T10:00:00Z" };
                    break;
                case "--list-controls":
                    float height = 1280;
                    if (i + 1 < args.Length && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float h))
                    {
                        // A number out of range is an error, not a sign that the height was left
                        // out; NaN and infinity parse as floats and are refused here too. This
                        // break leaves the switch with the number not consumed, so the next turn
                        // reports it as an unknown option, and firstError keeps the message about
                        // the height.
                        if (!float.IsFinite(h) || h < 720 || h > 4000) { o = o with { Error = "--list-controls needs a canvas height from 720 to 4000" }; break; }
                        height = h;
                        i++;
                    }
                    o = o with { ListControls = height };
                    break;
                default: o = o with { Error = $"unknown option {a}" }; break;
            }
            // the first fault is the one to name: a later token may only be the refused option's value
            firstError ??= o.Error;
        }
        // A later fault may have replaced Error during the loop, so the first one is put back:
        // "--list-controls 50" names the height and not "unknown option 50".
        if (firstError is not null) o = o with { Error = firstError };
        if (o.ScreenshotPath is "" || (args.Contains("--screenshot") && o.ScreenshotPath is null)) o = o with { Error = "--screenshot needs a path" };
        if (o.DataDir is "") o = o with { Error = "--data-dir needs a directory" };
        if (o.MotionLog is "") o = o with { Error = "--motion-log needs a file" };
        if (o.ExportIcons is "") o = o with { Error = "--export-icons needs a directory" };
        if (o.ExportMetainfo is "") o = o with { Error = "--export-metainfo needs a file" };
        if (o.Script is "") o = o with { Error = "--script needs steps, like \"start; tap 14; state\"" };
        // The script is tried only when nothing else is wrong. Its steps are dropped here, as the
        // record keeps the text and needs just the fault. This has to come before the check of
        // --taps, --autoplay and --trace, since a script may switch Headless on and so allow them.
        if (o.Script is not null && o.Error is null)
        {
            var fault = Leaptile.Desktop.Headless.Script.Parse(o.Script).Error;
            if (fault is not null) o = o with { Error = fault };
            else if (!o.Window && o.ScreenshotPath is null) o = o with { Headless = true };
        }
        // A screenshot needs no script, but --window by itself is refused.
        if (o.Window && o.Script is null && o.Error is null) o = o with { Error = "--window goes with --script" };
        // Each of these needs a run without a window. "--trace" alone fails, while "--trace" with
        // a sound --script passes because the script has set Headless above.
        if ((o.Taps is not null || o.Autoplay is not null || o.Trace) && !o.Headless && o.Error is null)
            o = o with { Error = "--taps, --autoplay and --trace need --headless" };
        return o;
    }

    /// <summary>The times --clock takes: none before the Unix epoch, none so near the calendar's end that play runs past it.</summary>
    public static readonly DateTime ClockFrom = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), ClockUntil = new(9999, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The longest wait --after takes: a run meant to end must end within the hour.</summary>
    public const double MaxAfter = 3600;

    /// <summary>$XDG_DATA_HOME/leaptile, else ~/.local/share/leaptile, unless --data-dir says otherwise; created.</summary>
    public string ResolveDataDir() => Engine.Storage.DataDirectory.Resolve(DataDir);

    /// <summary>
    /// Null for missing text, for anything that is not a number and for values outside 0 to
    /// MaxAfter. NaN fails the comparison with 0 and infinity the one with MaxAfter, so neither
    /// needs a test of its own.
    /// </summary>
    private static double? ParseSeconds(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double t) && t >= 0 && t <= MaxAfter ? t : null;

    /// <summary>Creates the data directory; a one-line reason instead when it cannot be used.</summary>
    public string? TryResolveDataDir(out string dir)
    {
        // Set before the try so that a failure hands back an empty string beside the reason. The
        // directory is valid only when the method returns null.
        dir = "";
        try
        {
            dir = ResolveDataDir();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            return $"cannot use {Show(DataDir ?? "the default place")} as the data directory: {Why(DataDir, e)}";
        }
    }

    /// <summary>
    /// Whether a picture can be written at --screenshot, checked before the window opens so a bad path costs
    /// no start-up; a one-line reason when not. Leaves no file behind.
    /// </summary>
    public static string? CheckWritable(string path)
    {
        try
        {
            // Relative paths are resolved against the current directory; a path that cannot be
            // resolved throws and ends in the catch below.
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return $"cannot write a screenshot to {Show(path)}: it is a directory";
            // a folder is never made for it: a mistyped path would leave folders behind (as root, anywhere)
            string? dir = Path.GetDirectoryName(full);
            // A parent that is a file is let through on purpose: for /tmp/a.txt/shot.png the open
            // below fails, and Why can then say that /tmp/a.txt is a file, which tells more than a
            // missing folder.
            if (dir is not null && !Directory.Exists(dir) && !File.Exists(dir)) return $"cannot write a screenshot to {Show(path)}: there is no folder {Show(dir)}";
            // Has to be read before the open, which creates a missing file; afterwards there would
            // be no telling whose file it is.
            bool existed = File.Exists(full);
            // OpenOrCreate does not truncate, so an earlier picture at this path keeps its
            // content. The stream is closed at once, before the delete.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write a screenshot to {Show(path)}: {Why(path, e)}";
        }
    }

    /// <summary>Whether the icons can be written under DIR (made if missing); a one-line reason when not.</summary>
    public static string? CheckIconDirectory(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (File.Exists(full)) return $"cannot write the icons to {Show(path)}: it is a file";
            // Makes missing parents too and does nothing if the folder exists. A folder made here
            // stays, unlike the probe file.
            Directory.CreateDirectory(full);
            // An existing folder may still refuse new files, so one is really created. The process
            // id keeps two runs at the same time from using one name.
            string probe = Path.Combine(full, $".leaptile-{Environment.ProcessId}");
            // CreateNew fails if the name is taken and so cannot overwrite a file, and
            // DeleteOnClose removes the probe when the stream is disposed.
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write the icons to {Show(path)}: {Why(path, e)}";
        }
    }

    // The runtime's messages name the whole path again; say which part is in the way instead.
    private static string Why(string? path, Exception e)
    {
        if (e is PathTooLongException) return "the path is too long";
        try
        {
            // Climbs from the full path to the root and stops at the first part that is a file:
            // for /a/b.txt/c it answers "/a/b.txt is a file". With a null path the loop does not
            // run and the exception's own message is used.
            for (string? p = path is null ? null : Path.GetFullPath(path); p is not null; p = Path.GetDirectoryName(p))
                if (File.Exists(p)) return p == Path.GetFullPath(path!) ? "it is a file" : $"{Show(p)} is a file";
        }
        catch (Exception inner) when (inner is IOException or ArgumentException) { }
        return e.Message;
    }

    /// <summary>
    /// Keeps a message to one readable line: a path over 100 characters is cut to its first 60 and
    /// last 30 around an ellipsis, 91 in all, so its start and the file name's end stay visible.
    /// </summary>
    private static string Show(string path) => path.Length <= 100 ? path : path[..60] + "…" + path[^30..];

    /// <summary>
    /// All or nothing: one bad cell refuses the list, so "14,36" gives null. Empty entries are
    /// skipped, so "14,,3" gives 14 and 3, while "," has no cells left and gives null. The range is
    /// the one Script.Parse sets for tap, so the two have to change together.
    /// </summary>
    private static int[]? ParseCells(string? csv)
    {
        if (string.IsNullOrWhiteSpace(csv)) return null;
        var cells = new List<int>();
        foreach (var part in csv.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int c) || c < 0 || c > 35) return null;
            cells.Add(c);
        }
        return cells.Count > 0 ? cells.ToArray() : null;
    }
}
