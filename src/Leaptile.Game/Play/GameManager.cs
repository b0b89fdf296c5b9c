using System.Globalization;
using System.Numerics;
using Leaptile.Engine;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Pooling;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Storage;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;
using Leaptile.Game.Board;
using Leaptile.Game.Model;
using Leaptile.Game.Text;
using Leaptile.Game.Persistence;
using Leaptile.Game.Screens;
using Leaptile.Game.Services;

namespace Leaptile.Game.Play;

/// <summary>How a game is left: home keeps the waiting tiles for the next game, a restart deals afresh at once.</summary>
public enum ResetMode
{
    Home,
    Restart,
}

/// <summary>Which way the colour-swap palette goes.</summary>
public enum PaletteTransition
{
    Show,
    Hide,
}

/// <summary>
/// The game controller on the game panel: it owns the board model, hands it the taps and has the cell views,
/// the waiting tiles, the end of a game and the counters show what it did. Reached through the scene's
/// <see cref="GameContext"/> and the tag "manager".
/// </summary>
public sealed partial class GameManager : Component
{
    // ---- board and turn ----
    public Element ParentPanel { get; set; } = null!;
    public int Column { get; set; } = 6;
    public int Row { get; set; } = 6;
    /// <summary>How many colours the board deals; set before the board is first used.</summary>
    public int MaxColors
    {
        get => _maxColors;
        set
        {
            if (_board is not null) throw new InvalidOperationException("the board deals its colours already");
            _maxColors = value;
        }
    }
    private int _maxColors = 3;
    /// <summary>Builds one cell (body, frames, faces) under the given parent.</summary>
    public Func<Element, Element> TilePrefab { get; set; } = null!;

    /// <summary>The board and its turn: the one owner of the cells, the waiting tiles, the score and the modes.</summary>
    public GameBoard Board => _board ??= NewBoard();
    private GameBoard? _board;

    /// <summary>The running game written down as it is played, for its replay.</summary>
    public GameRecorder Recorder
    {
        get
        {
            _ = Board;
            return _recorder!;
        }
    }
    private GameRecorder? _recorder;

    private GameBoard NewBoard()
    {
        _stream = new RulesStream(Scene.Services.RulesRandom);
        var board = new GameBoard(_stream, _maxColors);
        _recorder = new GameRecorder(board, _stream);
        return board;
    }

    /// <summary>What the board draws from: the session's stream, or the daily game's.</summary>
    private RulesStream? _stream;

    /// <summary>The cell views in cell-number order (empty until the game panel has first been shown).</summary>
    public IReadOnlyList<Tile> Cells => _cells;
    private readonly List<Tile> _cells = new();

    /// <summary>The board's streak. Set only to lay out a game; the rules move it.</summary>
    public int Streak { get => Board.Streak; internal set => Board.ArrangeStreak(value); }
    /// <summary>The pulses of the permitted empty cells.</summary>
    internal List<Sequence> GodSeq { get; } = new();
    public bool GamePanelReady { get; internal set; }
    internal float ScreenRatio { get; private set; }

    // ---- waiting tiles and colour sets ----
    public WaitingTiles Waiting { get; }
    public TileType[] RandType { get; set; } = new TileType[3];
    public string?[] RandColors { get; set; } = new string?[3];
    public string?[] NormalColors { get; set; } = new string?[3];
    public string?[] BlindModeColors { get; set; } = new string?[3];
    public Color[] SelectedTileColor { get; set; } = new Color[3];

    // ---- ring and effects ----
    public PoolTemplate HighlightUI { get; set; } = null!;
    internal Element? CurHighlight { get; private set; }
    public Element CurHighlightParent { get; set; } = null!;
    public PoolTemplate? RedPop { get; set; }
    public PoolTemplate? BluePop { get; set; }
    public PoolTemplate? YelloPop { get; set; }
    public PoolTemplate? Rainbow { get; set; }
    public PoolTemplate? RainbowTilePopFx { get; set; }
    public PoolTemplate? DoubleTilePop { get; set; }
    public PoolTemplate? PointFx { get; set; }
    public PoolTemplate? BonusFx { get; set; }
    public PoolTemplate? JemRewardFx { get; set; }
    public Element Block { get; set; } = null!;

