namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>A test that runs the desktop app on a headless sway; skipped where sway, swaymsg or python3 is missing.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SwayFactAttribute : FactAttribute
{
    public SwayFactAttribute()
    {
        if (!SwaySession.CanRun)
        {
            Skip = "sway, swaymsg or python3 is not installed (apt-get install sway python3), or runuser is missing as root.";
        }
    }
}
