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
            Console.Error.WriteLine($"leaptile: {o.Error}\n\n{Options.Usage}");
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
            foreach (var path in IconExport.Export(iconDir)) Console.WriteLine(path);
            return 0;
        }
        if (o.ListControls is { } height)
        {
            var listed = GameSetup.BuildGame(new ServiceSet { Store = new Engine.Storage.MemoryStore() }, NullLog.Instance);
            listed.Scene.CanvasSize = new System.Numerics.Vector2(720, height);
            foreach (var line in HeadlessDriver.ListControls(listed)) Console.WriteLine(line);
            return 0;
        }
        if (o.ScreenshotPath is { } shotPath && Options.CheckWritable(shotPath) is { } unwritable) return Refuse(unwritable);
        using var motion = OpenMotionLog(o.MotionLog, out string? noMotionLog);
        if (noMotionLog is not null) return Refuse(noMotionLog);
        if (o.TryResolveDataDir(out string dataDir) is { } unusable) return Refuse(unusable);
        using var log = new EngineLog(Path.Combine(dataDir, "leaptile.log"),
            echoLevel: o.Verbose ? LogLevel.Debug : o.Headless ? LogLevel.Warning : LogLevel.Error);
        if (o.Bench is { } frames) return Bench.Run(frames, log);
        if (o.BenchStart) return Bench.RunStart(log, dataDir, o.BenchGlyphCache ?? GlyphCache.DefaultDirectory());

        if (o.Headless)
        {
            using var headless = GameSetup.Open(dataDir, log, out int refusedHeadless);
            return headless is null ? refusedHeadless : HeadlessRun.Run(o, headless, log, motion);
        }
        return GameWindow.Run(o, dataDir, log, motion);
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