    // ---- audio ----
    public string ButtonSfx { get; set; } = "";
    public string PlaceSfx { get; set; } = "";
    public string RainbowSfx { get; set; } = "";
    public string[] PopSfx { get; set; } = new string[5];

    // ---- score, coins, level ----
    /// <summary>The board's score. Set only to lay out a game; the rules add the points.</summary>
    public int Score { get => Board.Score; internal set => Board.ArrangeScore(value); }
    internal float CurrentLevel { get; private set; }
    internal float SavedScore { get; private set; }
    internal float CurrentXp { get; private set; }
    internal float XpLimit { get; private set; }
    /// <summary>The counters that show them.</summary>
    public Hud Hud { get; set; } = new();

    // ---- panel ----
    public Element GamePanel { get; set; } = null!;
    public Element PowerupPanel { get; set; } = null!;
    public TextBase PowerupDetail { get; set; } = null!;
    public Element Bs { get; set; } = null!;

    // ---- localized texts: 12 entries each, language index order ----
    public string[] LevelTxtLocalized => Strings.LevelTxt;
    public string[] JemsTxtLocalized => Strings.JemsTxt;
    public string[] JemTxtLocalized => Strings.JemTxt;
    public string[] LpTxtLocalized => Strings.LpTxt;
    public string[] GameOverHighScoreTxtLocalized => Strings.GameOverHighScoreTxt;
    public string[] ReviveTxtLocalized => Strings.ReviveTxt;
    public string[] PowerUpUsage1 => Strings.PowerUpUsage1;
    public string[] PowerUpUsage2 => Strings.PowerUpUsage2;
    public string[] PowerUpUsage3 => Strings.PowerUpUsage3;
    /// <summary>The font asset of each language, by language index.</summary>
    public static string[] FontAssets { get; } = Enumerable.Range(0, Languages.Count).Select(i => "lang:" + i).ToArray();

    /// <summary>The end sequence has begun for the running game (cleared by a reset).</summary>
    public bool EndSequenceStarted { get; internal set; }

    internal GameContext Ctx => GameContext.Of(Scene);
    internal IKeyValueStore Store => Ctx.Store;
    internal AudioSource? Speaker => Ctx.Speaker;
    private GameOverScreen GameOver => Ctx.Router.Get<GameOverScreen>();
    internal GameAnim? Anim => GetComponent<GameAnim>();
    internal GameData? Data => GetComponent<GameData>();

    // Rest and permitted looks of the cell frames.
    internal static readonly Vector2 OuterRest = new(10.45f, 10.15f);
    /// <summary>The square rest of the entrance's reset and of a colour removal.</summary>
    internal static readonly Vector2 OuterRestSquare = new(10.45f, 10.45f);
    internal static readonly Vector2 OuterOpen = new(85, 85);
    internal static readonly Vector2 InnerOpen = new(75, 75);

    public GameManager()
    {
        Waiting = new WaitingTiles(this);
        End = new GameEnd(this);
    }

    private bool _started;
    private Tween? _shake;
    private Vector3 _panelRest;

    // The activation step, then (the first time) start-up. Start-up runs here rather than in Start so the
    // board exists before the entrance's first tween update, whichever phase of the frame activated the panel.
    protected override void OnEnable()
    {
        SelectColorSet();
        if (!_started) StartUp();
    }

    private void StartUp()
    {
        _started = true;
        Ctx.LanguageChanged += Relocalize;
        Ctx.Settings.Changed += Repaint;
        Board.ScoreChanged += ShowScore;
        var dev = Scene.Services.Device;
        ScreenRatio = dev.ScreenWidth == 0 ? 0f : (float)dev.ScreenHeight / dev.ScreenWidth;
        InitPanel();
        _panelRest = GamePanel.LocalPosition;

        CurrentLevel = Ctx.Progression.Level;
        Localize(Hud.CurrentLevelLabel.Element, LevelTxtLocalized);
        XpLimit = CurrentLevel * 200f;
        Hud.ShowLevel(CurrentLevel, Store.Exists(SaveKeys.Xp) ? Ctx.Progression.Xp : null, XpLimit);
    }

