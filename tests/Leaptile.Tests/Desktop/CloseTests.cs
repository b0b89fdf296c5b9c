using System.Diagnostics;
using Leaptile.Desktop.Window;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Storage;
using Leaptile.Game.Board;

namespace Leaptile.Tests.Desktop;

/// <summary>
/// The window manager's close request and the session's signals end the real game as its Quit does: exit code
/// 0, the board in play kept, the window's size stored.
/// </summary>
[Collection("Window")]
public sealed class CloseTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("leaptile-close-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [WindowTheory(NeedsXdotool = true)]
    [InlineData("close")]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_close_request_or_a_signal_ends_the_game_in_order(string how)
    {
        string data = Path.Combine(_root, "data");
        string geometry = "";
        using (var game = new GameProcess(_root, ["--data-dir", data, "--no-audio", "--seed", "7", "--window", "--script", "start; tap 14; state"]))
        {
            ulong window = game.WaitForWindow();
            Assert.True(window != 0, "no window: " + game.Terminal);
            Assert.True(game.WaitFor(() => game.Stdout.Any(l => l.StartsWith('{')), 30), "the script did not finish: " + game.Terminal);
            GameProcess.Xdotool("windowsize", window.ToString(System.Globalization.CultureInfo.InvariantCulture), "480", "853");
            Thread.Sleep(500);
            geometry = GameProcess.Xdotool("getwindowgeometry", window.ToString(System.Globalization.CultureInfo.InvariantCulture));

            var asked = Stopwatch.StartNew();
            if (how == "close") Assert.True(X11.RequestClose(window), "the close request was not sent");
            else game.Signal(how);
            Assert.True(game.Process.WaitForExit(10_000), $"still running 10 s after {how}");
            Assert.Equal(0, game.Process.ExitCode);
            Assert.True(asked.Elapsed.TotalSeconds < 5, $"took {asked.Elapsed.TotalSeconds:0.0} s to end");
        }

        using var store = SqliteStore.Open(data, NullLog.Instance);
        Assert.True(store.TryLoad("win_w", out int w), "no window width stored");
        Assert.True(store.TryLoad("win_h", out int h), "no window height stored");
        Assert.True((480, 853) == (w, h), $"stored {w}x{h}; {geometry}");
        var types = store.LoadList<TileType>("tiletypes");
        Assert.Equal(36, types.Count);
        Assert.NotEqual(TileType.Empty, types[14]);
    }

    [WindowTheory(NeedsXdotool = true)]
    [InlineData(false)]
    [InlineData(true)]
    public void A_normal_start_and_play_print_nothing_and_verbose_echoes_the_log(bool verbose)
    {
        string data = Path.Combine(_root, "data");
        string[] args = ["--data-dir", data, "--no-audio", "--seed", "7", "--window", "--script", "start; tap 14; tap 22; state"];
        using (var game = new GameProcess(_root, verbose ? [.. args, "--verbose"] : args))
        {
            ulong window = game.WaitForWindow();
            Assert.True(window != 0, "no window: " + game.Terminal);
            Assert.True(game.WaitFor(() => game.Stdout.Count > 0, 30), "the script did not finish: " + game.Terminal);
            Thread.Sleep(500);
            if (!verbose) TheWindowIsTheMenuEntrys(window);
            Assert.True(X11.RequestClose(window), "the close request was not sent");
            Assert.True(game.Process.WaitForExit(10_000), "still running 10 s after the close request");
            Assert.Equal(0, game.Process.ExitCode);
            game.Process.WaitForExit(); // the last lines of output
            if (verbose)
            {
                Assert.Contains(game.Stderr, l => l.StartsWith("[info] startup: ", StringComparison.Ordinal));
                Assert.Contains(game.Stderr, l => l.StartsWith("[debug] raylib: ", StringComparison.Ordinal));
            }
            else Assert.True(game.Stderr.Count == 0 && game.Stdout.Count == 1, "the terminal showed more than the state line: " + game.Terminal);
        }
        // raylib's own information lines (GL, textures, shaders) come into the log only when asked for
        int raylib = File.ReadAllLines(Path.Combine(data, "leaptile.log")).Count(l => l.Contains("[debug] raylib: ", StringComparison.Ordinal));
        if (verbose) Assert.True(raylib > 10, $"{raylib} raylib lines in the log");
        else Assert.Equal(0, raylib);
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_second_start_gives_way_to_the_running_game_at_once_with_one_line()
    {
        string data = Path.Combine(_root, "data");
        using var first = new GameProcess(_root, ["--data-dir", data, "--no-audio"]);
        Assert.True(first.WaitForWindow() != 0, "no window: " + first.Terminal);
        var clock = Stopwatch.StartNew();
        using var second = new GameProcess(_root, ["--data-dir", data, "--no-audio"]);
        Assert.True(second.Process.WaitForExit(20_000), "the second start is still running");
        second.Process.WaitForExit();
        Assert.Equal(3, second.Process.ExitCode);
        // it found the running window and raised it, so it did not stay to say so in a window of its own
        Assert.True(clock.Elapsed.TotalSeconds < 5, $"the second start took {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.Equal([$"leaptile: Leaptile is already running with this data directory: {data}"], second.Stderr);
        Assert.False(first.Process.HasExited);
    }

    /// <summary>The window's class is the desktop file's StartupWMClass and its id's last part; it carries the icon.</summary>
    private static void TheWindowIsTheMenuEntrys(ulong window)
    {
        string id = Leaptile.Desktop.Tools.AppInfo.Id;
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "packaging", id + ".desktop"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string wmClass = File.ReadAllLines(Path.Combine(dir.FullName, "packaging", id + ".desktop"))
            .Single(l => l.StartsWith("StartupWMClass=", StringComparison.Ordinal))["StartupWMClass=".Length..];
        Assert.Equal(id.Split('.')[^1], wmClass);

        string w = window.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var xprop = Process.Start(new ProcessStartInfo("xprop", ["-id", w, "WM_CLASS", "_NET_WM_ICON"]) { RedirectStandardOutput = true })!;
        string said = xprop.StandardOutput.ReadToEnd();
        xprop.WaitForExit();
        Assert.Contains($"WM_CLASS(STRING) = \"{wmClass}\", \"{wmClass}\"", said, StringComparison.Ordinal);
        foreach (int size in Leaptile.Desktop.Window.DesktopHost.WindowIconSizes) Assert.Contains($"Icon ({size} x {size})", said, StringComparison.Ordinal);
    }

    [WindowTheory(NeedsXdotool = true)]
    [InlineData(0)]     // no window manager: 90 % of the screen's height
    [InlineData(1000)]  // a work area 1000 high: inside it, less the title bar's room
    public void At_192_dpi_the_first_window_fits_the_screen_at_its_shape(int workAreaHeight)
    {
        string data = Path.Combine(_root, "data");
        using var dpi = X11.HoldResources("Xft.dpi:\t192\n");
        Assert.NotNull(dpi);
        var screen = GameProcess.Xdotool("getdisplaygeometry").Split(' ').Select(v => int.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        using var area = workAreaHeight > 0 ? X11.HoldWorkArea(0, 0, screen[0], workAreaHeight) : null;
        double limit = workAreaHeight > 0 ? workAreaHeight - 80 : screen[1] * 0.9;
        using var game = new GameProcess(_root, ["--data-dir", data, "--no-audio"]);
        ulong window = game.WaitForWindow();
        Assert.True(window != 0, "no window: " + game.Terminal);
        // the default 420 x 746 at scale 2 is 840 x 1492: too tall, so it is shrunk at its shape to the limit,
        // before the window shows (it used to map at raylib's size first)
        var geometry = Geometry(window);
        Assert.True(geometry.Height >= limit - 2 && geometry.Height <= limit + 1, $"the window is {geometry} on a {screen[0]}x{screen[1]} screen, limit {limit}");
        Assert.InRange(geometry.Width / (double)geometry.Height, 420 / 746.0 - 0.01, 420 / 746.0 + 0.01);
        Assert.True(X11.RequestClose(window));
        Assert.True(game.Process.WaitForExit(10_000));
    }

    /// <summary>
    /// At 192 dpi a window the player resized is kept in logical pixels and comes back at the same size, a
    /// click lands where the window draws (raylib's own high-density mode halved it after a resize), and a
    /// screenshot holds the window's pixels (raylib's capture doubled its size and read past the picture).
    /// </summary>
    [WindowFact(NeedsXdotool = true)]
    public void At_192_dpi_a_resized_window_takes_clicks_where_it_draws_and_comes_back_at_its_size()
    {
        string data = Path.Combine(_root, "data");
        using var dpi = X11.HoldResources("Xft.dpi:\t192\n");
        Assert.NotNull(dpi);
        const int width = 600, height = 1066;
        using (var game = new GameProcess(_root, ["--data-dir", data, "--no-audio", "--seed", "7", "--window", "--script", "start; state"]))
        {
            ulong window = game.WaitForWindow();
            Assert.True(window != 0, "no window: " + game.Terminal);
            Assert.True(game.WaitFor(() => game.Stdout.Any(l => l.StartsWith('{')), 30), "the script did not finish: " + game.Terminal);
            string w = Id(window);
            GameProcess.Xdotool("windowsize", w, $"{width}", $"{height}");
            Assert.True(game.WaitFor(() => Geometry(window) == (width, height), 5), $"not resized: {Geometry(window)}");
            Thread.Sleep(300);
            var cell = CellOnWindow(14, width, height);
            GameProcess.Xdotool("mousemove", "--window", w, $"{(int)cell.X}", $"{(int)cell.Y}");
            Thread.Sleep(200);
            GameProcess.Xdotool("click", "1");
            Thread.Sleep(500);
            Assert.True(X11.RequestClose(window));
            Assert.True(game.Process.WaitForExit(10_000));
        }
        using (var store = SqliteStore.Open(data, NullLog.Instance))
        {
            Assert.Equal((width / 2, height / 2), (store.Load<int>("win_w"), store.Load<int>("win_h")));
            Assert.NotEqual(TileType.Empty, store.LoadList<TileType>("tiletypes")[14]);
        }
        // the second start's picture is taken at the window's own pixels
        string shot = Path.Combine(_root, "shot.png");
        using (var game = new GameProcess(_root, ["--data-dir", data, "--no-audio", "--screenshot", shot, "--after", "2"]))
        {
            ulong window = game.WaitForWindow();
            Assert.True(window != 0, "no window: " + game.Terminal);
            Assert.True(game.WaitFor(() => Geometry(window) == (width, height), 5), $"came back at {Geometry(window)}");
            Assert.True(game.Process.WaitForExit(20_000));
        }
        byte[] png = File.ReadAllBytes(shot);
        Assert.Equal((width, height), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
    }

    private static string Id(ulong window) => window.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static (int Width, int Height) Geometry(ulong window)
    {
        var g = GameProcess.Xdotool("getwindowgeometry", "--shell", Id(window)).Split('\n').Select(l => l.Split('='))
            .Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture));
        return (g.GetValueOrDefault("WIDTH"), g.GetValueOrDefault("HEIGHT"));
    }

    /// <summary>Where a board cell's centre is drawn in a window of this size (the same layout on the headless host).</summary>
    private static System.Numerics.Vector2 CellOnWindow(int cell, int width, int height)
    {
        var fit = new CanvasFit(width, height);
        using var f = new Leaptile.Tests.Game.GameFixture();
        f.Scene.CanvasSize = fit.CanvasSize;
        f.Play();
        var p = f.Cell(cell).Element.WorldCanvasPosition;
        return fit.CanvasToWindow(new System.Numerics.Vector2(p.X, p.Y));
    }
}
