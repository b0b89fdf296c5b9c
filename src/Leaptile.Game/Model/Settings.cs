using Leaptile.Game.Persistence;
using Leaptile.Game.Text;

namespace Leaptile.Game.Model;

/// <summary>The player's switches.</summary>
public enum Setting
{
    Sound,
    Music,
    Haptics,
    ColourBlind,
    ReducedMotion,
}

/// <summary>
/// The settings, stored as they always were: a switch is the presence of its key (reduced motion "on" or "off" as
/// the player chose, absent to follow the desktop), the volumes 0 to 1, the chosen language an index. The menu
/// applies them; it keeps none of its own.
/// </summary>
public sealed class Settings
{
    private readonly SaveData _save;
    private readonly Func<bool?> _desktopReducedMotion;

    public Settings(SaveData save, Func<bool?> desktopReducedMotion)
    {
        _save = save;
        _desktopReducedMotion = desktopReducedMotion;
    }

    /// <summary>Raised after a setting changed.</summary>
    public event Action? Changed;

    private static string Key(Setting s) => s switch
    {
        Setting.Sound => SaveKeys.Sound,
        Setting.Music => SaveKeys.Music,
        Setting.Haptics => SaveKeys.Haptic,
        Setting.ColourBlind => SaveKeys.BlindMode,
        _ => SaveKeys.ReducedMotion,
    };

    /// <summary>Reduced motion: the player's choice, else the desktop's own setting, else off.</summary>
    public bool IsOn(Setting s) => s == Setting.ReducedMotion
        ? _save.ReducedMotionChoice ?? _desktopReducedMotion() ?? false
        : _save.Has(Key(s));

    /// <summary>Flips a switch and returns its new state.</summary>
    public bool Toggle(Setting s)
    {
        bool on = !IsOn(s);
        if (s == Setting.ReducedMotion) _save.WriteReducedMotionChoice(on);
        else _save.WriteFlag(Key(s), on);
        Changed?.Invoke();
        return on;
    }

    public float MusicVolume => _save.Volume(SaveKeys.MusicVolume);
    public float EffectsVolume => _save.Volume(SaveKeys.EffectsVolume);

    public void SetMusicVolume(float v) => SetVolume(SaveKeys.MusicVolume, v);
    public void SetEffectsVolume(float v) => SetVolume(SaveKeys.EffectsVolume, v);

    private void SetVolume(string key, float v)
    {
        _save.WriteVolume(key, v);
        Changed?.Invoke();
    }

    /// <summary>The language picked in the settings; null: the system's.</summary>
    public int? Language => _save.ReadInt(SaveKeys.LocalizationTest, -1, 0, Languages.Count - 1) is var t && t >= 0 ? t : null;

    /// <summary>An index keeps that language; null (or an unknown index) follows the device again.</summary>
    public void SetLanguage(int? index)
    {
        _save.WriteLanguage(index is int t && t is >= 0 and < Languages.Count ? t : null);
        Changed?.Invoke();
    }

    /// <summary>The first run: sound, music and haptics on, once.</summary>
    public bool WriteFirstRunDefaults()
    {
        if (_save.Has(SaveKeys.FirstTime)) return false;
        _save.WriteFirstRun();
        return true;
    }
}
