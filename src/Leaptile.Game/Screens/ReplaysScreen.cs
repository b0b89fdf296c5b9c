/*
 * Lists the kept games in eight fixed rows that are refilled for each page. Opening takes the
 * archive's list into _all, ShowPage cuts the current page out of it into _shown, and the row
 * buttons look their game up in _shown at the moment of the press. A row's code or one from the
 * clipboard is decoded to a record and passed to ReplayScreen, which opens itself on top; a code
 * that does not decode leaves a message in Status instead.
 */
using System.Globalization;
using Leaptile.Engine;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;
using Leaptile.Game.Model;
using Leaptile.Game.Text;
using UText = Leaptile.Engine.UI.Text;

namespace Leaptile.Game.Screens;

/// <summary>
/// The kept games from the scores screen, newest first, each with its date, score and level, to watch or to
/// copy; and a code from the clipboard to watch.
/// </summary>
public sealed class ReplaysScreen : Screen
{
    public override string Name => ScreenNames.Replays;
    public override string? BackControl => "close";

    /// <summary>Rows on a page.</summary>
    public const int Rows = 8;

    private readonly Element[] _rows = new Element[Rows];
    private readonly UText[] _lines = new UText[Rows];
    /// <summary>
    /// The games of the current page; entry i belongs to row i, and there may be fewer entries than
    /// rows.
    /// </summary>
    private IReadOnlyList<KeptGame> _shown = [];
    private IReadOnlyList<KeptGame> _all = [];
    /// <summary>
    /// Counted from zero and kept in range by ShowPage.
    /// </summary>
    private int _page;
    private Button _newer = null!, _older = null!;
    private UText _empty = null!;

    /// <summary>The line under the list: why a pasted code was refused, or that there is no clipboard.</summary>
    public UText Status { get; private set; } = null!;

    protected override Element Build(Element canvas)
    {
        var panel = Ui.Full(canvas, "ReplaysPanel");
        var card = Ui.DimmedCard(panel, 0.6f);
        var title = Ui.Loc(Ui.Label<UText>(Ui.Node(panel, "title", 0, 545, 560, 70), "", 46, Ui.Ink, bold: true), ReplayStrings.ReplaysTitle);
        title.Shadow = false;
        var labels = new List<Element> { title.Element };
        var buttons = new List<Element>();

        for (int i = 0; i < Rows; i++)
        {
            // A copy for the two handlers below: they would otherwise share the loop variable,
            // which is 8 by the time a button is pressed.
            int row = i;
            var e = _rows[i] = Ui.Node(panel, "row" + (i + 1).ToString(CultureInfo.InvariantCulture), 0, 450 - i * 100, 640, 88);
            Ui.Img(e, Pictures.PanelDark, null, sliced: true);
            var line = _lines[i] = Ui.Text(e, "line", "", -170, 0, 246, 64, 24, Color.White, bold: true);
            line.Alignment = TextAlign.Left;
            line.BestFit = true;
            string k = (i + 1).ToString(CultureInfo.InvariantCulture);
            var watch = Ui.Pill(e, "watch", ReplayStrings.Watch, 40, 0, 170, 64, gold: true);
            var copy = Ui.Pill(e, "copy", ReplayStrings.Copy, 220, 0, 180, 64, gold: false);
            // Control names count from 1 while the row index counts from 0, so watch-1 plays
            // _shown[0].
            Control("watch-" + k, watch, () => WatchRow(row));
            Control("copy-replay-" + k, copy, () =>
            {
                // A short page leaves rows without a game, and for those the press is ignored.
                if (row < _shown.Count) Ctx.CopyText(_shown[row].Code, ReplayStrings.Copied);
            });
        }
        _empty = Ui.Loc(Ui.Label<UText>(Ui.Node(panel, "empty", 0, 300, 560, 80), "", 26, Ui.Ink), ReplayStrings.ReplaysEmpty);
        Status = Ui.Text(panel, "status", "", 0, -365, 640, 60, 24, Ui.Ink, bold: true);
        Status.Shadow = false;
        Status.BestFit = true;

        var paste = Ui.Pill(panel, "paste", ReplayStrings.Paste, 0, -450, 260, 80, gold: false);
        Control("paste", paste, Paste);
        var close = Ui.Pill(panel, "close", ScreenStrings.Close, 0, -545, 280, 84, gold: true);
        Control("close", close, () => Ctx.Router.Close(Name));
        // a page of eight at a time, newest first
        var newer = Ui.Round(panel, "newer", Pictures.PlayIcon, -250, -450, 80);
        newer.LocalRotation = 180f;
        var older = Ui.Round(panel, "older", Pictures.PlayIcon, 250, -450, 80);
        // The Button that Control returns is kept so that ShowPage can switch it off at the ends
        // of the list.
        _newer = Control("newer", newer, () => ShowPage(_page - 1));
        _older = Control("older", older, () => ShowPage(_page + 1));
        buttons.AddRange([paste, close, newer, older]);

        var p = panel.AddComponent<SimplePanel>();
        p.PlayAreaBg = card;
        p.Opening = new PanelFrame(646f, -652f, 0.15f, 50f, -50f);
        p.Btns = [.. buttons];
        p.WobbleFirst = false;
        p.Labels = [.. labels];
        p.ApplyStartState();
        return panel;
    }

