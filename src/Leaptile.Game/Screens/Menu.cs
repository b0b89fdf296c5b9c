using System.Globalization;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Storage;
using Leaptile.Engine.UI;
using Leaptile.Game.Effects;
using Leaptile.Game.Model;
using Leaptile.Game.Persistence;
using Leaptile.Game.Services;
using Leaptile.Game.Text;

namespace Leaptile.Game.Screens;

/// <summary>
/// The settings side of the main menu. Writes the first-run defaults (500 coins among them) as soon as the scene
/// wakes, before anything can read them, and puts the settings into effect: the settings model holds them, this
/// applies them, and every copy of a toggle shows the same face.
/// </summary>
public sealed class Menu : Component
{
    // Toggle copies: child 0 the on face, child 1 the off face.
    public List<Element> SoundBtn { get; } = new();
    public List<Element> MusicBtn { get; } = new();
    public List<Element> HapticBtn { get; } = new();
    public List<Element> BlindModeBtn { get; } = new();
    public List<Element> ReducedMotionBtn { get; } = new();

    /// <summary>Carries the background music player; active exactly while music is on.</summary>
    public Element? BgMusicObj { get; set; }

    /// <summary>Raised after any setting changed, so screens showing values refresh.</summary>
    public event Action? Changed;

    private GameContext Ctx => GameContext.Of(Scene);
    private Settings Settings => Ctx.Settings;
    private Fabric? Fabric => Ctx.Fabric;

    public bool SoundOn => Settings.IsOn(Setting.Sound);
    public bool MusicOn => Settings.IsOn(Setting.Music);
    public bool HapticOn => Settings.IsOn(Setting.Haptics);
    public bool BlindModeOn => Settings.IsOn(Setting.ColourBlind);
    public bool HapticsAvailable => Scene.Services.Haptics.Available;
    public float MusicVolume => Settings.MusicVolume;
    public float EffectsVolume => Settings.EffectsVolume;

    /// <summary>The player's choice, else the desktop's own setting, else off.</summary>
    public bool ReducedMotionOn => Settings.IsOn(Setting.ReducedMotion);

    /// <summary>The language picked in the settings; null: the system's.</summary>
    public int? ChosenLanguage => Settings.Language;

    protected override void Awake()
    {
        Ctx.Menu = this;
        Ctx.Store.Batch(() =>
        {
            if (Settings.WriteFirstRunDefaults()) Ctx.Wallet.Reset(500);
        });
        ApplyAll();
    }

    /// <summary>Puts every stored setting into effect and every copy on its face; no analytics at start.</summary>
    public void ApplyAll()
    {
        ApplySound();
        ApplyMusic();
        Scene.Services.Haptics.Enabled = HapticOn && HapticsAvailable;
        Ctx.ReducedMotion = ReducedMotionOn;
        RefreshFaces();
    }

    /// <summary>Registers a copy of a toggle and shows it on its face.</summary>
    public void AddCopy(List<Element> copies, Element toggle)
    {
        copies.Add(toggle);
        RefreshFaces();
    }

    public void RefreshFaces()
    {
        Faces(SoundBtn, SoundOn);
        Faces(MusicBtn, MusicOn);
        Faces(HapticBtn, HapticOn && HapticsAvailable);
        Faces(BlindModeBtn, BlindModeOn);
        Faces(ReducedMotionBtn, ReducedMotionOn);
        // Nothing to vibrate: the toggle says so instead of pretending.
        foreach (var h in HapticBtn)
        {
            if (h.GetComponent<Button>() is { } b) b.Interactable = HapticsAvailable;
            foreach (var face in h.Children)
                if (face.GetComponent<Image>() is { } img) img.Color = Leaptile.Engine.Color.White.WithAlpha(HapticsAvailable ? 1f : 0.7f);
        }
    }

    private static void Faces(List<Element> copies, bool on)
    {
        foreach (var t in copies)
        {
            if (t.ChildCount < 2) continue;
            t.GetChild(0).SetActive(on);
            t.GetChild(1).SetActive(!on);
        }
    }

    // ---- the toggles ----

    public void Sound()
    {
        bool on = Settings.Toggle(Setting.Sound);
        ApplySound();
        Fabric?.Sound(on);
        Done();
    }

    public void Music()
    {
        bool on = Settings.Toggle(Setting.Music);
        ApplyMusic();
        Fabric?.Music(on);
        Done();
    }

    public void Haptic()
    {
        bool on = Settings.Toggle(Setting.Haptics);
        var h = Scene.Services.Haptics;
        h.Enabled = on && HapticsAvailable;
        // the feedback that confirms the switch
        if (h.Enabled) h.LightImpact();
        Fabric?.Haptic(on);
        Done();
    }

    public void BlindMode()
    {
        bool on = Settings.Toggle(Setting.ColourBlind);
        Fabric?.ColorBlind(on);
        Done();
    }

    public void ReducedMotion()
    {
        Settings.Toggle(Setting.ReducedMotion);
        Ctx.ReducedMotion = ReducedMotionOn;
        Done();
    }

    /// <summary>
    /// The language picker: an index is kept in "localizationTest"; null (System) deletes it and follows the
    /// device again. Every label switches at once.
    /// </summary>
    public void SetLanguage(int? index)
    {
        Settings.SetLanguage(index);
        Ctx.SetLanguage(Ui.LanguageOf(Scene));
        Done();
    }

    public void SetMusicVolume(float v)
    {
        Settings.SetMusicVolume(v);
        ApplyMusic();
        Done();
    }

    public void SetEffectsVolume(float v)
    {
        Settings.SetEffectsVolume(v);
        ApplySound();
        Done();
    }

    private void ApplySound() => Scene.Services.Audio.ListenerVolume = SoundOn ? EffectsVolume : 0f;

    private void ApplyMusic()
    {
        BgMusicObj?.SetActive(MusicOn);
        if (MusicOn) Scene.Services.Audio.SetMusicVolume(MusicVolume);
    }

    private void Done()
    {
        RefreshFaces();
        Changed?.Invoke();
    }

}

/// <summary>The background music player: plays while its element is active, at the remembered music volume.</summary>
public sealed class BgMusic : Component
{
    public string Clip { get; set; } = Art.Sounds.Music;

    protected override void OnEnable()
    {
        float v = GameContext.Of(Scene).Menu?.MusicVolume ?? 1f;
        Scene.Services.Audio.PlayMusic(Clip, v);
    }

    protected override void OnDisable() => Scene.Services.Audio.StopMusic();
}
