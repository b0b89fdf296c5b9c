using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Leaptile.Desktop.Headless;
using Leaptile.Desktop.Rendering;
using Leaptile.Desktop.Services;
using Leaptile.Desktop.Window;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Services;
using Leaptile.Game.Screens;
using Raylib_cs;

namespace Leaptile.Desktop.Tools;

/// <summary>
/// The window benchmark (BenchmarkDotNet cannot drive a window). The real game's screens, reached by the
/// script driver through the window's own input, each measured three ways taking turns in one window: the
/// game; a plain raylib loop replaying the same frame's quads (same atlas texture, same shader: what the
/// game costs beyond its drawing); and a bare window of rectangles and text lines. Figures: the whole
/// process's CPU (all threads, from /proc/self/stat) per second at the 60 Hz cap, and the uncapped time of a
/// drawn frame; then start-up against a bare window and resident memory.
/// </summary>
public static class Bench
{
    private const int Windows = 5;
    private const double WindowSeconds = 2;
    private const int Block = 30;

    private sealed record Figures(double[] Cpu, double[] FrameMs, double[]? Drawn = null);

    public static int Run(int frames, ILog log)
    {
        var inv = CultureInfo.InvariantCulture;
        string data = Path.Combine(Path.GetTempPath(), $"leaptile-bench-{Environment.ProcessId}");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        using var setup = GameSetup.Open(data, log, out int refused);
        if (setup is null) return refused;
        var options = new HostOptions { TargetFps = 60, VSync = false, Audio = false, Seed = 2, Strings = GameWindow.Strings };
        using var host = new DesktopHost(options, log);
        host.Open();
        var game = GameSetup.BuildGame(setup.Apply(host.Services), log);
        host.Scene = game.Scene;
        var driver = new HeadlessDriver(new WindowGameDriver(host, game), null, TextWriter.Null);
        var choice = new SeededRandom(7);
        void Play(string steps) => driver.Run(Script.Parse(steps).Steps!, choice);

        Console.WriteLine(string.Create(inv, $"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {Environment.ProcessorCount} processors; " +
            $"CPU: {Windows} windows of {WindowSeconds:0} s each at 60 Hz, cores in use; frame: {frames} drawn frames uncapped, ms"));
        Console.WriteLine("                          ours                  replay                bare       ours/replay ours/bare");
        var results = new List<(string Screen, Figures Ours, Figures Replay, Figures Bare)>();
        void Measure(string screen, Action? during = null)
        {
            var r = MeasureScreen(host, frames, during);
            results.Add((screen, r.Ours, r.Replay, r.Bare));
            Print(screen, r.Ours, r.Replay, r.Bare);
        }

        Play("wait 3");
        Measure("menu");
        Play("start; wait 4");
        Measure("board at rest");
        double rssBoard = RssMb();
        var gc = GC.GetGCMemoryInfo();
        string managed = string.Create(inv, $"managed heap {gc.HeapSizeBytes / 1048576.0:0.0} MB, committed {gc.TotalCommittedBytes / 1048576.0:0.0} MB");
        // a few taps in every window: tiles land, groups clear, the score counts
        Measure("board mid-game", () => Play("autoplay 2"));
        host.InBackground = true;
        Measure("board, window in the background (target: at most 0.05 core)");
        host.InBackground = false;
        if (game.Router.Find(ScreenNames.Pause) is not null)
        {
            Play("press pause; wait 2");
            Measure("paused");
            Play("key Escape; wait 2");
        }
        if (game.Router.Find(ScreenNames.Shop) is not null)
        {
            Measure("shop entrance", () => { if (game.Router.IsOpen(ScreenNames.Shop)) game.Router.Close(ScreenNames.Shop); game.Router.Open(ScreenNames.Shop); });
            game.Router.Close(ScreenNames.Shop);
            Play("wait 2");
        }
        Play("autoplay 400; press? decline; until gameover");
        Measure("game over (crediting, then at rest)");
        double rssPeak = PeakRssMb();

        var (startMs, firstMs, bareStart) = StartTimes();
        Console.WriteLine(string.Create(inv, $"drawn frames           {host.DrawnFrames} of {host.Frames} (the rest showed an unchanged picture or waited for the ambient rate)"));
        Console.WriteLine(File.Exists(BareWindow) ? "start-up baseline      bare-window, published next to the game" : "start-up baseline      this executable's --bench-bare (publish bench/Leaptile.BareWindow next to the game for a fair one)");
        Console.WriteLine(string.Create(inv, $"start to first frame   {startMs:0} ms (bare raylib window {bareStart:0} ms, ratio {startMs / bareStart:0.00}; medians of {StartRuns} runs each)"));
        Console.WriteLine(string.Create(inv, $"first start, no cache  {firstMs:0} ms (ratio {firstMs / bareStart:0.00}: every glyph still to render, no font index)"));
        Console.WriteLine(string.Create(inv, $"resident memory        {rssBoard:0.0} MB on the board ({managed}); peak {rssPeak:0.0} MB"));
        return 0;
    }

