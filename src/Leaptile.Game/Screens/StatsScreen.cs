/*
 * Draws the player's statistics from the archived games and the daily table, and exports the games
 * as CSV. Build lays out three plots, a row of day squares and the record lines once, all without
 * data. Each Opening computes a new GameStats and pushes its figures into those elements, so games
 * archived since the last visit appear. The nested Plot draws with a pool of small images, which a
 * new drawing hides and then reuses. ExportGames works from the statistics last shown and reports
 * the outcome in a toast.
 */
using System.Globalization;
using System.Numerics;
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
/// The player's history from the scores screen, drawn by the game: each game's score with its moving average,
/// the spread of scores, the level over time, and the records; export writes the kept games as CSV.
/// </summary>
public sealed class StatsScreen : Screen
{
    public override string Name => ScreenNames.Stats;
    public override string? BackControl => "close";

    /// <summary>The most recent games the plots show.</summary>
    public const int Shown = 60;
    /// <summary>
    /// The number of bars in the spread plot; it is also the length of the all-zero array drawn
    /// when there are no games.
    /// </summary>
    public const int Bins = 10;
    /// <summary>
    /// The window, in games, handed to the moving average drawn over the scores.
    /// </summary>
    public const int Average = 10;

    private Plot _scores = null!, _spread = null!, _levels = null!;
    private readonly UText[] _records = new UText[4];
    /// <summary>
    /// One square per day; Opening reads calendar entries by the same index, so the calendar must
    /// return at least this many, oldest first.
    /// </summary>
    private readonly Image[] _days = new Image[30];
    private UText _empty = null!;

    /// <summary>The statistics as last shown.</summary>
    public GameStats? Stats { get; private set; }

    protected override Element Build(Element canvas)
    {
        var panel = Ui.Full(canvas, "StatsPanel");
        var card = Ui.DimmedCard(panel, 0.6f);
        var title = Ui.Loc(Ui.Label<UText>(Ui.Node(panel, "title", 0, 545, 560, 70), "", 46, Ui.Ink, bold: true), ReplayStrings.StatsTitle);
        title.Shadow = false;
        var labels = new List<Element> { title.Element };

        _scores = new Plot(panel, "scoresPlot", 0, 378, ReplayStrings.StatsScores, labels);
        _spread = new Plot(panel, "spreadPlot", 0, 155, ReplayStrings.StatsSpread, labels);
        _levels = new Plot(panel, "levelPlot", 0, -68, ReplayStrings.StatsLevel, labels);
        _empty = Ui.Loc(Ui.Label<UText>(Ui.Node(panel, "empty", 0, 365, 560, 60), "", 26, Ui.Soft), ReplayStrings.ReplaysEmpty);

        // the daily game's last 30 days, oldest first: a gold square for each day played
        var days = Ui.Node(panel, "calendar", 0, -228, 640, 84);
        Ui.Img(days, Pictures.PanelDark, null, sliced: true);
        var daysCaption = Ui.Loc(Ui.Label<UText>(Ui.Node(days, "caption", 0, 20, 600, 34), "", 22, Ui.Gold, bold: true), ReplayStrings.Daily);
        labels.Add(daysCaption.Element);
        // Squares are 20 units apart, from x -290 for the oldest day to 290 for the last, which
        // centres the row on the card.
        for (int i = 0; i < _days.Length; i++)
            _days[i] = Ui.Img(Ui.Node(days, "day" + i.ToString(CultureInfo.InvariantCulture), -290 + i * 20, -10, 14, 14), Pictures.White);
        _empty.Shadow = false;

        for (int i = 0; i < _records.Length; i++)
        {
            // Two columns, and the integer division gives the row: records 0 and 1 sit at y -306,
            // records 2 and 3 at -350.
            var r = _records[i] = Ui.Text(panel, "record" + i, "", i % 2 == 0 ? -160 : 160, -306 - i / 2 * 44, 310, 40, 22, Ui.Ink, bold: true);
            r.Shadow = false;
            r.BestFit = true;
            labels.Add(r.Element);
        }

        var export = Ui.Pill(panel, "export", ReplayStrings.Export, 0, -455, 280, 76, gold: false);
        Control("export", export, ExportGames);
        var close = Ui.Pill(panel, "close", ScreenStrings.Close, 0, -545, 280, 84, gold: true);
        Control("close", close, () => Ctx.Router.Close(Name));

        var p = panel.AddComponent<SimplePanel>();
        p.PlayAreaBg = card;
        p.Opening = new PanelFrame(646f, -652f, 0.15f, 50f, -50f);
        p.Btns = [close, export];
        p.WobbleFirst = false;
        p.Labels = [.. labels];
        p.ApplyStartState();
        return panel;
    }

