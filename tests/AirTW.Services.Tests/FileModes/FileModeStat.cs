using System.Diagnostics;

namespace AirTW.Services.Tests.FileModes;

/// <summary>A file's permission bits as the stat tool prints them, e.g. "600".</summary>
public static class FileModeStat
{
    public static string Of(string path)
    {
        using var stat = Process.Start(new ProcessStartInfo("stat", ["-c", "%a", path]) { RedirectStandardOutput = true })!;
        var mode = stat.StandardOutput.ReadToEnd().Trim();
        stat.WaitForExit();
        Assert.Equal(0, stat.ExitCode);
        return mode;
    }
}
