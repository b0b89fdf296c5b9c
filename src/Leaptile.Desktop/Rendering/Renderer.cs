using System.Numerics;
using System.Runtime.CompilerServices;
using Leaptile.Desktop.Text;
using Leaptile.Desktop.Window;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Services;
using Leaptile.Engine.UI;
using Raylib_cs;
using Image = Leaptile.Engine.UI.Image;
using EngineColor = Leaptile.Engine.Color;

namespace Leaptile.Desktop.Rendering;

/// <summary>
/// Draws the element tree: active elements depth first in sibling order, each through its world matrix.
/// Everything (pictures, glyphs, particles) comes from one atlas page, so a frame is one texture and one
/// shader. <see cref="Build"/> only fills the CPU buffer; <see cref="Submit"/> hands it to the GPU.
/// </summary>
public sealed class Renderer : ITextMeasure, IDisposable
{
    private const float ModeBold = 1, ModeShadow = 2, ModeSecondLayer = 4, ModeGlyph = 8;
    /// <summary>Distance-field padding that no ink or shadow reaches; glyph quads are trimmed by it.</summary>
    private const float GlyphInset = 1.5f;
    private static readonly Rgba LetterboxTop = new(0x10, 0x14, 0x36, 255);
    private static readonly Rgba LetterboxBottom = new(0x26, 0x1A, 0x4A, 255);

    private readonly ConditionalWeakTable<TextBase, TextLayout> _layouts = new();
    private readonly TextLayout _measure = new();
    private readonly HashSet<string> _missingPictures = new(StringComparer.Ordinal);
    private readonly AtlasRegion _white, _dot;
    private readonly ILog _log;
    private Texture2D _texture;
    private Shader _shader;
    private bool _gpu;
    private GpuQuads? _fast;
    private Task<bool>? _latePacked;
    private Task<bool>? _lateBand;
    private int _lateTop;

    public Renderer(AtlasPage atlas, FontLibrary fonts, ILog log)
    {
        Atlas = atlas;
        Layouter = new TextLayouter(fonts);
        _log = log;
        atlas.TryGet(AtlasPage.WhiteName, out _white);
        atlas.TryGet(AtlasPage.DotName, out _dot);
    }

    public AtlasPage Atlas { get; private set; }
    public TextLayouter Layouter { get; }
    public FontLibrary Fonts => Layouter.Fonts;
    public QuadBuffer Quads { get; } = new();
    /// <summary>Changes whenever the atlas texture's pixels do, so a frame of the same quads still shows new glyphs.</summary>
    public int TextureVersion { get; private set; }
    public uint TextureId => _texture.Id;
    public Shader Shader => _shader;
    /// <summary>Particles in the frame being built: they move on their own, without tweens.</summary>
    public int ParticleCount { get; private set; }

    // ---- GPU side ---------------------------------------------------------------------------------

    /// <summary>Uploads the atlas and compiles the shader; needs the window.</summary>
    public void Upload()
    {
        _texture = LoadTexture(Atlas);
        _shader = Raylib.LoadShaderFromMemory(SdfShader.Vertex, SdfShader.Fragment);
        // The page was sized for the late glyphs too: they are packed into its reserved rows when they join.
        Atlas.ReleasePixels();
        if (Fonts.Late is { } late)
        {
            // Packed off the drawing thread as soon as they are rendered; the frame only uploads the new rows.
            var page = Atlas;
            _lateTop = page.GlyphEndY;
            _latePacked = late.ContinueWith(t => page.PlaceLate(t.Result), CancellationToken.None,
                TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            Fonts.PlaceLateWith(PlaceLate);
        }
        _gpu = true;
        _fast = new GpuQuads(_shader);
        if (!_fast.Ready)
        {
            _log.Warn("render: no vertex arrays; drawing through rlgl's batch");
            _fast.Dispose();
            _fast = null;
        }
    }

    /// <summary>A texture of the page's full height; only the rows the page holds are filled (the rest wait for late glyphs).</summary>
    private unsafe Texture2D LoadTexture(AtlasPage page)
    {
        var tex = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, page.Width, page.Height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = page.Width,
            Height = page.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        UploadRows(tex, page);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat); // the quad modes ride on whole numbers added to u
        return tex;
    }

