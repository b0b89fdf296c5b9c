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

/// <summary>Writes to stderr and, when given a path, appends to a log file.</summary>
public sealed class EngineLog : ILog, IDisposable
{
    private readonly StreamWriter? _file;
    private readonly bool _echo;
    private readonly LogLevel _echoLevel;

    public EngineLog(string? filePath = null, bool echoToStderr = true, LogLevel echoLevel = LogLevel.Info)
    {
        _echo = echoToStderr;
        _echoLevel = echoLevel;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log we cannot write must not stop the game.
            Console.Error.WriteLine($"[warn] log file {filePath} not writable: {e.Message}");
        }
    }

    public void Write(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Warning => "warn", LogLevel.Error => "error", LogLevel.Debug => "debug", _ => "info" };
        if (_echo && level >= _echoLevel) Console.Error.WriteLine($"[{tag}] {message}");
        _file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} [{tag}] {message}");
    }

    public void Dispose() => _file?.Dispose();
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
    public static readonly NullLog Instance = new();
    public void Write(LogLevel level, string message) { }
}
