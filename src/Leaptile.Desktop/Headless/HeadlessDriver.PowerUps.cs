using System.Text.Json;
using Leaptile.Game.PowerUps;

namespace Leaptile.Desktop.Headless;

public sealed partial class HeadlessDriver
{
    // "unlocked": the stored permanent value, "temp" while only a trial runs, or null; "countdown": whole
    // seconds left of a trial; "armed": what waits for the player.
    partial void WritePowerUps(Utf8JsonWriter w)
    {
        var store = _game.Context.Store;
        w.WriteStartObject("unlocked");
        foreach (var p in PowerUp.All)
        {
            int? left = _game.Context.PowerUps.TrialLeft(p);
            if (store.Exists(p.Key)) w.WriteString(p.Name, store.Load<string>(p.Key));
            else if (left > 0) w.WriteString(p.Name, "temp");
            else w.WriteNull(p.Name);
        }
        w.WriteEndObject();
        w.WriteStartObject("countdown");
        foreach (var p in PowerUp.All)
        {
            if (!store.Exists(p.Key) && _game.Context.PowerUps.TrialLeft(p) is int left && left > 0) w.WriteNumber(p.Name, left);
            else w.WriteNull(p.Name);
        }
        w.WriteEndObject();
        if (_game.Manager.Armed is { } armed) w.WriteString("armed", armed); else w.WriteNull("armed");
    }
}
