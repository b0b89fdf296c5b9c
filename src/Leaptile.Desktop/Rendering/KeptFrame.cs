using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Leaptile.Desktop.Rendering;

/// <summary>
/// The window's picture kept in a texture from frame to frame. On a software GL, filling and blending every
/// layer of the whole window on each animated frame was nearly all of the cost in play; so a frame redraws
/// only inside the box where its quads differ from the last presented ones, and the first quads of the frame
/// that have stayed the same (the background, the board's frame, plates: most of the area) are kept composed
/// in a base texture, copied in one opaque layer instead of blended again. The picture is the same pixels:
/// the base holds exactly what those quads draw over the cleared window, and the rest is drawn over it.
/// </summary>
internal sealed class KeptFrame : IDisposable
{
    /// <summary>Presented frames a longer same start must last before the base grows to hold it.</summary>
    private const int GrowAfter = 30;

    private RenderTexture2D _target, _base;
    private bool _loaded;
    private QuadBuffer.Vertex[] _baseQuads = new QuadBuffer.Vertex[1024];
    private int _baseCount;           // quads in the base; 0: no base
    private bool _baseDrawn;
    private QuadBuffer.Vertex[] _last = new QuadBuffer.Vertex[4096];
    private int _lastCount = -1;
    private int _longer, _longerFrames;

    /// <summary>
    /// Draws the renderer's frame into the kept picture: all of it when <paramref name="full"/>, else only
    /// inside <paramref name="box"/> (nothing when it is empty).
    /// </summary>
    public void Draw(Renderer renderer, int width, int height, bool full, in Box box, Raylib_cs.Color clear)
    {
        if (!_loaded || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_loaded) { Raylib.UnloadRenderTexture(_target); Raylib.UnloadRenderTexture(_base); }
            _target = ColourOnly(width, height);
            _base = ColourOnly(width, height);
            _loaded = true;
            _baseDrawn = false;
            full = true;
        }
        var quads = renderer.Quads.Vertices;
        int start = Base(renderer, quads, clear, full);
        if (!full && box.IsEmpty) return;
        Raylib.BeginTextureMode(_target);
        bool clipped = false;
        if (!full)
        {
            // whole pixels around the box, a pixel more for the edges' smoothing
            int x0 = Math.Max(0, (int)MathF.Floor(box.X0) - 1), y0 = Math.Max(0, (int)MathF.Floor(box.Y0) - 1);
            int x1 = Math.Min(width, (int)MathF.Ceiling(box.X1) + 1), y1 = Math.Min(height, (int)MathF.Ceiling(box.Y1) + 1);
            if (x1 <= x0 || y1 <= y0) { Raylib.EndTextureMode(); return; }
            if (x0 > 0 || y0 > 0 || x1 < width || y1 < height)
            {
                Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
                clipped = true;
            }
        }
        if (start > 0) Copy(_base);
        else Raylib.ClearBackground(clear);
        renderer.Submit(start, quads.Length / 4);
        Rlgl.DrawRenderBatchActive();
        if (clipped) Raylib.EndScissorMode();
        Raylib.EndTextureMode();
    }

    /// <summary>A render texture without the depth buffer raylib's own would add: nothing here tests depth.</summary>
    private static unsafe RenderTexture2D ColourOnly(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        uint tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    /// <summary>
    /// Keeps the base in step with the frame: shrinks it (drawn again) when one of its quads changed, grows it
    /// when a longer same start has lasted a while. Returns the first quad to draw over the base (0: no base).
    /// </summary>
    private int Base(Renderer renderer, ReadOnlySpan<QuadBuffer.Vertex> quads, Raylib_cs.Color clear, bool full)
    {
        int n = quads.Length / 4;
        int keep = _baseDrawn ? SameStart(quads, _baseQuads.AsSpan(0, _baseCount * 4), _baseCount) : 0;
        int since = _lastCount < 0 ? 0 : SameStart(quads, _last.AsSpan(0, _lastCount), n);
        Remember(quads);
        // the last quad is never in the base: something is always drawn over it
        since = Math.Min(since, n - 1);
        if (since > _baseCount)
        {
            _longer = _longerFrames == 0 ? since : Math.Min(_longer, since);
            _longerFrames++;
        }
        else _longerFrames = 0;

        int want = _baseDrawn && keep == _baseCount ? _baseCount : keep;
        if (_longerFrames >= GrowAfter) { want = _longer; _longerFrames = 0; }
        // a full frame may come from new atlas pixels under the same quads: the base is drawn again too
        if (want != _baseCount || !_baseDrawn || full) DrawBase(renderer, quads, want, clear);
        return _baseCount;
    }

    private void DrawBase(Renderer renderer, ReadOnlySpan<QuadBuffer.Vertex> quads, int count, Raylib_cs.Color clear)
    {
        _baseCount = count;
        _baseDrawn = true;
        if (count == 0) return;
        if (_baseQuads.Length < count * 4) _baseQuads = new QuadBuffer.Vertex[Math.Max(count * 4, _baseQuads.Length * 2)];
        quads[..(count * 4)].CopyTo(_baseQuads);
        Raylib.BeginTextureMode(_base);
        Raylib.ClearBackground(clear);
        renderer.Submit(0, count);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
    }

    private void Remember(ReadOnlySpan<QuadBuffer.Vertex> quads)
    {
        if (_last.Length < quads.Length) _last = new QuadBuffer.Vertex[Math.Max(quads.Length, _last.Length * 2)];
        quads.CopyTo(_last);
        _lastCount = quads.Length;
    }

    /// <summary>How many quads from the start, up to <paramref name="most"/>, are the same in both.</summary>
    private static int SameStart(ReadOnlySpan<QuadBuffer.Vertex> a, ReadOnlySpan<QuadBuffer.Vertex> b, int most)
    {
        int n = Math.Min(most, Math.Min(a.Length, b.Length) / 4);
        var x = MemoryMarshal.AsBytes(a[..(n * 4)]);
        var y = MemoryMarshal.AsBytes(b[..(n * 4)]);
        int bytes = x.CommonPrefixLength(y);
        return bytes / (Unsafe.SizeOf<QuadBuffer.Vertex>() * 4);
    }

    /// <summary>Copies the kept picture to the window.</summary>
    public void Show() => Copy(_target);

    /// <summary>A whole-window texture drawn opaque, without blending (a render texture's rows run bottom up).</summary>
    private static void Copy(RenderTexture2D from)
    {
        int w = from.Texture.Width, h = from.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(from.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_loaded) { Raylib.UnloadRenderTexture(_target); Raylib.UnloadRenderTexture(_base); }
        _loaded = false;
    }
}
