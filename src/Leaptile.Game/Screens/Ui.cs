using System.Numerics;
using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using UText = Leaptile.Engine.UI.Text;
using Leaptile.Game.Art;
using Leaptile.Game.Text;
using Leaptile.Game.Persistence;
using Leaptile.Game.Services;

namespace Leaptile.Game.Screens;

/// <summary>The house palette and small builders the screens share.</summary>
internal static class Ui
{
    // The card screens lay out on the design canvas, centred whatever the window's height.
    private const float CardHolderWidth = 720;
    private const float CardHolderHeight = 1280;

    public static Color Red { get; } = Palette.Red;
    public static Color Blue { get; } = Palette.Blue;
    public static Color Yellow { get; } = Palette.Yellow;
    public static Color Gold { get; } = Color.Hex("#FFD45A");
    public static Color Ink { get; } = Color.Hex("#2B2F6E");
    /// <summary>Text on the gold faces.</summary>
    public static Color GoldInk { get; } = Color.Hex("#5A3000");
    public static Color Soft { get; } = Color.Hex("#C9CCF2");
    public static Color Night { get; } = Color.Hex("#0B0C2A");

    /// <summary>Ring colours by colour index: brighter than the tiles so the ring reads on them.</summary>
    public static Color[] RingColors { get; } = [Color.Hex("#FF6E9C"), Color.Hex("#4CC6FF"), Color.Hex("#FFCF4D")];

    public static Element Node(Element parent, string name, float x = 0, float y = 0, float w = 0, float h = 0)
    {
        var e = parent.Scene.CreateElement(name, parent);
        e.SizeDelta = new Vector2(w, h);
        e.LocalPosition = new Vector3(x, y, 0);
        return e;
    }

    /// <summary>An element anchored to the parent's top edge, <paramref name="down"/> units below it.</summary>
    public static Element Top(Element parent, string name, float x, float down, float w, float h)
    {
        var e = parent.Scene.CreateElement(name, parent);
        e.AnchorMin = e.AnchorMax = new Vector2(0.5f, 1f);
        e.SizeDelta = new Vector2(w, h);
        e.AnchoredPosition = new Vector2(x, -down);
        return e;
    }

    /// <summary>An element anchored to the parent's bottom edge, <paramref name="up"/> units above it.</summary>
    public static Element Bottom(Element parent, string name, float x, float up, float w, float h)
    {
        var e = parent.Scene.CreateElement(name, parent);
        e.AnchorMin = e.AnchorMax = new Vector2(0.5f, 0f);
        e.SizeDelta = new Vector2(w, h);
        e.AnchoredPosition = new Vector2(x, up);
        return e;
    }

    public static Element Full(Element parent, string name)
    {
        var e = parent.Scene.CreateElement(name, parent);
        e.Stretch();
        return e;
    }

    public static Image Img(Element e, string picture, Color? color = null, bool sliced = false)
    {
        var i = e.AddComponent<Image>();
        i.Picture = picture;
        i.Color = color ?? Color.White;
        i.Sliced = sliced;
        return i;
    }

    public static Element Picture(Element parent, string name, string picture, float x, float y, float w, float h, Color? color = null)
    {
        var e = Node(parent, name, x, y, w, h);
        Img(e, picture, color);
        return e;
    }

    public static T Label<T>(Element e, string text, float size, Color? color = null, bool bold = false) where T : TextBase, new()
    {
        var t = e.AddComponent<T>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color ?? Color.White;
        t.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        return t;
    }

    public static UText Text(Element parent, string name, string text, float x, float y, float w, float h, float size,
        Color? color = null, bool bold = false)
        => Label<UText>(Node(parent, name, x, y, w, h), text, size, color, bold);

