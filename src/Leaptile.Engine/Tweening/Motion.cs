using System.Numerics;
using Leaptile.Engine.Scene;

namespace Leaptile.Engine.Tweening;

/// <summary>
/// The game's motion vocabulary: the bubble entrance of a button, the tap wobble, the endless wobble,
/// the activation nudge of a panel and the two-stage opening of a panel's background.
/// </summary>
public static class Motion
{
    /// <summary>The nine bubble keyframes: scale x, scale y, seconds. 1.40 s in all.</summary>
    public static (float X, float Y, float Seconds)[] BubbleKeys { get; } = [
        (1.2f, 1.2f, 0.26f), (0.97f, 0.97f, 0.23f), (1.08f, 0.96f, 0.13f), (0.96f, 1.08f, 0.16f), (1.04f, 0.98f, 0.16f),
        (0.98f, 1.04f, 0.13f), (1.02f, 0.99f, 0.1f), (0.99f, 1.02f, 0.1f), (1f, 1f, 0.13f),
    ];

    /// <summary>All nine keyframes, from whatever scale the element has.</summary>
    public static Sequence Bubble(Element e) => Keys(e, 0);

    /// <summary>Keyframes 3 to 9 (0.91 s): what a tapped button plays.</summary>
    public static Sequence TapWobble(Element e) => Keys(e, 2);

    /// <summary>The tap wobble repeated forever, each run from keyframe 3, first run after the delay.</summary>
    public static Sequence EndlessWobble(Element e, float delay) => TapWobble(e).SetLoops(-1).SetDelay(delay);

    /// <summary>
    /// One scale keyframe outside the bubble family; with less motion it keeps its length as a wait and then sets
    /// the scale at once, so whatever waits on its end keeps its timing.
    /// </summary>
    public static TweenBase ScaleStep(Element e, Vector3 to, float seconds)
    {
        if (!e.Scene.Tweens.ReducedMotion) return e.ScaleTo(to, seconds);
        return e.Scene.Tweens.Sequence().AppendInterval(seconds).Append(e.ScaleTo(to, 0f));
    }

    private static Sequence Keys(Element e, int first)
    {
        var s = e.Scene.Tweens.Sequence();
        if (e.Scene.Tweens.ReducedMotion)
        {
            // No bounce: a short settle to rest, then the same length as the keyframes, so whatever waits on the
            // end of the entrance keeps its timing.
            float total = 0f;
            for (int i = first; i < BubbleKeys.Length; i++) total += BubbleKeys[i].Seconds;
            const float settle = 0.15f;
            s.Append(e.ScaleTo(1f, 1f, settle)).AppendInterval(total - settle);
            return s;
        }
        for (int i = first; i < BubbleKeys.Length; i++)
        {
            var (x, y, sec) = BubbleKeys[i];
            s.Append(e.ScaleTo(x, y, sec));
        }
        return s;
    }

    /// <summary>
    /// Two zero-length moves of the root, to x − 0.01 and back (world units); <paramref name="then"/> runs in a
    /// later tween update, never inside the activation call.
    /// </summary>
    public static void Nudge(Element root, Action then)
    {
        root.MoveX(root.Position.X - 0.01f, 0f).OnComplete(() =>
            root.MoveX(root.Position.X + 0.01f, 0f).OnComplete(then));
    }

    /// <summary>
    /// Widens the background to the full width (after <paramref name="stage1Delay"/>), then grows it to its
    /// vertical insets. Stage-one completion runs <paramref name="onStage1"/> right after stage two starts.
    /// Each opening tween goes into <paramref name="opening"/> when given, so the caller can stop the opening.
    /// </summary>
    public static void OpenTwoStage(Element background, float stage1Delay, float bottomTarget, float topTarget,
        Action? onStage1 = null, Action? onStage2 = null, List<Tween>? opening = null)
    {
        float bottom = background.OffsetMin.Y;
        float top = background.OffsetMax.Y;
        var widenLeft = background.OffsetMinTo(new(0, bottom), 0.25f).SetDelay(stage1Delay);
        var widenRight = background.OffsetMaxTo(new(0, top), 0.25f).SetDelay(stage1Delay).OnComplete(() =>
        {
            var growBottom = background.OffsetMinTo(new(background.OffsetMin.X, bottomTarget), 0.25f);
            var growTop = background.OffsetMaxTo(new(background.OffsetMax.X, topTarget), 0.25f).OnComplete(() => onStage2?.Invoke());
            if (opening is not null) { opening.Add(growBottom); opening.Add(growTop); }
            onStage1?.Invoke();
        });
        if (opening is not null) { opening.Add(widenLeft); opening.Add(widenRight); }
    }
}
