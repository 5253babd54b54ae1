using System.Collections;
using AirTW.App.Platform.Drawing;
using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Storage;
using AirTW.Desktop.Hosting;
using AirTW.Desktop.Settings;
using AirTW.Desktop.Windowing;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>The real app's first start over an earlier version's layout, and a later start after that version ran again.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class FileLayoutStartTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "airtw-layout-start-" + Guid.NewGuid().ToString("N")[..12]);

    public FileLayoutStartTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [XvfbFact]
    public void Start_OldLayoutInTheXdgPlaces_FilesMovedOnce_WindowWhereItWas_AndALaterOldFileDoesNotClobberTheNewOne()
    {
        var home = Path.Combine(_root, "home");
        var runtime = Directory.CreateDirectory(Path.Combine(_root, "runtime"), PrivateFileMode.Folder).FullName;
        var environment = new Dictionary<string, string>
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = Path.Combine(home, "data"),
            ["XDG_CACHE_HOME"] = Path.Combine(home, "cache"),
            ["XDG_STATE_HOME"] = Path.Combine(home, "state"),
            ["XDG_RUNTIME_DIR"] = runtime,
        };
        var directories = AppDirectories.For(new AppSettings(), new Hashtable(environment));
        Assert.Equal(Path.Combine(home, "cache", "AirTW"), directories.Cache);
        var oldFiles = new AppFiles(directories.Data);
        new WindowPlacementFile(oldFiles).Save(new WindowPlacement(200, 100, 540, 800, IsMaximized: false));
        oldFiles.WriteAllText(DesktopSettings.LogFileName, "a line of an earlier run\n");
        oldFiles.WriteAllText("airtw.lock", "");
        using var display = new XvfbDisplay();

        using (var app = new DesktopProcess(DesktopProcess.BuiltProgram, display.Name, directories.Data, environment))
        {
            Assert.Equal(directories.LogFile, app.LogFile);
            Assert.True(app.WaitForLog("first frame after"), app.Output + app.Log);
            Assert.Equal((200, 100, 540, 800), display.Geometry(display.WindowOf(app.Id)!));
            Assert.StartsWith("a line of an earlier run", app.Log);
            Assert.Contains($"{WindowPlacementFile.FileName} moved to {directories.State}", app.Log);
            Assert.True(app.WaitForLog(StartupGlyphWarmUp.KeptLine), app.Log);
            Assert.Empty(Names(directories.Data).Intersect([.. EarlierLayout.Files().Keys, "airtw.lock"]));
            Assert.Contains(StartupGlyphs.FileName, Names(directories.Cache));
            Assert.Single(Directory.EnumerateFiles(Path.Combine(runtime, "AirTW"), "instance-*.lock"));
            Quit(app);
        }
        var kept = new WindowPlacementFile(new AppFiles(directories.State)).Load();
        Assert.Equal(new WindowPlacement(200, 100, 540, 800, IsMaximized: false), kept);

        // An earlier version run once more writes its own placement beside the records.
        new WindowPlacementFile(oldFiles).Save(new WindowPlacement(10, 40, 500, 800, IsMaximized: false));
        using (var again = new DesktopProcess(DesktopProcess.BuiltProgram, display.Name, directories.Data, environment))
        {
            Assert.True(again.WaitForLog("first frame after", count: 2), again.Output + again.Log);
            Assert.Equal((200, 100, 540, 800), display.Geometry(display.WindowOf(again.Id)!));
            Assert.Contains($"{WindowPlacementFile.FileName} left in the data directory", again.Log);
            Quit(again);
        }
        Assert.Equal(kept, new WindowPlacementFile(new AppFiles(directories.State)).Load());
        Assert.Equal(new WindowPlacement(10, 40, 500, 800, IsMaximized: false), new WindowPlacementFile(oldFiles).Load());
    }

    private static IEnumerable<string> Names(string folder) => Directory.EnumerateFileSystemEntries(folder).Select(Path.GetFileName).OfType<string>();

    private static void Quit(DesktopProcess app)
    {
        app.Terminate();
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)), "SIGTERM did not end the app");
        Assert.Equal(0, app.ExitCode);
    }
}