    protected internal override void Opening()
    {
        var stats = Stats = new GameStats(Ctx.Archive.All);
        // Only the score and level lines are cut to the last Shown games; the spread and the
        // records below use the full statistics.
        var recent = stats.Facts.TakeLast(Shown).ToArray();
        var scores = recent.Select(f => f.Game.Score).ToArray();
        _empty.Element.SetActive(scores.Length == 0);
        _scores.Line(scores.Select(s => (float)s).ToArray(), Ui.Blue, dots: true);
        // Must follow Line, which clears the plot; Overlay only adds marks. It gets the highest
        // raw score as its maximum, so the average is drawn on the same scale as the scores.
        _scores.Overlay(GameStats.MovingAverage(scores, Average), Ui.Gold, scores.Length == 0 ? 1 : scores.Max());
        var (counts, _) = GameStats.Histogram(stats.Facts.Select(f => f.Game.Score).ToArray(), Bins);
        // With no games, zero counts are passed; Bars then still clears the old marks but draws
        // none.
        _spread.Bars(scores.Length == 0 ? new int[Bins] : counts, Ui.Red);
        _levels.Line(recent.Select(f => (float)f.Game.Level).ToArray(), Ui.Yellow, dots: false);

        var calendar = Ctx.DailyTable.Calendar(Ctx.Today());
        for (int i = 0; i < _days.Length; i++)
            _days[i].Color = calendar[i].Best is null ? Ui.Soft.WithAlpha(0.25f) : Ui.Gold;

        int lang = Ctx.Language;
        int[] values = [stats.LongestStreak, stats.MostRainbows, stats.DoublesPopped, Ctx.DailyTable.LongestStreak];
        // Runs parallel to values: each format text takes the number at the same index, so the two
        // arrays and _records must keep one order and length.
        string[][] tables = [ReplayStrings.RecordStreak, ReplayStrings.RecordRainbows, ReplayStrings.RecordDoubles, ReplayStrings.RecordDaily];
        for (int i = 0; i < _records.Length; i++)
            _records[i].Text = string.Format(CultureInfo.InvariantCulture, Ui.Pick(tables[i], lang), values[i]);
    }

    private void ExportGames()
    {
        // Exports what the screen last showed; statistics are computed here only if the screen has
        // not been opened yet.
        var stats = Stats ?? new GameStats(Ctx.Archive.All);
        // The date is the UTC day, which can differ from the player's local date; two exports on
        // one UTC day get the same name.
        string name = string.Create(CultureInfo.InvariantCulture, $"leaptile-games-{Ctx.Scene.Services.Clock.UtcNow:yyyyMMdd}.csv");
        int lang = Ctx.Language;
        if (Ctx.Export is not { } export)
        {
            Ctx.Log.Info("export: no documents folder here");
            Ctx.Toast?.Show(string.Format(CultureInfo.InvariantCulture, Ui.Pick(ReplayStrings.ExportFailed, lang), name));
            return;
        }
        // A null result means the write failed, and error then carries the reason for the log and
        // the toast.
        if (export.Write(name, stats.Csv(), out var error) is { } path)
        {
            Ctx.Log.Info("export: the kept games written to " + path);
            Ctx.Toast?.Show(string.Format(CultureInfo.InvariantCulture, Ui.Pick(ReplayStrings.Exported, lang), path));
        }
        else
        {
            Ctx.Log.Warn("export: " + error);
            Ctx.Toast?.Show(string.Format(CultureInfo.InvariantCulture, Ui.Pick(ReplayStrings.ExportFailed, lang), error));
        }
    }

    /// <summary>
    /// One plot on a dark card: its caption, and marks drawn with thin pictures, lines as rotated bars between
    /// points, made once and reused each time the screen opens.
    /// </summary>
    private sealed class Plot
    {
        private const float W = 560, H = 122;
        private readonly Element _area;
        /// <summary>
        /// The pool of marks: the first _used of them belong to the current drawing, and the list
        /// only grows, up to the largest drawing made so far.
        /// </summary>
        private readonly List<Element> _marks = new();
        private int _used;
        private float _max = 1;

