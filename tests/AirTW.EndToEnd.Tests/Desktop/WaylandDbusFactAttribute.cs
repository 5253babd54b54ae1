namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>A test that runs the desktop app on Weston's headless backend with a private session bus; skipped where either is missing.</summary>
public sealed class WaylandDbusFactAttribute : FactAttribute
{
    public WaylandDbusFactAttribute()
    {
        if (WestonCompositor.ServerPath is null || PrivateDbusSession.DaemonPath is null)
        {
            Skip = "weston or dbus-daemon is not installed (apt-get install weston dbus).";
        }
    }
}
