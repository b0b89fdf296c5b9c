using System.Text.Json;
using Leaptile.Game.Screens;

namespace Leaptile.Desktop.Headless;

public sealed partial class HeadlessDriver
{
    // "settings": the switches, the volumes and the language in use; "page": the tutorial page on top.
    partial void WriteSettings(Utf8JsonWriter w)
    {
        var ctx = _game.Context;
        var menu = ctx.Menu!;
        w.WriteStartObject("settings");
        w.WriteBoolean("sound", menu.SoundOn);
        w.WriteBoolean("music", menu.MusicOn);
        w.WriteBoolean("haptics", menu.HapticOn);
        w.WriteBoolean("colourBlind", menu.BlindModeOn);
        w.WriteBoolean("reducedMotion", menu.ReducedMotionOn);
        w.WriteNumber("musicVolume", menu.MusicVolume);
        w.WriteNumber("effectsVolume", menu.EffectsVolume);
        w.WriteString("language", Game.Text.Languages.Codes[ctx.Language]);
        w.WriteEndObject();
        if (Router.Top is TutorialScreen t) w.WriteNumber("page", t.Page); else w.WriteNull("page");
        WriteKeyboard(w);
    }

    // "focus" and "cursor", written by the keyboard's own file.
    partial void WriteKeyboard(Utf8JsonWriter w);
}
