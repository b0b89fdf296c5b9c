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
/// </summary>
public sealed class EngineLog : ILog, IDisposable
{
    private readonly string? _filePath;
    private readonly TextWriter _stderr;
    private StreamWriter? _file;
    private readonly bool _echo;
    private readonly LogLevel _echoLevel;

    public EngineLog(string? filePath = null, bool echoToStderr = true, LogLevel echoLevel = LogLevel.Info)
        : this(filePath, filePath is null ? null : () => OpenAppend(filePath), Console.Error, echoToStderr, echoLevel)
    {
    }

    /// <summary>For tests: the file's stream and stderr come from the caller.</summary>
    internal EngineLog(string? filePath, Func<Stream>? openFile, TextWriter stderr, bool echoToStderr = true, LogLevel echoLevel = LogLevel.Info)
    {
        _filePath = filePath;
        _stderr = stderr;
        _echo = echoToStderr;
        _echoLevel = echoLevel;
        if (openFile is null) return;
        try
        {
            _file = new StreamWriter(openFile()) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FileFailed(e);
        }
    }

    internal static FileStream OpenAppend(string filePath)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
        return new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    public void Write(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Warning => "warn", LogLevel.Error => "error", LogLevel.Debug => "debug", _ => "info" };
        if (_echo && level >= _echoLevel) ToStderr($"[{tag}] {message}");
        if (_file is null) return;
        try
        {
            _file.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} [{tag}] {message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            FileFailed(e);
        }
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
