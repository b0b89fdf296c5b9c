using Leaptile.Game.PowerUps;
using Leaptile.Engine.Scene;
using Leaptile.Game.Services;

namespace Leaptile.Game.Screens;

/// <summary>
/// The back key (Escape, the mouse's back button): each frame it went down, the router presses the back control
/// of the screen it acts on. <see cref="Priority"/> is the order in which open screens are asked when several
/// are open at once; the screen's own back control says what the key does there.
/// </summary>
public sealed class BackBtnHandler : Component
{
    /// <summary>Screens asked first, in this order; any other open screen is asked from the top down after them.</summary>
    public static string[] Priority { get; } = [
        ScreenNames.Break, ScreenNames.Quit, ScreenNames.LanguagePicker, ScreenNames.Settings,
        .. PowerUp.All.Select(p => p.DemoScreen), ScreenNames.Shop, ScreenNames.Pause, ScreenNames.LevelUp,
        .. PowerUp.All.Select(p => p.UnlockedScreen),
        ScreenNames.Tutorial, ScreenNames.Continue, ScreenNames.GameOver,
    ];

    protected override void Update()
    {
        if (Scene.BackPressed) GameContext.Of(Scene).Router.Back();
    }
}
