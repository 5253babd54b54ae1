/*
 * Runs GeoClueLocationService against a fake service on a private D-Bus daemon and checks its
 * status through a fix, a missing service, a refusal and a missing bus; the last test carries the
 * fix on to the position screen. The service does its bus work in the background, so the tests
 * poll with Eventually or await WhenStarted before they look at the outcome. Tests that need a
 * daemon end early where PrivateBus.Start returns null.
 */
using AirTW.App.Location;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Location;
using AirTW.App.Platform.Storage;
using AirTW.Desktop.Location;

namespace AirTW.EndToEnd.Tests.Location;

public class GeoClueLocationTests
{
    /// <summary>
    /// Polls every 10 ms for up to 10 seconds, then tests the condition a last time so that a
    /// change during the final sleep still counts.
    /// </summary>
    private static bool Eventually(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(10);
        }
        return condition();
    }

    [Fact]
    public async Task Start_ServiceSendsAFix_InitializingThenRunningWithThePosition()
    {
        using var bus = PrivateBus.Start();
        if (bus is null)
        {
            return;
        }
        using var fake = await FakeGeoClueService.StartAsync(bus.Address);
        using var location = new GeoClueLocationService(bus.Address);

        location.Start(10, 10);
        // Start returns before the bus has answered, so this state can be seen straight after the
        // call.
        Assert.Equal(LocationStatus.Initializing, location.Status);

        Assert.True(Eventually(() => location.Status == LocationStatus.Running));
        // 1766451600 seconds and 250000 microseconds become 1766451600.25, and the coordinates are
        // narrowed to float.
        Assert.Equal(new LocationReading(22.6273f, 120.3014f, 1766451600.25), location.LastData);
        Assert.Equal(GeoClueLocationService.DesktopId, fake.ClientProperties["DesktopId"].GetString());
        Assert.Equal(10u, fake.ClientProperties["DistanceThreshold"].GetUInt32());
        Assert.Equal(GeoClueLocationService.AccuracyExact, fake.ClientProperties["RequestedAccuracyLevel"].GetUInt32());

        location.Stop();
        Assert.Equal(LocationStatus.Stopped, location.Status);
        // The status changes at once, but the Stop call still has to travel over the bus, so it is
        // waited for.
        Assert.True(Eventually(() => fake.Calls.Contains(FakeGeoClueService.ClientPath + " Stop")));
    }

    [Theory]
    [InlineData(false, "org.freedesktop.DBus.Error.ServiceUnknown")]
    [InlineData(true, "Agent rejected the request")]
    public async Task Start_NoServiceOrRefused_Failed(bool serviceOnBus, string reason)
    {
        using var bus = PrivateBus.Start();
        if (bus is null)
        {
            return;
        }
        // With no fake, nobody owns the name and the bus itself answers ServiceUnknown. A using
        // declaration accepts the null.
        using var fake = serviceOnBus ? await FakeGeoClueService.StartAsync(bus.Address, refuse: true) : null;
        var log = new DebugLog(TimeProvider.System);
        using var location = new GeoClueLocationService(bus.Address, log);

        location.Start(10, 10);
        // Once this task ends the start has either worked or failed, so the status needs no
        // polling.
        await location.WhenStarted();

        Assert.Equal(LocationStatus.Failed, location.Status);
        Assert.Contains(log.Lines, l => l.StartsWith("GeoClue unavailable: ") && l.Contains(reason));
    }

    [Fact]
    public void Start_NoBus_Failed()
    {
        // No socket exists at this path, so connecting fails; the test needs no daemon and has no
        // early return.
        using var location = new GeoClueLocationService("unix:path=/nonexistent/airtw-bus");

        location.Start(10, 10);

        Assert.True(Eventually(() => location.Status == LocationStatus.Failed));
    }

    [Fact]
    public async Task PositionScreen_WithGeoClue_ShowsTheFixOnceTheServiceRuns()
    {
        using var bus = PrivateBus.Start();
        if (bus is null)
        {
            return;
        }
        using var fake = await FakeGeoClueService.StartAsync(bus.Address);
        using var location = new GeoClueLocationService(bus.Address);
        using var host = new HeadlessHost(new HeadlessOptions { Location = location, FrameSeconds = 0.05f });

        host.Open(PositionScreen.Name);
        var gps = host.App.Current!.Get<GooglePosition>();
        // The fix arrives in real time, while the screen moves on only when frames are stepped:
        // first wait for the service, then step 1.1 seconds in frames of 0.05.
        Assert.True(Eventually(() => location.Status == LocationStatus.Running));
        host.StepSeconds(1.1);

        Assert.Equal("N:22.6273 E:120.3014 Time:1766451600.25", gps.GetGps);
        Assert.InRange(gps.Gps!.maxWait, 1, 20);
    }
}
