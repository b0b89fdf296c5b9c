/*
 * Draws scenes in a real window and checks the pixels of captured frames, then sends clicks
 * through the window system. The attributes decide on skipping when they are constructed, and the
 * fixture opens its window on first use and shares it with both test classes, so a test that
 * resizes it must restore it. A typical test sets a scene on the host, takes a Shot, which renders
 * one frame, and probes it at canvas positions, whose origin is the centre with y upwards.
 */
using System.Numerics;
using Leaptile.Desktop.Services;
using Leaptile.Desktop.Window;
using Leaptile.Game.Screens;
using TempDataDir = Leaptile.Tests.Storage.TempDataDir;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;
using Raylib_cs;
using EColor = Leaptile.Engine.Color;
using Image = Leaptile.Engine.UI.Image;
using UiText = Leaptile.Engine.UI.Text;

namespace Leaptile.Tests.Desktop;

/// <summary>Needs a display (CI runs the tests under xvfb-run); skipped honestly without one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>
    /// The display is checked before the fonts, so without either the reason given is the display.
    /// </summary>
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "no DISPLAY (run under xvfb-run)";
        else if (!FontFixture.Installed) Skip = "game fonts not installed";
    }

    /// <summary>Also needs xdotool to click through the window system.</summary>
    public bool NeedsXdotool
    {
        get => false;
        // A named attribute argument is set after the constructor has run, so Skip may already
        // hold a reason, and that reason is kept.
        set { if (value && Skip is null && !File.Exists("/usr/bin/xdotool")) Skip = "xdotool not installed"; }
    }
}

/// <summary>A table of window cases; skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// The rules live in the fact attribute alone: one is built here just to copy its reason.
    /// </summary>
    public WindowTheoryAttribute() => Skip = new WindowFactAttribute().Skip;

    public bool NeedsXdotool
    {
        get => false;
        // Building a new fact attribute runs its constructor and then its setter, so a missing
        // display or font still wins over a missing xdotool.
        set => Skip = new WindowFactAttribute { NeedsXdotool = value }.Skip;
    }
}

/// <summary>Raylib's window is process-wide and does not re-open reliably: one window for all window tests.</summary>
public sealed class WindowFixture : IDisposable
{
    public static readonly string[] Texts = ["日本語のテキスト", "한국어 텍스트", "Русский текст", "Türkçe ğşıİ"];
    public readonly MemoryLog Log = new();
    /// <summary>
    /// Null until a test first asks for Host, so a run that skips the window tests opens no window.
    /// </summary>
    private DesktopHost? _host;

    public DesktopHost Host
    {
        get
        {
            if (_host is not null) return _host;
            _host = new DesktopHost(new HostOptions { Audio = false, TargetFps = 0, VSync = false, GlyphCacheDir = null, Strings = () => Texts.Concat(["wide and wider text"]) }, Log);
            _host.Open();
            return _host;
        }
    }

    /// <summary>
    /// Runs the real game on the shared window over a fresh save (at <paramref name="fps"/> frames a second
    /// when given), then gives the window back as it was.
    /// </summary>
    public void WithFreshGame(Action<GameScene> play, int? fps = null)
    {
        var host = Host;
        using var dir = new TempDataDir();
        using var store = dir.Open();
        var services = host.Services;
        var previousStore = services.Store;
        int previousFps = host.TargetFps;
        // The store is swapped before BuildGame, which gets its services from here. The finally
        // block undoes it even when an assertion in play throws; otherwise the next test would run
        // on this one's store, which is disposed on leaving the method, after the finally block.
        services.Store = store;
        try
        {
            if (fps is { } f) host.TargetFps = f;
            GameScene game = GameSetup.BuildGame(services, dir.Log);
            host.Scene = game.Scene;
            play(game);
        }
        finally
        {
            host.TargetFps = previousFps;
            host.Scene = null;
            services.Store = previousStore;
        }
    }

    /// <summary>
    /// There is nothing to close when no test asked for the window.
    /// </summary>
    public void Dispose() => _host?.Dispose();
}

/// <summary>
/// One fixture serves each class marked with this collection, and the collection does not run in
/// parallel with others, so no two tests drive the window at once.
/// </summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>;

/// <summary>A captured frame, read in canvas coordinates.</summary>
internal sealed unsafe class Shot
{
    private readonly byte[] _px;
    private readonly int _w, _h;
    private readonly CanvasFit _fit;
    private readonly float _dpi;

