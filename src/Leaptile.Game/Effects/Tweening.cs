using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Game.Play;
using Leaptile.Game.Services;

namespace Leaptile.Game.Effects;

/// <summary>The shared button animations. The first service to wake stays the shared one.</summary>
public sealed class Tweening : Component
{
    private GameContext Ctx => GameContext.Of(Scene);

    /// <summary>The scene's instance: the first to wake.</summary>
    public static Tweening? Instance(Scene scene) => scene.Get<GameContext>()?.Tweening;

    protected override void Awake()
    {
        Scene.Clock.TargetFrameRate = 60;
        Ctx.Tweening ??= this;
    }

    protected override void OnDestroy()
    {
        if (Ctx.Tweening == this) Ctx.Tweening = null;
    }

    /// <summary>The bubble keyframes on a button; nothing stops it early.</summary>
    public Sequence ButtonBubbleAnim(Element btn) => Motion.Bubble(btn);

    /// <summary>The bubble, kept in the tile so the board can stop it when the tile pops.</summary>
    public Sequence ButtonBubbleAnim(Element btn, Tile t) => t.Seq = Motion.Bubble(btn);

    /// <summary>The tap wobble, unregistered.</summary>
    public Sequence TapAnimation(Element btn) => Motion.TapWobble(btn);
}
