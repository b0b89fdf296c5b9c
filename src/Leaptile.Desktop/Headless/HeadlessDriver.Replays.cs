using System.Text.Json;
using Leaptile.Game.Model;
using Leaptile.Game.Screens;

namespace Leaptile.Desktop.Headless;

public sealed partial class HeadlessDriver
{
    /// <summary>The replay being watched while its screen is open; its board stands in for the game's.</summary>
    private ReplayRun? Watching => Router.IsOpen(ScreenNames.Replay) ? Router.Get<ReplayScreen>().Run : null;

    // The replay fields of a state line: the latest finished game's code, and what is being watched.
    partial void WriteReplays(Utf8JsonWriter w)
    {
        var ctx = _game.Context;
        if (ctx.Archive.LatestCode is { } code) w.WriteString("replay", code); else w.WriteNull("replay");
        if (Watching is not { } run) return;
        w.WriteStartObject("replaying");
        w.WriteNumber("move", run.Played);
        w.WriteNumber("of", run.Total);
        w.WriteNumber("speed", Router.Get<ReplayScreen>().Speed);
        w.WriteEndObject();
    }

    /// <summary>The board fields from the replay's own board (the wallet's coins stay the player's).</summary>
    private void WriteReplayBoard(Utf8JsonWriter w, GameBoard board)
    {
        w.WriteStartArray("types");
        for (int k = 0; k < Game.Board.Grid.Cells; k++) w.WriteNumberValue((int)board.TypeAt(k));
        w.WriteEndArray();
        w.WriteStartArray("counts");
        for (int k = 0; k < Game.Board.Grid.Cells; k++) w.WriteNumberValue(board.CountAt(k));
        w.WriteEndArray();
        w.WriteNumber("score", board.Score);
        w.WriteNumber("streak", board.Streak);
        if (board.Current is int c) w.WriteNumber("current", c); else w.WriteNull("current");
        w.WritePropertyName("next");
        WriteTile(w, (board.Next.Type, board.Next.Count));
        w.WritePropertyName("after");
        WriteTile(w, (board.AfterNext.Type, board.AfterNext.Count));
        w.WriteStartArray("permitted");
        foreach (int p in board.Permitted) w.WriteNumberValue(p);
        w.WriteEndArray();
        w.WriteBoolean("ended", board.IsOver);
        w.WriteNumber("coins", _game.Coins);
    }

    /// <summary>The script's watch step: the replay screen on a code, or the one line that refuses it.</summary>
    private void Watch(string code)
    {
        if (ReplaysScreen.Watch(_game.Context, code) is { } refused) throw new ScriptException("watch: " + refused);
        StepSeconds(0.1);
    }
}
