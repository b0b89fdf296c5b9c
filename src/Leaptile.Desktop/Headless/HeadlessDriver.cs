using System.Numerics;
using System.Text;
using System.Text.Json;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Services;
using Leaptile.Engine.UI;
using Leaptile.Game.Board;
using Leaptile.Game.Model;
using Leaptile.Game.Screens;

namespace Leaptile.Desktop.Headless;

/// <summary>
/// Plays the real scene through real taps and keys: presses play (and the tutorial's play on a first run),
/// taps cells, presses named controls, runs scripts. With a trace it prints one JSON object per line: the ready
/// state, then one per tap; a script's <c>state</c> step prints the same line with the screens and progress.
/// </summary>
public sealed partial class HeadlessDriver
{
    private const double ReadyLimit = 30; // seconds of game time to wait for any screen
    private const double PressLimit = 10;  // seconds a named control may take to come into reach
    private readonly IGameDriver _d;
    private readonly GameScene _game;
    private readonly TextWriter? _trace;
    private readonly TextWriter _state;

    public HeadlessDriver(IGameDriver driver, TextWriter? trace, TextWriter? state = null)
    {
        _d = driver;
        _game = driver.Game;
        _trace = trace;
        _state = state ?? trace ?? TextWriter.Null;
    }

    public int Placements { get; private set; }

    private Router Router => _game.Router;

    // ---- stepping -----------------------------------------------------------------------------

    private void StepSeconds(double seconds)
    {
        double end = _d.Elapsed + seconds - 1e-6;
        while (_d.Elapsed < end) _d.Frame();
    }

    private bool StepUntil(Func<bool> condition, double maxSeconds)
    {
        double end = _d.Elapsed + maxSeconds;
        while (!condition())
        {
            if (_d.Elapsed >= end) return false;
            _d.Frame();
        }
        return true;
    }

    // ---- the game -----------------------------------------------------------------------------

    /// <summary>Runs to the game panel's released input; false when it never came.</summary>
    public bool StartGame()
    {
        _d.Frame();
        if (!PressWhenReachable(_game.MenuPlay, ReadyLimit)) return false;
        // a first run shows the tutorial; its play control leads to the game
        if (StepUntil(() => _game.InputReleased || _game.TutorialPanel.ActiveInHierarchy, ReadyLimit) && !_game.InputReleased)
            if (!PressWhenReachable(_game.TutorialPlay, ReadyLimit)) return false;
        if (!StepUntil(() => _game.InputReleased, ReadyLimit)) return false;
        WriteTrace(null, null);
        return true;
    }

    /// <summary>Taps the cells in order; stops when the game ends. Returns how many taps were made.</summary>
    public int Tap(IEnumerable<int> cells)
    {
        int taps = 0;
        foreach (int cell in cells)
        {
            if (cell < 0 || cell >= Grid.Cells) throw new ScriptException($"no cell {cell} (0 to {Grid.Cells - 1})");
            if (_game.Cells.Count == 0) throw new ScriptException($"no board to tap on {Router.Top}");
            if (!TapCell(cell)) break;
            taps++;
            if (_game.EndSequenceStarted) break;
        }
        if (_game.EndSequenceStarted) WaitForFollowUp();
        return taps;
    }

    /// <summary>Taps permitted cells chosen by <paramref name="choice"/>, up to <paramref name="count"/> times or to the end.</summary>
    public int Autoplay(int count, IRandomSource choice)
    {
        int taps = 0;
        var permitted = new List<int>();
        while (taps < count && !_game.EndSequenceStarted)
        {
            permitted.Clear();
            permitted.AddRange(_game.PermittedCells);
            // a revived game first spends its colour removal on a tile that blocks the current one
            var board = _game.Manager.Board;
            if (permitted.Count == 0 && board.Pending == PendingMode.ColourRemoval && board.Current is int current)
                permitted.AddRange(Grid.KnightMoves(current).Where(c => board.TypeAt(c) != TileType.Empty));
            if (permitted.Count == 0 || !_game.InputReleased) break;
            if (!TapCell(permitted[choice.Range(0, permitted.Count)])) break;
            taps++;
        }
        if (_game.EndSequenceStarted) WaitForFollowUp();
        return taps;
    }

