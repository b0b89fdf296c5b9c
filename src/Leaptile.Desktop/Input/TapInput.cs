using System.Numerics;
using Leaptile.Desktop.Window;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;

namespace Leaptile.Desktop.Input;

/// <summary>What the pointer does this frame: window pixels and whether the primary button (or touch) is down.</summary>
public readonly record struct PointerState(Vector2 Position, bool Down);

/// <summary>
/// Turns presses into taps: a press and a release that both reach the same button make one tap, queued at
/// the release point and routed by the engine's rule. A press that starts on the letterbox or on a blocker,
/// or a release elsewhere, taps nothing.
/// </summary>
public sealed class TapInput
{
    private bool _wasDown;
    private Component? _pressed;

    public void Update(Scene scene, in CanvasFit fit, PointerState pointer)
    {
        if (pointer.Down && !_wasDown)
        {
            _pressed = fit.ContainsWindowPoint(pointer.Position) ? scene.HitTest(fit.WindowToCanvas(pointer.Position)) : null;
        }
        else if (!pointer.Down && _wasDown)
        {
            if (_pressed is Button && fit.ContainsWindowPoint(pointer.Position))
            {
                Vector2 p = fit.WindowToCanvas(pointer.Position);
                if (ReferenceEquals(scene.HitTest(p), _pressed)) scene.QueueTap(p);
            }
            _pressed = null;
        }
        _wasDown = pointer.Down;
    }

    /// <summary>Every press and release the polls since the last frame found, in order, then where the pointer is now.</summary>
    public void Update(Scene scene, in CanvasFit fit, InputQueue queue)
    {
        foreach (var e in queue.Events) if (!e.IsKey) Update(scene, fit, e.Pointer);
        Update(scene, fit, queue.Pointer);
    }

    /// <summary>Forgets a press in progress (the window lost focus or the scene changed).</summary>
    public void Reset()
    {
        _wasDown = false;
        _pressed = null;
    }
}
