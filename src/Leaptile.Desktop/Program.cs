using Leaptile.Desktop.Headless;
using Leaptile.Desktop.Text;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Hosting;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Services;
using Leaptile.Game.Board;
using Leaptile.Game.Effects;
using Leaptile.Game.Persistence;
using Leaptile.Game.Play;
using Leaptile.Game.Screens;
using Leaptile.Game.Services;

namespace Leaptile.Desktop;

public static class Program
{
    /// <summary>Builds the game's scene on the given services, which must hold the store.</summary>
    public static GameScene BuildGame(ServiceSet services, ILog log) => GameScene.Build(new Scene(services, log));

    /// <summary>Every string the game can show, for the glyph set.</summary>
    public static Func<IEnumerable<string>> GameStrings { get; set; } =
        () => Game.Text.Strings.All().Concat(Game.Text.ScreenStrings.All()).Concat(Languages.SampleStrings());

    /// <summary>What the game shows first: its strings in the device's language and those of no language.</summary>
    public static IEnumerable<string> FirstStrings(string systemLanguage)
    {
        int lang = Game.Text.Languages.IndexOf(systemLanguage);
        if (lang < 0) lang = Game.Text.Languages.English;
        var mine = Game.Text.Strings.Tables.Select(t => t[lang]).ToHashSet(StringComparer.Ordinal);
        var others = Game.Text.Strings.Tables.SelectMany(t => t.Where((_, i) => i != lang)).ToHashSet(StringComparer.Ordinal);
        return Game.Text.Strings.All().Where(s => mine.Contains(s) || !others.Contains(s)).Concat(Game.Text.ScreenStrings.Tables.Select(t => t[lang]));
    }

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
            Console.WriteLine($"Leaptile {Tools.AppInfo.Version}");
            return 0;
        }
        if (o.ExportIcons is { } iconDir)
        {
            foreach (var path in Tools.IconExport.Export(iconDir)) Console.WriteLine(path);
            return 0;
        }
        if (o.ListControls is { } height)
        {
            var listed = BuildGame(new ServiceSet { Store = new Engine.Storage.MemoryStore() }, NullLog.Instance);
            listed.Scene.CanvasSize = new System.Numerics.Vector2(720, height);
            foreach (var line in HeadlessDriver.ListControls(listed)) Console.WriteLine(line);
            return 0;
        }
        string dataDir = o.ResolveDataDir();
        using var log = new EngineLog(Path.Combine(dataDir, "leaptile.log"), echoLevel: o.Headless ? LogLevel.Warning : LogLevel.Info);
        if (o.Bench is { } frames) return Bench.Run(frames, log);
        if (o.BenchBare) return Bench.RunBareStart();
        if (o.BenchStart) return Bench.RunStart(log, dataDir, o.BenchGlyphCache ?? GlyphCache.DefaultDirectory());

        if (o.Headless)
        {
            using var headless = GameSetup.Open(dataDir, log, out int refusedHeadless);
            return headless is null ? refusedHeadless : RunHeadless(o, headless, log);
        }
        return RunWindow(o, dataDir, log);
    }

    private static int RunWindow(Options o, string dataDir, ILog log)
    {
        // The store opens while the window does; the window takes its remembered place once the store is there.
        var opening = Task.Run(() => (Setup: GameSetup.Open(dataDir, log, out int code, out string? why), Code: code, Why: why));
        var strings = o.Gallery ? () => GameStrings().Concat(Gallery.Strings()) : GameStrings;
        var options = new HostOptions
        {
            Audio = !o.NoAudio, Seed = o.Seed, Strings = strings,
            FirstStrings = o.Gallery ? null : () => FirstStrings(Game.Text.Languages.FromEnvironment(Environment.GetEnvironmentVariable)),
            WindowSettings = new DeferredWindowSettings(() => opening.Result.Setup is { } s ? new StoreWindowSettings(s.Store) : null),
        };
        var host = new DesktopHost(options, log);
        GameSetup? setup = null;
        try
        {
            host.Open();
            (setup, int refused, string? why) = opening.Result;
            if (setup is null)
            {
                // started from a desktop icon nobody reads stderr: say it in the window too
                host.ShowMessage(why ?? "Leaptile cannot open its save data.", 6);
                host.RunFor(6);
                return refused;
            }
            double? after = o.ScreenshotPath is null ? null : o.After ?? 1;
            if (o.Gallery) return Gallery.Run(host, after, o.ScreenshotPath, o.GalleryFonts);
            var game = BuildGame(setup.Apply(host.Services), log);
            SetClock(o, game);
            host.Scene = game.Scene;
            if (setup.Store.StartupNotice is { } notice) host.ShowMessage(notice, 8);
            return host.Run(after, o.ScreenshotPath);
        }
        finally
        {
            host.Dispose();          // saves the window's place into the store, so it closes first
            if (setup is null && !opening.IsFaulted) setup = opening.Result.Setup;
            setup?.Dispose();
        }
    }

    private static int RunHeadless(Options o, GameSetup setup, ILog log)
    {
        int seed = o.Seed ?? Environment.TickCount;
        var services = setup.Apply(new ServiceSet
        {
            Random = new SeededRandom(seed),
            Device = new FixedDevice(Game.Text.Languages.FromEnvironment(Environment.GetEnvironmentVariable)),
        });
        var game = BuildGame(services, log);
        SetClock(o, game);
        var host = new HeadlessHost(game.Scene);
        if (o.Taps is null && o.Autoplay is null && !o.Trace && o.Script is null)
        {
            host.StepSeconds(o.After ?? 5);
            return SavedOrNot(setup, 0);
        }
        var driver = new HeadlessDriver(new HeadlessGameDriver(host, game), o.Trace ? Console.Out : null, Console.Out);
        // a second source, so the choice of cells never shifts the tiles the game deals
        var choice = new SeededRandom(unchecked(seed * 31 + 7));
        try
        {
            if (o.Script is { } script) driver.Run(Leaptile.Desktop.Headless.Script.Parse(script).Steps!, choice);
            else
            {
                if (!driver.StartGame())
                {
                    Console.Error.WriteLine("leaptile: the game panel never took taps");
                    return 1;
                }
                if (o.Taps is { } taps) driver.Tap(taps);
                if (o.Autoplay is { } n) driver.Autoplay(n, choice);
            }
        }
        catch (ScriptException e)
        {
            Console.Error.WriteLine($"leaptile: {e.Message}");
            return 2;
        }
        log.Info($"headless: {driver.Placements} placements, score {game.Score}, {host.Elapsed:0.#} s of game time");
        return SavedOrNot(setup, 0);
    }

    /// <summary>--clock: the unlock timers read a wall clock that starts there and runs on with the game's time.</summary>
    private static void SetClock(Options o, GameScene game)
    {
        if (o.Clock is not { } start) return;
        var scene = game.Scene;
        scene.Services.Clock = new SetClock(start, () => scene.Clock.UnscaledTime);
    }

    /// <summary>Exit code of a headless run: 5 when progress could not be saved.</summary>
    private static int SavedOrNot(GameSetup setup, int code)
    {
        var status = setup.Store.Status;
        if (status.Saving && status.UnsavedKeys == 0) return code;
        Console.Error.WriteLine($"leaptile: progress was not saved ({status.Fault}, {status.UnsavedKeys} key(s) only in memory)");
        return 5;
    }
}
