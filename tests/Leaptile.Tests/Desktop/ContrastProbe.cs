using System.Numerics;
using Leaptile.Desktop.Headless;
using Leaptile.Desktop.Pictures;
using Leaptile.Desktop.Text;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Screens;
using EColor = Leaptile.Engine.Color;

namespace Leaptile.Tests.Desktop;

/// <summary>
/// WCAG 2 contrast of what the window would draw, worked out from the draw list and the pictures' own pixels:
/// each glyph of a text against every picture drawn under it at that point, composited in drawing order.
/// </summary>
internal sealed class ContrastProbe(FontLibrary fonts)
{
    private static readonly Lazy<IReadOnlyDictionary<string, PixelImage>> Pictures = new(PictureCatalog.DrawAll);
    // what the window clears the canvas to before the background picture
    private static readonly Vector3 Clear = new(0x1B / 255f, 0x17 / 255f, 0x40 / 255f);

    private readonly TextLayouter _layouter = new(fonts);

    public sealed record Finding(string Text, string Path, double Ratio, double Needed)
    {
        public override string ToString() => $"{Path} \"{Text.ReplaceLineEndings(" ")}\": {Ratio:0.00}:1, needs {Needed}:1";
    }

    private readonly record struct Drawn(Component Part, Matrix3x2 World);

    /// <summary>WCAG relative luminance of a straight sRGB colour.</summary>
    public static double Luminance(Vector3 c)
    {
        static double Lin(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.X) + 0.7152 * Lin(c.Y) + 0.0722 * Lin(c.Z);
    }

