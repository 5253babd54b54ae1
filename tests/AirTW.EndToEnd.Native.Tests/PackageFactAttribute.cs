using System.Runtime.InteropServices;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>
/// A test of the Debian package: needs linux-x64 as root (it installs into the machine), dpkg, lintian, appstreamcli
/// (Debian package "appstream"), desktop-file-validate and Xvfb; skipped with a note where one is missing.
/// </summary>
public sealed class PackageFactAttribute : FactAttribute
{
    public PackageFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64 || Environment.UserName != "root")
        {
            Skip = "The package test installs a linux-x64 package into the machine: it runs as root on linux-x64.";
        }
        else if (new[] { "/usr/bin/dpkg", "/usr/bin/dpkg-deb", "/usr/bin/lintian", "/usr/bin/appstreamcli", "/usr/bin/desktop-file-validate" }.Any(p => !File.Exists(p))
            || XvfbDisplay.ServerPath is null || XvfbDisplay.WindowInfoPath is null)
        {
            Skip = "dpkg, lintian, appstream, desktop-file-utils or Xvfb is not installed (apt-get install lintian appstream desktop-file-utils xvfb x11-utils).";
        }
    }
}
