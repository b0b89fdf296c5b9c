namespace Leaptile.Engine.Tweening;

/// <summary>
/// A timeline of tweens. Append places an item at the current end, Join at the start of the item added just
/// before it, Insert at an absolute time; a nested tween's own delay shifts where it lands. The sequence's
/// ease shapes its whole timeline (linear by default). Nested callbacks fire as the playhead passes them.
/// </summary>
public sealed class Sequence : TweenBase
{
    private readonly List<Item> _items = new();
    private double _end;
    private double _lastAt;
    private int _lastLoop;
    private double _lastP;
    private bool _playing;

    private readonly struct Item(TweenBase child, double at)
    {
        public TweenBase Child { get; } = child;
        public double At { get; } = at;
        public double End => At + Child.FullDuration;
    }

    internal Sequence(TweenRunner runner) : base(runner, Ease.Linear) { }

    public override float Duration => (float)_end;
    public int Count => _items.Count;

    public Sequence Append(TweenBase t) => Place(t, _end);

    public Sequence Join(TweenBase t) => Place(t, _lastAt);

    public Sequence Insert(float at, TweenBase t) => Place(t, at);

    public Sequence AppendCallback(Action action) => Append(Runner.Callback(action));

    public Sequence InsertCallback(float at, Action action) => Insert(at, Runner.Callback(action));

    public Sequence AppendInterval(float seconds)
    {
        _end += Math.Max(0f, seconds);
        return this;
    }

    private Sequence Place(TweenBase t, double at)
    {
        if (t.Parent is not null || t == this) throw new InvalidOperationException("a tween can sit in one sequence only");
        if (_playing || Captured) throw new InvalidOperationException("a sequence cannot change once it has started");
        t.Parent = this;
        t.Done = true; // the runner no longer drives it
        double start = at + t.Delay;
        _lastAt = start;
        var item = new Item(t, start);
        int i = _items.Count;
        while (i > 0 && _items[i - 1].At > start) i--;
        _items.Insert(i, item);
        _end = Math.Max(_end, item.End);
        return this;
    }

    protected override void OnKilled()
    {
        foreach (var it in _items) it.Child.Kill();
    }

    internal override void ClearLogged()
    {
        base.ClearLogged();
        foreach (var it in _items) it.Child.ClearLogged();
    }

    internal override void ResetProgress()
    {
        base.ResetProgress();
        _lastLoop = 0;
        _lastP = 0;
        foreach (var it in _items) it.Child.ResetProgress();
    }

    protected override void Capture() { }

    protected override void Apply(double t, bool silent)
    {
        _playing = true;
        try
        {
            if (t < 0)
            {
                RenderBackward(BeforeStart);
                _lastLoop = 0;
                _lastP = 0;
                return;
            }
            double d = _end;
            if (d <= 0)
            {
                RenderForward(0, silent);
                return;
            }
            var (loop, local) = Split(t);
            if (Position < 0) { _lastLoop = 0; _lastP = 0; }
            if (loop < _lastLoop)
            {
                // time went back across loops (a restart): everything back to the start
                Rewind();
                _lastLoop = 0;
                _lastP = 0;
            }
            // finish every loop boundary crossed since the last render
            while (_lastLoop < loop && !IsKilled)
            {
                if (IsBackward(_lastLoop)) RenderBackward(BeforeStart);
                else RenderForward(d, silent);
                _lastLoop++;
                if (LoopType == LoopType.Restart) { Rewind(); _lastP = 0; }
                else if (IsBackward(_lastLoop)) _lastP = d;
                else { ClearDone(); _lastP = 0; }
            }
            if (IsKilled) return;
            double eased = Easing.Evaluate(Ease, (float)(local / d)) * d;
            double playhead = IsBackward(loop) ? d - eased : eased;
            if (playhead < _lastP) RenderBackward(playhead);
            else RenderForward(playhead, silent);
            _lastP = playhead;
        }
        finally
        {
            _playing = false;
        }
    }

    private void RenderForward(double at, bool silent)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            var c = it.Child;
            if (c.IsKilled || c.CompleteFired) continue;
            if (it.At > at + 1e-6) break;
            double local = Math.Min(at - it.At, c.FullDuration);
            c.Render(Math.Max(0, local), silent);
            if (IsKilled) return;
        }
    }

    private void RenderBackward(double at)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var it = _items[i];
            var c = it.Child;
            if (c.IsKilled || !c.Captured) continue;
            if (it.End <= at) continue;
            double full = c.FullDuration;
            // an item the playhead has gone back before is taken back to before its start
            double local = at < it.At ? BeforeStart : Math.Clamp(at - it.At, 0, full);
            if (local < full - 1e-6) c.CompleteFired = false;
            if (c.Position == local) continue;
            c.Render(local, silent: true);
        }
    }

    /// <summary>Back to the values captured at the first start, last item first, for the next loop.</summary>
    private void Rewind()
    {
        RenderBackward(BeforeStart);
        ClearDone();
    }

    private void ClearDone()
    {
        foreach (var it in _items) it.Child.ResetProgress();
    }
}
