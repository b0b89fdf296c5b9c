using System.Collections;
using Leaptile.Engine.Scene;

namespace Leaptile.Engine.Timing;

/// <summary>Wait for a number of seconds of game time inside a coroutine.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait for a number of seconds of real time (ignores the time scale).</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine) { Owner = owner; Routine = routine; }
    internal Component Owner { get; }
    internal IEnumerator Routine { get; }
    internal double WakeAt;
    internal long WakeFrame;
    internal bool Realtime;
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>
/// Delayed calls of a component's methods, and coroutines. A call runs in the first frame whose
/// game time reaches the request time plus its delay; it survives deactivation of its element.
/// A coroutine ends, without resuming, when its element becomes inactive.
/// </summary>
public sealed class Scheduler
{
    // Float sums of 1/60 drift; a call due "at" a frame must not slip to the next one.
    private const double Epsilon = 1e-6;

    private readonly Scene.Scene _scene;
    private readonly List<Call> _calls = new();
    private readonly List<Call> _added = new();
    private readonly Stack<Call> _free = new();
    private readonly List<Coroutine> _coroutines = new();
    private bool _running;

    internal Scheduler(Scene.Scene scene) => _scene = scene;

    public int PendingCalls => _calls.Count(c => !c.Cancelled) + _added.Count(c => !c.Cancelled);

    private sealed class Call
    {
        public Component? Owner { get; set; }
        public Action? Method { get; set; }
        public double Due { get; set; }
        public float Rate { get; set; }
        public bool Cancelled { get; set; }
    }

    internal void Invoke(Component owner, Action method, float delay, float rate)
    {
        ArgumentNullException.ThrowIfNull(method);
        var call = _free.Count > 0 ? _free.Pop() : new Call();
        call.Owner = owner;
        call.Method = method;
        call.Due = _scene.Clock.Time + Math.Max(0f, delay);
        call.Rate = rate;
        call.Cancelled = false;
        (_running ? _added : _calls).Add(call);
    }

    /// <summary>Cancels the owner's calls of <paramref name="method"/>, or all of its calls when null.</summary>
    internal void Cancel(Component owner, Action? method)
    {
        foreach (var c in _calls) if (Matches(c, owner, method)) c.Cancelled = true;
        foreach (var c in _added) if (Matches(c, owner, method)) c.Cancelled = true;
    }

    internal bool IsPending(Component owner, Action method)
    {
        foreach (var c in _calls) if (!c.Cancelled && Matches(c, owner, method)) return true;
        foreach (var c in _added) if (!c.Cancelled && Matches(c, owner, method)) return true;
        return false;
    }

    // Delegates compare by target and method, so a fresh method group finds the call it requested.
    private static bool Matches(Call c, Component owner, Action? method) =>
        c.Owner == owner && (method is null || c.Method == method);

    internal void RunDelayedCalls()
    {
        double now = _scene.Clock.Time;
        _running = true;
        try
        {
            // Calls requested while running wait for the next frame, even with delay 0.
            for (int i = 0; i < _calls.Count; i++)
            {
                var c = _calls[i];
                if (c.Cancelled || c.Due > now + Epsilon) continue;
                if (c.Owner!.Destroyed) { c.Cancelled = true; continue; }
                if (c.Rate >= 0) c.Due += Math.Max(c.Rate, 1e-4);
                else c.Cancelled = true;
                c.Method!();
            }
        }
        finally
        {
            _running = false;
            CompactCalls();
            foreach (var c in _added)
            {
                if (c.Cancelled) Release(c);
                else _calls.Add(c);
            }
            _added.Clear();
        }
    }

    private void CompactCalls()
    {
        int kept = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled) Release(c);
            else _calls[kept++] = c;
        }
        _calls.RemoveRange(kept, _calls.Count - kept);
    }

    // A spent call goes back to the pool only once it is out of both lists, so nothing still refers to it.
    private void Release(Call c)
    {
        c.Owner = null;
        c.Method = null;
        _free.Push(c);
    }

    // ---- coroutines -----------------------------------------------------------------------------

    internal Coroutine StartCoroutine(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.Element.ActiveInHierarchy) { co.IsRunning = false; return co; }
        _coroutines.Add(co);
        Step(co);
        return co;
    }

    internal void StopCoroutine(Coroutine co) => co.IsRunning = false;

    internal void StopCoroutines(Component owner)
    {
        foreach (var co in _coroutines) if (co.Owner == owner) co.IsRunning = false;
    }

    internal void RunCoroutines()
    {
        int n = _coroutines.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _coroutines[i];
            if (!co.IsRunning) continue;
            double now = co.Realtime ? _scene.Clock.UnscaledTime : _scene.Clock.Time;
            if (now + Epsilon < co.WakeAt || _scene.Clock.FrameCount < co.WakeFrame) continue;
            Step(co);
        }
        _coroutines.RemoveAll(static c => !c.IsRunning);
    }

    private void Step(Coroutine co)
    {
        if (!co.IsRunning) return;
        if (co.Owner.Destroyed || !co.Owner.Element.ActiveInHierarchy) { co.IsRunning = false; return; }
        if (!co.Routine.MoveNext()) { co.IsRunning = false; return; }
        switch (co.Routine.Current)
        {
            case WaitForSeconds w:
                co.Realtime = false;
                co.WakeFrame = 0;
                co.WakeAt = _scene.Clock.Time + w.Seconds;
                break;
            case WaitForSecondsRealtime r:
                co.Realtime = true;
                co.WakeFrame = 0;
                co.WakeAt = _scene.Clock.UnscaledTime + r.Seconds;
                break;
            default:
                // null or anything else: resume next frame
                co.Realtime = false;
                co.WakeAt = double.MinValue;
                co.WakeFrame = _scene.Clock.FrameCount + 1;
                break;
        }
    }
}
