namespace Leaptile.Engine.Diagnostics;

/// <summary>Debug lines go to the log file only; the terminal shows Info and up.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>The engine log. Diagnostic lines only: nothing in the game depends on them.</summary>
public interface ILog
{
    void Write(LogLevel level, string message);
}

public static class LogExtensions
{
    public static void Debug(this ILog log, string message) => log.Write(LogLevel.Debug, message);
    public static void Info(this ILog log, string message) => log.Write(LogLevel.Info, message);
    public static void Warn(this ILog log, string message) => log.Write(LogLevel.Warning, message);
    public static void Error(this ILog log, string message) => log.Write(LogLevel.Error, message);
}

/// <summary>
/// Writes to stderr and, when given a path, appends to a log file. A log that cannot be written never stops the
/// game: the file is dropped at its first failure (at open or mid-run, a full disk say) and stderr says so once.
/// The file stays small: past <see cref="RotateBytes"/> it moves to "NAME.1" (at open and while running), and a
/// warning or error said again within <see cref="RepeatQuiet"/> is counted, not written. Safe from any thread.
/// </summary>
public sealed class EngineLog : ILog, IDisposable
{
    public const long RotateBytes = 256 * 1024;
    public static readonly TimeSpan RepeatQuiet = TimeSpan.FromMinutes(1);

    private readonly Lock _gate = new();
    private readonly string? _filePath;
    private readonly Func<Stream>? _openFile;
    private readonly Func<DateTime> _now;
    private readonly TextWriter _stderr;
    private StreamWriter? _file;
    private long _fileBytes;
    private readonly bool _echo;
    private readonly LogLevel _echoLevel;
    private readonly Dictionary<(LogLevel, string), (DateTime Said, int Quiet)> _repeats = new();

    public EngineLog(string? filePath = null, bool echoToStderr = true, LogLevel echoLevel = LogLevel.Info)
        : this(filePath, filePath is null ? null : () => OpenAppend(filePath), Console.Error, echoToStderr, echoLevel)
    {
    }

    /// <summary>For tests: the file's stream, stderr and the clock come from the caller.</summary>
    internal EngineLog(string? filePath, Func<Stream>? openFile, TextWriter stderr, bool echoToStderr = true, LogLevel echoLevel = LogLevel.Info, Func<DateTime>? now = null)
    {
        _filePath = filePath;
        _openFile = openFile;
        _stderr = stderr;
        _echo = echoToStderr;
        _echoLevel = echoLevel;
        _now = now ?? (() => DateTime.UtcNow);
        OpenFile();
    }

    private void OpenFile()
    {
        if (_openFile is null) return;
        try
        {
            var stream = _openFile();
            _fileBytes = stream.CanSeek ? stream.Length : 0;
            _file = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FileFailed(e);
        }
    }

    /// <summary>Opens the file to append, first moving a file past <see cref="RotateBytes"/> to "NAME.1".</summary>
    internal static FileStream OpenAppend(string filePath)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
        var info = new FileInfo(filePath);
        // only a regular file is ours to move; a link or a device is left as it is
        if (info.Exists && info.LinkTarget is null && info.Length > RotateBytes) File.Move(filePath, filePath + ".1", overwrite: true);
        return new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    public void Write(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Warning => "warn", LogLevel.Error => "error", LogLevel.Debug => "debug", _ => "info" };
        lock (_gate)
        {
            DateTime now = _now();
            int quiet = 0;
            if (level >= LogLevel.Warning && Repeated(level, message, now, out quiet)) return;
            if (quiet > 0) message += $" (and {quiet} more like it in the last minute)";
            if (_echo && level >= _echoLevel) ToStderr($"[{tag}] {message}");
            if (_file is null) return;
            try
            {
                string line = $"{now:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} [{tag}] {message}";
                _file.WriteLine(line);
                _fileBytes += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
                if (_fileBytes > RotateBytes && _openFile is not null)
                {
                    _file.Dispose();
                    _file = null;
                    OpenFile();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                FileFailed(e);
            }
        }
    }

    // True when the same line was said less than a minute ago (it is counted instead); quiet: how many were held back.
    private bool Repeated(LogLevel level, string message, DateTime now, out int quiet)
    {
        quiet = 0;
        var key = (level, message);
        if (_repeats.TryGetValue(key, out var seen) && now - seen.Said < RepeatQuiet && now >= seen.Said)
        {
            _repeats[key] = seen with { Quiet = seen.Quiet + 1 };
            return true;
        }
        quiet = seen.Quiet;
        // many different lines: forget those past their minute, so the table stays small
        if (_repeats.Count >= 1000)
            foreach (var old in _repeats.Where(r => now - r.Value.Said >= RepeatQuiet).Select(r => r.Key).ToList()) _repeats.Remove(old);
        if (_repeats.Count < 1000) _repeats[key] = (now, 0);
        return false;
    }

    private void FileFailed(Exception e)
    {
        ToStderr($"[warn] log file {_filePath} cannot be written ({e.Message}); logging to stderr only");
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose(); // flushes what it still holds, which fails again on a full disk
        }
        catch (Exception again) when (again is IOException or UnauthorizedAccessException)
        {
        }
    }

    private void ToStderr(string line)
    {
        try
        {
            _stderr.WriteLine(line);
        }
        catch (IOException)
        {
            // nowhere left to say it
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            var file = _file;
            _file = null;
            try
            {
                file?.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}

/// <summary>Keeps lines in memory; for tests and tools that read what was logged.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;
    public void Write(LogLevel level, string message) => _lines.Add((level, message));
    public bool Contains(string fragment) => _lines.Exists(l => l.Message.Contains(fragment, StringComparison.Ordinal));
    public void Clear() => _lines.Clear();
}

public sealed class NullLog : ILog
{
    public static NullLog Instance { get; } = new();
    public void Write(LogLevel level, string message) { }
}
