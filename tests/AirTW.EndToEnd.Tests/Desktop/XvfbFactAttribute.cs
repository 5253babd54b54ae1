namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>A test that runs the desktop app under Xvfb (Debian packages "xvfb" and "x11-utils"); skipped where they are missing.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (XvfbDisplay.ServerPath is null || XvfbDisplay.WindowInfoPath is null)
        {
            Skip = "Xvfb or xwininfo is not installed (apt-get install xvfb x11-utils); the desktop window tests need them.";
        }
    }
}
