/*
 * Enabling the element starts an endless scale-and-fade sequence kept in LoopSeq; disabling it
 * kills that sequence and puts the ring back to normal size and clear colour, so the next showing
 * starts from the same state.
 */
using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;

namespace Leaptile.Game.Effects;

/// <summary>The current-tile ring: grows and fades out, over and over, while shown.</summary>
public sealed class SelectedRingUI : Component
{
    public Image? ThisImage { get; set; }
    public Sequence? LoopSeq { get; set; }

    protected override void Awake() => ThisImage = GetComponent<Image>();

    protected override void OnEnable() => StartAnimation();

    protected override void OnDisable()
    {
        if (LoopSeq is null) return;
        LoopSeq.Kill();
        Reset();
    }

    public Sequence StartAnimation()
    {
        var s = Scene.Tweens.Sequence();
        s.Append(Element.ScaleTo(1.6f, 1f));
        if (ThisImage is not null)
        {
            // The fades run one after the other, 0.3 + 0.7 = 1 s, matching the 1 s growth they are
            // joined to, so both finish together on each loop.
            var fade = Scene.Tweens.Sequence();
            fade.Append(ThisImage.FadeTo(1f, 0.3f));
            fade.Append(ThisImage.FadeTo(0f, 0.7f));
            s.Join(fade);
        }
        s.SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        return LoopSeq = s;
    }

    public void Reset()
    {
        Element.LocalScale = System.Numerics.Vector3.One;
        if (ThisImage is not null) ThisImage.Color = Color.Clear;
    }
}
