/*
 * Sends player actions to the scene's analytics service as named events, some carrying one key and
 * value. On waking, an instance registers in the shared GameContext, where the static lookup finds
 * it, and it gives the slot up when destroyed. The event methods keep no state and never check
 * that registration.
 */
using Leaptile.Engine.Scene;
using Leaptile.Engine.Services;

namespace Leaptile.Game.Services;

/// <summary>Analytics façade: one event per operation, named like it. The first instance to wake is the scene's one.</summary>
public sealed class Fabric : Component
{
    private IAnalytics A => Scene.Services.Analytics;
    /// <summary>
    /// Throws when the scene has no context, whereas Instance gives null.
    /// </summary>
    private GameContext Ctx => GameContext.Of(Scene);

    /// <summary>The scene's instance: the first to wake.</summary>
    public static Fabric? Instance(Scene scene) => scene.Get<GameContext>()?.Fabric;

    protected override void Awake()
    {
        if (Ctx.Fabric is not null && Ctx.Fabric != this)
        {
            // Takes the whole element, not just this component; the return then leaves the first
            // instance registered.
            Element.Destroy();
            return;
        }
        Ctx.Fabric = this;
    }

    protected override void OnDestroy()
    {
        // Without this check, a duplicate's removal would empty the first instance's slot.
        if (Ctx.Fabric == this) Ctx.Fabric = null;
    }

    /// <summary>
    /// Sound(false) thus sends SoundStatus as the text "False".
    /// </summary>
    private static string B(bool on) => on ? "True" : "False";

    public void TutorialBtnClick() => A.Event("tutorialBtnClick");
    public void Sound(bool on) => A.Event("sound", "SoundStatus", B(on));
    public void Music(bool on) => A.Event("music", "MusicStatus", B(on));
    public void Haptic(bool on) => A.Event("haptic", "HapticStatus", B(on));
    public void ColorBlind(bool on) => A.Event("colorBlind", "ColorBlindStatus", B(on));
    public void RateUs(string where) => A.Event("rateUs", "RateUs", where);
    public void MoreGames() => A.Event("moreGames");
    public void SocialLinks(string platform) => A.Event("socialLinks", "SocialPlatform", platform);
    public void Shop100JemAd() => A.Event("shop100JemAd");
    public void LeadersboardBtnClick() => A.Event("leadersboardBtnClick");
    public void Pin() => A.Event("pin");
    public void Godmove() => A.Event("godmove");
    public void ColorSwitcher() => A.Event("colorSwitcher");
    public void HomeFromPause() => A.Event("homeFromPause");
    /// <summary>
    /// The caller's text goes out unchecked as the ReviveOption value.
    /// </summary>
    public void Revive(string option) => A.Event("revive", "ReviveOption", option);
    public void ShareScore() => A.Event("shareScore");
    public void LevelUpOccured() => A.Event("levelUpOccured");
}
