using System.Globalization;
using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;
using Leaptile.Game.Text;
using UText = Leaptile.Engine.UI.Text;

namespace Leaptile.Game.Screens;

/// <summary>
/// The settings card: the four switches and reduced motion, the two volumes, the language and the close button.
/// The switches are the menu component's; this screen only shows their copies and forwards the taps.
/// </summary>
public sealed class SettingsScreen : Screen
{
    public override string Name => ScreenNames.Settings;
    public override string? BackControl => "close";

    private UText _musicVolume = null!, _effectsVolume = null!, _language = null!;

    protected override Element Build(Element canvas)
    {
        var menu = Ctx.Menu!;
        var panel = Ui.Full(canvas, "SettingsPanel");
        var card = Ui.DimmedCard(panel, 0.55f);

        var title = Ui.Loc(Ui.Label<UText>(Ui.Node(panel, "label", 0, 372, 520, 80), "", 52, Ui.Ink, bold: true), ScreenStrings.SettingsTitle);
        title.Shadow = false;
        var labels = new List<Element> { title.Element };
        var btns = new List<Element>();

        float y = 270;
        const float step = 84;
        void Row(string control, string[] caption, List<Element> copies, Action tap)
        {
            labels.Add(RowLabel(panel, control, caption, y).Element);
            var t = Toggle(panel, control + "Btn", 190, y);
            Control(control, t, tap);
            menu.AddCopy(copies, t);
            btns.Add(t);
            y -= step;
        }
        Row("sound", ScreenStrings.Sound, menu.SoundBtn, menu.Sound);
        Row("music", ScreenStrings.Music, menu.MusicBtn, menu.Music);
        // a grey switch says why it is grey
        _noHaptics = Ui.Loc(Ui.Text(panel, "hapticsReason", "", -120, y - 30, 330, 28, 22, Ui.Ink, bold: false), ScreenStrings.HapticsUnavailable);
        _noHaptics.Alignment = TextAlign.Left;
        _noHaptics.Shadow = false;
        labels.Add(_noHaptics.Element);
        Row("haptics", ScreenStrings.Haptics, menu.HapticBtn, menu.Haptic);
        Row("colour-blind", ScreenStrings.ColourBlind, menu.BlindModeBtn, menu.BlindMode);
        Row("reduced-motion", ScreenStrings.ReducedMotion, menu.ReducedMotionBtn, menu.ReducedMotion);

        void Volume(string control, string[] caption, Func<float> get, Action<float> set, out UText value)
        {
            labels.Add(RowLabel(panel, control, caption, y).Element);
            var down = Ui.Round(panel, control + "-down", Pictures.PlayIcon, 110, y, 64);
            down.GetChild(0).LocalRotation = 180f;
            var up = Ui.Round(panel, control + "-up", Pictures.PlayIcon, 270, y, 64);
            value = Ui.Text(panel, control + "Value", "", 190, y, 90, 50, 30, Ui.Ink, bold: true);
            value.Shadow = false;
            Control(control + "-down", down, () => set(Step(get(), -1)));
            Control(control + "-up", up, () => set(Step(get(), +1)));
            btns.Add(down);
            btns.Add(up);
            labels.Add(value.Element);
            y -= step;
        }
        Volume("music-volume", ScreenStrings.MusicVolume, () => menu.MusicVolume, menu.SetMusicVolume, out _musicVolume);
        Volume("effects-volume", ScreenStrings.EffectsVolume, () => menu.EffectsVolume, menu.SetEffectsVolume, out _effectsVolume);

        var languageCaption = RowLabel(panel, "languageCaption", ScreenStrings.Language, y).Element;
        var language = Ui.Pill(panel, "language", "", 190, y, 230, 70, gold: false);
        _language = Ui.Caption(language);
        Control("language", language, () => Ctx.Router.Open(ScreenNames.LanguagePicker));

        var close = Ui.Pill(panel, "close", ScreenStrings.Close, 0, -412, 320, 100, gold: true);
        Control("close", close, () => Ctx.Router.Close(Name));

        menu.Changed += ShowValues;
        Ctx.LanguageChanged += ShowValues;
        ShowValues();

        var p = panel.AddComponent<SettingAnim>();
        p.Unscaled = true;
        p.PlayAreaBg = card;
        p.Opening = CardFrame;
        p.ResumeBtn = close;
        p.Label = title.Element;
        p.Labels = [.. labels.Skip(1)];
        p.BtnsAndroid = [.. btns];
        // the language is the extra section, under its own caption
        p.ExtraBtns = [language];
        p.Label2 = languageCaption;
        p.ApplyStartState();
        return panel;
    }

    /// <summary>
    /// The frame's figures with the card 2.12 times as tall about the middle: this card holds five switches, two
    /// volumes and the language.
    /// </summary>
    public static readonly PanelFrame CardFrame = ChainPanel.Scaled(new PanelFrame(646f, -652f, 0.15f, 420f, -420f), 2.12f);

