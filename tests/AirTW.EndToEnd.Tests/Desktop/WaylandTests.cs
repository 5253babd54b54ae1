using System.Globalization;
using System.Text.RegularExpressions;
using AirTW.App.Notify;
using AirTW.Desktop;
using AirTW.Desktop.Notifications;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>The real app as a native Wayland client of a real compositor, with no X display to fall back on.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed partial class WaylandTests : IDisposable
{
    /// <summary>
    /// Part of the log line that tells that the app has reached its home screen.
    /// </summary>
    private const string Home = "GoogleMapHome Post";
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "airtw-wayland-" + Guid.NewGuid().ToString("N")[..12]);

    [WaylandTheory]
    [InlineData(1)]
    [InlineData(2)]
    public void Start_OutputAtScale_ReachesHomeInABufferOfThatManyPixelsPerPoint(int scale)
    {
        using var compositor = new WestonCompositor(scale);
        var environment = compositor.ClientEnvironment();
        // The client library prints every request it sends, the buffers it hands the compositor among them.
        environment["WAYLAND_DEBUG"] = "client";
        using var app = new DesktopProcess(DesktopProcess.BuiltProgram, null, _directory, environment);
        Assert.True(app.WaitForLog(Home), app.Output + app.Log + compositor.Output);

        // The window measures 540 by 960 points, so scale 2 must give 1080x1920 px.
        Assert.True(app.Log.Contains($"{540 * scale}x{960 * scale} px, density {scale},", StringComparison.Ordinal), app.Log);
        // All buffers of the run are looked at, not just the last: at scale 2 the only width
        // allowed is 1080, so a single early buffer of 540 would fail the test.
        var buffers = BufferCreated().Matches(app.Output).Select(m => int.Parse(m.Groups["width"].Value, CultureInfo.InvariantCulture)).Distinct().ToList();
        Assert.Equal([540 * scale], buffers);
    }

    [WaylandDbusFact]
    public async Task SecondStart_WithALaunchersToken_RaisesTheFirstOverTheSessionBus_AndNothingHoldsOffTheScreenSaver()
    {
        using var bus = new PrivateDbusSession();
        // On the bus before the app starts, so that calls made during startup are recorded too.
        using var screenSaver = await RecordingScreenSaver.StartAsync(bus.Address);
        using var compositor = new WestonCompositor();
        var environment = compositor.ClientEnvironment();
        environment["DBUS_SESSION_BUS_ADDRESS"] = bus.Address;
        using var first = new DesktopProcess(DesktopProcess.BuiltProgram, null, _directory, environment);
        // The second start must wait for this line; before it, the first instance is not yet
        // listening and could not be raised.
        Assert.True(first.WaitForLog("Later starts are heard on the session bus"), first.Output + first.Log + compositor.Output);

        // Set once the first instance is running, so only the second start carries the token.
        environment["XDG_ACTIVATION_TOKEN"] = "launcher-token_7";
        // Uses the same data folder and bus as the first. It must hand over and end with exit code
        // 0 instead of staying open beside it.
        using (var second = new DesktopProcess(DesktopProcess.BuiltProgram, null, _directory, environment))
        {
            Assert.True(second.WaitForExit(TimeSpan.FromSeconds(60)), "the second start kept running");
            Assert.True(second.ExitCode == 0, second.Output);
        }
        Assert.True(first.WaitForLog(DesktopApp.RaisedLine), first.Log);
        Assert.True(first.WaitForLog(Home), first.Log);
        // The app is ended before the calls are checked, so they cover its whole run.
        first.Terminate();
        Assert.True(first.WaitForExit(TimeSpan.FromSeconds(60)), "SIGTERM did not end the app");

        // Without an idle-inhibit protocol the window library falls back to the desktop's screensaver on the bus.
        Assert.DoesNotContain("Inhibit", screenSaver.Calls);
        Assert.DoesNotContain("SimulateUserActivity", screenSaver.Calls);
    }

    [SwayFact]
    public void Running_OnACompositorThatOffersIdleInhibition_NeverAsksForIt()
    {
        using var compositor = new SwaySession();
        var environment = compositor.ClientEnvironment();
        environment["WAYLAND_DEBUG"] = "client";
        using var app = new DesktopProcess(DesktopProcess.BuiltProgram, null, _directory, environment);
        Assert.True(app.WaitForLog(Home), app.Output + app.Log);
        app.Terminate();
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)), "SIGTERM did not end the app");

        // The bind shows that the compositor offered the protocol and the client took it up, so
        // the missing create_inhibitor request below is the app's doing and not a lack of support.
        // Single also fails if the protocol is bound more than once.
        Assert.Contains("bind(", app.Output.Split('\n').Single(line => line.Contains("-> wl_registry", StringComparison.Ordinal) && line.Contains("\"zwp_idle_inhibit_manager_v1\"", StringComparison.Ordinal)));
        Assert.DoesNotContain("create_inhibitor", app.Output, StringComparison.Ordinal);
    }

    [WaylandDbusFact]
    public async Task PlaceAlert_DeviceFellBelowTheLevel_NotifiesWithTheEntryHint_AndItsButtonBringsTheWindowForward()
    {
        using var bus = new PrivateDbusSession();
        using var service = await FakeNotificationService.StartAsync(bus.Address);
        using var compositor = new WestonCompositor();
        var environment = compositor.ClientEnvironment();
        environment["DBUS_SESSION_BUS_ADDRESS"] = bus.Address;
        // The device position was last above the default level; its reading now is below it, at any hour.
        Directory.CreateDirectory(_directory);
        // Written before the start, so that the first check already finds the device's alert on
        // and its last side above the level.
        File.WriteAllText(Path.Combine(_directory, PlaceAlertChoices.FileName),
            """{"Places":[],"Device":true,"QuietFrom":"00:00","QuietTo":"00:00","LastAbove":{"@device":true}}""");
        using var app = new DesktopProcess(DesktopProcess.BuiltProgram, null, _directory, environment);

        // Blocks until the app sends a notification; the wait has to cover startup, fetching a
        // reading and the delay before the first alert check.
        Assert.True(service.Notified.TryTake(out var shown, TimeSpan.FromSeconds(120)), app.Output + app.Log);
        Assert.Equal("tw.airtw.AirTW", shown.Hints["desktop-entry"].GetString());
        Assert.Contains(NotificationsProxy.ActionKey, shown.Actions);
        // The token goes out before the action, so the app already holds it when the button press
        // asks for the window.
        service.SendActivationToken(shown.Id, "notification-token_3");
        service.PressAction(shown.Id, NotificationsProxy.ActionKey);
        Assert.True(app.WaitForLog(DesktopApp.NotificationRaisedLine), app.Log);
    }

    /// <summary>
    /// The first number after the new buffer's id is its offset in the pool; the second is the
    /// width in pixels, which is the one captured.
    /// </summary>
    [GeneratedRegex(@"-> wl_shm_pool@\d+\.create_buffer\(new id wl_buffer@\d+, \d+, (?<width>\d+), \d+,")]
    private static partial Regex BufferCreated();

    /// <summary>
    /// The folder is missing if a test failed before creating it; by now the using declarations
    /// have ended the app that wrote there.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, recursive: true);
        }
    }
}
