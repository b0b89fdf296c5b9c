/*
 * Checks when DrawPacing asks for a frame and when it reports rest, using hand-made vertices and
 * clock values instead of a window and a timer. Each test passes ShouldPresent a time and a
 * picture, then calls Presented to make that picture the one later calls are compared with. Times
 * are plain numbers, so nothing here waits.
 */
using Leaptile.Desktop.Rendering;
using Leaptile.Desktop.Window;

namespace Leaptile.Tests.Desktop;

public class DrawPacingTests
{
    /// <summary>
    /// Each call builds a new array, so two calls with the same x can match only by their contents.
    /// </summary>
    private static QuadBuffer.Vertex[] Quads(float x) => [new() { X = x, Y = 1, A = 255 }, new() { X = x + 1, Y = 2, A = 255 }];

    /// <summary>
    /// Half a period must hold the frame back and the full period must let it through, so the
    /// limits are inclusive.
    /// </summary>
    public static TheoryData<string, double, float, int, int, bool, bool, bool> Cases => new()
    {
        // what, seconds since the last drawn frame, quad x, width, atlas version, ambient, quiet -> drawn
        { "the same picture", 0.1, 0, 420, 1, false, false, false },
        { "the same picture after a long while", DrawPacing.StillRefresh, 0, 420, 1, false, false, true },
        { "a moved quad", 0.02, 5, 420, 1, false, false, true },
        { "a resized window", 0.02, 0, 500, 1, false, false, true },
        { "a resized window in the background", 0.02, 0, 500, 1, false, true, true },
        { "new glyphs in the atlas", 0.02, 0, 420, 2, false, false, true },
        { "ambient pulses too soon", DrawPacing.AmbientPeriod / 2, 5, 420, 1, true, false, false },
        { "ambient pulses in time", DrawPacing.AmbientPeriod, 5, 420, 1, true, false, true },
        { "a change in the background", DrawPacing.QuietRefresh / 2, 5, 420, 1, false, true, false },
        { "a change in the background after a long while", DrawPacing.QuietRefresh, 5, 420, 1, false, true, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_frame_is_drawn_when_its_picture_changed_at_the_rate_its_state_allows(string what, double since, float x, int width, int version, bool ambient, bool quiet, bool drawn)
    {
        var pacing = new DrawPacing();
        Assert.True(pacing.ShouldPresent(0, Quads(0), 420, 746, 1, false, false));    // nothing shown yet
        pacing.Presented(0, Quads(0), 420, 746, 1);
        // well after the window took its size, which makes it draw every frame for a while
        Assert.True(pacing.ShouldPresent(10, Quads(0), 420, 746, 1, false, false));
        pacing.Presented(10, Quads(0), 420, 746, 1);
        // For the moved quad this asks at 10.02 about x = 5, against x = 0 presented at 10.
        Assert.True(drawn == pacing.ShouldPresent(10 + since, Quads(x), width, 746, version, ambient, quiet), what);
    }

    [Fact]
    public void A_picture_unchanged_for_a_while_is_at_rest_until_it_changes()
    {
        var pacing = new DrawPacing();
        pacing.ShouldPresent(0, Quads(0), 420, 746, 1, false, false);
        pacing.Presented(0, Quads(0), 420, 746, 1);
        Assert.False(pacing.Resting(DrawPacing.RestAfter / 2));
        // No Presented follows, and rest must still count from time 0, not from this repeat.
        pacing.ShouldPresent(DrawPacing.RestAfter / 2, Quads(0), 420, 746, 1, false, false);   // the same picture again
        Assert.True(pacing.Resting(DrawPacing.RestAfter));
        pacing.ShouldPresent(5, Quads(3), 420, 746, 1, true, false);                          // an ambient pulse moved
        Assert.False(pacing.Resting(5 + DrawPacing.RestAfter / 2));
    }
}
