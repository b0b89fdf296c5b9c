using System.Diagnostics;
using System.Numerics;
using Leaptile.Desktop.Audio;
using Leaptile.Desktop.Input;
using Leaptile.Desktop.Pictures;
using Leaptile.Desktop.Rendering;
using Leaptile.Desktop.Services;
using Leaptile.Desktop.Text;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Services;
using Leaptile.Engine.UI;
using Raylib_cs;

namespace Leaptile.Desktop.Window;

/// <summary>How the window opens and behaves.</summary>
public sealed record HostOptions
{
    public int Width { get; init; } = 420;
    public int Height { get; init; } = 746;
    /// <summary>Frame cap; 0 leaves the loop uncapped (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;
    public bool VSync { get; init; } = true;
    public bool Audio { get; init; } = true;
    public IWindowSettings WindowSettings { get; init; } = new NoWindowSettings();
    /// <summary>Every string the game can show; the glyph set is built from them.</summary>
    public Func<IEnumerable<string>> Strings { get; init; } = LanguageFonts.SampleStrings;
    /// <summary>The strings the first frames show: when the glyphs are not cached, the rest render in the background.</summary>
    public Func<IEnumerable<string>>? FirstStrings { get; init; }
    public int? Seed { get; init; }
    /// <summary>Where rendered glyphs and drawn pictures are kept between runs; null makes them every start.</summary>
    public string? GlyphCacheDir { get; init; } = GlyphCache.DefaultDirectory();
    /// <summary>Which of raylib's and the sound library's own lines reach the game's log.</summary>
    public NativeLines NativeLines { get; init; }
}

/// <summary>No window could be opened: no display, or the window system refused.</summary>
public sealed class NoDisplayException() : InvalidOperationException("could not open a window (is there a display?)");

