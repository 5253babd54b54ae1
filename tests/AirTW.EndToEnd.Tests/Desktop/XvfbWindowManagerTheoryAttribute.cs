namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>A table of tests that run the desktop app under Xvfb with a window manager and a private session bus.</summary>
public sealed class XvfbWindowManagerTheoryAttribute : TheoryAttribute
{
    public XvfbWindowManagerTheoryAttribute()
    {
        if (XvfbDisplay.ServerPath is null || XvfbDisplay.WindowInfoPath is null || PrivateDbusSession.DaemonPath is null || OpenboxSession.Path is null)
        {
            Skip = "Xvfb, xwininfo, dbus-daemon or openbox is not installed (apt-get install xvfb x11-utils dbus openbox).";
        }
    }
}
