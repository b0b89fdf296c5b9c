/*
 * Checks the four tutorial pages against a table of timed movements and marker states, and checks
 * the state a page returns to when it is left. Show opens a page afresh and returns the clock time
 * at which its script began; times in the table are seconds from that moment. StepTo moves the
 * host to a given time, markers are read live on the way, and movements are looked up afterwards
 * in the motion log. That is why the fixture is created with its motion log on.
 */
using System.Numerics;
using System.Text.Json;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;
using Leaptile.Game.Persistence;
using Leaptile.Game.Screens;

namespace Leaptile.Tests.Game;

/// <summary>Each tutorial page's script, read from the motion log and the markers, and the start state it returns to.</summary>
public sealed class TutorialScriptTests
{
    /// <summary>A movement the script starts: seconds after the script's start, element, property, first figure of the target.</summary>
    private sealed record Move(double At, string Element, string Property, double To);

    /// <summary>Which markers show at a moment: "t0", "t1" tap markers, "h0", "h1" highlight markers.</summary>
    private sealed record Markers(double At, string Shown);

    /// <summary>
    /// Keyed by page number. Moves are listed in the order they must start, and several run past
    /// the loop's end to show that the script begins again. Marker moments lie between the changes
    /// rather than on them, so a frame more or less does not matter. Movements in the log that are
    /// missing from this table are not reported.
    /// </summary>
    private static readonly Dictionary<int, (double Loop, Move[] Moves, Markers[] Marks)> Scripts = new()
    {
        [1] = (6.0,
        [
            new(0.25, "instruction", "alpha", 1), new(0.25, "nextColor", "scale", 1.2), new(0.25, "prevColor", "scale", 1.2),
            // shown before, the page's caption waits for the displays' pop-in to end
            new(1.65, "btn0Text", "alpha", 1),
            // first placement: the cells off the knight's moves close, the tile pops in, the displays advance
            new(1.75, "face15", "scale", 1.2), new(1.75, "outer0", "size", 10.45), new(1.75, "prevColor", "scale", 0),
            new(1.95, "nextColor", "scale", 0), new(2.05, "extraColor", "position", 215), new(2.35, "nextColor", "scale", 1.2),
            new(3.75, "face4", "scale", 1.2), new(3.75, "outer0", "size", 85), new(3.75, "outer1", "size", 10.45),
            // the replay waits a second, then the displays bubble again from full scale
            new(6.25, "nextColor", "scale", 1.2),
        ],
        [new(0.5, ""), new(1.2, "t0"), new(2.2, "t0 h0"), new(3.2, "t1 h0"), new(4.2, "t1 h1"), new(5.5, "")]),
        [2] = (5.0,
        [
            new(0, "face0", "scale", 1.2), new(0, "outer5", "size", 85), new(0, "outer10", "size", 85), new(0.5, "instruction", "alpha", 1),
            new(2, "face10", "scale", 1.2), new(2, "prevColor", "scale", 0), new(2, "outer5", "size", 10.45), new(2, "outer1", "size", 85),
            new(2.2, "nextColor", "scale", 0), new(4, "face15", "scale", 1.2), new(4, "outer10", "size", 85),
            new(5, "face0", "scale", 1.2),
        ],
        [new(0.5, "h0"), new(1.5, "t0 h0"), new(2.5, "t0 h1"), new(3.5, "t1 h1"), new(4.5, "t1"), new(5.5, "h0")]),
        [3] = (4.0,
        [
            new(0, "face3", "scale", 1.2), new(0, "outer15", "size", 85), new(0.5, "instruction", "alpha", 1),
            new(2, "face15", "scale", 1.2), new(2, "outer6", "size", 85), new(2, "outer0", "size", 10.45),
            new(4, "outer6", "size", 10.45), new(4, "face3", "scale", 1.2),
        ],
        [new(0.5, "h0"), new(1.5, "t0 h0"), new(2.5, "t0"), new(4.5, "h0")]),
        [4] = (7.0,
        [
            new(0, "face1", "scale", 1.2), new(0, "rainbow1", "scale", 2.6), new(0, "outer8", "size", 85),
            new(0.5, "instruction", "alpha", 1), new(2, "face8", "scale", 1.2), new(2, "outer0", "size", 85),
            new(4, "face0", "scale", 1.2), new(4, "outer0", "size", 10.45), new(4, "gameOverImage", "position", -70),
            new(4, "curHighlightGameOver", "alpha", 1), new(7, "gameOverImage", "position", -70), new(7, "face1", "scale", 1.2),
        ],
        [new(0.5, "h0"), new(1.5, "t0 h0"), new(2.5, "t0 h1"), new(3.5, "t1 h1"), new(4.5, "t1"), new(7.5, "h0")]),
    };

