/*
 * Starts real app processes and checks which window has the focus after a further start on the
 * same data directory. Each test brings up its own display server, runs a first app on a shared
 * directory, then another on a separate directory so that the latter takes the focus. The program
 * is then launched again on the shared directory; that process must exit with code 0 while the
 * first app logs that it was raised. Log lines are awaited before windows are looked up, because
 * the processes run independently of the test.
 */
using AirTW.Desktop;
using AirTW.Desktop.Hosting;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>
/// The real app with a real window manager, under Xvfb and on a Wayland compositor: a second start, launched as a
/// desktop launches it with a startup id or an activation token, takes the window from behind another one and gives
/// it the focus; on X11 the time of the user's action that the id carries is what the window manager weighs.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class WindowActivationTests : IDisposable
{
    private const string FirstFrame = "first frame after";
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets a fresh root for its data
    /// directories.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "airtw-activation-" + Guid.NewGuid().ToString("N")[..12]);

    public static TheoryData<string> Channels => new() { "session bus", "socket" };

    [XvfbWindowManagerTheory]
    [MemberData(nameof(Channels))]
    public void SecondStart_WithTheLaunchersStartupId_TheFirstWindowBecomesTheActiveOne(string channel)
    {
        using var display = new XvfbDisplay();
        using var manager = new OpenboxSession(display);
        using var bus = new PrivateDbusSession();
        // The private bus runs for both channels, but only the "session bus" case passes its
        // address on; for "socket" the extra environment stays empty.
        var environment = channel == "session bus" ? new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address } : [];
        var shared = Path.Combine(_root, "shared");
        // A launcher names the time of the click that started the program; the X server's clock is the system's monotonic one.
        var firstId = $"launcher-{Environment.ProcessId}-1_TIME{(uint)Environment.TickCount64}";
        using var first = new DesktopProcess(DesktopProcess.BuiltProgram, display.Name, shared, new Dictionary<string, string>(environment) { ["DESKTOP_STARTUP_ID"] = firstId });
        Assert.True(first.WaitForLog(FirstFrame), first.Output + first.Log);
        Assert.True(first.WaitForLog($"Later starts are heard on the {channel}"), first.Log);
        string? firstWindow = null;
        Assert.True(OpenboxSession.Until(() => (firstWindow = manager.ClientWindowOf(first.Id)) is not null));
        // xprop prints string properties in quotes, so the expected value carries them too.
        Assert.Equal($"\"{firstId}\"", display.Property(firstWindow!, "_NET_STARTUP_ID"));
        using var other = new DesktopProcess(DesktopProcess.BuiltProgram, display.Name, Path.Combine(_root, "other"));
        Assert.True(other.WaitForLog(FirstFrame), other.Output + other.Log);
        string? otherWindow = null;
        Assert.True(OpenboxSession.Until(() => (otherWindow = manager.ClientWindowOf(other.Id)) is not null));
        // The other window must be active first, or the later check on the first window could pass
        // without any activation.
        Assert.True(OpenboxSession.Until(() => manager.ActiveWindow == otherWindow), $"active: {manager.ActiveWindow}, other: {otherWindow}");

        // The cast keeps the low 32 bits, the width of an X timestamp, so the value wraps after
        // about 49.7 days of uptime.
        var startupId = $"launcher-{Environment.ProcessId}-2_TIME{(uint)Environment.TickCount64}";
        var launched = new Dictionary<string, string>(environment) { ["DESKTOP_STARTUP_ID"] = startupId };
        using (var second = new DesktopProcess(DesktopProcess.BuiltProgram, display.Name, shared, launched))
        {
            Assert.True(second.WaitForExit(TimeSpan.FromSeconds(60)), "the second start kept running");
            Assert.Equal(0, second.ExitCode);
        }

        Assert.True(first.WaitForLog($"{DesktopApp.RaisedLine}, with its activation token"), first.Log);
        Assert.True(OpenboxSession.Until(() => manager.ActiveWindow == firstWindow), $"active: {manager.ActiveWindow}, first: {firstWindow}");
        // The first window now carries the id given only to the second process, which shows that
        // the id travelled between them.
        Assert.Equal($"\"{startupId}\"", display.Property(firstWindow!, "_NET_STARTUP_ID"));
    }

    [SwayFact]
    public void SecondStart_OnWayland_AValidActivationTokenGivesTheFirstWindowTheFocus_AnotherDoesNot()
    {
        using var compositor = new SwaySession();
        var environment = compositor.ClientEnvironment();
        var shared = Path.Combine(_root, "shared");
        // No X display is named; the compositor's variables arrive through the environment.
        using var first = new DesktopProcess(DesktopProcess.BuiltProgram, "", shared, environment);
        Assert.True(first.WaitForLog(FirstFrame), first.Output + first.Log);
        using var other = new DesktopProcess(DesktopProcess.BuiltProgram, "", Path.Combine(_root, "other"), environment);
        Assert.True(other.WaitForLog(FirstFrame), other.Output + other.Log);
        Assert.True(OpenboxSession.Until(() => compositor.FocusedProcess() == other.Id), $"focused: {compositor.FocusedProcess()}");

        SecondStart(shared, new(environment) { ["XDG_ACTIVATION_TOKEN"] = "not-one-the-compositor-issued" });
        Assert.True(first.WaitForLog($"{DesktopApp.RaisedLine}, with its activation token"), first.Log);
        // The log line appears for the refused token as well, so only the focus tells the two
        // cases apart.
        Assert.Equal(other.Id, compositor.FocusedProcess());
        SecondStart(shared, new(environment) { ["XDG_ACTIVATION_TOKEN"] = compositor.IssueToken() });

        // The refused token already left one such line; without the count of 2 this wait would end
        // at once.
        Assert.True(first.WaitForLog($"{DesktopApp.RaisedLine}, with its activation token", count: 2), first.Log);
        Assert.True(OpenboxSession.Until(() => compositor.FocusedProcess() == first.Id), $"focused: {compositor.FocusedProcess()}, first: {first.Id}");
        Assert.False(first.HasExited);
    }

    private static void SecondStart(string dataDirectory, Dictionary<string, string> environment)
    {
        using var second = new DesktopProcess(DesktopProcess.BuiltProgram, "", dataDirectory, environment);
        Assert.True(second.WaitForExit(TimeSpan.FromSeconds(60)), "the second start kept running");
        Assert.Equal(0, second.ExitCode);
    }

    public void Dispose()
    {
        // A test that fails early may not have created the directory, and deleting a missing one
        // throws.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }
}
