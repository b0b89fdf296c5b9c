using System.Text.Json;
using Leaptile.Game.Screens;

namespace Leaptile.Desktop.Headless;

public sealed partial class HeadlessDriver
{
    /// <summary>"focus": the control with keyboard focus; "cursor": the cell under the board cursor; each or null.</summary>
    partial void WriteKeyboard(Utf8JsonWriter w)
    {
        var keys = _game.Scene.FindComponent<KeyboardFocus>();
        if (keys?.FocusName is { } focus) w.WriteString("focus", focus); else w.WriteNull("focus");
        if (keys?.Cursor is int cell) w.WriteNumber("cursor", cell); else w.WriteNull("cursor");
    }
}
