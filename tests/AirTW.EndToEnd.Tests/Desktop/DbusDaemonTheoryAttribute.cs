namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>A table of tests that need dbus-daemon; skipped with a note where it is not installed.</summary>
public sealed class DbusDaemonTheoryAttribute : TheoryAttribute
{
    public DbusDaemonTheoryAttribute()
    {
        if (PrivateDbusSession.DaemonPath is null)
        {
            Skip = "dbus-daemon is not installed (apt-get install dbus); the desktop notification tests need a private session bus.";
        }
    }
}
