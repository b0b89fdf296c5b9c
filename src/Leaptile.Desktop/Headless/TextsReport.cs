using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Leaptile.Desktop.Text;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Screens;
using Leaptile.Game.Text;

namespace Leaptile.Desktop.Headless;

/// <summary>One visible text of the top screen as a player sees it: its lines, its box and the size it is drawn at.</summary>
public sealed record ShownText(TextBase Label, string Text, IReadOnlyList<string> Lines, float X, float Y, float Width, float Height, float Px, bool Fits);

/// <summary>
/// The texts of the top screen, laid out as the window lays them out: a script's <c>texts</c> step prints them,
/// tests read them.
/// </summary>
public static partial class TextsReport
{
    /// <summary>Canvas units of slack for rounding when a text is checked against its box.</summary>
    private const float Slack = 0.5f;

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Tags();

    /// <summary>The text without rich-text tags.</summary>
    public static string Plain(TextBase t) => t.IsRich ? Tags().Replace(t.Text, "") : t.Text;

    /// <summary>Shown: active, enabled, not transparent, not scaled to nothing, with something to read (a box wholly off the canvas is left out too).</summary>
    public static bool Visible(TextBase t, out Matrix3x2 world)
    {
        world = t.Element.WorldMatrix;
        if (!t.IsActiveAndEnabled || t.Color.A <= 0 || string.IsNullOrWhiteSpace(Plain(t))) return false;
        return ScaleX(world) > 1e-4f && ScaleY(world) > 1e-4f;
    }

    private static float ScaleX(in Matrix3x2 m) => MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
    private static float ScaleY(in Matrix3x2 m) => MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);

    /// <summary>Every visible text under <paramref name="root"/>, in drawing order.</summary>
    public static List<ShownText> Collect(Element root, Vector2 canvas, TextLayouter layouter, float pixelsPerUnit)
    {
        var shown = new List<ShownText>();
        var layout = new TextLayout();
        foreach (var t in root.GetComponentsInChildren<TextBase>(includeInactive: false))
        {
            if (!Visible(t, out var world)) continue;
            var size = t.Element.Size;
            layouter.Ensure(layout, t, size.X, size.Y);
            float sx = ScaleX(world), sy = ScaleY(world);
            var centre = Vector2.Transform(Vector2.Zero, world);
            float w = size.X * sx, h = size.Y * sy;
            float x = canvas.X / 2 + centre.X - w / 2, y = canvas.Y / 2 - centre.Y - h / 2;
            // wholly off the canvas (a palette parked below its edge) nobody sees it
            if (x >= canvas.X || y >= canvas.Y || x + w <= 0 || y + h <= 0) continue;
            bool fits = layout.LineWidthMax <= size.X + Slack && layout.TextHeight <= size.Y + Slack && InsideCanvas(layout, world, canvas);
            shown.Add(new ShownText(t, Plain(t), layout.LineTexts(), x, y, w, h, layout.Size * sy * pixelsPerUnit, fits));
        }
        return shown;
    }

    private static bool InsideCanvas(TextLayout layout, in Matrix3x2 world, Vector2 canvas)
    {
        float hx = canvas.X / 2 + Slack, hy = canvas.Y / 2 + Slack;
        for (int i = 0; i < layout.Count; i++)
        {
            ref var g = ref layout.Glyphs[i];
            foreach (var corner in (ReadOnlySpan<Vector2>)[new(g.X0, g.Y0), new(g.X1, g.Y1)])
            {
                var p = Vector2.Transform(corner, world);
                if (MathF.Abs(p.X) > hx || MathF.Abs(p.Y) > hy) return false;
            }
        }
        return true;
    }

    /// <summary>The <c>texts</c> line: the top screen, the language's code and each visible text.</summary>
    public static void Write(Utf8JsonWriter w, GameScene game, TextLayouter layouter, float pixelsPerUnit)
    {
        var top = game.Router.Top;
        w.WriteString("screen", top?.Name);
        w.WriteString("language", Languages.Codes[Math.Clamp(game.Context.Language, 0, Languages.Count - 1)]);
        w.WriteStartArray("texts");
        if (top is not null)
            foreach (var s in Collect(top.Root, game.Scene.CanvasSize, layouter, pixelsPerUnit))
            {
                w.WriteStartObject();
                w.WriteString("text", s.Text);
                w.WriteStartArray("lines");
                foreach (var line in s.Lines) w.WriteStringValue(line);
                w.WriteEndArray();
                w.WriteNumber("x", Math.Round(s.X, 1));
                w.WriteNumber("y", Math.Round(s.Y, 1));
                w.WriteNumber("width", Math.Round(s.Width, 1));
                w.WriteNumber("height", Math.Round(s.Height, 1));
                w.WriteNumber("px", Math.Round(s.Px, 1));
                w.WriteBoolean("fits", s.Fits);
                w.WriteEndObject();
            }
        w.WriteEndArray();
    }
}
