using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Hosting;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Services;
using Leaptile.Engine.Storage;
using Leaptile.Game.Board;
using Leaptile.Game.Model;
using Leaptile.Game.Play;
using Leaptile.Game.Screens;
using TempDataDir = Leaptile.Tests.Storage.TempDataDir;

namespace Leaptile.Tests.Game;

internal sealed class RecordingAchievements : IAchievements
{
    public List<string> Posted { get; } = new();
    public List<(int Board, int Value)> Reported { get; } = new();
    public void PostAchievementProgress(string id) => Posted.Add(id);
    public void ReportScore(int board, int value) => Reported.Add((board, value));
}

internal sealed class RecordingAnalytics : IAnalytics
{
    public List<string> Events { get; } = new();
    public void Event(string name) => Events.Add(name);
    public void Event(string name, string key, string value) => Events.Add($"{name}:{key}={value}");
}

internal sealed class RecordingAudio : IAudioBackend
{
    public List<string> Played { get; } = new();
    public float ListenerVolume { get; set; } = 1f;
    public bool MusicPlaying { get; private set; }
    public void PlayOneShot(string clip, float volume) => Played.Add(clip);
    public void PlayMusic(string clip, float volume) => MusicPlaying = true;
    public void SetMusicVolume(float volume) { }
    public void StopMusic() => MusicPlaying = false;
}

internal sealed class RecordingHaptics : IHaptics
{
    public bool Available { get; set; } = true;
    public bool Enabled { get; set; }
    public int Light { get; private set; }
    public int Errors { get; private set; }
    public void LightImpact() => Light++;
    public void ErrorNotification() => Errors++;
}

/// <summary>
/// The real scene on the headless host over a SQLite save in a temporary directory. <see cref="Reopen"/> closes
/// the app and starts it again on the same save, as a player quitting and coming back.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    private readonly TempDataDir _dir;
    private readonly bool _ownsDir;
    private readonly StoreFaults? _faults;

    public GameFixture(int seed = 7, string language = "English", TempDataDir? dir = null, Action<IKeyValueStore>? before = null,
        StoreFaults? faults = null, bool motionLog = false)
    {
        _faults = faults;
        if (motionLog) Motion = new MotionRecord();
        _dir = dir ?? new TempDataDir();
        _ownsDir = dir is null;
        Seed = seed;
        Language = language;
        Open(before);
    }

    public int Seed { get; }
    public string Language { get; set; }
    public TempDataDir Dir => _dir;
    public SqliteStore Store { get; private set; } = null!;
    public Scene Scene { get; private set; } = null!;
    public HeadlessHost Host { get; private set; } = null!;
    public GameScene Game { get; private set; } = null!;
    public MemoryLog Log { get; private set; } = null!;
    public RecordingAchievements Achievements { get; private set; } = null!;
    public RecordingAnalytics Analytics { get; private set; } = null!;
    public RecordingAudio Audio { get; private set; } = null!;
    public RecordingHaptics Haptics { get; private set; } = null!;
    public GameManager Gm => Game.Manager;
    /// <summary>The motion log's lines, when the fixture was asked for one.</summary>
    public MotionRecord? Motion { get; }

    private void Open(Action<IKeyValueStore>? before)
    {
        Log = new MemoryLog();
        Store = SqliteStore.Open(_dir.Path, Log, _faults);
        Achievements = new RecordingAchievements();
        Analytics = new RecordingAnalytics();
        Audio = new RecordingAudio();
        Haptics = new RecordingHaptics();
        var services = new ServiceSet
        {
            Store = Store,
            Achievements = Achievements,
            Analytics = Analytics,
            Audio = Audio,
            Haptics = Haptics,
            Device = new FixedDevice(Language),
        }.Seeded(Seed);
        Scene = new Scene(services, Log) { MotionLog = Motion?.Log };
        Game = GameScene.Build(Scene);
        before?.Invoke(Store);
        Host = new HeadlessHost(Scene);
        Scene.Load();
        Host.Frame();
    }

    /// <summary>Quits (the save is closed) and starts the app again on the same save.</summary>
    public void Reopen(Action<IKeyValueStore>? before = null)
    {
        Store.Dispose();
        Open(before);
    }

    /// <summary>The game ends with its current score: the end is stored, then the game-over screen opens.</summary>
    public void EndNow()
    {
        Game.Context.Progression.RecordEnd(Gm.Score);
        Gm.GameOverNow();
    }

    /// <summary>From the menu into a game whose board takes taps; the first play goes through the tutorial.</summary>
    public void Play()
    {
        Host.StepSeconds(1.5);
        Assert.NotNull(Host.Tap(Game.MenuPlay.Element));
        if (Game.TutorialPanel.ActiveSelf)
        {
            Host.StepSeconds(1.5);
            Assert.NotNull(Host.Tap(Game.TutorialPlay.Element));
        }
        Assert.True(Host.StepUntil(() => Game.InputReleased, 10), "the game panel never released input");
    }

    /// <summary>Waits on the game-over screen until the game is credited and its controls take taps.</summary>
    public void GameOverReady()
    {
        Assert.True(Host.StepUntil(() => Game.GameOverPanel.ActiveSelf && !Game.GameOver.CreditBlock.ActiveSelf && !Game.Block.ActiveSelf, 15),
            "the game-over screen never released its controls");
        Host.StepSeconds(0.5);
    }

    public Tile Cell(int n) => Game.Cells[n];

    /// <summary>A real tap on a cell through the tap rule; returns whether a button took it.</summary>
    public bool TapCell(int n) => Host.Tap(Cell(n).Element) is not null;

    /// <summary>A first placement that scores: a Red into 14 beside the Reds of 13 and 12 (4 points).</summary>
    public void PlaceScoringRed()
    {
        SetCell(13, TileType.Red);
        SetCell(12, TileType.Red);
        SetNext(TileType.Red);
        TapCell(14);
    }

    /// <summary>Puts a tile straight into a cell of the board, looking as a placed one would.</summary>
    public void SetCell(int n, TileType type, int count = 1)
    {
        Gm.Board.ArrangeCell(n, type, count);
        bool rainbow = type == TileType.Rainbow;
        Face(n).LocalScale = type is TileType.Empty or TileType.Rainbow ? System.Numerics.Vector3.Zero : System.Numerics.Vector3.One;
        Badge(n).SetActive(count == 2);
        RainbowFace(n).SetActive(rainbow);
    }

    public Element Face(int n) => Cell(n).Element.GetChild(0).GetChild(1).GetChild(0);
    public Element Badge(int n) => Face(n).GetChild(0);
    public Element RainbowFace(int n) => Cell(n).Element.GetChild(0).GetChild(1).GetChild(1);
    public Element Marker(int n) => RainbowFace(n).GetChild(0);

    /// <summary>Makes the next placement use this tile.</summary>
    public void SetNext(TileType type, int count = 1) => Gm.Board.ArrangeNext(new WaitingTile(type, count));

    /// <summary>Taps permitted cells until the end sequence begins; returns the number of placements.</summary>
    public int PlayUntilEnd(int max = 200)
    {
        int placements = 0;
        while (!Game.EndSequenceStarted && placements < max)
        {
            Assert.True(Host.StepUntil(() => Game.InputReleased, 5), "input stayed blocked during play");
            int cell = Game.PermittedCells.First();
            Assert.True(TapCell(cell), $"tap on permitted cell {cell} was not taken");
            placements++;
            Host.StepSeconds(0.1);
        }
        return placements;
    }

    public void Dispose()
    {
        Store.Dispose();
        if (_ownsDir) _dir.Dispose();
    }
}