    /// <summary>
    /// Renders a frame of the host's current scene and keeps its pixels with the fit in force, so
    /// later changes to the scene or window do not alter what is read.
    /// </summary>
    public Shot(DesktopHost host)
    {
        var img = host.Frame(capture: true)!.Value;
        _w = img.Width; _h = img.Height;
        // The indexing in AtWindow counts on four bytes a pixel in the order red, green, blue,
        // alpha.
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        // The image data is native memory, so it is copied before UnloadImage frees it.
        _px = new ReadOnlySpan<byte>(img.Data, _w * _h * 4).ToArray();
        Raylib.UnloadImage(img);
        _fit = host.Fit;
        // Captured pixels per window unit: a capture 840 wide of a window 420 wide gives 2.
        _dpi = _w / host.Fit.WindowSize.X;
    }

    public (int R, int G, int B) At(Vector2 canvas) => AtWindow(_fit.CanvasToWindow(canvas));

    /// <summary>
    /// Takes window units from the top left. A point outside the frame reads the nearest edge pixel
    /// instead of failing.
    /// </summary>
    public (int R, int G, int B) AtWindow(Vector2 window)
    {
        int x = Math.Clamp((int)(window.X * _dpi), 0, _w - 1), y = Math.Clamp((int)(window.Y * _dpi), 0, _h - 1);
        // Rows follow one another: in a frame 420 wide, pixel (10, 2) starts at byte (2 * 420 +
        // 10) * 4 = 3400.
        int i = (y * _w + x) * 4;
        return (_px[i], _px[i + 1], _px[i + 2]);
    }

    /// <summary>Pixels brighter than the dark background inside a canvas rectangle.</summary>
    public int Ink(Vector2 centre, Vector2 size)
    {
        int n = 0;
        // Steps one window unit at a time, which is 2 canvas units at a scale of 0.5, so the count
        // depends on the window's size and not just on the canvas rectangle.
        for (float y = -size.Y / 2; y < size.Y / 2; y += 1f / _fit.Scale)
            for (float x = -size.X / 2; x < size.X / 2; x += 1f / _fit.Scale)
            {
                var (r, g, b) = At(centre + new Vector2(x, y));
                // The sum runs to 765; the dark background gives 16 + 16 + 48 = 80, far below the
                // limit.
                if (r + g + b > 450) n++;
            }
        return n;
    }
}

[Collection("Window")]
public class WindowTests(WindowFixture fixture)
{
    private static readonly EColor Dark = EColor.Hex("#101030");

    /// <summary>
    /// Makes a scene with a dark background over the whole canvas and puts it on the host,
    /// replacing the scene shown before. The canvas takes its size from the current fit.
    /// </summary>
    private static Scene DarkScene(DesktopHost host)
    {
        var scene = new Scene(host.Services);
        var bg = scene.CreateElement("bg", scene.Canvas);
        bg.Stretch();
        bg.AddComponent(new Image { Picture = Pictures.White, Color = Dark });
        host.Scene = scene;
        scene.CanvasSize = host.Fit.CanvasSize;
        return scene;
    }

    /// <summary>
    /// Adds a plain coloured rectangle centred on a position relative to its parent.
    /// </summary>
    private static Element Box(Scene scene, Element parent, Vector2 at, Vector2 size, EColor color)
    {
        var e = scene.CreateElement("box", parent);
        e.SizeDelta = size;
        e.LocalPosition = new Vector3(at, 0);
        e.AddComponent(new Image { Picture = Pictures.White, Color = color });
        return e;
    }

    /// <summary>
    /// Each channel may be off by up to 11, which leaves room for rounding and blending.
    /// </summary>
    private static void Near((int R, int G, int B) got, (int R, int G, int B) want, string what)
    {
        Assert.True(Math.Abs(got.R - want.R) < 12 && Math.Abs(got.G - want.G) < 12 && Math.Abs(got.B - want.B) < 12, $"{what}: got {got}, want {want}");
    }

    [WindowFact]
    public void An_image_and_texts_in_four_scripts_show_where_they_stand()
    {
        var host = fixture.Host;
        var scene = DarkScene(host);
        Box(scene, scene.Canvas, new Vector2(-200, 450), new Vector2(160, 160), new EColor(0.9f, 0.1f, 0.3f));
        var places = new List<Vector2>();
        for (int i = 0; i < WindowFixture.Texts.Length; i++)
        {
            var e = scene.CreateElement("text", scene.Canvas);
            e.SizeDelta = new Vector2(600, 80);
            // The centres are at 200, 50, -100 and -250; at a height of 80 the boxes do not
            // overlap, and the strip at -500 checked below stays empty.
            var at = new Vector2(0, 200 - i * 150);
            e.LocalPosition = new Vector3(at, 0);
            e.AddComponent(new UiText { Text = WindowFixture.Texts[i], FontSize = 48, Font = "shared" });
            places.Add(at);
        }
        var shot = new Shot(host);
        // The box colour times 255, rounded: 0.9 gives 230, 0.1 gives 26 and 0.3 gives 77.
        Near(shot.At(new Vector2(-200, 450)), (230, 26, 77), "image");
        foreach (var p in places) Assert.True(shot.Ink(p, new Vector2(500, 60)) > 150, $"no ink at {p}");
        // An empty strip must count nothing, which shows that the background itself is not taken
        // for ink.
        Assert.Equal(0, shot.Ink(new Vector2(0, -500), new Vector2(500, 60)));
        Assert.DoesNotContain(fixture.Log.Lines, l => l.Message.Contains("no glyph", StringComparison.Ordinal));
    }

