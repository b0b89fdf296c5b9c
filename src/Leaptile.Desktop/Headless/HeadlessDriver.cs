using System.Text;
using System.Text.Json;
using Leaptile.Engine.Hosting;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Services;
using Leaptile.Engine.UI;
using Leaptile.Game.Board;
using Leaptile.Game.Effects;
using Leaptile.Game.Persistence;
using Leaptile.Game.Play;
using Leaptile.Game.Screens;
using Leaptile.Game.Services;

namespace Leaptile.Desktop.Headless;

/// <summary>
/// Plays the real scene without a window, on the virtual clock, through real taps: presses play (and the
/// tutorial's play on a first run), then taps the given cells or permitted cells chosen by a second random
/// source. With a trace it prints one JSON object per line: the ready state, then one per tap.
/// </summary>
public sealed class HeadlessDriver
{
    private const double ReadyLimit = 30; // seconds of game time to wait for any screen
    private readonly HeadlessHost _host;
    private readonly GameScene _game;
    private readonly TextWriter? _trace;

    public HeadlessDriver(HeadlessHost host, GameScene game, TextWriter? trace)
    {
        _host = host;
        _game = game;
        _trace = trace;
    }

    public int Placements { get; private set; }

    /// <summary>Runs to the game panel's released input; false when it never came.</summary>
    public bool StartGame()
    {
        _host.Frame();
        if (!PressWhenReachable(_game.MenuPlay)) return false;
        // a first run shows the tutorial; its play control leads to the game
        if (_host.StepUntil(() => _game.InputReleased || _game.TutorialPanel.ActiveInHierarchy, ReadyLimit) && !_game.InputReleased)
            if (!PressWhenReachable(_game.TutorialPlay)) return false;
        if (!_host.StepUntil(() => _game.InputReleased, ReadyLimit)) return false;
        WriteState(null, null);
        return true;
    }

    /// <summary>Taps the cells in order; stops when the game ends. Returns how many taps were made.</summary>
    public int Tap(IEnumerable<int> cells)
    {
        int taps = 0;
        foreach (int cell in cells)
        {
            if (cell < 0 || cell >= _game.Cells.Count) throw new ArgumentOutOfRangeException(nameof(cells), $"no cell {cell} (0 to {_game.Cells.Count - 1})");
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
            if (permitted.Count == 0) break;
            if (!TapCell(permitted[choice.Range(0, permitted.Count)])) break;
            taps++;
        }
        if (_game.EndSequenceStarted) WaitForFollowUp();
        return taps;
    }

    private bool TapCell(int cell)
    {
        var tile = _game.Cells[cell];
        // A tap places the next tile exactly when the cell is permitted and no colour removal is armed.
        bool placed = _game.Manager.currentPossibleMoves.Contains(tile) && !_game.Manager.removeColor;
        var next = _game.NextTile;
        var reached = _host.Tap(tile.element);
        placed &= reached is not null && reached.element == tile.element;
        if (placed) Placements++;
        WriteState(cell, placed ? next : null);
        // at least half a second between taps, then until the board takes taps again
        _host.StepSeconds(0.5);
        if (_game.EndSequenceStarted) return true;
        return _host.StepUntil(() => _game.InputReleased || _game.EndSequenceStarted, ReadyLimit);
    }

    private void WaitForFollowUp() =>
        _host.StepUntil(() => _game.GameOverPanel.ActiveInHierarchy || _game.RetryPanel.ActiveInHierarchy, ReadyLimit);

    private bool PressWhenReachable(Button button)
    {
        bool pressed = false;
        _host.StepUntil(() => pressed = button.element.ActiveInHierarchy && _host.Tap(button.element) == button, ReadyLimit);
        return pressed;
    }

    private void WriteState(int? tap, (TileType Type, int Count)? placed)
    {
        if (_trace is null) return;
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            if (tap is int t) w.WriteNumber("tap", t); else w.WriteNull("tap");
            w.WritePropertyName("placed");
            if (placed is { } p) WriteTile(w, p); else w.WriteNullValue();
            w.WriteStartArray("types");
            foreach (var c in _game.Cells) w.WriteNumberValue((int)c.type);
            w.WriteEndArray();
            w.WriteStartArray("counts");
            foreach (var c in _game.Cells) w.WriteNumberValue(c.count);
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
            w.WriteEndObject();
        }
        _trace.WriteLine(Encoding.UTF8.GetString(buffer.ToArray()));
    }

    private static void WriteTile(Utf8JsonWriter w, (TileType Type, int Count) tile)
    {
        w.WriteStartObject();
        w.WriteString("type", tile.Type.ToString());
        w.WriteNumber("count", tile.Count);
        w.WriteEndObject();
    }
}
