using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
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
/// Delayed calls of a component's method by name, and coroutines. A call runs in the first frame whose
/// game time reaches the request time plus its delay; it survives deactivation of its element.
/// A coroutine ends, without resuming, when its element becomes inactive.
/// </summary>
public sealed class Scheduler
{
    // Float sums of 1/60 drift; a call due "at" a frame must not slip to the next one.
    private const double Epsilon = 1e-6;

    private static readonly ConcurrentDictionary<(Type, string), Action<Component>> s_methods = new();

    private readonly Scene.Scene _scene;
    private readonly List<Call> _calls = new();
    private readonly List<Call> _added = new();
    private readonly List<Coroutine> _coroutines = new();
    private bool _running;

    internal Scheduler(Scene.Scene scene) => _scene = scene;

    public int PendingCalls => _calls.Count(c => !c.Cancelled) + _added.Count(c => !c.Cancelled);

    private sealed class Call
    {
        public Component Target { get; set; } = null!;
        public string Name { get; set; } = "";
        public Action<Component> Method { get; set; } = null!;
        public double Due { get; set; }
        public float Rate { get; set; }
        public bool Cancelled { get; set; }
    }

    internal void Invoke(Component target, string methodName, float delay, float rate)
    {
        var call = new Call
        {
            Target = target,
            Name = methodName,
            Method = Resolve(target.GetType(), methodName),
            Due = _scene.Clock.Time + Math.Max(0f, delay),
            Rate = rate,
        };
        (_running ? _added : _calls).Add(call);
    }

    internal void Cancel(Component target, string? methodName)
    {
        foreach (var c in _calls) if (c.Target == target && (methodName is null || c.Name == methodName)) c.Cancelled = true;
        foreach (var c in _added) if (c.Target == target && (methodName is null || c.Name == methodName)) c.Cancelled = true;
    }

    internal bool IsPending(Component target, string methodName)
    {
        foreach (var c in _calls) if (!c.Cancelled && c.Target == target && c.Name == methodName) return true;
        foreach (var c in _added) if (!c.Cancelled && c.Target == target && c.Name == methodName) return true;
        return false;
    }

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
                if (c.Target.Destroyed) { c.Cancelled = true; continue; }
                if (c.Rate >= 0) c.Due += Math.Max(c.Rate, 1e-4);
                else c.Cancelled = true;
                c.Method(c.Target);
            }
        }
        finally
        {
            _running = false;
            _calls.RemoveAll(static c => c.Cancelled);
            if (_added.Count > 0)
            {
                _calls.AddRange(_added);
                _added.Clear();
            }
        }
    }

    private static Action<Component> Resolve(Type type, string name) => s_methods.GetOrAdd((type, name), static key =>
    {
        var (t, n) = key;
        MethodInfo? m = null;
        for (Type? x = t; x is not null && m is null; x = x.BaseType)
            m = x.GetMethod(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        if (m is null) throw new ArgumentException($"{t.Name} has no method {n}() to call by name");
        var make = typeof(Scheduler).GetMethod(nameof(MakeCaller), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(m.DeclaringType!);
        return (Action<Component>)make.Invoke(null, [m])!;
    });

    private static Action<Component> MakeCaller<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T>>();
        return c => call((T)c);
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
