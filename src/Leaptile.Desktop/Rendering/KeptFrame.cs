using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Leaptile.Desktop.Rendering;

/// <summary>
/// The window's picture kept from frame to frame. On a software GL, filling and blending every layer of the
/// whole window on each animated frame was nearly all of the cost in play; so a frame redraws only inside the
/// boxes where its quads differ from the last presented ones, and the first quads of the frame that have stayed
/// the same (the background, the board's frame, plates: most of the area) are kept composed in a base texture,
/// copied in one opaque layer instead of blended again. The picture is the same pixels: the base holds exactly
/// what those quads draw over the cleared window, and the rest is drawn over it. It is kept in the window's
/// back buffer where only parts of that can be shown (<see cref="SubBufferCopy"/>), else in a texture copied
/// over the window every frame.
/// </summary>
internal sealed class KeptFrame : IDisposable
{
    /// <param name="copy">Where given, the picture is kept in the window's own back buffer, never swapped.</param>
    public KeptFrame(SubBufferCopy? copy) => _copy = copy;

    /// <summary>True when the picture is drawn straight into the window's back buffer.</summary>
    public bool Direct => _copy is not null;

    /// <summary>The window was drawn and swapped without this picture: the back buffer holds nothing kept.</summary>
    public void Swapped() => _swapped = true;

    /// <summary>Presented frames a longer same start must last before the base grows to hold it.</summary>
    private const int GrowAfter = 30;

    private readonly SubBufferCopy? _copy;
    private RenderTexture2D _target, _base;
    private bool _loaded;
    private int _width, _height;
    private readonly (int X, int Y, int W, int H)[] _rects = new (int, int, int, int)[ChangedBoxes.Most];
    private int _rectCount;
    private bool _full, _swapped;
    private double _wholeAt = double.NegativeInfinity;
    private QuadBuffer.Vertex[] _baseQuads = new QuadBuffer.Vertex[1024];
    private int _baseCount;           // quads in the base; 0: no base
    private bool _baseDrawn;
    private QuadBuffer.Vertex[] _last = new QuadBuffer.Vertex[4096];
    private int _lastCount = -1;
    private int _longer, _longerFrames;
    private Box[] _bounds = new Box[1024];
    private QuadBuffer.Vertex[] _within = new QuadBuffer.Vertex[4096];

    /// <summary>
    /// Draws the renderer's frame into the kept picture: all of it when <paramref name="full"/>, else only
    /// inside the changed boxes (nothing when there are none). Each box is drawn on its own, scissored, with
    /// only the quads that reach into it: a quad outside a box leaves its pixels as they are.
    /// </summary>
    public void Draw(Renderer renderer, int width, int height, bool full, ChangedBoxes boxes, Raylib_cs.Color clear)
    {
        if (!_loaded || _width != width || _height != height)
        {
            Unload();
            if (_copy is null) _target = ColourOnly(width, height);
            _base = ColourOnly(width, height);
            (_loaded, _width, _height) = (true, width, height);
            _baseDrawn = false;
            full = true;
        }
        full |= _swapped;
        _swapped = false;
        _rectCount = 0;
        _full = full;
        var quads = renderer.Quads.Vertices;
        int start = Base(renderer, quads, clear, full);
        if (!full && boxes.IsEmpty) return;
        if (_copy is null) Raylib.BeginTextureMode(_target);
        if (full) Fill(renderer, quads[(start * 4)..], start, clear);
        else
        {
            Bounds(quads, start);
            foreach (var box in boxes.Boxes)
            {
                // whole pixels around the box, a pixel more for the edges' smoothing
                int x0 = Math.Max(0, (int)MathF.Floor(box.X0) - 1), y0 = Math.Max(0, (int)MathF.Floor(box.Y0) - 1);
                int x1 = Math.Min(width, (int)MathF.Ceiling(box.X1) + 1), y1 = Math.Min(height, (int)MathF.Ceiling(box.Y1) + 1);
                if (x1 <= x0 || y1 <= y0) continue;
                Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
                Fill(renderer, Within(quads, start, x0, y0, x1, y1), start, clear);
                Raylib.EndScissorMode();
                _rects[_rectCount++] = (x0, y0, x1 - x0, y1 - y0);
            }
        }
        if (_copy is null) Raylib.EndTextureMode();
    }

