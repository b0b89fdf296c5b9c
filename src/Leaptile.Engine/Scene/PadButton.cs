namespace Leaptile.Engine.Scene;

/// <summary>A gamepad's buttons by place (south is A on most pads), and its d-pad.</summary>
public enum PadButton { South, East, North, West, Start, Back, Up, Down, Left, Right }

public static class PadButtons
{
    /// <summary>
    /// The key a pad button stands for: the pad plays through the keyboard's own path (focus, board cursor,
    /// the rule that a screen's controls take only presses made after it opened).
    /// </summary>
    public static Key ToKey(this PadButton button) => button switch
    {
        PadButton.South => Key.Enter,
        PadButton.East or PadButton.Back => Key.Escape,
        PadButton.Start => Key.P,
        PadButton.North => Key.Tab,
        PadButton.West => Key.ShiftTab,
        PadButton.Up => Key.Up,
        PadButton.Down => Key.Down,
        PadButton.Left => Key.Left,
        _ => Key.Right,
    };
}
