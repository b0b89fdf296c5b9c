using System.Diagnostics;
using System.Text.Json;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Services;

namespace Leaptile.Desktop.Services;

/// <summary>Opens external pages with the desktop's URL handler; only web addresses, passed as one argument.</summary>
public sealed class DesktopUrlOpener(ILog log) : IUrlOpener
{
    public void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log.Warn($"not opening \"{url}\": only http and https addresses are opened");
            return;
        }
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warn($"could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }
}

/// <summary>
/// Analytics stay on the machine: one JSON line per event in the data directory, never sent anywhere. The log
/// is kept small: past <see cref="MaxBytes"/> it moves to "NAME.1" (replacing the older one) and starts again.
/// </summary>
public sealed class FileAnalytics : IAnalytics, IDisposable
{
    public const long MaxBytes = 256 * 1024;

    private readonly string _path;
    private readonly ILog _log;
    private StreamWriter? _out;

    public FileAnalytics(string path, ILog log)
    {
        _path = path;
        _log = log;
        if (File.Exists(path) && new FileInfo(path).Length > MaxBytes) Rotate();
        Open();
    }

    public void Event(string name) => Write(name, null, null);
    public void Event(string name, string key, string value) => Write(name, key, value);

    private void Open()
    {
        try
        {
            _out = new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"analytics log {_path} not writable: {e.Message}");
        }
    }

    private void Rotate()
    {
        try
        {
            File.Move(_path, _path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"analytics log {_path} not rotated: {e.Message}");
        }
    }

    private void Write(string name, string? key, string? value)
    {
        if (_out is null) return;
        var line = new Dictionary<string, string> { ["time"] = DateTime.UtcNow.ToString("O"), ["event"] = name };
        if (key is not null) line[key] = value ?? "";
        _out.WriteLine(JsonSerializer.Serialize(line, DesktopJson.Default.DictionaryStringString));
        if (_out.BaseStream.Length <= MaxBytes) return;
        _out.Dispose();
        _out = null;
        Rotate();
        Open();
    }

    public void Dispose() => _out?.Dispose();
}

/// <summary>
/// The achievements and boards service on this machine. The game itself keeps them in the save (with their
/// dates) and shows them on its own screens, so here each post and report is only logged.
/// </summary>
public sealed class LocalAchievements(ILog log) : IAchievements
{
    public void PostAchievementProgress(string id) => log.Info("achievement posted: " + id);

    public void ReportScore(int board, int value) => log.Debug($"board {board} reported: {value}");
}

/// <summary>No vibration hardware here: requests are counted, and the host may flash a cue.</summary>
public sealed class DesktopHaptics : IHaptics
{
    public bool Enabled { get; set; }
    public int Requests { get; private set; }
    public event Action<bool>? Pulse;
    public void LightImpact() { if (Enabled) { Requests++; Pulse?.Invoke(false); } }
    public void ErrorNotification() { if (Enabled) { Requests++; Pulse?.Invoke(true); } }
}
