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

    public DateTime UtcNow => _start.AddSeconds(Math.Max(0, _seconds()));
}
