using Leaptile.Game.Services;

namespace Leaptile.Desktop.Services;

/// <summary>The window's clipboard through Raylib; only valid while the window is open.</summary>
public sealed class DesktopClipboard : IClipboard
{
    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text);

    public string? GetText() => Raylib_cs.Raylib.GetClipboardText_();
}
