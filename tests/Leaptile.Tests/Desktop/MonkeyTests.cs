/*
 * Starts the game as a separate process, sends it random clicks and keys through xdotool for about
 * five seconds, and then searches its output and log for errors. The nested Game owns one run of
 * the process: it starts it, collects its output and finds its window, and ends it on disposal.
 * Input may make the game quit, which is accepted with exit code 0, and the outer loop then starts
 * it again with the same data directory. The log is read after the last process has ended.
 */
using System.Diagnostics;
using System.Globalization;
using Leaptile.Engine.Services;

namespace Leaptile.Tests.Desktop;

/// <summary>
/// The real executable in its own window, given random clicks and keys for a few seconds: it must still be
/// running and its log must hold no error. tools/monkey.sh does the same for as long as a person likes.
/// </summary>
[Collection("Window")]
public sealed class MonkeyTests : IDisposable
{
    /// <summary>
    /// Holds the game's data, its log and the pictures F12 saves, so a run leaves nothing in the
    /// user's own folders.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("leaptile-monkey-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Returns the tool's output trimmed, so no match gives an empty string; the search for the
    /// window relies on that.
    /// </summary>
    private static string Xdotool(params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(5000);
        return output.Trim();
    }

    /// <summary>
    /// One running game; Window stays empty if none was found.
    /// </summary>
    private sealed class Game : IDisposable
    {
        public readonly Process Process;
        public readonly Task<string> Stderr;
        public readonly string Window = "";

        public Game(string dir)
        {
            string dll = Path.Combine(AppContext.BaseDirectory, "leaptile.dll");
            // A fixed seed, no sound and a private data directory make the runs alike. The
            // directory is shared by restarts within one test.
            var psi = new ProcessStartInfo(DotnetHost(), [dll, "--data-dir", Path.Combine(dir, "data"), "--no-audio", "--seed", "7"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            psi.Environment["XDG_PICTURES_DIR"] = Path.Combine(dir, "pictures"); // F12 writes here
            Process = Process.Start(psi)!;
            // Both pipes are drained from the start, because a full pipe would block the game. The
            // error text is complete once the process has ended, so reading its Result earlier
            // would wait for that.
            Stderr = Process.StandardError.ReadToEndAsync();
            _ = Process.StandardOutput.ReadToEndAsync();
            var wait = Stopwatch.StartNew();
            // Polls until a window is found, the process exits or 20 seconds pass. Empty output
            // splits into one empty string, which keeps the loop going.
            while (Window.Length == 0 && wait.Elapsed.TotalSeconds < 20 && !Process.HasExited)
            {
                Thread.Sleep(200);
                // With --all a window has to match both the process id and the name.
                Window = Xdotool("search", "--all", "--pid", Process.Id.ToString(CultureInfo.InvariantCulture), "--name", "Leaptile").Split('\n')[0];
            }
            Thread.Sleep(1000); // the first screen settles
        }

        public void Dispose()
        {
            // Also runs after the test has ended the process itself, hence the check before
            // killing.
            if (!Process.HasExited) Process.Kill();
            Process.WaitForExit(10000);
            Process.Dispose();
        }
    }

    [WindowFact(NeedsXdotool = true)]
    public void Random_clicks_and_keys_for_a_few_seconds_break_nothing()
    {
        // The seed fixes the order of the random draws, but how many are used depends on how fast
        // the tools run.
        var random = new SeededRandom(11);
        string[] keys = ["Escape", "Return", "space", "F11", "F12", "Tab", "a", "BackSpace"];
        var run = Stopwatch.StartNew();
        int starts = 0, inputs = 0;
        // The clock includes starting the game, so a restart late in the run may get few inputs or
        // none.
        while (run.Elapsed.TotalSeconds < 5)
        {
            using var game = new Game(_dir);
            starts++;
            // The error text is read just when the process has exited; with the game still
            // running, Result would block.
            Assert.False(string.IsNullOrEmpty(game.Window), $"the game opened no window: {(game.Process.HasExited ? game.Stderr.Result : "")}");
            while (run.Elapsed.TotalSeconds < 5 && !game.Process.HasExited)
            {
                // the window's size now (F11 may have changed it)
                var size = Xdotool("getwindowgeometry", "--shell", game.Window).Split('\n')
                    .Select(l => l.Split('=')).Where(kv => kv.Length == 2 && int.TryParse(kv[1], out _))
                    .ToDictionary(kv => kv[0], kv => int.Parse(kv[1], CultureInfo.InvariantCulture));
                // The query yields lines such as WIDTH=360. If the game has just closed there are
                // none, so 400 and 700 stand in, and the lower bound of 1 keeps the range from
                // being empty.
                int x = random.Range(0, Math.Max(1, size.GetValueOrDefault("WIDTH", 400)));
                int y = random.Range(0, Math.Max(1, size.GetValueOrDefault("HEIGHT", 700)));
                // Range leaves out its upper bound, as the index into keys shows, so one input in
                // five on average is a key.
                if (random.Range(0, 5) == 0) Xdotool("key", "--window", game.Window, keys[random.Range(0, keys.Length)]);
                else Xdotool("mousemove", "--window", game.Window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "click", "1");
                inputs++;
                Thread.Sleep(random.Range(5, 60));
            }
            // the monkey may have asked the game to quit and confirmed it: that is a clean exit, start again
            if (game.Process.HasExited)
                Assert.True(game.Process.ExitCode == 0, $"the game ended with exit code {game.Process.ExitCode}: {game.Stderr.Result}");
            else
            {
                // Has to come before the check on the error text below, which completes when the
                // process ends.
                game.Process.Kill();
                game.Process.WaitForExit(10000);
            }
            Assert.DoesNotContain("Exception", game.Stderr.Result, StringComparison.Ordinal);
        }
        // Guards against a run that passes because hardly anything was sent.
        Assert.True(inputs > 20, $"only {inputs} inputs in {starts} starts");

        string log = File.ReadAllText(Path.Combine(_dir, "data", "leaptile.log"));
        var bad = log.Split('\n').Where(l => l.Contains("[error]", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal)).ToList();
        Assert.True(bad.Count == 0, string.Join('\n', bad));
    }

    /// <summary>
    /// Reuses the running dotnet host when the tests run in it, so the game gets the same runtime;
    /// with a process named testhost, say, it falls back to the dotnet on the search path.
    /// </summary>
    private static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
