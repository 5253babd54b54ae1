namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>
/// A test against a real tray: Xvfb, dbus-daemon, Xfce's panel and xdotool (Debian packages "xvfb", "x11-utils",
/// "dbus", "xfce4-panel", "xdotool"); skipped with a note where one is missing.
/// </summary>
public sealed class TrayHostFactAttribute : FactAttribute
{
    public static string? PointerToolPath { get; } = File.Exists("/usr/bin/xdotool") ? "/usr/bin/xdotool" : null;

    public TrayHostFactAttribute()
    {
        if (XvfbDisplay.ServerPath is null || XvfbDisplay.WindowInfoPath is null || PrivateDbusSession.DaemonPath is null
            || XfcePanel.PanelPath is null || XfcePanel.SettingsDaemonPath is null || PointerToolPath is null)
        {
            Skip = "The tray tests need xvfb, x11-utils, dbus, xfce4-panel and xdotool (apt-get install them).";
        }
    }
}
