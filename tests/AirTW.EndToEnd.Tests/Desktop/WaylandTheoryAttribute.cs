namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>A table of tests that run the desktop app on Weston's headless backend (Debian package "weston"); skipped where it is missing.</summary>
public sealed class WaylandTheoryAttribute : TheoryAttribute
{
    public WaylandTheoryAttribute()
    {
        if (WestonCompositor.ServerPath is null)
        {
            Skip = "weston is not installed (apt-get install weston); the Wayland window tests need it.";
        }
    }
}
