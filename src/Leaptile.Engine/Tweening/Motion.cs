using System.Numerics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;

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

    /// <summary>The longest fade that stands in for a growing entrance while motion is reduced.</summary>
    public const float AppearFade = 0.2f;

    /// <summary>
    /// A grow to <paramref name="to"/>. With less motion the element takes its scale at once and it and what it
    /// holds fade in (at most <see cref="AppearFade"/>), then it waits out the rest of the length.
    /// </summary>
    public static TweenBase Appear(Element e, Vector3 to, float seconds)
    {
        var tweens = e.Scene.Tweens;
        if (!tweens.ReducedMotion) return e.ScaleTo(to, seconds);
        var colours = new Colours(e);
        float quick = Math.Min(seconds, AppearFade);
        var s = tweens.Sequence()
            .Append(e.ScaleTo(to, 0f))
            .Join(tweens.Value(() => 0f, colours.Scale, 1f, quick).SetEase(Ease.Linear));
        if (seconds > quick) s.AppendInterval(seconds - quick);
        return s;
    }

    /// <summary>
    /// A shrink to nothing. With less motion the element and what it holds fade out where they stand instead;
    /// at the end it is set to nothing with its colours as they were, as a shrink leaves it.
    /// </summary>
    public static TweenBase Vanish(Element e, float seconds)
    {
        var tweens = e.Scene.Tweens;
        if (!tweens.ReducedMotion) return e.ScaleTo(0f, seconds);
        var colours = new Colours(e);
        var s = tweens.Sequence();
        void Fade(float k)
        {
            if (!colours.Captured) tweens.Vanishing(e, () => { s.Kill(); colours.Scale(1f); });
            colours.Scale(k);
        }
        s.Append(tweens.Value(() => 1f, Fade, 0f, seconds).SetEase(Ease.Linear))
            .AppendCallback(() => tweens.Vanished(e))
            .Append(e.ScaleTo(0f, 0f))
            .AppendCallback(() => colours.Scale(1f));
        return s;
    }

    /// <summary>The colours of an element and of what shows under it, scaled from their alphas at the first use.</summary>
    private sealed class Colours
    {
        private readonly List<IColored> _items = new();
        private float[]? _alpha;

        public Colours(Element e)
        {
            Add(e);
            foreach (var d in e.Descendants())
                if (d.ActiveInHierarchy) Add(d);
        }

        public bool Captured => _alpha is not null;

        private void Add(Element e)
        {
            foreach (var c in e.Components)
                if (c is IColored col) _items.Add(col);
        }

        public void Scale(float k)
        {
            if (_alpha is null)
            {
                _alpha = new float[_items.Count];
                for (int i = 0; i < _items.Count; i++) _alpha[i] = _items[i].Color.A;
            }
            for (int i = 0; i < _items.Count; i++) _items[i].Color = _items[i].Color.WithAlpha(_alpha[i] * k);
        }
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
