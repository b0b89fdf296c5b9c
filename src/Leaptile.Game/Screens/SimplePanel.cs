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
    public Element[] Btns = [];
    public Element[] labels = [];
    /// <summary>Elements hidden again whenever the panel hides (a celebration shown for one game over).</summary>
    public Element[] hideOnReset = [];
    public PanelFrame frame = new(646f, -652f, 0.15f, 230f, -240f);
    /// <summary>The first button keeps wobbling for attention once it is in.</summary>
    public bool wobbleFirst = true;

    /// <summary>Plays on real time: an overlay that opens over a paused (frozen) game.</summary>
    public bool unscaled;

    protected override PanelFrame Frame => frame;

    protected override void OnEnable()
    {
        if (unscaled) Scene.Tweens.Unscaled(base.OnEnable);
        else base.OnEnable();
    }

    protected override void FirstStep()
    {
        for (int k = 0; k < Btns.Length; k++)
        {
            var s = Bubble(Btns[k], k * 0.15f);
            if (k == 0 && wobbleFirst)
            {
                var b = Btns[0];
                s.OnComplete(() => { if (!stop) EndlessWobble(b, 1.5f); });
            }
        }
        foreach (var l in labels) Colored(l)?.FadeTo(1f, 0.5f).SetDelay(0.15f);
    }

    protected override void ResetElements()
    {
        foreach (var b in Btns) b.LocalScale = Vector3.Zero;
        foreach (var l in labels)
            if (Colored(l) is { } c) c.color = c.color.WithAlpha(0f);
        foreach (var h in hideOnReset) h.SetActive(false);
    }

    private static IColored? Colored(Element e) => (IColored?)e.GetComponent<TextBase>() ?? e.GetComponent<Image>();
}
