/*
 * Builds a fixed demo scene in one pass, with no game logic behind it. Build hangs a background,
 * title, partial board, button, counter, language samples and spark emitter on the scene's canvas,
 * and Label makes the text elements. Positions are relative to the parent's centre with y upwards,
 * so moving a parent carries its children along. After Build returns, the button's listener is
 * what changes a text.
 */
using System.Numerics;
using Leaptile.Desktop.Text;
using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Services;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;

namespace Leaptile.Desktop;

/// <summary>A small scene for the window until the game is wired: a board corner, a button, texts in several languages.</summary>
public static class DemoScene
{
    /// <summary>
    /// Build repeats its texts as its own literals, so an edit here does not change what the scene
    /// shows.
    /// </summary>
    public static readonly string[] Strings = ["Leaptile", "Play", "Taps: ", "<color=#F2C14E><b>1 250</b></color> coins", "<size=60%>rich</size> <b>text</b>"];

    public static Scene Build(ServiceSet services)
    {
        var scene = new Scene(services);
        var canvas = scene.Canvas;
        var bg = scene.CreateElement("Background", canvas);
        bg.Stretch();
        bg.AddComponent(new Image { picture = Pictures.Background });

        var title = Label(scene, canvas, "Title", "Leaptile", new Vector2(0, 460), 96, new Vector2(640, 130));
        title.font = "default";

        // A 3 x 3 corner of the board.
        var board = scene.CreateElement("Board", canvas);
        board.SizeDelta = new Vector2(360, 360);
        board.LocalPosition = new Vector3(0, 170, 0);
        string[] faces = [Pictures.TileRed, Pictures.TileBlue, Pictures.TileYellow, Pictures.TileRainbow];
        for (int i = 0; i < 9; i++)
        {
            var cell = scene.CreateElement("Cell" + i, board);
            cell.SizeDelta = new Vector2(112, 112);
            // Column and row become offsets of -120, 0 or 120 with row 0 on top: i = 5 gives
            // column 2, row 1, so (120, 0). The 112-unit cells leave gaps of 8.
            cell.LocalPosition = new Vector3((i % 3 - 1) * 120, (1 - i / 3) * 120, 0);
            cell.AddComponent(new Image { picture = Pictures.CellBase });
            // Even cells, the corners and the centre, get a tile: i = 0, 2, 4, 6, 8 pick faces 0,
            // 1, 2, 3 and 0 again.
            if (i % 2 == 0)
            {
                var tile = scene.CreateElement("Tile", cell);
                tile.SizeDelta = new Vector2(100, 100);
                tile.AddComponent(new Image { picture = faces[i / 2 % faces.Length] });
            }
        }

        var button = scene.CreateElement("PlayButton", canvas);
        button.SizeDelta = new Vector2(320, 110);
        button.LocalPosition = new Vector3(0, -110, 0);
        button.AddComponent(new Image { picture = Pictures.ButtonPill, sliced = true, sliceScale = 1f });
        var b = button.AddComponent<Button>();
        var label = Label(scene, button, "Label", "Play", Vector2.Zero, 52, new Vector2(300, 100));
        // Captured by the listener below, so the count lives on after Build returns and starts at
        // 0 for each scene built.
        int taps = 0;
        var counter = Label(scene, canvas, "Taps", "<color=#F2C14E><b>1 250</b></color> coins", new Vector2(0, -210), 40, new Vector2(600, 60));
        b.AddListener(() =>
        {
            taps++;
            label.text = "Play " + taps;
            services.Audio.PlayOneShot(Sounds.Button, 1f);
        });

        var row = scene.CreateElement("Languages", canvas);
        row.SizeDelta = new Vector2(660, 360);
        row.LocalPosition = new Vector3(0, -460, 0);
        // Indices into Languages.All, in display order. Six lines at a pitch of 58 run from y =
        // 150 to -140, which fits the row's height of 360; a seventh would overrun it.
        int[] shown = [4, 5, 7, 8, 9, 0];
        for (int i = 0; i < shown.Length; i++)
        {
            var lang = Languages.All[shown[i]];
            var t = Label(scene, row, lang.Name, lang.OwnName + "  " + lang.Sample, new Vector2(0, 150 - i * 58), 30, new Vector2(660, 56));
            // Takes the same index as the sample text, so font and language stay paired.
            t.font = Text.FontLibrary.LanguageFontName(shown[i]);
        }

        var sparks = scene.CreateElement("Sparks", canvas);
        sparks.LocalPosition = new Vector3(0, 170, 0);
        var emitter = sparks.AddComponent(new ParticleEmitter { picture = Pictures.Sparkle, rate = 12, burstCount = 12, startColor = Color.Hex("#FFE7A0") });
        emitter.gravity = -200;
        return scene;
    }

    /// <summary>
    /// Returns the component so that callers can still change its font or text.
    /// </summary>
    private static RichText Label(Scene scene, Element parent, string name, string text, Vector2 at, float size, Vector2 box)
    {
        var e = scene.CreateElement(name, parent);
        e.SizeDelta = box;
        e.LocalPosition = new Vector3(at, 0);
        return e.AddComponent(new RichText { text = text, fontSize = size, color = Color.White });
    }
}