    private bool TapCell(int cell)
    {
        var tile = _game.Cells[cell];
        // The board holds a tap made in the last part of its entrance until input is released: wait for that.
        if (_game.EntranceBlock.ActiveInHierarchy && _game.Manager.GamePanelReady)
            StepUntil(() => _game.InputReleased, ReadyLimit);
        // A tap places the next tile exactly when the cell is permitted and no colour removal is armed.
        var board = _game.Manager.Board;
        bool placed = board.IsPermitted(cell) && board.Pending != PendingMode.ColourRemoval;
        var next = _game.NextTile;
        var target = _game.Scene.HitTest(Centre(tile.Element)) as Button;
        _d.TapAt(Centre(tile.Element));
        placed &= target is { Interactable: true } && target.Element == tile.Element;
        if (placed) Placements++;
        WriteTrace(cell, placed ? next : null);
        // at least half a second between taps, then until the board takes taps again
        StepSeconds(0.5);
        if (_game.EndSequenceStarted) return true;
        return StepUntil(() => _game.InputReleased || _game.EndSequenceStarted, ReadyLimit);
    }

    private void WaitForFollowUp() =>
        StepUntil(() => Router.IsOpen(ScreenNames.GameOver) || Router.IsOpen(ScreenNames.Continue), ReadyLimit);

