using System.Numerics;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Pooling;
using Leaptile.Engine.Services;
using Leaptile.Engine.Timing;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;

namespace Leaptile.Engine.Scene;

/// <summary>
/// The one scene: the element tree, the clock, delayed calls, tweens, the effect pool and the services.
/// Single-threaded; a host calls <see cref="Frame"/> once per frame. Frame order:
/// input, component updates (starts first), waits, delayed calls, tweens. Drawing is the host's.
/// </summary>
public sealed class Scene
{
    private readonly List<Component> _updatables = new();
    private readonly List<Component> _pendingStart = new();
    private readonly Queue<InputEvent> _input = new();
    private bool _loaded;
    private bool _inUpdate;
    private int _updatableRemovals;

    public Scene(ServiceSet? services = null, ILog? log = null)
    {
        Services = services ?? new ServiceSet();
        Log = log ?? NullLog.Instance;
        Clock = new GameClock();
        Scheduler = new Scheduler(this);
        Tweens = new TweenRunner(this);
        Root = new Element(this, "root") { Tag = "" };
        Root.ActiveInHierarchy = false;
        Canvas = CreateElement("Canvas", Root);
        Canvas.Tag = "UI";
        Canvas.SizeDelta = new Vector2(720, 1280);
        Pool = new ObjectPool(this);
    }

    public Element Root { get; }
    /// <summary>The user-interface root, 720 units wide; tagged "UI".</summary>
    public Element Canvas { get; }
    public GameClock Clock { get; }
    public Scheduler Scheduler { get; }
    public TweenRunner Tweens { get; }
    public ObjectPool Pool { get; }
    public ServiceSet Services { get; }
    public ILog Log { get; set; }
    public IRandomSource Random { get => Services.Random; }
    public bool IsLoaded => _loaded;

    /// <summary>When set, every tween's start and every screen's opening and closing is written to it.</summary>
    public MotionLog? MotionLog
    {
        get => _motionLog;
        set
        {
            _motionLog = value;
            if (value is not null) value.Clock = () => Clock.UnscaledTime;
        }
    }

    private MotionLog? _motionLog;

    /// <summary>True during the frame in which the back key was pressed.</summary>
    public bool BackPressed { get; private set; }

    public Vector2 CanvasSize
    {
        get => Canvas.SizeDelta;
        set => Canvas.SizeDelta = value;
    }

    public Element CreateElement(string name, Element? parent = null)
    {
        var e = new Element(this, name);
        e.AttachToParent(parent ?? Root);
        e.ActiveInHierarchy = e.ComputeActive();
        return e;
    }

    /// <summary>
    /// Wakes the scene: every component of an active element gets Awake and OnEnable, parents first.
    /// Before this, building the layout runs no hooks, so fields can be wired first.
    /// </summary>
    public void Load()
    {
        if (_loaded) return;
        _loaded = true;
        Root.ActiveInHierarchy = true;
        foreach (var c in Root.Children.ToArray()) Propagate(c, Root.ActiveInHierarchy ? c.ComputeActive() : false, force: true);
    }

