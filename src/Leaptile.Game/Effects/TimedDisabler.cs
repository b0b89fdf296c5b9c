using System.Collections;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Timing;

namespace Leaptile.Game.Effects;

/// <summary>Deactivates its element <see cref="LifeSeconds"/> after each activation.</summary>
public sealed class TimedDisabler : Component
{
    public float LifeSeconds = 5f;
    public bool StartTimerOnSpawn = true;
    public Element? _trans;
    public WaitForSeconds? _timerDelay;

    protected override void Awake()
    {
        _trans = element;
        _timerDelay = new WaitForSeconds(LifeSeconds);
    }

    protected override void OnEnable()
    {
        if (StartTimerOnSpawn) StartTimer();
    }

    public void StartTimer() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        yield return _timerDelay;
        _trans!.SetActive(false);
    }
}
