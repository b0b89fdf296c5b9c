/*
 * Shows one message with an OK button over the open screens. Build lays out a dimmed backdrop, a
 * card, an empty label and the button; Show then fills the label and has the router open the
 * screen by its own name. The button and the back action share the "dismiss" control, which closes
 * it again.
 */
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;
using Leaptile.Game.Text;
using UText = Leaptile.Engine.UI.Text;

namespace Leaptile.Game.Screens;

/// <summary>A short notice over whatever is open (the save is not being written, or was set aside), with OK.</summary>
public sealed class NoticeScreen : Screen
{
    public override string Name => "notice";
    public override string? BackControl => "dismiss";

    public UText Message { get; private set; } = null!;
    public Button Dismiss { get; private set; } = null!;

    protected override Element Build(Element canvas)
    {
        var panel = Ui.Full(canvas, "NoticePanel");
        Ui.Img(Ui.Full(panel, "dim"), Pictures.White, Ui.Night.WithAlpha(0.5f)).RaycastTarget = true;
        var card = Ui.Node(panel, "card", 0, 0, 620, 420);
        Ui.Img(card, Pictures.Panel, null, sliced: true);
        Message = Ui.Label<UText>(Ui.Node(panel, "message", 0, 50, 540, 220), "", 30, Ui.Ink, bold: true);
        Message.Shadow = false;
        var ok = Ui.Pill(panel, "dismiss", Ui.Pick(ScreenStrings.NoticeDismiss, Ctx.Language), 0, -130, 260, 96, gold: true);
        Dismiss = Control("dismiss", ok, () => Ctx.Router.Close(Name));

        var p = panel.AddComponent<SimplePanel>();
        p.Btns = [ok];
        p.Labels = [Message.Element];
        p.WobbleFirst = false;
        p.ApplyStartState();
        return panel;
    }

    /// <summary>Shows the text over the open screens.</summary>
    public void Show(string text)
    {
        // Message is null until Build has run. The text is set before opening, so the card does
        // not appear with the previous one; a second call replaces it.
        Message.Text = text;
        Ctx.Router.Open(Name);
    }
}
