/*
 * Plays a recorded game on a board display of its own. Watch wraps the record in a ReplayRun,
 * subscribes to its board and opens the screen; from then on ReplayClock calls Tick every frame,
 * which counts _wait down and calls Advance when a move is due. A move updates the picture by two
 * ways: the board's CellsChanged event redraws the changed cells, and ShowStatus redraws the
 * texts, the waiting tiles and the ring. Closed unsubscribes and drops the run, and with _run null
 * the playing methods return early.
 */
using System.Globalization;
using System.Numerics;
using Leaptile.Engine;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;
using Leaptile.Game.Art;
using Leaptile.Game.Board;
using Leaptile.Game.Model;
using Leaptile.Game.Persistence;
using Leaptile.Game.Text;
using UText = Leaptile.Engine.UI.Text;

namespace Leaptile.Game.Screens;

/// <summary>
/// A kept game or a pasted code played again on a board of its own, move by move, at one, two, four or eight
/// times the speed; paused, stepped, and left with close. It plays the model alone: no coin, best or achievement
/// moves while it shows.
/// </summary>
public sealed class ReplayScreen : Screen
{
    public override string Name => ScreenNames.Replay;
    public override string? BackControl => "close";
    public override string? MainControl => "play-pause";

    /// <summary>Seconds between two moves at 1 ×.</summary>
    public const float MoveSeconds = 0.8f;
    public static IReadOnlyList<int> Speeds { get; } = [1, 2, 4, 8];

    /// <summary>
    /// These three arrays run in parallel, indexed by cell number (row times 6 plus column), and
    /// are filled by Build.
    /// </summary>
    private readonly Element[] _faces = new Element[Grid.Cells];
    private readonly Element[] _badges = new Element[Grid.Cells];
    private readonly Element[] _cells = new Element[Grid.Cells];
    private Element _ring = null!;
    private Image _next = null!, _after = null!;
    private Element _nextBadge = null!, _afterBadge = null!;
    private UText _move = null!, _score = null!, _speed = null!;
    private Image _playIcon = null!;
    private ReplayRun? _run;
    /// <summary>
    /// Index into Speeds; SetSpeed clamps it, so Speed can read the list without a check.
    /// </summary>
    private int _speedIndex;
    /// <summary>
    /// Seconds left until the next move, already divided by the speed.
    /// </summary>
    private float _wait;

    /// <summary>The game being watched; null when none is.</summary>
    public ReplayRun? Run => _run;
    public int Speed => Speeds[_speedIndex];
    public bool Playing { get; private set; }

