namespace Leaptile.Game.Services;

/// <summary>The desktop's clipboard; the host sets it where there is a window to own one.</summary>
public interface IClipboard
{
    void SetText(string text);

    /// <summary>The text on the clipboard; null or empty when it holds none.</summary>
    string? GetText();
}
