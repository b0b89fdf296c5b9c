/*
 * Moves one value from a start to an end; the kind tells whether an element, a coloured item, an
 * image, a label or a setter receives it. The base class's Render calls Capture at the first
 * render, LogStart when a motion log is on, then Apply. Apply turns time into progress through
 * loop, yoyo and ease, and ApplyProgress works the value out from the captured start, not from the
 * last render, so time can jump or run backward. The target field that the kind uses must be set
 * before the first render.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;

namespace Leaptile.Engine.Tweening;

/// <summary>
/// Picks the branch taken in Capture, LogStart and ApplyProgress. Those switches pass over a kind
/// they don't list without an error, so a new one needs a case in each, and a place in Moves if
/// reduced motion should still it. None writes no value: it carries waits and callbacks.
/// </summary>
internal enum TweenKind
{
    None, Scale, PunchScale, ShakePosition, Size, OffsetMin, OffsetMax, Alpha, Color, Fill, Rotation,
    MoveX, MoveY, LocalMoveX, LocalMoveY, LocalMove, Text, Value,
}

/// <summary>One tween of one value. Its start value is read when it starts, after its delay.</summary>
public sealed class Tween : TweenBase
{
    /// <summary>
    /// Seconds for one loop, zero or more; FullDuration multiplies it by the loop count.
    /// </summary>
    private readonly float _duration;
    internal TweenKind Kind;
    internal Element? Element;
    internal IColored? Colored;
    internal Image? Image;
    internal TextBase? Label;
    /// <summary>
    /// Start value, filled by Capture and kept through loops and restarts. Single numbers use X,
    /// sizes and offsets X and Y, positions and scales X, Y and Z, colours all four as R, G, B, A.
    /// To follows the same layout, so the target of an alpha tween sits in W and that of a MoveY in
    /// Y.
    /// </summary>
    internal Vector4 From;
    internal Vector4 To;
    // punch / shake
    internal Vector3 Amount;
    /// <summary>
    /// Half-swings over a whole punch, but steps per second for a shake.
    /// </summary>
    internal int Vibrato = 10;
    /// <summary>
    /// Scales the swings of a punch below the start value: 1 keeps them full, 0 removes them.
    /// </summary>
    internal float Elasticity = 1f;
    /// <summary>
    /// Degrees a shake step may stray from straight opposite the last one; 90 gives turns between
    /// 90 and 270 degrees.
    /// </summary>
    internal float Randomness = 90f;
    internal bool Snapping;
    internal bool FadeOut = true;
    /// <summary>
    /// Offsets from the start position, made by BuildShake during Capture; null for the other
    /// kinds.
    /// </summary>
    private Vector2[]? _shakePoints;
    // text
    internal string TargetText = "";
    /// <summary>
    /// The label's text at capture. Without scrambling, its characters fill the places not yet
    /// revealed.
    /// </summary>
    private string _fromText = "";
    internal bool RichText;
    internal ScrambleMode Scramble;
    private StringBuilder? _sb;
    // value
    internal Func<float>? Getter;
    internal Action<float>? Setter;

    internal Tween(TweenRunner runner, float duration) : base(runner, Ease.OutQuad) => _duration = Math.Max(0f, duration);

    public override float Duration => _duration;

    /// <summary>
    /// Started with reduced motion on, a tween that moves, scales, resizes or rotates jumps to its end at its start
    /// and only holds there for its length: nothing travels, and whatever waits on its end keeps its timing.
    /// </summary>
    private bool _still;

    /// <summary>
    /// The kinds that reduced motion turns into a jump. Alpha, colour, fill, text and value are not
    /// among them and go on animating.
    /// </summary>
    private bool Moves => Kind is TweenKind.Scale or TweenKind.PunchScale or TweenKind.ShakePosition or TweenKind.Size
        or TweenKind.OffsetMin or TweenKind.OffsetMax or TweenKind.Rotation or TweenKind.MoveX or TweenKind.MoveY
        or TweenKind.LocalMoveX or TweenKind.LocalMoveY or TweenKind.LocalMove;

    /// <summary>
    /// Render runs this once, guarded by Captured, which a restart leaves set. In a sequence it
    /// runs when the playhead first reaches the tween, so From holds what earlier items left
    /// behind.
    /// </summary>
    protected override void Capture()
    {
        // Read once here, so switching ReducedMotion while the tween plays doesn't change it
        // midway.
        _still = Runner.ReducedMotion && Moves;
        // Has to come before LocalScale is read: ending a fade that stands in for a shrink may
        // change the element, and From must hold the state after that.
        if (Kind is TweenKind.Scale or TweenKind.PunchScale) Runner.Settle(Element!);
        switch (Kind)
        {
            case TweenKind.Scale:
            case TweenKind.PunchScale:
                From = new Vector4(Element!.LocalScale, 0);
                break;
            case TweenKind.ShakePosition:
            case TweenKind.LocalMove:
            case TweenKind.LocalMoveX:
            case TweenKind.LocalMoveY:
                From = new Vector4(Element!.LocalPosition, 0);
                // Built once per tween, so each loop and restart repeats the same path.
                if (Kind == TweenKind.ShakePosition) BuildShake();
                break;
            case TweenKind.MoveX:
            case TweenKind.MoveY:
                From = new Vector4(Element!.Position, 0);
                break;
            case TweenKind.Size: From = new Vector4(Element!.SizeDelta, 0, 0); break;
            case TweenKind.OffsetMin: From = new Vector4(Element!.OffsetMin, 0, 0); break;
            case TweenKind.OffsetMax: From = new Vector4(Element!.OffsetMax, 0, 0); break;
            case TweenKind.Alpha:
            case TweenKind.Color:
                var c = Colored!.Color;
                From = new Vector4(c.R, c.G, c.B, c.A);
                break;
            case TweenKind.Fill: From = new Vector4(Image!.FillAmount, 0, 0, 0); break;
            case TweenKind.Rotation: From = new Vector4(Element!.LocalRotation, 0, 0, 0); break;
            case TweenKind.Text: _fromText = Label!.Text; break;
            case TweenKind.Value: From = new Vector4(Getter!(), 0, 0, 0); break;
        }
    }

    /// <summary>
    /// Runs after Capture and before Apply, so what is read live from the element here is still its
    /// state at the start.
    /// </summary>
    internal override void LogStart(MotionLog log)
    {
        var e = Element;
        Vector2 Size() => e!.Size;
        Vector2 Local() => new(e!.LocalPosition.X, e.LocalPosition.Y);
        (string Property, Action<Utf8JsonWriter> From, Action<Utf8JsonWriter> To)? line = Kind switch
        {
            TweenKind.Scale => ("scale", MotionLog.Vec3(V3(From)), MotionLog.Vec3(V3(To))),
            TweenKind.PunchScale => ("punch-scale", MotionLog.Vec3(V3(From)), MotionLog.Vec3(Amount)),
            TweenKind.ShakePosition => ("shake-position", MotionLog.Vec2(Local()), MotionLog.Number(Amount.X)),
            TweenKind.LocalMove => ("position", MotionLog.Vec2(Local()), MotionLog.Vec2(new(To.X, To.Y))),
            TweenKind.LocalMoveX => ("position", MotionLog.Vec2(Local()), MotionLog.Vec2(Local() with { X = To.X })),
            TweenKind.LocalMoveY => ("position", MotionLog.Vec2(Local()), MotionLog.Vec2(Local() with { Y = To.Y })),
            TweenKind.MoveX => ("position", MotionLog.Vec2(Local()), MotionLog.Vec2(LocalOfWorld(From with { X = To.X }))),
            TweenKind.MoveY => ("position", MotionLog.Vec2(Local()), MotionLog.Vec2(LocalOfWorld(From with { Y = To.Y }))),
            // edges and size deltas are logged as the size they give
            TweenKind.Size => ("size", MotionLog.Vec2(Size()), MotionLog.Vec2(Size() + new Vector2(To.X - From.X, To.Y - From.Y))),
            TweenKind.OffsetMin => ("size", MotionLog.Vec2(Size()), MotionLog.Vec2(Size() - new Vector2(To.X - From.X, To.Y - From.Y))),
            TweenKind.OffsetMax => ("size", MotionLog.Vec2(Size()), MotionLog.Vec2(Size() + new Vector2(To.X - From.X, To.Y - From.Y))),
            TweenKind.Alpha => ("alpha", MotionLog.Number(From.W), MotionLog.Number(To.W)),
            TweenKind.Color => ("color", MotionLog.Array(From.X, From.Y, From.Z, From.W), MotionLog.Array(To.X, To.Y, To.Z, To.W)),
            TweenKind.Fill => ("fill", MotionLog.Number(From.X), MotionLog.Number(To.X)),
            TweenKind.Rotation => ("rotation", MotionLog.Number(From.X), MotionLog.Number(To.X)),
            TweenKind.Text => ("text", MotionLog.Text(_fromText), MotionLog.Text(TargetText)),
            TweenKind.Value => ("value", MotionLog.Number(From.X), MotionLog.Number(To.X)),
            _ => null,
        };
        // Waits and callbacks have no value to report and leave no line.
        if (line is not { } l) return;
        // A stilled tween is logged with length 0 because its value arrives at once, although it
        // still holds for its Duration.
        log.Tween(e, l.Property, l.From, l.To, _still ? 0f : Duration, Ease.ToString(), EffectiveLoops());
    }

    private static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);

    // a member of a looping sequence repeats with it
    private int EffectiveLoops()
    {
        // The tween's own loop count wins; otherwise the nearest enclosing sequence that loops
        // decides. A tween with 1 loop, in a sequence with 1, in a sequence with -1, reports -1.
        if (Loops != 1) return Loops;
        for (var p = Parent; p is not null; p = p.Parent)
            if (p.Loops != 1) return p.Loops;
        return 1;
    }

    /// <summary>A world position (world units) in the element's parent space, canvas units.</summary>
    private Vector2 LocalOfWorld(Vector4 world)
    {
        var canvas = new Vector2(world.X * Scene.Element.CanvasUnitsPerWorldUnit, world.Y * Scene.Element.CanvasUnitsPerWorldUnit);
        // Without a parent, or when the parent's matrix can't be inverted, the point stays in
        // canvas space.
        if (Element!.Parent is { } parent && Matrix3x2.Invert(parent.WorldMatrix, out var inv)) canvas = Vector2.Transform(canvas, inv);
        return canvas;
    }

    protected override void Apply(double t, bool silent)
    {
        // Nothing to write, but Render still fires the start and completion callbacks around this
        // call.
        if (Kind == TweenKind.None) return;
        float p;
        // a zero-length tween taken back to before its start (a sequence rewinding) shows its start value
        if (Duration <= 0 || _still) p = t < 0 ? 0f : 1f;
        else
        {
            // With Duration 2, three yoyo loops and t = 2.5, Split gives loop 1 and local 0.5, so
            // q is 0.25 and turns into 0.75. At t = 6 the loop is capped at 2 with local 2, so q
            // is 1 and the last loop shows its end, not a new start.
            var (loop, local) = Split(t);
            double q = local / Duration;
            // Mirrored before easing, so the way back retraces the way out in reverse time. A
            // Sequence does it the other way round: it eases first, then mirrors.
            if (IsBackward(loop)) q = 1 - q;
            p = Easing.Evaluate(Ease, (float)q);
        }
        ApplyProgress(p);
    }

    /// <summary>
    /// The interpolations don't clamp p, so an ease that leaves 0..1 carries the value past its
    /// start or end.
    /// </summary>
    private void ApplyProgress(float p)
    {
        switch (Kind)
        {
            case TweenKind.Scale:
                Element!.LocalScale = Lerp3(p);
                break;
            case TweenKind.PunchScale:
                // Amount is an offset on top of From; To plays no part, and the scale is back at
                // From when Punch gives 0.
                Element!.LocalScale = new Vector3(From.X, From.Y, From.Z) + Amount * Punch(p);
                break;
            case TweenKind.ShakePosition:
                Element!.LocalPosition = new Vector3(From.X, From.Y, From.Z) + new Vector3(ShakeOffset(p), 0);
                break;
            case TweenKind.LocalMove:
                Element!.LocalPosition = Lerp3(p);
                break;
            case TweenKind.LocalMoveX:
                {
                    // The position is read afresh and just one axis replaced, so another tween can
                    // move the other axis at the same time.
                    var lp = Element!.LocalPosition;
                    Element.LocalPosition = lp with { X = Snap(From.X + (To.X - From.X) * p) };
                    break;
                }
            case TweenKind.LocalMoveY:
                {
                    var lp = Element!.LocalPosition;
                    Element.LocalPosition = lp with { Y = Snap(From.Y + (To.Y - From.Y) * p) };
                    break;
                }
            case TweenKind.MoveX:
                {
                    var wp = Element!.Position;
                    Element.Position = wp with { X = Snap(From.X + (To.X - From.X) * p) };
                    break;
                }
            case TweenKind.MoveY:
                {
                    var wp = Element!.Position;
                    Element.Position = wp with { Y = Snap(From.Y + (To.Y - From.Y) * p) };
                    break;
                }
            case TweenKind.Size: Element!.SizeDelta = Lerp2(p); break;
            case TweenKind.OffsetMin: Element!.OffsetMin = Lerp2(p); break;
            case TweenKind.OffsetMax: Element!.OffsetMax = Lerp2(p); break;
            case TweenKind.Alpha:
                Colored!.Color = Colored.Color with { A = From.W + (To.W - From.W) * p };
                // Writes the alpha alone, so a colour changed meanwhile by something else keeps
                // its R, G and B.
                break;
            case TweenKind.Color:
                var v = Vector4.Lerp(From, To, p);
                Colored!.Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case TweenKind.Fill: Image!.FillAmount = From.X + (To.X - From.X) * p; break;
            case TweenKind.Rotation: Element!.LocalRotation = From.X + (To.X - From.X) * p; break;
            case TweenKind.Text: Label!.Text = RevealText(p); break;
            case TweenKind.Value: Setter!(From.X + (To.X - From.X) * p); break;
        }
    }

    private Vector3 Lerp3(float p) => new(From.X + (To.X - From.X) * p, From.Y + (To.Y - From.Y) * p, From.Z + (To.Z - From.Z) * p);
    private Vector2 Lerp2(float p) => new(From.X + (To.X - From.X) * p, From.Y + (To.Y - From.Y) * p);
    /// <summary>
    /// MathF.Round takes halves to the even neighbour: 2.5 becomes 2, 3.5 becomes 4.
    /// </summary>
    private float Snap(float v) => Snapping ? MathF.Round(v) : v;

    /// <summary>Decaying oscillation: first toward +1, <see cref="Vibrato"/> half-swings, 0 at both ends.</summary>
    private float Punch(float p)
    {
        // Exact zeros at the ends, where the sine in floats would leave a small remainder.
        if (p <= 0f || p >= 1f) return 0f;
        // With Vibrato 10, p = 0.05 is the first peak: sine 1 times 0.95 gives 0.95. At p = 0.15
        // the sine is -1, so an Elasticity of 0.5 gives -0.5 * 0.85 = -0.425.
        float s = MathF.Sin(MathF.PI * Math.Max(1, Vibrato) * p);
        if (s < 0) s *= Elasticity;
        return s * (1f - p);
    }

    private void BuildShake()
    {
        // Vibrato 10 over 0.5 seconds gives 5 + 1 = 6 steps and 7 points. Durations under 0.1
        // count as 0.1, and there are at least 2 steps.
        int steps = Math.Max(2, (int)MathF.Round(Vibrato * Math.Max(Duration, 0.1f)) + 1);
        _shakePoints = new Vector2[steps + 1];
        var rng = Runner.VisualRandom;
        float angle = rng.Range(0f, 360f);
        for (int i = 0; i < steps; i++)
        {
            // With FadeOut the offsets shrink in a straight line: step 3 of 6 has half of
            // Amount.X.
            float strength = Amount.X * (FadeOut ? 1f - (float)i / steps : 1f);
            float rad = angle * MathF.PI / 180f;
            var offset = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * strength;
            if (Snapping) offset = new Vector2(MathF.Round(offset.X), MathF.Round(offset.Y));
            _shakePoints[i] = offset;
            // each step swings back across, turned by up to the randomness
            angle += 180f + rng.Range(-Randomness, Randomness);
        }
        _shakePoints[steps] = Vector2.Zero;
    }

    private Vector2 ShakeOffset(float p)
    {
        var pts = _shakePoints!;
        if (p >= 1f) return Vector2.Zero;
        // The whole part of x picks the segment, the fraction the place on it. With 7 points, p =
        // 0.25 gives x = 1.5: halfway from pts[0] to pts[1].
        float x = p * (pts.Length - 1);
        int i = (int)x;
        float f = x - i;
        // the first step grows out of the start position
        Vector2 a = i == 0 ? Vector2.Zero : pts[i - 1];
        Vector2 b = pts[Math.Min(i, pts.Length - 1)];
        return Vector2.Lerp(a, b, f);
    }

    private string RevealText(float p)
    {
        // The finished text is the target itself, with nothing left of the old text or the
        // scrambling.
        if (p >= 1f) return TargetText;
        _sb ??= new StringBuilder(TargetText.Length + 8);
        _sb.Clear();
        int visible = CountVisible(TargetText);
        // From "abcdef" to "XYZ" without scrambling, p = 0.5 gives shown = 1: X is new, b and c
        // still come from the old text, and AppendOldBeyond adds def, making "Xbcdef".
        int shown = (int)(visible * p);
        int k = 0;
        var rng = Runner.VisualRandom;
        for (int i = 0; i < TargetText.Length; i++)
        {
            char ch = TargetText[i];
            if (RichText && ch == '<' && TargetText.IndexOf('>', i) is var close and > 0)
            {
                // A tag goes in whole and isn't counted in k, so markup is never typed out letter
                // by letter. A '<' with no '>' after it counts as an ordinary character.
                _sb.Append(TargetText, i, close - i + 1);
                i = close;
                continue;
            }
            if (k < shown) _sb.Append(ch);
            else if (Scramble == ScrambleMode.None)
            {
                // no scrambling: the old text's remainder stays until overwritten
                int j = IndexOfVisible(_fromText, k);
                // When the old text is too short to have a character here, nothing is added and
                // the line grows as the reveal goes on.
                if (j >= 0) _sb.Append(_fromText[j]);
            }
            else if (ch == ' ') _sb.Append(' ');
            else
            {
                // Each render draws new characters for the hidden places, so they flicker until
                // revealed. Numerals uses digits; other scrambling modes use the whole set.
                const string all = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
                const string numerals = "0123456789";
                string set = Scramble == ScrambleMode.Numerals ? numerals : all;
                _sb.Append(set[rng.Range(0, set.Length)]);
            }
            k++;
        }
        if (Scramble == ScrambleMode.None) AppendOldBeyond(k);
        return _sb.ToString();
    }

    /// <summary>The old text's characters past the new text's length, without its tags, until overwritten.</summary>
    private void AppendOldBeyond(int visibleIndex)
    {
        int n = 0;
        for (int i = 0; i < _fromText.Length; i++)
        {
            // Skips tags by the same rule as RevealText, CountVisible and IndexOfVisible. The four
            // must agree, or the positions in the old and new text drift apart.
            if (RichText && _fromText[i] == '<' && _fromText.IndexOf('>', i) is var close and > 0) { i = close; continue; }
            if (n++ >= visibleIndex) _sb!.Append(_fromText[i]);
        }
    }

    private int CountVisible(string s)
    {
        int n = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (RichText && s[i] == '<' && s.IndexOf('>', i) is var close and > 0) { i = close; continue; }
            n++;
        }
        return n;
    }

    /// <summary>
    /// Turns a count of visible characters into an index in the raw string, or -1 past the end. In
    /// rich text, visible character 1 of "&lt;b&gt;hi" is at index 4.
    /// </summary>
    private int IndexOfVisible(string s, int visibleIndex)
    {
        int n = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (RichText && s[i] == '<' && s.IndexOf('>', i) is var close and > 0) { i = close; continue; }
            if (n++ == visibleIndex) return i;
        }
        return -1;
    }
}
