using System.Text.Json;
using Leaptile.Game.Persistence;
using Leaptile.Game.Services;

namespace Leaptile.Desktop.Headless;

public sealed partial class HeadlessDriver
{
    // The progression fields of a state line: the stored achievements, the break count and what is owed.
    partial void WriteProgress(Utf8JsonWriter w)
    {
        var ctx = _game.Context;
        w.WriteStartArray("achievements");
        foreach (var key in Achievements.All.Select(a => a.Key).Where(ctx.Store.Exists).Order(StringComparer.Ordinal))
            w.WriteStringValue(key);
        w.WriteEndArray();
        w.WriteNumber("deaths", ctx.Save.ReadInt(SaveKeys.Deaths, 0, 0, 1_000_000));
        w.WriteNumber("owed", ctx.Save.Owed);
    }
}
