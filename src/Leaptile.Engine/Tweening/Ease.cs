/*
 * Turns linear progress into eased progress, statelessly, and defines the loop and scramble
 * choices.
 */
namespace Leaptile.Engine.Tweening;

public enum Ease { OutQuad, Linear, InQuad, InOutQuad }

public enum LoopType { Restart, Yoyo }

public enum ScrambleMode { None, All, Numerals }

public static class Easing
{
    public static float Evaluate(Ease ease, float p)
    {
        if (p <= 0f) return 0f;
        if (p >= 1f) return 1f;
        // OutQuad takes the fallback arm: p = 0.25 gives 1 - 0.75 * 0.75 = 0.4375.
        return ease switch
        {
            Ease.Linear => p,
            Ease.InQuad => p * p,
            Ease.InOutQuad => p < 0.5f ? 2f * p * p : 1f - 2f * (1f - p) * (1f - p),
            _ => 1f - (1f - p) * (1f - p),
        };
    }
}
