using Leaptile.Engine.Scene;
using Raylib_cs;

namespace Leaptile.Desktop.Input;

/// <summary>
/// Reads every connected pad after each poll (one plugged in mid-game counts from its first press): its
/// buttons' presses, and the left stick as the d-pad, one press each time it is pushed past half way.
/// </summary>
public sealed class GamePads
{
    private const int MaxPads = 4;
    private const float StickPress = 0.5f, StickRelease = 0.3f;
    private readonly PadButton?[] _stick = new PadButton?[MaxPads];

    private static readonly (GamepadButton Raylib, PadButton Pad)[] Buttons =
    [
        (GamepadButton.RightFaceDown, PadButton.South),
        (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.RightFaceLeft, PadButton.West),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftFaceUp, PadButton.Up),
        (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left),
        (GamepadButton.LeftFaceRight, PadButton.Right),
    ];

    /// <summary>The presses since the last poll, in the pads' order.</summary>
    public void Read(List<PadButton> pressed)
    {
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) { _stick[pad] = null; continue; }
            foreach (var (raylib, button) in Buttons)
                if (Raylib.IsGamepadButtonPressed(pad, raylib)) pressed.Add(button);
            var held = Stick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY), _stick[pad]);
            if (held is { } b && held != _stick[pad]) pressed.Add(b);
            _stick[pad] = held;
        }
    }

    /// <summary>The direction the stick holds: pushed past half way to press, back under a third to let go.</summary>
    public static PadButton? Stick(float x, float y, PadButton? before)
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        if (MathF.Max(ax, ay) >= StickPress)
            return ax >= ay ? (x > 0 ? PadButton.Right : PadButton.Left) : (y > 0 ? PadButton.Down : PadButton.Up);
        return MathF.Max(ax, ay) > StickRelease ? before : null;
    }
}