    /// <summary>Shows a page anew and steps until its nudge ends: the script's start, on the log's clock.</summary>
    private static (TutorialScreen T, TutPage P, double S) Show(GameFixture f, TutorialScreen t, int page)
    {
        // Another page is shown first, so that the wanted page starts anew even when it was
        // already open.
        t.ShowPage(page == 1 ? 2 : 1);
        f.Host.Frame();
        t.ShowPage(page);
        var p = t.Pages[page - 1];
        // Stop is set while the page is not running its script; the moment it clears is taken as
        // second zero for the tables.
        Assert.True(f.Host.StepUntil(() => !p.Stop, 1), "the page never started");
        return (t, p, f.Scene.Clock.UnscaledTime);
    }

    private static void StepTo(GameFixture f, double at)
    {
        // Steps towards an absolute time, so frame rounding does not add up over many calls; a
        // time already past steps nothing.
        double left = at - f.Scene.Clock.UnscaledTime;
        if (left > 0) f.Host.StepSeconds(left);
    }

    /// <summary>
    /// Builds the text used in the table: tap markers first, then highlights, each by index. With
    /// the first tap marker and the second highlight showing it gives "t0 h1", and with none
    /// showing an empty string.
    /// </summary>
    private static string Shown(TutPage p) => string.Join(" ",
        p.TapFx.Select((m, i) => m.ActiveSelf ? "t" + i : null).Concat(p.HighLight.Select((m, i) => m.ActiveSelf ? "h" + i : null))
            .Where(s => s is not null));

    private static double First(JsonElement to) => to.ValueKind == JsonValueKind.Array ? to[0].GetDouble() : to.GetDouble();