    private UText _noHaptics = null!;

    protected internal override void Opening() => ShowValues();

    private void ShowValues()
    {
        var menu = Ctx.Menu!;
        _noHaptics.Element.SetActive(!menu.HapticsAvailable);
        _musicVolume.Text = Percent(menu.MusicVolume);
        _effectsVolume.Text = Percent(menu.EffectsVolume);
        // the picked language by its own name; System in the language in use
        if (menu.ChosenLanguage is int l) { _language.Text = Languages.OwnNames[l]; _language.Font = Play.GameManager.FontAssets[l]; }
        else Localization.Set(_language, Localization.Pick(ScreenStrings.LanguageSystem, Ctx.Language), Ctx);
    }

    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>Volumes move in tenths and stay within 0..1.</summary>
    internal static float Step(float v, int dir) => Math.Clamp(MathF.Round(v * 10f + dir) / 10f, 0f, 1f);

    private static UText RowLabel(Element panel, string name, string[] caption, float y)
    {
        var t = Ui.Loc(Ui.Text(panel, name + "Caption", "", -120, y, 330, 70, 30, Ui.Ink, bold: true), caption);
        t.Alignment = TextAlign.Left;
        t.Shadow = false;
        return t;
    }

    /// <summary>A switch with its two faces: child 0 on, child 1 off.</summary>
    private static Element Toggle(Element parent, string name, float x, float y)
    {
        var e = Ui.Node(parent, name, x, y, 120, 64);
        Ui.Img(e, Pictures.White, Color.Clear).RaycastTarget = true;
        e.AddComponent<Button>();
        Ui.Img(Ui.Full(e, "on"), Pictures.ToggleOn);
        Ui.Img(Ui.Full(e, "off"), Pictures.ToggleOff);
        return e;
    }
}

/// <summary>The language picker: System and the twelve languages, each by its own name.</summary>
public sealed class LanguagesScreen : Screen
{
    public override string Name => ScreenNames.LanguagePicker;
    public override string? BackControl => "close";

    protected override Element Build(Element canvas)
    {
        var menu = Ctx.Menu!;
        var panel = Ui.Full(canvas, "LanguagesPanel");
        var card = Ui.DimmedCard(panel, 0.55f);
        var title = Ui.Loc(Ui.Label<UText>(Ui.Node(panel, "label", 0, 372, 520, 80), "", 52, Ui.Ink, bold: true), ScreenStrings.Language);
        title.Shadow = false;

        var btns = new List<Element>();
        var system = Ui.Pill(panel, "system", ScreenStrings.LanguageSystem, 0, 270, 400, 80, gold: false);
        Control("system", system, () => Pick(null));
        btns.Add(system);
        // English first, then the others in index order, two columns
        int[] order = [Languages.English, .. Enumerable.Range(0, Languages.English)];
        for (int k = 0; k < order.Length; k++)
        {
            int l = order[k];
            var b = Ui.Pill(panel, Languages.Codes[l], Languages.OwnNames[l], k % 2 == 0 ? -150 : 150, 170 - 96 * (k / 2), 270, 80, gold: false);
            Ui.Caption(b).Font = Play.GameManager.FontAssets[l];
            Control(Languages.Codes[l], b, () => Pick(l));
            btns.Add(b);
        }
        var close = Ui.Round(panel, "close", Pictures.CloseIcon, 270, 420, 84);
        Control("close", close, () => Ctx.Router.Close(Name));
        _choices = [.. btns];

        var p = panel.AddComponent<SimplePanel>();
        p.Unscaled = true;
        p.PlayAreaBg = card;
        p.Opening = new PanelFrame(646f, -652f, 0.15f, 250f, -150f);
        p.Btns = [close, .. btns];
        p.WobbleFirst = false;
        // thirteen choices: they come in together rather than one after another for two seconds
        p.Stagger = 0f;
        p.Labels = [title.Element];
        p.ApplyStartState();
        return panel;

        void Pick(int? language)
        {
            menu.SetLanguage(language);
            Ctx.Router.Close(Name);
        }
    }

    /// <summary>System first, then the languages in the order of the list.</summary>
    private Element[] _choices = [];

    /// <summary>The choice in force wears the gold face and dark ink; the others the blue face.</summary>
    protected internal override void Opening()
    {
        int? chosen = Ctx.Menu!.ChosenLanguage;
        int[] order = [-1, Languages.English, .. Enumerable.Range(0, Languages.English)];
        for (int k = 0; k < _choices.Length; k++)
        {
            bool current = chosen is int c ? order[k] == c : order[k] == -1;
            _choices[k].GetComponent<Image>()!.Picture = current ? Pictures.ButtonPillGold : Pictures.ButtonPill;
            var caption = Ui.Caption(_choices[k]);
            caption.Color = current ? Ui.GoldInk : Color.White;
            caption.Shadow = !current;
        }
    }
}
