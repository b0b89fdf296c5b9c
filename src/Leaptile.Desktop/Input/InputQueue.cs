using System.Numerics;
using Raylib_cs;

namespace Leaptile.Desktop.Input;

/// <summary>One press or release of the pointer, or one key press, as a poll of the window found it.</summary>
public readonly record struct QueuedInput(PointerState Pointer, KeyboardKey Key = KeyboardKey.Null, bool Alt = false, bool Shift = false)
{
    public bool IsKey => Key != KeyboardKey.Null;
}

/// <summary>
/// What the window reported since the last frame, in order. Raylib keeps one state per button per poll, so
/// the host polls several times a frame and each poll's state comes here: a change of the button becomes
/// an event at the position it had then, the server's own button events fill in a click that began and
/// ended inside one poll, and key presses come from raylib's per-poll key queue. The frame reads the
/// events once and clears them.
/// </summary>
public sealed class InputQueue
{
    private readonly List<QueuedInput> _events = [];
    private bool _stateDown;
    private (int Presses, int Releases) _raw, _state, _queued;

    public IReadOnlyList<QueuedInput> Events => _events;
    /// <summary>The pointer as the last poll saw it.</summary>
    public PointerState Pointer { get; private set; }
    /// <summary>Wheel steps since the last frame (raylib forgets them at every poll).</summary>
    public float Wheel { get; private set; }

    /// <param name="edges">
    /// The button's presses (true) and releases (false) the server reported since the last poll, in order,
    /// where they are known (<see cref="RawButtons"/>): a press and release inside one poll are kept from them.
    /// Each source counts its presses and releases; an event is queued when either gets ahead of what is
    /// queued, so a click both sources saw is queued once, whichever saw it first.
    /// </param>
    public void Sample(PointerState pointer, float wheel = 0, IReadOnlyList<bool>? edges = null)
    {
        if (edges is not null)
        {
            foreach (bool down in edges)
            {
                if (down) { _raw.Presses++; if (_raw.Presses > _queued.Presses) Queue(pointer, true); }
                else { _raw.Releases++; if (_raw.Releases > _queued.Releases) Queue(pointer, false); }
            }
        }
        if (pointer.Down != _stateDown)
        {
            _stateDown = pointer.Down;
            if (pointer.Down) { _state.Presses++; if (_state.Presses > _queued.Presses) Queue(pointer, true); }
            else { _state.Releases++; if (_state.Releases > _queued.Releases) Queue(pointer, false); }
        }
        // All quiet and in step: start counting afresh, so a click one source missed (the pointer was
        // elsewhere when the server's edges came) cannot leave it behind for good.
        if (edges is not { Count: > 0 } && !pointer.Down && _queued.Presses == _queued.Releases)
            _raw = _state = _queued = default;
        Pointer = pointer;
        Wheel += wheel;
    }

    private void Queue(PointerState pointer, bool down)
    {
        _events.Add(new QueuedInput(pointer with { Down = down }));
        if (down) _queued.Presses++;
        else _queued.Releases++;
    }

    public void KeyPressed(KeyboardKey key, bool alt, bool shift = false) => _events.Add(new QueuedInput(Pointer, key, alt, shift));

    /// <summary>A press and release of the button at a window point, as a very short click would make them.</summary>
    public void Click(Vector2 window)
    {
        _events.Add(new QueuedInput(new PointerState(window, true)));
        _events.Add(new QueuedInput(new PointerState(window, false)));
    }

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
