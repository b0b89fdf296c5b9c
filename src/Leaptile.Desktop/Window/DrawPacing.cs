using Leaptile.Desktop.Rendering;

namespace Leaptile.Desktop.Window;

/// <summary>
/// Decides whether a built frame is worth filling the window for. On software GL the fill is most of a
/// frame's cost: an unchanged picture is not drawn again, ambient pulses alone are shown at a lower rate, and
/// a window in the background is shown only now and then.
/// </summary>
public sealed class DrawPacing
{
    /// <summary>An unchanged picture is still drawn this often, in case the window system lost what it showed.</summary>
    public const double StillRefresh = 1;
    /// <summary>Endless slow pulses look the same at this rate and cost a third of the fills.</summary>
    public const double AmbientPeriod = 1.0 / 20;
    /// <summary>Frame period of a window without focus: the scene runs on, seldom drawn.</summary>
    public const double QuietFramePeriod = 1.0 / 10;
    /// <summary>A window without focus shows what changed once a second.</summary>
    public const double QuietRefresh = 1;

    /// <summary>A picture unchanged this long is at rest: the loop slows down and wakes on input.</summary>
    public const double RestAfter = 1;
    public const double RestingFramePeriod = 1.0 / 20;

    private readonly StillFrame _still = new();
    private double _changedAt;
    private double _presentedAt = double.NegativeInfinity;
    private double _resizedAt = double.NegativeInfinity;
    private int _width, _height;

    public bool ShouldPresent(double now, ReadOnlySpan<QuadBuffer.Vertex> quads, int width, int height, int textureVersion, bool ambient, bool quiet)
    {
        double since = now - _presentedAt;
        // the viewport follows the window system's event a few frames late: draw every frame for a while
        if (width != _width || height != _height) (_width, _height, _resizedAt) = (width, height, now);
        bool shown = _still.IsShown(quads, width, height, textureVersion);
        if (!shown) _changedAt = now;
        if (now - _resizedAt < StillRefresh) return true;
        if (since >= (quiet ? QuietRefresh : StillRefresh)) return true;
        return !shown && !quiet && (!ambient || since >= AmbientPeriod);
    }

    /// <summary>True for a while after the window's size changed (see <see cref="ShouldPresent"/>).</summary>
    public bool Resizing(double now) => now - _resizedAt < StillRefresh;

    /// <summary>True when the picture has not changed for <see cref="RestAfter"/> seconds.</summary>
    public bool Resting(double now) => now - _changedAt >= RestAfter;

    /// <summary>Where the picture differs from the one presented (see <see cref="StillFrame.TryChangedBoxes"/>).</summary>
    public bool TryChangedBoxes(ReadOnlySpan<QuadBuffer.Vertex> quads, int width, int height, int textureVersion, ChangedBoxes boxes) =>
        _still.TryChangedBoxes(quads, width, height, textureVersion, boxes);

    public void Presented(double now, ReadOnlySpan<QuadBuffer.Vertex> quads, int width, int height, int textureVersion)
    {
        _still.Presented(quads, width, height, textureVersion);
        _presentedAt = now;
    }
}
