using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;

namespace Leaptile.Game.Effects;

/// <summary>The current-tile ring: grows and fades out, over and over, while shown.</summary>
public sealed class SelectedRingUI : Component
{
    public Image? _thisImage;
    public Sequence? _loopSeq;

    protected override void Awake() => _thisImage = GetComponent<Image>();

    protected override void OnEnable() => StartAnimation();

    protected override void OnDisable()
    {
        if (_loopSeq is null) return;
        _loopSeq.Kill();
        Reset();
    }

    public Sequence StartAnimation()
    {
        var s = Scene.Tweens.Sequence();
        s.Append(element.ScaleTo(1.6f, 1f));
        if (_thisImage is not null)
        {
            var fade = Scene.Tweens.Sequence();
            fade.Append(_thisImage.FadeTo(1f, 0.3f));
            fade.Append(_thisImage.FadeTo(0f, 0.7f));
            s.Join(fade);
        }
        s.SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        return _loopSeq = s;
    }

    public void Reset()
    {
        element.LocalScale = System.Numerics.Vector3.One;
        if (_thisImage is not null) _thisImage.color = Color.Clear;
    }
}
