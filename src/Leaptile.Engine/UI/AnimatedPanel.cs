using System.Numerics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;

namespace Leaptile.Engine.UI;

/// <summary>The background constants of a panel: collapsed insets, stage-one delay, stage-two targets.</summary>
public readonly record struct PanelFrame(float BottomStart, float TopStart, float Stage1Delay, float BottomTarget, float TopTarget)
{
    public const float CollapsedInset = 356.45f;
}

/// <summary>
/// The frame every full-screen panel shares. Activation plays the nudge and then the entrance; deactivation
/// calls <see cref="Reset"/>, which kills the registered sequences and puts the elements back into their
/// hidden start state, so the next activation replays the entrance from the beginning.
/// </summary>
public abstract class AnimatedPanel : Component
{
    /// <summary>Set by <see cref="Reset"/>; cleared when the entrance starts. Guarded steps return while it is set.</summary>
    public bool Stop { get; set; } = true;

    /// <summary>The sequences this panel started; <see cref="Reset"/> kills them.</summary>
    public List<Sequence> Seq { get; } = new();

    /// <summary>The panel's background rectangle, stretched over the panel; null for panels without one.</summary>
    public Element? PlayAreaBg { get; set; }

    /// <summary>Background constants; only read when <see cref="PlayAreaBg"/> is set.</summary>
    protected virtual PanelFrame Frame => default;

    // The opening tweens are not in Seq, but reset stops them too: run out while the panel is hidden, they
    // would start the entrance behind its back and leave the next showing without its collapsed start.
    private readonly List<Tween> _opening = new();
    private int _showing;

    protected override void OnEnable()
    {
        int showing = ++_showing;
        Motion.Nudge(Element, () =>
        {
            // hidden again before the nudge ended, or shown anew with a nudge of its own: nothing to start here
            if (showing != _showing || !Element.ActiveInHierarchy) return;
            Stop = false;
            if (PlayAreaBg is not null) AnimatePanel();
            else FirstStep();
        });
    }

    protected override void OnDisable() => Reset();

    /// <summary>The two-stage opening of the background, then <see cref="FirstStep"/>.</summary>
    public virtual void AnimatePanel()
    {
        if (PlayAreaBg is null) { FirstStep(); return; }
        var f = Frame;
        Motion.OpenTwoStage(PlayAreaBg, f.Stage1Delay, f.BottomTarget, f.TopTarget, OnStageOneComplete, OnStageTwoComplete, _opening);
    }

    protected virtual void OnStageOneComplete() { }
    protected virtual void OnStageTwoComplete() => FirstStep();

    /// <summary>The first show step of the entrance chain.</summary>
    protected abstract void FirstStep();

    /// <summary>Puts the panel's elements into their hidden start state (scale 0, alpha 0 …).</summary>
    protected abstract void ResetElements();

    public virtual void Reset()
    {
        Stop = true;
        foreach (var s in Seq) s.Kill();
        Seq.Clear();
        foreach (var t in _opening) t.Kill();
        _opening.Clear();
        foreach (var t in _calls) t.Kill();
        _calls.Clear();
        if (PlayAreaBg is not null)
        {
            var f = Frame;
            PlayAreaBg.OffsetMinTo(new Vector2(PanelFrame.CollapsedInset, f.BottomStart), 0f);
            PlayAreaBg.OffsetMaxTo(new Vector2(-PanelFrame.CollapsedInset, f.TopStart), 0f);
        }
        ResetElements();
    }

    // ---- helpers the entrance chains share ----------------------------------------------------------

    /// <summary>What a fade of an element reaches: its text if it has one, else its image (or picture).</summary>
    public static IColored? ColoredOf(Element e) =>
        (IColored?)e.GetComponent<TextBase>() ?? (IColored?)e.GetComponent<Image>() ?? e.GetComponent<SpriteRenderer>();

    /// <summary>Start state of a text or image: alpha 0 at once.</summary>
    protected static void Transparent(Element e)
    {
        if (ColoredOf(e) is { } c) c.Color = c.Color.WithAlpha(0f);
    }

    /// <summary>A single fade, not registered.</summary>
    protected static Tween? FadeElement(Element e, float alpha, float seconds, float delay = 0f) =>
        ColoredOf(e) is { } c ? c.FadeTo(alpha, seconds).SetDelay(delay) : null;

    /// <summary>A fade built as a sequence and registered, so a hiding stops it.</summary>
    protected Sequence? FadeSeq(Element e, float alpha, float seconds, float delay = 0f)
    {
        if (ColoredOf(e) is not { } c) return null;
        return Register(Scene.Tweens.Sequence().Append(c.FadeTo(alpha, seconds)).SetDelay(delay));
    }

    private readonly List<Tween> _calls = new();

    /// <summary>
    /// A delayed call of a step; every pending one is cancelled by <see cref="Reset"/>, so a step never plays on
    /// a hidden panel nor leaks into the next showing.
    /// </summary>
    protected void After(float seconds, Action step)
    {
        var t = Scene.Tweens.Delay(seconds);
        t.OnComplete(() =>
        {
            _calls.Remove(t);
            step();
        });
        _calls.Add(t);
    }

    /// <summary>Keeps a sequence so <see cref="Reset"/> can stop it.</summary>
    protected Sequence Register(Sequence s)
    {
        Seq.Add(s);
        return s;
    }

    protected Sequence Bubble(Element button, float delay = 0f) => Register(Motion.Bubble(button).SetDelay(delay));

    protected Sequence EndlessWobble(Element button, float delay) => Register(Motion.EndlessWobble(button, delay));

    /// <summary>The tap wobble, registered, so a wobble still running when the panel hides is stopped.</summary>
    public void TapAnimation(Element button) => Register(Motion.TapWobble(button));

    /// <summary>
    /// The hidden start state, applied once when a screen is built: the same state every hiding returns to,
    /// declared in <see cref="ResetElements"/> alone.
    /// </summary>
    public void ApplyStartState()
    {
        Stop = true;
        Collapse();
        ResetElements();
    }

    /// <summary>Sets a background rectangle to the collapsed start at once (for layouts, before the first showing).</summary>
    public void Collapse()
    {
        if (PlayAreaBg is null) return;
        var f = Frame;
        PlayAreaBg.OffsetMin = new Vector2(PanelFrame.CollapsedInset, f.BottomStart);
        PlayAreaBg.OffsetMax = new Vector2(-PanelFrame.CollapsedInset, f.TopStart);
    }
}
