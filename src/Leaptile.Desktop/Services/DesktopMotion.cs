using System.Diagnostics;

namespace Leaptile.Desktop.Services;

/// <summary>The desktop's own wish for less motion, where it states one (GNOME and GTK desktops do).</summary>
public static class DesktopMotion
{
    /// <summary>True when the desktop turned animations off, false when on, null when it says nothing.</summary>
    public static bool? Read()
    {
        try
        {
            var start = new ProcessStartInfo("gsettings")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "get", "org.gnome.desktop.interface", "enable-animations" }) start.ArgumentList.Add(a);
            using var p = Process.Start(start);
            if (p is null) return null;
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(2000) || p.ExitCode != 0) return null;
            return Parse(output);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>gsettings prints "true" or "false"; anything else states nothing.</summary>
    public static bool? Parse(string output) => output.Trim() switch
    {
        "false" => true,
        "true" => false,
        _ => null,
    };
}
