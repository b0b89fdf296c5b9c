namespace Leaptile.Engine.Services;

/// <summary>
/// A wall clock set to a chosen moment that runs on with the seconds a source reports (a scene's unscaled
/// game time), so scripted runs see the same dates every time.
/// </summary>
public sealed class SetClock : IClock
{
    private readonly DateTime _start;
    private readonly Func<double> _seconds;

    public SetClock(DateTime startUtc, Func<double> seconds)
    {
        _start = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
        _seconds = seconds;
    }

    /// <summary>The start plus the seconds run, held at the calendar's last moment rather than past it.</summary>
    public DateTime UtcNow
    {
        get
        {
            double run = Math.Max(0, _seconds());
            return run < (DateTime.MaxValue - _start).TotalSeconds - 1 ? _start.AddSeconds(run) : DateTime.MaxValue;
        }
    }
}
