using System.Numerics;
using Leaptile.Desktop.Input;
using Leaptile.Desktop.Window;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;

namespace Leaptile.Tests.Desktop;

/// <summary>Presses and releases fed to the input class as a window would report them; the scene routes the taps.</summary>
public class TapInputTests
{
    private sealed class Board
    {
        public readonly Scene Scene = new();
        public readonly CanvasFit Fit = new(1280, 720);   // landscape: letterboxed, scale 0.5625
        public readonly TapInput Input = new();
        public readonly List<string> Taps = new();
        public readonly Element Blocker;

        public Board()
        {
            Scene.CanvasSize = Fit.CanvasSize;
            AddButton("left", new Vector2(-200, 0));
            AddButton("right", new Vector2(200, 0));
            AddButton("covered", new Vector2(0, -400));
            Blocker = Scene.CreateElement("blocker", Scene.Canvas);
            Blocker.SizeDelta = new Vector2(300, 300);
            Blocker.LocalPosition = new Vector3(0, -400, 0);
            Blocker.AddComponent(new Image { raycastTarget = true });
            Scene.Load();
        }

        private void AddButton(string name, Vector2 at)
        {
            var e = Scene.CreateElement(name, Scene.Canvas);
            e.SizeDelta = new Vector2(200, 120);
            e.LocalPosition = new Vector3(at, 0);
            e.AddComponent(new Image());
            e.AddComponent<Button>().AddListener(() => Taps.Add(name));
        }

        /// <summary>Press at one canvas point, release at another, one frame each, as the window loop runs them.</summary>
        public void PressRelease(Vector2 pressCanvas, Vector2 releaseCanvas) =>
            PressReleaseWindow(Fit.CanvasToWindow(pressCanvas), Fit.CanvasToWindow(releaseCanvas));

        public void PressReleaseWindow(Vector2 press, Vector2 release)
        {
            Input.Update(Scene, Fit, new PointerState(press, false));
            Scene.Frame(1 / 60f);
            Input.Update(Scene, Fit, new PointerState(press, true));
            Scene.Frame(1 / 60f);
            Input.Update(Scene, Fit, new PointerState(release, true));
            Scene.Frame(1 / 60f);
            Input.Update(Scene, Fit, new PointerState(release, false));
            Scene.Frame(1 / 60f);
        }
    }

    [Fact]
    public void Press_and_release_on_a_button_taps_that_button_once()
    {
        var b = new Board();
        b.PressRelease(new Vector2(-200, 10), new Vector2(-180, -20));
        Assert.Equal(["left"], b.Taps);
    }

    [Fact]
    public void Release_on_another_button_taps_nothing()
    {
        var b = new Board();
        b.PressRelease(new Vector2(-200, 0), new Vector2(200, 0));
        Assert.Empty(b.Taps);
    }

    [Fact]
    public void A_blocker_over_a_button_swallows_the_tap_until_it_goes()
    {
        var b = new Board();
        b.PressRelease(new Vector2(0, -400), new Vector2(0, -400));
        Assert.Empty(b.Taps);
        b.Blocker.SetActive(false);
        b.PressRelease(new Vector2(0, -400), new Vector2(0, -400));
        Assert.Equal(["covered"], b.Taps);
    }

    [Fact]
    public void Presses_on_the_letterbox_tap_nothing()
    {
        var b = new Board();
        // Window x 20 is in the left bar; the canvas point it would map to lies left of the canvas.
        b.PressReleaseWindow(new Vector2(20, 360), new Vector2(20, 360));
        Assert.Empty(b.Taps);
    }
}