    internal static string FormatFloat(float v) => v.ToString(CultureInfo.InvariantCulture);

    private void SelectColorSet()
    {
        var set = Store.Exists(SaveKeys.BlindMode) ? BlindModeColors : NormalColors;
        for (int i = 0; i < 3; i++) RandColors[i] = set[i];
    }

    /// <summary>
    /// The colour-blind switch mid-game: every tile picture on the panel (cells, waiting tiles, the palette, a
    /// tile in flight) changes to the other set at once; later tiles read the set in use anyway.
    /// </summary>
    private void Repaint()
    {
        string?[] before = [.. RandColors];
        SelectColorSet();
        if (before.SequenceEqual(RandColors)) return;
        foreach (var img in GamePanel.GetComponentsInChildren<Image>(includeInactive: true))
        {
            int i = Array.IndexOf(before, img.Picture);
            if (i >= 0 && img.Picture is not null) img.Picture = RandColors[i];
        }
    }

    public void InitPanel()
    {
        CreateGrid();
        Scene.Log.Debug("Panel is Initiated");
        RandType = [.. BoardRules.Colours];
        Waiting.NextRandomColor.GetComponent<Image>()!.Picture = RandColors[ColorIndex(Board.Next.Type)];
        foreach (var cell in ParentPanel.Children)
        {
            var t = cell.AddComponent<Tile>();
            int n = cell.SiblingIndex;
            t.Show(Board, n);
            cell.GetComponent<Button>()?.AddListener(() => ButtonClick(n));
        }
        InitializeAdjacentsAndPossibles();
    }

    /// <summary>The score label follows the board: a point scored in play punches and sparkles, anything else shows.</summary>
    private void ShowScore(int score)
    {
        if (score != 0 && GamePanelReady) Hud.ShowScore(score, sparkle: true);
        else Hud.SetScore(score);
    }

    // ---- routing ----

    public void StartGame()
    {
        LeaveDaily();
        var router = Ctx.Router;
        var skip = router.Get<TutorialScreen>().Skip.Element;
        if (Store.Exists(SaveKeys.Tut))
        {
            // The tutorial opened again from the menu goes back there; otherwise the game begins.
            if (skip.ActiveInHierarchy && router.IsOpen(ScreenNames.Tutorial)) router.Show(ScreenNames.Menu);
            else router.Show(ScreenNames.Game);
            skip.SetActive(true);
        }
        else
        {
            router.Show(ScreenNames.Tutorial);
            skip.SetActive(false);
            Ctx.Save.WriteTutorialSeen();
        }
    }

    /// <summary>The game-over screen's restart and home.</summary>
    public void ResetClick(ResetMode mode) => ResetGame(mode);

    public void ResetGame(ResetMode mode)
    {
        ClearPossibleMoves(Board.Permitted);
        Scene.Log.Write(LogLevel.Debug, "Resetting the Game ====>>>>");
        if (CurHighlight is not null)
        {
            Scene.Pool.DespawnAll(HighlightUI);
            CurHighlight = null;
        }
        foreach (var t in Cells)
        {
            t.RainbowFace.SetActive(false);
            t.DoubleBadge.SetActive(false);
            t.ColorFace.LocalScale = Vector3.Zero;
            SetAlpha(t.RainbowFace, 1f);
        }
        Bs.SetActive(true);
        Bs.LocalScale = Vector3.One;
        ShowNextLeveLBonusPopup = false;
        _crediting++;
        EndSequenceStarted = false;
        // a restart drops the waiting tiles too, so the next game is dealt afresh
        bool restart = mode == ResetMode.Restart;
        // the day's game played again deals the day's tiles again
        if (restart && Daily is int day) UseDailyStream(day);
        Board.NewGame(restart);
        Hud.SetScore(0);
        Waiting.Clear();
        if (restart)
        {
            Ctx.Save.DeleteGame();
            Invoke(ReloadBoard, 0.1f);
        }
        foreach (var t in Cells)
        {
            SetAlpha(t.ColorFace, 1f);
            if (t.Button is { } b) b.Interactable = true;
            PauseDeath(t.ColorFace);
            PauseDeath(t.RainbowFace);
            t.ColorFace.LocalScale = t.Type == TileType.Empty ? Vector3.Zero : Vector3.One;
        }
        KillPulses();
        ResetPowerUps();
        HidePowerUpDetails();
    }

