using Leaptile.Engine.Scene;
using Leaptile.Engine.Services;

namespace Leaptile.Game.Services;

/// <summary>Analytics façade: one event per operation, named like it. The first instance to wake is the scene's one.</summary>
public sealed class Fabric : Component
{
    private IAnalytics A => Scene.Services.Analytics;
    private GameContext Ctx => GameContext.Of(Scene);

    /// <summary>The scene's instance: the first to wake.</summary>
    public static Fabric? instance(Scene scene) => scene.Get<GameContext>()?.Fabric;

    protected override void Awake()
    {
        if (Ctx.Fabric is not null && Ctx.Fabric != this)
        {
            element.Destroy();
            return;
        }
        Ctx.Fabric = this;
    }

    protected override void OnDestroy()
    {
        if (Ctx.Fabric == this) Ctx.Fabric = null;
    }

    private static string B(bool flag) => flag ? "True" : "False";

    public void tutorialBtnClick() => A.Event(nameof(tutorialBtnClick));
    public void sound(bool flag) => A.Event(nameof(sound), "SoundStatus", B(flag));
    public void music(bool flag) => A.Event(nameof(music), "MusicStatus", B(flag));
    public void haptic(bool flag) => A.Event(nameof(haptic), "HapticStatus", B(flag));
    public void colorBlind(bool flag) => A.Event(nameof(colorBlind), "ColorBlindStatus", B(flag));
    public void rateUs(string param) => A.Event(nameof(rateUs), "RateUs", param);
    public void moreGames() => A.Event(nameof(moreGames));
    public void socialLinks(string param) => A.Event(nameof(socialLinks), "SocialPlatform", param);
    public void shop100JemAd() => A.Event(nameof(shop100JemAd));
    public void leadersboardBtnClick() => A.Event(nameof(leadersboardBtnClick));
    public void pin() => A.Event(nameof(pin));
    public void godmove() => A.Event(nameof(godmove));
    public void colorSwitcher() => A.Event(nameof(colorSwitcher));
    public void homeFromPause() => A.Event(nameof(homeFromPause));
    public void revive(string param) => A.Event(nameof(revive), "ReviveOption", param);
    public void shareScore() => A.Event(nameof(shareScore));
    public void gameLoad(string param) => A.Event(nameof(gameLoad), "GameLoad", param);
    public void levelUpOccured() => A.Event(nameof(levelUpOccured));
}
