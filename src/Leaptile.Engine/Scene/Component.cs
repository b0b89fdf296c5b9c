using System.Collections;
using Leaptile.Engine.Timing;

namespace Leaptile.Engine.Scene;

/// <summary>
/// Behaviour attached to an element. Hook order, as the scene calls them:
/// <list type="number">
/// <item><see cref="Awake"/> once, the first time the element is active in the hierarchy (after the scene has loaded).</item>
/// <item><see cref="OnEnable"/> each time the element becomes active in the hierarchy (parents before children), right after Awake the first time.</item>
/// <item><see cref="Start"/> once, in the update phase of the next frame, before the first <see cref="Update"/>.</item>
/// <item><see cref="Update"/> every frame while enabled and active.</item>
/// <item><see cref="OnDisable"/> each time it stops being active in the hierarchy (parents before children); its waits end here.</item>
/// <item><see cref="OnDestroy"/> when the element is destroyed.</item>
/// </list>
/// Delayed calls (<see cref="Invoke"/>) survive deactivation; only a cancel stops them.
/// </summary>
// WantsUpdate asks each component's type for its Update: the trimmer keeps the methods it asks about.
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(
    System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private bool _enabled = true;

    public Element Element { get; internal set; } = null!;
    public Scene Scene => Element.Scene;
    public string Name => Element.Name;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;

    /// <summary>A disabled component gets no updates and no enable hooks; its element stays as it is.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Element.Scene.ComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && Element.ActiveInHierarchy && !Destroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The scene calls the hooks through these, so overrides stay plain `protected` in every assembly.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();

    /// <summary>True when this type overrides <see cref="Update"/>; only those are visited each frame.</summary>
    internal bool WantsUpdate => _wantsUpdate ??= GetType().GetMethod(nameof(Update),
        System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public)!
        .DeclaringType != typeof(Component);
    private bool? _wantsUpdate;

    public T? GetComponent<T>() where T : class => Element.GetComponent<T>();

    // Delayed calls, owned by this component for cancelling. Cancel and IsInvoking match by delegate, so
    // pass a method group: a lambda that captures is a new delegate each time and matches nothing.
    public void Invoke(Action call, float delay) => Scene.Scheduler.Invoke(this, call, delay, -1f);
    public void InvokeRepeating(Action call, float delay, float rate) => Scene.Scheduler.Invoke(this, call, delay, rate);
    public void CancelInvoke() => Scene.Scheduler.Cancel(this, null);
    public void CancelInvoke(Action call)
    {
        ArgumentNullException.ThrowIfNull(call); // null would cancel them all
        Scene.Scheduler.Cancel(this, call);
    }
    public bool IsInvoking(Action call) => Scene.Scheduler.IsPending(this, call);

    // Waits that end, without resuming, when the element becomes inactive.
    public Coroutine StartCoroutine(IEnumerator routine) => Scene.Scheduler.StartCoroutine(this, routine);
    public void StopCoroutine(Coroutine routine) => Scene.Scheduler.StopCoroutine(routine);
    public void StopAllCoroutines() => Scene.Scheduler.StopCoroutines(this);
}
