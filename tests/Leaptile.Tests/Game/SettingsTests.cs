/*
 * Sets each option the way a player does, by tapping controls on the settings and language
 * screens, and checks the result where it takes effect. A switch is judged by the audio, haptics,
 * tween or menu state it governs, by its stored key and by the on and off marks of its copies.
 * Reopen restarts the game on the same store, which shows what was kept and what is taken from the
 * device. Control and Text look up controls by screen name, while Label looks up plain labels by
 * the name of the panel's root element.
 */
using Leaptile.Engine.Scene;
using Leaptile.Engine.Services;
using Leaptile.Engine.UI;
using Leaptile.Game.Board;
using Leaptile.Game.PowerUps;
using Leaptile.Game.Screens;
using Leaptile.Game.Text;

namespace Leaptile.Tests.Game;

/// <summary>The settings: switches, volumes, reduced motion and the language, as a player sets them.</summary>
public sealed class SettingsTests
{
    /// <summary>
    /// The exception names both control and screen, so a renamed control is easy to tell from a
    /// failed tap.
    /// </summary>
    private static Button Control(GameFixture f, string screen, string name) =>
        f.Game.Router.Find(screen)!.Find(name) ?? throw new InvalidOperationException($"no {name} on {screen}");

    /// <summary>
    /// The three seconds let the screen's entrance finish. They also pass between two presses in a
    /// row, so a check that something happens at once belongs directly after Press.
    /// </summary>
    private static void Press(GameFixture f, string screen, string name)
    {
        f.Host.StepSeconds(3);
        Assert.NotNull(f.Host.Tap(Control(f, screen, name).Element));
    }

    private static void OpenSettings(GameFixture f)
    {
        f.Host.StepSeconds(1.5);
        Press(f, ScreenNames.Menu, "settings");
        f.Host.StepSeconds(3);
    }

    /// <summary>
    /// A control carries its caption in its first child, so that child must stay the text element.
    /// </summary>
    private static string Text(GameFixture f, string screen, string control) =>
        Control(f, screen, control).Element.GetChild(0).GetComponent<TextBase>()!.Text;

    // control, key, analytics event (parameter and value follow), and whether the effect is on
    public static TheoryData<string, string, string?> Toggles => new()
    {
        { "sound", "sound", "sound:SoundStatus=" },
        { "music", "music", "music:MusicStatus=" },
        { "haptics", "haptic", "haptic:HapticStatus=" },
        { "colour-blind", "blindMode", "colorBlind:ColorBlindStatus=" },
        { "reduced-motion", "reducedMotion", null },
    };

    /// <summary>
    /// Reads the state the switch governs instead of its stored key, so a switch that only saves
    /// its value fails. Reduced motion is the default arm and counts as on only when the tweens and
    /// the game context agree.
    /// </summary>
    private static bool Effect(GameFixture f, string control) => control switch
    {
        "sound" => f.Audio.ListenerVolume > 0f,
        "music" => f.Audio.MusicPlaying,
        "haptics" => f.Haptics.Enabled,
        "colour-blind" => f.Game.Context.Menu!.BlindModeOn,
        _ => f.Scene.Tweens.ReducedMotion && f.Game.Context.ReducedMotion,
    };

    private static List<Element> Copies(GameFixture f, string control)
    {
        var m = f.Game.Context.Menu!;
        return control switch
        {
            "sound" => m.SoundBtn,
            "music" => m.MusicBtn,
            "haptics" => m.HapticBtn,
            "colour-blind" => m.BlindModeBtn,
            _ => m.ReducedMotionBtn,
        };
    }