    private static void Print(string screen, Figures ours, Figures replay, Figures bare)
    {
        var inv = CultureInfo.InvariantCulture;
        static string F(double[] v, string f) => string.Create(CultureInfo.InvariantCulture, $"{Median(v).ToString(f, CultureInfo.InvariantCulture)} ({v.Min().ToString(f, CultureInfo.InvariantCulture)}-{v.Max().ToString(f, CultureInfo.InvariantCulture)})");
        Console.WriteLine(screen);
        Console.WriteLine(string.Create(inv, $"  cpu at 60 Hz, cores    {F(ours.Cpu, "0.000"),-21} {F(replay.Cpu, "0.000"),-21} {F(bare.Cpu, "0.000"),-21} {Ratio(ours.Cpu, replay.Cpu)} {Ratio(ours.Cpu, bare.Cpu)}"));
        Console.WriteLine(string.Create(inv, $"  ours drew, frames/s    {F(ours.Drawn!, "0.0")}"));
        Console.WriteLine(string.Create(inv, $"  drawn frame, ms        {F(ours.FrameMs, "0.00"),-21} {F(replay.FrameMs, "0.00"),-21} {F(bare.FrameMs, "0.00"),-21} {Ratio(ours.FrameMs, replay.FrameMs)} {Ratio(ours.FrameMs, bare.FrameMs)}"));
    }

