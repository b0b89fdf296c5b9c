/*
 * Plays the game in its real window and checks state, files and pixels after input that comes from
 * the xdotool program or from a script. The tests share one host from the fixture and run the loop
 * themselves by calling host.Frame, so waiting for anything means drawing frames until a condition
 * holds. Click holds the button across several frames, while InstantClick and InstantKeys start
 * the tool and keep drawing, so that press and release may land between two frames. The game tests
 * wait for a control to be active or nearly full size, aim at its centre through Centre, and then
 * look at what the game did.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Leaptile.Desktop.Services;
using Leaptile.Desktop.Window;
using Leaptile.Engine.Services;
using Leaptile.Game.Board;
using Leaptile.Game.Screens;
using TempDataDir = Leaptile.Tests.Storage.TempDataDir;
using Raylib_cs;

namespace Leaptile.Tests.Desktop;

/// <summary>The real game in the real window: a mouse click on a cell puts a tile there.</summary>
[Collection("Window")]
public class GameWindowTests(WindowFixture fixture)
{
    /// <summary>
    /// Blocks the calling thread, and with it the frame loop, until the tool exits or five seconds
    /// pass. Events sent this way are therefore issued before the caller's next frame, which suits
    /// separate press and release steps but not an instant click.
    /// </summary>
    private static void Xdotool(params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        p.WaitForExit(5000);
    }

    /// <summary>
    /// Tests the condition before drawing, so a condition that already holds costs no frame. The
    /// limit is wall-clock time, not a frame count. Passing a condition that is always false turns
    /// this into a plain wait that keeps the game running, as with 0.3 or 1.6 seconds below.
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

    /// <summary>
    /// A slow click: the move, the press and the release are each followed by three frames, so the
    /// loop sees the button down in some frames and up in later ones.
    /// </summary>
    private static void Click(DesktopHost host, Vector2 canvas)
    {
        // Elements give canvas units and xdotool's plain mousemove takes screen pixels, so the
        // point is first fitted to the window and then shifted by the window's position on the
        // screen.
        Vector2 w = host.Fit.CanvasToWindow(canvas) + Raylib.GetWindowPosition();
        Xdotool("mousemove", ((int)w.X).ToString(CultureInfo.InvariantCulture), ((int)w.Y).ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < 3; i++) host.Frame();
        Xdotool("mousedown", "1");
        for (int i = 0; i < 3; i++) host.Frame();
        Xdotool("mouseup", "1");
        for (int i = 0; i < 3; i++) host.Frame();
    }

    /// <summary>
    /// xdotool's click: press and release a few milliseconds apart, sent while the loop keeps running at the
    /// real frame rate, so both usually fall between two frames.
    /// </summary>
    private static bool InstantClick(DesktopHost host, Vector2 canvas, Func<bool> reacted)
    {
        // Same conversion as in Click: canvas to window, then window to screen.
        Vector2 w = host.Fit.CanvasToWindow(canvas) + Raylib.GetWindowPosition();
        Xdotool("mousemove", ((int)w.X).ToString(CultureInfo.InvariantCulture), ((int)w.Y).ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < 3; i++) host.Frame();
        // Started without waiting for it to exit; a blocking call here would stop the frames and
        // the click would no longer arrive while the loop runs.
        using var click = Process.Start(new ProcessStartInfo("xdotool", ["click", "1"]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        // Up to five seconds for the tool to finish, then up to three for the game to react. If
        // the tool does not finish, the reaction is not waited for and the result is false.
        bool done = FramesUntil(host, () => click.HasExited, 5);
        return done && FramesUntil(host, reacted, 3);
    }

    /// <summary>
    /// Goes through menu, tutorial and board with instant clicks, at 60 frames a second so that the
    /// gap between frames is the one a player gets.
    /// </summary>
    [WindowFact(NeedsXdotool = true)]
    public void Instant_clicks_at_the_real_frame_rate_each_reach_the_game()
    {
        var host = fixture.Host;
        fixture.WithFreshGame(game =>
        {

            // The result is not asserted: if Play does not appear in time, the click on the next
            // line fails with its own message.
            FramesUntil(host, () => game.MenuPlay.Element.ActiveInHierarchy && game.MenuPlay.Element.LocalScale.X > 0.9f, 10);
            Assert.True(InstantClick(host, Centre(game.MenuPlay.Element), () => game.TutorialPanel.ActiveInHierarchy), "an instant click on Play opens the tutorial");
            FramesUntil(host, () => game.TutorialPlay.Element.LocalScale.X > 0.9f, 5);
            Assert.True(InstantClick(host, Centre(game.TutorialPlay.Element), () => !game.TutorialPanel.ActiveInHierarchy), "an instant click closes the tutorial");
            Assert.True(FramesUntil(host, () => game.InputReleased, 10), "the board takes taps");
            // The board is six cells wide, so index 14 is 2 * 6 + 2, a cell away from the edges.
            Assert.True(InstantClick(host, Centre(game.Cells[14].Element), () => game.CurrentTile == 14), "an instant click on a cell places the tile");
        }, fps: 60);
    }

    /// <summary>
    /// Changes the shared host and a process-wide environment variable, so whatever it touches is
    /// saved first and put back in the finally block.
    /// </summary>
    [WindowFact(NeedsXdotool = true)]
    public void Instant_key_taps_each_reach_the_window_and_F12_writes_nothing_into_the_working_directory()
    {
        var host = fixture.Host;
        int fps = host.TargetFps;
        // raylib's own capture writes into the directory the window opened in
        string cwd = Environment.CurrentDirectory;
        // Counts the screenshots already lying there, so that files left by something else do not
        // fail the comparison at the end.
        int strays = Directory.EnumerateFiles(cwd, "screenshot*.png").Count();
        string pictures = Directory.CreateTempSubdirectory("leaptile-pictures-").FullName;
        string? previousPictures = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        bool before = host.Fullscreen;
        try
        {
            host.TargetFps = 60;
            Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", pictures);
            Assert.True(InstantKeys(host, "F11", () => host.Fullscreen != before), "an instant F11 toggles full screen");
            Assert.True(InstantKeys(host, "F11", () => host.Fullscreen == before), "and a second one toggles it back");
            Assert.True(InstantKeys(host, "F12", () => Directory.EnumerateFiles(pictures, "*.png").Any()), "F12 saves into the pictures directory");
            // Keeps drawing for a moment after F12 so that a stray file written a few frames later
            // would still be counted.
            FramesUntil(host, () => false, 0.3);
            Assert.Equal(strays, Directory.EnumerateFiles(cwd, "screenshot*.png").Count());
        }
        finally
        {
            // Reached with a changed mode if an assertion failed between the two F11 taps; later
            // tests in the same window would otherwise start in it.
            if (host.Fullscreen != before) host.ToggleFullscreen();
            host.TargetFps = fps;
            // A null previous value removes the variable again, which restores the state of a
            // machine that had none.
            Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", previousPictures);
            Directory.Delete(pictures, recursive: true);
        }
    }

    /// <summary>xdotool's key: press and release well inside one frame, sent while the loop runs.</summary>
    private static bool InstantKeys(DesktopHost host, string key, Func<bool> reacted)
    {
        // Runs beside the frame loop as in InstantClick: five seconds for the tool to exit, then
        // three for the reaction.
        using var tap = Process.Start(new ProcessStartInfo("xdotool", ["key", key]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        bool done = FramesUntil(host, () => tap.HasExited, 5);
        return done && FramesUntil(host, reacted, 3);
    }

    /// <summary>
    /// Drops everything but X and Y of the world position, giving the canvas point that Click,
    /// InstantClick and Shot.At take.
    /// </summary>
    private static Vector2 Centre(Leaptile.Engine.Scene.Element e)
    {
        var p = e.WorldCanvasPosition;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Compares channels with each other instead of with exact colours, so shading on a tile does
    /// not matter. For example (200, 60, 120) is red, since 200 exceeds 60 + 60 and 120 + 20, but
    /// not blue, since 120 is not above 120. A type without an arm here gives false.
    /// </summary>
    private static bool LooksLike(TileType type, (int R, int G, int B) c) => type switch
    {
        TileType.Red => c.R > 150 && c.R > c.G + 60 && c.R > c.B + 20,
        TileType.Blue => c.B > 120 && c.B > c.R + 40,
        TileType.Yellow => c.R > 150 && c.G > 100 && c.B < c.G - 40,
        _ => false,
    };

    /// <summary>
    /// Compares the pixel at the cell's colour face before and after the click, so it covers the
    /// drawing as well as the game state.
    /// </summary>
    [WindowFact(NeedsXdotool = true)]
    public void A_click_on_a_cell_draws_the_next_tile_there()
    {
        var host = fixture.Host;
        fixture.WithFreshGame(game =>
        {
            FramesUntil(host, () => game.MenuPlay.Element.ActiveInHierarchy && game.MenuPlay.Element.LocalScale.X > 0.9f, 10);
            Click(host, Centre(game.MenuPlay.Element));
            Assert.True(FramesUntil(host, () => game.TutorialPanel.ActiveInHierarchy, 5), "first play shows the tutorial");
            FramesUntil(host, () => game.TutorialPlay.Element.LocalScale.X > 0.9f, 5);
            Click(host, Centre(game.TutorialPlay.Element));
            Assert.True(FramesUntil(host, () => game.InputReleased, 10), "the board takes taps");

            var cell = game.Cells[14];
            var face = cell.Element.GetChild(0).GetChild(1).GetChild(0); // cell body → inner frame → colour face
            var before = new Shot(host).At(Centre(face));
            // Has to be read before the click, while the tile about to be placed is still the next
            // one.
            var placed = game.NextTile.Type;
            Click(host, Centre(cell.Element));
            // Needs no wait, because Click has already drawn three frames after the release.
            Assert.Equal(14, game.CurrentTile);
            FramesUntil(host, () => false, 1.6); // the face bubbles in
            var after = new Shot(host).At(Centre(face));

            // Without this check, a background that happened to pass for the tile's colour would
            // let the next assertion succeed with nothing drawn.
            Assert.False(LooksLike(placed, before), $"an empty cell shows no {placed} tile: {before}");
            Assert.True(LooksLike(placed, after), $"a {placed} tile shows at the cell: {after}");
        });
    }

    /// <summary>
    /// Needs no xdotool: the script's taps and keys go through WindowGameDriver into the window's
    /// own input.
    /// </summary>
    [WindowFact]
    public void A_script_plays_the_window_through_its_own_input()
    {
        var host = fixture.Host;
        fixture.WithFreshGame(game =>
        {
            var output = new StringWriter();
            var driver = new Leaptile.Desktop.Headless.HeadlessDriver(new WindowGameDriver(host, game), null, output);
            // The state step comes before Escape, so it reports the board with the tile just
            // placed and the screen still named game.
            driver.Run(Leaptile.Desktop.Headless.Script.Parse("start; tap 14; state; key Escape").Steps!, new SeededRandom(1));
            // Parse accepts a single JSON value, so the script must print one state and nothing
            // else.
            var state = System.Text.Json.JsonDocument.Parse(output.ToString()).RootElement;
            Assert.Equal("game", state.GetProperty("screen").GetString());
            Assert.Equal(14, state.GetProperty("current").GetInt32());
            Assert.NotEqual(0, state.GetProperty("types")[14].GetInt32());
        });
    }
}
