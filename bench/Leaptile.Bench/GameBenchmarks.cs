using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Hosting;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Services;
using Leaptile.Engine.Storage;
using Leaptile.Game.Play;
using Leaptile.Game.Screens;

namespace Leaptile.Bench;

/// <summary>The real scene over a SQLite save in a temporary directory, driven headless.</summary>
internal sealed class BenchGame : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "leaptile-bench", Guid.NewGuid().ToString("N"));

    public BenchGame(int seed)
    {
        Store = SqliteStore.Open(_dir, NullLog.Instance);
        Store.Save("tut", "tut");
        Scene = new Scene(new ServiceSet { Store = Store }.Seeded(seed));
        Game = GameScene.Build(Scene);
        Host = new HeadlessHost(Scene);
        Scene.Load();
        Host.StepSeconds(1.5);
        Host.Tap(Game.MenuPlay.Element);
        if (!Host.StepUntil(() => Game.InputReleased, 10)) throw new InvalidOperationException("the game never took input");
    }

    public SqliteStore Store { get; }
    public Scene Scene { get; }
    public GameScene Game { get; }
    public HeadlessHost Host { get; }
    public int Games { get; private set; }

    /// <summary>One placement as a player would make it: wait for the board, tap a permitted cell; a finished game is restarted.</summary>
    public void PlayOne()
    {
        if (Game.EndSequenceStarted)
        {
            Host.StepUntil(() => Game.GameOverPanel.ActiveSelf || Game.RetryPanel.ActiveSelf, 6);
            if (Game.RetryPanel.ActiveSelf)
            {
                Host.StepSeconds(1.5);
                Host.Tap(Game.ContinueDecline.Element);
            }
            Host.StepSeconds(1.5);
            Host.Tap(Game.GameOverRestart.Element);
            Games++;
        }
        Host.StepUntil(() => Game.InputReleased, 10);
        int cell = Game.PermittedCells.First();
        Host.Tap(Game.Cells[cell].Element);
    }

    public void Dispose()
    {
        Store.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}

/// <summary>One placement through the tap handler, the saved board's transaction included.</summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 5, iterationCount: 200, invocationCount: 1)]
[MemoryDiagnoser]
public class PlacementBenchmark
{
    private BenchGame _g = null!;

    [GlobalSetup]
    public void Setup() => _g = new BenchGame(5);

    [GlobalCleanup]
    public void Cleanup() => _g.Dispose();

    [IterationSetup]
    public void Ready()
    {
        var gm = _g.Game.Manager;
        if (_g.Game.EndSequenceStarted || gm.Board.Permitted.Count == 0)
        {
            gm.ResetGame(ResetMode.Restart);
            gm.CancelInvoke();
            gm.GamePanelReady = true;
        }
        // let the last turn's tweens play out a little, as frames between taps would
        _g.Host.Frames(2);
    }

    [Benchmark]
    public void Placement()
    {
        var gm = _g.Game.Manager;
        gm.ButtonClick(gm.Board.Permitted[0]);
    }
}

/// <summary>Headless autoplay of whole games with the full scene: entrance, taps, end, game over, restart.</summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 20, invocationCount: 1)]
public class AutoplayBenchmark
{
    public const int Placements = 300;
    private BenchGame _g = null!;

    [GlobalSetup]
    public void Setup() => _g = new BenchGame(9);

    [GlobalCleanup]
    public void Cleanup() => _g.Dispose();

    [Benchmark(OperationsPerInvoke = Placements)]
    public void Autoplay()
    {
        for (int i = 0; i < Placements; i++) _g.PlayOne();
    }
}

/// <summary>
/// One frame of a game waiting for its next tap, the pointer resting on the board or off the window: what the
/// hover look and the keyboard's ring cost every frame.
/// </summary>
[MemoryDiagnoser]
public class IdleGameFrameBenchmark
{
    private BenchGame _g = null!;

    [Params(false, true)]
    public bool PointerOnBoard { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _g = new BenchGame(3);
        var cell = _g.Game.Cells[14].Element.WorldCanvasPosition;
        _g.Scene.Pointer = PointerOnBoard ? new System.Numerics.Vector2(cell.X, cell.Y) : null;
        _g.Host.Frames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _g.Dispose();

    [Benchmark]
    public void Frame() => _g.Host.Frame();
}