    /// <summary>First element with the tag; active elements only unless asked.</summary>
    public Element? FindWithTag(string tag, bool includeInactive = false)
    {
        return Search(Root);

        Element? Search(Element e)
        {
            foreach (var c in e.Children)
            {
                if (c.Tag == tag && (includeInactive || c.ActiveInHierarchy)) return c;
                if (Search(c) is { } hit) return hit;
            }
            return null;
        }
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class => Root.GetComponentInChildren<T>(includeInactive);

    // ---- scene-scoped objects -------------------------------------------------------------------

    private readonly Dictionary<Type, object> _scoped = new();

    /// <summary>
    /// Keeps one object of a type for this scene's lifetime: what a static singleton would hold, kept per scene
    /// so that two scenes (two tests) never share it.
    /// </summary>
    public void Set<T>(T value) where T : class => _scoped[typeof(T)] = value;

    /// <summary>The object kept with <see cref="Set{T}"/>, or null.</summary>
    public T? Get<T>() where T : class => _scoped.TryGetValue(typeof(T), out var v) ? (T)v : null;

    // ---- input ----------------------------------------------------------------------------------

    public void QueueTap(Vector2 canvasPoint) => _input.Enqueue(new InputEvent(InputKind.Tap, canvasPoint));
    public void QueueBack() => _input.Enqueue(new InputEvent(InputKind.Back, default));

    /// <summary>A key press for the frame's keyboard handlers; Escape also counts as the back key.</summary>
    public void QueueKey(Key key) => _input.Enqueue(new InputEvent(InputKind.Key, default, key));

    /// <summary>Where the pointer rests over the canvas, canvas units; null when it is off it. The host sets it.</summary>
    public Vector2? Pointer { get; set; }

    /// <summary>The pointer's look the game asks for; the host shows it.</summary>
    public PointerShape PointerShape { get; set; }

    /// <summary>The keys pressed since the last frame, in order.</summary>
    public IReadOnlyList<Key> KeysPressed => _keys;
    private readonly List<Key> _keys = new();

    /// <summary>
    /// The tap rule: the top-most element under the point that is an interactable button or an active
    /// blocker. A blocker swallows the tap. Returns the button that took it, or null.
    /// </summary>
    public Button? RouteTap(Vector2 canvasPoint)
    {
        var hit = HitTest(Root, canvasPoint);
        if (hit is Button b)
        {
            b.Press();
            return b;
        }
        hit?.Element.GetComponent<BlockedTaps>()?.Swallowed?.Invoke(canvasPoint);
        return null;
    }

    /// <summary>What a tap at the point would reach: a <see cref="Button"/>, a blocking <see cref="Image"/>, or null.</summary>
    public Component? HitTest(Vector2 canvasPoint) => HitTest(Root, canvasPoint);

    private static Component? HitTest(Element e, Vector2 point)
    {
        if (!e.ActiveInHierarchy) return null;
        // Later siblings draw on top, so they are asked first.
        for (int i = e.Children.Count - 1; i >= 0; i--)
            if (HitTest(e.Children[i], point) is { } hit) return hit;
        Component? candidate = null;
        // By index: the pointer's hover asks every frame, and an interface enumerator would allocate.
        var comps = e.Components;
        for (int k = 0; k < comps.Count; k++)
        {
            var c = comps[k];
            // A button nothing of which is drawn (its panel's start state fades it out) takes no tap.
            if (c is Button { Interactable: true, Enabled: true } && Drawn(e)) { candidate = c; break; }
            if (c is Image { RaycastTarget: true, Enabled: true } && candidate is null) candidate = c;
        }
        return candidate is not null && e.ContainsCanvasPoint(point) ? candidate : null;
    }

    /// <summary>Whether anything of the element or its active children is drawn with some opacity.</summary>
    private static bool Drawn(Element e)
    {
        var comps = e.Components;
        bool coloured = false;
        for (int k = 0; k < comps.Count; k++)
        {
            if (comps[k] is not IColored c) continue;
            if (c.Color.A > 0.01f) return true;
            coloured = true;
        }
        // An element that draws nothing of its own (a bare hit area) counts as shown, unless its children all fade.
        bool children = false;
        for (int i = 0; i < e.Children.Count; i++)
        {
            var child = e.Children[i];
            if (!child.ActiveSelf) continue;
            children = true;
            if (Drawn(child)) return true;
        }
        return !coloured && !children;
    }

    // ---- the frame ------------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds.</summary>
    public void Frame(float realDelta)
    {
        if (!_loaded) Load();
        Clock.Advance(realDelta);
        BackPressed = false;
        _keys.Clear();
        while (_input.Count > 0)
        {
            var ev = _input.Dequeue();
            switch (ev.Kind)
            {
                case InputKind.Tap: RouteTap(ev.Point); break;
                case InputKind.Back: BackPressed = true; break;
                default:
                    _keys.Add(ev.Key);
                    if (ev.Key == Key.Escape) BackPressed = true;
                    break;
            }
        }
        RunUpdates();
        Scheduler.RunCoroutines();
        Scheduler.RunDelayedCalls();
        Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);
    }

