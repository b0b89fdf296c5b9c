using System.Numerics;
using Raylib_cs;

namespace Leaptile.Desktop.Rendering;

/// <summary>
/// The frame's quads, built on the CPU first and handed to rlgl in one pass over one texture. Window pixels,
/// texture coordinates in pixels of the atlas; an integer added to u selects the glyph mode in the shader.
/// </summary>
public sealed class QuadBuffer
{
    public struct Vertex
    {
        public float X, Y, U, V;
        public byte R, G, B, A;
    }

    private Vertex[] _v = new Vertex[4096];
    private float _invW = 1, _invH = 1;

    public int VertexCount { get; private set; }
    public int QuadCount => VertexCount / 4;
    public ReadOnlySpan<Vertex> Vertices => _v.AsSpan(0, VertexCount);

    public void Begin(int atlasWidth, int atlasHeight)
    {
        VertexCount = 0;
        _invW = 1f / atlasWidth;
        _invH = 1f / atlasHeight;
    }

    /// <summary>The atlas grew taller mid-frame (glyphs placed late): the quads so far keep their texels.</summary>
    public void Retarget(int atlasHeight)
    {
        float k = _invH * atlasHeight;
        _invH = 1f / atlasHeight;
        for (int i = 0; i < VertexCount; i++) _v[i].V /= k;
    }

    private ref Vertex Next()
    {
        if (VertexCount == _v.Length) Array.Resize(ref _v, _v.Length * 2);
        return ref _v[VertexCount++];
    }

    /// <summary>A quad given by four window points and four atlas points (pixels), one colour.</summary>
    public void Add(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Rgba c, float mode = 0)
    {
        Put(p0, t0, c, mode);
        Put(p1, t1, c, mode);
        Put(p2, t2, c, mode);
        Put(p3, t3, c, mode);
    }

    /// <summary>An axis-aligned local rectangle (y up) through a local-to-window transform.</summary>
    public void AddRect(in Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Rgba c, float mode = 0)
    {
        // Top-left, bottom-left, bottom-right, top-right; culling is off so mirrored transforms still draw.
        Put(Vector2.Transform(new Vector2(x0, y1), m), new Vector2(u0, v0), c, mode);
        Put(Vector2.Transform(new Vector2(x0, y0), m), new Vector2(u0, v1), c, mode);
        Put(Vector2.Transform(new Vector2(x1, y0), m), new Vector2(u1, v1), c, mode);
        Put(Vector2.Transform(new Vector2(x1, y1), m), new Vector2(u1, v0), c, mode);
    }

    /// <summary>A window-space rectangle with a colour at the top and another at the bottom.</summary>
    public void AddGradient(float x0, float y0, float x1, float y1, Vector2 whiteTexel, Rgba top, Rgba bottom)
    {
        Put(new Vector2(x0, y0), whiteTexel, top, 0);
        Put(new Vector2(x0, y1), whiteTexel, bottom, 0);
        Put(new Vector2(x1, y1), whiteTexel, bottom, 0);
        Put(new Vector2(x1, y0), whiteTexel, top, 0);
    }

    private void Put(Vector2 p, Vector2 t, Rgba c, float mode)
    {
        ref var v = ref Next();
        v.X = p.X; v.Y = p.Y;
        v.U = t.X * _invW + mode; v.V = t.Y * _invH;
        v.R = c.R; v.G = c.G; v.B = c.B; v.A = c.A;
    }

    /// <summary>Hands the quads to rlgl (which flushes on its own when its batch fills).</summary>
    public static void Submit(uint textureId, ReadOnlySpan<Vertex> span)
    {
        if (span.Length == 0) return;
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly var v = ref span[i];
            Rlgl.Color4ub(v.R, v.G, v.B, v.A);
            Rlgl.TexCoord2f(v.U, v.V);
            Rlgl.Vertex2f(v.X, v.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}

/// <summary>A colour as four bytes, straight alpha.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static Rgba From(Leaptile.Engine.Color c, float alphaScale = 1f) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A * alphaScale, 0f, 1f) * 255f + 0.5f));
}
