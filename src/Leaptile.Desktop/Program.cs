/*
 * Turns the command line into one run and its exit code. Main tests the parsed options in a fixed
 * order: the help, version, export and listing modes return early, and only what remains goes on
 * to check output paths, resolve the data directory and open the log there. That log is then
 * passed to a benchmark, the headless run or the game window. Requests that can't be met print one
 * line to stderr through Refuse and give 2, while a benchmark without a display gives 1.
 */
using Leaptile.Desktop.Headless;
using Leaptile.Desktop.Services;
using Leaptile.Desktop.Text;
using Leaptile.Desktop.Tools;
using Leaptile.Desktop.Window;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Services;

namespace Leaptile.Desktop;

/// <summary>Reads the options and starts the window, the headless run or a tool.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var o = Options.Parse(args);
        if (o.Error is not null)
        {
            Console.Error.WriteLine($"leaptile: {o.Error} (leaptile --help lists the options)");
            return 2;
        }
        if (o.Help)
        {
            Console.WriteLine(Options.Usage);
            Console.WriteLine("Fonts by language:");
            foreach (var line in FontLibrary.Load([], NullLog.Instance, render: false).Describe()) Console.WriteLine("  " + line);
            return 0;
        }
        if (o.Version)
        {
            Console.WriteLine($"Leaptile {AppInfo.Version}");
            return 0;
        }
        if (o.ExportIcons is { } iconDir)
        {
            if (Options.CheckIconDirectory(iconDir) is { } noIcons) return Refuse(noIcons);
            try
            {
                // The loop stays inside the try so that a failure while the paths are being
                // enumerated is also caught. Paths printed before it remain on stdout.
                foreach (var path in IconExport.Export(iconDir)) Console.WriteLine(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Refuse($"cannot write the icons to {iconDir}: {e.Message}");
            }
            return 0;
        }
        if (o.ExportMetainfo is { } metainfo)
        {
            try
            {
                MetainfoExport.Export(metainfo);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return Refuse($"cannot write the metainfo to {metainfo}: {e.Message}");
            }
            return 0;
        }
        if (o.ListControls is { } height)
        {
            // The game gets an in-memory store, and this branch returns before the data directory
            // is resolved. The option supplies only the canvas height; the width is fixed at 720.
            var listed = GameSetup.BuildGame(new ServiceSet { Store = new Engine.Storage.MemoryStore() }, NullLog.Instance);
            listed.Scene.CanvasSize = new System.Numerics.Vector2(720, height);
            foreach (var line in HeadlessDriver.ListControls(listed)) Console.WriteLine(line);
            return 0;
        }
        // Runs early because only methods compiled after profiling starts can be recorded. A start
        // benchmark without the headless option passes this test too, using its own cache
        // directory if one was given.
        if (!o.Headless && o.Bench is null) RecordStartCompiles(o.BenchGlyphCache ?? GlyphCache.DefaultDirectory());
        // Checked before the log and data directory are opened, so a benchmark with no display
        // ends without touching them.
        if ((o.Bench is not null || o.BenchStart) && !DesktopHost.HasDisplay)
        {
            Console.Error.WriteLine($"leaptile: {new NoDisplayException().Message}");
            return 1;
        }
        if (o.ScreenshotPath is { } shotPath && Options.CheckWritable(shotPath) is { } unwritable) return Refuse(unwritable);
        using var motion = OpenMotionLog(o.MotionLog, out string? noMotionLog);
        // Tests the refusal, not the log: a null log is also the normal result when no path was
        // given.
        if (noMotionLog is not null) return Refuse(noMotionLog);
        if (o.TryResolveDataDir(out string dataDir) is { } unusable) return Refuse(unusable);
        // The window's terminal stays quiet: what must be said there is said once, as "leaptile: …"
        using var log = new EngineLog(Path.Combine(dataDir, "leaptile.log"), echoToStderr: o.Verbose || o.Headless,
            echoLevel: o.Verbose ? LogLevel.Debug : LogLevel.Warning);
        if (o.Bench is not null || o.BenchStart)
        {
            try
            {
                // If both benchmark options are set, the frame benchmark wins.
                return o.Bench is { } frames ? Bench.Run(frames, log) : Bench.RunStart(log, dataDir, o.BenchGlyphCache ?? GlyphCache.DefaultDirectory());
            }
            catch (NoDisplayException e)
            {
                Console.Error.WriteLine($"leaptile: {e.Message}");
                return 1;
            }
        }

        if (o.Headless)
        {
            // Declared last, so it is disposed first, while the log and the motion log are still
            // open. When it is null, the out value becomes the exit code.
            using var headless = GameSetup.Open(dataDir, log, out int refusedHeadless);
            return headless is null ? refusedHeadless : HeadlessRun.Run(o, headless, log, motion);
        }
        return GameWindow.Run(o, dataDir, log, motion);
    }

    /// <summary>
    /// The methods a start compiles are listed in the cache (at exit), and the next start compiles them ahead on
    /// other cores while the window opens: a build without ahead-of-time code starts about a fifth sooner.
    /// </summary>
    private static void RecordStartCompiles(string cacheDir)
    {
        try
        {
            Directory.CreateDirectory(cacheDir);
            // The root must be set before StartProfile, which resolves its file name against it.
            // StartProfile both replays an existing profile and records a new one.
            System.Runtime.ProfileOptimization.SetProfileRoot(cacheDir);
            System.Runtime.ProfileOptimization.StartProfile("startup.jit");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // only the next start's speed is lost
        }
    }

    private static MotionLog? OpenMotionLog(string? path, out string? refusal)
    {
        refusal = null;
        if (path is null) return null;
        try
        {
            return MotionLog.ToFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // PathTooLongException derives from IOException, so the filter above already lets it
            // through to get this shorter wording.
            refusal = $"cannot write the motion log to {path}: {(e is PathTooLongException ? "the path is too long" : e.Message)}";
            return null;
        }
    }

    private static int Refuse(string reason)
    {
        Console.Error.WriteLine($"leaptile: {reason}");
        return 2;
    }
}
