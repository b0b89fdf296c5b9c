using System.Numerics;
using Leaptile.Desktop.Headless;
using Leaptile.Desktop.Text;
using Leaptile.Engine.Scene;
using Leaptile.Game.Screens;
using Raylib_cs;

namespace Leaptile.Desktop.Window;

/// <summary>A script's steps on the real window: its frames, and clicks and keys through the window's own input path.</summary>
public sealed class WindowGameDriver(DesktopHost host, GameScene game) : IGameDriver
{
    public GameScene Game => game;

    // Real seconds of the game's clock: waits keep going while the game is paused.
    public double Elapsed => game.Scene.Clock.UnscaledTime;

    public void Frame()
    {
        if (host.CloseRequested) throw new ScriptException("the window was closed during the script");
        host.Frame();
    }

    public TextLayouter Layouter => host.Renderer.Layouter;
    public float PixelsPerUnit => host.Fit.Scale;

    public void TapAt(Vector2 canvasPoint)
    {
        host.InjectClick(canvasPoint);
        Frame();
    }

    public void PressKey(Key key)
    {
        host.InjectKey(ToKeyboard(key), shift: key == Key.ShiftTab);
        Frame();
    }

    public void PressPad(PadButton button)
    {
        host.InjectPad(button);
        Frame();
    }

    public static KeyboardKey ToKeyboard(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.Enter => KeyboardKey.Enter,
        Key.Space => KeyboardKey.Space,
        Key.Tab or Key.ShiftTab => KeyboardKey.Tab,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.P => KeyboardKey.P,
        Key.Digit1 => KeyboardKey.One,
        Key.Digit2 => KeyboardKey.Two,
        Key.Digit3 => KeyboardKey.Three,
        _ => KeyboardKey.Null,
    };
}