    private static void AssertMoves(GameFixture f, double s, IEnumerable<Move> moves)
    {
        // Drops what was logged before this showing began, such as the page shown in between, with
        // a millisecond of slack for rounding, and lines that carry no property.
        var lines = f.Motion!.Lines().Where(l => l.T >= s - 0.001 && l.Property is not null).ToList();
        double last = 0;
        foreach (var m in moves)
        {
            // The time window tells repeats apart: on page 1 the next display scales to 1.2 at
            // 0.25, 2.35 and 6.25 seconds, and each entry finds its own line.
            var hit = lines.FirstOrDefault(l => l.Element == m.Element && l.Property == m.Property
                && Math.Abs(First(l.To) - m.To) < 0.01 && Math.Abs(l.T - s - m.At) <= 0.05);
            Assert.True(hit is not null, $"no {m.Element} {m.Property} to {m.To} at S+{m.At}; its lines: " +
                string.Join("; ", lines.Where(l => l.Element == m.Element).Take(12).Select(l => $"{l.T - s:0.000} {l.Property} {l.To}")));
            // Steps listed for the same moment may start in either order, but a step may not come
            // more than 0.05 seconds before the one listed ahead of it.
            Assert.True(hit.T - s >= last - 0.05, $"{m.Element} {m.Property} at S+{hit.T - s:0.000} came before the step listed ahead of it");
            last = hit.T - s;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_page_plays_its_script_in_order_over_one_loop(int page)
    {
        using var f = new GameFixture(motionLog: true);
        var (_, p, s) = Show(f, TutorialPagesTests.OpenFromMenu(f), page);
        var (loop, moves, marks) = Scripts[page];
        // Markers can only be read while they show, so the host stops at each moment in turn; the
        // list must therefore be in rising time order.
        foreach (var m in marks)
        {
            StepTo(f, s + m.At);
            Assert.True(m.Shown == Shown(p), $"page {page} at S+{m.At}: markers \"{Shown(p)}\", expected \"{m.Shown}\"");
        }
        // Half a second beyond the loop takes in the first steps of the next round, such as the
        // one at 6.25 on page 1's loop of 6 seconds.
        StepTo(f, s + loop + 0.5);
        AssertMoves(f, s, moves);
    }

    [Fact]
    public void Pops_take_the_placed_tile_with_its_group_and_a_group_of_four_leaves_a_rainbow()
    {
        using var f = new GameFixture(motionLog: true);
        var t = TutorialPagesTests.OpenFromMenu(f);
        var (_, p2, s2) = Show(f, t, 2);
        var page2 = (Tut2Anim)p2;
        // The placements fall at 2 and 4 seconds, so 0.4 later each pop has ended. Effects pile up
        // from 3 to 6 within a round and are cleared when the loop restarts at 5.
        StepTo(f, s2 + 2.4);
        Assert.Equal(3, page2.PopFxInstances.Count);
        Assert.All(page2.TargetTiles, k => Assert.Equal(Vector3.Zero, TutPage.Face(p2.Cell(k)).LocalScale));
        StepTo(f, s2 + 4.4);
        Assert.Equal(6, page2.PopFxInstances.Count);
        Assert.All(page2.TargetTiles2, k => Assert.Equal(Vector3.Zero, TutPage.Face(p2.Cell(k)).LocalScale));
        Assert.True(page2.Index <= 2);
        StepTo(f, s2 + 5.1);
        Assert.Empty(page2.PopFxInstances);
        Assert.Equal(0, page2.Index);

        var (_, p3, s3) = Show(f, t, 3);
        var page3 = (Tut3Anim)p3;
        var rainbow = TutPage.RainbowFace(p3.Cell(page3.RainbowTile));
        // The rainbow stands in for the ordinary face, which has shrunk to nothing. The samples at
        // 3.9 and 4.1 lie on either side of the loop's end, so the rainbow is shown to last the
        // whole round and no longer.
        StepTo(f, s3 + 2.5);
        Assert.True(rainbow.ActiveSelf);
        Assert.Equal(Vector3.Zero, TutPage.Face(p3.Cell(page3.RainbowTile)).LocalScale);
        StepTo(f, s3 + 3.9);
        Assert.True(rainbow.ActiveSelf);
        StepTo(f, s3 + 4.1);
        Assert.False(rainbow.ActiveSelf);
    }

    [Fact]
    public void The_last_page_ends_with_the_board_dimmed_but_the_last_tiles_neighbours_dancing()
    {
        using var f = new GameFixture(motionLog: true);
        var (_, p, s) = Show(f, TutorialPagesTests.OpenFromMenu(f), 4);
        var page = (Tut4Anim)p;
        // The game over scene starts at 4 seconds, so by now the dimming and the banner's 250 unit
        // drop are complete.
        StepTo(f, s + 4.5);
        float Alpha(int k) => TutPage.Face(p.Cell(k)).GetComponent<Image>()!.Color.A;
        Assert.Equal(0.2f, Alpha(2), 3);
        Assert.Equal(1f, Alpha(13), 3);
        Assert.All(page.DeathTiles, d => Assert.True(d.GetComponent<IdAnimation>()!.IsPlaying));
        Assert.True(page.GameOverImage.ActiveSelf);
        Assert.Equal(page.StartPos.Y - 250f, page.GameOverImage.LocalPosition.Y, 2);
        // Half a second into the second round, by which time all of the ending must have been
        // undone.
        StepTo(f, s + 7.5);
        Assert.Equal(1f, Alpha(2), 3);
        Assert.All(page.DeathTiles, d => Assert.False(d.GetComponent<IdAnimation>()!.IsPlaying));
        Assert.Equal(page.StartPos.Y, page.GameOverImage.LocalPosition.Y, 2);
    }

    /// <summary>
    /// The moments differ on purpose: page 2 is left at 0.1, with its opening movements just begun,
    /// and page 4 at 4.5, with the game over scene up.
    /// </summary>
    [Theory]
    [InlineData(1, 2.4)]
    [InlineData(2, 0.1)]
    [InlineData(2, 2.4)]
    [InlineData(3, 2.5)]
    [InlineData(4, 1.5)]
    [InlineData(4, 4.5)]
    public void Leaving_mid_loop_returns_to_the_start_and_the_next_showing_starts_over(int page, double leaveAt)
    {
        using var f = new GameFixture(motionLog: true);
        var t = TutorialPagesTests.OpenFromMenu(f);
        var (_, p, s) = Show(f, t, page);
        // The banner's place before the script moves it; null on the other pages, where it is not
        // compared.
        var banner = (p as Tut4Anim)?.GameOverImage.LocalPosition;
        StepTo(f, s + leaveAt);
        t.ShowPage(page == 1 ? 2 : 1);
        // Leaves time for the closing to finish before the page is held against its start state.
        f.Host.StepSeconds(0.4);

        Assert.True(p.Stop);
        Assert.Equal("", Shown(p));
        Assert.Equal(0f, p.Instruction.Color.A);
        for (int k = 0; k < p.CellCount; k++)
        {
            Assert.Equal(Vector3.Zero, TutPage.Face(p.Cell(k)).LocalScale);
            // Page 1 starts with its cells open because its first placement may go anywhere; the
            // other pages start with them at rest.
            Assert.Equal(page == 1 ? TutPage.OuterOpen : TutPage.OuterRest, TutPage.Outer(p.Cell(k)).SizeDelta);
        }
        bool firstPage = page == 1;
        Assert.Equal(firstPage ? Pictures.TileRed : Pictures.TileBlue, p.NextColor.Picture);
        Assert.Equal(firstPage ? Pictures.TileBlue : Pictures.TileRed, p.PrevColor.Picture);
        Assert.Equal(firstPage ? Pictures.TileBlue : Pictures.TileRed, p.ExtraColor.Picture);
        // Page 1 pops its displays in from nothing, while the other pages have them at full size
        // from the start.
        Assert.Equal(firstPage ? Vector3.Zero : Vector3.One, p.NextColor.Element.LocalScale);
        Assert.Equal(p.PrevColor.Element.LocalPosition.Y, p.ExtraColor.Element.LocalPosition.Y);
        if (p is TutBoardPage b)
        {
            Assert.Empty(b.PopFxInstances);
            Assert.Equal(0, b.Index);
        }
        if (p is Tut3Anim p3) Assert.False(TutPage.RainbowFace(p3.Cell(p3.RainbowTile)).ActiveSelf);
        if (p is Tut4Anim p4)
        {
            Assert.True(f.Log.Contains("8th Bubble is closed"));
            Assert.False(p4.CurHighlightGameOver.Element.ActiveSelf);
            Assert.All(p4.Tiles, k => Assert.Equal(1f, TutPage.Face(p.Cell(k)).GetComponent<Image>()!.Color.A, 3));
        }

        // shown again: the script from its first step, the banner at its rest place
        var (_, _, s2) = Show(f, t, page);
        if (p is Tut4Anim again) Assert.Equal(banner, again.GameOverImage.LocalPosition);
        StepTo(f, s2 + 0.6);
        // Only the steps before 0.6 seconds can be in the log yet, so the rest of the script is
        // left out.
        AssertMoves(f, s2, Scripts[page].Moves.Where(m => m.At < 0.6));
        Assert.Equal(page == 1 ? "" : "h0", Shown(p));
    }

    [Fact]
    public void With_the_colour_blind_setting_the_displays_and_tiles_take_the_colour_blind_pictures()
    {
        using var f = new GameFixture(motionLog: true);
        var t = TutorialPagesTests.OpenFromMenu(f);
        // Saved before the page is shown, so that the showing picks the setting up.
        f.Store.Save(1, SaveKeys.BlindMode);
        var (_, p, s) = Show(f, t, 2);
        Assert.Equal(Pictures.TileYellowBlind, TutPage.Face(p.Cell(0)).GetComponent<Image>()!.Picture);
        StepTo(f, s + 3.0);
        // By 3 seconds the displays have advanced once: next was blue and is now red, the old
        // after-next.
        Assert.Equal(new[] { Pictures.TileRedBlind, Pictures.TileBlueBlind, Pictures.TileRedBlind },
            new[] { p.NextColor.Picture, p.PrevColor.Picture, p.ExtraColor.Picture });
    }
}
