using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Play;
using Leaptile.Game.Services;

namespace Leaptile.Game.Screens;

/// <summary>
/// What the pointer shows over the top screen: a control a click would press grows a little and the pointer
/// becomes the hand; over the board the hand shows on a cell a click would place on. The look eases in and out
/// on the element's display scale, which the entrance and wobble tweens leave alone.
/// </summary>
public sealed class PointerHover : Component
{
    public const float HoverScale = 1.06f;
    private const float Rate = 14f; // per second: in about a tenth of a second

    private readonly List<Element> _easing = new();

    /// <summary>The control under the pointer that a click would press, or null.</summary>
    public Button? Hovered { get; private set; }

    protected override void Update()
    {
        var router = GameContext.Of(Scene).Router;
        Hovered = null;
        bool hand = false;
        if (Scene.Pointer is { } p && router.Top is { } top && Scene.HitTest(p) is Button b && Screen.Reachable(b))
        {
            if (IsControl(top, b)) (Hovered, hand) = (b, true);
            else if (router.BoardTakesTaps && top is GameScreen g && b.GetComponent<Tile>() is { } t)
                hand = g.Manager.Board.IsPermitted(t.Cell);
        }
        Scene.PointerShape = hand ? PointerShape.Hand : PointerShape.Arrow;

        if (Hovered is { } h && !_easing.Contains(h.Element)) _easing.Add(h.Element);
        float k = 1f - MathF.Exp(-Rate * Scene.Clock.UnscaledDeltaTime);
        for (int i = _easing.Count - 1; i >= 0; i--)
        {
            var e = _easing[i];
            float goal = Hovered?.Element == e ? HoverScale : 1f;
            e.DisplayScale += (goal - e.DisplayScale) * k;
            if (goal == 1f && (MathF.Abs(e.DisplayScale - 1f) < 0.002f || !e.ActiveInHierarchy))
            {
                e.DisplayScale = 1f;
                _easing.RemoveAt(i);
            }
        }
    }

    private static bool IsControl(Screen s, Button b)
    {
        foreach (var (_, button) in s.Controls)
            if (button == b) return true;
        return false;
    }
}
