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
using Leaptile.Game.Text;
using Leaptile.Game.Persistence;
using Leaptile.Game.Screens;
using Leaptile.Game.Services;

namespace Leaptile.Game.Play;

/// <summary>
/// The game controller on the game panel: the board, the waiting tiles, the turn, the permitted cells, the end
/// of a game, and the score and coin counters. Reached through the scene's <see cref="GameContext"/> and the
/// tag "manager".
/// </summary>
public sealed partial class GameManager : Component
{
    // ---- board and turn ----
    public Element parentPanel = null!;
    public int column = 6;
    public int row = 6;
    public int maxColors = 3;
    /// <summary>Builds one cell (body, frames, faces) under the given parent.</summary>
    public Func<Element, Element> tilePrefab = null!;
    public List<Tile> masterTileList = new();
    public List<Tile> currentPossibleMoves = new();
    public Tile? currentTile;
    public int streak;
    public bool canShowBonus = true;
    public bool pinModeOn;
    public bool godMoveIsActivated;
    public bool removeColor;
    public bool retry;
    public List<Sequence> godSeq = new();
    public bool gamePanelReady;
    public float screenRatio;

    // ---- waiting tiles and colour sets ----
    public readonly WaitingTiles waiting;
    public TileType[] randType = new TileType[3];
    public string?[] randColors = new string?[3];
    public string?[] normalColors = new string?[3];
    public string?[] blindModeColors = new string?[3];
    public Color[] selectedTileColor = new Color[3];

    // ---- ring and effects ----
    public PoolTemplate highlightUI = null!;
    public Element? curHighlight;
    public Element curHighlightParent = null!;
    public PoolTemplate? redPop, bluePop, yelloPop, rainbow, rainbowTilePopFx, doubleTilePop, pointFx, bonusFx, jemRewardFx;
    public Element block = null!;

    // ---- audio ----
    public string buttonSfx = "", placeSfx = "", rainbowSfx = "";
    public string[] popSfx = new string[5];

    // ---- score, coins, level ----
    public int score;
    public int coin;
    public float currentLevel;
    public float savedScore, currentXp, xpLimit;
    /// <summary>The counters that show them.</summary>
    public Hud hud = new();

    // ---- panel ----
    public Element gamePanel = null!;
    public Element powerupPanel = null!;
    public TextBase powerupDetail = null!;
    public Element bs = null!;

    // ---- localized texts: 12 entries each, language index order ----
    public string[] levelTxtLocalized => Strings.levelTxt;
    public string[] jemsTxtLocalized => Strings.jemsTxt;
    public string[] jemTxtLocalized => Strings.jemTxt;
    public string[] lpTxtLocalized => Strings.lpTxt;
    public string[] gameOverHighScoreTxtLocalized => Strings.gameOverHighScoreTxt;
    public string[] reviveTxtLocalized => Strings.reviveTxt;
    public string[] powerUpUsage_1 => Strings.powerUpUsage1;
    public string[] powerUpUsage_2 => Strings.powerUpUsage2;
    public string[] powerUpUsage_3 => Strings.powerUpUsage3;
    /// <summary>The font asset of each language, by language index.</summary>
    public static readonly string[] fontAssets = Enumerable.Range(0, Languages.Count).Select(i => "lang:" + i).ToArray();

    /// <summary>The end sequence has begun for the running game (cleared by a reset).</summary>
    public bool endSequenceStarted { get; internal set; }

    internal GameContext Ctx => GameContext.Of(Scene);
    internal IKeyValueStore store => Ctx.Store;
    internal AudioSource? _speaker => Ctx.Speaker;
    private GameOverScreen GameOver => Ctx.Router.Get<GameOverScreen>();
    internal GameAnim? anim => GetComponent<GameAnim>();
    internal GameData? data => GetComponent<GameData>();

    // Rest and permitted looks of the cell frames.
    internal static readonly Vector2 OuterRest = new(10.45f, 10.15f);
    internal static readonly Vector2 OuterOpen = new(85, 85);
    internal static readonly Vector2 InnerOpen = new(75, 75);

