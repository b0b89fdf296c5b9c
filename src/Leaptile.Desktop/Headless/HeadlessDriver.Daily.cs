using System.Text.Json;
using Leaptile.Game.Model;

namespace Leaptile.Desktop.Headless;

public sealed partial class HeadlessDriver
{
    // The daily game's field of a state line: today (UTC, on the game's clock), its best, the days played, the run.
    partial void WriteDaily(Utf8JsonWriter w)
    {
        var ctx = _game.Context;
        int today = ctx.Today();
        w.WriteStartObject("daily");
        w.WriteString("date", DailyTable.Show(today));
        if (ctx.DailyTable.Best(today) is int best) w.WriteNumber("best", best); else w.WriteNull("best");
        w.WriteNumber("played", ctx.DailyTable.Played);
        w.WriteNumber("streak", ctx.DailyTable.Streak(today));
        w.WriteEndObject();
    }
}
