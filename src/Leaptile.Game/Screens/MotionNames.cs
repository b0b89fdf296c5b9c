using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Scene;

namespace Leaptile.Game.Screens;

/// <summary>Names an element for the motion log: the screen whose root holds it, and its nearest named control.</summary>
internal sealed class MotionNames(Router router) : IMotionNames
{
    private readonly Dictionary<Element, string> _screens = new();
    private readonly Dictionary<Element, string> _controls = new();
    private int _known = -1;

    public (string? Screen, string? Control) Resolve(Element element)
    {
        Refresh();
        string? screen = null, control = null;
        for (Element? e = element; e is not null && (screen is null || control is null); e = e.Parent)
        {
            if (control is null && screen is null && _controls.TryGetValue(e, out var c)) control = c;
            if (screen is null && _screens.TryGetValue(e, out var s)) screen = s;
        }
        return (screen, control);
    }

    // screens name controls as they build; a screen registered or a control named since is picked up here
    private void Refresh()
    {
        int known = router.All.Count;
        foreach (var s in router.All) known += s.Controls.Count;
        if (known == _known) return;
        _known = known;
        _screens.Clear();
        _controls.Clear();
        foreach (var s in router.All)
        {
            _screens[s.Root] = s.Name;
            foreach (var (name, button) in s.Controls) _controls.TryAdd(button.Element, name);
        }
    }
}
