namespace Leaptile.Desktop.Pictures;

/// <summary>
/// An RGBA picture in straight alpha, row 0 at the top. <see cref="SliceBorder"/> is the nine-slice border
/// in pixels; 0 means the picture is stretched as a whole.
/// </summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height, byte[] rgba, int sliceBorder = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4) throw new ArgumentException("RGBA length does not match the size.", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
        SliceBorder = sliceBorder;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
    public int SliceBorder { get; }
}