    /// <summary>
    /// The back of a card screen: a dim over everything below that swallows taps, and the card (its panel
    /// frame's background) in a full-canvas holder. Returns the card.
    /// </summary>
    public static Element DimmedCard(Element panel, float dim)
    {
        Img(Full(panel, "dim"), Pictures.White, Night.WithAlpha(dim)).RaycastTarget = true;
        var card = Full(Node(panel, "cardHolder", 0, 0, CardHolderWidth, CardHolderHeight), "card");
        Img(card, Pictures.Panel, null, sliced: true);
        return card;
    }

    /// <summary>The same back with a card of a fixed size in the middle, for a screen that has no entrance to size it.</summary>
    public static Element DimmedCard(Element panel, float dim, float width, float height)
    {
        var card = DimmedCard(panel, dim);
        var inset = new Vector2((CardHolderWidth - width) / 2, (CardHolderHeight - height) / 2);
        card.OffsetMin = inset;
        card.OffsetMax = -inset;
        return card;
    }

    /// <summary>A pill button with a centred caption.</summary>
    public static Element Pill(Element parent, string name, string caption, float x, float y, float w, float h, bool gold)
    {
        var e = Node(parent, name, x, y, w, h);
        Img(e, gold ? Pictures.ButtonPillGold : Pictures.ButtonPill, null, sliced: true);
        e.AddComponent<Button>();
        // the caption keeps clear of the round ends: half the height in from each side, at most 20
        var cap = Node(e, "caption", 0, 4, w - Math.Min(40f, h * 0.6f), h - 16);
        var label = Label<UText>(cap, caption, h * 0.42f, gold ? Color.Hex("#5A3000") : Color.White, bold: true);
        label.Shadow = !gold;
        // One line, a little smaller where a language says it at length.
        label.Wrap = false;
        label.BestFit = true;
        return e;
    }

    /// <summary>A round icon button.</summary>
    public static Element Round(Element parent, string name, string icon, float x, float y, float size)
    {
        var e = Node(parent, name, x, y, size, size);
        Img(e, Pictures.ButtonRound);
        e.AddComponent<Button>();
        Picture(e, "icon", icon, 0, 2, size * 0.55f, size * 0.55f);
        return e;
    }

    /// <summary>The language a static layout label is written in: the test key, else the device language, else English.</summary>
    public static int LanguageOf(Scene scene)
    {
        var store = scene.Services.Store;
        if (store is not null && store.Exists(SaveKeys.LocalizationTest))
        {
            int t = store.Load<int>(SaveKeys.LocalizationTest);
            if (t is >= 0 and < Languages.Count) return t;
        }
        int idx = Languages.IndexOf(scene.Services.Device.SystemLanguage);
        return idx < 0 ? Languages.English : idx;
    }

    /// <summary>Makes a label follow the language: its text from <paramref name="table"/>, now and on every change.</summary>
    public static T Loc<T>(T label, string[] table, Func<string, string>? compose = null, bool upper = false) where T : TextBase
    {
        var l = label.Element.GetComponent<Localization>() ?? label.Element.AddComponent<Localization>();
        l.LocalizedText = table;
        l.Compose = compose;
        l.UpperCase = upper;
        var ctx = GameContext.Of(label.Scene);
        string s = Localization.Pick(table, ctx.Language);
        if (compose is not null) s = compose(s);
        Localization.Set(label, upper ? Languages.Upper(s, ctx.Language) : s, ctx);
        return label;
    }

    /// <summary>A pill whose caption follows the language.</summary>
    public static Element Pill(Element parent, string name, string[] caption, float x, float y, float w, float h, bool gold)
    {
        var e = Pill(parent, name, "", x, y, w, h, gold);
        Loc(e.GetChild(0).GetComponent<UText>()!, caption);
        return e;
    }

    /// <summary>The caption of a pill.</summary>
    public static UText Caption(Element pill) => pill.GetChild(0).GetComponent<UText>()!;

    public static string Pick(string[] table, int language) => language >= 0 && language < table.Length ? table[language] : table[^1];
}
