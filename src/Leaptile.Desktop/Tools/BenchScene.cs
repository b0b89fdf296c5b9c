/*
 * Builds a repeatable scene as a load for timing frames: Build lays out a six-by-six board, then
 * rows of pictures and two columns of mixed-script text, and adds the moving component last. On
 * each frame that component's Update tilts some of the canvas's direct children, so the picture
 * keeps changing. Positions come from loop indices alone, so two builds give the same layout.
 */
using System.Numerics;
using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Services;
using Leaptile.Engine.UI;
using GamePictures = Leaptile.Game.Art.Pictures;

namespace Leaptile.Desktop.Tools;

/// <summary>A busy frame for measuring: 36 board cells, 150 images and 40 texts, a few of them moving.</summary>
public static class BenchScene
{
    public const int Cells = 36, Images = 150, Texts = 40;

    public static readonly string[] Strings =
    [
        "Score 12 480", "Level 7", "Next", "1 250", "<b>Combo ×3</b>", "Pause", "Höchster Zug", "Рекорд!", "ハイスコア", "최고 점수",
    ];

    public static Scene Build(ServiceSet services)
    {
        var scene = new Scene(services);
        var canvas = scene.Canvas;
        var board = scene.CreateElement("Board", canvas);
        board.SizeDelta = new Vector2(660, 660);
        string[] faces = [GamePictures.TileRed, GamePictures.TileBlue, GamePictures.TileYellow];
        for (int i = 0; i < Cells; i++)
        {
            var cell = scene.CreateElement("Cell", board);
            cell.SizeDelta = new Vector2(100, 100);
            // Subtracting 2.5 centres six cells on the board: columns run from -270 to 270 in
            // steps of 108, leaving 8 units between cells. The division must stay an integer one:
            // cell 7 is column 1, row 1, at (-162, 162).
            cell.LocalPosition = new Vector3((i % 6 - 2.5f) * 108, (2.5f - i / 6) * 108, 0);
            cell.AddComponent(new Image { Picture = GamePictures.CellBase });
        }
        for (int i = 0; i < Images; i++)
        {
            var e = scene.CreateElement("Image", canvas);
            e.SizeDelta = new Vector2(60, 60);
            e.LocalPosition = new Vector3((i % 10 - 4.5f) * 70, 560 - i / 10 * 75, 0);
            e.LocalRotation = i % 7 * 5;
            e.AddComponent(new Image { Picture = i % 5 == 0 ? GamePictures.ButtonPill : faces[i % 3], Sliced = i % 5 == 0, Color = Color.White.WithAlpha(0.9f) });
        }
        for (int i = 0; i < Texts; i++)
        {
            var e = scene.CreateElement("Text", canvas);
            e.SizeDelta = new Vector2(300, 50);
            e.LocalPosition = new Vector3(i % 2 == 0 ? -180 : 180, 600 - i * 30, 0);
            e.AddComponent(new RichText { Text = Strings[i % Strings.Length], FontSize = 34, Font = i % 3 == 0 ? "lang:4" : "default" });
        }
        var spin = scene.CreateElement("Spinner", canvas);
        spin.AddComponent<Spinner>();
        return scene;
    }

    /// <summary>Keeps a part of the tree moving so the frame is not a still picture.</summary>
    private sealed class Spinner : Component
    {
        private float _t;
        protected override void Update()
        {
            _t += Scene.Clock.DeltaTime;
            var canvas = Scene.Canvas;
            // Picks children 0, 9, 18 and so on. The new angle overwrites any rotation Build gave
            // them, and i shifts the phase so they swing out of step.
            for (int i = 0; i < canvas.ChildCount; i += 9)
                canvas.GetChild(i).LocalRotation = MathF.Sin(_t + i) * 8;
        }
    }
}
