using Raylib_cs;

namespace Leaptile.Desktop.Input;

/// <summary>One press or release of the pointer, or one key press, as a poll of the window found it.</summary>
public readonly record struct QueuedInput(PointerState Pointer, KeyboardKey Key = KeyboardKey.Null, bool Alt = false)
{
    public bool IsKey => Key != KeyboardKey.Null;
}

/// <summary>
/// What the window reported since the last frame, in order. Raylib keeps one state per button per poll, so
/// the host polls several times a frame and each poll's state comes here: a change of the button becomes
/// an event at the position it had then, and key presses come from raylib's own per-poll key queue. The
/// frame reads the events once and clears them.
/// </summary>
public sealed class InputQueue
{
    private readonly List<QueuedInput> _events = [];
    private bool _down;

    public IReadOnlyList<QueuedInput> Events => _events;
    /// <summary>The pointer as the last poll saw it.</summary>
    public PointerState Pointer { get; private set; }
    /// <summary>Wheel steps since the last frame (raylib forgets them at every poll).</summary>
    public float Wheel { get; private set; }

    public void Sample(PointerState pointer, float wheel = 0)
    {
        if (pointer.Down != _down) _events.Add(new QueuedInput(pointer));
        _down = pointer.Down;
        Pointer = pointer;
        Wheel += wheel;
    }

    public void KeyPressed(KeyboardKey key, bool alt) => _events.Add(new QueuedInput(Pointer, key, alt));

    public bool Pressed(KeyboardKey key)
    {
        foreach (var e in _events) if (e.Key == key) return true;
        return false;
    }

    /// <summary>The frame has read the events; start collecting the next frame's.</summary>
    public void Clear()
    {
        _events.Clear();
        Wheel = 0;
    }
}