/// <summary>
/// The window loop: poll input, run the scene on real time (clamped), draw. Owns the window, the atlas, the
/// renderer, the audio and the services the game reaches. Raylib's window is process-wide: open one host.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private const float MaxDelta = 0.1f;
    private readonly ILog _log;
    private readonly HostOptions _options;
    private readonly TextLayout _overlayLayout = new();
    private readonly DesktopDevice _device = new();
    private long _last;
    private string? _overlay;
    private double _overlayUntil;
    private bool _screenshotRequested;
    private WindowPlacement _windowed;
    private bool _open;
    private RawButtons? _rawButtons;
    private readonly DrawPacing _pacing = new();
    private readonly MemoryUpkeep _memory = new();
    private KeptFrame? _kept;
    private readonly ChangedBoxes _changed = new();
    private bool _wasFocused;
    private PointerShape _cursorShape;

    public DesktopHost(HostOptions options, ILog log)
    {
        _options = options;
        _log = log;
        TargetFps = options.TargetFps;
        Services = new ServiceSet { Device = _device }.Seeded(options.Seed);
    }

    public ServiceSet Services { get; }
    public Renderer Renderer { get; private set; } = null!;
    public RaylibAudio? Audio { get; private set; }
    public TapInput Input { get; } = new();
    /// <summary>What the polls found since the last frame; tools read their keys here.</summary>
    public InputQueue Polled { get; } = new();
    /// <summary>Frames a second the loop paces itself to; 0 runs frames back to back.</summary>
    public int TargetFps { get; set; }
    /// <summary>Behaves as a window that lost the focus (to measure it where no window manager moves the focus).</summary>
    public bool InBackground { get; set; }
    /// <summary>Fills the window every frame, changed or not (to time a drawn frame).</summary>
    public bool DrawEveryFrame { get; set; }
    public Scene? Scene { get; set; }
    public CanvasFit Fit { get; private set; } = new(420, 746);
    /// <summary>Real seconds the loop has run.</summary>
    public double Elapsed { get; private set; }
    public long Frames { get; private set; }
    /// <summary>Frames that filled the window, and frames whose picture was already on the screen.</summary>
    public long DrawnFrames { get; private set; }
    public long SkippedFrames { get; private set; }
    /// <summary>Stopwatch timestamp of the first presented frame.</summary>
    public long FirstFrameAt { get; private set; }
    public bool IsOpen => _open;
    /// <summary>Seconds the last frame spent before handing its quads to the GPU (input, update, building the draw).</summary>
    public double LastCpuSeconds { get; private set; }
    public double LastSubmitSeconds { get; private set; }

    /// <summary>Whether a display is named to open a window on (raylib itself goes on without one and crashes).</summary>
    public static bool HasDisplay => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window and builds the atlas (fonts and pictures are prepared while the window opens).</summary>
    public void Open() => Open<object?>(null);

    /// <summary>
    /// Opens the window and builds the atlas; meanwhile, on another thread, once the glyphs and the audio are
    /// ready, <paramref name="build"/> makes what the first frame shows (the scene) on <see cref="Services"/>.
    /// Returns what it made.
    /// </summary>
    public T Open<T>(Func<ServiceSet, T>? build)
    {
        // raylib goes on after the window system refuses it and crashes in its first GL call: ask first
        if (!HasDisplay) throw new NoDisplayException();
        NativeLog.Install(_log, _options.NativeLines);
        string? cacheDir = _options.GlyphCacheDir;
        // The sound device opens beside the window: the scene finds it in its services.
        var audio = Task.Run(() => new RaylibAudio(_log, _options.Audio));
        // Pictures this build drew at an earlier start are read back; only a first start draws them, on every core.
        var kept = Task.Run(() => cacheDir is null ? default : Split(PictureCache.TryRead(cacheDir, _log)));
        var prepare = Task.Run(() =>
        {
            var pictures = kept.ContinueWith(k =>
            {
                var p = k.Result.Pictures ?? (_drawn = DrawPictures());
                _log.Info(Tools.StartClock.Mark(k.Result.Pictures is null ? "pictures drawn" : "pictures read"));
                return p;
            }, TaskScheduler.Default);
            // the string tables are read here, off the thread that opens the window
            var fonts = FontLibrary.Load(_options.Strings().ToList(), _log, cacheDir: cacheDir, first: _options.FirstStrings);
            _log.Info(Tools.StartClock.Mark("glyphs ready"));
            var atlas = AtlasPage.Build(pictures.Result, fonts.Glyphs, fonts.LateCodepoints);
            _log.Info(Tools.StartClock.Mark("atlas packed"));
            // no GL yet: the texture and the shader wait for the window
            return new Renderer(atlas, fonts, _log);
        });
        // The settings may come from a store that opens while the window does; the store serves one thread at a
        // time, so the scene is built after they are read.
        var placement = Task.Run(() => _options.WindowSettings.Load());
        // The scene is plain objects: it is built while the fonts load and the window opens; a text measured before
        // the fonts are there waits for them. Its hooks first run when it wakes, by then with the sound device.
        _audio = audio;
        var built = placement.ContinueWith(_ =>
        {
            Services.TextMeasure = new MeasureWhenReady(prepare);
            _expected = Result(placement) is { } p ? new CanvasFit(p.Width, p.Height) : new CanvasFit(_options.Width, _options.Height);
            var made = build is null ? default : build(Services);
            Services.Audio = Result(audio);
            if (build is not null) _log.Info(Tools.StartClock.Mark("scene built"));
            return made;
        }, TaskScheduler.Default);

        // The window's icon is drawn as the hicolor icons are, from the same pictures, and kept with them; it is set
        // by the first frame that finds it ready, so start-up never waits for it. Without a kept one it is drawn
        // after the first frame, which then needs every core.
        _icons = kept.ContinueWith(k => k.Result.Icons, TaskScheduler.Default);

        // Hidden until it is sized and placed, so it never shows at raylib's size first.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, "Leaptile");
        if (!Raylib.IsWindowReady())
        {
            audio.ContinueWith(a => a.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
            throw new NoDisplayException();
        }
        _log.Info(Tools.StartClock.Mark("window created"));
        _open = true;
        _rawButtons = RawButtons.TryOpen();
        if (_rawButtons is null) _log.Info("input: no raw button events; clicks shorter than a poll may be missed");
        var saved = Result(placement);
        PlaceWindow(saved);
        Raylib.SetExitKey(KeyboardKey.Null);
        // shown while the renderer waits for its atlas, so mapping costs the first frame nothing
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        _windowed = CurrentPlacement(false);
        if (saved is { Fullscreen: true }) ToggleFullscreen();
        _log.Info(Tools.StartClock.Mark("window open"));

        Renderer = Result(prepare);
        Audio = Result(audio);
        Renderer.Upload();
        _kept = new KeptFrame(SubBufferCopy.TryOpen());
        if (_kept.Direct) _log.Info("render: a software GL; the picture stays in the back buffer and only changed parts are copied to the window");
        _log.Info(Tools.StartClock.Mark("renderer ready"));
        var fonts = Renderer.Fonts;
        _log.Info($"render: atlas {Renderer.Atlas.Width}x{Renderer.Atlas.Height}, {fonts.Glyphs.Count} glyphs from {fonts.Faces.Count} faces");
        foreach (var line in fonts.Describe()) _log.Info("font: " + line);
        var scene = Result(built);
        Services.TextMeasure = Renderer;
        UpdateFit();
        _last = Stopwatch.GetTimestamp();
        return scene!;
    }

    private CanvasFit _expected = new(420, 746);
    private Task<RaylibAudio>? _audio;

    /// <summary>The renderer's measure once the fonts are loaded; until then, asking waits for them.</summary>
    private sealed class MeasureWhenReady(Task<Renderer> renderer) : ITextMeasure
    {
        public float Measure(TextBase text) => Result(renderer).Measure(text);
    }

    /// <summary>
    /// For the build given to <see cref="Open{T}"/>, on its thread: the scene takes the canvas of the window it
    /// will most likely get and wakes (every active component's Awake and OnEnable), which the first frame would
    /// otherwise do. A window of another shape changes the canvas at the first frame, as a resize does.
    /// </summary>
    public void WakeAhead(Scene scene)
    {
        Services.Audio = Result(_audio!);
        scene.CanvasSize = _expected.CanvasSize;
        scene.Load();
    }

    // a fault on another thread is thrown here as itself
    private static T Result<T>(Task<T> task) => task.GetAwaiter().GetResult();

    /// <summary>
    /// The screen's scale: how many of its pixels make one logical pixel (Xft.dpi / 96 under X11). raylib's own
    /// high-density mode is not used: under X11 it reports the window's size in logical pixels until the first
    /// resize and in the screen's pixels after it, and scales the mouse by the scale either way, so clicks
    /// landed at half their place once the window had been resized. Every raylib size here is the screen's pixels.
    /// </summary>
    private static float ScreenScale => Math.Clamp(Raylib.GetWindowScaleDPI().Y, 1f, 8f);

    /// <summary>
    /// Sizes the window (remembered, else the default) at the screen's scale inside the monitor it opens on,
    /// shrunk at its shape, and puts it back at its remembered place where a monitor still is (else in the
    /// middle of the room, as raylib centres it at its own size).
    /// </summary>
    private void PlaceWindow(WindowPlacement? saved)
    {
        float scale = ScreenScale;
        int monitor = Raylib.GetCurrentMonitor();
        bool placed = false;
        if (saved is { } p)
            for (int m = 0; m < Raylib.GetMonitorCount(); m++)
                if (MonitorBox(m).Contains(p.X, p.Y)) { monitor = m; placed = true; break; }
        var workArea = X11.WorkArea() is { } a ? new ScreenBox(a.X, a.Y, a.Width, a.Height) : (ScreenBox?)null;
        var room = WindowFit.Room(MonitorBox(monitor), workArea, scale);
        var (w, h) = WindowFit.Pixels(saved?.Width ?? _options.Width, saved?.Height ?? _options.Height, scale, room);
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
        Raylib.SetWindowMinSize((int)(CanvasFit.MinWindowSize.X * scale), (int)(CanvasFit.MinWindowSize.Y * scale));
        var (x, y) = placed ? WindowFit.Inside(saved!.Value.X, saved.Value.Y, w, h, room)
            : (room.X + (room.Width - w) / 2, room.Y + (room.Height - h) / 2);
        Raylib.SetWindowPosition(x, y);
    }

    private static ScreenBox MonitorBox(int m)
    {
        Vector2 at = Raylib.GetMonitorPosition(m);
        return new ScreenBox((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
    }

    /// <summary>The sizes a taskbar or a window switcher picks from.</summary>
    public static readonly int[] WindowIconSizes = [32, 48, 64, 128];

    private Task<PixelImage[]?>? _icons;
    private Dictionary<string, PixelImage>? _drawn;
    private Task? _picturesWrite;

    /// <summary>Waits (a while at most) for what a first start keeps for the next: glyphs, pictures and icons.</summary>
    public void WaitForCaches(TimeSpan most)
    {
        var writes = new[] { Renderer?.Fonts.CacheWrite, _picturesWrite }.OfType<Task>().ToArray();
        try
        {
            Task.WaitAll(writes, most);
        }
        catch (AggregateException e)
        {
            _log.Warn($"cache: {e.InnerException?.Message}");
        }
    }

    private const string IconPrefix = "~icon-";

    /// <summary>The kept pictures apart from the kept icons; neither when any icon is missing.</summary>
    private static (Dictionary<string, PixelImage>? Pictures, PixelImage[]? Icons) Split(Dictionary<string, PixelImage>? kept)
    {
        if (kept is null) return default;
        var icons = new PixelImage[WindowIconSizes.Length];
        for (int i = 0; i < icons.Length; i++)
        {
            string name = IconPrefix + WindowIconSizes[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!kept.Remove(name, out var icon)) return default;
            icons[i] = icon;
        }
        return (kept, icons);
    }

    /// <summary>After a first start's first frame: the icons, then the pictures and icons kept for the next start.</summary>
    private void DrawLate()
    {
        if (_drawn is not { } drawn) return;
        _drawn = null;
        string? dir = _options.GlyphCacheDir;
        var log = _log;
        _icons = Task.Run(() =>
        {
            var icons = WindowIconSizes.Select(Tools.IconExport.Render).ToArray();
            if (dir is not null)
            {
                var all = new List<KeyValuePair<string, PixelImage>>(drawn);
                for (int i = 0; i < icons.Length; i++)
                    all.Add(new(IconPrefix + WindowIconSizes[i].ToString(System.Globalization.CultureInfo.InvariantCulture), icons[i]));
                PictureCache.Write(dir, all, log);
            }
            return (PixelImage[]?)icons;
        });
        _picturesWrite = _icons;
    }

    private static unsafe void SetIcons(PixelImage[] icons)
    {
        var handles = icons.Select(i => System.Runtime.InteropServices.GCHandle.Alloc(i.Rgba, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = new Raylib_cs.Image[icons.Length];
            for (int i = 0; i < icons.Length; i++)
                images[i] = new Raylib_cs.Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = icons[i].Width,
                    Height = icons[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            // the window system copies the pixels
            fixed (Raylib_cs.Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }

    /// <summary>The catalogue, drawn in parallel: it is the slowest part of start-up.</summary>
    private static Dictionary<string, PixelImage> DrawPictures()
    {
        var names = Leaptile.Game.Art.Pictures.All;
        var images = new PixelImage[names.Length];
        Parallel.For(0, names.Length, new ParallelOptions { MaxDegreeOfParallelism = AtlasPage.Workers }, i => images[i] = PictureCatalog.Draw(names[i]));
        var all = new Dictionary<string, PixelImage>(names.Length, StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++) all[names[i]] = images[i];
        return all;
    }

    private static WindowPlacement CurrentPlacement(bool fullscreen)
    {
        Vector2 pos = Raylib.GetWindowPosition();
        var (w, h) = WindowFit.Logical(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), ScreenScale);
        return new WindowPlacement(w, h, (int)pos.X, (int)pos.Y, fullscreen);
    }

    public bool Fullscreen { get; private set; }

    public void ToggleFullscreen()
    {
        if (!Fullscreen) _windowed = CurrentPlacement(false);
        Raylib.ToggleBorderlessWindowed();
        Fullscreen = !Fullscreen;
        _options.WindowSettings.Save(_windowed with { Fullscreen = Fullscreen });
    }

    private void UpdateFit()
    {
        Fit = new CanvasFit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _device.ScreenWidth = Raylib.GetRenderWidth();
        _device.ScreenHeight = Raylib.GetRenderHeight();
        if (Scene is not null && Scene.CanvasSize != Fit.CanvasSize) Scene.CanvasSize = Fit.CanvasSize;
    }

    /// <summary>Shows frames for a while (or until the window closes), for a message before exiting.</summary>
    public void RunFor(double seconds)
    {
        double end = Elapsed + seconds;
        while (!CloseRequested && Elapsed < end) Frame();
    }

    private volatile bool _closeRequested;

    /// <summary>
    /// The window manager asked the window to close, or a signal asked the game to end. Latched: raylib's flag
    /// lasts only until the next poll, and a frame polls several times.
    /// </summary>
    public bool CloseRequested => _closeRequested;

    /// <summary>Ends <see cref="Run"/> at the next frame, as the close button does; safe from any thread.</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Asked every frame: true ends <see cref="Run"/> (the game asked to quit).</summary>
    public Func<bool>? StopWhen { get; set; }

    /// <summary>Runs until the window closes or the game quits. Returns the exit code.</summary>
    public int Run(double? screenshotAfter = null, string? screenshotPath = null)
    {
        while (!CloseRequested && StopWhen?.Invoke() != true)
        {
            bool capture = screenshotAfter is { } s && Elapsed >= s;
            var shot = Frame(capture);
            if (capture)
            {
                string path = screenshotPath ?? Screenshots.NextPath(Screenshots.PicturesDirectory());
                Save(shot!.Value, path);
                break;
            }
        }
        return 0;
    }

    /// <summary>One pass of the loop. With <paramref name="capture"/>, returns what was drawn (the caller unloads it).</summary>
    public Raylib_cs.Image? Frame(bool capture = false)
    {
        long now = Stopwatch.GetTimestamp();
        float real = (float)Stopwatch.GetElapsedTime(_last, now).TotalSeconds;
        _last = now;
        Elapsed += real;
        Audio?.Update();
        if (_icons is { IsCompleted: true } icons)
        {
            _icons = null;
            if (icons.IsCompletedSuccessfully) { if (icons.Result is { } set) SetIcons(set); }
            else _log.Warn($"window: no icon ({icons.Exception?.InnerException?.Message})");
        }
        NoticeAway(Raylib.IsWindowMinimized() || Raylib.IsWindowHidden() || Quiet);

        if (!capture && (Raylib.IsWindowMinimized() || Raylib.IsWindowHidden()))
        {
            // Nothing to see: keep the game on real time, draw nothing, sleep.
            Input.Reset();
            Scene?.Frame(Math.Min(real, 0.25f));
            Poll();
            Polled.Clear();
            Thread.Sleep(100);
            return null;
        }

        Poll();
        HandleInput();
        UpdateFit();
        Scene?.Frame(Math.Min(real, MaxDelta));
        UpdateCursor();
        Polled.Clear();   // read by the frame (the gallery reads its keys there)
        Poll();

        Renderer.BeginFrame(Fit);
        if (Scene is not null) Renderer.Build(Scene, Fit);
        DrawOverlay();
        Poll();
        LastCpuSeconds = Stopwatch.GetElapsedTime(now).TotalSeconds;
        Raylib_cs.Image? shot = null;
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        bool ambient = Renderer.ParticleCount == 0 && (Scene is null || Scene.Tweens.OnlyEndless);
        if (!capture && !_screenshotRequested && !DrawEveryFrame
            && !_pacing.ShouldPresent(Elapsed, Renderer.Quads.Vertices, width, height, Renderer.TextureVersion, ambient, Quiet))
        {
            LastSubmitSeconds = 0;
            SkippedFrames++;
        }
        else
        {
            shot = Present(capture, width, height);
        }
        Frames++;
        if (FirstFrameAt == 0)
        {
            FirstFrameAt = Stopwatch.GetTimestamp();
            Renderer.Fonts.StartLate();
            DrawLate();
            // Start-up left megabytes of pictures, glyphs and font files behind; give them back once, now.
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
        else _memory.Tend(startupDone: !Renderer.Fonts.HasLate && _icons is null && Renderer.Fonts.CacheWrite is null or { IsCompleted: true });
        WaitForNextFrame(now);
        return shot;
    }

    private Raylib_cs.Image? Present(bool capture, int width, int height)
    {
        Raylib.BeginDrawing();
        long ts0 = Stopwatch.GetTimestamp();
        // The kept picture needs window pixels to be render pixels (no high-DPI scaling), as under X11.
        bool kept = _kept is not null && width == Raylib.GetScreenWidth() && height == Raylib.GetScreenHeight();
        if (kept)
        {
            // the window system may reallocate the back buffer a few frames after a resize: whole frames till then
            bool full = !_pacing.TryChangedBoxes(Renderer.Quads.Vertices, width, height, Renderer.TextureVersion, _changed)
                || _pacing.Resizing(Elapsed);
            _kept!.Draw(Renderer, width, height, full, _changed, Renderer.ClearColor);
            _kept.Show();
        }
        else
        {
            Raylib.ClearBackground(Renderer.ClearColor);
            Renderer.Submit();
        }
        Rlgl.DrawRenderBatchActive();
        LastSubmitSeconds = Stopwatch.GetElapsedTime(ts0).TotalSeconds;
        Raylib_cs.Image? shot = null;
        if (capture || _screenshotRequested)
        {
            Rlgl.DrawRenderBatchActive();
            var img = ReadWindow(width, height);
            if (_screenshotRequested)
            {
                _screenshotRequested = false;
                if (capture) shot = Raylib.ImageCopy(img);
                string? path = NextShotPath();
                if (path is null) Raylib.UnloadImage(img);
                else Save(img, path);
                ShowMessage(path is null ? "Cannot save a screenshot" : "Saved " + Path.GetFileName(path));
            }
            else shot = img;
        }
        // Not EndDrawing: it polls once after its own frame wait, where a short click vanishes, and it
        // takes raylib's F12 picture into the working directory.
        Rlgl.DrawRenderBatchActive();
        if (kept) _kept!.Present(Elapsed, _pacing.Resizing(Elapsed));
        else
        {
            Raylib.SwapScreenBuffer();
            _kept?.Swapped();
        }
        _pacing.Presented(Elapsed, Renderer.Quads.Vertices, width, height, Renderer.TextureVersion);
        DrawnFrames++;
        return shot;
    }

    /// <summary>
    /// The picture just drawn, at the window's own pixels. (raylib's LoadImageFromScreen multiplies the size by
    /// the screen's scale, for its high-density mode, and reads past the picture on a scaled screen.)
    /// </summary>
    private static unsafe Raylib_cs.Image ReadWindow(int width, int height) => new()
    {
        Data = Rlgl.ReadScreenPixels(width, height),
        Width = width,
        Height = height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>Called once when the window goes away (minimised, hidden, focus lost): the game pauses itself.</summary>
    public Action? Away { get; set; }

    private bool _away;

    // The music holds while the window is away; the game is told once, so it can pause a running board.
    private void NoticeAway(bool away)
    {
        if (away == _away) return;
        _away = away;
        if (Audio is not null) Audio.Held = away;
        if (away) Away?.Invoke();
    }

    /// <summary>
    /// A window that had the focus and lost it to another: it runs slower and seldom draws. (A window that never
    /// had the focus, as under a bare X server, runs as usual.)
    /// </summary>
    public bool Quiet
    {
        get
        {
            if (InBackground) return true;
            bool focused = Raylib.IsWindowFocused();
            _wasFocused |= focused;
            return !focused && _wasFocused;
        }
    }

    /// <summary>Sleeps out the frame in short steps, polling at each, so a click shorter than a frame is seen.</summary>
    private void WaitForNextFrame(long frameStart)
    {
        if (TargetFps <= 0) { Poll(); return; }
        bool quiet = Quiet;
        // A still picture runs slower frames but any input ends the wait, so nothing feels late.
        bool resting = !quiet && _pacing.Resting(Elapsed);
        double period = quiet ? DrawPacing.QuietFramePeriod : resting ? DrawPacing.RestingFramePeriod : 1.0 / TargetFps;
        int events = Polled.Events.Count;
        var pointer = Polled.Pointer;
        while (true)
        {
            Poll();
            if (resting && (Polled.Events.Count != events || Polled.Pointer != pointer)) return;
            double left = period - Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
            if (left <= 0) return;
            // in the background the first poll after the focus returns is soon enough
            if (quiet) Thread.Sleep(Math.Min(10, Math.Max(1, (int)(left * 1000))));
            else if (resting) Thread.Sleep(2);
            else if (left > 0.0015) Thread.Sleep(1);
            else Thread.Yield();
        }
    }

    /// <summary>Lets raylib read the window's events and keeps what this poll found.</summary>
    private void Poll()
    {
        Raylib.PollInputEvents();
        if (Raylib.WindowShouldClose()) _closeRequested = true;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        // raylib queues every key press of a poll, so a tap shorter than the poll survives
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) Polled.KeyPressed((KeyboardKey)k, alt, shift);
        _padPresses.Clear();
        _pads.Read(_padPresses);
        foreach (var b in _padPresses) QueuePad(Polled, b);
        // The server reports buttons anywhere on the screen: only those over this window are ours.
        var edges = _rawButtons?.Read();
        bool over = Raylib.IsCursorOnScreen();
        if (edges is { Count: > 0 } && !over) edges = null;
        // The mouse's back button is the back key. Raw events keep a click shorter than a poll; without them,
        // raylib's state (X11's thumb button arrives as its side button).
        int backs = _rawButtons is not null ? (over ? _rawButtons.BackPresses : 0)
            : Raylib.IsMouseButtonPressed(MouseButton.Side) || Raylib.IsMouseButtonPressed(MouseButton.Back) ? 1 : 0;
        for (int i = 0; i < backs; i++) Polled.KeyPressed(KeyboardKey.Back, false);
        // Raylib reports the first touch as the mouse on desktop platforms; one path serves both.
        Polled.Sample(new PointerState(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left)), Raylib.GetMouseWheelMove(), edges);
    }

    private readonly List<Action<InputQueue>> _injected = new();

    /// <summary>A click at a canvas point, taken by the next frame through the same path as the mouse's.</summary>
    public void InjectClick(Vector2 canvasPoint) => _injected.Add(q => q.Click(Fit.CanvasToWindow(canvasPoint)));

    private readonly GamePads _pads = new();
    private readonly List<PadButton> _padPresses = new();

    // A pad button is the key it stands for, on the keyboard's own path.
    private static void QueuePad(InputQueue queue, PadButton button)
    {
        var key = button.ToKey();
        queue.KeyPressed(WindowGameDriver.ToKeyboard(key), false, key == Key.ShiftTab);
    }

    /// <summary>A pad button's press, taken by the next frame through the same path as a pad's.</summary>
    public void InjectPad(PadButton button) => _injected.Add(q => QueuePad(q, button));

    /// <summary>A key press, taken by the next frame through the same path as the keyboard's.</summary>
    public void InjectKey(KeyboardKey key, bool shift = false) => _injected.Add(q => q.KeyPressed(key, false, shift));

    private void HandleInput()
    {
        foreach (var inject in _injected) inject(Polled);
        _injected.Clear();
        foreach (var e in Polled.Events)
        {
            if (!e.IsKey) continue;
            if (e.Key == KeyboardKey.F11 || (e.Alt && e.Key is KeyboardKey.Enter or KeyboardKey.KpEnter)) ToggleFullscreen();
            else if (e.Key == KeyboardKey.F12) _screenshotRequested = true;
            else if (e.Key == KeyboardKey.Back) Scene?.QueueBack();
            // 1, 2, 3 (top row or keypad) choose the colour-swap palette's colours
            else if (GameKey(e) is { } key) Scene?.QueueKey(key);
        }
        if (Scene is not null)
        {
            Input.Update(Scene, Fit, Polled);
            var at = Polled.Pointer.Position;
            Scene.Pointer = Raylib.IsCursorOnScreen() && Fit.ContainsWindowPoint(at) ? Fit.WindowToCanvas(at) : null;
        }
    }

    /// <summary>The game's key for a key of the keyboard, or null for one the game does not read.</summary>
    public static Key? GameKey(QueuedInput e) => e.Key switch
    {
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter when !e.Alt => Key.Enter,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Tab => e.Shift ? Key.ShiftTab : Key.Tab,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.P => Key.P,
        KeyboardKey.One or KeyboardKey.Kp1 => Key.Digit1,
        KeyboardKey.Two or KeyboardKey.Kp2 => Key.Digit2,
        KeyboardKey.Three or KeyboardKey.Kp3 => Key.Digit3,
        _ => null,
    };

    /// <summary>Shows the pointer the game asks for; raylib is told only when it changes.</summary>
    private void UpdateCursor()
    {
        var shape = Scene?.PointerShape ?? PointerShape.Arrow;
        if (shape == _cursorShape) return;
        _cursorShape = shape;
        Raylib.SetMouseCursor(shape == PointerShape.Hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    /// <summary>
    /// A short line along the window's bottom edge; with <paramref name="notice"/>, a longer text wrapped across
    /// the middle of the window (a reason the game cannot go on, for a player who started it from a menu).
    /// </summary>
    public void ShowMessage(string message, double seconds = 2, bool notice = false)
    {
        _overlay = message;
        _overlayUntil = Elapsed + seconds;
        _overlayNotice = notice;
    }

    private bool _overlayNotice;

    private void DrawOverlay()
    {
        if (_overlay is null) return;
        if (Elapsed > _overlayUntil) { _overlay = null; return; }
        float px = MathF.Max(14f, 26f * Fit.Scale);
        var size = Fit.WindowSize;
        float width = _overlayNotice ? size.X * 0.85f : size.X, height = _overlayNotice ? size.Y * 0.8f : px * 1.5f;
        Renderer.Layouter.Ensure(_overlayLayout, _overlay, "shared", px, FontStyle.Bold, TextAlign.Center,
            _overlayNotice ? VerticalAlign.Middle : VerticalAlign.Bottom, _overlayNotice, false, width, height, 1.1f);
        // Window pixels are y down; layouts are y up.
        var m = Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(size.X / 2, _overlayNotice ? size.Y / 2 : size.Y - px * 1.6f);
        Renderer.DrawLayout(_overlayLayout, m, Leaptile.Engine.Color.White, true, px);
    }

    private string? NextShotPath()
    {
        try
        {
            return Screenshots.NextPath(Screenshots.PicturesDirectory());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"screenshot: no pictures directory to write to: {e.Message}");
            return null;
        }
    }

    private void Save(Raylib_cs.Image img, string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(img, path)) _log.Info($"screenshot: {path}");
            else _log.Error($"screenshot: could not write {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // a pictures folder that went away is no reason to lose the game
            _log.Error($"screenshot: could not write {path}: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _log.Info($"render: {DrawnFrames} of {Frames} frames drawn, the rest showed an unchanged picture");
        _options.WindowSettings.Save(Fullscreen ? _windowed with { Fullscreen = true } : CurrentPlacement(false));
        _kept?.Dispose();
        Renderer?.Dispose();
        Audio?.Dispose();
        _rawButtons?.Dispose();
        Raylib.CloseWindow();
        _open = false;
        // No wait for the glyph cache: a write cut short leaves only its temporary file, and the next start renders again.
    }
}
