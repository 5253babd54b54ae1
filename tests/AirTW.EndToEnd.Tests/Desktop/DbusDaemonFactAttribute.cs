namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>A test that needs dbus-daemon (Debian package "dbus"); skipped with a note where it is not installed.</summary>
public sealed class DbusDaemonFactAttribute : FactAttribute
{
    public DbusDaemonFactAttribute()
    {
        if (PrivateDbusSession.DaemonPath is null)
        {
            Skip = "dbus-daemon is not installed (apt-get install dbus); the desktop notification tests need a private session bus.";
        }
    }
}
