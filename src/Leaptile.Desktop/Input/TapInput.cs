using System.Numerics;
using Leaptile.Desktop.Rendering;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;

namespace Leaptile.Desktop.Input;

/// <summary>
/// What the pointer does this frame: window pixels, whether the primary button (or touch) is down, and whether
/// it went down or up during the frame (a quick click can do both between two frames).
/// </summary>
public readonly record struct PointerState(Vector2 Position, bool Down, bool Pressed = false, bool Released = false);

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
        bool pressed = pointer.Pressed || (pointer.Down && !_wasDown);
        bool released = pointer.Released || (!pointer.Down && _wasDown);
        if (pressed)
        {
            _pressed = fit.ContainsWindowPoint(pointer.Position) ? scene.HitTest(fit.WindowToCanvas(pointer.Position)) : null;
        }
        if (released && (pressed || _wasDown))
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

    /// <summary>Forgets a press in progress (the window lost focus or the scene changed).</summary>
    public void Reset()
    {
        _wasDown = false;
        _pressed = null;
    }
}
