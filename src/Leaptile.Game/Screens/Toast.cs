using Leaptile.Engine.Diagnostics;
using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;
using UText = Leaptile.Engine.UI.Text;

namespace Leaptile.Game.Screens;

/// <summary>
/// A short notice near the top of every screen: it fades in, stays a few seconds and goes. It runs on real
/// time so a notice posted while a break has frozen the game still comes and goes.
/// </summary>
public sealed class Toast : Component
{
    public const float Seconds = 3f;

    private Image _back = null!;
    private UText _text = null!;
    private Sequence? _seq;

    /// <summary>The last notice shown, for drivers and tests.</summary>
    public string Last { get; private set; } = "";

    internal static Toast Build(Element canvas)
    {
        var e = Ui.Top(canvas, "Toast", 0, 150, 640, 84);
        var toast = e.AddComponent<Toast>();
        toast._back = Ui.Img(e, Pictures.PanelDark, Ui.Night.WithAlpha(0f), sliced: true);
        toast._back.RaycastTarget = false;
        toast._text = Ui.Label<UText>(Ui.Node(e, "text", 0, 0, 600, 70), "", 26, Color.White.WithAlpha(0f), bold: true);
        e.SetActive(false);
        return toast;
    }

    public void Show(string text)
    {
        Last = text;
        Scene.Log.Info("toast: " + text);
        _seq?.Kill();
        Element.SetActive(true);
        // over whatever screen opened last
        Element.SiblingIndex = Element.Parent!.ChildCount - 1;
        _text.Text = text;
        _back.Color = _back.Color.WithAlpha(0f);
        _text.Color = _text.Color.WithAlpha(0f);
        var s = Scene.Tweens.Sequence();
        s.Append(_back.FadeTo(0.92f, 0.25f)).Join(_text.FadeTo(1f, 0.25f));
        s.AppendInterval(Seconds);
        s.Append(_back.FadeTo(0f, 0.4f)).Join(_text.FadeTo(0f, 0.4f));
        s.AppendCallback(() => Element.SetActive(false));
        s.SetUnscaled();
        _seq = s;
    }
}
