using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Leaptile.Tests.Desktop;

/// <summary>
/// The real executable in its own process, its caches and pictures under a temporary folder of its own. Reads
/// its terminal output as it comes, and finds its window through xdotool.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly ConcurrentQueue<string> _stdout = new();
    private readonly ConcurrentQueue<string> _stderr = new();

    public GameProcess(string root, IEnumerable<string> args, IDictionary<string, string>? env = null)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "leaptile.dll");
        var psi = new ProcessStartInfo(DotnetHost(), [dll, .. args])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(root, "cache");
        psi.Environment["XDG_PICTURES_DIR"] = Path.Combine(root, "pictures");
        foreach (var (k, v) in env ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        Process = new Process { StartInfo = psi };
        Process.OutputDataReceived += (_, e) => { if (e.Data is not null) _stdout.Enqueue(e.Data); };
        Process.ErrorDataReceived += (_, e) => { if (e.Data is not null) _stderr.Enqueue(e.Data); };
        Process.Start();
        Process.BeginOutputReadLine();
        Process.BeginErrorReadLine();
    }

    public Process Process { get; }
    public IReadOnlyCollection<string> Stdout => _stdout;
    public IReadOnlyCollection<string> Stderr => _stderr;
    public string Terminal => string.Join('\n', _stdout.Concat(_stderr));

    public static string Xdotool(params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(5000);
        return output.Trim();
    }

    /// <summary>The game's window, once it is mapped; 0 when none showed within the time. (xdotool's search
    /// matches any of its conditions unless told all.)</summary>
    public ulong WaitForWindow(double seconds = 30)
    {
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed.TotalSeconds < seconds && !Process.HasExited)
        {
            string found = Xdotool("search", "--all", "--onlyvisible", "--pid", Process.Id.ToString(CultureInfo.InvariantCulture), "--name", "Leaptile").Split('\n')[0];
            if (ulong.TryParse(found, CultureInfo.InvariantCulture, out ulong w)) return w;
            Thread.Sleep(100);
        }
        return 0;
    }

    public bool WaitFor(Func<bool> done, double seconds)
    {
        var wait = Stopwatch.StartNew();
        while (!done())
        {
            if (wait.Elapsed.TotalSeconds > seconds) return false;
            Thread.Sleep(20);
        }
        return true;
    }

    /// <summary>Sends a signal by its name (TERM, INT, HUP) through the system's kill.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-" + name, Process.Id.ToString(CultureInfo.InvariantCulture)]))!;
        kill.WaitForExit(5000);
    }

    public void Dispose()
    {
        if (!Process.HasExited) Process.Kill();
        Process.WaitForExit(10000);
        Process.Dispose();
    }

    private static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
