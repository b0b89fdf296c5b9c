namespace Leaptile.Engine.Timing;

/// <summary>Game time is real time times the time scale; scale 0 freezes tweens, delayed calls and waits.</summary>
public sealed class GameClock
{
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public int TargetFrameRate { get; set; } = 60;
    public long FrameCount { get; private set; }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * Math.Max(0f, TimeScale);
        UnscaledTime += realDelta;
        Time += DeltaTime;
        FrameCount++;
    }
}
