using Leaptile.Engine.Services;

namespace Leaptile.Engine.Tweening;

/// <summary>
/// Plays the scene's tweens once per frame, after delayed calls. A tween created during a frame's updates
/// starts in that frame's tween update; one created inside a tween callback starts in the next frame.
/// A tween's time is the game time since it was created (real time for unscaled ones).
/// </summary>
public sealed class TweenRunner
{
    private readonly Scene.Scene _scene;
    private readonly List<TweenBase> _active = new();
    private readonly List<TweenBase> _pending = new();
    private readonly List<IdAnimation> _idAnimations = new();
    private bool _updating;

    internal TweenRunner(Scene.Scene scene)
    {
        _scene = scene;
        VisualRandom = new SeededRandom(12345);
    }

    /// <summary>
    /// Less motion: bubbles and wobbles settle without bouncing, punches and shakes stay still, text reveals
    /// without scrambling. Durations stay as they are, so nothing that waits on an animation moves in time.
    /// </summary>
    public bool ReducedMotion { get; set; }

    /// <summary>Randomness for looks only (shakes, scrambles), so it never shifts the game's own draws.</summary>
    public IRandomSource VisualRandom { get; set; }

    internal long FrameCount => _scene.Clock.FrameCount;

    internal Diagnostics.MotionLog? MotionLog => _scene.MotionLog;

    /// <summary>Root tweens and sequences currently playing or waiting to start.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _active) if (!t.Done) n++;
            foreach (var t in _pending) if (!t.Done) n++;
            return n;
        }
    }

    /// <summary>
    /// True when nothing plays but tweens that loop for ever (ambient pulses): nothing is on its way anywhere,
    /// so a host may show such frames less often.
    /// </summary>
    public bool OnlyEndless
    {
        get
        {
            foreach (var t in _active) if (!t.Done && !t.IsPaused && !t.IsInfinite) return false;
            foreach (var t in _pending) if (!t.Done && !t.IsPaused && t.Parent is null && !t.IsInfinite) return false;
            return true;
        }
    }

    // Set while an unscaled tween plays its callbacks or while a caller asks for it: what is created then
    // runs on real time too, so an overlay that plays over a frozen game keeps its whole entrance chain moving.
    private int _unscaledScope;

    /// <summary>Runs <paramref name="create"/> so that every tween it creates runs on real time.</summary>
    public void Unscaled(Action create)
    {
        _unscaledScope++;
        try { create(); }
        finally { _unscaledScope--; }
    }

    internal void Add(TweenBase t)
    {
        if (_unscaledScope > 0) t.Unscaled = true;
        t.CreatedFrame = FrameCount;
        t.Listed = true;
        _pending.Add(t);
    }

    internal T Register<T>(T t) where T : TweenBase
    {
        Add(t);
        return t;
    }

    public Sequence Sequence() => Register(new Sequence(this));

    internal Tween Callback(Action action)
    {
        var t = Register(new Tween(this, 0f) { Kind = TweenKind.None });
        t.OnComplete(action);
        return t;
    }

    /// <summary>A tween of any float through a getter and a setter.</summary>
    public Tween Value(Func<float> getter, Action<float> setter, float to, float duration) =>
        Register(new Tween(this, duration) { Kind = TweenKind.Value, Getter = getter, Setter = setter, To = new(to, 0, 0, 0) });

    /// <summary>An empty tween that only waits; handy as a timer with a delay and a completion.</summary>
    public Tween Delay(float seconds) => Register(new Tween(this, seconds) { Kind = TweenKind.None });

    internal void Update(float delta, float unscaledDelta)
    {
        if (_pending.Count > 0)
        {
            foreach (var t in _pending)
            {
                if (!t.Done && t.Parent is null) _active.Add(t);
                else t.Listed = false;
            }
            _pending.Clear();
        }
        _updating = true;
        try
        {
            long frame = FrameCount;
            int n = _active.Count;
            for (int i = 0; i < n; i++)
            {
                var t = _active[i];
                if (t.Done || t.IsPaused) continue;
                // created in this frame: its time starts now; otherwise the frame's delta has passed
                if (t.CreatedFrame != frame) t.Elapsed += t.Unscaled ? unscaledDelta : delta;
                if (t.Elapsed + 1e-6 < t.Delay) continue;
                double time = Math.Min(t.Elapsed - t.Delay, t.FullDuration);
                if (t.Unscaled) _unscaledScope++;
                try { t.Render(Math.Max(0, time), silent: false); }
                finally { if (t.Unscaled) _unscaledScope--; }
                // a completion callback may have restarted it: then it plays on
                if (t.ReachedEnd(time) && t.CompleteFired) t.Done = true;
            }
        }
        finally
        {
            _updating = false;
            _active.RemoveAll(static t =>
            {
                if (!t.Done) return false;
                t.Listed = false;
                return true;
            });
        }
    }

    internal bool Updating => _updating;

    // Fades that stand in for a shrink to nothing while motion is reduced, by element: a scale tween that starts
    // on the element ends its fade first, so a tile placed where one is fading shows whole.
    private readonly Dictionary<Scene.Element, Action> _vanishing = new();

    internal void Vanishing(Scene.Element e, Action settle) => _vanishing[e] = settle;

    internal void Vanished(Scene.Element e) => _vanishing.Remove(e);

    internal void Settle(Scene.Element e)
    {
        if (_vanishing.Remove(e, out var settle)) settle();
    }

    // ---- animations of the layout addressed by an id ---------------------------------------------

    internal void Track(IdAnimation a)
    {
        if (!_idAnimations.Contains(a)) _idAnimations.Add(a);
    }

    /// <summary>Restarts the animations with this id on one element.</summary>
    public void Restart(Scene.Element element, string id)
    {
        foreach (var c in element.Components)
            if (c is IdAnimation a && a.Id == id) a.Restart();
    }

    /// <summary>Pauses every animation with this id, everywhere.</summary>
    public void Pause(string id)
    {
        foreach (var a in _idAnimations)
            if (a.Id == id) a.Pause();
    }
}
