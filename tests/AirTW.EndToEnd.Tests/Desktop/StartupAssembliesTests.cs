/*
 * Starts the built app with its start-up marks switched on and checks the list of loaded
 * assemblies that it prints. The output is read after the app has exited, when the line is sure to
 * be there.
 */
using AirTW.Desktop.Hosting;

namespace AirTW.EndToEnd.Tests.Desktop;

public sealed class StartupAssembliesTests : IDisposable
{
    // Each costs start-up time or memory that the first picture must not wait for.
    private static readonly string[] NotBeforeTheFirstPicture =
    [
        "System.Text.RegularExpressions",
        "System.Security.Cryptography",
        "System.Reflection.Metadata",
        "System.Diagnostics.Process",
    ];

    private readonly string _directory = Path.Combine(Path.GetTempPath(), "airtw-startup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, true);
        }
    }

    [XvfbFact]
    public void FirstPicture_DefaultStart_NoneOfTheStartUpBannedAssembliesLoaded()
    {
        Directory.CreateDirectory(_directory);
        using var display = new XvfbDisplay();
        using var app = new DesktopProcess(DesktopProcess.BuiltProgram, display.Name, _directory, null, $"--{StartupMarks.MarksSetting}=true");

        Assert.True(app.WaitForLog("first frame after"), app.Output + app.Log);
        app.Terminate();
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)), "SIGTERM did not end the app");

        var mark = $"{StartupMarks.Prefix} {StartupMarks.LoadedMark} ";
        // Single fails the test if the line is missing or printed twice. What follows the mark is
        // a list split at spaces: "AirTW.App System.Runtime" gives two names.
        var line = app.Output.Split('\n').Single(l => l.StartsWith(mark, StringComparison.Ordinal));
        var loaded = line[mark.Length..].Split(' ');
        // Guards the next check: an empty or misread list would also share no names with the
        // banned ones.
        Assert.Contains("AirTW.App", loaded);
        Assert.Empty(NotBeforeTheFirstPicture.Intersect(loaded));
    }
}
