using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Leaptile.Desktop.Services;
using Leaptile.Desktop.Text;
using Leaptile.Desktop.Window;
using Leaptile.Engine.Diagnostics;
using Raylib_cs;

namespace Leaptile.Desktop.Tools;

/// <summary>
/// The window benchmark (BenchmarkDotNet cannot drive a window): our frame of the busy scene and a bare
/// raylib loop drawing as many shapes, images and texts, alternated in blocks in one window, plus start-up
/// time against a bare window and peak resident memory.
/// </summary>
public static class Bench
{
    private const int Block = 60;

    public static int Run(int frames, ILog log)
    {
        var options = new HostOptions
        {
            TargetFps = 0, VSync = false, Audio = false,
            Strings = () => LanguageFonts.SampleStrings().Concat(BenchScene.Strings),
        };
        using var host = new DesktopHost(options, log);
        host.Open();
        host.Scene = BenchScene.Build(host.Services);
        host.Frame();

        // The bare loop draws the same pictures, each its own texture, at the same places and sizes.
        string[] names = [Game.Art.Pictures.TileRed, Game.Art.Pictures.TileBlue, Game.Art.Pictures.TileYellow, Game.Art.Pictures.ButtonPill];
        for (int i = 0; i < 120; i++) host.Frame();
        double oursPeak = PeakRssMb();
        var tex = names.Select(Upload).ToArray();
        var fit = host.Fit;
        for (int i = 0; i < 120; i++) { host.Frame(); Bare(tex, fit); }

        var ours = new double[frames];
        var cpu = new double[frames];
        var sub = new double[frames];
        var bare = new double[frames];
        long maxAlloc = 0, totalAlloc = 0;
        for (int done = 0; done < frames; done += Block)
        {
            int n = Math.Min(Block, frames - done);
            for (int i = 0; i < n; i++)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Frame();
                ours[done + i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                long a = GC.GetAllocatedBytesForCurrentThread() - a0;
                maxAlloc = Math.Max(maxAlloc, a);
                totalAlloc += a;
                cpu[done + i] = host.LastCpuSeconds * 1000;
                sub[done + i] = host.LastSubmitSeconds * 1000;
            }
            for (int i = 0; i < n; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                Bare(tex, fit);
                bare[done + i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
        }
        foreach (var t in tex) Raylib.UnloadTexture(t);
        var (startMs, firstMs, bareStart) = StartTimes();
        double oursMed = Median(ours), bareMed = Median(bare);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"frames measured        {frames} (blocks of {Block}, alternating)"));
        Console.WriteLine(string.Create(inv, $"scene                  {BenchScene.Cells} cells, {BenchScene.Images} images, {BenchScene.Texts} texts, {host.Renderer.Quads.QuadCount} quads"));
        Console.WriteLine(string.Create(inv, $"frame wall, ours       median {oursMed:0.000} ms  (p90 {Percentile(ours, 0.9):0.000})"));
        Console.WriteLine(string.Create(inv, $"frame wall, bare loop  median {bareMed:0.000} ms  (p90 {Percentile(bare, 0.9):0.000})"));
        Console.WriteLine(string.Create(inv, $"ratio ours / bare      {oursMed / bareMed:0.000}"));
        Console.WriteLine(string.Create(inv, $"cpu before submission  median {Median(cpu):0.000} ms  (p90 {Percentile(cpu, 0.9):0.000})"));
        Console.WriteLine(string.Create(inv, $"submit to the GPU      median {Median(sub):0.000} ms"));
        Console.WriteLine(string.Create(inv, $"managed alloc / frame  max {maxAlloc} B, total {totalAlloc} B over {frames} frames"));
        Console.WriteLine(string.Create(inv, $"start to first frame   {startMs:0} ms (bare raylib window {bareStart:0} ms, ratio {startMs / bareStart:0.00}; medians of {StartRuns} runs each)"));
        Console.WriteLine(string.Create(inv, $"first start, no cache  {firstMs:0} ms (ratio {firstMs / bareStart:0.00}: every glyph still to render, no font index)"));
        Console.WriteLine(string.Create(inv, $"peak resident memory   {oursPeak:0.0} MB for the game warmed up; {PeakRssMb():0.0} MB with the bare loop's resources too"));
        return 0;
    }

    private static readonly string[] BareTexts = BenchScene.Strings;

    /// <summary>The same counts of shapes, images and texts, with nothing of ours in between.</summary>
    private static void Bare(Texture2D[] tex, CanvasFit fit)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        float s = fit.Scale;
        for (int i = 0; i < BenchScene.Cells; i++)
        {
            Vector2 p = fit.CanvasToWindow(new Vector2((i % 6 - 2.5f) * 108, (2.5f - i / 6) * 108));
            Raylib.DrawRectangleRec(new Rectangle(p.X - 50 * s, p.Y - 50 * s, 100 * s, 100 * s), Color.DarkGray);
        }
        // Grouped by texture, the best order for raylib's batching (a texture change flushes the batch).
        for (int k = 0; k < tex.Length; k++)
        for (int i = 0; i < BenchScene.Images; i++)
        {
            if ((i % 5 == 0 ? 3 : i % 3) != k) continue;
            var t = tex[k];
            Vector2 p = fit.CanvasToWindow(new Vector2((i % 10 - 4.5f) * 70, 560 - i / 10 * 75));
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(p.X, p.Y, 60 * s, 60 * s), new Vector2(30 * s, 30 * s), -(i % 7 * 5), Color.White);
        }
        for (int i = 0; i < BenchScene.Texts; i++)
        {
            Vector2 p = fit.CanvasToWindow(new Vector2(i % 2 == 0 ? -300 : 60, 610 - i * 30));
            Raylib.DrawText(BareTexts[i % BareTexts.Length], (int)p.X, (int)p.Y, (int)(34 * s), Color.White);
        }
        Raylib.EndDrawing();
    }

    private static unsafe Texture2D Upload(string picture)
    {
        var img = Pictures.PictureCatalog.Draw(picture);
        fixed (byte* p = img.Rgba)
        {
            var t = Raylib.LoadTextureFromImage(new Image { Data = p, Width = img.Width, Height = img.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }
    }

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
            if (RunSelf("--bench-bare") is { } b) bare.Add(b);
        }
        static double Of(List<double> l) => l.Count > 0 ? Median(l.ToArray()) : double.NaN;
        return (Of(ours), Of(first), Of(bare));
    }

    private static double? RunSelf(params string[] args)
    {
        var exe = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (exe.EndsWith("dotnet", StringComparison.Ordinal)) psi.ArgumentList.Add(typeof(Bench).Assembly.Location);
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
            Audio = false, TargetFps = 0, Strings = GameWindow.Strings, GlyphCacheDir = glyphCacheDir,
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

    private static double PeakRssMb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }
}
