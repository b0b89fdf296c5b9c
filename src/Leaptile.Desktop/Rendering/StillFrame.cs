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
