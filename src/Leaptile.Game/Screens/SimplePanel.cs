using System.Numerics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;

namespace Leaptile.Game.Screens;

/// <summary>
/// A plain panel of the frame: its card opens (when it has one), its buttons bubble in one after another and
/// its labels fade in. Serves the screens whose own entrance comes later (menu, tutorial, game over, continue).
/// </summary>
public sealed class SimplePanel : AnimatedPanel
{
    public Element[] Btns { get; set; } = [];
    public Element[] Labels { get; set; } = [];
    /// <summary>Elements hidden again whenever the panel hides (a celebration shown for one game over).</summary>
    public Element[] HideOnReset { get; set; } = [];
    public PanelFrame Opening { get; set; } = new(646f, -652f, 0.15f, 230f, -240f);
    /// <summary>The first button keeps wobbling for attention once it is in.</summary>
    public bool WobbleFirst { get; set; } = true;

    /// <summary>Seconds between one button's bubble and the next; 0: all at once (a long list the player waits on).</summary>
    public float Stagger { get; set; } = 0.15f;

    /// <summary>Plays on real time: an overlay that opens over a paused (frozen) game.</summary>
    public bool Unscaled { get; set; }

    protected override PanelFrame Frame => Opening;

    protected override void OnEnable()
    {
        if (Unscaled) Scene.Tweens.Unscaled(base.OnEnable);
        else base.OnEnable();
    }

    protected override void FirstStep()
    {
        for (int k = 0; k < Btns.Length; k++)
        {
            var s = Bubble(Btns[k], k * Stagger);
            if (k == 0 && WobbleFirst)
            {
                var b = Btns[0];
                s.OnComplete(() => { if (!Stop) EndlessWobble(b, 1.5f); });
            }
        }
        foreach (var l in Labels) Colored(l)?.FadeTo(1f, 0.5f).SetDelay(0.15f);
    }

    protected override void ResetElements()
    {
        foreach (var b in Btns) b.LocalScale = Vector3.Zero;
        foreach (var l in Labels)
            if (Colored(l) is { } c) c.Color = c.Color.WithAlpha(0f);
        foreach (var h in HideOnReset) h.SetActive(false);
    }

    private static IColored? Colored(Element e) => (IColored?)e.GetComponent<TextBase>() ?? e.GetComponent<Image>();
}
