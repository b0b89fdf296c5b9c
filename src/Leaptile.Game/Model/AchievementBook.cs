using Leaptile.Game.Persistence;
using Leaptile.Game.Services;

namespace Leaptile.Game.Model;

/// <summary>
/// The achievements earned: each stored once ("unlocked" under its key, with its date beside it). The services
/// that post and announce one follow <see cref="Earned"/>.
/// </summary>
public sealed class AchievementBook
{
    private readonly SaveData _save;
    private readonly Func<int> _today;

    public AchievementBook(SaveData save, Func<int> today)
    {
        _save = save;
        _today = today;
    }

    /// <summary>Raised once per achievement, after it is stored.</summary>
    public event Action<Achievement>? Earned;

    public bool Has(string key) => _save.Has(key);

    /// <summary>Stores an achievement the first time; false when it was earned already or is unknown.</summary>
    public bool Unlock(string key)
    {
        if (_save.Has(key) || Achievements.ByKey(key) is not { } a) return false;
        _save.WriteAchievement(key, _today());
        Earned?.Invoke(a);
        return true;
    }

    /// <summary>The score achievements a finished game reaches.</summary>
    public void Scores(int score)
    {
        if (score >= 250) Unlock("ach_250");
        if (score >= 500) Unlock("ach_500");
        if (score >= 1000) Unlock("ach_1000");
        if (score >= 2500) Unlock("ach_2500");
    }

    /// <summary>The level achievements a level reaches.</summary>
    public void Levels(float level)
    {
        if (level >= 5) Unlock("ach_lvl5");
        if (level >= 10) Unlock("ach_lvl10");
        if (level >= 15) Unlock("ach_lvl15");
        if (level >= 25) Unlock("ach_lvl25");
    }
}
