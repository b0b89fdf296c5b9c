using System.Globalization;
using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;
using Leaptile.Game.Board;
using Leaptile.Game.Effects;
using Leaptile.Game.Persistence;
using Leaptile.Game.Play;
using Leaptile.Game.Screens;
using Leaptile.Game.Services;

namespace Leaptile.Game.Screens;

/// <summary>
/// The whole scene: menu, tutorial, game panel, continue offer and game-over screen, the façades and the main
/// camera's speaker. <see cref="Build"/> wires it and leaves it unloaded; the host loads and runs it.
/// Also what a driver or a test reads: whether input is released, the permitted cells, the waiting tiles …
/// </summary>
public sealed class GameScene
{
    public Scene Scene { get; private init; } = null!;
    public GameManager Manager { get; private init; } = null!;
    public Element MenuPanel { get; private init; } = null!;
    public Element TutorialPanel { get; private init; } = null!;
    public Element GamePanel { get; private init; } = null!;
    public Element RetryPanel { get; private init; } = null!;
    public Element GameOverPanel { get; private init; } = null!;
    public Button MenuPlay { get; private init; } = null!;
    public Button TutorialPlay { get; private init; } = null!;
    public Button TutorialSkip { get; private init; } = null!;
    public Button GameOverRestart { get; private init; } = null!;
    public Button GameOverHome { get; private init; } = null!;
    public Button ContinueDecline { get; private init; } = null!;
    /// <summary>The controller's blocker: dims behind popups and holds the board during the end of a game.</summary>
    public Element Block => Manager.block;
    /// <summary>The game panel's blocker: up while the panel is hidden or entering.</summary>
    public Element EntranceBlock { get; private init; } = null!;

    /// <summary>The cells in cell-number order (empty until the game panel has first been shown).</summary>
    public IReadOnlyList<Tile> Cells => Manager.masterTileList;

    /// <summary>True when a tap on a cell reaches the board: the entrance is done and nothing blocks.</summary>
    public bool InputReleased => Manager.gamePanelReady && !Manager.block.ActiveInHierarchy && !EntranceBlock.ActiveInHierarchy
        && GamePanel.ActiveInHierarchy
        && !GameOverPanel.ActiveSelf && !RetryPanel.ActiveSelf;

    /// <summary>Cell numbers a placement may go to now.</summary>
    public IEnumerable<int> PermittedCells => Manager.currentPossibleMoves.Select(t => t.element.SiblingIndex);

    public bool EndSequenceStarted => Manager.endSequenceStarted;
    public int CurrentTile => Manager.currentTile?.element.SiblingIndex ?? -1;
    public (TileType Type, int Count) NextTile => (Manager.nextTile.type, Manager.nextTile.count);
    public (TileType Type, int Count) AfterNextTile => (Manager.afterNextTile.type, Manager.afterNextTile.count);
    public int Score => Manager.score;
    public int Streak => Manager.streak;
    public int Coins => Manager.coin;

    /// <summary>Builds the scene on <paramref name="scene"/>, whose services must hold the key-value store.</summary>
    public static GameScene Build(Scene scene)
    {
        var store = scene.Services.Store ?? throw new InvalidOperationException("the scene needs a key-value store");
        store.RegisterSerializer(new TileStoreAdapter());
        // The singletons belong to one scene.
        GameManager.Instance = null;
        Tweening.instance = null;
        Ads.instance = null;
        GameServiceManager.instance = null;
        Fabric.instance = null;

        int lang = Ui.LanguageOf(scene);
        var canvas = scene.Canvas;

        var camera = scene.CreateElement("Main Camera");
        camera.AddComponent<AudioSource>();
        var services = scene.CreateElement("Services");
        // The façades and the first-run defaults wake before anything on the canvas reads them.
        services.SiblingIndex = 0;
        services.AddComponent<Tweening>();
        var adsComp = services.AddComponent<Ads>();
        services.AddComponent<GameServiceManager>();
        services.AddComponent<Fabric>();

        var background = Ui.Full(canvas, "Background");
        Ui.Img(background, Pictures.Background);

        var (menuPanel, menuPlay, menuCoins) = MenuLayout.Build(canvas, lang);
        services.AddComponent<Menu>().coinLabel = menuCoins;
        var (tutPanel, tutPlay, tutSkip) = TutorialLayout.Build(canvas, lang);
        var (gamePanel, gm, anim) = GamePanelLayout.Build(canvas, lang);
        var (retryPanel, decline) = ContinueLayout.Build(canvas, lang);
        var over = GameOverLayout.Build(canvas, lang);

        gm.menuPanel = menuPanel;
        gm.tutorialPanel = tutPanel;
        gm.tutSkipBtn = tutSkip;
        gm.retryPanel = retryPanel;
        gm.gameOverPanel = over.Panel;
        gm.gameOverScore = over.Score;
        gm.shareScore = over.Share;
        gm.gameOverHighScore = over.HighScore;
        gm.gameOverCoin = over.Coin;
        gm.highscoreFx = over.HighscoreFx;
        adsComp.gameManagerScript = gm;

        var gs = new GameScene
        {
            Scene = scene,
            Manager = gm,
            MenuPanel = menuPanel,
            TutorialPanel = tutPanel,
            GamePanel = gamePanel,
            EntranceBlock = anim.block,
            RetryPanel = retryPanel,
            GameOverPanel = over.Panel,
            MenuPlay = menuPlay.GetComponent<Button>()!,
            TutorialPlay = tutPlay.GetComponent<Button>()!,
            TutorialSkip = tutSkip.GetComponent<Button>()!,
            GameOverRestart = over.Restart.GetComponent<Button>()!,
            GameOverHome = over.Home.GetComponent<Button>()!,
            ContinueDecline = decline.GetComponent<Button>()!,
        };

        gs.MenuPlay.AddListener(Tap(gm, gm.startGame));
        gs.TutorialPlay.AddListener(Tap(gm, gm.startGame));
        gs.TutorialSkip.AddListener(Tap(gm, gm.startGame));
        // Restart: the game panel is hidden first so its re-activation by reloadBoard replays the entrance.
        gs.GameOverRestart.AddListener(Tap(gm, () =>
        {
            over.Panel.SetActive(false);
            gamePanel.SetActive(false);
            gm.ResetClick("restart");
        }));
        gs.GameOverHome.AddListener(Tap(gm, () =>
        {
            over.Panel.SetActive(false);
            gamePanel.SetActive(false);
            gm.ResetClick("home");
            menuPanel.SetActive(true);
        }));
        gs.ContinueDecline.AddListener(Tap(gm, () =>
        {
            retryPanel.SetActive(false);
            gm.gameOverNow();
        }));
        return gs;
    }

    /// <summary>A button's action with the button sound.</summary>
    private static Action Tap(GameManager gm, Action action) => () =>
    {
        gm.PlayButton();
        action();
    };

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"score {Score}, streak {Streak}, coins {Coins}, current {CurrentTile}, next {NextTile}, after {AfterNextTile}");
}
