/*
 * Starts the built app on a virtual X display, clicks a tab with xdotool and polls the window
 * title until the tab's screen is named in it. The click has to wait for the app's log line and
 * for its window to be found, because its coordinates come from that window's geometry. The app
 * and the display are closed when the test method ends, before Dispose removes the data directory
 * the app was using.
 */
using System.Diagnostics;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>The real app under Xvfb, clicked through the X server's test extension as a touchpad taps: press and release back to back.</summary>
public sealed class DesktopClickTests : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "airtw-click-" + Guid.NewGuid().ToString("N")[..12]);

    public static string? XdotoolPath { get; } = new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists);

    [XvfbFact]
    public void Tab_PressAndReleaseBackToBack_OpensItsScreen()
    {
        Assert.True(XdotoolPath is not null, "xdotool is not installed (apt-get install xdotool).");
        using var display = new XvfbDisplay();
        using var app = new DesktopProcess(DesktopProcess.BuiltProgram, display.Name, _directory);
        Assert.True(app.WaitForLog("GoogleMapHome Post"), app.Output + app.Log);
        var window = display.WindowOf(app.Id) ?? throw new InvalidOperationException("The app shows no window.");
        // For a window 540 wide at x 0 the click lands at x 495, the middle of the last sixth (450
        // to 540).
        var (x, y, width, height) = display.Geometry(window);

        // The tab bar's last tab, 設定, is the right-most sixth of the window's bottom edge.
        Xdotool(display, "mousemove", $"{x + width * 11 / 12}", $"{y + height - 20}", "click", "1");

        var title = "";
        // Up to 400 reads, 25 ms apart, allow about ten seconds. After that the assertion fails
        // and shows the last title read.
        for (var attempt = 0; attempt < 400 && !title.Contains("設定", StringComparison.Ordinal); attempt++)
        {
            Thread.Sleep(25);
            title = display.Property(window, "_NET_WM_NAME") ?? "";
        }
        // The expected text has the double quotes in it, since Property hands the value back
        // quoted.
        Assert.Equal("\"AirTW 空氣品質 — 設定\"", title);
    }

    private static void Xdotool(XvfbDisplay display, params string[] arguments)
    {
        var start = new ProcessStartInfo(XdotoolPath!) { UseShellExecute = false };
        start.Environment["DISPLAY"] = display.Name;
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var xdotool = Process.Start(start)!;
        xdotool.WaitForExit();
        Assert.Equal(0, xdotool.ExitCode);
    }

    public void Dispose()
    {
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, recursive: true);
        }
    }
}