    [WindowFact]
    public void Disabled_inactive_and_empty_things_draw_nothing_and_fills_and_rotation_apply()
    {
        var host = fixture.Host;
        var scene = DarkScene(host);
        var white = EColor.White;
        Box(scene, scene.Canvas, new Vector2(-200, 400), new Vector2(120, 120), white).GetComponent<Image>()!.Enabled = false;
        var parent = scene.CreateElement("off", scene.Canvas);
        Box(scene, parent, new Vector2(0, 400), new Vector2(120, 120), white);
        parent.SetActive(false);
        Box(scene, scene.Canvas, new Vector2(200, 400), new Vector2(0, 120), white);
        // The box spans -200 to 200, so half a fill covers -200 to 0; the probes at -100 and 100
        // sit in the middle of each half.
        var fill = Box(scene, scene.Canvas, new Vector2(0, 100), new Vector2(400, 100), white).GetComponent<Image>()!;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.5f;
        var radial = Box(scene, scene.Canvas, new Vector2(0, -550), new Vector2(200, 200), white).GetComponent<Image>()!;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillAmount = 0.25f;   // clockwise from the top: the upper right quarter
        var most = Box(scene, scene.Canvas, new Vector2(-240, -550), new Vector2(200, 200), white).GetComponent<Image>()!;
        most.FillMethod = FillMethod.Radial360;
        most.FillAmount = 0.75f;     // all but the upper left quarter
        var bar = Box(scene, scene.Canvas, new Vector2(0, -300), new Vector2(300, 40), white);
        // Turned by 90 degrees, the 300 by 40 bar is 40 wide and reaches from -450 to -150, so (0,
        // -180) is inside it and (120, -300) is not.
        bar.LocalRotation = 90;
        var shot = new Shot(host);

        // Adding a half before the cast rounds to the nearest value, here (16, 16, 48).
        var bg = ((int)(Dark.R * 255 + 0.5f), (int)(Dark.G * 255 + 0.5f), (int)(Dark.B * 255 + 0.5f));
        Near(shot.At(new Vector2(-200, 400)), bg, "disabled image");
        Near(shot.At(new Vector2(0, 400)), bg, "image under an inactive parent");
        Near(shot.At(new Vector2(200, 400)), bg, "zero-width image");
        Near(shot.At(new Vector2(-100, 100)), (255, 255, 255), "filled half");
        Near(shot.At(new Vector2(100, 100)), bg, "unfilled half");
        Near(shot.At(new Vector2(50, -500)), (255, 255, 255), "radial fill, upper right");
        Near(shot.At(new Vector2(-50, -500)), bg, "radial fill, upper left");
        Near(shot.At(new Vector2(50, -600)), bg, "radial fill, lower right");
        Near(shot.At(new Vector2(-290, -600)), (255, 255, 255), "three-quarter fill, lower left");
        Near(shot.At(new Vector2(-190, -600)), (255, 255, 255), "three-quarter fill, lower right");
        Near(shot.At(new Vector2(-290, -500)), bg, "three-quarter fill, upper left");
        Near(shot.At(new Vector2(0, -180)), (255, 255, 255), "rotated bar, above its centre");
        Near(shot.At(new Vector2(120, -300)), bg, "rotated bar, beside its centre");
    }

    [WindowFact]
    public void Text_measures_its_width_in_the_window()
    {
        var host = fixture.Host;
        var scene = DarkScene(host);
        var e = scene.CreateElement("t", scene.Canvas);
        var t = e.AddComponent(new UiText { Text = "wide", FontSize = 40 });
        float narrow = t.PreferredWidth;
        // No frame runs between the two readings, so the width must follow the new text at once.
        // It has 19 characters against 4, which leaves slack above the factor of 3.
        t.Text = "wide and wider text";
        Assert.InRange(narrow, 40, 200);
        Assert.True(t.PreferredWidth > 3 * narrow, $"{t.PreferredWidth} vs {narrow}");
    }

