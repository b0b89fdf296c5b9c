using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Leaptile.Engine.Diagnostics;
using Raylib_cs;

namespace Leaptile.Desktop.Window;

/// <summary>
/// Keeps the native libraries' chatter off the terminal: raylib's log and the sound library's error lines
/// (ALSA prints a dozen when there is no sound card) go to the log file as debug lines; a raylib error also
/// reaches the game's log, once per message. The game says what matters itself ("no audio device").
/// </summary>
public static unsafe class NativeLog
{
    private static readonly Lock Gate = new();
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static ILog _log = NullLog.Instance;
    private static StreamWriter? _file;
    private static bool _installed;

    /// <summary>Debug lines written since the start, for checks.</summary>
    public static int Lines { get; private set; }

    /// <param name="logFile">Where the debug lines are appended (the game's log file); null drops them.</param>
    public static void Install(ILog log, string? logFile)
    {
        lock (Gate)
        {
            _log = log;
            _file?.Dispose();
            _file = null;
            if (logFile is not null)
            {
                try
                {
                    _file = new StreamWriter(new FileStream(logFile, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            if (_installed) return;
            _installed = true;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.All);
        Raylib.SetTraceLogCallback(&OnRaylib);
        SilenceAlsa();
    }

    /// <summary>One line from a native library: to the file at debug level; errors once to the game's log.</summary>
    internal static void Write(string source, TraceLogLevel level, string message)
    {
        lock (Gate)
        {
            Lines++;
            _file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} [debug] {source}: {message}");
            if (level >= TraceLogLevel.Error && Reported.Add(message)) _log.Warn($"{source}: {message}");
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylib(int level, sbyte* text, sbyte* args)
    {
        try { Write("raylib", (TraceLogLevel)level, Logging.GetLogMessage((nint)text, (nint)args)); }
        catch (Exception) { } // nothing may unwind into native code
    }

    // ALSA's handler is variadic; the fixed arguments are all we read, so the format is kept unformatted.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsa(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
        try { Write("alsa", TraceLogLevel.Debug, $"{new string(function)}: {new string(format)} ({err})"); }
        catch (Exception) { }
    }

    private static void SilenceAlsa()
    {
        // The audio back end loads this same library by name, so the handler set here is the one it uses.
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&OnAlsa);
    }
}
