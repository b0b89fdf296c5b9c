/*
 * Checks what the hover component does as the scene's pointer is moved: first over the menu's play
 * button, then away, then over three kinds of board cell. Setting Scene.Pointer only places the
 * pointer; the shape and the scale follow when the host is stepped. The menu checks must come
 * before Play, which leaves the menu for the board.
 */
using System.Numerics;
using Leaptile.Engine.Scene;
using Leaptile.Game.Screens;

namespace Leaptile.Tests.Game;

/// <summary>What the pointer shows: the hand and a grown button over what a click presses, the arrow elsewhere.</summary>
public sealed class PointerHoverTests
{
    private static Vector2 At(Element e) => new(e.WorldCanvasPosition.X, e.WorldCanvasPosition.Y);

    [Fact]
    public void The_hand_shows_over_a_control_and_a_cell_a_click_would_place_on_and_nowhere_else()
    {
        using var f = new GameFixture();
        f.Host.StepSeconds(1.5);
        var hover = f.Scene.FindComponent<PointerHover>()!;
        var play = f.Game.MenuPlay.Element;

        f.Scene.Pointer = At(play);
        f.Host.StepSeconds(0.5);
        Assert.Same(f.Game.MenuPlay, hover.Hovered);
        Assert.Equal(PointerShape.Hand, f.Scene.PointerShape);
        Assert.Equal(PointerHover.HoverScale, play.DisplayScale, 0.01f);

        f.Scene.Pointer = null;
        // Half a second gives the button time to shrink back to exactly 1; the shape alone needs
        // just a frame, as the cell cases below show.
        f.Host.StepSeconds(0.5);
        Assert.Equal(PointerShape.Arrow, f.Scene.PointerShape);
        Assert.Equal(1f, play.DisplayScale);

        f.Play();
        Assert.True(f.TapCell(14));
        // The permitted cells are read only once input is released after the placement on 14, when
        // the board accepts a tap again.
        Assert.True(f.Host.StepUntil(() => f.Game.InputReleased, 10));
        int permitted = f.Game.PermittedCells.First();
        // This is the first cell a click would not place on; cell 14, already taken, is a case of
        // its own.
        int blocked = Enumerable.Range(0, 36).First(c => !f.Game.PermittedCells.Contains(c));
        var cases = new (Element Under, PointerShape Shape)[]
        {
            (f.Cell(permitted).Element, PointerShape.Hand),
            (f.Cell(blocked).Element, PointerShape.Arrow),
            (f.Cell(14).Element, PointerShape.Arrow),
        };
        foreach (var (under, shape) in cases)
        {
            f.Scene.Pointer = At(under);
            f.Host.Frame();
            Assert.Equal(shape, f.Scene.PointerShape);
            // a cell is no control: it keeps its size
            Assert.Null(hover.Hovered);
            Assert.Equal(1f, under.DisplayScale);
        }
    }
}
