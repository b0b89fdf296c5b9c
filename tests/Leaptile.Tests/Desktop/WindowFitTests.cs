using Leaptile.Desktop.Window;

namespace Leaptile.Tests.Desktop;

public class WindowFitTests
{
    private static readonly ScreenBox Screen = new(0, 0, 1280, 1400);

    public static TheoryData<string, ScreenBox?, float, int, int, int, int> Sizes => new()
    {
        // why, work area, scale, kept logical size -> window pixels
        { "fits at scale 1", null, 1f, 420, 746, 420, 746 },
        { "scale 2, shrunk to 90 % of the height at its shape", null, 2f, 420, 746, 709, 1260 },
        { "scale 1.5 fits as it is", null, 1.5f, 420, 746, 630, 1119 },
        { "a work area less its title bar", new ScreenBox(0, 0, 1280, 1000), 2f, 420, 746, 517, 920 },
        { "a kept size too large for the monitor", null, 1f, 2000, 3000, 840, 1260 },
        // an earlier version kept the screen's pixels after a resize at scale 2: read as logical, it fits the monitor
        { "an earlier save in the screen's pixels", null, 2f, 600, 1066, 709, 1260 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_kept_size_opens_at_the_screen_scale_inside_its_room(string why, ScreenBox? area, float scale, int w, int h, int pw, int ph)
    {
        var room = WindowFit.Room(Screen, area, scale);
        Assert.True((pw, ph) == WindowFit.Pixels(w, h, scale, room), why);
        // and is kept as it came: the same logical size when nothing had to shrink
        var kept = WindowFit.Logical(pw, ph, scale);
        if (pw == (int)MathF.Round(w * scale)) Assert.True((w, h) == kept, $"{why}: kept {kept}");
    }

    [Fact]
    public void The_room_is_the_work_area_on_the_monitor_the_window_opens_on_and_a_place_stays_inside_it()
    {
        // two monitors side by side; the work area spans both, less a panel along the top
        var right = new ScreenBox(1920, 0, 2560, 1440);
        var room = WindowFit.Room(right, new ScreenBox(0, 32, 4480, 1408), 2f);
        Assert.Equal(new ScreenBox(1920, 112, 2560, 1328), room);
        // a place off the right and bottom edges comes back in; one inside stays
        Assert.Equal((4480 - 700, 1440 - 1200), WindowFit.Inside(4400, 1300, 700, 1200, room));
        Assert.Equal((2000, 150), WindowFit.Inside(2000, 150, 700, 1200, room));
        // a work area on another monitor only: the monitor less a tenth
        Assert.Equal(right with { Height = 1296 }, WindowFit.Room(right, new ScreenBox(0, 0, 1920, 1080), 1f));
    }
}