    /// <summary>
    /// Puts the frame on the screen: the kept texture copied over the window and swapped; or, drawing straight
    /// into the back buffer, only the redrawn rectangles copied to the window (all of it for a full frame, for
    /// an unchanged one shown again, and once a second in case the window system lost some of it).
    /// </summary>
    /// <param name="resizing">The window's size just changed: its buffers may not have followed yet, and a
    /// copy of the new size from the old buffer would read past it; whole frames are swapped till then.</param>
    public void Present(double now, bool resizing)
    {
        if (_copy is null || resizing)
        {
            Raylib.SwapScreenBuffer();
            _swapped = _copy is not null;
            return;
        }
        Rlgl.DrawRenderBatchActive();
        if (_full || _rectCount == 0 || now - _wholeAt >= WholeEvery)
        {
            _copy.Copy(0, 0, _width, _height, _height);
            _wholeAt = now;
            return;
        }
        for (int i = 0; i < _rectCount; i++)
        {
            var (x, y, w, h) = _rects[i];
            _copy.Copy(x, y, w, h, _height);
        }
    }

    /// <summary>Seconds between copies of the whole back buffer while only parts of it are shown.</summary>
    private const double WholeEvery = 1;

    private void Fill(Renderer renderer, ReadOnlySpan<QuadBuffer.Vertex> verts, int start, Raylib_cs.Color clear)
    {
        if (start > 0) Copy(_base);
        else Raylib.ClearBackground(clear);
        renderer.Submit(verts);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Each quad's bounds from <paramref name="start"/> on, once a frame: every box tests them.</summary>
    private void Bounds(ReadOnlySpan<QuadBuffer.Vertex> quads, int start)
    {
        int n = quads.Length / 4 - start;
        if (_bounds.Length < n) _bounds = new Box[Math.Max(n, _bounds.Length * 2)];
        for (int q = 0; q < n; q++) _bounds[q] = Box.Empty.Add(quads, start + q);
    }

    /// <summary>The quads from <paramref name="start"/> on whose bounds reach into the pixel rectangle, in order.</summary>
    private ReadOnlySpan<QuadBuffer.Vertex> Within(ReadOnlySpan<QuadBuffer.Vertex> quads, int start, int x0, int y0, int x1, int y1)
    {
        int n = quads.Length / 4 - start, kept = 0;
        if (_within.Length < n * 4) _within = new QuadBuffer.Vertex[Math.Max(n * 4, _within.Length * 2)];
        for (int q = 0; q < n; q++)
        {
            ref readonly var b = ref _bounds[q];
            // a pixel is drawn when its centre is inside: bounds a pixel clear of the rectangle draw none of it
            if (b.X1 < x0 - 1 || b.X0 > x1 + 1 || b.Y1 < y0 - 1 || b.Y0 > y1 + 1) continue;
            quads.Slice((start + q) * 4, 4).CopyTo(_within.AsSpan(kept * 4, 4));
            kept++;
        }
        return _within.AsSpan(0, kept * 4);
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

    /// <summary>
    /// Copies the kept picture to the window: a framebuffer blit, which costs a software GL less than drawing
    /// the texture as a quad (same pixels: the texture holds exactly the window's rows).
    /// </summary>
    public void Show()
    {
        if (_copy is not null) return;
        int w = _target.Texture.Width, h = _target.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000;

    // Raylib-cs declares rlBlitFramebuffer without its arguments.
    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int mask);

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

    private void Unload()
    {
        if (!_loaded) return;
        if (_copy is null) Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadRenderTexture(_base);
        _loaded = false;
    }

    public void Dispose() => Unload();
}
