namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>A table of tests that run the desktop app under Xvfb with a private session bus, and programs as another user.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class XvfbBusTheoryAttribute : TheoryAttribute
{
    public XvfbBusTheoryAttribute()
    {
        if (XvfbDisplay.ServerPath is null || XvfbDisplay.WindowInfoPath is null || PrivateDbusSession.DaemonPath is null)
        {
            Skip = "Xvfb, xwininfo or dbus-daemon is not installed (apt-get install xvfb x11-utils dbus).";
        }
        else if (!LocalPeer.CanRunAsOtherUser)
        {
            Skip = $"needs root, runuser and {LocalPeer.Python} to act as the user {LocalPeer.OtherUser}.";
        }
    }
}
