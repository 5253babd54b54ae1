using System.Runtime.InteropServices;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>
/// A test of the Linux install scripts: needs linux-x64, Xvfb and x11-utils, and desktop-file-validate (Debian package
/// "desktop-file-utils"); skipped where any is missing.
/// </summary>
public sealed class InstallFactAttribute : FactAttribute
{
    public InstallFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
        {
            Skip = "The install scripts are for linux-x64.";
        }
        else if (XvfbDisplay.ServerPath is null || XvfbDisplay.WindowInfoPath is null || !File.Exists("/usr/bin/desktop-file-validate"))
        {
            Skip = "Xvfb, x11-utils or desktop-file-validate is not installed (apt-get install xvfb x11-utils desktop-file-utils).";
        }
    }
}