    protected override Element Build(Element canvas)
    {
        var panel = Ui.Full(canvas, "ReplayPanel");
        var card = Ui.DimmedCard(panel, 0.75f);
        var title = Ui.Loc(Ui.Label<UText>(Ui.Node(panel, "title", 0, 560, 560, 70), "", 46, Ui.Ink, bold: true), ReplayStrings.ReplaysTitle);
        title.Shadow = false;
        _move = Ui.Text(panel, "move", "", -150, 480, 300, 44, 28, Ui.Ink, bold: true);
        _score = Ui.Text(panel, "score", "0", 150, 480, 260, 60, 48, Ui.Ink, bold: true);
        _move.Shadow = _score.Shadow = false;

        var board = Ui.Node(panel, "board", 0, 120, 640, 640);
        Ui.Img(board, Pictures.PanelDark, null, sliced: true);
        for (int k = 0; k < Grid.Cells; k++)
        {
            // Row and column of the cell, six to a row from the top left. Cell 8 is row 1, column
            // 2, which puts it at (-52.5, 157.5).
            int r = k / 6, c = k % 6;
            var cell = _cells[k] = Ui.Node(board, k.ToString(CultureInfo.InvariantCulture), -262.5f + 105 * c, 262.5f - 105 * r, 96, 96);
            Ui.Img(cell, Pictures.CellBase);
            var face = _faces[k] = Ui.Picture(cell, "face", Pictures.TileRed, 0, 0, 90, 90);
            // A child of the face, so it grows and vanishes with it.
            _badges[k] = Ui.Picture(face, "double", Pictures.DoubleBadge, 26, 26, 38, 38);
            // Scale zero is how an empty cell looks; ShowCell later reads the scale to tell
            // whether a tile is showing.
            face.LocalScale = Vector3.Zero;
        }
        // A child of the board like the cells, so ShowStatus can copy a cell's local position to
        // it unchanged; added after them, so it draws on top.
        _ring = Ui.Picture(board, "ring", Pictures.Ring, 0, 0, 108, 108, Ui.Gold);
        _ring.SetActive(false);

        var waiting = Ui.Node(panel, "waiting", 0, -255, 300, 90);
        var next = Ui.Picture(waiting, "next", Pictures.TileRed, -50, 0, 80, 80);
        var after = Ui.Picture(waiting, "after", Pictures.TileRed, 50, 0, 56, 56);
        _next = next.GetComponent<Image>()!;
        _after = after.GetComponent<Image>()!;
        _nextBadge = Ui.Picture(next, "double", Pictures.DoubleBadge, 24, 24, 34, 34);
        _afterBadge = Ui.Picture(after, "double", Pictures.DoubleBadge, 17, 17, 24, 24);
        _speed = Ui.Text(panel, "speed", "1×", 230, -255, 120, 50, 34, Ui.Ink, bold: true);
        _speed.Shadow = false;

        var slower = Ui.Round(panel, "slower", Pictures.PlayIcon, -240, -370, 92);
        slower.LocalRotation = 180f;
        var playPause = Ui.Round(panel, "playPause", Pictures.PauseIcon, -80, -370, 92);
        // Relies on the round button having its icon as first child; ShowStatus swaps this picture
        // between play and pause.
        _playIcon = playPause.GetChild(0).GetComponent<Image>()!;
        var step = Ui.Round(panel, "step", Pictures.RestartIcon, 80, -370, 92);
        var faster = Ui.Round(panel, "faster", Pictures.PlayIcon, 240, -370, 92);
        Control("slower", slower, () => SetSpeed(_speedIndex - 1));
        Control("play-pause", playPause, () => SetPlaying(!Playing));
        // Pauses before stepping, so the clock does not add a move of its own after the one asked
        // for.
        Control("step", step, () =>
        {
            SetPlaying(false);
            Advance();
        });
        Control("faster", faster, () => SetSpeed(_speedIndex + 1));
        var close = Ui.Pill(panel, "close", ScreenStrings.Close, 0, -500, 280, 84, gold: true);
        Control("close", close, () => Ctx.Router.Close(Name));

        panel.AddComponent<ReplayClock>().Tick = Tick;
        var p = panel.AddComponent<SimplePanel>();
        p.PlayAreaBg = card;
        p.Opening = new PanelFrame(646f, -652f, 0.15f, 50f, -50f);
        p.Btns = [playPause, slower, step, faster, close];
        p.WobbleFirst = false;
        p.Labels = [title.Element, _move.Element, _score.Element, _speed.Element];
        p.ApplyStartState();
        return panel;
    }

    /// <summary>Opens the screen on a kept game, from its first move, playing at 1 ×.</summary>
    public void Watch(GameRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        _run = new ReplayRun(record);
        // From here on each change of the board redraws its cells; Closed removes the handler
        // again.
        _run.Board.CellsChanged += ShowCells;
        _speedIndex = 0;
        // A full interval, so the starting position stays visible for 0.8 seconds before the first
        // move.
        _wait = MoveSeconds;
        Playing = true;
        Ctx.Router.Open(Name);
        // CellsChanged reports only later changes, so the whole board is drawn once here. That
        // also clears tiles left from an earlier replay.
        ShowAll();
    }

    protected internal override void Closed()
    {
        if (_run is not null) _run.Board.CellsChanged -= ShowCells;
        _run = null;
        Playing = false;
    }

    /// <summary>
    /// Steps past either end of Speeds are clamped, so slower at 1× and faster at 8× change
    /// nothing.
    /// </summary>
    private void SetSpeed(int index)
    {
        _speedIndex = Math.Clamp(index, 0, Speeds.Count - 1);
        // Shortens a wait that is too long for the new speed: with 0.7 seconds left at 1×, a
        // change to 4× cuts it to 0.2. Slowing down keeps the shorter wait for the coming move.
        _wait = Math.Min(_wait, MoveSeconds / Speed);
        ShowStatus();
    }

    private void SetPlaying(bool on)
    {
        // Without a run, or with a finished one, playing stays off whatever was asked.
        Playing = on && _run is { Finished: false };
        _wait = MoveSeconds / Speed;
        ShowStatus();
    }