    [Theory, MemberData(nameof(Toggles))]
    public void Each_switch_flips_its_key_its_effect_its_event_and_every_copy(string control, string key, string? analytics)
    {
        using var f = new GameFixture();
        // a second copy elsewhere must follow the one that is tapped
        var copy = f.Scene.CreateElement("copy", f.Scene.Canvas);
        // Order matters: child 0 is the on mark and child 1 the off mark, and the checks below
        // read them by index.
        f.Scene.CreateElement("on", copy);
        f.Scene.CreateElement("off", copy);
        // Added before the first tap, so the new element is in the list that the switch goes
        // through when it updates its copies.
        f.Game.Context.Menu!.AddCopy(Copies(f, control), copy);
        OpenSettings(f);
        bool first = Effect(f, control);
        // first run: sound, music and haptics on; colour-blind and reduced motion off
        Assert.Equal(control is "sound" or "music" or "haptics", first);

        // Two taps test both directions whatever the starting state. Sound starts on, so tap 1
        // expects off and tap 2 expects on again.
        for (int tap = 1; tap <= 2; tap++)
        {
            // Counted anew before each tap, so the check at the end of the loop concerns this tap
            // alone.
            int light = f.Haptics.Light;
            Press(f, ScreenNames.Settings, control);
            bool on = tap == 1 ? !first : first;
            Assert.Equal(on, Effect(f, control));
            // Reduced motion stores the word on or off, because a missing key means that the
            // player has not chosen and the desktop decides. The other switches need no third
            // state: the key exists while they are on and is gone while they are off.
            if (control == "reduced-motion") Assert.Equal(on ? "on" : "off", f.Store.Load<string>(key));
            else Assert.Equal(on, f.Store.Exists(key));
            if (analytics is not null) Assert.Equal(analytics + (on ? "True" : "False"), f.Analytics.Events[^1]);
            foreach (var t in Copies(f, control))
            {
                Assert.Equal(on, t.GetChild(0).ActiveSelf);
                Assert.Equal(!on, t.GetChild(1).ActiveSelf);
            }
            // the switch confirms itself with one light impact when haptics turn on, and only then
            Assert.Equal(control == "haptics" && on ? light + 1 : light, f.Haptics.Light);
        }
    }

    [Fact]
    public void Sound_off_keeps_the_music_and_the_effects_volume_scales_the_rest()
    {
        using var f = new GameFixture();
        OpenSettings(f);
        // Each press takes off a tenth, so two presses bring the volume from 1 to 0.8.
        Press(f, ScreenNames.Settings, "effects-volume-down");
        Press(f, ScreenNames.Settings, "effects-volume-down");
        Assert.Equal(0.8f, f.Audio.ListenerVolume, 3);
        Press(f, ScreenNames.Settings, "sound");
        Assert.Equal(0f, f.Audio.ListenerVolume);
        Assert.True(f.Audio.MusicPlaying);
        Press(f, ScreenNames.Settings, "sound");
        // Turning sound on again returns to the chosen 0.8, not to full volume.
        Assert.Equal(0.8f, f.Audio.ListenerVolume, 3);
        Assert.Equal("80%", Label(f, "SettingsPanel", "effects-volumeValue"));
    }

    [Fact]
    public void Haptics_show_as_not_available_on_a_machine_with_nothing_to_vibrate()
    {
        using var f = new GameFixture();
        // The callback runs before the new game starts, so the menu is built on a machine without
        // haptics.
        f.Reopen(_ => f.Haptics.Available = false);
        var toggle = f.Game.Context.Menu!.HapticBtn.Single();
        Assert.False(toggle.GetComponent<Button>()!.Interactable);
        Assert.False(toggle.GetChild(0).ActiveSelf);
        Assert.False(f.Haptics.Enabled);
        // the stored choice stays for a machine that has them
        Assert.True(f.Store.Exists("haptic"));
        // and the row says why
        f.Game.Router.Open(ScreenNames.Settings);
        var reason = Label(f, "SettingsPanel", "hapticsReason");
        Assert.Equal(ScreenStrings.HapticsUnavailable[Languages.English], reason);
        // Checked apart from the text, because Label also reads the text of a hidden element.
        Assert.True(f.Game.Router.Find(ScreenNames.Settings)!.Root.Children.First(c => c.Name == "hapticsReason").ActiveSelf);
    }

    /// <summary>
    /// With no language chosen the mark belongs on the system entry, not on the language the device
    /// happens to give.
    /// </summary>
    [Theory]
    [InlineData(null, "system")]
    [InlineData(Languages.Japanese, "ja")]
    public void The_languages_list_marks_the_language_in_force_and_shows_every_choice_at_once(int? chosen, string marked)
    {
        using var f = new GameFixture();
        f.Game.Context.Menu!.SetLanguage(chosen);
        f.Host.StepSeconds(1.5);
        f.Game.Router.Open(ScreenNames.LanguagePicker);
        var screen = f.Game.Router.Find(ScreenNames.LanguagePicker)!;
        // the list's choices bubble in together: all in well before a one-by-one entrance would be
        f.Host.StepSeconds(2);
        foreach (var (name, button) in screen.Controls)
        {
            Assert.Equal(1f, button.Element.LocalScale.X, 2);
            // Close is a control of this screen but not a choice, so it has a size to check and no
            // mark.
            if (name == "close") continue;
            bool gold = button.Element.GetComponent<Image>()!.Picture == Leaptile.Game.Art.Pictures.ButtonPillGold;
            // Compares both ways: the marked entry must be gold and the others must not be. The
            // message names the entry that broke the rule.
            Assert.True(gold == (name == marked), $"{name} gold: {gold}");
        }
    }

