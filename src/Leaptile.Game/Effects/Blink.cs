using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;

namespace Leaptile.Game.Effects;

/// <summary>Flips a picture on and off every <see cref="spriteBlinkingMiniDuration"/> for a while, then leaves it shown.</summary>
public sealed class Blink : Component
{
    public float spriteBlinkingTimer;
    public float spriteBlinkingMiniDuration = 0.2f;
    public float spriteBlinkingTotalTimer;
    public float spriteBlinkingTotalDuration = 4f;
    public bool startBlinking = true;

    protected override void Update()
    {
        if (!startBlinking) return;
        var r = GetComponent<SpriteRenderer>();
        if (r is null) return;
        float dt = Scene.Clock.DeltaTime;
        spriteBlinkingTotalTimer += dt;
        if (spriteBlinkingTotalTimer >= spriteBlinkingTotalDuration)
        {
            startBlinking = false;
            spriteBlinkingTotalTimer = 0;
            r.visible = true;
            r.FadeTo(1f, 0.5f);
            return;
        }
        spriteBlinkingTimer += dt;
        if (spriteBlinkingTimer >= spriteBlinkingMiniDuration)
        {
            spriteBlinkingTimer = 0;
            if (r.visible)
            {
                r.visible = false;
                r.FadeTo(0.5f, 0.5f);
            }
            else
            {
                r.visible = true;
                r.FadeTo(1f, 0.5f);
            }
        }
    }
}
