using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Services;
using Leaptile.Engine.Storage;
using Leaptile.Game.Persistence;
using Leaptile.Game.Screens;

namespace Leaptile.Game.Services;

/// <summary>
/// The advertising façade: counts finished games toward a break, freezes the game while a break shows, and
/// pays rewarded breaks. The first instance to wake is the scene's one; a later one removes its element.
/// </summary>
public sealed class Ads : Component
{
    public bool CanShowAd { get; set; } = true;
    public string RewardedAdFor { get; set; } = "";
    public int CurDeath { get; set; }
    public Element? BgMusic { get; set; }

    private IAdvertising Service => Scene.Services.Ads;
    private GameContext Ctx => GameContext.Of(Scene);

    /// <summary>The scene's instance: the first to wake.</summary>
    public static Ads? Instance(Scene scene) => scene.Get<GameContext>()?.Ads;

    protected override void Awake()
    {
        if (Ctx.Ads is not null && Ctx.Ads != this)
        {
            Element.Destroy();
            return;
        }
        Ctx.Ads = this;
        Service.StatusChanged += GameState;
        Service.RewardEarned += OnReward;
    }

    protected override void OnDestroy()
    {
        if (Ctx.Ads != this) return;
        Service.StatusChanged -= GameState;
        Service.RewardEarned -= OnReward;
        Ctx.Ads = null;
    }

    /// <summary>
    /// Counts a finished game; every second one a break falls due while breaks are allowed. The game shows no
    /// advertisements, so a break that falls due only restarts the count.
    /// </summary>
    public void CheckIfWeCanShowAd()
    {
        int count = Ctx.Save.Deaths is int stored ? stored + 1 : CurDeath + 1;
        CurDeath = count;
        Ctx.Save.WriteDeaths(count);
        if (CurDeath >= 2 && CanShowAd)
        {
            Ctx.Save.WriteDeaths(null);
            CurDeath = 0;
            CanShowAd = false;
        }
    }

    /// <summary>
    /// A rewarded break for a purpose: our own break screen when the game has one (it calls back
    /// <see cref="GameState"/> and <see cref="GiveReward"/> as a service would), else the service.
    /// </summary>
    public void ShowRewardedAd(string purpose)
    {
        RewardedAdFor = purpose;
        if (Ctx.Router.Find(ScreenNames.Break) is not null) Ctx.Router.Open(ScreenNames.Break);
        else Service.ShowRewarded(purpose);
    }

    private void OnReward(string purpose) => GiveReward();

    /// <summary>The service's callback: "show" freezes the game and mutes the music, "hide" undoes it.</summary>
    public void GameState(string state)
    {
        var music = BgMusic?.GetComponent<Leaptile.Engine.UI.AudioSource>();
        switch (state)
        {
            case "show":
                Scene.Clock.TimeScale = 0f;
                if (music is not null) music.Volume = 0f;
                break;
            case "hide":
                Scene.Clock.TimeScale = 1f;
                if (music is not null) music.Volume = 0.346f;
                CanShowAd = true;
                break;
        }
    }

    private readonly Dictionary<string, Action> _rewards = new(StringComparer.Ordinal);

    /// <summary>What a break watched to its end pays for a purpose ("revive", "coins" …); one payer per purpose.</summary>
    public void OnReward(string purpose, Action pay) => _rewards[purpose] = pay;

    /// <summary>A rewarded break watched to its end: pays what its purpose was registered for.</summary>
    public void GiveReward()
    {
        if (_rewards.TryGetValue(RewardedAdFor, out var pay)) pay();
        else Scene.Log.Warn("a rewarded break for \"" + RewardedAdFor + "\" has no payer");
    }
}