    public GameManager()
    {
        waiting = new WaitingTiles(this);
        end = new GameEnd(this);
    }

    internal Tile nextTile => waiting.nextTile;
    internal Tile afterNextTile => waiting.afterNextTile;

    /// <summary>Advances the waiting tiles, or draws or restores them at the start of a game.</summary>
    public void SetNextRandom() => waiting.SetNextRandom();

    private bool _started;
    private Tween? _shake;
    private Vector3 _panelRest;

    // The activation step, then (the first time) start-up. Start-up runs here rather than in Start so the
    // board exists before the entrance's first tween update, whichever phase of the frame activated the panel.
    protected override void OnEnable()
    {
        SelectColorSet();
        // The menu writes 500 on the first run; a missing key (a damaged save) counts as an empty purse.
        coin = Ctx.Save.Coins;
        store.Save(coin, SaveKeys.Coins);
        hud.SetCoins(coin);
        addGameOverCoin(0, false);
        if (!_started) StartUp();
    }

    private void StartUp()
    {
        _started = true;
        Ctx.LanguageChanged += Relocalize;
        var dev = Scene.Services.Device;
        screenRatio = dev.ScreenWidth == 0 ? 0f : (float)dev.ScreenHeight / dev.ScreenWidth;
        InitPanel();
        _panelRest = gamePanel.LocalPosition;

        currentLevel = Ctx.Save.Level;
        localize(hud.currentLevelLabel.element, levelTxtLocalized);
        xpLimit = currentLevel * 200f;
        hud.ShowLevel(currentLevel, store.Exists(SaveKeys.Xp) ? Ctx.Save.Xp : null, xpLimit);
    }

    internal static string FormatFloat(float v) => v.ToString(CultureInfo.InvariantCulture);

    private void SelectColorSet()
    {
        var set = store.Exists(SaveKeys.BlindMode) ? blindModeColors : normalColors;
        for (int i = 0; i < 3; i++) randColors[i] = set[i];
    }

    public void InitPanel()
    {
        CreateGrid();
        Scene.Log.Debug("Panel is Initiated");
        randType = [.. BoardRules.Colours];
        int a = Scene.Random.Range(0, maxColors);
        var next = waiting.nextRandomColor.GetComponent<Tile>()!;
        waiting.nextRandomColor.GetComponent<Image>()!.picture = randColors[a];
        next.type = randType[a];
        foreach (var cell in parentPanel.Children)
        {
            var t = cell.AddComponent<Tile>();
            cell.GetComponent<Button>()?.AddListener(() => ButtonClick(t));
        }
        InitializeAdjacentsAndPossibles();
    }

    // ---- routing ----

