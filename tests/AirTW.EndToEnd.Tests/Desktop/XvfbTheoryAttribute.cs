namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>A table of tests that run the desktop app under Xvfb (Debian packages "xvfb", "x11-utils" and "x11-xserver-utils"); skipped where they are missing.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (XvfbDisplay.ServerPath is null || XvfbDisplay.WindowInfoPath is null || XvfbDisplay.ResourcesPath is null)
        {
            Skip = "Xvfb, xwininfo or xrdb is not installed (apt-get install xvfb x11-utils x11-xserver-utils); the desktop window tests need them.";
        }
    }
}
