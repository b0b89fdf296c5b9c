/*
 * Lays pictures and language samples out in one tall column and lets a person scroll through it
 * and hear the sounds. Run puts the scene from Build into the host and hands over to the host's
 * loop. Build works downwards with a running y that ends as the column's height, which it passes
 * to the Scroller along with the host's own input queue. From then on the Scroller's Update moves
 * the column and plays sounds on each frame.
 */
using System.Numerics;
using Leaptile.Desktop.Input;
using Leaptile.Desktop.Pictures;
using Leaptile.Desktop.Text;
using Leaptile.Desktop.Window;
using Leaptile.Engine.Scene;
using Leaptile.Game.Art;
using GamePictures = Leaptile.Game.Art.Pictures;
using Raylib_cs;
using Color = Leaptile.Engine.Color;
using Image = Leaptile.Engine.UI.Image;

namespace Leaptile.Desktop.Tools;

/// <summary>
/// A window that shows every picture (on dark and on light, name below), every language in its own font
/// and in the shared font, and plays every sound on a key, so a person can judge them at a glance.
/// </summary>
public static class Gallery
{
    private static readonly Color Dark = Color.Hex("#141834");
    private static readonly Color Light = Color.Hex("#E9EAF2");

    /// <summary>
    /// The hint line here repeats the literal that Build shows, so change both together. The
    /// language names and samples that Build also shows are not among these strings.
    /// </summary>
    public static IEnumerable<string> Strings()
    {
        foreach (var n in GamePictures.All) yield return n;
        yield return "Keys 1-9 play the effects, M the music; arrows, wheel, F fonts";
        yield return "0123456789";
        foreach (var s in Sounds.Effects) yield return s;
    }

    public static int Run(DesktopHost host, double? screenshotAfter = null, string? screenshotPath = null, bool startAtFonts = false)
    {
        // The host must already be open: its Audio is null before that, and its loop draws with a
        // Renderer that Open creates.
        host.Audio?.WaitUntilLoaded();
        host.Scene = Build(host, startAtFonts);
        return host.Run(screenshotAfter, screenshotPath);
    }

    public static Scene Build(DesktopHost host, bool startAtFonts = false)
    {
        var scene = new Scene(host.Services);
        var bg = scene.CreateElement("Background", scene.Canvas);
        bg.Stretch();
        bg.AddComponent(new Image { Picture = GamePictures.Background });

        var content = scene.CreateElement("Content", scene.Canvas);
        // Anchored to the canvas's top centre with no height, so children sit at negative y below
        // the top edge and the layout needs no total height in advance.
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(720, 0);
        float y = -40;
        Label(scene, content, "Keys 1-9 play the effects, M the music; arrows, wheel, F fonts", new Vector2(0, y), 24, 700);
        y -= 60;

        // Pictures: three to a row, each on a dark and a light square.
        var pictures = PictureCatalog.DrawAll();
        int col = 0;
        foreach (var name in GamePictures.All)
        {
            float x = -240 + col * 240;
            // The drawn catalogue is used only to learn which pictures have a slice border; a name
            // missing from it counts as not sliced.
            bool sliced = pictures.TryGetValue(name, out var img) && img.SliceBorder > 0;
            for (int side = 0; side < 2; side++)
            {
                var well = scene.CreateElement("Well", content);
                well.SizeDelta = new Vector2(110, 110);
                // The two wells are centred 56 units either side of x; at 110 wide they leave a
                // gap of 2 and fit the 240-unit column.
                well.LocalPosition = new Vector3(x - 56 + side * 112, y - 60, 0);
                well.AddComponent(new Image { Picture = GamePictures.White, Color = side == 0 ? Dark : Light });
                var pic = scene.CreateElement(name, well);
                pic.SizeDelta = sliced ? new Vector2(104, 60) : new Vector2(100, 100);
                pic.AddComponent(new Image { Picture = name, PreserveAspect = !sliced, Sliced = sliced, SliceScale = 0.5f });
            }
            Label(scene, content, name, new Vector2(x, y - 132), 22, 230);
            if (++col == 3) { col = 0; y -= 170; }
        }
        // A full row has already moved y down inside the loop, so only a partly filled last row
        // still needs its step. Seven pictures leave col at 1 and take it here.
        if (col != 0) y -= 170;

        // Every language in its own font, then in the shared font.
        y -= 20;
        // The scroll that puts the first language heading 60 units below the top: with y at -1000
        // it is 940.
        float fontsAt = -y - 60;
        for (int i = 0; i < LanguageFonts.Count; i++)
        {
            var l = LanguageFonts.All[i];
            var head = Label(scene, content, $"{i}  {l.Name}  ·  {l.OwnName}  0123456789", new Vector2(0, y), 30, 700);
            head.Font = FontLibrary.LanguageFontName(i);
            var sample = Label(scene, content, l.Sample, new Vector2(0, y - 44), 34, 700);
            sample.Font = FontLibrary.LanguageFontName(i);
            var shared = Label(scene, content, l.Sample, new Vector2(0, y - 88), 24, 700);
            shared.Font = "shared";
            shared.Color = new Color(1, 1, 1, 0.7f);
            y -= 140;
        }
        // Polled is shared, not copied: the host fills it before the scene's frame and clears it
        // after, so each press is seen once. A start at the fonts is clamped by the first Update.
        content.AddComponent(new Scroller { keys = host.Polled, contentHeight = -y, fontsAt = fontsAt, scroll = startAtFonts ? fontsAt : 0 });
        return scene;
    }