    private unsafe void UploadRows(Texture2D tex, AtlasPage page)
    {
        TextureVersion++;
        if (page.PixelRows == 0) return;
        fixed (byte* p = page.Pixels)
            Raylib.UpdateTextureRec(tex, new Rectangle(0, page.PixelTop, page.Width, page.PixelRows), p);
    }

    /// <summary>Puts the late glyphs into the page's reserved rows and uploads just those; drawing thread only.</summary>
    private void PlaceLate(IReadOnlyList<Glyph> glyphs)
    {
        bool fitted = _latePacked!.Result;
        _latePacked = null;
        if (!fitted)
        {
            // More than the reserve: read the page back and grow it, the slow way.
            _log.Warn($"render: late glyphs need more than the atlas reserved ({Atlas.Height - Atlas.GlyphEndY} rows); growing it");
            var back = Raylib.LoadImageFromTexture(_texture);
            unsafe { Atlas.RestorePixels(new ReadOnlySpan<byte>(back.Data, Atlas.Width * Atlas.Height * 4).ToArray()); }
            Raylib.UnloadImage(back);
            var page = Atlas.Extend(glyphs);
            Atlas.ReleasePixels();
            Atlas = page;
            Quads.Retarget(page.Height);     // a text in the middle of building the frame may have asked for them
            Raylib.UnloadTexture(_texture);
            _texture = LoadTexture(page);
        }
        else
        {
            // Whatever bands the frames before did not upload yet, now.
            if (_lateBand is { } band && band.Result) UploadRows(_texture, Atlas);
            _lateBand = null;
            Atlas.WriteLate(page => UploadRows(_texture, page));
            _log.Info($"render: late glyphs took {Atlas.GlyphEndY - _lateTop} of {Atlas.Height - _lateTop} reserved atlas rows");
        }
        Atlas.ReleasePixels();
    }

    /// <summary>
    /// Lets the late glyphs join once they are rendered, so later texts need not wait: their pixels are written a
    /// band at a time in the background and each frame uploads at most one band, so no frame runs long.
    /// </summary>
    private void TakeLateWhenReady()
    {
        if (_latePacked is not { IsCompleted: true } packed) return;
        if (packed.Status != TaskStatus.RanToCompletion || !packed.Result) { Fonts.CompleteLate(); return; }
        if (_lateBand is null) { _lateBand = Task.Run(() => Atlas.WriteNextBand()); return; }
        if (!_lateBand.IsCompleted) return;
        if (_lateBand.Result)
        {
            UploadRows(_texture, Atlas);
            _lateBand = Task.Run(() => Atlas.WriteNextBand());
            return;
        }
        _lateBand = null;
        Fonts.CompleteLate();
    }

    public void Submit() => Submit(0, Quads.QuadCount);

    /// <summary>Draws the frame's quads from <paramref name="first"/> up to <paramref name="end"/>, in order.</summary>
    public void Submit(int first, int end) => Submit(Quads.Vertices[(first * 4)..(end * 4)]);

    /// <summary>Draws these quads (the frame's, or some of them), in order.</summary>
    public void Submit(ReadOnlySpan<QuadBuffer.Vertex> verts)
    {
        Rlgl.DisableBackfaceCulling();
        if (_fast is not null)
        {
            _fast.Draw(verts, _texture.Id);
            return;
        }
        Raylib.BeginShaderMode(_shader);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        QuadBuffer.Submit(_texture.Id, verts);
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (!_gpu) return;
        _gpu = false;
        _fast?.Dispose();
        Raylib.UnloadShader(_shader);
        Raylib.UnloadTexture(_texture);
    }

    // ---- building the frame -------------------------------------------------------------------------

