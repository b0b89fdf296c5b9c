/*
 * Gives the game its host's language, size and motion wish; the last starts a process, so Lazy
 * puts it off until the first read and then keeps the answer, null included.
 */
using Leaptile.Engine.Services;
using Raylib_cs;

namespace Leaptile.Desktop.Services;

/// <summary>The window as the game's device: framebuffer size, the locale's language, minimise.</summary>
public sealed class DesktopDevice : IDevice
{
    public string SystemLanguage { get; set; } = Game.Text.Languages.FromEnvironment(Environment.GetEnvironmentVariable);
    public int ScreenWidth { get; internal set; } = 720;
    public int ScreenHeight { get; internal set; } = 1280;
    public void MoveTaskToBack() => Raylib.MinimizeWindow();
    private readonly Lazy<bool?> _reducedMotion = new(DesktopMotion.Read);
    public bool? PrefersReducedMotion => _reducedMotion.Value;
}
