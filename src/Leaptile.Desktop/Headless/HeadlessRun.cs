using Leaptile.Desktop.Services;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Hosting;
using Leaptile.Engine.Services;

namespace Leaptile.Desktop.Headless;

/// <summary>--headless: the real scene on a virtual clock, for a while, driven by taps or by a script.</summary>
public static class HeadlessRun
{
    /// <summary>Exit code of a run that could not save its progress.</summary>
    public const int ExitNotSaved = 5;

    public static int Run(Options o, GameSetup setup, ILog log, MotionLog? motion = null)
    {
        int seed = o.Seed ?? Environment.TickCount;
        var services = setup.Apply(new ServiceSet
        {
            Device = new FixedDevice(Game.Text.Languages.FromEnvironment(Environment.GetEnvironmentVariable)),
        }.Seeded(seed));
        var game = GameSetup.BuildGame(services, log, motion: motion);
        SetClock(o, game);
        game.Context.Share = setup.Share(null);
        game.Context.Export = new DocumentsExport(DocumentsExport.DocumentsDirectory);
        game.Context.Pages = setup.Pages;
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
            if (o.Script is { } script) driver.Run(Script.Parse(script).Steps!, choice);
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
    public static void SetClock(Options o, Game.Screens.GameScene game)
    {
        if (o.Clock is not { } start) return;
        var scene = game.Scene;
        scene.Services.Clock = new SetClock(start, () => scene.Clock.UnscaledTime);
    }

    private static int SavedOrNot(GameSetup setup, int code)
    {
        var status = setup.Store.Status;
        if (status.Saving && status.UnsavedKeys == 0) return code;
        Console.Error.WriteLine($"leaptile: progress was not saved ({status.Fault}, {status.UnsavedKeys} key(s) only in memory)");
        return ExitNotSaved;
    }
}
