namespace Leaptile.Desktop.Pictures;

/// <summary>Signed distance in pixels: negative inside the shape.</summary>
internal delegate float Sdf(float x, float y);

/// <summary>Colour at a point, straight alpha.</summary>
internal delegate Col Paint(float x, float y);

/// <summary>A straight-alpha colour with channels in 0..1.</summary>
internal readonly record struct Col(float R, float G, float B, float A = 1f)
{
    public static Col Hex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    public static readonly Col White = new(1, 1, 1);
    public static readonly Col Black = new(0, 0, 0);

    public Col WithAlpha(float a) => new(R, G, B, a);

    public static Col Lerp(Col a, Col b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public Col Lighten(float t) => new(R + (1 - R) * t, G + (1 - G) * t, B + (1 - B) * t, A);
    public Col Darken(float t) => new(R * (1 - t), G * (1 - t), B * (1 - t), A);

    public static implicit operator Paint(Col c) => (_, _) => c;
}

/// <summary>Paint helpers: gradients.</summary>
internal static class Paints
{
    public static Paint Vertical(float y0, Col c0, float y1, Col c1) => (_, y) => Col.Lerp(c0, c1, Shapes.Clamp01((y - y0) / (y1 - y0)));

    public static Paint Linear(float x0, float y0, Col c0, float x1, float y1, Col c1)
    {
        float dx = x1 - x0, dy = y1 - y0, len2 = dx * dx + dy * dy;
        return (x, y) => Col.Lerp(c0, c1, Shapes.Clamp01(((x - x0) * dx + (y - y0) * dy) / len2));
    }

    public static Paint Radial(float cx, float cy, float r, Col c0, Col c1) =>
        (x, y) => Col.Lerp(c0, c1, Shapes.Clamp01(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r));

    /// <summary>A white (or any colour) that fades with a smooth radial falloff.</summary>
    public static Paint RadialFade(float cx, float cy, float r, Col c, float power = 2f) => (x, y) =>
    {
        float t = 1 - Shapes.Clamp01(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r);
        return c.WithAlpha(c.A * MathF.Pow(t, power));
    };
}

/// <summary>A premultiplied float canvas; every primitive is an SDF filled with a one-pixel smooth edge.</summary>
internal sealed class Canvas
{
    private readonly float[] _px;

    public Canvas(int width, int height)
    {
        W = width;
        H = height;
        _px = new float[width * height * 4];
    }

    public int W { get; }
    public int H { get; }

    /// <summary>Fills a shape: coverage ramps over one pixel at the edge (or over <paramref name="soft"/> pixels).</summary>
    public void Fill(Sdf shape, Paint paint, float opacity = 1f, float soft = 1f) =>
        Cover(shape, paint, opacity, 0.5f * soft, d => Shapes.Clamp01(0.5f - d / soft));

    /// <summary>A soft shadow: the shape offset and blurred by widening its edge into a smoothstep.</summary>
    public void Shadow(Sdf shape, float dx, float dy, float blur, Col color) =>
        Cover((x, y) => shape(x - dx, y - dy), color, 1f, blur, d => 1 - Shapes.SmoothStep(-blur, blur, d));

    /// <summary>A glow around a shape's outline, falling off outside and inside.</summary>
    public void Glow(Sdf shape, float radius, Col color, float power = 2f) =>
        Cover(shape, color, 1f, radius, d => MathF.Pow(1 - Shapes.Clamp01(MathF.Abs(d) / radius), power));

    private const int Block = 8;

    /// <summary>
    /// Blends paint by coverage. <paramref name="reach"/> is the distance beyond which coverage is zero:
    /// blocks whose centre lies further than that (plus their half diagonal, with slack for the
    /// approximate ellipse) are skipped without visiting their pixels.
    /// </summary>
    private void Cover(Sdf shape, Paint paint, float opacity, float reach, Func<float, float> coverage)
    {
        var px = _px;
        const float slack = Block * 0.71f * 1.5f;
        for (int by = 0; by < H; by += Block)
            for (int bx = 0; bx < W; bx += Block)
            {
                int ex = Math.Min(W, bx + Block), ey = Math.Min(H, by + Block);
                if (shape((bx + ex) * 0.5f, (by + ey) * 0.5f) - slack >= reach) continue;
                for (int y = by; y < ey; y++)
                {
                    float fy = y + 0.5f;
                    for (int x = bx; x < ex; x++)
                    {
                        float fx = x + 0.5f;
                        float cov = coverage(shape(fx, fy));
                        if (cov <= 0f) continue;
                        var c = paint(fx, fy);
                        float a = c.A * cov * opacity;
                        if (a <= 0f) continue;
                        int i = (y * W + x) * 4;
                        float k = 1 - a;
                        px[i] = c.R * a + px[i] * k;
                        px[i + 1] = c.G * a + px[i + 1] * k;
                        px[i + 2] = c.B * a + px[i + 2] * k;
                        px[i + 3] = a + px[i + 3] * k;
                    }
                }
            }
    }

    /// <summary>Writes a colour straight into each pixel (no blending), e.g. for gradients with dither.</summary>
    public void Set(Func<int, int, Col> color)
    {
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                var c = color(x, y);
                int i = (y * W + x) * 4;
                _px[i] = c.R * c.A;
                _px[i + 1] = c.G * c.A;
                _px[i + 2] = c.B * c.A;
                _px[i + 3] = c.A;
            }
    }

    /// <summary>Draws a region of a picture into a rectangle with bilinear sampling, multiplied by a tint.</summary>
    public void Blit(PixelImage src, float sx, float sy, float sw, float sh, float dx, float dy, float dw, float dh, Col tint)
    {
        if (dw <= 0 || dh <= 0 || sw <= 0 || sh <= 0) return;
        int x0 = Math.Max(0, (int)MathF.Floor(dx)), x1 = Math.Min(W, (int)MathF.Ceiling(dx + dw));
        int y0 = Math.Max(0, (int)MathF.Floor(dy)), y1 = Math.Min(H, (int)MathF.Ceiling(dy + dh));
        var s = src.Rgba;
        for (int y = y0; y < y1; y++)
        {
            float v = sy + (y + 0.5f - dy) / dh * sh - 0.5f;
            v = Math.Clamp(v, sy, sy + sh - 1);
            int iy = (int)v;
            int iy2 = Math.Min(iy + 1, (int)(sy + sh) - 1);
            float fy = v - iy;
            for (int x = x0; x < x1; x++)
            {
                float u = sx + (x + 0.5f - dx) / dw * sw - 0.5f;
                u = Math.Clamp(u, sx, sx + sw - 1);
                int ix = (int)u;
                int ix2 = Math.Min(ix + 1, (int)(sx + sw) - 1);
                float fx = u - ix;
                float r = 0, g = 0, b = 0, a = 0;
                Accumulate(s, src.Width, ix, iy, (1 - fx) * (1 - fy), ref r, ref g, ref b, ref a);
                Accumulate(s, src.Width, ix2, iy, fx * (1 - fy), ref r, ref g, ref b, ref a);
                Accumulate(s, src.Width, ix, iy2, (1 - fx) * fy, ref r, ref g, ref b, ref a);
                Accumulate(s, src.Width, ix2, iy2, fx * fy, ref r, ref g, ref b, ref a);
                a *= tint.A;
                if (a <= 0) continue;
                int i = (y * W + x) * 4;
                float k = 1 - a;
                _px[i] = r * tint.R * tint.A + _px[i] * k;
                _px[i + 1] = g * tint.G * tint.A + _px[i + 1] * k;
                _px[i + 2] = b * tint.B * tint.A + _px[i + 2] * k;
                _px[i + 3] = a + _px[i + 3] * k;
            }
        }
    }

    private static void Accumulate(byte[] s, int width, int x, int y, float w, ref float r, ref float g, ref float b, ref float a)
    {
        int i = (y * width + x) * 4;
        float pa = s[i + 3] / 255f * w;
        r += s[i] / 255f * pa;
        g += s[i + 1] / 255f * pa;
        b += s[i + 2] / 255f * pa;
        a += pa;
    }

    public PixelImage ToImage(int sliceBorder = 0)
    {
        var bytes = new byte[W * H * 4];
        for (int i = 0; i < bytes.Length; i += 4)
        {
            float a = _px[i + 3];
            if (a <= 0.5f / 255f) continue;
            float inv = 1f / a;
            bytes[i] = ToByte(_px[i] * inv);
            bytes[i + 1] = ToByte(_px[i + 1] * inv);
            bytes[i + 2] = ToByte(_px[i + 2] * inv);
            bytes[i + 3] = ToByte(a);
        }
        return new PixelImage(W, H, bytes, sliceBorder);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}

/// <summary>Signed distance functions and the operations that combine them.</summary>
internal static class Shapes
{
    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;

    public static float SmoothStep(float e0, float e1, float x)
    {
        float t = Clamp01((x - e0) / (e1 - e0));
        return t * t * (3 - 2 * t);
    }

    public static Sdf Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>An axis-aligned ellipse; the distance is approximate but good enough near the edge.</summary>
    public static Sdf Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        float u = (x - cx) / rx, v = (y - cy) / ry;
        float k = MathF.Sqrt(u * u + v * v);
        if (k < 1e-6f) return -MathF.Min(rx, ry);
        // First-order correction by the gradient length keeps the edge one pixel wide.
        float gx = u / rx, gy = v / ry;
        return (k - 1) * k / MathF.Sqrt(gx * gx + gy * gy);
    };

    public static Sdf RoundRect(float cx, float cy, float hw, float hh, float r) => (x, y) =>
    {
        float qx = MathF.Abs(x - cx) - hw + r, qy = MathF.Abs(y - cy) - hh + r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    };

    public static Sdf Box(float x0, float y0, float x1, float y1, float r = 0) =>
        RoundRect((x0 + x1) / 2, (y0 + y1) / 2, (x1 - x0) / 2, (y1 - y0) / 2, r);

    /// <summary>A segment with round caps of radius r.</summary>
    public static Sdf Capsule(float ax, float ay, float bx, float by, float r) => (x, y) =>
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float h = Clamp01((px * dx + py * dy) / (dx * dx + dy * dy));
        float ex = px - dx * h, ey = py - dy * h;
        return MathF.Sqrt(ex * ex + ey * ey) - r;
    };

    /// <summary>An exact polygon distance (points in order, either winding).</summary>
    public static Sdf Polygon(params (float X, float Y)[] v)
    {
        var pts = v.ToArray();
        return (x, y) =>
        {
            float d = float.MaxValue, s = 1;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i, i++)
            {
                float ex = pts[j].X - pts[i].X, ey = pts[j].Y - pts[i].Y;
                float wx = x - pts[i].X, wy = y - pts[i].Y;
                float h = Clamp01((wx * ex + wy * ey) / (ex * ex + ey * ey));
                float bx = wx - ex * h, by = wy - ey * h;
                d = MathF.Min(d, bx * bx + by * by);
                bool c1 = y >= pts[i].Y, c2 = y < pts[j].Y, c3 = ex * wy > ey * wx;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        };
    }

    /// <summary>Star with n points; angle 0 points straight up.</summary>
    public static Sdf Star(float cx, float cy, float outer, float inner, int n, float rotation = 0) =>
        Polygon(StarPoints(cx, cy, outer, inner, n, rotation));

    public static (float X, float Y)[] StarPoints(float cx, float cy, float outer, float inner, int n, float rotation = 0)
    {
        var pts = new (float, float)[n * 2];
        for (int i = 0; i < n * 2; i++)
        {
            float a = rotation + MathF.PI * i / n;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = (cx + MathF.Sin(a) * r, cy - MathF.Cos(a) * r);
        }
        return pts;
    }

    /// <summary>A round-capped arc of a circle from angle a0 to a1 (radians, clockwise from +x on screen).</summary>
    public static Sdf Arc(float cx, float cy, float radius, float a0, float a1, float halfWidth)
    {
        float span = a1 - a0;
        float e0x = cx + MathF.Cos(a0) * radius, e0y = cy + MathF.Sin(a0) * radius;
        float e1x = cx + MathF.Cos(a1) * radius, e1y = cy + MathF.Sin(a1) * radius;
        return (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            float a = MathF.Atan2(dy, dx) - a0;
            a -= MathF.Floor(a / (2 * MathF.PI)) * 2 * MathF.PI;
            if (a <= span) return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - radius) - halfWidth;
            float d0 = MathF.Sqrt((x - e0x) * (x - e0x) + (y - e0y) * (y - e0y));
            float d1 = MathF.Sqrt((x - e1x) * (x - e1x) + (y - e1y) * (y - e1y));
            return MathF.Min(d0, d1) - halfWidth;
        };
    }

    public static Sdf Union(params Sdf[] s) => (x, y) =>
    {
        float d = s[0](x, y);
        for (int i = 1; i < s.Length; i++) d = MathF.Min(d, s[i](x, y));
        return d;
    };

    public static Sdf Subtract(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), -b(x, y));
    public static Sdf Intersect(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    /// <summary>Grows (positive r) or shrinks a shape; growing rounds its corners.</summary>
    public static Sdf Offset(Sdf a, float r) => (x, y) => a(x, y) - r;

    /// <summary>The outline of a shape as a band of the given half width centred on its edge.</summary>
    public static Sdf Outline(Sdf a, float halfWidth) => (x, y) => MathF.Abs(a(x, y)) - halfWidth;

    public static Sdf Move(Sdf a, float dx, float dy) => (x, y) => a(x - dx, y - dy);

    /// <summary>Rotates a shape about (cx, cy) by angle radians, clockwise on screen.</summary>
    public static Sdf Rotate(Sdf a, float cx, float cy, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            return a(cx + dx * c + dy * s, cy - dx * s + dy * c);
        };
    }

    public static Paint Rotate(Paint p, float cx, float cy, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            return p(cx + dx * c + dy * s, cy - dx * s + dy * c);
        };
    }

    /// <summary>Half plane below y (inside where point.y &gt; y0).</summary>
    public static Sdf Below(float y0) => (_, y) => y0 - y;
    public static Sdf Above(float y0) => (_, y) => y - y0;
}
