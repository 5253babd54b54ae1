/*
 * Checks how the tray's preferences are read from and saved to their JSON file, and how closing
 * the window behaves when there is no tray. Each test builds its DesktopTray through New, over
 * files in its own temporary directory, and reads results from the tray, the log or the file
 * itself.
 */
using AirTW.App.Platform.Storage;
using AirTW.Desktop.Tray;

namespace AirTW.EndToEnd.Tests.Desktop;

public sealed class DesktopTrayTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "airtw-tray-prefs-" + Guid.NewGuid().ToString("N")[..12]);

    /// <summary>
    /// A missing file or a missing key gives the default of true without a log line. A value of the
    /// wrong type, such as "no", or text that is not JSON also gives true, but is logged.
    /// </summary>
    [Theory]
    [InlineData(null, true, false)]
    [InlineData("""{"KeepRunningWhenClosed":false,"ClosedNoteShown":true}""", false, false)]
    [InlineData("""{"ClosedNoteShown":true}""", true, false)]
    [InlineData("""{"KeepRunningWhenClosed":"no"}""", true, true)]
    [InlineData("not json", true, true)]
    public void Preferences_File_ReadOrFallBackWithALogLine(string? file, bool keepsRunning, bool logged)
    {
        var files = new AppFiles(_root);
        if (file is not null)
        {
            files.WriteAllText(TrayPreferences.FileName, file);
        }
        var log = new DebugLog(TimeProvider.System);

        var tray = New(files, log);

        Assert.Equal(keepsRunning, tray.KeepsRunningWhenClosed);
        Assert.Equal(logged, log.Lines.Any(l => l.Contains("Tray: the preferences could not be read", StringComparison.Ordinal)));
    }

    [Fact]
    public void KeepRunning_SwitchedOff_KeptInItsOwnFile_AndWithoutATrayClosingAlwaysQuits()
    {
        var files = new AppFiles(_root);
        var tray = New(files, new DebugLog(TimeProvider.System));
        // The preference still has its default of true here, so the false comes from the missing
        // tray icon.
        Assert.False(tray.KeepsRunningOnClose());

        tray.KeepsRunningWhenClosed = false;

        Assert.Equal("""{"KeepRunningWhenClosed":false,"ClosedNoteShown":false}""", files.ReadAllText(TrayPreferences.FileName));
        // A second tray over the same files shows that the setter has already saved the value.
        Assert.False(New(files, new DebugLog(TimeProvider.System)).KeepsRunningWhenClosed);
        Assert.Equal([TrayPreferences.FileName], Directory.GetFiles(_root).Select(Path.GetFileName));
    }

    private DesktopTray New(AppFiles files, DebugLog log) =>
        new(new TrayIcon(null, _ => { }), files, log, new AutostartEntry(Path.Combine(_root, "autostart", "x.desktop"), "/bin/true", []));

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }
}