    public void ReloadBoard() => Ctx.Router.Show(ScreenNames.Game);

    /// <summary>
    /// Drops a stored board that cannot be restored and lets the entrance go on as a fresh game; coins, level,
    /// settings and the waiting tiles stay.
    /// </summary>
    private void DiscardSavedBoard(string why)
    {
        Scene.Log.Warn("saved board dropped, starting a fresh game: " + why);
        Ctx.Save.DeleteBoard();
        Hud.SetScore(0);
        Bs.SetActive(true);
        Bs.LocalScale = Vector3.One;
    }

    /// <summary>The ring of a restored current tile; a rainbow gets none, as after its placement.</summary>
    private void PlaceRingForRestore(Tile t)
    {
        if (CurHighlight is not null) Scene.Pool.DespawnAll(HighlightUI);
        CurHighlight = null;
        if (t.Type != TileType.Rainbow) PlaceRing(t, despawnFirst: false);
    }

    // ---- shared helpers ----

    /// <summary>The button sound; the speaker may not be taken yet when the menu is tapped first.</summary>
    internal void PlayButton()
    {
        Ctx.Play(ButtonSfx);
    }

    internal void PlaySfx(string? clip)
    {
        Ctx.Play(clip);
    }

    /// <summary>Takes an effect from the pool; bursts go back by themselves once they have played.</summary>
    internal Element? Spawn(PoolTemplate? template, Vector3 worldPos)
    {
        if (template is null) return null;
        var e = Scene.Pool.Spawn(template, worldPos);
        if (e is not null) Scene.Tweens.Delay(1.5f).OnComplete(() => { if (Scene.Pool.IsLive(e)) Scene.Pool.Despawn(e); });
        return e;
    }

    /// <summary>Shakes the game panel; a new shake first puts the panel back where it rests so shakes never drift it.</summary>
    internal void ShakePanel(float duration, float strength)
    {
        if (_shake is { IsActive: true }) _shake.Kill();
        GamePanel.LocalPosition = _panelRest;
        _shake = GamePanel.ShakePosition(duration, strength, 10, 90f, false, true).SetEase(Ease.Linear);
    }

    /// <summary>Shows the blocker, dims it to <paramref name="alpha"/>, clears it again and hides it.</summary>
    internal void FlashBlock(float alpha, float inSeconds, float outSeconds, Action? award, Action? end = null)
    {
        Block.SetActive(true);
        var img = Block.GetComponent<Image>()!;
        img.FadeTo(alpha, inSeconds).OnComplete(() =>
        {
            award?.Invoke();
            img.FadeTo(0f, outSeconds).OnComplete(() =>
            {
                if (end is not null) end();
                else Block.SetActive(false);
            });
        });
    }

    internal static void SetAlpha(Element e, float a)
    {
        foreach (var c in e.Components)
            if (c is IColored col) col.Color = col.Color.WithAlpha(a);
    }

    internal static void PauseDeath(Element e)
    {
        foreach (var c in e.Components)
            if (c is IdAnimation { Id: "death" } a) a.Pause();
    }

    /// <summary>Kills the pulses of the permitted cells and, if there were any, puts every frame back to scale 1.</summary>
    internal void KillPulses()
    {
        foreach (var s in GodSeq) s.Kill();
        if (GodSeq.Count == 0) return;
        foreach (var t in Cells)
        {
            t.OuterFrame.LocalScale = Vector3.One;
            t.InnerFrame.LocalScale = Vector3.One;
        }
        GodSeq.Clear();
    }

    /// <summary>Colour index of a type: Yellow 2, Blue 1, anything else 0.</summary>
    internal static int ColorIndex(TileType t) => BoardRules.ColourIndex(t);
}
