namespace Leaptile.Desktop.Window;

/// <summary>A rectangle of the screen, in its pixels.</summary>
public readonly record struct ScreenBox(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public bool Contains(int x, int y) => x >= X && y >= Y && x < Right && y < Bottom;

    /// <summary>The part both boxes share, or null when they do not meet.</summary>
    public ScreenBox? Intersect(ScreenBox other)
    {
        int x = Math.Max(X, other.X), y = Math.Max(Y, other.Y);
        int r = Math.Min(Right, other.Right), b = Math.Min(Bottom, other.Bottom);
        return r > x && b > y ? new ScreenBox(x, y, r - x, b - y) : null;
    }
}

/// <summary>
/// Where the window opens and how large. Sizes are kept in logical pixels (the window's pixels divided by the
/// screen's scale), so a size comes back the same at any scale; the window itself is set in the screen's pixels.
/// </summary>
public static class WindowFit
{
    // a window manager's frame is not known before the window maps; this covers the usual title bars
    public const float TitleBarRoom = 40f;
    private const float MinimumRoomHeight = 320f;

    /// <summary>
    /// The room a window may take on a monitor, pixels: the part of the desktop's work area on it less a title
    /// bar where the window manager publishes one, else the monitor less a tenth of its height.
    /// </summary>
    public static ScreenBox Room(ScreenBox monitor, ScreenBox? workArea, float scale)
    {
        if (workArea is { } area && monitor.Intersect(area) is { } shared)
        {
            int title = (int)MathF.Round(TitleBarRoom * scale);
            int height = Math.Max(shared.Height - title, (int)(MinimumRoomHeight * scale));
            return new ScreenBox(shared.X, Math.Min(shared.Y + title, shared.Bottom - height), shared.Width, height);
        }
        return monitor with { Height = Math.Max((int)(monitor.Height * 0.9f), (int)(MinimumRoomHeight * scale)) };
    }

    /// <summary>A logical size on a screen at this scale, pixels, shrunk at its shape into the room.</summary>
    public static (int Width, int Height) Pixels(int logicalWidth, int logicalHeight, float scale, ScreenBox room)
    {
        int w = (int)MathF.Round(logicalWidth * scale), h = (int)MathF.Round(logicalHeight * scale);
        return CanvasFit.FitInside(w, h, room.Width, room.Height);
    }

    /// <summary>A window's size in pixels as it is kept.</summary>
    public static (int Width, int Height) Logical(int pixelWidth, int pixelHeight, float scale) =>
        (Math.Max(1, (int)MathF.Round(pixelWidth / scale)), Math.Max(1, (int)MathF.Round(pixelHeight / scale)));

    /// <summary>A remembered place moved just enough that a window of this size lies inside the room.</summary>
    public static (int X, int Y) Inside(int x, int y, int width, int height, ScreenBox room) =>
        (Math.Max(room.X, Math.Min(x, room.Right - width)), Math.Max(room.Y, Math.Min(y, room.Bottom - height)));
}
