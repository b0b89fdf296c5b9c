using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Storage;
using Leaptile.Engine.Timing;
using Leaptile.Engine.UI;
using Leaptile.Game.Effects;
using Leaptile.Game.Model;
using Leaptile.Game.Persistence;
using Leaptile.Game.Play;
using Leaptile.Game.Screens;

namespace Leaptile.Game.Services;

/// <summary>
/// What the screens and components share, built by the scene and kept on it: the save, the router, the façades,
/// the speaker, the clock. Nothing here is static, so two scenes (two tests) never see each other.
/// The façades and the controller register themselves when they wake; first to wake wins.
/// </summary>
public sealed class GameContext
{
    public GameContext(Scene scene, IKeyValueStore store)
    {
        Scene = scene;
        Store = store;
        Save = new SaveData(store, scene.Log);
        Router = new Router(this);
        Achievements = new AchievementBook(Save, Today);
        Wallet = new Wallet(Save);
        Archive = new GameArchive(Save, scene.Log);
        DailyTable = new DailyTable(Save, scene.Log);
        Progression = new Progression(Save, Wallet, Achievements, Today, Archive, () => scene.Services.Clock.UtcNow);
        Settings = new Settings(Save, () => scene.Services.Device.PrefersReducedMotion);
        PowerUps = new PowerUpUnlocks(Save, () => scene.Services.Clock.UtcNow);
        Achievements.Earned += Announce;
    }

    /// <summary>The player's switches, volumes and language; the menu applies them.</summary>
    public Settings Settings { get; }

    /// <summary>Which power-ups are unlocked, for good or on a trial.</summary>
    public PowerUpUnlocks PowerUps { get; }

    /// <summary>The one coin balance; every price and payment goes through it.</summary>
    public Wallet Wallet { get; }

    /// <summary>Level, experience, best score, the owed credit of a finished game, the boards.</summary>
    public Progression Progression { get; }

    public AchievementBook Achievements { get; }

    /// <summary>The finished games kept for replays and statistics.</summary>
    public GameArchive Archive { get; }

    /// <summary>The daily game's table: the best of each day played.</summary>
    public DailyTable DailyTable { get; }

    /// <summary>Today's date (yyyymmdd) on the scene's clock, for the boards and achievements.</summary>
    public int Today() => LocalBoards.Date(Scene.Services.Clock.UtcNow);

    private void Announce(Achievement a)
    {
        GameServiceManager?.PostAchievementProgress(a.Id);
        Toast?.Show(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            Ui.Pick(Text.ScreenStrings.ToastAchievement, Language), Ui.Pick(a.Name, Language)));
    }

    public Scene Scene { get; }
    public IKeyValueStore Store { get; }
    public SaveData Save { get; }
    public Router Router { get; }
    public ILog Log => Scene.Log;
    public GameClock Clock => Scene.Clock;

    /// <summary>The language index every label shows now.</summary>
    public int Language { get; internal set; }

    /// <summary>Raised after <see cref="Language"/> changed; showing labels re-localize themselves.</summary>
    public event Action? LanguageChanged;

    /// <summary>Switches every label to another language at once.</summary>
    public void SetLanguage(int index)
    {
        if (index is < 0 or >= Text.Languages.Count || index == Language) return;
        Language = index;
        LanguageChanged?.Invoke();
    }

    /// <summary>Decorative motion becomes short settles and fades when set; timing stays.</summary>
    public bool ReducedMotion
    {
        get => Scene.Tweens.ReducedMotion;
        set => Scene.Tweens.ReducedMotion = value;
    }

    /// <summary>The settings: toggles, volumes, language (the menu component).</summary>
    public Screens.Menu? Menu { get; internal set; }

    /// <summary>The player asked to leave the game; the host ends the app when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised once when the player asks to leave.</summary>
    public event Action? Quit;

    public void RequestQuit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("quit requested");
        Quit?.Invoke();
    }

    /// <summary>The main camera's speaker: one-shot clips.</summary>
    public AudioSource? Speaker { get; internal set; }

    // the scene's singletons: what the game's own code calls `instance`
    public GameManager? GameManager { get; internal set; }
    public Ads? Ads { get; internal set; }
    public Fabric? Fabric { get; internal set; }
    public GameServiceManager? GameServiceManager { get; internal set; }
    public Tweening? Tweening { get; internal set; }

    /// <summary>Short notices over every screen (an achievement, where a score card went).</summary>
    public Toast? Toast { get; internal set; }

    /// <summary>The addresses of the external pages (<see cref="Services.Pages"/>) that are set; a control shows only for these.</summary>
    public IReadOnlyDictionary<string, string> Pages { get; set; } = new Dictionary<string, string>();

    /// <summary>The address of a page, or null when it is not set.</summary>
    public string? PageAddress(string page) => Pages.TryGetValue(page, out var url) && !string.IsNullOrWhiteSpace(url) ? url : null;

    /// <summary>Saves a score card and copies a line to share; set by the host, null where there is none.</summary>
    public IScoreShare? Share { get; set; }

    /// <summary>Writes the player's exports into their documents folder; set by the host.</summary>
    public IGameExport? Export { get; set; }

    /// <summary>The clipboard; set by the host, null where there is none (a headless run).</summary>
    public IClipboard? Clipboard { get; set; }

    /// <summary>
    /// Puts a text on the clipboard and says so in a notice; without a clipboard the notice says that, and the
    /// log keeps the text. Returns whether it was copied.
    /// </summary>
    public bool CopyText(string text, string[] done)
    {
        if (Clipboard is { } c)
        {
            c.SetText(text);
            Toast?.Show(Ui.Pick(done, Language));
            return true;
        }
        Log.Info("copy: no clipboard here; the text was: " + text);
        Toast?.Show(Ui.Pick(Text.ReplayStrings.NoClipboard, Language));
        return false;
    }

    /// <summary>The context of the scene a component lives in.</summary>
    public static GameContext Of(Scene scene) =>
        scene.Get<GameContext>() ?? throw new InvalidOperationException("the scene was not built by GameScene");

    /// <summary>A sound through the speaker, when there is one and the clip is named.</summary>
    public void Play(string? clip)
    {
        if (!string.IsNullOrEmpty(clip)) Speaker?.PlayOneShot(clip);
    }

    /// <summary>
    /// The window went away (minimised, hidden, or another window took the focus): a board in play pauses
    /// through its own pause control, so coming back shows the pause screen, not a game that ran on.
    /// </summary>
    public void WindowAway()
    {
        if (Router.Top is not GameScreen game || game.Find("pause") is not { } pause || !Screen.Reachable(pause)) return;
        pause.Invoke();
    }
}