    [WindowFact]
    public void A_landscape_window_letterboxes_the_portrait_canvas()
    {
        var host = fixture.Host;
        var scene = DarkScene(host);
        // Taller than the canvas and as wide, so the canvas is white all over and anything dark
        // must lie outside it.
        Box(scene, scene.Canvas, Vector2.Zero, new Vector2(720, 2000), EColor.White);
        Raylib.SetWindowSize(900, 500);
        try
        {
            // Raylib takes the new size at once but the viewport follows the window system's event.
            for (int i = 0; i < 5; i++) host.Frame();
            Assert.Equal(900, Raylib.GetScreenWidth());
            var shot = new Shot(host);
            Assert.Equal(new Vector2(720, 1280), scene.CanvasSize);
            Assert.Equal(new Vector2(720, 1280), host.Fit.CanvasSize);
            // Fitting a height of 1280 into 500 scales by about 0.39, so the canvas is about 281
            // wide and leaves about 309 on each side; x = 20 is well inside that margin.
            Near(shot.AtWindow(new Vector2(450, 250)), (255, 255, 255), "canvas centre");
            var side = shot.AtWindow(new Vector2(20, 250));
            Assert.True(side.R + side.G + side.B < 200, $"letterbox at the side is {side}");
            // The canvas edge sits where the fit says: just inside white, just outside dark.
            float left = host.Fit.Offset.X;
            Near(shot.AtWindow(new Vector2(left + 3, 250)), (255, 255, 255), "inside the left edge");
            Assert.True(shot.AtWindow(new Vector2(left - 3, 250)).R < 100, "outside the left edge");
        }
        finally
        {
            // The window is shared, so its size goes back even after a failure, with frames to let
            // the viewport follow.
            Raylib.SetWindowSize(420, 746);
            for (int i = 0; i < 5; i++) host.Frame();
        }
    }
}

/// <summary>A click from the window system, end to end; needs xdotool besides the display.</summary>
[Collection("Window")]
public class WindowClickTests(WindowFixture fixture)
{
    /// <summary>
    /// Runs one xdotool command and waits up to five seconds for it to end, so that commands reach
    /// the window system in order.
    /// </summary>
    private static void Xdotool(params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = System.Diagnostics.Process.Start(psi)!;
        p.WaitForExit(5000);
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_real_click_on_a_button_taps_it_and_a_click_on_its_blocker_does_not()
    {
        var host = fixture.Host;
        var scene = new Scene(host.Services);
        host.Scene = scene;
        int taps = 0;
        Element MakeButton(Vector2 at)
        {
            var e = scene.CreateElement("button", scene.Canvas);
            e.SizeDelta = new Vector2(240, 140);
            e.LocalPosition = new Vector3(at, 0);
            e.AddComponent(new Image { Picture = Pictures.White });
            e.AddComponent<Button>().AddListener(() => taps++);
            return e;
        }
        MakeButton(new Vector2(0, 300));
        MakeButton(new Vector2(0, -300));
        // Made after the buttons so that it lies over them; at 400 by 300 it covers the whole
        // lower button, and being half transparent does not let clicks through.
        var blocker = scene.CreateElement("blocker", scene.Canvas);
        blocker.SizeDelta = new Vector2(400, 300);
        blocker.LocalPosition = new Vector3(0, -300, 0);
        blocker.AddComponent(new Image { Picture = Pictures.White, Color = EColor.Black.WithAlpha(0.5f), RaycastTarget = true });
        for (int i = 0; i < 3; i++) host.Frame();

        void Click(Vector2 canvas)
        {
            // xdotool moves in screen coordinates, so the window's own position is added to the
            // point inside it.
            Vector2 w = host.Fit.CanvasToWindow(canvas) + Raylib.GetWindowPosition();
            Xdotool("mousemove", ((int)w.X).ToString(System.Globalization.CultureInfo.InvariantCulture), ((int)w.Y).ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Input is read as frames run, so each of move, press and release gets a few frames to
            // arrive before the next is sent.
            for (int i = 0; i < 3; i++) host.Frame();
            Xdotool("mousedown", "1");
            for (int i = 0; i < 3; i++) host.Frame();
            Xdotool("mouseup", "1");
            for (int i = 0; i < 3; i++) host.Frame();
        }

        Click(new Vector2(0, 300));
        Assert.Equal(1, taps);
        Click(new Vector2(0, -300));
        // The count stays at the one tap from the upper button, which also proved that clicks do
        // arrive.
        Assert.Equal(1, taps);
    }
}
