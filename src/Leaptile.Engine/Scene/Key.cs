namespace Leaptile.Engine.Scene;

/// <summary>The keys the game reads; the host maps its keyboard onto these.</summary>
public enum Key
{
    Escape,
    Enter,
    Space,
    Tab,
    /// <summary>Tab with shift held: the focus steps back.</summary>
    ShiftTab,
    Left,
    Right,
    Up,
    Down,
    P,
    Digit1,
    Digit2,
    Digit3,
}