    /// <summary>Starts a frame: clears the buffer and lays the letterbox background over the whole window.</summary>
    public void BeginFrame(in CanvasFit fit)
    {
        TakeLateWhenReady();
        ParticleCount = 0;
        Quads.Begin(Atlas.Width, Atlas.Height);
        // Only the bars: the canvas itself is cleared to the letterbox's middle colour and the scene covers it.
        Vector2 w = fit.WindowSize, o = fit.Offset, v = fit.ViewportSize;
        if (o.X >= 0.5f)
        {
            Quads.AddGradient(0, 0, o.X, w.Y, WhiteTexel, LetterboxTop, LetterboxBottom);
            Quads.AddGradient(o.X + v.X, 0, w.X, w.Y, WhiteTexel, LetterboxTop, LetterboxBottom);
        }
        if (o.Y >= 0.5f)
        {
            Rgba upper = Mix(o.Y / w.Y), lower = Mix((o.Y + v.Y) / w.Y);
            Quads.AddGradient(o.X, 0, o.X + v.X, o.Y, WhiteTexel, LetterboxTop, upper);
            Quads.AddGradient(o.X, o.Y + v.Y, o.X + v.X, w.Y, WhiteTexel, lower, LetterboxBottom);
        }
    }

    /// <summary>The letterbox colour halfway, for clearing the canvas behind the scene.</summary>
    public static Raylib_cs.Color ClearColor
    {
        get { var c = Mix(0.5f); return new Raylib_cs.Color(c.R, c.G, c.B, (byte)255); }
    }

    private static Rgba Mix(float t) => new(
        (byte)(LetterboxTop.R + (LetterboxBottom.R - LetterboxTop.R) * t), (byte)(LetterboxTop.G + (LetterboxBottom.G - LetterboxTop.G) * t),
        (byte)(LetterboxTop.B + (LetterboxBottom.B - LetterboxTop.B) * t), 255);

    private Vector2 WhiteTexel => new(_white.X + _white.Width * 0.5f, _white.Y + _white.Height * 0.5f);

    /// <summary>Adds the scene's elements to the frame.</summary>
    public void Build(Scene scene, in CanvasFit fit)
    {
        var root = scene.Root;
        if (!root.ActiveInHierarchy) return;
        Matrix3x2 m = fit.CanvasToWindowMatrix;
        for (int i = 0; i < root.ChildCount; i++) Visit(root.GetChild(i), m);
    }

