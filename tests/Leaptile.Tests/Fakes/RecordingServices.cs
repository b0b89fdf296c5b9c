/*
 * Replaces the game's sound, haptics, achievements, analytics, links and advertising with
 * recorders that keep requests in memory. A test makes one FakeServices, hands the result of Build
 * to the game, lets the game run, and then reads the recorders through the same FakeServices.
 * Advertising also talks back: showing a break raises a status event, and the test ends the break
 * by calling Finish.
 */
using Leaptile.Engine.Services;

namespace Leaptile.Tests.Fakes;

/// <summary>Services that leave the process, recorded so tests can read what the game asked for.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public List<string> OneShots { get; } = new();
    public string? Music { get; private set; }
    public float MusicVolume { get; private set; }
    public float ListenerVolume { get; set; } = 1f;
    public bool MusicPlaying => Music is not null;
    /// <summary>
    /// Only the clip name is kept; the volume is dropped, so tests can check which sounds were
    /// asked for and in what order, but not how loud.
    /// </summary>
    public void PlayOneShot(string clip, float volume) => OneShots.Add(clip);
    public void PlayMusic(string clip, float volume) { Music = clip; MusicVolume = volume; }
    public void SetMusicVolume(float volume) => MusicVolume = volume;
    /// <summary>
    /// Clearing the clip is what turns MusicPlaying false. MusicVolume keeps its last value.
    /// </summary>
    public void StopMusic() => Music = null;
}

public sealed class RecordingHaptics : IHaptics
{
    public List<string> Calls { get; } = new();
    public bool Enabled { get; set; } = true;
    public void LightImpact() => Calls.Add("light");
    public void ErrorNotification() => Calls.Add("error");
}

public sealed class RecordingAchievements : IAchievements
{
    public List<string> Posted { get; } = new();
    public List<(int Board, int Value)> Scores { get; } = new();
    public void PostAchievementProgress(string id) => Posted.Add(id);
    public void ReportScore(int board, int value) => Scores.Add((board, value));
}

public sealed class RecordingAnalytics : IAnalytics
{
    public List<string> Events { get; } = new();
    public void Event(string name) => Events.Add(name);
    public void Event(string name, string key, string value) => Events.Add($"{name} {key}={value}");
}

public sealed class RecordingUrls : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public void Open(string url) => Opened.Add(url);
}

/// <summary>Advertising whose breaks the test finishes by hand.</summary>
public sealed class RecordingAds : IAdvertising
{
    public List<string> Calls { get; } = new();
    public bool InterstitialReady { get; set; } = true;
    public bool RewardedReady { get; set; } = true;
    public event Action<string>? StatusChanged;
    public event Action<string>? RewardEarned;
    public void Prepare() => Calls.Add("prepare");
    /// <summary>
    /// The call is recorded before the event is raised, so a StatusChanged handler already finds it
    /// in Calls. The ready flags are not read here; they only change what the game is told.
    /// </summary>
    public void ShowInterstitial() { Calls.Add("interstitial"); StatusChanged?.Invoke("show"); }
    public void ShowRewarded(string purpose) { Calls.Add("rewarded " + purpose); StatusChanged?.Invoke("show"); }
    /// <summary>
    /// A purpose such as "coins" raises RewardEarned first and then the "hide" status, so the
    /// reward arrives while the break still counts as showing. Null means no reward and raises
    /// "hide" alone.
    /// </summary>
    public void Finish(string? rewardPurpose)
    {
        if (rewardPurpose is not null) RewardEarned?.Invoke(rewardPurpose);
        StatusChanged?.Invoke("hide");
    }
}

/// <summary>One place to build a service set of fakes with a fixed seed.</summary>
public sealed class FakeServices
{
    public RecordingAudio Audio { get; } = new();
    public RecordingHaptics Haptics { get; } = new();
    public RecordingAchievements Achievements { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();
    public RecordingUrls Urls { get; } = new();
    public RecordingAds Ads { get; } = new();
    public FixedDevice Device { get; } = new();

    /// <summary>
    /// A second call wraps the same recorders in a new set, so earlier entries stay and new ones
    /// are added after them.
    /// </summary>
    public ServiceSet Build(int seed = 7) => new ServiceSet
    {
        Audio = Audio,
        Haptics = Haptics,
        Achievements = Achievements,
        Analytics = Analytics,
        Urls = Urls,
        Ads = Ads,
        Device = Device,
    }.Seeded(seed);
}
