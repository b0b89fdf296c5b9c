/*
 * Runs two timers on the scene clock's frame time: one flips the picture each time its interval
 * fills, the other ends the run. Ending it clears StartBlinking, so another run needs that flag
 * set again.
 */
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;

namespace Leaptile.Game.Effects;

/// <summary>Flips a picture on and off every <see cref="SpriteBlinkingMiniDuration"/> for a while, then leaves it shown.</summary>
public sealed class Blink : Component
{
    public float SpriteBlinkingTimer { get; set; }
    public float SpriteBlinkingMiniDuration { get; set; } = 0.2f;
    public float SpriteBlinkingTotalTimer { get; set; }
    public float SpriteBlinkingTotalDuration { get; set; } = 4f;
    public bool StartBlinking { get; set; } = true;

    protected override void Update()
    {
        if (!StartBlinking) return;
        var r = GetComponent<SpriteRenderer>();
        if (r is null) return;
        float dt = Scene.Clock.DeltaTime;
        SpriteBlinkingTotalTimer += dt;
        // Checked before the flip, so the frame that reaches the total always ends with the
        // picture visible, whichever half of the blink it was in.
        if (SpriteBlinkingTotalTimer >= SpriteBlinkingTotalDuration)
        {
            StartBlinking = false;
            SpriteBlinkingTotalTimer = 0;
            r.Visible = true;
            r.FadeTo(1f, 0.5f);
            return;
        }
        SpriteBlinkingTimer += dt;
        if (SpriteBlinkingTimer >= SpriteBlinkingMiniDuration)
        {
            // Starts again from zero and drops any overshoot: with 0.15 s frames a 0.2 s interval
            // flips every 0.3 s.
            SpriteBlinkingTimer = 0;
            if (r.Visible)
            {
                r.Visible = false;
                r.FadeTo(0.5f, 0.5f);
            }
            else
            {
                r.Visible = true;
                r.FadeTo(1f, 0.5f);
            }
        }
    }
}
