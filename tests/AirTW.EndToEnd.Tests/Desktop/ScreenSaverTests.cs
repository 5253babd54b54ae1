/*
 * Runs the built app against a private session bus that carries a recording screensaver service,
 * then looks for forbidden calls in the record. The app must reach its home screen and end on
 * SIGTERM before the record is read, so start, running and shutdown are all covered.
 */
namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>The running app leaves the screensaver to the desktop: nothing on the session bus holds it off.</summary>
public sealed class ScreenSaverTests : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "airtw-screensaver-" + Guid.NewGuid().ToString("N")[..12]);

    [XvfbDbusFact]
    public async Task Running_WithTheDesktopsScreenSaverOnTheBus_NeverInhibitsIt()
    {
        using var bus = new PrivateDbusSession();
        using var screenSaver = await RecordingScreenSaver.StartAsync(bus.Address);
        using var display = new XvfbDisplay();
        using var app = new DesktopProcess(DesktopProcess.BuiltProgram, display.Name, _directory,
            new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address });
        Assert.True(app.WaitForLog("GoogleMapHome Post"), app.Output + app.Log);
        app.Terminate();
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)), "SIGTERM did not end the app");

        // Matches whole member names, so a recorded UnInhibit would not count as Inhibit.
        Assert.DoesNotContain("Inhibit", screenSaver.Calls);
        Assert.DoesNotContain("SimulateUserActivity", screenSaver.Calls);
    }

    public void Dispose()
    {
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, recursive: true);
        }
    }
}