    [Fact]
    public void Volumes_reduced_motion_and_the_language_stay_after_a_restart()
    {
        using var f = new GameFixture();
        OpenSettings(f);
        Press(f, ScreenNames.Settings, "music-volume-down");
        Press(f, ScreenNames.Settings, "effects-volume-down");
        Press(f, ScreenNames.Settings, "reduced-motion");
        Press(f, ScreenNames.Settings, "language");
        Press(f, ScreenNames.LanguagePicker, "ko");
        f.Reopen();
        // Fetched after the reopen, so the values come from the restarted game and not from the
        // menu in which they were set.
        var m = f.Game.Context.Menu!;
        Assert.Equal(0.9f, m.MusicVolume, 3);
        Assert.Equal(0.9f, m.EffectsVolume, 3);
        // The listener's volume is checked too, since a restored setting that is not applied would
        // leave the sound at full.
        Assert.Equal(0.9f, f.Audio.ListenerVolume, 3);
        Assert.True(f.Game.Context.ReducedMotion);
        Assert.Equal(Languages.Korean, f.Game.Context.Language);
        Assert.Equal(Strings.Play[Languages.Korean], Text(f, ScreenNames.Menu, "play"));
    }

    /// <summary>
    /// Null stands for a desktop that states no preference, which reads as motion not reduced.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Reduced_motion_follows_the_desktop_until_the_player_chooses(bool? desktop, bool expected)
    {
        using var f = new GameFixture();
        f.Reopen(_ => ((FixedDevice)f.Scene.Services.Device).PrefersReducedMotion = desktop);
        Assert.Equal(expected, f.Game.Context.ReducedMotion);
        OpenSettings(f);
        Press(f, ScreenNames.Settings, "reduced-motion");
        Assert.Equal(!expected, f.Game.Context.ReducedMotion);
        // The desktop's preference is set as before, so it contradicts the player's choice in the
        // two rows that have one, and the stored choice has to win.
        f.Reopen(_ => ((FixedDevice)f.Scene.Services.Device).PrefersReducedMotion = desktop);
        Assert.Equal(!expected, f.Game.Context.ReducedMotion);
    }

    [Fact]
    public void A_language_picked_over_a_paused_game_changes_every_label_at_once_and_System_follows_the_device_again()
    {
        // The device speaks German while nothing is stored, which gives the test a language to
        // return to when System is picked.
        using var f = new GameFixture(language: "German");
        f.Play();
        Assert.StartsWith("Level", f.Gm.Hud.CurrentLevelLabel.Text);
        Press(f, ScreenNames.Game, "pause");
        Press(f, ScreenNames.Pause, "settings");
        Press(f, ScreenNames.Settings, "language");
        Press(f, ScreenNames.LanguagePicker, "ja");
        // Picking a language closes the picker by itself and leaves the settings on top of the
        // paused game.
        Assert.Equal(["game", "pause", "settings"], f.Game.Router.Stack.Select(s => s.Name));
        int ja = Languages.Japanese;
        Assert.Equal(ScreenStrings.SettingsTitle[ja], Label(f, "SettingsPanel", "label"));
        // The pause card lies under the settings and is not reopened, so its text has to be
        // changed in place.
        Assert.Equal(ScreenStrings.PauseTitle[ja], Label(f, "PausePanel", "label"));
        Assert.Equal(ScreenStrings.Resume[ja], Text(f, ScreenNames.Pause, "resume"));
        Assert.Equal("日本語", Text(f, ScreenNames.Settings, "language"));
        // a composed label under the cards too: the level word with its number
        Assert.Equal(Strings.LevelTxt[ja] + " 1", f.Gm.Hud.CurrentLevelLabel.Text);
        // The font is checked along with the words, since Japanese text needs a font that has its
        // characters.
        Assert.Equal("shared", Control(f, ScreenNames.Pause, "resume").Element.GetChild(0).GetComponent<TextBase>()!.Font);
        // the power-up bar's captions and the palette's hint, under the cards as well
        var pin = f.Gm.UnlockTimer.Labels[0];
        Assert.Equal(UnlockTimer.LockedCaption(PowerUp.Pin, ja), pin.Text);
        Assert.Equal("shared", pin.Font);
        var hint = f.Gm.ColorPallete.Children.First(c => c.Name == "hint").GetComponent<TextBase>()!;
        Assert.Equal(Strings.PowerUpUsage3[ja], hint.Text);

        // screens hidden meanwhile show the language in use when they next open
        Press(f, ScreenNames.Settings, "close");
        Press(f, ScreenNames.Pause, "home");
        Assert.Equal(Strings.Play[ja], Text(f, ScreenNames.Menu, "play"));

        Press(f, ScreenNames.Menu, "settings");
        Press(f, ScreenNames.Settings, "language");
        Press(f, ScreenNames.LanguagePicker, "system");
        // System is stored as the absence of the key. Saving the device's present language instead
        // would stop the game from following a later change.
        Assert.False(f.Store.Exists("localizationTest"));
        Assert.Equal(Languages.German, f.Game.Context.Language);
        Assert.Equal(ScreenStrings.SettingsTitle[Languages.German], Label(f, "SettingsPanel", "label"));
        // The button shows the word for System in German, not the name of the language in force.
        Assert.Equal(ScreenStrings.LanguageSystem[Languages.German], Text(f, ScreenNames.Settings, "language"));
        Assert.Equal(Strings.Play[Languages.German], Text(f, ScreenNames.Menu, "play"));
    }

