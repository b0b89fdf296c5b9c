using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;
using Leaptile.Game.Text;
using UText = Leaptile.Engine.UI.Text;

namespace Leaptile.Game.Screens;

/// <summary>
/// The tutorial: four pages, each a little board that plays its lesson in a loop, with previous, next, play and
/// skip. Play starts the game; skip (hidden the very first time) goes back where the tutorial came from.
/// </summary>
public sealed class TutorialScreen : Screen
{
    public const int PageCount = 4;

    public override string Name => ScreenNames.Tutorial;
    // The first showing hides skip; back then plays on, as its play control does.
    public override string? BackControl => Skip.Element.ActiveSelf ? "skip" : "play";
    // The keyboard walks the pages with next and starts the game from the last one.
    public override string? MainControl => Next.Element.ActiveSelf ? "next" : "play";

    public Button Play { get; private set; } = null!;
    public Button Skip { get; private set; } = null!;
    public Button Next { get; private set; } = null!;
    public Button Prev { get; private set; } = null!;

    /// <summary>The page showing, 1 to 4.</summary>
    public int Page { get; private set; } = 1;

    public TutPage[] Pages { get; } = new TutPage[PageCount];

    private readonly Element[] _dots = new Element[PageCount];

    protected override Element Build(Element canvas)
    {
        var panel = Ui.Full(canvas, "TutorialPanel");
        var card = Ui.Full(Ui.Node(panel, "cardHolder", 0, 0, 720, 1280), "card");
        Ui.Img(card, Pictures.Panel, null, sliced: true);

        var host = Ui.Full(panel, "pages");
        for (int k = 0; k < PageCount; k++) Pages[k] = TutorialLayout.Build(host, k + 1);

        var dots = Ui.Node(panel, "dots", 0, -215, 200, 24);
        for (int k = 0; k < PageCount; k++)
            _dots[k] = Ui.Picture(dots, "dot" + k, Pictures.Particle, -54 + 36 * k, 0, 20, 20, Ui.Ink);

        var prev = Ui.Round(panel, "prev", Pictures.PlayIcon, -190, -215, 80);
        prev.GetChild(0).LocalRotation = 180f;
        var next = Ui.Round(panel, "next", Pictures.PlayIcon, 190, -215, 80);
        var play = Ui.Pill(panel, "play", Strings.TutorialPlay, 0, -330, 340, 110, gold: true);
        var skip = Ui.Pill(panel, "skip", ScreenStrings.TutorialSkip, 0, -440, 260, 80, gold: false);
        Prev = Control("prev", prev, () => ShowPage(Page - 1));
        Next = Control("next", next, () => ShowPage(Page + 1));
        Play = Control("play", play, () => Ctx.GameManager?.StartGame());
        Skip = Control("skip", skip, () => Ctx.GameManager?.StartGame());

        var p = panel.AddComponent<SimplePanel>();
        p.PlayAreaBg = card;
        p.Opening = new PanelFrame(646f, -652f, 0.15f, 130f, -230f);
        p.Btns = [play, next, prev, skip];
        p.Labels = [];
        p.ApplyStartState();
        ShowPage(1);
        return panel;
    }

    protected internal override void Opening() => ShowPage(1);

    /// <summary>Shows one page: only its board is active, so only its script plays.</summary>
    public void ShowPage(int page)
    {
        Page = Math.Clamp(page, 1, PageCount);
        for (int k = 0; k < PageCount; k++)
        {
            Pages[k].Element.SetActive(k == Page - 1);
            // the page shown is larger as well as darker, so the dots tell apart without colour
            _dots[k].GetComponent<Image>()!.Color = k == Page - 1 ? Ui.Ink : Ui.Ink.WithAlpha(0.6f);
            _dots[k].Size = k == Page - 1 ? new System.Numerics.Vector2(24, 24) : new System.Numerics.Vector2(16, 16);
        }
        Prev.Element.SetActive(Page > 1);
        Next.Element.SetActive(Page < PageCount);
    }
}
