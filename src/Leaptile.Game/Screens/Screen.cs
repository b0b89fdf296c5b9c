using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;
using Leaptile.Game.Services;

namespace Leaptile.Game.Screens;

/// <summary>
/// One screen: it builds its elements once, keeps typed references to what it owns and names its controls.
/// Its panel component declares the start state; the router alone opens and closes it.
/// </summary>
public abstract class Screen
{
    private readonly List<(string Name, Button Button)> _controls = new();

    /// <summary>The screen's name, lower case with hyphens ("menu", "gameover").</summary>
    public abstract string Name { get; }

    /// <summary>The control the back key presses while this screen is the one it acts on; null: none.</summary>
    public virtual string? BackControl => null;

    /// <summary>The control keyboard focus starts on; null: the first reachable control.</summary>
    public virtual string? MainControl => null;

    public Element Root { get; private set; } = null!;

    protected GameContext Ctx { get; private set; } = null!;

    /// <summary>The named controls, in the order the screen made them.</summary>
    public IReadOnlyList<(string Name, Button Button)> Controls => _controls;

    /// <summary>Open means the root's own flag is on, whatever its parents do.</summary>
    public bool IsOpen => Root.ActiveSelf;

    internal void Attach(GameContext ctx, Element canvas)
    {
        Ctx = ctx;
        Root = Build(canvas);
        Root.SetActive(false);
    }

    /// <summary>Builds the screen under the canvas and returns its root.</summary>
    protected abstract Element Build(Element canvas);

    /// <summary>Runs just before the root becomes active.</summary>
    protected internal virtual void Opening() { }

    /// <summary>Runs just after the root went inactive.</summary>
    protected internal virtual void Closed() { }

    /// <summary>Names a control and binds its tap, with the button sound.</summary>
    protected Button Control(string name, Element element, Action onTap)
    {
        var button = element.GetComponent<Button>() ?? element.AddComponent<Button>();
        button.AddListener(() =>
        {
            Ctx.Play(Sounds.Button);
            onTap();
        });
        _controls.Add((name, button));
        return button;
    }

    /// <summary>Names a control whose taps are bound elsewhere (the board, the power-ups).</summary>
    protected Button NameControl(string name, Button button)
    {
        _controls.Add((name, button));
        return button;
    }

    public Button? Find(string name)
    {
        foreach (var (n, b) in _controls)
            if (n == name) return b;
        return null;
    }

    /// <summary>
    /// A control a tap can reach now: taking taps, and what a tap on its centre reaches, so neither hidden by its
    /// panel's start state (scale or alpha 0, through its parents) nor under a blocker. Keys press only these.
    /// </summary>
    public static bool Reachable(Button b)
    {
        if (!b.Interactable || !b.IsActiveAndEnabled) return false;
        var p = b.Element.WorldCanvasPosition;
        return ReferenceEquals(b.Scene.HitTest(new System.Numerics.Vector2(p.X, p.Y)), b);
    }

    public override string ToString() => Name;
}
