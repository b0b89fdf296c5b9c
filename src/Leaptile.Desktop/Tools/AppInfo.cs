using System.Reflection;

namespace Leaptile.Desktop.Tools;

/// <summary>What the desktop knows the game by.</summary>
public static class AppInfo
{
    /// <summary>The reverse-domain id: the .desktop file, the metainfo file and the icon are all named by it.</summary>
    public const string Id = "org.leaptile.Leaptile";

    /// <summary>The Version of the project file, without the commit the build appends after a '+'.</summary>
    public static string Version { get; } =
        (typeof(AppInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0").Split('+')[0];
}
