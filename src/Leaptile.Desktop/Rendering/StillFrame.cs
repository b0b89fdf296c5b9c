using System.Runtime.InteropServices;

namespace Leaptile.Desktop.Rendering;

/// <summary>
/// Tells whether a frame's quads are exactly those already on the screen. On software GL the fill is nearly all
/// of a frame's cost, and comparing the quads (a few hundred kilobytes at most) is far cheaper than filling the
/// window again, so an unchanged picture is not drawn. This needs no signal from the scene: whatever moves,
/// fades or changes its text changes the quads.
/// </summary>
public sealed class StillFrame
{
    private QuadBuffer.Vertex[] _shown = new QuadBuffer.Vertex[4096];
    private int _count = -1;
    private int _width, _height;
    private int _texture;

    /// <summary>True when these quads on this window and atlas texture are what the screen already shows.</summary>
    public bool IsShown(ReadOnlySpan<QuadBuffer.Vertex> quads, int width, int height, int texture) =>
        _count == quads.Length && width == _width && height == _height && texture == _texture &&
        MemoryMarshal.AsBytes(quads).SequenceEqual(MemoryMarshal.AsBytes(_shown.AsSpan(0, _count)));

    /// <summary>
    /// The boxes, in window pixels, outside which this frame's picture is the one presented: around every quad
    /// that is not the same in both (where it was and where it is). None when nothing differs; false when the
    /// whole window must be drawn (nothing kept yet, another size or atlas texture).
    /// </summary>
    public bool TryChangedBoxes(ReadOnlySpan<QuadBuffer.Vertex> quads, int width, int height, int texture, ChangedBoxes boxes)
    {
        boxes.Clear();
        if (_count < 0 || width != _width || height != _height || texture != _texture) return false;
        var shown = _shown.AsSpan(0, _count);
        int n = quads.Length / 4, m = shown.Length / 4;
        // Quads in the same place in the order (from the start, then from the end) that are the same draw the
        // same pixels in both frames; only those between can differ.
        int same = 0, min = Math.Min(n, m);
        while (same < min && Same(quads, same, shown, same)) same++;
        int tail = 0;
        while (tail < min - same && Same(quads, n - 1 - tail, shown, m - 1 - tail)) tail++;
        if (n == m)
        {
            for (int q = same; q < n - tail; q++)
                if (!Same(quads, q, shown, q)) boxes.Add(Box.Empty.Add(quads, q).Add(shown, q));
        }
        else
        {
            for (int q = same; q < n - tail; q++) boxes.Add(Box.Empty.Add(quads, q));
            for (int q = same; q < m - tail; q++) boxes.Add(Box.Empty.Add(shown, q));
        }
        return true;
    }

    private static bool Same(ReadOnlySpan<QuadBuffer.Vertex> a, int qa, ReadOnlySpan<QuadBuffer.Vertex> b, int qb) =>
        MemoryMarshal.AsBytes(a.Slice(qa * 4, 4)).SequenceEqual(MemoryMarshal.AsBytes(b.Slice(qb * 4, 4)));

    /// <summary>Remembers what was just presented.</summary>
    public void Presented(ReadOnlySpan<QuadBuffer.Vertex> quads, int width, int height, int texture)
    {
        if (_shown.Length < quads.Length) _shown = new QuadBuffer.Vertex[Math.Max(quads.Length, _shown.Length * 2)];
        quads.CopyTo(_shown);
        _count = quads.Length;
        (_width, _height, _texture) = (width, height, texture);
    }

    /// <summary>The screen's content is in doubt (exposed, resized, restored): the next frame draws.</summary>
    public void Invalidate() => _count = -1;
}

/// <summary>An axis-aligned box in window pixels; empty until something is added.</summary>
public readonly record struct Box(float X0, float Y0, float X1, float Y1)
{
    public static Box Empty { get; } = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    public bool IsEmpty => X1 < X0 || Y1 < Y0;

    public float Area => IsEmpty ? 0 : (X1 - X0) * (Y1 - Y0);

    public Box Union(in Box b) => new(MathF.Min(X0, b.X0), MathF.Min(Y0, b.Y0), MathF.Max(X1, b.X1), MathF.Max(Y1, b.Y1));

    /// <summary>This box grown to hold quad <paramref name="q"/>'s four corners.</summary>
    public Box Add(ReadOnlySpan<QuadBuffer.Vertex> v, int q)
    {
        float x0 = X0, y0 = Y0, x1 = X1, y1 = Y1;
        for (int i = q * 4; i < q * 4 + 4; i++)
        {
            x0 = MathF.Min(x0, v[i].X); y0 = MathF.Min(y0, v[i].Y);
            x1 = MathF.Max(x1, v[i].X); y1 = MathF.Max(y1, v[i].Y);
        }
        return new Box(x0, y0, x1, y1);
    }
}

/// <summary>
/// The few boxes a frame redraws. Changes far apart (the pulses of cells across the board, a label and a
/// tile) stay in boxes of their own instead of one box over everything between them; boxes are joined when
/// one box over both costs about as much as the two, and when there are too many.
/// </summary>
public sealed class ChangedBoxes
{
    public const int Most = 12;
    /// <summary>What a redrawn box costs beyond its pixels (its pass: a scissor, the base, the quads), in pixels.</summary>
    public const float PassCost = 32 * 32;

    private readonly Box[] _boxes = new Box[Most];

    public int Count { get; private set; }

    public ReadOnlySpan<Box> Boxes => _boxes.AsSpan(0, Count);

    public bool IsEmpty => Count == 0;

    public void Clear() => Count = 0;

    public void Add(Box box)
    {
        if (box.IsEmpty) return;
        while (true)
        {
            int join = -1;
            for (int i = 0; i < Count; i++)
                if (box.Union(_boxes[i]).Area <= box.Area + _boxes[i].Area + PassCost) { join = i; break; }
            if (join < 0 && Count == Most)
            {
                // too many: the one that grows least takes it
                float least = float.MaxValue;
                for (int i = 0; i < Count; i++)
                {
                    float grows = box.Union(_boxes[i]).Area - _boxes[i].Area;
                    if (grows < least) (least, join) = (grows, i);
                }
            }
            if (join < 0) break;
            box = box.Union(_boxes[join]);
            _boxes[join] = _boxes[--Count];
        }
        _boxes[Count++] = box;
    }
}
