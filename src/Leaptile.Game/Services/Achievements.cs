using System.Globalization;
using Leaptile.Game.Persistence;
using Leaptile.Game.Screens;
using Leaptile.Game.Text;

namespace Leaptile.Game.Services;

/// <summary>One achievement: its stored key, the identifier posted, its localized name and condition.</summary>
public sealed record Achievement(string Key, string Id, string[] Name, string[] Condition);

/// <summary>
/// The twelve achievements. Each is stored once ("unlocked" under its key, with the date beside it), posted
/// once and announced with a toast.
/// </summary>
public static class Achievements
{
    public static Achievement[] All { get; } = [
        new("ach_250", "reserved", ScreenStrings.AchNameReserved, ScreenStrings.AchCondReserved),
        new("ach_500", "relaxed", ScreenStrings.AchNameRelaxed, ScreenStrings.AchCondRelaxed),
        new("ach_1000", "controlled", ScreenStrings.AchNameControlled, ScreenStrings.AchCondControlled),
        new("ach_2500", "experimenting", ScreenStrings.AchNameExperimenting, ScreenStrings.AchCondExperimenting),
        new("ach_streak5", "anxious", ScreenStrings.AchNameAnxious, ScreenStrings.AchCondAnxious),
        new("ach_streak7", "uncontrolled", ScreenStrings.AchNameUncontrolled, ScreenStrings.AchCondUncontrolled),
        new("ach_rainbow", "creative", ScreenStrings.AchNameCreative, ScreenStrings.AchCondCreative),
        new("ach_shrewd", "shrewd", ScreenStrings.AchNameShrewd, ScreenStrings.AchCondShrewd),
        new("ach_lvl5", "lvl5", ScreenStrings.AchNameLvl5, ScreenStrings.AchCondLvl5),
        new("ach_lvl10", "lvl10", ScreenStrings.AchNameLvl10, ScreenStrings.AchCondLvl10),
        new("ach_lvl15", "lvl15", ScreenStrings.AchNameLvl15, ScreenStrings.AchCondLvl15),
        new("ach_lvl25", "lvl25", ScreenStrings.AchNameLvl25, ScreenStrings.AchCondLvl25),
    ];

    public static Achievement? ByKey(string key) => Array.Find(All, a => a.Key == key);

    /// <summary>The stored unlock date (yyyymmdd) of an achievement, or null while it is locked.</summary>
    public static int? UnlockedOn(GameContext ctx, string key)
    {
        if (!ctx.Store.Exists(key)) return null;
        return ctx.Save.ReadInt(SaveKeys.AchievedAt + key, 0, 0, 99_991_231);
    }
}
