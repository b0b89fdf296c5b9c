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
}
