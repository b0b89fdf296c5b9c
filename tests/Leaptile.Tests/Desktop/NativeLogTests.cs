using System.Runtime.InteropServices;
using Leaptile.Desktop.Window;
using Leaptile.Engine.Diagnostics;
using Raylib_cs;

namespace Leaptile.Tests.Desktop;

/// <summary>The native libraries' own lines land in the log file, not on the terminal; errors reach the game's log once.</summary>
[Collection("Window")] // the routing is process-wide, like the window
public sealed unsafe class NativeLogTests : IDisposable
{
    private readonly string _file = Path.Combine(Directory.CreateTempSubdirectory("leaptile-native-").FullName, "leaptile.log");
    private readonly MemoryLog _log = new();

    public NativeLogTests() => NativeLog.Install(_log, _file);

    public void Dispose()
    {
        NativeLog.Install(NullLog.Instance, null);
        Directory.Delete(Path.GetDirectoryName(_file)!, recursive: true);
    }

    [Fact]
    public void Raylib_lines_go_to_the_file_and_an_error_is_reported_once()
    {
        NativeLog.Write("raylib", TraceLogLevel.Info, "TEXTURE: loaded");
        NativeLog.Write("raylib", TraceLogLevel.Warning, "FONT: glyph taller than the base size");
        NativeLog.Write("raylib", TraceLogLevel.Error, "AUDIO: device failed");
        NativeLog.Write("raylib", TraceLogLevel.Error, "AUDIO: device failed");

        var lines = File.ReadAllLines(_file);
        Assert.Equal(4, lines.Length);
        Assert.All(lines, l => Assert.Contains("[debug] raylib: ", l, StringComparison.Ordinal));
        Assert.Equal([(LogLevel.Warning, "raylib: AUDIO: device failed")], _log.Lines);
    }

    [Fact]
    public void Raylib_own_calls_reach_the_file()
    {
        Raylib.TraceLog(TraceLogLevel.Info, "from raylib itself");
        Assert.Contains(File.ReadAllLines(_file), l => l.EndsWith("raylib: from raylib itself", StringComparison.Ordinal));
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_pcm_open(out nint pcm, string name, int stream, int mode);

    [Fact]
    public void The_sound_library_errors_go_to_the_file()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out _)) return; // no ALSA here: nothing could print
        Assert.True(snd_pcm_open(out _, "leaptile_no_such_device", 0, 0) < 0);
        Assert.Contains(File.ReadAllLines(_file), l => l.Contains("[debug] alsa: ", StringComparison.Ordinal));
    }
}
