/*
 * Checks which parts of the window are redrawn when a frame differs from the one last shown.
 * Presented records a frame with its window size and atlas version; TryChangedBoxes then compares
 * a new frame with it and fills the boxes, or returns false when the whole window has to be drawn.
 */
using Leaptile.Desktop.Rendering;

namespace Leaptile.Tests.Desktop;

/// <summary>The boxes a frame redraws: a pixel outside them that the new quads draw differently would stay stale.</summary>
public class StillFrameTests
{
    /// <summary>Quads as (x, y) of their top left corner, each 10 x 10.</summary>
    private static QuadBuffer.Vertex[] Frame(params (float X, float Y)[] quads)
    {
        // Four corners per quad, clockwise from the top left, so the quads of a frame lie at
        // multiples of four.
        var v = new List<QuadBuffer.Vertex>();
        foreach (var (x, y) in quads)
        {
            v.Add(new() { X = x, Y = y, A = 255 });
            v.Add(new() { X = x + 10, Y = y, A = 255 });
            v.Add(new() { X = x + 10, Y = y + 10, A = 255 });
            v.Add(new() { X = x, Y = y + 10, A = 255 });
        }
        return [.. v];
    }

    private static readonly (float, float)[] Shown = [(0, 0), (100, 0), (130, 0), (300, 300)];

    /// <summary>
    /// In the second row the quad at (100, 0) goes to (100, 50): its old box ends at y 10 and its
    /// new one at 60, so the union is 100, 0 to 110, 60.
    /// </summary>
    public static TheoryData<string, (float, float)[], Box[]> Cases => new()
    {
        { "nothing changed", Shown, [] },
        { "one quad moved: where it was and where it is", [(0, 0), (100, 50), (130, 0), (300, 300)], [new Box(100, 0, 110, 60)] },
        { "two quads far apart changed: a box each", [(0, 0), (105, 0), (130, 0), (305, 300)], [new Box(100, 0, 115, 10), new Box(300, 300, 315, 310)] },
        { "two quads near each other changed: one box", [(0, 0), (100, 5), (130, 5), (300, 300)], [new Box(100, 0, 140, 15)] },
        { "a quad added in the middle", [(0, 0), (100, 0), (150, 80), (130, 0), (300, 300)], [new Box(150, 80, 160, 90)] },
        { "the last quad gone", [(0, 0), (100, 0), (130, 0)], [new Box(300, 300, 310, 310)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_changed_boxes_hold_every_quad_that_differs_from_the_shown_frame(string what, (float, float)[] now, Box[] expected)
    {
        var still = new StillFrame();
        var boxes = new ChangedBoxes();
        still.Presented(Frame(Shown), 420, 746, 1);
        Assert.True(still.TryChangedBoxes(Frame(now), 420, 746, 1, boxes), what);
        // Sorted by left edge on both sides, because the order of the boxes does not matter.
        Assert.Equal(expected.OrderBy(b => b.X0), boxes.Boxes.ToArray().OrderBy(b => b.X0));
    }

    [Fact]
    public void More_changes_apart_than_boxes_are_all_inside_the_few_boxes_drawn()
    {
        // Six columns and five rows, 300 apart.
        var shown = Enumerable.Range(0, 30).Select(i => ((float)(i % 6) * 300, (float)(i / 6) * 300)).ToArray();
        // All 30 move a little, more than there may be boxes, so distant changes have to share
        // one.
        var now = shown.Select(p => (p.Item1 + 3, p.Item2 + 2)).ToArray();
        var still = new StillFrame();
        var boxes = new ChangedBoxes();
        still.Presented(Frame(shown), 420, 746, 1);
        Assert.True(still.TryChangedBoxes(Frame(now), 420, 746, 1, boxes));
        Assert.InRange(boxes.Count, 2, ChangedBoxes.Most);
        // A 10 x 10 quad moved by (3, 2) covers 13 x 12 with its old place, and one single box
        // must hold all of that.
        foreach (var (x, y) in shown)
            Assert.Contains(boxes.Boxes.ToArray(), b => b.X0 <= x && b.Y0 <= y && b.X1 >= x + 13 && b.Y1 >= y + 12);
    }

    [Fact]
    public void Nothing_shown_another_size_or_new_atlas_pixels_redraw_the_whole_window()
    {
        var still = new StillFrame();
        var boxes = new ChangedBoxes();
        // Nothing has been presented yet, so there is no frame to compare with.
        Assert.False(still.TryChangedBoxes(Frame(Shown), 420, 746, 1, boxes));
        still.Presented(Frame(Shown), 420, 746, 1);
        Assert.False(still.TryChangedBoxes(Frame(Shown), 500, 746, 1, boxes));
        // The quads are identical; the changed last argument alone must force the redraw.
        Assert.False(still.TryChangedBoxes(Frame(Shown), 420, 746, 2, boxes));
    }
}
