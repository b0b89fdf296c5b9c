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
/// script driver through the window's own input, each measured in one window against a bare window of the same
/// size running beside it as its own process (bare-window, published as the game is into "bare" beside it: a board-like frame at
/// 60 Hz), and against a plain raylib loop replaying the same frame's quads (same atlas texture, same shader:
/// what the game costs beyond its drawing). Figures: the whole process's CPU (all threads, from /proc) per
/// second at the 60 Hz cap, that CPU per drawn frame, and the uncapped time of a drawn frame against the
/// replay; then start-up against a bare window and resident memory.
/// </summary>
public static class Bench
{
    private const int Windows = 5;
    private const double WindowSeconds = 2;
    /// <summary>In play a placement comes every 1.5 s: two of them in each window.</summary>
    private const double PlayWindowSeconds = 3, PlacementEvery = 1.5;
    private const int Block = 30;

    private sealed record Figures(double[] Cpu, double[] PerFrameMs, double[] FrameMs, double[] Drawn);

    public static int Run(int frames, ILog log)
    {
        var inv = CultureInfo.InvariantCulture;
        if (!File.Exists(BareWindow))
        {
            Console.Error.WriteLine($"leaptile: --bench needs the bare window next to the game: dotnet publish bench/Leaptile.BareWindow -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true -o {Path.GetDirectoryName(BareWindow)}");
            return 2;
        }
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
            $"CPU: {Windows} windows of {WindowSeconds:0}-{PlayWindowSeconds:0} s each at 60 Hz, cores in use, the bare window beside ours; " +
            $"per drawn frame: CPU ms over the frames drawn; frame: {frames} drawn frames uncapped, ms"));
        Console.WriteLine("                          ours                  bare                  replay             ours/bare        ours/replay");
        void Measure(string screen, double seconds = WindowSeconds, Action<double>? during = null)
        {
            var r = MeasureScreen(host, frames, seconds, during);
            Print(screen, r.Ours, r.Replay, r.Bare);
        }

        // A placement every 1.5 s; a game near its end is played out and a new one started between windows.
        int gameStart = 0;
        void NewGameIfLate()
        {
            if (driver.Placements - gameStart < 12 && game.Router.Top?.Name == ScreenNames.Game) return;
            Play("autoplay 400; press? decline; until gameover; wait 5; press? close; wait 1; press? close; wait 1; press? close; " +
                 "until gameover; press home; until menu; start; wait 1");
            gameStart = driver.Placements;
        }
        void InPlay(string screen)
        {
            double next = 0;
            Measure(screen, PlayWindowSeconds, t =>
            {
                if (t == 0)
                {
                    NewGameIfLate();
                    next = 0;
                    return;
                }
                if (t < next) return;
                next = t + PlacementEvery;
                Play("autoplay 1");
            });
        }

        Play("wait 3");
        Measure("menu");
        Play("start; wait 4");
        Measure("board at rest");
        double rssBoard = RssMb();
        var gc = GC.GetGCMemoryInfo();
        string managed = string.Create(inv, $"managed heap {gc.HeapSizeBytes / 1048576.0:0.0} MB, committed {gc.TotalCommittedBytes / 1048576.0:0.0} MB");
        InPlay("board in play (a placement every 1.5 s)");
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
            Measure("shop entrance", during: t => { if (t > 0) return; if (game.Router.IsOpen(ScreenNames.Shop)) game.Router.Close(ScreenNames.Shop); game.Router.Open(ScreenNames.Shop); });
            game.Router.Close(ScreenNames.Shop);
            Play("wait 2");
        }
        Raylib.SetWindowSize(1280, 1360);
        Play("wait 1");
        InPlay(string.Create(inv, $"board in play, {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}"));
        Raylib.SetWindowSize(options.Width, options.Height);
        Play("wait 1");
        Play("autoplay 400");
        if (game.Router.Top?.Name == ScreenNames.Continue)
        {
            Play("wait 3");
            Measure("continue offer at rest");
            Play("press decline");
        }
        Play("until gameover");
        Measure("game over (crediting)");
        Play("wait 5; press? close; wait 1; press? close; wait 1; press? close; until gameover; wait 2");
        Measure("game over at rest");
        double rssPeak = PeakRssMb();

        var (startMs, firstMs, bareStart) = StartTimes();
        Console.WriteLine(string.Create(inv, $"drawn frames           {host.DrawnFrames} of {host.Frames} (the rest showed an unchanged picture or waited for the ambient rate)"));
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
        Console.WriteLine(string.Create(inv, $"  cpu at 60 Hz, cores    {F(ours.Cpu, "0.000"),-21} {F(bare.Cpu, "0.000"),-21} {F(replay.Cpu, "0.000"),-18} {Ratio(ours.Cpu, bare.Cpu),-16} {Ratio(ours.Cpu, replay.Cpu)}"));
        Console.WriteLine(string.Create(inv, $"  drew, frames/s         {F(ours.Drawn, "0.0"),-21} {F(bare.Drawn, "0.0"),-21} {F(replay.Drawn, "0.0")}"));
        Console.WriteLine(string.Create(inv, $"  cpu per drawn frame, ms {F(ours.PerFrameMs, "0.00"),-20} {F(bare.PerFrameMs, "0.00"),-21} {F(replay.PerFrameMs, "0.00"),-18} {Ratio(ours.PerFrameMs, bare.PerFrameMs),-16} {Ratio(ours.PerFrameMs, replay.PerFrameMs)}"));
        Console.WriteLine(string.Create(inv, $"  drawn frame uncapped, ms {F(ours.FrameMs, "0.00"),-41} {F(replay.FrameMs, "0.00"),-35} {Ratio(ours.FrameMs, replay.FrameMs)}"));
    }

    /// <summary>Median of the pairwise ratios (the turns were taken side by side), with their range.</summary>
    private static string Ratio(double[] a, double[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        var r = new double[n];
        for (int i = 0; i < n; i++) r[i] = b[i] > 0 ? a[i] / b[i] : double.NaN;
        return string.Create(CultureInfo.InvariantCulture, $"{Median(r),5:0.00} ({r.Min():0.00}-{r.Max():0.00})");
    }

    /// <summary>
    /// Windows of ours with the bare window drawing beside it (both measured over the same seconds), each
    /// followed by one of the replay; <paramref name="during"/> is called every frame of ours with the seconds
    /// into its window.
    /// </summary>
    private static (Figures Ours, Figures Replay, Figures Bare) MeasureScreen(DesktopHost host, int frames, double seconds, Action<double>? during)
    {
        // The frame on the screen now is the one the replay draws.
        host.Frame();
        var quads = host.Renderer.Quads.Vertices.ToArray();
        void Replay() => DrawReplay(host.Renderer, quads);

        using var bare = BareBeside.Start(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Windows * seconds * 3 + 30);
        var ours = (Cpu: new double[Windows], PerFrame: new double[Windows], Drawn: new double[Windows]);
        var other = (Cpu: new double[Windows], PerFrame: new double[Windows], Drawn: new double[Windows]);
        var replay = (Cpu: new double[Windows], PerFrame: new double[Windows], Drawn: new double[Windows]);
        for (int w = 0; w < Windows; w++)
        {
            host.Frame();      // the real time spent on the replay's turn passes here
            during?.Invoke(0);
            long drawn0 = host.DrawnFrames;
            var (bareCpu0, bareFrames0) = bare.Sample();
            double c0 = ProcessCpuSeconds("self");
            double start = host.Elapsed, end = start + seconds;
            while (host.Elapsed < end)
            {
                host.Frame();
                during?.Invoke(host.Elapsed - start);
            }
            double wall = host.Elapsed - start;
            double cpu = ProcessCpuSeconds("self") - c0;
            var (bareCpu1, bareFrames1) = bare.Sample();
            long drawn = host.DrawnFrames - drawn0, bareDrawn = bareFrames1 - bareFrames0;
            ours.Cpu[w] = cpu / wall;
            ours.Drawn[w] = drawn / wall;
            ours.PerFrame[w] = drawn > 0 ? cpu * 1000 / drawn : double.NaN;
            other.Cpu[w] = (bareCpu1 - bareCpu0) / wall;
            other.Drawn[w] = bareDrawn / wall;
            other.PerFrame[w] = bareDrawn > 0 ? (bareCpu1 - bareCpu0) * 1000 / bareDrawn : double.NaN;
            int replayed = 0;
            replay.Cpu[w] = CoresWhile(() => replayed = Paced(Replay, seconds), out double replayCpu);
            replay.Drawn[w] = replayed / seconds;
            replay.PerFrame[w] = replayCpu * 1000 / replayed;
        }

        var ms = (Ours: new double[frames], Replay: new double[frames]);
        host.TargetFps = 0;
        host.DrawEveryFrame = true;
        for (int done = 0; done < frames; done += Block)
        {
            int n = Math.Min(Block, frames - done);
            for (int i = 0; i < n; i++) ms.Ours[done + i] = Timed(() => host.Frame());
            for (int i = 0; i < n; i++) ms.Replay[done + i] = Timed(Replay);
        }
        host.TargetFps = 60;
        host.DrawEveryFrame = false;
        return (new Figures(ours.Cpu, ours.PerFrame, ms.Ours, ours.Drawn), new Figures(replay.Cpu, replay.PerFrame, ms.Replay, replay.Drawn),
            new Figures(other.Cpu, other.PerFrame, [], other.Drawn));
    }

    /// <summary>The bare window as its own process beside ours, asked for its frames drawn so far; its CPU read from /proc.</summary>
    private sealed class BareBeside : IDisposable
    {
        private readonly Process _p;

        private BareBeside(Process p) => _p = p;

        public static BareBeside Start(int width, int height, double seconds)
        {
            var inv = CultureInfo.InvariantCulture;
            var psi = new ProcessStartInfo(BareWindow)
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { seconds.ToString("0", inv), width.ToString(inv), height.ToString(inv) }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.StandardOutput.ReadLine();   // its first frame is drawn
            Thread.Sleep(500);
            Raylib.SetWindowFocused();     // ours keeps the focus, as a window being played has it
            return new BareBeside(p);
        }

        public (double CpuSeconds, long Frames) Sample()
        {
            _p.StandardInput.WriteLine();
            long frames = long.Parse(_p.StandardOutput.ReadLine() ?? "0", CultureInfo.InvariantCulture);
            return (ProcessCpuSeconds(_p.Id.ToString(CultureInfo.InvariantCulture)), frames);
        }

        public void Dispose()
        {
            if (!_p.HasExited) _p.Kill();
            _p.WaitForExit();
            _p.Dispose();
        }
    }

    private static double Timed(Action frame)
    {
        long t0 = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>Cores the whole process used while <paramref name="work"/> ran: CPU seconds of all threads over wall seconds.</summary>
    private static double CoresWhile(Action work, out double cpu)
    {
        double c0 = ProcessCpuSeconds("self");
        long t0 = Stopwatch.GetTimestamp();
        work();
        cpu = ProcessCpuSeconds("self") - c0;
        return cpu / Stopwatch.GetElapsedTime(t0).TotalSeconds;
    }

    /// <summary>User and system time of every thread of a process (self or a process id), from /proc.</summary>
    private static double ProcessCpuSeconds(string process)
    {
        string stat = File.ReadAllText($"/proc/{process}/stat");
        // the command name may hold spaces: fields count from after its closing parenthesis
        var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        long ticks = long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture);
        return ticks / (double)ClockTicks;
    }

    private const int ClockTicks = 100; // USER_HZ, fixed at 100 for /proc on Linux

    /// <summary>Frames for <paramref name="seconds"/> at 60 Hz, paced as the game paces its own (short sleeps, polling); returns how many.</summary>
    private static int Paced(Action draw, double seconds)
    {
        long start = Stopwatch.GetTimestamp();
        long frame = start;
        int drawn = 0;
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds)
        {
            draw();
            drawn++;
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
        return drawn;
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
            if (Run(BareWindow) is { } b) bare.Add(b);
        }
        static double Of(List<double> l) => l.Count > 0 ? Median(l.ToArray()) : double.NaN;
        return (Of(ours), Of(first), Of(bare));
    }

    /// <summary>The bare window of bench/Leaptile.BareWindow, published as the game is, into a folder "bare" beside it.</summary>
    private static string BareWindow => Path.Combine(AppContext.BaseDirectory, "bare", "bare-window");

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
        // the start-up figure is the first line (the game's log may follow)
        var first = output.Trim().Split('\n')[0];
        return double.TryParse(first, NumberStyles.Float, CultureInfo.InvariantCulture, out double ms) ? ms : null;
    }

    /// <summary>The game as it starts (store, every string's glyphs, the real scene), to its first frame; prints the milliseconds.</summary>
    public static int RunStart(ILog log, string dataDir, string glyphCacheDir)
    {
        var started = Process.GetCurrentProcess().StartTime;
        void Mark(string what) => log.Info(StartClock.Mark(what));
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
        try
        {
            // the scene is built as soon as the store and the glyphs are there, while the window opens
            host.Scene = host.Open(services =>
            {
                if (opening.Result is not { } setup) return null;
                var scene = GameSetup.BuildGame(setup.Apply(services), log).Scene;
                host.WakeAhead(scene);
                return scene;
            });
            if (host.Scene is null) return 1;
            Mark("window, atlas and scene ready");
            host.Frame();
            Mark("first frame");
            double ms = (DateTime.Now - started).TotalMilliseconds - Stopwatch.GetElapsedTime(host.FirstFrameAt).TotalMilliseconds;
            Console.WriteLine(ms.ToString("0.0", CultureInfo.InvariantCulture));
            // what a first start keeps, so the next start finds it
            host.WaitForCaches(TimeSpan.FromSeconds(30));
            return 0;
        }
        finally
        {
            if (opening.IsCompletedSuccessfully) opening.Result?.Dispose();
        }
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
