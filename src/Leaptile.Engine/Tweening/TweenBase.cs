namespace Leaptile.Engine.Tweening;

/// <summary>
/// What tweens and sequences share: delay, ease, loops, callbacks, kill. Time inside a tween runs from 0 to
/// its full duration (loops included), after its delay. A tween placed in a sequence is driven by the
/// sequence's playhead; its delay only shifts where it is placed.
/// </summary>
public abstract class TweenBase
{
    private const double Epsilon = 1e-6;
    /// <summary>A render time before 0: everything back to its start values, zero-length items included.</summary>
    internal const double BeforeStart = -1;

    internal readonly TweenRunner Runner;
    internal Sequence? Parent;
    internal double Elapsed;           // root tweens: time since creation, including the delay
    internal long CreatedFrame;
    internal double Position = -1;     // last rendered time, -1 before the first render
    internal bool Captured;            // start values read
    internal bool StartFired;
    internal bool CompleteFired;
    internal bool Done;                // root finished or killed: the runner drops it
    internal bool Listed;              // in the runner's lists (it may still be there while done)
    internal bool Logged;              // its start is in the motion log; a restart logs it again

    private Action? _onStart;
    private Action? _onComplete;

    protected TweenBase(TweenRunner runner, Ease defaultEase)
    {
        Runner = runner;
        Ease = defaultEase;
    }

    public float Delay { get; internal set; }
    public Ease Ease { get; internal set; }
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; }
    public bool Unscaled { get; internal set; }
    public bool IsKilled { get; private set; }
    public bool IsPaused { get; private set; }
    public bool IsComplete => CompleteFired && !IsInfinite;
    /// <summary>Neither killed nor finished.</summary>
    public bool IsActive => !IsKilled && !IsComplete;

    /// <summary>Length of one loop, seconds.</summary>
    public abstract float Duration { get; }
    /// <summary>Endless loops apply to root tweens only; inside a sequence an endless tween plays one loop.</summary>
    public bool IsInfinite => Loops < 0 && Parent is null;
    public double FullDuration => IsInfinite ? double.PositiveInfinity : Duration * Math.Max(1, Loops);

    internal void SetOnStart(Action a) => _onStart += a;
    internal void SetOnComplete(Action a) => _onComplete += a;

    /// <summary>Stops at once: no callbacks (nested ones neither), values stay where they are. Safe to repeat.</summary>
    public void Kill()
    {
        if (IsKilled) return;
        IsKilled = true;
        Done = true;
        OnKilled();
    }

    protected virtual void OnKilled() { }

    public void Pause() => IsPaused = true;
    public void Play() => IsPaused = false;

    /// <summary>Back to the start values (as captured) and plays again from the beginning, delay included.</summary>
    public void Restart()
    {
        if (IsKilled || Parent is not null) return;
        if (Captured) Render(BeforeStart, silent: true);
        ResetProgress();
        ClearLogged();
        Elapsed = 0;
        CreatedFrame = Runner.FrameCount;
        IsPaused = false;
        if (Done)
        {
            Done = false;
            // done earlier in this very tween update, it is still listed: adding it again would play it twice
            if (!Listed) Runner.Add(this);
        }
    }

    internal virtual void ClearLogged() => Logged = false;

    /// <summary>Writes the start line; only tweens that move something have one.</summary>
    internal virtual void LogStart(Diagnostics.MotionLog log) { }

    internal virtual void ResetProgress()
    {
        CompleteFired = false;
        Position = -1;
    }

    /// <summary>Loop index and time inside the loop for a time t in [0, full].</summary>
    protected (int Loop, double Local) Split(double t)
    {
        double d = Duration;
        if (d <= 0) return (0, 0);
        int maxLoop = IsInfinite ? int.MaxValue : Math.Max(1, Loops) - 1;
        int k = (int)Math.Min(Math.Floor((t + Epsilon) / d), maxLoop);
        if (k < 0) k = 0;
        double local = Math.Clamp(t - k * d, 0, d);
        return (k, local);
    }

    protected bool IsBackward(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    /// <summary>Moves to time t (0..full, or <see cref="BeforeStart"/>). Fires start/complete callbacks unless silent.</summary>
    internal void Render(double t, bool silent)
    {
        if (IsKilled) return;
        if (!Captured)
        {
            Captured = true;
            Capture();
        }
        if (!silent && !Logged && Runner.MotionLog is { } motionLog)
        {
            Logged = true;
            LogStart(motionLog);
        }
        if (!StartFired && !silent)
        {
            StartFired = true;
            _onStart?.Invoke();
            if (IsKilled) return;
        }
        Apply(t, silent);
        if (IsKilled) return;
        Position = t;
        if (!silent && !CompleteFired && !IsInfinite && t >= FullDuration - Epsilon)
        {
            CompleteFired = true;
            _onComplete?.Invoke();
        }
    }

    internal bool ReachedEnd(double t) => !IsInfinite && t >= FullDuration - Epsilon;

    protected abstract void Capture();
    protected abstract void Apply(double t, bool silent);
}

/// <summary>Fluent settings; they return the tween itself so calls chain.</summary>
public static class TweenSettings
{
    public static T SetDelay<T>(this T t, float seconds) where T : TweenBase { t.Delay = Math.Max(0f, seconds); return t; }
    public static T SetEase<T>(this T t, Ease ease) where T : TweenBase { t.Ease = ease; return t; }
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : TweenBase
    {
        t.Loops = loops == 0 ? 1 : loops;
        t.LoopType = type;
        return t;
    }
    /// <summary>Runs on real time: keeps moving while the game is frozen (time scale 0).</summary>
    public static T SetUnscaled<T>(this T t, bool unscaled = true) where T : TweenBase { t.Unscaled = unscaled; return t; }
    public static T OnStart<T>(this T t, Action action) where T : TweenBase { t.SetOnStart(action); return t; }
    public static T OnComplete<T>(this T t, Action action) where T : TweenBase { t.SetOnComplete(action); return t; }
}
