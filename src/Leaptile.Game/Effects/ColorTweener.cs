using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;

namespace Leaptile.Game.Effects;

/// <summary>Cycles a particle emitter's start colour every 1.1 s while shown, from the first colour each time.</summary>
public sealed class ColorTweener : Component
{
    public Color[] Colors { get; set; } = [Color.White];
    public int Index { get; set; }

    protected override void OnEnable() => InvokeRepeating(MutateColor, 0f, 1.1f);

    protected override void OnDisable()
    {
        CancelInvoke(MutateColor);
        Index = 0;
    }

    public void MutateColor()
    {
        if (Colors.Length == 0) return;
        if (GetComponent<ParticleEmitter>() is { } p) p.StartColor = Colors[Index];
        Index = (Index + 1) % Colors.Length;
    }
}
