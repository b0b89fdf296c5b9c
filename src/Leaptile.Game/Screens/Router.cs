using Leaptile.Engine.Diagnostics;
using Leaptile.Game.Services;

namespace Leaptile.Game.Screens;

/// <summary>
/// The stack of open screens. It alone opens, covers and closes screens; the newest open screen draws on top
/// and is the one the back key and the keyboard act on. A screen is shown by activating its root (its panel
/// plays the entrance) and hidden by deactivating it (its panel returns to its start state).
/// </summary>
public sealed class Router
{
    private readonly GameContext _ctx;
    private readonly List<Screen> _all = new();
    private readonly List<Screen> _stack = new();

    internal Router(GameContext ctx) => _ctx = ctx;

    /// <summary>Every registered screen, in registration order.</summary>
    public IReadOnlyList<Screen> All => _all;

    /// <summary>The open screens, bottom first.</summary>
    public IReadOnlyList<Screen> Stack => _stack;

    public Screen? Top => _stack.Count > 0 ? _stack[^1] : null;

    /// <summary>Raised after every change of the stack.</summary>
    public event Action? Changed;

    /// <summary>Builds a screen under the canvas and makes it known by its name; it starts closed.</summary>
    public T Register<T>(T screen) where T : Screen
    {
        if (Find(screen.Name) is not null) throw new InvalidOperationException($"a screen named {screen.Name} is registered already");
        screen.Attach(_ctx, _ctx.Scene.Canvas);
        _all.Add(screen);
        return screen;
    }

    public Screen? Find(string name)
    {
        foreach (var s in _all)
            if (s.Name == name) return s;
        return null;
    }

    public T Get<T>() where T : Screen
    {
        foreach (var s in _all)
            if (s is T t) return t;
        throw new InvalidOperationException($"no screen of type {typeof(T).Name} is registered");
    }

    public bool IsOpen(string name) => Find(name) is { } s && _stack.Contains(s);

    /// <summary>Opens a screen over the others; one already open comes to the top without replaying its entrance.</summary>
    public void Open(string name)
    {
        var s = Find(name) ?? throw new ArgumentException($"no screen {name}", nameof(name));
        if (_stack.Remove(s))
        {
            _stack.Add(s);
            s.Root.SiblingIndex = s.Root.Parent!.ChildCount - 1;
            Changed?.Invoke();
            return;
        }
        _stack.Add(s);
        s.Root.SiblingIndex = s.Root.Parent!.ChildCount - 1;
        s.Opening();
        _ctx.Scene.MotionLog?.Screen(name, open: true);
        s.Root.SetActive(true);
        _ctx.Log.Write(LogLevel.Debug, "screen open: " + name);
        Changed?.Invoke();
    }

    /// <summary>Closes a screen wherever it is in the stack; nothing when it is not open.</summary>
    public void Close(string name)
    {
        var s = Find(name);
        if (s is null || !_stack.Remove(s)) return;
        s.Root.SetActive(false);
        _ctx.Scene.MotionLog?.Screen(name, open: false);
        s.Closed();
        _ctx.Log.Write(LogLevel.Debug, "screen closed: " + name);
        Changed?.Invoke();
    }

    /// <summary>Closes every open screen, top first, and opens this one alone.</summary>
    public void Show(string name)
    {
        for (int i = _stack.Count - 1; i >= 0; i--)
            if (i < _stack.Count && _stack[i].Name != name) Close(_stack[i].Name);
        Open(name);
    }

    /// <summary>
    /// The back key: presses the back control of the first open screen in <see cref="BackBtnHandler.Priority"/>
    /// order, else of the top-most open screen that has one. Returns whether a control was pressed.
    /// </summary>
    public bool Back()
    {
        foreach (var name in BackBtnHandler.Priority)
            if (IsOpen(name) && Press(Find(name)!)) return true;
        for (int i = _stack.Count - 1; i >= 0; i--)
            if (Press(_stack[i])) return true;
        return false;
    }

    private static bool Press(Screen s)
    {
        if (s.BackControl is not { } c || s.Find(c) is not { } b || !Screen.Reachable(b)) return false;
        b.Invoke();
        return true;
    }

    /// <summary>True when a tap on a cell reaches the board: the game is on top and lets it through.</summary>
    public bool BoardTakesTaps => Top is GameScreen g && g.TakesTaps;
}
