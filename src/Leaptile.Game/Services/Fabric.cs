using Leaptile.Engine.Scene;
using Leaptile.Engine.Services;

namespace Leaptile.Game.Services;

/// <summary>Analytics façade: one event per operation, named like it. The first instance to wake is the scene's one.</summary>
public sealed class Fabric : Component
{
    private IAnalytics A => Scene.Services.Analytics;
    private GameContext Ctx => GameContext.Of(Scene);

    /// <summary>The scene's instance: the first to wake.</summary>
    public static Fabric? Instance(Scene scene) => scene.Get<GameContext>()?.Fabric;

    protected override void Awake()
    {
        if (Ctx.Fabric is not null && Ctx.Fabric != this)
        {
            Element.Destroy();
            return;
        }
        Ctx.Fabric = this;
    }

    protected override void OnDestroy()
    {
        if (Ctx.Fabric == this) Ctx.Fabric = null;
    }

    private static string B(bool flag) => flag ? "True" : "False";

    public void TutorialBtnClick() => A.Event("tutorialBtnClick");
    public void Sound(bool flag) => A.Event("sound", "SoundStatus", B(flag));
    public void Music(bool flag) => A.Event("music", "MusicStatus", B(flag));
    public void Haptic(bool flag) => A.Event("haptic", "HapticStatus", B(flag));
    public void ColorBlind(bool flag) => A.Event("colorBlind", "ColorBlindStatus", B(flag));
    public void RateUs(string param) => A.Event("rateUs", "RateUs", param);
    public void MoreGames() => A.Event("moreGames");
    public void SocialLinks(string param) => A.Event("socialLinks", "SocialPlatform", param);
    public void Shop100JemAd() => A.Event("shop100JemAd");
    public void LeadersboardBtnClick() => A.Event("leadersboardBtnClick");
    public void Pin() => A.Event("pin");
    public void Godmove() => A.Event("godmove");
    public void ColorSwitcher() => A.Event("colorSwitcher");
    public void HomeFromPause() => A.Event("homeFromPause");
    public void Revive(string param) => A.Event("revive", "ReviveOption", param);
    public void ShareScore() => A.Event("shareScore");
    public void LevelUpOccured() => A.Event("levelUpOccured");
}
