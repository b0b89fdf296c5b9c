using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Leaptile.Engine.Diagnostics;
using Raylib_cs;

namespace Leaptile.Desktop.Window;

/// <summary>Which of the native libraries' own lines reach the game's log.</summary>
public enum NativeLines
{
    /// <summary>Only errors, once each, as warnings.</summary>
    Errors,
    /// <summary>Everything raylib and the sound library say (--verbose), as debug lines.</summary>
    All,
}

/// <summary>
/// Keeps the native libraries' chatter off the terminal: raylib's log and the sound library's error lines
/// (ALSA prints a dozen when there is no sound card) go to the game's log as debug lines when asked for; a raylib
/// error reaches it as a warning, once per message. The game says what matters itself ("no audio device").
/// </summary>
public static unsafe class NativeLog
{
    private static readonly Lock Gate = new();
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static ILog _log = NullLog.Instance;
    private static NativeLines _lines;
    private static bool _installed;

    /// <summary>Debug lines written since the start, for checks.</summary>
    public static int Lines { get; private set; }

    public static void Install(ILog log, NativeLines lines)
    {
        lock (Gate)
        {
            _log = log;
            _lines = lines;
        }
        // raylib formats and calls back only for what its level lets through: its INFO lines cost nothing unasked
        // (its warnings too: a start gives some 500 about glyphs larger than the font's nominal size)
        Raylib.SetTraceLogLevel(lines == NativeLines.All ? TraceLogLevel.All : TraceLogLevel.Error);
        if (_installed) return;
        _installed = true;
        Raylib.SetTraceLogCallback(&OnRaylib);
        SilenceAlsa();
    }

    /// <summary>One line from a native library: a debug line if asked for; errors once as a warning.</summary>
    internal static void Write(string source, TraceLogLevel level, string message)
    {
        lock (Gate)
        {
            if (level >= TraceLogLevel.Error)
            {
                if (Reported.Add(message)) _log.Warn($"{source}: {message}");
                return;
            }
            if (_lines != NativeLines.All) return;
            Lines++;
            _log.Debug($"{source}: {message}");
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
