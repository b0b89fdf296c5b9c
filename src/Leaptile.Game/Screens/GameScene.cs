using System.Globalization;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Storage;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;
using Leaptile.Game.Board;
using Leaptile.Game.Effects;
using Leaptile.Game.Persistence;
using Leaptile.Game.Play;
using Leaptile.Game.PowerUps;
using Leaptile.Game.Services;

namespace Leaptile.Game.Screens;

/// <summary>
/// The whole scene: the context, the façades, the main camera's speaker and the screens on the router.
/// <see cref="Build"/> wires it and leaves it unloaded; the host loads and runs it. Also what a driver or a test
/// reads: the router, whether a tap reaches the board, the permitted cells, the waiting tiles …
/// </summary>
public sealed class GameScene
{
    public Scene Scene { get; private init; } = null!;
    public GameContext Context { get; private init; } = null!;
    public Router Router => Context.Router;
    public GameManager Manager { get; private init; } = null!;

    public MenuScreen Menu => Router.Get<MenuScreen>();
    public TutorialScreen Tutorial => Router.Get<TutorialScreen>();
    public GameScreen Game => Router.Get<GameScreen>();
    public ContinueScreen Continue => Router.Get<ContinueScreen>();
    public GameOverScreen GameOver => Router.Get<GameOverScreen>();

    public Element MenuPanel => Menu.Root;
    public Element TutorialPanel => Tutorial.Root;
    public Element GamePanel => Game.Root;
    public Element RetryPanel => Continue.Root;
    public Element GameOverPanel => GameOver.Root;
    public Button MenuPlay => Menu.Play;
    public Button TutorialPlay => Tutorial.Play;
    public Button TutorialSkip => Tutorial.Skip;
    public Button GameOverRestart => GameOver.Restart;
    public Button GameOverHome => GameOver.Home;
    public Button ContinueDecline => Continue.Decline;
    /// <summary>The controller's blocker: dims behind popups and holds the board during the end of a game.</summary>
    public Element Block => Manager.Block;
    /// <summary>The game panel's blocker: up while the panel is hidden or entering.</summary>
    public Element EntranceBlock => Game.EntranceBlock;

    /// <summary>The cells in cell-number order (empty until the game panel has first been shown).</summary>
    public IReadOnlyList<Tile> Cells => Manager.Cells;

    /// <summary>True when a tap on a cell reaches the board.</summary>
    public bool InputReleased => Router.BoardTakesTaps;

    /// <summary>Cell numbers a placement may go to now.</summary>
    public IEnumerable<int> PermittedCells => Manager.Board.Permitted;

    public bool EndSequenceStarted => Manager.EndSequenceStarted;
    public int CurrentTile => Manager.Board.Current ?? -1;
    public (TileType Type, int Count) NextTile => (Manager.Board.Next.Type, Manager.Board.Next.Count);
    public (TileType Type, int Count) AfterNextTile => (Manager.Board.AfterNext.Type, Manager.Board.AfterNext.Count);
    public int Score => Manager.Board.Score;
    public int Streak => Manager.Board.Streak;
    public int Coins => Context.Wallet.Balance;

    /// <summary>
    /// Builds the scene on <paramref name="scene"/>, whose services must hold the key-value store. With
    /// <paramref name="splash"/> the splash shows first and hands over to the menu.
    /// </summary>
    public static GameScene Build(Scene scene, bool splash = false)
    {
        var store = scene.Services.Store ?? throw new InvalidOperationException("the scene needs a key-value store");
        store.RegisterSerializer(new TileStoreAdapter());
        var ctx = new GameContext(scene, store) { Language = Ui.LanguageOf(scene) };
        scene.Set(ctx);

        var camera = scene.CreateElement("Main Camera");
        ctx.Speaker = camera.AddComponent<AudioSource>();
        var services = scene.CreateElement("Services");
        // The façades and the first-run defaults wake before anything on the canvas reads them.
        services.SiblingIndex = 0;
        services.AddComponent<Tweening>();
        var ads = services.AddComponent<Ads>();
        services.AddComponent<GameServiceManager>();
        services.AddComponent<Fabric>();
        var menu = ctx.Menu = services.AddComponent<Menu>();
        services.AddComponent<OwedCredit>();
        services.AddComponent<BackBtnHandler>();
        services.AddComponent<KeyboardFocus>();
        services.AddComponent<PointerHover>();
        var music = scene.CreateElement("bgMusic", services);
        music.AddComponent<BgMusic>();
        music.SetActive(false);
        menu.BgMusicObj = music;

        Ui.Img(Ui.Full(scene.Canvas, "Background"), Pictures.Background);

        // Registration order is the order of building; an opened screen draws over the others.
        var router = ctx.Router;
        if (scene.MotionLog is { } motion) motion.Names = new MotionNames(router);
        router.Register(new MenuScreen());
        router.Register(new TutorialScreen());
        var game = router.Register(new GameScreen());
        ctx.GameManager = game.Manager;
        router.Register(new ContinueScreen());
        router.Register(new GameOverScreen());
        router.Register(new LevelUpScreen());
        router.Register(new ShopScreen());
        router.Register(new AchievementsScreen());
        router.Register(new ScoresScreen());
        router.Register(new ReplaysScreen());
        router.Register(new ReplayScreen());
        router.Register(new StatsScreen());
        router.Register(new BreakScreen());
        router.Register(new NoticeScreen());
        router.Register(new PauseScreen());
        router.Register(new SettingsScreen());
        router.Register(new LanguagesScreen());
        router.Register(new QuitScreen());
        router.Register(new SplashScreen());
        ads.OnReward("revive", game.Manager.AdRevive);
        foreach (var p in PowerUp.All)
        {
            router.Register(new PowerUpDemoScreen(p));
            router.Register(new PowerUpUnlockedScreen(p));
            ads.OnReward(p.Name, () => game.Manager.TrialPaid(p));
        }
        ads.OnReward("coins", router.Get<ShopScreen>().PayBreak);
        ads.OnReward("levelup", router.Get<LevelUpScreen>().PayDouble);
        ctx.Toast = Toast.Build(scene.Canvas);
        router.Show(splash ? ScreenNames.Splash : ScreenNames.Menu);

        return new GameScene { Scene = scene, Context = ctx, Manager = game.Manager };
    }

    /// <summary>Tells the window's player when progress is not being saved or the save was set aside.</summary>
    public void WatchSave(SqliteStore store) => SaveNotices.Watch(Context, store);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"score {Score}, streak {Streak}, coins {Coins}, current {CurrentTile}, next {NextTile}, after {AfterNextTile}");
}
