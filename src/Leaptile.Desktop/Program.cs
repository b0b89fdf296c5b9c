using Leaptile.Desktop.Text;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Hosting;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Services;

namespace Leaptile.Desktop;

public static class Program
{
    /// <summary>The scene the window shows; the game plugs its own in here.</summary>
    public static Func<ServiceSet, Scene> BuildScene { get; set; } = DemoScene.Build;

    /// <summary>Every string the game can show, for the glyph set.</summary>
    public static Func<IEnumerable<string>> GameStrings { get; set; } = () => Languages.SampleStrings().Concat(DemoScene.Strings);

    public static int Main(string[] args)
    {
        var o = Options.Parse(args);
        if (o.Error is not null)
        {
            Console.Error.WriteLine($"leaptile: {o.Error}\n\n{Options.Usage}");
            return 2;
        }
        string dataDir = o.ResolveDataDir();
        using var log = new EngineLog(o.Help ? null : Path.Combine(dataDir, "leaptile.log"));
        if (o.Help)
        {
            Console.WriteLine(Options.Usage);
            Console.WriteLine("Fonts by language:");
            foreach (var line in FontLibrary.Load([], log, render: false).Describe()) Console.WriteLine("  " + line);
            return 0;
        }
        if (o.Bench is { } frames) return Bench.Run(frames, log);
        if (o.BenchBare) return Bench.RunBareStart();
        if (o.BenchStart) return Bench.RunStart(log);
        if (o.Headless) return RunHeadless(o, log);

        var strings = o.Gallery ? () => GameStrings().Concat(Gallery.Strings()) : GameStrings;
        var options = new HostOptions { Audio = !o.NoAudio, Seed = o.Seed, Strings = strings };
        using var host = new DesktopHost(options, log);
        host.Open();
        double? after = o.ScreenshotPath is null ? null : o.After ?? 1;
        if (o.Gallery) return Gallery.Run(host, after, o.ScreenshotPath, o.GalleryFonts);
        host.Scene = BuildScene(host.Services);
        return host.Run(after, o.ScreenshotPath);
    }

    private static int RunHeadless(Options o, ILog log)
    {
        var host = new HeadlessHost(BuildScene(new ServiceSet { Random = new SeededRandom(o.Seed) }));
        host.StepSeconds(o.After ?? 5);
        log.Info($"headless: ran {host.Elapsed:0.##} s");
        return 0;
    }
}