    public static double Ratio(Vector3 a, Vector3 b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static List<Drawn> DrawList(Scene scene)
    {
        var list = new List<Drawn>();
        void Visit(Element e, Matrix3x2 parent)
        {
            if (!e.ActiveInHierarchy) return;
            var m = e.LocalMatrix * parent;
            foreach (var c in e.Components)
                if (c is Image { Enabled: true } or TextBase { Enabled: true } or SpriteRenderer { Enabled: true, Visible: true }) list.Add(new Drawn(c, m));
            for (int i = 0; i < e.ChildCount; i++) Visit(e.GetChild(i), m);
        }
        for (int i = 0; i < scene.Root.ChildCount; i++) Visit(scene.Root.GetChild(i), Matrix3x2.Identity);
        return list;
    }

    /// <summary>The colour the pictures drawn before <paramref name="upTo"/> leave at a canvas point.</summary>
    private static Vector3 Under(List<Drawn> list, int upTo, Vector2 p)
    {
        var bg = Clear;
        for (int i = 0; i < upTo; i++)
        {
            var (rgb, a) = Sample(list[i], p);
            if (a > 0) bg = bg * (1 - a) + rgb * a;
        }
        return bg;
    }

    private static (Vector3 Rgb, float A) Sample(Drawn d, Vector2 p)
    {
        string? picture; EColor tint; Vector2 size; bool sliced = false, aspect = false; float sliceScale = 1, fill = 1;
        FillMethod method = FillMethod.None;
        switch (d.Part)
        {
            case Image img:
                picture = img.Picture; tint = img.Color; size = img.Element.Size; sliced = img.Sliced; sliceScale = img.SliceScale;
                aspect = img.PreserveAspect; method = img.FillMethod; fill = img.FillAmount;
                break;
            case SpriteRenderer s:
                picture = s.Picture; tint = s.Color; size = s.Size;
                break;
            default: return (default, 0);
        }
        if (tint.A <= 0 || size.X <= 0 || size.Y <= 0 || !Matrix3x2.Invert(d.World, out var inv)) return (default, 0);
        var pic = picture is not null && Pictures.Value.TryGetValue(picture, out var found) ? found : null;
        float hw = size.X / 2, hh = size.Y / 2;
        if (aspect && pic is not null)
        {
            float ar = (float)pic.Width / pic.Height;
            if (hw / hh > ar) hw = hh * ar; else hh = hw / ar;
        }
        var l = Vector2.Transform(p, inv);
        if (MathF.Abs(l.X) > hw || MathF.Abs(l.Y) > hh) return (default, 0);
        if (method == FillMethod.Horizontal && (l.X + hw) / (2 * hw) > fill) return (default, 0);
        if (method == FillMethod.Vertical && (l.Y + hh) / (2 * hh) > fill) return (default, 0);
        var t = new Vector3(tint.R, tint.G, tint.B);
        if (pic is null) return (t, tint.A);
        float u = Map(l.X + hw, 2 * hw, pic.Width, sliced ? pic.SliceBorder : 0, sliceScale);
        float v = Map(hh - l.Y, 2 * hh, pic.Height, sliced ? pic.SliceBorder : 0, sliceScale);
        int x = Math.Clamp((int)u, 0, pic.Width - 1), y = Math.Clamp((int)v, 0, pic.Height - 1);
        int k = (y * pic.Width + x) * 4;
        var px = new Vector3(pic.Rgba[k], pic.Rgba[k + 1], pic.Rgba[k + 2]) / 255f;
        return (px * t, pic.Rgba[k + 3] / 255f * tint.A);
    }

    /// <summary>A distance into the drawn rectangle as a pixel of the picture, nine-slice borders kept at their size.</summary>
    private static float Map(float d, float length, int pixels, int border, float scale)
    {
        if (border <= 0) return d / length * pixels;
        float b = MathF.Min(border * scale, length / 2), pb = MathF.Min(border, pixels / 2f);
        if (d < b) return d / b * pb;
        if (d > length - b) return pixels - (length - d) / b * pb;
        return pb + (d - b) / MathF.Max(1e-3f, length - 2 * b) * (pixels - 2 * pb);
    }

    /// <summary>
    /// Every visible text of the top screen (or of <paramref name="root"/>, such as a popup over it) below its
    /// contrast: 4.5:1, or 3:1 at 24 px (18.7 px bold) and up.
    /// </summary>
    public List<Finding> Texts(GameScene game, Element? root = null)
    {
        var findings = new List<Finding>();
        var list = DrawList(game.Scene);
        var top = root ?? game.Router.Top?.Root;
        var layout = new TextLayout();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Part is not TextBase t || top is null || !Under(t.Element, top) || !TextsReport.Visible(t, out _)) continue;
            var world = list[i].World;
            var size = t.Element.Size;
            _layouter.Ensure(layout, t, size.X, size.Y);
            float scale = MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22);
            double worst = double.MaxValue, needed = 4.5;
            for (int g = 0; g < layout.Count; g++)
            {
                ref var glyph = ref layout.Glyphs[g];
                float px = layout.Size * scale * HeadlessGameDriver.DefaultPixelsPerUnit;
                bool bold = glyph.Bold || t.FontStyle == FontStyle.Bold;
                double need = px >= 24 || (bold && px >= 18.66) ? 3 : 4.5;
                var ink = glyph.HasColor ? glyph.Color with { A = t.Color.A } : t.Color;
                var centre = Vector2.Transform(new Vector2((glyph.X0 + glyph.X1) / 2, (glyph.Y0 + glyph.Y1) / 2), world);
                var bg = Under(list, i, centre);
                var fg = new Vector3(ink.R, ink.G, ink.B) * ink.A + bg * (1 - ink.A);
                double r = Ratio(fg, bg) / need;
                if (r < worst) { worst = r; needed = need; }
            }
            if (worst < 1) findings.Add(new Finding(TextsReport.Plain(t), PathOf(t.Element), worst * needed, needed));
        }
        return findings;
    }

    /// <summary>The contrast of an image at a point of its own rectangle (local units) against what is drawn under it there.</summary>
    public static double AgainstUnder(GameScene game, Image image, Vector2 local)
    {
        var list = DrawList(game.Scene);
        int at = list.FindIndex(d => d.Part == image);
        var p = Vector2.Transform(local, list[at].World);
        var (rgb, a) = Sample(list[at], p);
        var under = Under(list, at, p);
        return Ratio(rgb * a + under * (1 - a), under);
    }

    /// <summary>The contrast of a colour laid at a canvas point against what the whole frame draws there.</summary>
    public static double ColourAt(GameScene game, EColor colour, Vector2 canvasPoint)
    {
        var list = DrawList(game.Scene);
        var under = Under(list, list.Count, canvasPoint);
        return Ratio(new Vector3(colour.R, colour.G, colour.B), under);
    }

    private static bool Under(Element e, Element root)
    {
        for (var x = e; x is not null; x = x.Parent) if (x == root) return true;
        return false;
    }

    private static string PathOf(Element e)
    {
        var names = new List<string>();
        for (var x = e; x?.Parent is not null; x = x.Parent) names.Add(x.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
