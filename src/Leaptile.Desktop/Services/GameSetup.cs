using Leaptile.Engine.Scene;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Services;
using Leaptile.Engine.Storage;
using Leaptile.Game.Screens;

namespace Leaptile.Desktop.Services;

/// <summary>
/// The game's services on this machine: the save store in the data directory, local achievements,
/// analytics in a file, the URL handler. Owns what must be closed at exit.
/// </summary>
public sealed class GameSetup : IDisposable
{
    private readonly ILog _log;

    private GameSetup(SqliteStore store, FileAnalytics analytics, ILog log)
    {
        Store = store;
        Analytics = analytics;
        _log = log;
    }

    public SqliteStore Store { get; }
    public FileAnalytics Analytics { get; }

    /// <summary>Exit codes for a store that cannot be used.</summary>
    public const int ExitAlreadyRunning = 3, ExitNewerSave = 4;

    /// <summary>Opens the store and the local logs; null, with a message and an exit code, when it cannot.</summary>
    public static GameSetup? Open(string dataDir, ILog log, out int exitCode) => Open(dataDir, log, out exitCode, out _);

    /// <inheritdoc cref="Open(string, ILog, out int)"/>
    public static GameSetup? Open(string dataDir, ILog log, out int exitCode, out string? refusal)
    {
        exitCode = 0;
        refusal = null;
        SqliteStore store;
        try
        {
            store = SqliteStore.Open(dataDir, log);
        }
        catch (InstanceLockedException e)
        {
            refusal = e.Message;
            Console.Error.WriteLine($"leaptile: {e.Message}");
            exitCode = ExitAlreadyRunning;
            return null;
        }
        catch (StoreVersionException e)
        {
            refusal = e.Message;
            Console.Error.WriteLine($"leaptile: {e.Message}");
            exitCode = ExitNewerSave;
            return null;
        }
        var analytics = new FileAnalytics(Path.Combine(dataDir, "analytics.log"), log);
        return new GameSetup(store, analytics, log) { Pages = ReadPages(dataDir, log) };
    }

    /// <summary>Builds the game's scene on the given services, which must hold the store.</summary>
    public static GameScene BuildGame(ServiceSet services, ILog log, bool splash = false, MotionLog? motion = null) =>
        GameScene.Build(new Scene(services, log) { MotionLog = motion }, splash);

    /// <summary>Puts the store and the local back ends into a host's services.</summary>
    public ServiceSet Apply(ServiceSet services)
    {
        services.Store = Store;
        services.Analytics = Analytics;
        services.Achievements = new LocalAchievements(_log);
        services.Urls = new DesktopUrlOpener(_log);
        services.Haptics = new DesktopHaptics();
        return services;
    }

    public const int MaxPagesBytes = 64 * 1024;
    public const int MaxAddressLength = 2000;

    /// <summary>
    /// The external pages' addresses from "pages.json" in the data directory ({"rateUs": "https://…", …}, keys
    /// appStorePage, rateUs, fb, twitter); only http and https addresses of at most 2,000 characters count. The
    /// file is read only when it is a regular file of at most 64 KB. None set: no page controls. A fault is
    /// logged once for its kind, however many keys share it.
    /// </summary>
    public static IReadOnlyDictionary<string, string> ReadPages(string dataDir, ILog log)
    {
        var pages = new Dictionary<string, string>();
        string path = Path.Combine(dataDir, "pages.json");
        byte[]? bytes = DataFile.TryRead(path, MaxPagesBytes, out string? refusal);
        if (bytes is null)
        {
            if (refusal is not null) log.Warn($"pages.json not read: {refusal}");
            return pages;
        }
        try
        {
            var read = System.Text.Json.JsonSerializer.Deserialize(bytes, DesktopJson.Default.DictionaryStringString) ?? new();
            var faults = new Dictionary<string, List<string>>(StringComparer.Ordinal);
            foreach (var (name, url) in read)
            {
                bool known = Array.IndexOf(Game.Services.Pages.All, name) >= 0;
                string? fault = !known ? "not a page the game opens"
                    : url is null || url.Length > MaxAddressLength ? $"not an address of at most {MaxAddressLength} characters"
                    : !(Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)) ? "not an http or https address"
                    : null;
                if (fault is null) pages[name] = new Uri(url!).AbsoluteUri;
                else if (faults.TryGetValue(fault, out var names)) names.Add(name);
                else faults[fault] = [name];
            }
            foreach (var (fault, names) in faults)
            {
                string shown = string.Join(", ", names.Take(3).Select(n => "\"" + (n.Length > 40 ? n[..40] + "…" : n) + "\""));
                string more = names.Count > 3 ? $" and {names.Count - 3} more" : "";
                log.Warn($"pages.json: {shown}{more} ignored: {fault}");
            }
        }
        catch (System.Text.Json.JsonException e)
        {
            log.Warn($"pages.json not read: {e.Message}");
        }
        return pages;
    }

    /// <summary>The pages of this data directory.</summary>
    public IReadOnlyDictionary<string, string> Pages { get; private init; } = new Dictionary<string, string>();

    /// <summary>Sharing into the player's pictures folder; <paramref name="clipboard"/> is null without a window.</summary>
    public ScoreShare Share(Action<string>? clipboard) => new(Window.Screenshots.PicturesDirectory, clipboard, _log);

    public void Dispose()
    {
        Analytics.Dispose();
        Store.Dispose();
    }
}
