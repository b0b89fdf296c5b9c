/*
 * Plays the game in its real window by keyboard, and checks the mouse's back button, hover effects
 * and the minimum window size. Input comes from xdotool, so it takes the window system's route to
 * the game, and frames are drawn by the helpers while it arrives. WithGame starts the game tests
 * from a menu whose Play control is active and nearly full size. The tests then alternate between
 * sending a key or moving the pointer, drawing frames until the game reacts, and reading the
 * focus, the screen stack or the hover state.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Leaptile.Desktop.Services;
using Leaptile.Desktop.Window;
using Leaptile.Engine.Scene;
using Leaptile.Game.Screens;
using Raylib_cs;
using TempDataDir = Leaptile.Tests.Storage.TempDataDir;

namespace Leaptile.Tests.Desktop;

/// <summary>The real game in the real window played with the keyboard alone, and what the mouse shows.</summary>
[Collection("Window")]
public class KeyboardWindowTests(WindowFixture fixture)
{
    /// <summary>
    /// Reads standard output to its end before waiting for the exit; the other way round, a tool
    /// with much to print could fill the pipe and stall. No frame is drawn meanwhile.
    /// </summary>
    private static string Run(string tool, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(5000);
        return output;
    }

    /// <summary>
    /// True as soon as the condition holds, without a frame if it already does; false once the time
    /// is up. A condition that is always false makes it a timed wait.
    /// </summary>
    private static bool FramesUntil(DesktopHost host, Func<bool> done, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            host.Frame();
        }
        return true;
    }

    private static void MoveTo(DesktopHost host, Vector2 canvas)
    {
        // Canvas units become window pixels, and the window's position makes them the screen
        // pixels xdotool expects.
        Vector2 w = host.Fit.CanvasToWindow(canvas) + Raylib.GetWindowPosition();
        Run("xdotool", "mousemove", ((int)w.X).ToString(CultureInfo.InvariantCulture), ((int)w.Y).ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < 3; i++) host.Frame();
    }

    /// <summary>A key tap from the window system (press and release within a few milliseconds) while the loop runs.</summary>
    private static void Key(DesktopHost host, string key)
    {
        // Not waited for directly: frames go on while the tool runs, and the three after it exits
        // give the game time to act on the key before the caller checks anything.
        using var tap = Process.Start(new ProcessStartInfo("xdotool", ["key", key]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        Assert.True(FramesUntil(host, () => tap.HasExited, 5), $"xdotool key {key} never returned");
        for (int i = 0; i < 3; i++) host.Frame();
    }

    private static Vector2 Centre(Element e) => new(e.WorldCanvasPosition.X, e.WorldCanvasPosition.Y);

    /// <summary>
    /// Unlike the bare waits elsewhere, this one is asserted, so a menu that fails to open stops
    /// the test before its body runs.
    /// </summary>
    private void WithGame(Action<DesktopHost, GameScene> body) => fixture.WithFreshGame(game =>
    {
        var host = fixture.Host;
        Assert.True(FramesUntil(host, () => game.MenuPlay.Element.ActiveInHierarchy && game.MenuPlay.Element.LocalScale.X > 0.9f, 10));
        body(host, game);
    }, fps: 60);

    /// <summary>
    /// Also pins down that the cursor moves to a free, permitted cell by itself after a placement.
    /// </summary>
    [WindowFact(NeedsXdotool = true)]
    public void A_keyboard_only_game_goes_from_the_menu_to_the_third_placement()
    {
        WithGame((host, game) =>
        {
            var keys = game.Scene.FindComponent<KeyboardFocus>()!;
            // the pointer rests on the background, where it presses nothing
            MoveTo(host, new Vector2(-330, 600));
            Key(host, "Tab");
            // The first Tab lands on Play, which is why the Enter that follows opens the tutorial.
            Assert.Equal("play", keys.FocusName);
            Assert.True(keys.Ring.ActiveInHierarchy, "the ring shows once a key is used");
            Key(host, "Return");
            Assert.True(FramesUntil(host, () => game.TutorialPanel.ActiveInHierarchy, 5), "Enter on Play opens the first run's tutorial");
            // Space walks the tutorial's pages and starts the game from the last
            for (int page = 1; game.Router.Top is TutorialScreen; page++)
            {
                // Allows one Space per page: the check fails when the tutorial is still on top
                // after PageCount taps, which keeps the loop from running for ever.
                Assert.True(page <= TutorialScreen.PageCount, "the tutorial never let the game start");
                // With no focus the comparison with null is false, so this also waits for a
                // control to receive the focus.
                FramesUntil(host, () => keys.Focus?.Element.LocalScale.X > 0.9f, 5);
                Key(host, "space");
            }
            // Both parts are needed, since the loop below reads the cursor's value without
            // checking for null.
            Assert.True(FramesUntil(host, () => game.InputReleased && keys.Cursor is not null, 10), "the board takes taps, the cursor on it");

            var placed = new List<int>();
            for (int n = 0; n < 3; n++)
            {
                Assert.True(FramesUntil(host, () => game.InputReleased, 10), $"the board takes taps before placement {n + 1}");
                host.Frame();
                int start = keys.Cursor!.Value;
                // Steps sideways and back within a row of six. Start 14 has remainder 2 and goes
                // right then left; start 17 has remainder 5, the row's end, and goes left then
                // right.
                Key(host, start % 6 < 5 ? "Right" : "Left");
                Assert.NotEqual(start, keys.Cursor);
                Key(host, start % 6 < 5 ? "Left" : "Right");
                Assert.Equal(start, keys.Cursor);
                // The cursor is back where it started, so Enter can place a tile only if the game
                // itself had put the cursor on a permitted cell.
                Assert.Contains(start, game.PermittedCells);
                Key(host, "Return");
                Assert.True(FramesUntil(host, () => game.CurrentTile == start, 2), $"Enter places on cell {start}");
                placed.Add(start);
            }
            // The test's own moves cancel out, so three different cells show that the cursor moved
            // on after each placement.
            Assert.Equal(3, placed.Distinct().Count());

            // Tab reaches the pause control; Escape pauses the game and resumes it
            Key(host, "Tab");
            Assert.Equal("pause", keys.FocusName);
            Key(host, "Escape");
            // The stack is listed from the bottom up: the pause screen lies over the game, which
            // stays underneath.
            Assert.Equal(["game", "pause"], game.Router.Stack.Select(s => s.Name));
            // Gives the pause screen a second of frames before the next Escape is sent.
            FramesUntil(host, () => false, 1);
            Key(host, "Escape");
            Assert.True(FramesUntil(host, () => game.Router.Top is GameScreen, 2), $"on top: {game.Router.Top}");
        });
    }

    [WindowFact(NeedsXdotool = true)]
    public void An_instant_click_of_the_mouse_s_back_button_is_the_back_key()
    {
        WithGame((host, game) =>
        {
            MoveTo(host, new Vector2(-330, 600));
            // No Tab comes first, so this also shows that Enter starts from the menu before any
            // focus has been moved.
            Key(host, "Return");
            Assert.True(FramesUntil(host, () => game.Router.Top is TutorialScreen, 5), "Enter on Play opens the first run's tutorial");
            FramesUntil(host, () => game.TutorialPlay.Element.LocalScale.X > 0.9f, 5);
            // back on the first run's tutorial plays on, as its play control does
            using var click = Process.Start(new ProcessStartInfo("xdotool", ["click", "8"]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
            // The tool ran beside the loop, so press and release may have fallen between two
            // frames.
            Assert.True(FramesUntil(host, () => click.HasExited, 5));
            Assert.True(FramesUntil(host, () => game.Router.Top is GameScreen, 3), $"on top: {game.Router.Top}");
            // More frames, then the whole stack is compared: a click counted twice would send a
            // second back to the game, and Escape there opens the pause screen.
            FramesUntil(host, () => false, 0.3);
            Assert.Equal(["game"], game.Router.Stack.Select(s => s.Name));
        });
    }

    /// <summary>
    /// Checks both directions, the pointer coming onto Play and leaving it again.
    /// </summary>
    [WindowFact(NeedsXdotool = true)]
    public void The_pointer_over_a_button_grows_it_and_shows_the_hand()
    {
        WithGame((host, game) =>
        {
            var hover = game.Scene.FindComponent<PointerHover>()!;
            var play = game.MenuPlay.Element;
            MoveTo(host, Centre(play));
            FramesUntil(host, () => false, 0.4);
            Assert.Same(game.MenuPlay, hover.Hovered);
            Assert.Equal(PointerShape.Hand, game.Scene.PointerShape);
            // Growth takes time, so any scale from 1.03 up to the full hover scale passes after
            // 0.4 seconds.
            Assert.InRange(play.DisplayScale, 1.03f, PointerHover.HoverScale);

            MoveTo(host, new Vector2(-330, 600));
            FramesUntil(host, () => false, 0.4);
            Assert.Null(hover.Hovered);
            Assert.Equal(PointerShape.Arrow, game.Scene.PointerShape);
            // Exact on purpose: the scale must come back to 1 itself, not merely close to it.
            Assert.Equal(1f, play.DisplayScale);
        });
    }

    [WindowFact(NeedsXdotool = true)]
    public void The_window_asks_for_a_minimum_size_at_which_the_smallest_text_stays_sharp()
    {
        // The search by process id needs the window to exist, so the host is asked for first.
        _ = fixture.Host;
        string ids = Run("xdotool", "search", "--pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        // The process may own several windows and the search prints an id on each line, so the
        // hints of all are joined and one match is enough.
        string hints = string.Join("\n", ids.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(id => Run("xprop", "-id", id.Trim(), "WM_NORMAL_HINTS")));
        Assert.Contains("program specified minimum size: 360 by 640", hints);
        // at that size a canvas unit is half a pixel: the 22-unit labels keep eleven pixels
        Assert.Equal(0.5f, new CanvasFit(360, 640).Scale);
    }
}
