using System.Runtime.InteropServices;
using Leaptile.Desktop.Services;
using Leaptile.Desktop.Text;
using Leaptile.Desktop.Tools;
using Leaptile.Desktop.Headless;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Services;

namespace Leaptile.Desktop.Window;

/// <summary>The game in its window: the store opens while the window does, then the game's scene runs.</summary>
public static class GameWindow
{
    /// <summary>Every string the game can show, for the glyph set.</summary>
    public static Func<IEnumerable<string>> Strings { get; set; } =
        () => Game.Text.Strings.All().Concat(Game.Text.ScreenStrings.All()).Concat(Game.Text.GameOverTitles.All())
            .Concat(Game.Text.ReplayStrings.All()).Concat(LanguageFonts.SampleStrings());

    /// <summary>What the game shows first: its strings in the device's language and those of no language.</summary>
    public static IEnumerable<string> FirstStrings(string systemLanguage)
    {
        int lang = Game.Text.Languages.IndexOf(systemLanguage);
        if (lang < 0) lang = Game.Text.Languages.English;
        var mine = Game.Text.Strings.Tables.Select(t => t[lang]).ToHashSet(StringComparer.Ordinal);
        var others = Game.Text.Strings.Tables.SelectMany(t => t.Where((_, i) => i != lang)).ToHashSet(StringComparer.Ordinal);
        return Game.Text.Strings.All().Where(s => mine.Contains(s) || !others.Contains(s)).Concat(Game.Text.ScreenStrings.Tables.Select(t => t[lang]))
            .Concat(Game.Text.ReplayStrings.Tables.Select(t => t[lang]));
    }

    public static int Run(Options o, string dataDir, ILog log, MotionLog? motion = null)
    {
        // The store opens while the window does; the window takes its remembered place once the store is there.
        var opening = Task.Run(() => (Setup: GameSetup.Open(dataDir, log, out int code, out string? why), Code: code, Why: why));
        var strings = o.Gallery ? () => Strings().Concat(Gallery.Strings()) : Strings;
        var options = new HostOptions
        {
            Audio = !o.NoAudio,
            Seed = o.Seed,
            Strings = strings,
            NativeLines = o.Verbose ? NativeLines.All : NativeLines.Errors,
            FirstStrings = o.Gallery ? null : () => FirstStrings(Game.Text.Languages.FromEnvironment(Environment.GetEnvironmentVariable)),
            WindowSettings = new DeferredWindowSettings(() => opening.Result.Setup is { } s ? new StoreWindowSettings(s.Store) : null),
        };
        var host = new DesktopHost(options, log);
        // A session's end, a terminal's Ctrl+C or a closed terminal take the same way out as the close button.
        var signals = new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }
            .Select(s => PosixSignalRegistration.Create(s, c =>
            {
                c.Cancel = true;
                host.RequestClose();
            })).ToList();
        GameSetup? setup = null;
        try
        {
            Game.Screens.GameScene? built;
            try
            {
                // The splash greets a player; scripts and screenshots start on the menu as they expect. The scene is
                // built while the window opens, as soon as the store and the glyphs are there.
                bool splash = o.Script is null && o.ScreenshotPath is null;
                built = host.Open(services =>
                {
                    if (o.Gallery || opening.Result.Setup is not { } opened) return null;
                    var made = GameSetup.BuildGame(opened.Apply(services), log, splash, motion);
                    host.WakeAhead(made.Scene);
                    return made;
                });
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"leaptile: {e.Message}");
                return 1;
            }
            (setup, int refused, string? why) = opening.Result;
            if (setup is null && refused == GameSetup.ExitAlreadyRunning && RaiseRunning()) return refused;
            if (setup is null)
            {
                // started from a desktop icon nobody reads stderr: say it in the window too
                host.ShowMessage(why ?? "Leaptile cannot open its save data.", 6, notice: true);
                host.RunFor(6);
                return refused;
            }
            double? after = o.ScreenshotPath is null ? null : o.After ?? 1;
            if (o.Gallery) return Gallery.Run(host, after, o.ScreenshotPath, o.GalleryFonts);
            // a store that opened has its scene
            var game = built!;
            game.Context.Share = setup.Share(Raylib_cs.Raylib.SetClipboardText);
            game.Context.Clipboard = new DesktopClipboard();
            game.Context.Export = new DocumentsExport(DocumentsExport.DocumentsDirectory);
            game.Context.Pages = setup.Pages;
            game.WatchSave(setup.Store);
            HeadlessRun.SetClock(o, game);
            host.Away = game.Context.WindowAway;
            host.Scene = game.Scene;
            // the quit screen's yes ends the app
            host.StopWhen = () => game.Context.QuitRequested;
            if (o.Script is { } script)
            {
                // The script plays through the window's own input; the window then goes on as usual and a
                // screenshot's delay counts from the script's end.
                var driver = new HeadlessDriver(new WindowGameDriver(host, game), null, Console.Out);
                try
                {
                    driver.Run(Script.Parse(script).Steps!, new SeededRandom(unchecked((o.Seed ?? Environment.TickCount) * 31 + 7)));
                }
                catch (ScriptException e)
                {
                    Console.Error.WriteLine($"leaptile: {e.Message}");
                    return 2;
                }
                if (after is { } a) after = host.Elapsed + a;
            }
            return host.Run(after, o.ScreenshotPath);
        }
        finally
        {
            host.Dispose();          // saves the window's place into the store, so it closes first
            if (setup is null && !opening.IsFaulted) setup = opening.Result.Setup;
            setup?.Dispose();
            foreach (var s in signals) s.Dispose();
        }
    }

    /// <summary>
    /// A second start shows the game that already runs instead (its window raised and focused where the window
    /// manager lets it); false when no such window could be found, as on a display that is not X11.
    /// </summary>
    private static unsafe bool RaiseRunning()
    {
        ulong own = OperatingSystem.IsLinux() ? (ulong)Raylib_cs.Raylib.GetWindowHandle() : 0;
        bool raised = false;
        foreach (ulong w in X11.FindByClass(WindowClass))
            if (w != own) raised |= X11.Activate(w);
        return raised;
    }

    /// <summary>The window's class (WM_CLASS), the desktop file's StartupWMClass: raylib's window takes its title.</summary>
    public const string WindowClass = "Leaptile";
}
