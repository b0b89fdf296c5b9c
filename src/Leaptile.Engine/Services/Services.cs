using Leaptile.Engine.UI;

namespace Leaptile.Engine.Services;

/// <summary>Sound output. Clips are named; the host synthesises or loads them.</summary>
public interface IAudioBackend
{
    /// <summary>The global listener volume, 0 to 1; scales one-shot clips, not the music.</summary>
    float ListenerVolume { get; set; }
    void PlayOneShot(string clip, float volume);
    /// <summary>Starts (or keeps) a looping music clip at its own volume, which ignores the listener volume.</summary>
    void PlayMusic(string clip, float volume);
    void SetMusicVolume(float volume);
    void StopMusic();
    bool MusicPlaying { get; }
}

public interface IHaptics
{
    /// <summary>Whether there is anything to vibrate; the setting shows as not available when not.</summary>
    bool Available => false;
    bool Enabled { get; set; }
    void LightImpact();
    void ErrorNotification();
}

/// <summary>Advertising: callbacks arrive on the main thread.</summary>
public interface IAdvertising
{
    void Prepare();
    bool InterstitialReady { get; }
    bool RewardedReady { get; }
    void ShowInterstitial();
    /// <summary>Shows a rewarded break for a purpose ("revive", "coins"); the reward callback names it.</summary>
    void ShowRewarded(string purpose);
    /// <summary>"show" when a break appears, "hide" when it goes.</summary>
    event Action<string>? StatusChanged;
    event Action<string>? RewardEarned;
}

public interface IAchievements
{
    void PostAchievementProgress(string id);
    void ReportScore(int board, int value);
}

public interface IAnalytics
{
    void Event(string name);
    void Event(string name, string key, string value);
}

public interface IUrlOpener
{
    void Open(string url);
}

public interface IDevice
{
    /// <summary>The system language's English name ("English", "Japanese", "ChineseSimplified" …).</summary>
    string SystemLanguage { get; }
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    /// <summary>Sends the game to the background (minimises the window on a desktop).</summary>
    void MoveTaskToBack();
    /// <summary>The desktop's own wish for less motion; null when it states none.</summary>
    bool? PrefersReducedMotion => null;
}

public interface ITextMeasure
{
    float Measure(TextBase text);
}

/// <summary>The services a scene reaches; silent defaults so a bare scene runs.</summary>
public sealed class ServiceSet
{
    /// <summary>What the effects draw from: delays, popups, titles.</summary>
    public IRandomSource Random { get; set; } = new SeededRandom(1);
    /// <summary>The rules' own stream: the tiles a game deals.</summary>
    public IRandomSource RulesRandom { get; set; } = new SeededRandom(1);
    public IClock Clock { get; set; } = new SystemClock();
    public IAudioBackend Audio { get; set; } = new SilentAudio();
    public IHaptics Haptics { get; set; } = new NoHaptics();
    public IAdvertising Ads { get; set; } = new NoAds();
    public IAchievements Achievements { get; set; } = new NoAchievements();
    public IAnalytics Analytics { get; set; } = new NoAnalytics();
    public IUrlOpener Urls { get; set; } = new NoUrls();
    public IDevice Device { get; set; } = new FixedDevice();
    public ITextMeasure? TextMeasure { get; set; }
    public Storage.IKeyValueStore? Store { get; set; }

    /// <summary>Both streams from one seed (a time-based one when null): the rules from the seed, the effects apart.</summary>
    public ServiceSet Seeded(int? seed)
    {
        var rules = new SeededRandom(seed);
        RulesRandom = rules;
        Random = SeededRandom.ForEffects(rules.Seed);
        return this;
    }
}

public sealed class SilentAudio : IAudioBackend
{
    public float ListenerVolume { get; set; } = 1f;
    public bool MusicPlaying { get; private set; }
    public void PlayOneShot(string clip, float volume) { }
    public void PlayMusic(string clip, float volume) => MusicPlaying = true;
    public void SetMusicVolume(float volume) { }
    public void StopMusic() => MusicPlaying = false;
}

public sealed class NoHaptics : IHaptics
{
    public bool Enabled { get; set; }
    public void LightImpact() { }
    public void ErrorNotification() { }
}

public sealed class NoAds : IAdvertising
{
    public bool InterstitialReady => false;
    public bool RewardedReady => false;
    public void Prepare() { }
    public void ShowInterstitial() { }
    public void ShowRewarded(string purpose) { }
    public event Action<string>? StatusChanged { add { } remove { } }
    public event Action<string>? RewardEarned { add { } remove { } }
}

public sealed class NoAchievements : IAchievements
{
    public void PostAchievementProgress(string id) { }
    public void ReportScore(int board, int value) { }
}

public sealed class NoAnalytics : IAnalytics
{
    public void Event(string name) { }
    public void Event(string name, string key, string value) { }
}

public sealed class NoUrls : IUrlOpener
{
    public void Open(string url) { }
}

public sealed class FixedDevice(string language = "English", int width = 720, int height = 1280) : IDevice
{
    public string SystemLanguage { get; set; } = language;
    public int ScreenWidth { get; set; } = width;
    public int ScreenHeight { get; set; } = height;
    public int BackgroundRequests { get; private set; }
    public bool? PrefersReducedMotion { get; set; }
    public void MoveTaskToBack() => BackgroundRequests++;
}
