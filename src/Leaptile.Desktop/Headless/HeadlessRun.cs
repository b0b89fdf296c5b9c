using Leaptile.Desktop.Services;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Hosting;
using Leaptile.Engine.Services;

namespace Leaptile.Desktop.Headless;

/// <summary>--headless: the real scene on a virtual clock, for a while or driven by taps.</summary>
public static class HeadlessRun
{
    public static int Run(Options o, GameSetup setup, ILog log)
    {
        int seed = o.Seed ?? Environment.TickCount;
        var services = setup.Apply(new ServiceSet
        {
            Random = new SeededRandom(seed),
            Device = new FixedDevice(Game.Text.Languages.FromEnvironment(Environment.GetEnvironmentVariable)),
        });
        var game = GameSetup.BuildGame(services, log);
        var host = new HeadlessHost(game.Scene);
        if (o.Taps is null && o.Autoplay is null && !o.Trace)
        {
            host.StepSeconds(o.After ?? 5);
            return 0;
        }
        var driver = new HeadlessDriver(host, game, o.Trace ? Console.Out : null);
        if (!driver.StartGame())
        {
            Console.Error.WriteLine("leaptile: the game panel never took taps");
            return 1;
        }
        if (o.Taps is { } taps) driver.Tap(taps);
        // a second source, so the choice of cells never shifts the tiles the game deals
        if (o.Autoplay is { } n) driver.Autoplay(n, new SeededRandom(unchecked(seed * 31 + 7)));
        log.Info($"headless: {driver.Placements} placements, score {game.Score}, {host.Elapsed:0.#} s of game time");
        return 0;
    }
}
