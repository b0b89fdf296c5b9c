/*
 * Builds two side-by-side score columns once and refills them at each opening. Build creates every
 * row with empty text and keeps it in _lines, so Opening only has to write text from
 * Ctx.Save.Board, which is asked for board 0 (scores) and board 1 (levels). That same index picks
 * the heading, the rows and the empty notice throughout. The buttons close the screen through the
 * router or open the replays and statistics screens, and a SimplePanel plays the entrance.
 */
using System.Globalization;
using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;
using Leaptile.Game.Persistence;
using Leaptile.Game.Text;
using UText = Leaptile.Engine.UI.Text;

namespace Leaptile.Game.Screens;

/// <summary>The two boards from the menu: the ten best scores and the ten best levels, each with its date.</summary>
public sealed class ScoresScreen : Screen
{
    public override string Name => ScreenNames.Scores;
    public override string? BackControl => "close";

    /// <summary>The lines of each board (0 scores, 1 levels), best first.</summary>
    public IReadOnlyList<UText>[] Lines => [_lines[0], _lines[1]];

    /// <summary>
    /// Filled by Build in rank order, so the position in a list is also the position in the saved
    /// board that Opening reads.
    /// </summary>
    private readonly List<UText>[] _lines = [new(), new()];
    private readonly UText[] _empty = new UText[2];

    protected override Element Build(Element canvas)
    {
        int lang = Ctx.Language;
        var panel = Ui.Full(canvas, "ScoresPanel");
        var card = Ui.DimmedCard(panel, 0.6f);
        var title = Ui.Loc(Ui.Label<UText>(Ui.Node(panel, "title", 0, 545, 560, 70), "", 46, Ui.Ink, bold: true), ScreenStrings.ScoresTitle);
        title.Shadow = false;
        // Only the title and the two headings go to the panel's labels, which it makes transparent
        // and then fades in; the rows and the empty notices are not among them.
        var labels = new List<Element> { title.Element };

        string[][] heads = [ScreenStrings.ScoresBestScores, ScreenStrings.ScoresBestLevels];
        for (int b = 0; b < 2; b++)
        {
            float x = b == 0 ? -165 : 165;
            var column = Ui.Node(panel, b == 0 ? "scores" : "levels", x, 0, 320, 1000);
            Ui.Img(Ui.Node(column, "back", 0, 30, 310, 880), Pictures.PanelDark, null, sliced: true);
            // inset from the plate's round corners, so a long heading ("Melhores pontuações") keeps clear of its edges
            var head = Ui.Loc(Ui.Label<UText>(Ui.Node(column, "head", 0, 430, 270, 50), "", 28, Ui.Gold, bold: true), heads[b]);
            head.Wrap = false;
            head.BestFit = true;
            labels.Add(head.Element);
            for (int i = 0; i < LocalBoards.Size; i++)
            {
                // Rows step down 76 units from y 360, so row 0 sits at 360 and row 3 at 132; only
                // the top row is bold.
                var line = Ui.Label<UText>(Ui.Node(column, "line" + i, 0, 360 - i * 76, 290, 60), "", 26, Color.White, bold: i == 0);
                _lines[b].Add(line);
            }
            _empty[b] = Ui.Loc(Ui.Label<UText>(Ui.Node(column, "empty", 0, 200, 280, 80), "", 24, Ui.Soft), ScreenStrings.ScoresEmpty);
        }

        var close = Ui.Pill(panel, "close", ScreenStrings.Close, 0, -540, 280, 84, gold: true);
        Control("close", close, () => Ctx.Router.Close(Name));
        var replays = Ui.Pill(panel, "replays", ReplayStrings.ReplaysTitle, -150, -455, 260, 70, gold: false);
        Control("replays", replays, () => Ctx.Router.Open(ScreenNames.Replays));
        var stats = Ui.Pill(panel, "stats", ReplayStrings.StatsTitle, 150, -455, 260, 70, gold: false);
        Control("stats", stats, () => Ctx.Router.Open(ScreenNames.Stats));

        var p = panel.AddComponent<SimplePanel>();
        p.PlayAreaBg = card;
        p.Opening = new PanelFrame(646f, -652f, 0.15f, 50f, -50f);
        // Close comes first, so it bubbles in first and is the button that SimplePanel keeps
        // wobbling.
        p.Btns = [close, replays, stats];
        p.Labels = [.. labels];
        p.ApplyStartState();
        return panel;
    }

    protected internal override void Opening()
    {
        for (int b = 0; b < 2; b++)
        {
            var entries = Ctx.Save.Board(b);
            // Goes over the rows, not the entries: with 3 entries, rows 0 to 2 are written and the
            // rest blanked, which clears text left from an earlier opening; entries beyond the
            // last row are not shown.
            for (int i = 0; i < _lines[b].Count; i++)
                _lines[b][i].Text = i < entries.Count
                    ? string.Create(CultureInfo.InvariantCulture, $"{i + 1}.  {entries[i].Value}   {Dates.Show(entries[i].Date)}")
                    : "";
            _empty[b].Element.SetActive(entries.Count == 0);
        }
    }
}