    public void startGame()
    {
        var router = Ctx.Router;
        var skip = router.Get<TutorialScreen>().Skip.element;
        if (store.Exists(SaveKeys.Tut))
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
            store.Save(SaveKeys.Tut, SaveKeys.Tut);
        }
    }

    public void ResetClick(string param) => ResetGame(param);

    public void ResetGame(string flag)
    {
        ClearPossibleMoves();
        Scene.Log.Write(LogLevel.Debug, "Resetting the Game ====>>>>");
        foreach (var t in masterTileList)
        {
            t.type = TileType.Empty;
            if (curHighlight is not null)
            {
                Scene.Pool.DespawnAll(highlightUI);
                curHighlight = null;
            }
            t.count = 1;
            t.rainbowFace.SetActive(false);
            t.doubleBadge.SetActive(false);
            currentPossibleMoves.Add(t);
            t.colorFace.LocalScale = Vector3.Zero;
            SetAlpha(t.rainbowFace, 1f);
        }
        bs.SetActive(true);
        bs.LocalScale = Vector3.One;
        godMoveIsActivated = pinModeOn = retry = removeColor = false;
        showNextLeveLBonusPopup = false;
        _crediting++;
        endSequenceStarted = false;
        currentTile = null;
        score = 0;
        hud.SetScore(0);
        foreach (var d in new[] { waiting.prevRandomColor, waiting.extraDummyColor, waiting.nextRandomColor })
        {
            var t = d.GetComponent<Tile>()!;
            t.type = TileType.Empty;
            t.count = 1;
        }
        if (flag == "restart")
        {
            Ctx.Save.DeleteGame();
            Invoke(nameof(reloadBoard), 0.1f);
        }
        foreach (var t in masterTileList)
        {
            SetAlpha(t.colorFace, 1f);
            if (t.button is { } b) b.interactable = true;
            PauseDeath(t.colorFace);
            PauseDeath(t.rainbowFace);
            t.colorFace.LocalScale = t.type == TileType.Empty ? Vector3.Zero : Vector3.One;
        }
        KillPulses();
        ResetPowerUps();
        hidePowerUpDetails();
    }

    public void reloadBoard() => Ctx.Router.Show(ScreenNames.Game);

    /// <summary>
    /// Drops a stored board that cannot be restored and lets the entrance go on as a fresh game; coins, level,
    /// settings and the waiting tiles stay.
    /// </summary>
    internal void DiscardSavedBoard(string why)
    {
        Scene.Log.Warn("saved board dropped, starting a fresh game: " + why);
        Ctx.Save.DeleteBoard();
        score = 0;
        hud.SetScore(0);
        currentTile = null;
        bs.SetActive(true);
        bs.LocalScale = Vector3.One;
        if (currentPossibleMoves.Count == 0)
            foreach (var t in masterTileList)
                if (t.type == TileType.Empty) currentPossibleMoves.Add(t);
    }

    /// <summary>The ring of a restored current tile; a rainbow gets none, as after its placement.</summary>
    internal void PlaceRingForRestore(Tile t)
    {
        if (curHighlight is not null) Scene.Pool.DespawnAll(highlightUI);
        curHighlight = null;
        if (t.type != TileType.Rainbow) PlaceRing(t, despawnFirst: false);
    }

    // ---- shared helpers ----

    /// <summary>The button sound; the speaker may not be taken yet when the menu is tapped first.</summary>
    internal void PlayButton()
    {
        Ctx.Play(buttonSfx);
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
        gamePanel.LocalPosition = _panelRest;
        _shake = gamePanel.ShakePosition(duration, strength, 10, 90f, false, true).SetEase(Ease.Linear);
    }

    /// <summary>Shows the blocker, dims it to <paramref name="alpha"/>, clears it again and hides it.</summary>
    internal void FlashBlock(float alpha, float inSeconds, float outSeconds, Action? award, Action? end = null)
    {
        block.SetActive(true);
        var img = block.GetComponent<Image>()!;
        img.FadeTo(alpha, inSeconds).OnComplete(() =>
        {
            award?.Invoke();
            img.FadeTo(0f, outSeconds).OnComplete(() =>
            {
                if (end is not null) end();
                else block.SetActive(false);
            });
        });
    }

    internal void achievement(string key, string id) => Achievements.Unlock(Ctx, key, id);

    internal static void SetAlpha(Element e, float a)
    {
        foreach (var c in e.Components)
            if (c is IColored col) col.color = col.color.WithAlpha(a);
    }

    internal static void PauseDeath(Element e)
    {
        foreach (var c in e.Components)
            if (c is IdAnimation { id: "death" } a) a.Pause();
    }

    /// <summary>Kills the pulses of the permitted cells and, if there were any, puts every frame back to scale 1.</summary>
    internal void KillPulses()
    {
        foreach (var s in godSeq) s.Kill();
        if (godSeq.Count == 0) return;
        foreach (var t in masterTileList)
        {
            t.outerFrame.LocalScale = Vector3.One;
            t.innerFrame.LocalScale = Vector3.One;
        }
        godSeq.Clear();
    }

    /// <summary>Colour index of a type: Yellow 2, Blue 1, anything else 0.</summary>
    internal static int ColorIndex(TileType t) => BoardRules.ColourIndex(t);
}
