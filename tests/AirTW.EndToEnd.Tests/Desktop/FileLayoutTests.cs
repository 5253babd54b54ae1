using System.Collections;
using AirTW.App.Platform.Drawing;
using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Storage;
using AirTW.App.State;
using AirTW.Desktop.Hosting;
using AirTW.Desktop.Settings;
using AirTW.Desktop.Windowing;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>
/// The app's files by kind: records in the data directory, caches and run state in their XDG places, and the files
/// an earlier version kept beside the records moved there at the first start.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class FileLayoutTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "airtw-layout-" + Guid.NewGuid().ToString("N")[..12]);

    public FileLayoutTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData(null, null, null, null, "/home/ann/.local/share/AirTW", "/home/ann/.cache/AirTW", "/home/ann/.local/state/AirTW")]
    [InlineData(null, "/xdg/data", "/xdg/cache", "/xdg/state", "/xdg/data/AirTW", "/xdg/cache/AirTW", "/xdg/state/AirTW")]
    [InlineData(null, null, "relative/cache", "", "/home/ann/.local/share/AirTW", "/home/ann/.cache/AirTW", "/home/ann/.local/state/AirTW")]
    [InlineData("/srv/second", "/xdg/data", "/xdg/cache", "/xdg/state", "/srv/second", "/srv/second/cache", "/srv/second/state")]
    [InlineData("~/.local/share/AirTW", null, "/xdg/cache", null, "/home/ann/.local/share/AirTW", "/xdg/cache/AirTW", "/home/ann/.local/state/AirTW")]
    public void For_DefaultDataDirectoryUsesTheXdgPlaces_AnyOtherKeepsItsOwnFolders(
        string? configured, string? dataHome, string? cacheHome, string? stateHome, string data, string cache, string state)
    {
        var environment = new Hashtable { ["HOME"] = "/home/ann", ["XDG_DATA_HOME"] = dataHome, ["XDG_CACHE_HOME"] = cacheHome, ["XDG_STATE_HOME"] = stateHome };

        var directories = AppDirectories.For(new AppSettings([new(AppSettings.DataDirectory, configured)]), environment);

        Assert.Equal(new AppDirectories(data, cache, state), directories);
        Assert.Equal(Path.Combine(state, "airtw.log"), directories.LogFile);
    }

    [Fact]
    public void Run_OldLayout_MovesCachesAndStateWhole_LeavesTheRecords_AndASecondRunDoesNothing()
    {
        var directories = Layout();
        var old = Directory.CreateDirectory(directories.Data).FullName;
        var files = EarlierLayout.Files();
        foreach (var (name, text) in files)
        {
            File.WriteAllText(Path.Combine(old, name), text);
        }
        File.WriteAllText(Path.Combine(old, Setting_State.FileName), "{\"kept\": true}");
        Directory.CreateDirectory(Path.Combine(old, "services"));

        var lines = FileLayoutMigration.Run(directories);

        Assert.Equal(files.Count, lines.Count);
        foreach (var (name, text) in files)
        {
            Assert.False(File.Exists(Path.Combine(old, name)), name);
            Assert.Equal(text, File.ReadAllText(Path.Combine(PlaceOf(directories, name), name)));
        }
        Assert.Equal("{\"kept\": true}", File.ReadAllText(Path.Combine(old, Setting_State.FileName)));
        Assert.True(Directory.Exists(Path.Combine(old, "services")));
        Assert.Equal(PrivateFileMode.Folder, File.GetUnixFileMode(directories.State));
        Assert.Empty(Directory.EnumerateFiles(directories.State, ".*"));
        Assert.Empty(FileLayoutMigration.Run(directories));
    }

    [Theory]
    [InlineData(WindowPlacementFile.FileName, true)]
    [InlineData(DesktopSettings.LogFileName, true)]
    [InlineData(StartupJitProfile.FileName, false)]
    [InlineData(StartupGlyphs.FileName, false)]
    public void Run_BothPlacesHoldTheFile_TheNewOneIsKept_AnOldCacheGoes_AnOldStateStays(string name, bool oldStays)
    {
        var directories = Layout();
        var place = PlaceOf(directories, name);
        Directory.CreateDirectory(directories.Data);
        Directory.CreateDirectory(place);
        File.WriteAllText(Path.Combine(directories.Data, name), "old");
        File.WriteAllText(Path.Combine(place, name), "new");

        var line = Assert.Single(FileLayoutMigration.Run(directories));

        Assert.Equal("new", File.ReadAllText(Path.Combine(place, name)));
        Assert.Equal(oldStays, File.Exists(Path.Combine(directories.Data, name)));
        Assert.Contains(name, line);
    }

    [Fact]
    public void Run_AfterAMoveThatStoppedHalfWay_TheFileIsStillFoundAndPutInPlace()
    {
        var directories = Layout();
        Directory.CreateDirectory(directories.State);
        // A copy to another file system ended: the old file went, the whole copy waits beside its place.
        File.WriteAllText(Path.Combine(directories.State, "." + WindowPlacementFile.FileName + ".moving"), "{\"width\": 600, \"height\": 900}");

        FileLayoutMigration.Run(directories);

        Assert.Equal("{\"width\": 600, \"height\": 900}", File.ReadAllText(Path.Combine(directories.State, WindowPlacementFile.FileName)));
    }

    private AppDirectories Layout() => new(Path.Combine(_root, "data"), Path.Combine(_root, "cache"), Path.Combine(_root, "state"));

    private static string PlaceOf(AppDirectories directories, string name) =>
        name is WindowPlacementFile.FileName or DesktopSettings.LogFileName ? directories.State : directories.Cache;
}