        public Plot(Element panel, string name, float x, float y, string[] caption, List<Element> labels)
        {
            var card = Ui.Node(panel, name, x, y, 640, 212);
            Ui.Img(card, Pictures.PanelDark, null, sliced: true);
            var head = Ui.Loc(Ui.Label<UText>(Ui.Node(card, "caption", 0, 82, 600, 36), "", 22, Ui.Gold, bold: true), caption);
            head.BestFit = true;
            labels.Add(head.Element);
            _area = Ui.Node(card, "area", 0, -16, W, H);
            // the axis
            Ui.Img(Ui.Node(_area, "axis", 0, -H / 2, W, 2), Pictures.White, Ui.Soft.WithAlpha(0.5f));
        }

        public void Line(IReadOnlyList<float> values, Color color, bool dots)
        {
            Clear();
            // The floor of 1 keeps the division in Draw valid when there are no values or all are
            // zero.
            _max = values.Count == 0 ? 1 : Math.Max(1, values.Max());
            Draw(values, color, dots, 4);
        }

        /// <summary>A second line over the first, on the first's scale.</summary>
        public void Overlay(IReadOnlyList<float> values, Color color, float max)
        {
            _max = Math.Max(1, max);
            Draw(values, color, dots: false, 5);
        }

        public void Bars(IReadOnlyList<int> counts, Color color)
        {
            Clear();
            int max = Math.Max(1, counts.Count == 0 ? 1 : counts.Max());
            // Ten counts give a step of 56, so bars are 48 wide with a gap of 8, and the first is
            // centred at x -252.
            float step = W / Math.Max(1, counts.Count);
            for (int i = 0; i < counts.Count; i++)
            {
                if (counts[i] == 0) continue;
                float h = H * counts[i] / max;
                // A mark is placed by its centre, so half the height is added to stand the bar on
                // the axis.
                Mark(new Vector2(-W / 2 + step * (i + 0.5f), -H / 2 + h / 2), new Vector2(step - 8, h), 0, color);
            }
        }

        private void Draw(IReadOnlyList<float> values, Color color, bool dots, float thickness)
        {
            if (values.Count == 0) return;
            // Maps a value to the area, whose origin is its centre: 0, 5 and 10 with a maximum of
            // 10 land at (-280, -61), (0, 0) and (280, 61). A single value goes to the middle,
            // which avoids dividing by zero.
            Vector2 At(int i) => new(values.Count == 1 ? 0 : -W / 2 + W * i / (values.Count - 1), -H / 2 + H * values[i] / _max);
            for (int i = 1; i < values.Count; i++)
            {
                var a = At(i - 1);
                var b = At(i);
                var d = b - a;
                float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
                // The bar is centred between the two points and turned to their slope in degrees;
                // the extra half thickness makes neighbouring segments overlap at the joints.
                Mark((a + b) / 2, new Vector2(d.Length() + thickness / 2, thickness), angle, color);
            }
            if (!dots) return;
            // Squares turned by 45 degrees show as diamonds. A single value has no segment, so it
            // is visible only when dots are on.
            for (int i = 0; i < values.Count; i++) Mark(At(i), new Vector2(9, 9), 45, color);
        }

        /// <summary>
        /// Takes the next pooled mark or makes one. Position, size, angle and colour are all set
        /// each time, because a reused mark may have been a segment before and a dot now.
        /// </summary>
        private void Mark(Vector2 at, Vector2 size, float angle, Color color)
        {
            Element e;
            if (_used < _marks.Count) e = _marks[_used];
            else
            {
                e = Ui.Node(_area, "mark", 0, 0, 1, 1);
                Ui.Img(e, Pictures.White);
                _marks.Add(e);
            }
            _used++;
            e.SetActive(true);
            e.LocalPosition = new Vector3(at.X, at.Y, 0);
            e.SizeDelta = size;
            e.LocalRotation = angle;
            e.GetComponent<Image>()!.Color = color;
        }

        /// <summary>
        /// Hides the marks rather than removing them, and resets the count so that the next drawing
        /// starts again from the first.
        /// </summary>
        private void Clear()
        {
            foreach (var m in _marks) m.SetActive(false);
            _used = 0;
        }
    }
}
