/*
 * Checks how lines from raylib and the ALSA sound library are routed into the game's log under the
 * two verbosity settings. Each test installs a memory log with NativeLog.Install, causes lines
 * either by calling Write or through the native library itself, and reads the log back. The
 * installed log belongs to the whole process, so disposal installs a null log again.
 */
using System.Runtime.InteropServices;
using Leaptile.Desktop.Window;
using Leaptile.Engine.Diagnostics;
using Raylib_cs;

namespace Leaptile.Tests.Desktop;

/// <summary>
/// The native libraries' own lines reach the game's log (never the terminal) only as far as asked; errors reach
/// it once each.
/// </summary>
[Collection("Window")] // the routing is process-wide, like the window
public sealed unsafe class NativeLogTests : IDisposable
{
    private readonly MemoryLog _log = new();

    /// <summary>
    /// Without this, later native lines would still go to this test's memory log.
    /// </summary>
    public void Dispose() => NativeLog.Install(NullLog.Instance, NativeLines.Errors);

    [Theory]
    [InlineData(NativeLines.Errors, "")]
    [InlineData(NativeLines.All, "raylib: TEXTURE: loaded|raylib: FONT: glyph taller than the base size|alsa: snd_pcm_open: no such card (-2)")]
    public void Native_lines_are_kept_as_asked_and_an_error_is_reported_once(NativeLines lines, string kept)
    {
        NativeLog.Install(_log, lines);
        NativeLog.Write("raylib", TraceLogLevel.Info, "TEXTURE: loaded");
        NativeLog.Write("raylib", TraceLogLevel.Warning, "FONT: glyph taller than the base size");
        NativeLog.Write("alsa", TraceLogLevel.Debug, "snd_pcm_open: no such card (-2)");
        // The setting's name is part of the text, so an error already reported in one case does
        // not count as a repeat in the other.
        string error = $"AUDIO: device failed {lines}";
        NativeLog.Write("raylib", TraceLogLevel.Error, error);
        NativeLog.Write("raylib", TraceLogLevel.Error, error);

        // Splitting an empty string would give one empty entry, not an empty list.
        string[] expected = kept.Length == 0 ? [] : kept.Split('|');
        // Kept lines arrive at Debug level whatever their native level was, with the library's
        // name in front; even the raylib warning does.
        Assert.Equal(expected, _log.Lines.Where(l => l.Level == LogLevel.Debug).Select(l => l.Message));
        // Two identical errors leave a single entry, logged as a warning under both settings.
        Assert.Equal([(LogLevel.Warning, "raylib: " + error)], _log.Lines.Where(l => l.Level != LogLevel.Debug));
    }

    [Theory]
    [InlineData(NativeLines.Errors, false)]
    [InlineData(NativeLines.All, true)]
    public void Raylib_own_info_lines_reach_the_log_only_when_verbose(NativeLines lines, bool kept)
    {
        NativeLog.Install(_log, lines);
        // Goes through raylib's own logging, so it tests the installed callback and not just
        // Write.
        Raylib.TraceLog(TraceLogLevel.Info, "from raylib itself");
        Assert.Equal(kept, _log.Contains("raylib: from raylib itself"));
    }

    /// <summary>
    /// Returns a negative number on failure.
    /// </summary>
    [DllImport("libasound.so.2")]
    private static extern int snd_pcm_open(out nint pcm, string name, int stream, int mode);

    [Fact]
    public void The_sound_library_errors_reach_the_log_when_verbose()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out _)) return; // no ALSA here: nothing could print
        NativeLog.Install(_log, NativeLines.All);
        // Opening a device that does not exist makes the library report an error itself, which is
        // the line looked for next.
        Assert.True(snd_pcm_open(out _, "leaptile_no_such_device", 0, 0) < 0);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Debug && l.Message.StartsWith("alsa: ", StringComparison.Ordinal));
    }
}
