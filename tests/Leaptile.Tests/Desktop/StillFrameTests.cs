using Leaptile.Desktop.Rendering;

namespace Leaptile.Tests.Desktop;

/// <summary>The box a frame redraws: a pixel outside it that the new quads draw differently would stay stale.</summary>
public class StillFrameTests
{
    /// <summary>Quads as (x, y) of their top left corner, each 10 x 10.</summary>
    private static QuadBuffer.Vertex[] Frame(params (float X, float Y)[] quads)
    {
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

    private static readonly (float, float)[] Shown = [(0, 0), (100, 0), (200, 0), (300, 0)];

    public static TheoryData<string, (float, float)[], Box> Cases => new()
    {
        { "nothing changed", Shown, Box.Empty },
        { "one quad moved: where it was and where it is", [(0, 0), (100, 50), (200, 0), (300, 0)], new Box(100, 0, 110, 60) },
        { "two quads apart changed, the one between did not", [(0, 0), (105, 0), (200, 0), (305, 0)], new Box(100, 0, 315, 10) },
        { "a quad added in the middle", [(0, 0), (100, 0), (150, 80), (200, 0), (300, 0)], new Box(150, 80, 160, 90) },
        { "the last quad gone", [(0, 0), (100, 0), (200, 0)], new Box(300, 0, 310, 10) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_changed_box_holds_every_quad_that_differs_from_the_shown_frame(string what, (float, float)[] now, Box expected)
    {
        var still = new StillFrame();
        still.Presented(Frame(Shown), 420, 746, 1);
        Assert.True(still.TryChangedBox(Frame(now), 420, 746, 1, out var box), what);
        Assert.True(expected.IsEmpty ? box.IsEmpty : box == expected, $"{what}: {box}");
    }

    [Fact]
    public void Nothing_shown_another_size_or_new_atlas_pixels_redraw_the_whole_window()
    {
        var still = new StillFrame();
        Assert.False(still.TryChangedBox(Frame(Shown), 420, 746, 1, out _));
        still.Presented(Frame(Shown), 420, 746, 1);
        Assert.False(still.TryChangedBox(Frame(Shown), 500, 746, 1, out _));
        Assert.False(still.TryChangedBox(Frame(Shown), 420, 746, 2, out _));
    }
}
