using Leaptile.Game.Persistence;
using Leaptile.Game.PowerUps;

namespace Leaptile.Game.Model;

/// <summary>
/// Which power-ups may be used: unlocked for good (by a level or bought), or on a trial of
/// <see cref="TrialSeconds"/> stored as its start on the wall clock, so it runs on while the game is closed.
/// </summary>
public sealed class PowerUpUnlocks
{
    private readonly SaveData _save;
    private readonly Func<DateTime> _utcNow;

    public PowerUpUnlocks(SaveData save, Func<DateTime> utcNow)
    {
        _save = save;
        _utcNow = utcNow;
    }

    public int TrialSeconds { get; set; } = 300;

    /// <summary>Raised after an unlock or a trial started or ended.</summary>
    public event Action<PowerUp>? Changed;

    public static DateTime Epoch { get; } = new(1997, 12, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Whole seconds since the epoch, truncated toward zero; a clock beyond what an int holds (before 1930, after
    /// 2065) reads as the nearest end, kept a margin inside so a trial's sums cannot wrap.
    /// </summary>
    public static int Seconds(DateTime utc) => (int)Math.Clamp(Math.Truncate((utc - Epoch).TotalSeconds), -SecondsLimit, SecondsLimit);

    private const int SecondsLimit = int.MaxValue - 100_000_000;

    /// <summary>
    /// Seconds left of a trial started at <paramref name="start"/>. A start in the future (the clock was set
    /// back) counts as expired, so turning the clock back never stretches a trial.
    /// </summary>
    public static int Remaining(int start, int now, int limit) => start > now ? 0 : (int)Math.Min((long)start + limit - now, limit);

    public int Now => Seconds(_utcNow());

    public bool UnlockedForGood(PowerUp p) => p.UnlockedForGood(_save.Store);

    public bool HasTrial(PowerUp p) => _save.Has(p.TempKey);

    /// <summary>
    /// Seconds left of a trial started at <paramref name="start"/> and last seen running at <paramref name="seen"/>:
    /// the clock reads no earlier than that moment, so setting it back gives back no time already used.
    /// </summary>
    public static int Remaining(int start, int? seen, int now, int limit) =>
        Remaining(start, seen is int s && s > now && now >= start ? s : now, limit);

    /// <summary>
    /// Seconds left of a trial, or null when none is stored. While it runs, the moment is kept as the latest
    /// seen, once a second at most.
    /// </summary>
    public int? TrialLeft(PowerUp p)
    {
        if (_save.TrialStart(p) is not int start) return null;
        int now = Now;
        int? seen = _save.TrialSeen(p, start, TrialSeconds);
        int left = Remaining(start, seen, now, TrialSeconds);
        if (left > 0 && now > (seen ?? int.MinValue)) _save.WriteTrialSeen(p, now);
        return left;
    }

    /// <summary>Unlocked for good, or a trial with time left.</summary>
    public bool Available(PowerUp p) => UnlockedForGood(p) || TrialLeft(p) > 0;

    /// <summary>Unlocked for good: "u" by a level, "unlocked" otherwise.</summary>
    public void Unlock(PowerUp p, string marker = SaveKeys.Unlocked)
    {
        _save.WriteUnlock(p, marker);
        Changed?.Invoke(p);
    }

    /// <summary>Starts (or restarts) a trial now.</summary>
    public void StartTrial(PowerUp p)
    {
        _save.WriteTrialStart(p, Now);
        Changed?.Invoke(p);
    }

    /// <summary>A trial whose time is up.</summary>
    public void EndTrial(PowerUp p)
    {
        _save.WriteTrialStart(p, null);
        Changed?.Invoke(p);
    }
}
