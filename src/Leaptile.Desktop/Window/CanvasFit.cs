using System.Numerics;

namespace Leaptile.Desktop.Window;

/// <summary>
/// Fits the portrait canvas (720 units wide, 16:9 to 19.5:9 tall) into a window, centred and letterboxed,
/// never stretched. Window coordinates are pixels with y down; canvas coordinates have the origin at the
/// canvas centre and y up.
/// </summary>
public readonly struct CanvasFit
{
    public const float CanvasWidth = 720f;
    public const float MinCanvasHeight = 1280f;   // 16:9
    public const float MaxCanvasHeight = 1560f;   // 19.5:9

    /// <summary>
    /// The smallest window, in pixels: half a pixel per canvas unit, so the smallest labels (22 units) keep
    /// eleven pixels and stay sharp. Below it the score caption smeared into a few pixels.
    /// </summary>
    public static readonly Vector2 MinWindowSize = new(CanvasWidth / 2, MinCanvasHeight / 2);

    /// <summary>A width and height shrunk at their shape to fit inside a box; never below one pixel.</summary>
    public static (int Width, int Height) FitInside(int width, int height, float maxWidth, float maxHeight)
    {
        float k = MathF.Min(1, MathF.Min(maxWidth / width, maxHeight / height));
        return (Math.Max(1, (int)MathF.Floor(width * k)), Math.Max(1, (int)MathF.Floor(height * k)));
    }

    public CanvasFit(float windowWidth, float windowHeight)
    {
        WindowSize = new Vector2(Math.Max(1f, windowWidth), Math.Max(1f, windowHeight));
        float h = Math.Clamp(CanvasWidth * WindowSize.Y / WindowSize.X, MinCanvasHeight, MaxCanvasHeight);
        CanvasSize = new Vector2(CanvasWidth, h);
        Scale = MathF.Min(WindowSize.X / CanvasWidth, WindowSize.Y / h);
        Offset = (WindowSize - CanvasSize * Scale) * 0.5f;
    }

    public Vector2 WindowSize { get; }
    public Vector2 CanvasSize { get; }
    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; }
    /// <summary>Top-left corner of the canvas in the window, pixels.</summary>
    public Vector2 Offset { get; }
    /// <summary>Size of the canvas in the window, pixels.</summary>
    public Vector2 ViewportSize => CanvasSize * Scale;

    public Vector2 CanvasToWindow(Vector2 canvas) =>
        new(Offset.X + (canvas.X + CanvasSize.X * 0.5f) * Scale, Offset.Y + (CanvasSize.Y * 0.5f - canvas.Y) * Scale);

    public Vector2 WindowToCanvas(Vector2 window) =>
        new((window.X - Offset.X) / Scale - CanvasSize.X * 0.5f, CanvasSize.Y * 0.5f - (window.Y - Offset.Y) / Scale);

    /// <summary>True when a window point lies on the canvas rather than on the letterbox.</summary>
    public bool ContainsWindowPoint(Vector2 window)
    {
        Vector2 p = window - Offset, v = ViewportSize;
        return p.X >= 0 && p.Y >= 0 && p.X <= v.X && p.Y <= v.Y;
    }

    /// <summary>The canvas-to-window transform, for drawing with <see cref="System.Numerics.Matrix3x2"/>.</summary>
    public Matrix3x2 CanvasToWindowMatrix =>
        Matrix3x2.CreateScale(Scale, -Scale) * Matrix3x2.CreateTranslation(Offset.X + CanvasSize.X * 0.5f * Scale, Offset.Y + CanvasSize.Y * 0.5f * Scale);
}
