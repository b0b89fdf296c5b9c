/*
 * Each enable starts a coroutine that waits and then deactivates the element, unless
 * StartTimerOnSpawn is off; then StartTimer must be called.
 */
using System.Collections;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Timing;

namespace Leaptile.Game.Effects;

/// <summary>Deactivates its element <see cref="LifeSeconds"/> after each activation.</summary>
public sealed class TimedDisabler : Component
{
    public float LifeSeconds { get; set; } = 5f;
    public bool StartTimerOnSpawn { get; set; } = true;
    public Element? Trans { get; set; }
    public WaitForSeconds? TimerDelay { get; set; }

    protected override void Awake()
    {
        Trans = Element;
        // LifeSeconds is read once, here; changing it later does not alter the wait.
        TimerDelay = new WaitForSeconds(LifeSeconds);
    }

    protected override void OnEnable()
    {
        if (StartTimerOnSpawn) StartTimer();
    }

    public void StartTimer() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        yield return TimerDelay;
        Trans!.SetActive(false);
    }
}
