using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;

namespace Leaptile.Game.Effects;

/// <summary>Cycles a particle emitter's start colour every 1.1 s while shown, from the first colour each time.</summary>
public sealed class ColorTweener : Component
{
    public Color[] colors = [Color.White];
    public int index;

    protected override void OnEnable() => InvokeRepeating(nameof(mutateColor), 0f, 1.1f);

    protected override void OnDisable()
    {
        CancelInvoke(nameof(mutateColor));
        index = 0;
    }

    public void mutateColor()
    {
        if (colors.Length == 0) return;
        if (GetComponent<ParticleEmitter>() is { } p) p.startColor = colors[index];
        index = (index + 1) % colors.Length;
    }
}
