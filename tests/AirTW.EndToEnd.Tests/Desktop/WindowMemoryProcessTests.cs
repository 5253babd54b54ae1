/*
 * Writes a placement file, starts the app on it under a virtual display and compares the window's
 * real geometry with the expected one. The app is then ended by a signal and the same file is read
 * back, so the file serves as both input and result.
 */
using AirTW.App.Platform.Storage;
using AirTW.Desktop.Settings;
using AirTW.Desktop.Windowing;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>The real app under Xvfb: a saved place off the display, or larger than it, is brought onto the screen, and the place is saved at quit.</summary>
public sealed class WindowMemoryProcessTests : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "airtw-window-process-" + Guid.NewGuid().ToString("N")[..12]);

    private const int TitleBar = WindowFrame.AssumedTitleBar;

    /// <summary>
    /// On the 1280 by 1024 display the first row is centred: x is (1280 - 300) / 2 = 490, and y is
    /// centred in the height left below the title bar. The other rows are cut to the full width and
    /// that remaining height.
    /// </summary>
    [XvfbTheory]
    [InlineData("5000,-4000,300,500", (XvfbDisplay.Width - 300) / 2, TitleBar + (XvfbDisplay.Height - TitleBar - 500) / 2, 300, 500)]
    [InlineData("0,0,3000,3000", 0, TitleBar, XvfbDisplay.Width, XvfbDisplay.Height - TitleBar)]
    [InlineData("-200,-100,1400,1200", 0, TitleBar, XvfbDisplay.Width, XvfbDisplay.Height - TitleBar)]
    public void Start_SavedPlaceOffTheDisplayOrLargerThanIt_WindowOnTheScreenWithItsTitleBar_AndThatPlaceSavedAtQuit(
        string saved, int x, int y, int width, int height)
    {
        var file = new WindowPlacementFile(new AppFiles(AppDirectories.ForDataDirectory(_directory).State));
        var rect = saved.Split(',').Select(int.Parse).ToArray();
        // The file has to be in place before the app starts, as it decides where the window opens.
        file.Save(new WindowPlacement(rect[0], rect[1], rect[2], rect[3], IsMaximized: false));
        using var display = new XvfbDisplay();
        using var app = new DesktopProcess(DesktopProcess.BuiltProgram, display.Name, _directory);
        Assert.True(app.WaitForLog("first frame after"), app.Output + app.Log);
        var window = display.WindowOf(app.Id) ?? throw new InvalidOperationException("The app shows no window.");

        Assert.Equal((x, y, width, height), display.Geometry(window));

        app.Terminate();
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)), "SIGTERM did not end the app");
        Assert.Equal(0, app.ExitCode);
        // Read only after the exit, so that the app's own write is finished.
        Assert.Equal(new WindowPlacement(x, y, width, height, IsMaximized: false), file.Load());
    }

    public void Dispose()
    {
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, recursive: true);
        }
    }
}
