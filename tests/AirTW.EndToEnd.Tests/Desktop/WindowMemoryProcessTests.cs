/*
 * Stores a window place, starts the real app on it, and compares first the window on the screen
 * and then the place stored at quit. The file has to be written before the app starts and read
 * after it has exited, because test and app share it only through the data directory.
 */
using AirTW.App.Platform.Storage;
using AirTW.Desktop.Windowing;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>The real app under Xvfb: a saved place off every display is brought onto the screen, and the place is saved at quit.</summary>
public sealed class WindowMemoryProcessTests : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "airtw-window-process-" + Guid.NewGuid().ToString("N")[..12]);

    [XvfbFact]
    public void Start_SavedPlaceOffEveryDisplay_WindowCentredOnTheScreen_AndThatPlaceSavedAtQuit()
    {
        var file = new WindowPlacementFile(new AppFiles(_directory));
        // The position lies far outside the 1280 by 1024 screen, while the size fits and must be
        // kept.
        file.Save(new WindowPlacement(5000, -4000, 300, 500, IsMaximized: false));
        using var display = new XvfbDisplay();
        using var app = new DesktopProcess(DesktopProcess.BuiltProgram, display.Name, _directory);
        Assert.True(app.WaitForLog("first frame after"), app.Output + app.Log);
        var window = display.WindowOf(app.Id) ?? throw new InvalidOperationException("The app shows no window.");

        // Centred means (1280 - 300) / 2 = 490 across and (1024 - 500) / 2 = 262 down.
        var centred = ((XvfbDisplay.Width - 300) / 2, (XvfbDisplay.Height - 500) / 2, 300, 500);
        Assert.Equal(centred, display.Geometry(window));

        app.Terminate();
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)), "SIGTERM did not end the app");
        Assert.Equal(0, app.ExitCode);
        // The app replaced the off-screen values in another process, so Load has to return what is
        // on disk now, not what this object saved earlier.
        Assert.Equal(new WindowPlacement(centred.Item1, centred.Item2, 300, 500, IsMaximized: false), file.Load());
    }

    public void Dispose()
    {
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, recursive: true);
        }
    }
}