    private static Vector2 Centre(Element e)
    {
        var p = e.WorldCanvasPosition;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Taps a button once a tap at its centre would reach it (it may still be bubbling in).</summary>
    private bool PressWhenReachable(Button button, double limit)
    {
        bool pressed = false;
        StepUntil(() => pressed = TryPress(button), limit);
        return pressed;
    }

    private bool TryPress(Button button)
    {
        if (!Screen.Reachable(button)) return false;
        var at = Centre(button.Element);
        if (!ReferenceEquals(_game.Scene.HitTest(at), button)) return false;
        _d.TapAt(at);
        return true;
    }

    // ---- scripts ------------------------------------------------------------------------------

    /// <summary>Runs the steps of a script in order; a step the game cannot do throws <see cref="ScriptException"/>.</summary>
    public void Run(IReadOnlyList<ScriptStep> steps, IRandomSource choice)
    {
        // the scene wakes in its first frame; before it nothing is on screen
        if (!_game.Scene.IsLoaded) _d.Frame();
        foreach (var step in steps)
        {
            switch (step.Verb)
            {
                case "start":
                    if (!StartGame()) throw new ScriptException($"the board never took taps (on {Router.Top})");
                    break;
                case "tap": Tap([step.Int]); break;
                case "autoplay": Autoplay(step.Int, choice); break;
                case "press": Press(step.Arg, optional: false); break;
                case "press?": Press(step.Arg, optional: true); break;
                case "key": _d.PressKey(step.Key); break;
                case "pad": _d.PressPad(step.Pad); break;
                case "wait": StepSeconds(step.Seconds); break;
                case "until":
                    if (Router.Find(step.Arg) is null) throw new ScriptException($"no screen {step.Arg}; screens: {string.Join(", ", Router.All)}");
                    if (!StepUntil(() => Router.Top?.Name == step.Arg, ReadyLimit))
                        throw new ScriptException($"{step.Arg} never came on top within {ReadyLimit:0} s; on top: {Router.Top}");
                    break;
                case "state": WriteState(); break;
                case "watch": Watch(step.Arg); break;
                case "texts": WriteTexts(); break;
            }
        }
    }

    /// <summary>A real tap at the centre of a control of the top screen, once it is in reach.</summary>
    public void Press(string name, bool optional)
    {
        var top = Router.Top;
        var button = top?.Find(name);
        // A control that is there may still be entering or under its panel's blocker: it is waited for.
        if (button is null || !button.Interactable || !button.IsActiveAndEnabled)
        {
            if (optional) return;
            var here = top is null ? "" : string.Join(", ", top.Controls.Where(c => c.Button.Interactable && c.Button.IsActiveAndEnabled).Select(c => c.Name));
            throw new ScriptException($"no control {name} on {top?.Name ?? "no screen"}; here: {here}");
        }
        if (!PressWhenReachable(button, PressLimit) && !optional)
            throw new ScriptException($"control {name} on {top!.Name} never took a tap within {PressLimit:0} s");
    }

    // ---- output -------------------------------------------------------------------------------

    private void WriteTrace(int? tap, (TileType Type, int Count)? placed)
    {
        if (_trace is null) return;
        _trace.WriteLine(Json(w => WriteBoard(w, tap, placed)));
    }

    /// <summary>One state line: the trace line's fields, the screens and the player's progress.</summary>
    public void WriteState() => _state.WriteLine(Json(w =>
    {
        WriteBoard(w, null, null);
        w.WriteString("screen", Router.Top?.Name);
        w.WriteStartArray("screens");
        foreach (var s in Router.Stack) w.WriteStringValue(s.Name);
        w.WriteEndArray();
        var progress = _game.Context.Progression;
        w.WriteNumber("level", progress.Level);
        w.WriteNumber("xp", progress.Xp);
        if (progress.Best is int best) w.WriteNumber("best", best); else w.WriteNull("best");
        WriteProgress(w);
        WritePowerUps(w);
        WriteSettings(w);
        WriteReplays(w);
        WriteDaily(w);
    }));

    /// <summary>One line of the top screen's visible texts, as laid out.</summary>
    public void WriteTexts() => _state.WriteLine(Json(w => TextsReport.Write(w, _game, _d.Layouter, _d.PixelsPerUnit)));

    // Each subsystem adds its own fields to a state line, in a file of its own.
    partial void WriteProgress(Utf8JsonWriter w);
    partial void WritePowerUps(Utf8JsonWriter w);
    partial void WriteSettings(Utf8JsonWriter w);
    partial void WriteReplays(Utf8JsonWriter w);
    partial void WriteDaily(Utf8JsonWriter w);

    private void WriteBoard(Utf8JsonWriter w, int? tap, (TileType Type, int Count)? placed)
    {
        if (tap is int t) w.WriteNumber("tap", t); else w.WriteNull("tap");
        w.WritePropertyName("placed");
        if (placed is { } p) WriteTile(w, p); else w.WriteNullValue();
        if (Watching is { } replay)
        {
            WriteReplayBoard(w, replay.Board);
            return;
        }
        w.WriteStartArray("types");
        foreach (var c in _game.Cells) w.WriteNumberValue((int)c.Type);
        w.WriteEndArray();
        w.WriteStartArray("counts");
        foreach (var c in _game.Cells) w.WriteNumberValue(c.Count);
        w.WriteEndArray();
        w.WriteNumber("score", _game.Score);
        w.WriteNumber("streak", _game.Streak);
        if (_game.CurrentTile >= 0) w.WriteNumber("current", _game.CurrentTile); else w.WriteNull("current");
        w.WritePropertyName("next");
        WriteTile(w, _game.NextTile);
        w.WritePropertyName("after");
        WriteTile(w, _game.AfterNextTile);
        w.WriteStartArray("permitted");
        foreach (int c in _game.PermittedCells) w.WriteNumberValue(c);
        w.WriteEndArray();
        w.WriteBoolean("ended", _game.EndSequenceStarted);
        w.WriteNumber("coins", _game.Coins);
    }

    private static string Json(Action<Utf8JsonWriter> body)
    {
        var buffer = new MemoryStream();
        // texts stay readable in every script rather than escaped
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteTile(Utf8JsonWriter w, (TileType Type, int Count) tile)
    {
        w.WriteStartObject();
        w.WriteString("type", tile.Type.ToString());
        w.WriteNumber("count", tile.Count);
        w.WriteEndObject();
    }

    /// <summary>
    /// Where a control rests once its entrance is over (controls bubble in from scale 0): its rectangle from the
    /// canvas's top left corner, y downwards, in canvas units, so a window test scales it to pixels.
    /// </summary>
    private static (float X, float Y, float Width, float Height) RestRect(Element e, Vector2 canvas)
    {
        var parent = e.Parent!.WorldMatrix;
        var centre = Vector2.Transform(new Vector2(e.LocalPosition.X, e.LocalPosition.Y), parent);
        var size = e.Size;
        return (canvas.X / 2 + centre.X - size.X / 2, canvas.Y / 2 - centre.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>One JSON line per screen: its name, the canvas size and each control's rectangle in canvas units.</summary>
    public static IEnumerable<string> ListControls(GameScene game)
    {
        var canvas = game.Scene.CanvasSize;
        foreach (var screen in game.Router.All)
        {
            yield return Json(w =>
            {
                w.WriteString("screen", screen.Name);
                w.WriteStartObject("canvas");
                w.WriteNumber("width", canvas.X);
                w.WriteNumber("height", canvas.Y);
                w.WriteEndObject();
                w.WriteStartArray("controls");
                foreach (var (name, button) in screen.Controls)
                {
                    var (x, y, width, height) = RestRect(button.Element, canvas);
                    w.WriteStartObject();
                    w.WriteString("name", name);
                    w.WriteNumber("x", Math.Round(x, 1));
                    w.WriteNumber("y", Math.Round(y, 1));
                    w.WriteNumber("width", Math.Round(width, 1));
                    w.WriteNumber("height", Math.Round(height, 1));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            });
        }
    }
}
