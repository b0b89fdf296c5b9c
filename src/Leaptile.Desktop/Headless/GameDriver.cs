using System.Numerics;
using Leaptile.Desktop.Text;
using Leaptile.Engine.Hosting;
using Leaptile.Engine.Scene;
using Leaptile.Game.Screens;

namespace Leaptile.Desktop.Headless;

/// <summary>
/// What a driver needs of a running game: its frames, real taps at canvas points and key presses, whether the
/// game runs headless on the virtual clock or in the window through its input.
/// </summary>
public interface IGameDriver
{
    GameScene Game { get; }
    /// <summary>Seconds of game time run so far.</summary>
    double Elapsed { get; }
    void Frame();
    /// <summary>A press and release at a canvas point, taken in the next frame; runs that frame.</summary>
    void TapAt(Vector2 canvasPoint);
    /// <summary>A key press, taken in the next frame; runs that frame.</summary>
    void PressKey(Key key);
    /// <summary>A gamepad button's press, taken in the next frame as the key it stands for; runs that frame.</summary>
    void PressPad(PadButton button);
    /// <summary>Lays texts out as the window draws them.</summary>
    TextLayouter Layouter { get; }
    /// <summary>Window pixels per canvas unit.</summary>
    float PixelsPerUnit { get; }
}

/// <summary>The game on the headless host's virtual clock; texts are laid out as in the default window.</summary>
public sealed class HeadlessGameDriver(HeadlessHost host, GameScene game, TextLayouter? layouter = null) : IGameDriver
{
    /// <summary>The default window is 420 pixels across the 720-unit canvas.</summary>
    public const float DefaultPixelsPerUnit = 420f / 720f;

    // Loaded only when a script asks for its texts: a headless run otherwise needs no font.
    private static readonly Lazy<TextLayouter> Loaded = new(() => new TextLayouter(
        FontLibrary.Load(Window.GameWindow.Strings(), Engine.Diagnostics.NullLog.Instance, cacheDir: GlyphCache.DefaultDirectory())));

    public TextLayouter Layouter => layouter ?? Loaded.Value;
    public float PixelsPerUnit => DefaultPixelsPerUnit;
    public GameScene Game => game;
    public double Elapsed => host.Elapsed;
    public void Frame() => host.Frame();
    public void TapAt(Vector2 canvasPoint) => host.TapAt(canvasPoint);
    public void PressKey(Key key) => host.PressKey(key);
    public void PressPad(PadButton button) => host.PressKey(button.ToKey());
}

/// <summary>A script or a driver asked for something the game cannot do; the run ends with exit code 2.</summary>
public sealed class ScriptException(string message) : Exception(message);
