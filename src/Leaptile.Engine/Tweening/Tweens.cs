using System.Numerics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;

namespace Leaptile.Engine.Tweening;

/// <summary>Tweens of elements and widgets. Each starts at the next tween update; see <see cref="TweenRunner"/>.</summary>
public static class Tweens
{
    private static Tween Make(Element e, float duration, TweenKind kind)
    {
        var t = new Tween(e.Scene.Tweens, duration) { Kind = kind, Element = e };
        return e.Scene.Tweens.Register(t);
    }

    public static Tween ScaleTo(this Element e, Vector3 to, float duration)
    {
        var t = Make(e, duration, TweenKind.Scale);
        t.To = new Vector4(to, 0);
        return t;
    }

    public static Tween ScaleTo(this Element e, float uniform, float duration) => e.ScaleTo(new Vector3(uniform, uniform, uniform), duration);

    /// <summary>A keyframe of the bubble family: scale x and y, z stays 1.</summary>
    public static Tween ScaleTo(this Element e, float x, float y, float duration) => e.ScaleTo(new Vector3(x, y, 1), duration);

    /// <summary>Oscillates about the start scale, first toward start + punch, and ends exactly at the start.</summary>
    public static Tween PunchScale(this Element e, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var t = Make(e, duration, TweenKind.PunchScale);
        t.Amount = e.Scene.Tweens.ReducedMotion ? Vector3.Zero : punch;
        t.Vibrato = vibrato;
        t.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        t.Ease = Ease.Linear;
        return t;
    }

    /// <summary>Random offsets of up to <paramref name="strength"/> canvas units, back at the start at the end.</summary>
    public static Tween ShakePosition(this Element e, float duration, float strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true)
    {
        var t = Make(e, duration, TweenKind.ShakePosition);
        if (e.Scene.Tweens.ReducedMotion) strength = 0f;
        t.Amount = new Vector3(strength, strength, 0);
        t.Vibrato = vibrato;
        t.Randomness = randomness;
        t.Snapping = snapping;
        t.FadeOut = fadeOut;
        return t;
    }

    /// <summary>The rectangle's size delta (its size, for point-anchored elements).</summary>
    public static Tween SizeTo(this Element e, Vector2 to, float duration)
    {
        var t = Make(e, duration, TweenKind.Size);
        t.To = new Vector4(to, 0, 0);
        return t;
    }

    public static Tween SizeTo(this Element e, float width, float height, float duration) => e.SizeTo(new Vector2(width, height), duration);

    public static Tween OffsetMinTo(this Element e, Vector2 to, float duration)
    {
        var t = Make(e, duration, TweenKind.OffsetMin);
        t.To = new Vector4(to, 0, 0);
        return t;
    }

    public static Tween OffsetMaxTo(this Element e, Vector2 to, float duration)
    {
        var t = Make(e, duration, TweenKind.OffsetMax);
        t.To = new Vector4(to, 0, 0);
        return t;
    }

    /// <summary>Rotation about the view axis, degrees.</summary>
    public static Tween RotateTo(this Element e, float degrees, float duration)
    {
        var t = Make(e, duration, TweenKind.Rotation);
        t.To = new Vector4(degrees, 0, 0, 0);
        return t;
    }

    /// <summary>World x, world units.</summary>
    public static Tween MoveX(this Element e, float to, float duration, bool snapping = false)
    {
        var t = Make(e, duration, TweenKind.MoveX);
        t.To = new Vector4(to, 0, 0, 0);
        t.Snapping = snapping;
        return t;
    }

    /// <summary>World y, world units.</summary>
    public static Tween MoveY(this Element e, float to, float duration, bool snapping = false)
    {
        var t = Make(e, duration, TweenKind.MoveY);
        t.To = new Vector4(0, to, 0, 0);
        t.Snapping = snapping;
        return t;
    }

    /// <summary>Local x, canvas units.</summary>
    public static Tween LocalMoveX(this Element e, float to, float duration, bool snapping = false)
    {
        var t = Make(e, duration, TweenKind.LocalMoveX);
        t.To = new Vector4(to, 0, 0, 0);
        t.Snapping = snapping;
        return t;
    }

    /// <summary>Local y, canvas units.</summary>
    public static Tween LocalMoveY(this Element e, float to, float duration, bool snapping = false)
    {
        var t = Make(e, duration, TweenKind.LocalMoveY);
        t.To = new Vector4(0, to, 0, 0);
        t.Snapping = snapping;
        return t;
    }

    public static Tween LocalMoveTo(this Element e, Vector3 to, float duration)
    {
        var t = Make(e, duration, TweenKind.LocalMove);
        t.To = new Vector4(to, 0);
        return t;
    }

    private static Tween MakeColored(IColored target, float duration, TweenKind kind)
    {
        var scene = ((Component)target).Scene;
        var t = new Tween(scene.Tweens, duration) { Kind = kind, Colored = target, Element = ((Component)target).Element };
        return scene.Tweens.Register(t);
    }

    public static Tween FadeTo(this IColored target, float alpha, float duration)
    {
        var t = MakeColored(target, duration, TweenKind.Alpha);
        t.To = new Vector4(0, 0, 0, alpha);
        return t;
    }

    public static Tween ColorTo(this IColored target, Color to, float duration)
    {
        var t = MakeColored(target, duration, TweenKind.Color);
        t.To = new Vector4(to.R, to.G, to.B, to.A);
        return t;
    }

    public static Tween FillTo(this Image image, float to, float duration)
    {
        var t = new Tween(image.Scene.Tweens, duration) { Kind = TweenKind.Fill, Image = image, Element = image.Element };
        t.To = new Vector4(to, 0, 0, 0);
        return image.Scene.Tweens.Register(t);
    }

    /// <summary>
    /// Reveals <paramref name="to"/> left to right; characters not yet revealed show random characters of the
    /// scramble set. With rich text on, tags are copied whole and never scrambled.
    /// </summary>
    public static Tween TextTo(this TextBase label, string to, float duration, bool richText = true, ScrambleMode scramble = ScrambleMode.None)
    {
        var t = new Tween(label.Scene.Tweens, duration)
        {
            Kind = TweenKind.Text,
            Label = label,
            Element = label.Element,
            TargetText = to ?? "",
            RichText = richText,
            Scramble = label.Scene.Tweens.ReducedMotion ? ScrambleMode.None : scramble,
        };
        return label.Scene.Tweens.Register(t);
    }
}