    [Fact]
    public void The_colour_blind_switch_over_a_paused_game_repaints_the_board_and_the_waiting_tiles_at_once()
    {
        using var f = new GameFixture();
        f.Play();
        f.PlaceScoringRed();
        f.Host.StepSeconds(2);
        // The search takes one of the three plain colours, whose pictures come from the two sets
        // compared below.
        int placed = f.Game.Cells.First(c => c.Type is TileType.Red or TileType.Blue or TileType.Yellow).Cell;
        // Both local functions read the picture anew at each call, so the same expression can be
        // checked before and after the switch.
        string? Face() => f.Face(placed).GetComponent<Image>()!.Picture;
        string? Next() => f.Gm.Waiting.NextRandomColor.GetComponent<Image>()!.Picture;
        Assert.DoesNotContain(Face(), f.Gm.BlindModeColors);
        Press(f, ScreenNames.Game, "pause");
        Press(f, ScreenNames.Pause, "settings");
        Press(f, ScreenNames.Settings, "colour-blind");
        // No time is stepped after the tap, so the repaint has to happen as part of it. The
        // waiting tiles are painted apart from the board and need their own check.
        Assert.Contains(Face(), f.Gm.BlindModeColors);
        Assert.Contains(Next(), f.Gm.BlindModeColors);
        Press(f, ScreenNames.Settings, "colour-blind");
        Assert.Contains(Face(), f.Gm.NormalColors);
        Assert.Contains(Next(), f.Gm.NormalColors);
    }

    /// <summary>
    /// Takes the name of the root element, such as SettingsPanel, not the router's screen name.
    /// Only direct children are searched, and a missing panel or label throws.
    /// </summary>
    private static string Label(GameFixture f, string panel, string name)
    {
        var root = f.Game.Router.All.First(s => s.Root.Name == panel).Root;
        return root.Children.First(c => c.Name == name).GetComponent<TextBase>()!.Text;
    }

    [Fact]
    public void The_menu_shows_the_best_score_and_the_level()
    {
        using var f = new GameFixture();
        f.Host.StepSeconds(1.5);
        Assert.Equal("-", f.Game.Menu.Best.Text);
        Assert.Equal("1", f.Game.Menu.Level.Text);
        // Written to the store behind the open menu's back, so the new numbers can only show if
        // the menu reads them on opening. The level is a float in the store but appears as 3.
        f.Store.Save(120, "highscore");
        f.Store.Save(3f, "curLvl");
        // read each time the menu opens
        f.Game.Router.Show(ScreenNames.Tutorial);
        f.Game.Router.Show(ScreenNames.Menu);
        Assert.Equal("120", f.Game.Menu.Best.Text);
        Assert.Equal("3", f.Game.Menu.Level.Text);
    }
}
