namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>A test that runs the desktop app under Xvfb with a private session bus; skipped where either is missing.</summary>
public sealed class XvfbDbusFactAttribute : FactAttribute
{
    public XvfbDbusFactAttribute()
    {
        if (XvfbDisplay.ServerPath is null || XvfbDisplay.WindowInfoPath is null || PrivateDbusSession.DaemonPath is null)
        {
            Skip = "Xvfb, xwininfo or dbus-daemon is not installed (apt-get install xvfb x11-utils dbus).";
        }
    }
}