    /// <summary>Median of the pairwise ratios (the turns were taken side by side), with their range.</summary>
    private static string Ratio(double[] a, double[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        var r = new double[n];
        for (int i = 0; i < n; i++) r[i] = b[i] > 0 ? a[i] / b[i] : double.NaN;
        return string.Create(CultureInfo.InvariantCulture, $"{Median(r),5:0.00} ({r.Min():0.00}-{r.Max():0.00})");
    }

    private static (Figures Ours, Figures Replay, Figures Bare) MeasureScreen(DesktopHost host, int frames, Action? during)
    {
        // The frame on the screen now is the one the replay draws.
        host.Frame();
        var quads = host.Renderer.Quads.Vertices.ToArray();
        var fit = host.Fit;
        void Replay() => DrawReplay(host.Renderer, quads);
        void Bare() => DrawBare(fit);

        var cpu = (Ours: new double[Windows], Replay: new double[Windows], Bare: new double[Windows]);
        var drawn = new double[Windows];
        for (int w = 0; w < Windows; w++)
        {
            long drawn0 = host.DrawnFrames;
            double start = 0;
            cpu.Ours[w] = CoresWhile(() =>
            {
                host.Frame();      // the real time spent on the others' turns passes here
                start = host.Elapsed;
                double end = start + WindowSeconds;
                during?.Invoke();
                while (host.Elapsed < end) host.Frame();
            });
            drawn[w] = (host.DrawnFrames - drawn0) / (host.Elapsed - start);
            cpu.Replay[w] = CoresWhile(() => Paced(Replay));
            cpu.Bare[w] = CoresWhile(() => Paced(Bare));
        }

        var ms = (Ours: new double[frames], Replay: new double[frames], Bare: new double[frames]);
        host.TargetFps = 0;
        host.DrawEveryFrame = true;
        for (int done = 0; done < frames; done += Block)
        {
            int n = Math.Min(Block, frames - done);
            for (int i = 0; i < n; i++) ms.Ours[done + i] = Timed(() => host.Frame());
            for (int i = 0; i < n; i++) ms.Replay[done + i] = Timed(Replay);
            for (int i = 0; i < n; i++) ms.Bare[done + i] = Timed(Bare);
        }
        host.TargetFps = 60;
        host.DrawEveryFrame = false;
        return (new Figures(cpu.Ours, ms.Ours, drawn), new Figures(cpu.Replay, ms.Replay), new Figures(cpu.Bare, ms.Bare));
    }

    private static double Timed(Action frame)
    {
        long t0 = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>Cores the whole process used while <paramref name="work"/> ran: CPU seconds of all threads over wall seconds.</summary>
    private static double CoresWhile(Action work)
    {
        double c0 = ProcessCpuSeconds();
        long t0 = Stopwatch.GetTimestamp();
        work();
        return (ProcessCpuSeconds() - c0) / Stopwatch.GetElapsedTime(t0).TotalSeconds;
    }

    /// <summary>User and system time of every thread of this process, from /proc/self/stat.</summary>
    private static double ProcessCpuSeconds()
    {
        string stat = File.ReadAllText("/proc/self/stat");
        // the command name may hold spaces: fields count from after its closing parenthesis
        var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        long ticks = long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture);
        return ticks / (double)ClockTicks;
    }

    private const int ClockTicks = 100; // USER_HZ, fixed at 100 for /proc on Linux

    /// <summary>Frames for one window of seconds at 60 Hz, paced as the game paces its own (short sleeps, polling).</summary>
    private static void Paced(Action draw)
    {
        long start = Stopwatch.GetTimestamp();
        long frame = start;
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < WindowSeconds)
        {
            draw();
            while (true)
            {
                Raylib.PollInputEvents();
                double left = 1.0 / 60 - Stopwatch.GetElapsedTime(frame).TotalSeconds;
                if (left <= 0) break;
                if (left > 0.0015) Thread.Sleep(1);
                else Thread.Yield();
            }
            frame = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>The game's frame as plain raylib draws it: its quads through rlgl's batch, the atlas and the shader bound.</summary>
    private static void DrawReplay(Renderer renderer, QuadBuffer.Vertex[] quads)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Renderer.ClearColor);
        Raylib.BeginShaderMode(renderer.Shader);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(renderer.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var v in quads.AsSpan())
        {
            Rlgl.Color4ub(v.R, v.G, v.B, v.A);
            Rlgl.TexCoord2f(v.U, v.V);
            Rlgl.Vertex2f(v.X, v.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
    }

    private static readonly string[] BareTexts = BenchScene.Strings;

    /// <summary>A bare window: 36 rectangles and 40 lines of raylib's own text.</summary>
    private static void DrawBare(CanvasFit fit)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        float s = fit.Scale;
        for (int i = 0; i < 36; i++)
        {
            Vector2 p = fit.CanvasToWindow(new Vector2((i % 6 - 2.5f) * 108, (2.5f - i / 6) * 108));
            Raylib.DrawRectangleRec(new Rectangle(p.X - 50 * s, p.Y - 50 * s, 100 * s, 100 * s), Color.DarkGray);
        }
        for (int i = 0; i < 40; i++)
        {
            Vector2 p = fit.CanvasToWindow(new Vector2(i % 2 == 0 ? -300 : 60, 610 - i * 30));
            Raylib.DrawText(BareTexts[i % BareTexts.Length], (int)p.X, (int)p.Y, (int)(34 * s), Color.White);
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
    }

    private static double RssMb() => StatusMb("VmRSS:");

    private const int StartRuns = 5;

    /// <summary>
    /// Process start to first frame in fresh processes taking turns: ours with the glyph cache as it is, ours on
    /// an emptied cache (a first start), and a bare window.
    /// </summary>
    private static (double Ours, double First, double Bare) StartTimes()
    {
        var ours = new List<double>();
        var first = new List<double>();
        var bare = new List<double>();
        string data = Path.Combine(Path.GetTempPath(), "leaptile-bench-start");
        string emptied = Path.Combine(Path.GetTempPath(), "leaptile-bench-first-cache");
        for (int i = 0; i < StartRuns; i++)
        {
            if (RunSelf("--bench-start", "--data-dir", data) is { } a) ours.Add(a);
            if (Directory.Exists(emptied)) Directory.Delete(emptied, true);
            if (RunSelf("--bench-start", "--data-dir", data, "--bench-glyph-cache", emptied) is { } f) first.Add(f);
            if ((File.Exists(BareWindow) ? Run(BareWindow) : RunSelf("--bench-bare")) is { } b) bare.Add(b);
        }
        static double Of(List<double> l) => l.Count > 0 ? Median(l.ToArray()) : double.NaN;
        return (Of(ours), Of(first), Of(bare));
    }

    /// <summary>The bare window of bench/Leaptile.BareWindow, published next to the game; else the game's own executable stands in.</summary>
    private static string BareWindow => Path.Combine(AppContext.BaseDirectory, "bare-window");

    private static double? RunSelf(params string[] args)
    {
        var exe = Environment.ProcessPath!;
        if (exe.EndsWith("dotnet", StringComparison.Ordinal)) args = [typeof(Bench).Assembly.Location, .. args];
        return Run(exe, args);
    }

    private static double? Run(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var last = output.Trim().Split('\n')[^1];
        return double.TryParse(last, NumberStyles.Float, CultureInfo.InvariantCulture, out double ms) ? ms : null;
    }

    /// <summary>The game as it starts (store, every string's glyphs, the real scene), to its first frame; prints the milliseconds.</summary>
    public static int RunStart(ILog log, string dataDir, string glyphCacheDir)
    {
        var started = Process.GetCurrentProcess().StartTime;
        void Mark(string what) => log.Info($"start: {what} at {(DateTime.Now - started).TotalMilliseconds:0} ms");
        Mark("main");
        // The same order as the game's start: the store opens while the window does.
        var opening = Task.Run(() => GameSetup.Open(dataDir, log, out _));
        using var host = new DesktopHost(new HostOptions
        {
            Audio = false,
            TargetFps = 0,
            Strings = GameWindow.Strings,
            GlyphCacheDir = glyphCacheDir,
            FirstStrings = () => GameWindow.FirstStrings(Game.Text.Languages.FromEnvironment(Environment.GetEnvironmentVariable)),
        }, log);
        host.Open();
        Mark("window and atlas ready");
        using var setup = opening.Result;
        if (setup is null) return 1;
        Mark("store open");
        host.Scene = GameSetup.BuildGame(setup.Apply(host.Services), log).Scene;
        Mark("scene built");
        host.Frame();
        Mark("first frame");
        double ms = (DateTime.Now - started).TotalMilliseconds - Stopwatch.GetElapsedTime(host.FirstFrameAt).TotalMilliseconds;
        Console.WriteLine(ms.ToString("0.0", CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>A bare raylib window: open, draw one frame, print the milliseconds since the process started.</summary>
    public static int RunBareStart()
    {
        var started = Process.GetCurrentProcess().StartTime;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(420, 746, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        Raylib.DrawText("Leaptile", 20, 20, 40, Color.White);
        Raylib.EndDrawing();
        Console.WriteLine((DateTime.Now - started).TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture));
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare window peak resident memory {PeakRssMb():0.0} MB"));
        Raylib.CloseWindow();
        return 0;
    }

    private static double Median(double[] values) => Percentile(values, 0.5);

    private static double Percentile(double[] values, double q)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)(q * (sorted.Length - 1) + 0.5), 0, sorted.Length - 1)];
    }

    private static double PeakRssMb() => StatusMb("VmHWM:");

    private static double StatusMb(string field)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(field, StringComparison.Ordinal))
                return double.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }
}