    private void Tick(float dt)
    {
        if (!Playing || _run is null) return;
        _wait -= dt;
        if (_wait > 0) return;
        // Adding instead of assigning carries the overshoot over, which keeps the average pace: at
        // 1×, a wait of -0.05 becomes 0.75. At most one move is played per frame, so after a long
        // frame the remaining moves follow on the next ones.
        _wait += MoveSeconds / Speed;
        Advance();
        // Stops at the end, which also turns the icon back to play.
        if (_run.Finished) SetPlaying(false);
    }

    private void Advance()
    {
        // Step returns false when it played no move, and then there is nothing to refresh.
        if (_run is null || !_run.Step()) return;
        ShowStatus();
    }

    private void ShowAll()
    {
        for (int k = 0; k < Grid.Cells; k++) ShowCell(k, animate: false);
        ShowStatus();
    }

    private void ShowCells(IReadOnlyList<int> cells)
    {
        foreach (int k in cells) ShowCell(k, animate: true);
    }

    private void ShowCell(int k, bool animate)
    {
        // Needs a run: ShowAll is called after Watch has set it, and the event handler is removed
        // before Closed clears it.
        var board = _run!.Board;
        var type = board.TypeAt(k);
        var face = _faces[k];
        // Shrinks with the speed so that the effect ends before the next move: 0.25 of 0.8 seconds
        // at 1×, about 0.03 of 0.1 at 8×.
        float seconds = 0.25f / Speed;
        if (type == TileType.Empty)
        {
            // Only a visible face is animated away, and its picture is left alone so that the old
            // tile is what vanishes.
            if (animate && face.LocalScale.X > 0) Motion.Vanish(face, seconds);
            else face.LocalScale = Vector3.Zero;
            return;
        }
        face.GetComponent<Image>()!.Picture = Picture(type);
        _badges[k].SetActive(board.CountAt(k) == 2);
        if (animate)
        {
            // Starts from a small size, so a tile that was already there and changed pops as well
            // as a new one.
            face.LocalScale = new Vector3(0.4f, 0.4f, 1);
            face.ScaleTo(1f, seconds).SetEase(Ease.OutQuad);
        }
        else face.LocalScale = Vector3.One;
    }

    private void ShowStatus()
    {
        if (_run is null) return;
        var board = _run.Board;
        _move.Text = string.Format(CultureInfo.InvariantCulture, Ui.Pick(ReplayStrings.Move, Ctx.Language), _run.Played, _run.Total);
        _score.Text = board.Score.ToString(CultureInfo.InvariantCulture);
        _speed.Text = Speed.ToString(CultureInfo.InvariantCulture) + "×";
        _playIcon.Picture = Playing ? Pictures.PauseIcon : Pictures.PlayIcon;
        _next.Picture = Picture(board.Next.Type);
        _after.Picture = Picture(board.AfterNext.Type);
        _nextBadge.SetActive(board.Next.IsDouble);
        _afterBadge.SetActive(board.AfterNext.IsDouble);
        // Current is null when there is no current cell, and the ring is hidden.
        if (board.Current is int c)
        {
            _ring.SetActive(true);
            _ring.LocalPosition = _cells[c].LocalPosition;
        }
        else _ring.SetActive(false);
    }

    private string Picture(TileType type)
    {
        // The mode is on when the key exists, whatever its value. It is read at each call, so a
        // change shows from the next redraw.
        bool blind = Ctx.Store.Exists(SaveKeys.BlindMode);
        // Rainbow looks the same in both modes. Any type not named gets the red picture; ShowCell
        // returns on Empty before it comes here.
        return type switch
        {
            TileType.Rainbow => Pictures.TileRainbow,
            TileType.Blue => blind ? Pictures.TileBlueBlind : Pictures.TileBlue,
            TileType.Yellow => blind ? Pictures.TileYellowBlind : Pictures.TileYellow,
            _ => blind ? Pictures.TileRedBlind : Pictures.TileRed,
        };
    }
}

/// <summary>Hands the frame's game time to the replay while its screen shows.</summary>
internal sealed class ReplayClock : Component
{
    public Action<float>? Tick { get; set; }

    protected override void Update() => Tick?.Invoke(Scene.Clock.DeltaTime);
}