    private void Visit(Element e, Matrix3x2 parent)
    {
        if (!e.ActiveInHierarchy) return;
        Matrix3x2 m = e.LocalMatrix * parent;
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Image img when img.Enabled: DrawImage(img, e, m); break;
                case TextBase t when t.Enabled: DrawText(t, e.Size, m); break;
                case ParticleEmitter p when p.Enabled: DrawParticles(p, m); break;
                case SpriteRenderer s when s.Enabled && s.Visible: DrawSprite(s, m); break;
            }
        }
        for (int i = 0; i < e.ChildCount; i++) Visit(e.GetChild(i), m);
    }

    private AtlasRegion Region(string? picture)
    {
        if (picture is null) return _white;
        if (Atlas.TryGet(picture, out var r)) return r;
        if (_missingPictures.Add(picture)) _log.Warn($"render: no picture named '{picture}'");
        return _white;
    }

    private void DrawImage(Image img, Element e, in Matrix3x2 m)
    {
        Vector2 size = e.Size;
        if (size.X <= 0 || size.Y <= 0 || img.Color.A <= 0) return;
        var r = Region(img.Picture);
        var c = Rgba.From(img.Color);
        float hw = size.X / 2, hh = size.Y / 2;
        if (img.PreserveAspect && r.Width > 0 && r.Height > 0)
        {
            float aspect = (float)r.Width / r.Height;
            if (hw / hh > aspect) hw = hh * aspect; else hh = hw / aspect;
        }
        float fill = img.FillMethod == FillMethod.None ? 1f : Math.Clamp(img.FillAmount, 0f, 1f);
        if (fill <= 0) return;
        float u0 = r.X, v0 = r.Y, u1 = r.X + r.Width, v1 = r.Y + r.Height;

        if (img.Sliced && r.SliceBorder > 0 && img.FillMethod == FillMethod.None)
        {
            DrawSliced(m, r, hw, hh, MathF.Max(0, img.SliceScale), c);
            return;
        }
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
                Quads.AddRect(m, -hw, -hh, -hw + 2 * hw * fill, hh, u0, v0, u0 + r.Width * fill, v1, c);
                return;
            case FillMethod.Vertical:
                Quads.AddRect(m, -hw, -hh, hw, -hh + 2 * hh * fill, u0, v1 - r.Height * fill, u1, v1, c);
                return;
            case FillMethod.Radial360 when fill < 1f:
                DrawRadial(m, r, hw, hh, fill, c);
                return;
            default:
                Quads.AddRect(m, -hw, -hh, hw, hh, u0, v0, u1, v1, c);
                return;
        }
    }

    private void DrawSliced(in Matrix3x2 m, AtlasRegion r, float hw, float hh, float scale, Rgba c)
    {
        float b = r.SliceBorder * scale;
        float bx = MathF.Min(b, hw), by = MathF.Min(b, hh);
        float pb = MathF.Min(r.SliceBorder, MathF.Min(r.Width, r.Height) / 2f);
        Span<float> xs = [-hw, -hw + bx, hw - bx, hw];
        Span<float> ys = [hh, hh - by, -hh + by, -hh];            // top to bottom
        Span<float> us = [r.X, r.X + pb, r.X + r.Width - pb, r.X + r.Width];
        Span<float> vs = [r.Y, r.Y + pb, r.Y + r.Height - pb, r.Y + r.Height];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 0 || ys[row] - ys[row + 1] <= 0) continue;
                Quads.AddRect(m, xs[col], ys[row + 1], xs[col + 1], ys[row], us[col], vs[row], us[col + 1], vs[row + 1], c);
            }
    }

    /// <summary>Clockwise from the top: triangles from the centre to the rectangle's edge, split at corners.</summary>
    private void DrawRadial(in Matrix3x2 m, AtlasRegion r, float hw, float hh, float fill, Rgba c)
    {
        float end = fill * MathF.Tau;
        Vector2 centreUv = new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        Vector2 centre = Vector2.Transform(Vector2.Zero, m);
        float a = 0;
        Vector2 prev = Edge(0);
        while (a < end)
        {
            float next = MathF.Min(end, (MathF.Floor((a + MathF.PI / 4) / (MathF.PI / 2)) + 0.5f) * (MathF.PI / 2) + 1e-6f);
            if (next <= a + 1e-7f) next = MathF.Min(end, a + MathF.PI / 2);
            Vector2 cur = Edge(next);
            Vector2 p0 = Vector2.Transform(new Vector2(prev.X * hw, prev.Y * hh), m);
            Vector2 p1 = Vector2.Transform(new Vector2(cur.X * hw, cur.Y * hh), m);
            Vector2 t0 = centreUv + new Vector2(prev.X, -prev.Y) * new Vector2(r.Width * 0.5f, r.Height * 0.5f);
            Vector2 t1 = centreUv + new Vector2(cur.X, -cur.Y) * new Vector2(r.Width * 0.5f, r.Height * 0.5f);
            Quads.Add(centre, p0, p1, p1, centreUv, t0, t1, t1, c);
            prev = cur;
            a = next;
        }

        static Vector2 Edge(float angle)
        {
            Vector2 d = new(MathF.Sin(angle), MathF.Cos(angle));
            return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        }
    }

    private TextLayout LayoutOf(TextBase t, Vector2 size)
    {
        var layout = _layouts.GetValue(t, static _ => new TextLayout());
        Layouter.Ensure(layout, t, size.X, size.Y);
        return layout;
    }

    private void DrawText(TextBase t, Vector2 size, in Matrix3x2 m)
    {
        if (size.X <= 0 || size.Y <= 0 || t.Text.Length == 0 || t.Color.A <= 0) return;
        var layout = LayoutOf(t, size);
        DrawLayout(layout, m, t.Color, t.Shadow, t.FontSize);
    }

    /// <summary>Draws a laid-out text; the shader puts each glyph's soft shadow under it in the same quad.</summary>
    public void DrawLayout(TextLayout layout, in Matrix3x2 m, EngineColor color, bool shadow, float fontSize)
    {
        float shadowMode = shadow ? ModeShadow : 0;
        for (int i = 0; i < layout.Count; i++)
        {
            ref var g = ref layout.Glyphs[i];
            var c = g.HasColor ? Rgba.From(g.Color, color.A) : Rgba.From(color);
            AddGlyph(m, ref g, c, shadowMode + (g.Bold ? ModeBold : 0));
        }
    }

    private void AddGlyph(in Matrix3x2 m, ref PlacedGlyph g, Rgba c, float mode)
    {
        var gl = g.Glyph;
        // Trim the empty rim of the distance field; the shadow needs the bottom and right of it.
        float k = (g.X1 - g.X0) / gl.Width;
        float left = GlyphInset, top = GlyphInset;
        float right = mode >= ModeShadow ? 0 : GlyphInset, bottom = mode >= ModeShadow ? 0 : GlyphInset;
        if (gl.Width <= 2 * GlyphInset + 1 || gl.Height <= 2 * GlyphInset + 1) left = top = right = bottom = 0;
        Quads.AddRect(m, g.X0 + left * k, g.Y0 + bottom * k, g.X1 - right * k, g.Y1 - top * k,
            gl.AtlasX + left, gl.AtlasY + top, gl.AtlasX + gl.Width - right, gl.AtlasY + gl.Height - bottom, c,
            ModeGlyph + mode + gl.AtlasLayer * ModeSecondLayer);
    }

    private void DrawParticles(ParticleEmitter p, in Matrix3x2 m)
    {
        var parts = p.Particles;
        if (parts.Length == 0) return;
        ParticleCount += parts.Length;
        var r = p.Picture is null ? _dot : Region(p.Picture);
        float fEnd = p.EndSizeFactor;
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly var q = ref parts[i];
            float t = q.Life > 0 ? Math.Clamp(q.Age / q.Life, 0f, 1f) : 1f;
            float half = q.Size * (1f + (fEnd - 1f) * t) * 0.5f;
            if (half <= 0) continue;
            float fade = 1f - t;
            var c = Rgba.From(q.Color, fade);
            if (c.A == 0) continue;
            var local = Matrix3x2.CreateRotation(q.Spin * q.Age) * Matrix3x2.CreateTranslation(q.Position) * m;
            Quads.AddRect(local, -half, -half, half, half, r.X, r.Y, r.X + r.Width, r.Y + r.Height, c);
        }
    }

    private void DrawSprite(SpriteRenderer s, in Matrix3x2 m)
    {
        Vector2 size = s.Size;
        if (size.X <= 0 || size.Y <= 0 || s.Color.A <= 0) return;
        var r = Region(s.Picture);
        Quads.AddRect(m, -size.X / 2, -size.Y / 2, size.X / 2, size.Y / 2, r.X, r.Y, r.X + r.Width, r.Y + r.Height, Rgba.From(s.Color));
    }

    // ---- measuring --------------------------------------------------------------------------------

    /// <summary>Width of the text on one line, canvas units.</summary>
    public float Measure(TextBase text)
    {
        Layouter.Ensure(_measure, text.Text, text.Font, text.FontSize, text.FontStyle, TextAlign.Left, VerticalAlign.Top,
            wrap: false, text.IsRich, 0, 0, text.LineSpacing);
        return _measure.LineWidthMax;
    }
}