    /// <summary>
    /// Returns the component so that Build can change its font or colour afterwards.
    /// </summary>
    private static Leaptile.Engine.UI.Text Label(Scene scene, Element parent, string text, Vector2 at, float size, float width)
    {
        var e = scene.CreateElement(text, parent);
        e.SizeDelta = new Vector2(width, size * 1.4f);
        e.LocalPosition = new Vector3(at, 0);
        return e.AddComponent(new Leaptile.Engine.UI.Text { Text = text, FontSize = size, Wrap = false });
    }

    /// <summary>Scrolls the gallery and plays the sounds; reads the keyboard from the host's polls (desktop-only tool).</summary>
    private sealed class Scroller : Component
    {
        public float contentHeight, fontsAt, scroll;
        public InputQueue keys = new();
        private bool _music;

        protected override void Update()
        {
            // Held arrows move by elapsed time, 900 units a second at any frame rate, while the
            // queued keys below jump once per press.
            float step = 900 * Scene.Clock.UnscaledDeltaTime;
            if (Raylib.IsKeyDown(KeyboardKey.Down)) scroll += step;
            if (Raylib.IsKeyDown(KeyboardKey.Up)) scroll -= step;
            if (keys.Pressed(KeyboardKey.PageDown)) scroll += 800;
            if (keys.Pressed(KeyboardKey.PageUp)) scroll -= 800;
            if (keys.Pressed(KeyboardKey.F)) scroll = fontsAt;
            if (keys.Pressed(KeyboardKey.Home)) scroll = 0;
            scroll -= keys.Wheel * 120;
            // Clamping comes after all the inputs, so none can push the column past its ends. The
            // inner Max matters when the content is shorter than the canvas: 1000 against 1280
            // would give an upper bound of -280, and Math.Clamp throws when the maximum is below
            // the minimum.
            scroll = Math.Clamp(scroll, 0, MathF.Max(0, contentHeight - Scene.CanvasSize.Y));
            // Canvas y points up, so a larger scroll lifts the column and shows what is further
            // down.
            Element.AnchoredPosition = new Vector2(0, scroll);

            // Stops at nine because the digit keys run from One to Nine; later effects have no
            // key.
            for (int i = 0; i < Sounds.Effects.Length && i < 9; i++)
                if (keys.Pressed(KeyboardKey.One + i)) Scene.Services.Audio.PlayOneShot(Sounds.Effects[i], 1f);
            if (keys.Pressed(KeyboardKey.M))
            {
                _music = !_music;
                if (_music) Scene.Services.Audio.PlayMusic(Sounds.Music, 0.8f);
                else Scene.Services.Audio.StopMusic();
            }
        }
    }
}
