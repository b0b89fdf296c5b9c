using Leaptile.Engine.Storage;

namespace Leaptile.Desktop.Window;

/// <summary>The window's size in logical pixels (see <see cref="WindowFit"/>) and its place in the screen's pixels, as remembered between runs.</summary>
public readonly record struct WindowPlacement(int Width, int Height, int X, int Y, bool Fullscreen);

public interface IWindowSettings
{
    WindowPlacement? Load();
    void Save(WindowPlacement placement);
}

/// <summary>Remembers nothing (no store given).</summary>
public sealed class NoWindowSettings : IWindowSettings
{
    public WindowPlacement? Load() => null;
    public void Save(WindowPlacement placement) { }
}

/// <summary>Keeps the placement in the game's key-value store, as ints.</summary>
public sealed class StoreWindowSettings(IKeyValueStore store) : IWindowSettings
{
    public WindowPlacement? Load()
    {
        if (!store.TryLoad("win_w", out int w) || !store.TryLoad("win_h", out int h) || w <= 0 || h <= 0) return null;
        store.TryLoad("win_x", out int x);
        store.TryLoad("win_y", out int y);
        store.TryLoad("win_full", out int full);
        return new WindowPlacement(w, h, x, y, full != 0);
    }

    public void Save(WindowPlacement p) => store.Batch(() =>
    {
        store.Save(p.Width, "win_w");
        store.Save(p.Height, "win_h");
        store.Save(p.X, "win_x");
        store.Save(p.Y, "win_y");
        store.Save(p.Fullscreen ? 1 : 0, "win_full");
    });
}

/// <summary>Settings whose source is known only later (a store still opening); resolved on first use.</summary>
public sealed class DeferredWindowSettings(Func<IWindowSettings?> resolve) : IWindowSettings
{
    private IWindowSettings? _inner;
    private bool _resolved;

    private IWindowSettings? Inner
    {
        get
        {
            if (!_resolved) { _inner = resolve(); _resolved = true; }
            return _inner;
        }
    }

    public WindowPlacement? Load() => Inner?.Load();
    public void Save(WindowPlacement placement) => Inner?.Save(placement);
}