    /// <summary>
    /// The router calls this before it activates the screen, so the rows are filled when the panel
    /// appears. It is not called for a screen that is already open, so closing a replay leads back
    /// to the same page.
    /// </summary>
    protected internal override void Opening()
    {
        _all = Ctx.Archive.Newest;
        ShowPage(0);
        Status.Text = "";
    }

    /// <summary>The games of one page; the page controls take taps only where there is a page to go to.</summary>
    private void ShowPage(int page)
    {
        // Rounds up: 17 games give (17 + 7) / 8 = 3 pages. An empty archive would give 0, so at
        // least one page is kept, which also keeps the upper bound of the clamp below from going
        // negative.
        int pages = Math.Max(1, (_all.Count + Rows - 1) / Rows);
        _page = Math.Clamp(page, 0, pages - 1);
        // The last page takes what is left: of 17 games, page 2 holds one.
        _shown = _all.Skip(_page * Rows).Take(Rows).ToArray();
        _newer.Interactable = _page > 0;
        _older.Interactable = _page < pages - 1;
        for (int i = 0; i < Rows; i++)
        {
            // Rows past the end are only hidden and keep their old text, which is rewritten before
            // they show again.
            _rows[i].SetActive(i < _shown.Count);
            if (i >= _shown.Count) continue;
            var g = _shown[i];
            // Date and numbers are formatted the same way in every language; only the word for the
            // level follows the player's choice.
            _lines[i].Text = string.Create(CultureInfo.InvariantCulture,
                $"{g.At:yyyy-MM-dd HH:mm}   {g.Score}   {Ui.Pick(Strings.LevelTxt, Ctx.Language)} {g.Level}");
        }
        _empty.Element.SetActive(_shown.Count == 0);
    }

    /// <summary>
    /// Decodes the row's code itself instead of calling the static Watch, so a refusal here reaches
    /// the status line but not the log.
    /// </summary>
    private void WatchRow(int row)
    {
        if (row >= _shown.Count) return;
        if (ReplayCode.Decode(_shown[row].Code, out var fault) is { } record) Ctx.Router.Get<ReplayScreen>().Watch(record);
        else Status.Text = Refusal(fault, Ctx.Language);
    }

    /// <summary>The clipboard's code, watched; a refusal or a missing clipboard is said on the status line.</summary>
    public void Paste()
    {
        if (Ctx.Clipboard is not { } clipboard)
        {
            Status.Text = Ui.Pick(ReplayStrings.NoClipboard, Ctx.Language);
            return;
        }
        // An empty clipboard is passed on as an empty string and judged by the decoder like other
        // text. A null result means the replay has opened, and the status line is left as it was.
        if (Watch(Ctx, clipboard.GetText() ?? "") is { } refused) Status.Text = refused;
    }

    /// <summary>Opens the replay screen on a code; null when it plays, else the one line that says why not.</summary>
    public static string? Watch(Services.GameContext ctx, string code)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        var record = ReplayCode.Decode(code, out var fault);
        if (record is null)
        {
            string line = Refusal(fault, ctx.Language);
            // The log line is in English whatever language the player uses, while the returned
            // line is in the player's.
            ctx.Log.Info("replay refused: " + Ui.Pick(fault == ReplayCodeFault.Newer ? ReplayStrings.Newer : ReplayStrings.Damaged, Languages.English));
            return line;
        }
        // Get throws when no ReplayScreen is registered, so that screen must be registered before
        // a code is played.
        ctx.Router.Get<ReplayScreen>().Watch(record);
        return null;
    }

    /// <summary>
    /// Only the Newer fault has a message of its own; the others are reported as damaged.
    /// </summary>
    private static string Refusal(ReplayCodeFault fault, int language) =>
        Ui.Pick(fault == ReplayCodeFault.Newer ? ReplayStrings.Newer : ReplayStrings.Damaged, language);
}