    private void RunUpdates()
    {
        _inUpdate = true;
        try
        {
            if (_pendingStart.Count > 0)
            {
                var starting = _pendingStart.ToArray();
                _pendingStart.Clear();
                foreach (var c in starting)
                {
                    if (c.Started || c.Destroyed) continue;
                    if (!c.IsActiveAndEnabled) { _pendingStart.Add(c); continue; }
                    c.Started = true;
                    c.RunStart();
                }
            }
            int n = _updatables.Count;
            for (int i = 0; i < n; i++)
            {
                var c = _updatables[i];
                if (c is null || !c.Started || !c.Enabled || c.Destroyed || !c.Element.ActiveInHierarchy) continue;
                c.RunUpdate();
            }
        }
        finally
        {
            _inUpdate = false;
            if (_updatableRemovals > 0)
            {
                _updatables.RemoveAll(c => c is null || c.Destroyed);
                _updatableRemovals = 0;
            }
        }
    }

    // ---- lifecycle ------------------------------------------------------------------------------

    internal void ComponentAdded(Component c)
    {
        if (c.WantsUpdate) _updatables.Add(c);
        if (_loaded && c.Element.ActiveInHierarchy) Enable(c);
    }

    internal void ComponentEnabledChanged(Component c)
    {
        if (!_loaded || !c.Element.ActiveInHierarchy) return;
        if (c.Enabled) Enable(c);
        else Disable(c);
    }

    private void Enable(Component c)
    {
        if (c.Destroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.RunAwake();
            if (c.Destroyed || !c.Element.ActiveInHierarchy) return;
        }
        if (!c.Enabled || c.EnabledCalled) return;
        c.EnabledCalled = true;
        c.RunOnEnable();
        if (!c.Started && !_pendingStart.Contains(c)) _pendingStart.Add(c);
    }

    private void Disable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Scheduler.StopCoroutines(c);
        c.RunOnDisable();
    }

    /// <summary>Called after an element's own flag or parent changed; dispatches hooks through its subtree.</summary>
    internal void RefreshActive(Element e, bool wasActive)
    {
        bool now = e.ComputeActive();
        if (!_loaded) { SetFlags(e); return; }
        if (now != wasActive) Propagate(e, now, force: false);
        else SetFlags(e);
    }

    private static void SetFlags(Element e)
    {
        e.ActiveInHierarchy = e.ComputeActive();
        foreach (var c in e.Children) SetFlags(c);
    }

    private void Propagate(Element e, bool active, bool force)
    {
        if (!force && e.ActiveInHierarchy == active) return;
        e.ActiveInHierarchy = active;
        // Hooks may change the tree; work on a snapshot and re-check state as we go.
        var comps = e.Components.ToArray();
        foreach (var c in comps)
        {
            if (e.ActiveInHierarchy != active) return; // a hook flipped this element again; that call dispatched
            if (active) { if (c.Enabled) Enable(c); else if (!c.Awoken) { c.Awoken = true; c.RunAwake(); } }
            else Disable(c);
        }
        if (e.ActiveInHierarchy != active) return;
        foreach (var child in e.Children.ToArray())
        {
            if (child.Parent != e) continue;
            bool childActive = child.ComputeActive();
            if (force) Propagate(child, childActive, true);
            else if (child.ActiveInHierarchy != childActive) Propagate(child, childActive, false);
        }
    }

    internal void DestroyElement(Element e)
    {
        if (e.IsDestroyed) return;
        bool was = e.ActiveInHierarchy;
        if (was && _loaded) Propagate(e, false, force: false);
        MarkDestroyed(e);
        e.Detach();

        void MarkDestroyed(Element x)
        {
            foreach (var child in x.Children) MarkDestroyed(child);
            x.IsDestroyed = true;
            x.ActiveInHierarchy = false;
            foreach (var c in x.Components)
            {
                if (c.Destroyed) continue;
                c.Destroyed = true;
                Scheduler.Cancel(c, null);
                Scheduler.StopCoroutines(c);
                if (c.Awoken) c.RunOnDestroy();
                int idx = _updatables.IndexOf(c);
                if (idx >= 0)
                {
                    if (_inUpdate) { _updatables[idx] = null!; _updatableRemovals++; }
                    else _updatables.RemoveAt(idx);
                }
            }
        }
    }

    private enum InputKind { Tap, Back, Key }
    private readonly record struct InputEvent(InputKind Kind, Vector2 Point, Key Key = default);
}

/// <summary>The pointer's looks: the arrow, and the hand over something a click presses.</summary>
public enum PointerShape
{
    Arrow,
    Hand,
}
