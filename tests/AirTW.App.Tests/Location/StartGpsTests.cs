/*
 * Checks how the position screen starts the location service, waits for it to leave Initializing
 * and turns its reading into text. Opening the screen already starts the service, so a test sets
 * up the shared fake before OpenPosition, then changes its Status between steps to play a slow,
 * failing or silent device. Simulated time advances by 0.1 seconds a frame, which makes the number
 * of one-second waits left in maxWait predictable.
 */
using AirTW.App.Location;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Location;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Tests.Location;

public class StartGpsTests
{
    /// <summary>
    /// The float coordinates are cut to seven significant digits: 25.033012 becomes 25.03301 and
    /// 121.56543 becomes 121.5654.
    /// </summary>
    private const string Position = "N:25.03301 E:121.5654 Time:1766451600.125";
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so counts and status start
    /// afresh.
    /// </summary>
    private readonly FakeLocationService _location = new();

    private HeadlessHost OpenPosition()
    {
        var host = new HeadlessHost(new HeadlessOptions { Location = _location, FrameSeconds = 0.1f });
        host.Open(PositionScreen.Name);
        return host;
    }

    private static GooglePosition Controller(HeadlessHost host) => host.App.Current!.Get<GooglePosition>();

    [Fact]
    public void ServiceComingUpAfterThreeSeconds_ThreeWaitsThenPositionText()
    {
        using var host = OpenPosition();
        var gps = Controller(host);
        Assert.Equal(Position, host.Find<Label>("ShowGPS").Text);
        Assert.Equal((10f, 10f), _location.StartedWith);

        // At 2.5 seconds the third wait is still running. The new status is seen when it ends at 3
        // seconds, so maxWait has gone from 20 to 17.
        host.StepSeconds(2.5);
        Assert.Equal(LocationStatus.Initializing, _location.Status);
        _location.Status = LocationStatus.Running;
        _location.LastData = new LocationReading(23.753908f, 121.071144f, 5);
        host.StepSeconds(1);

        Assert.Equal(17, gps.Gps!.maxWait);
        Assert.Equal("N:23.75391 E:121.0711 Time:5", gps.GetGps);
        Assert.Equal(Position, host.Find<Label>("ShowGPS").Text);
        Assert.Contains(Position, host.Log.Lines);
        Assert.Equal(1, _location.Starts);
    }

    [Fact]
    public void ServiceNeverLeavingInitializing_TimesOutForOneFrameThenPositionText()
    {
        using var host = OpenPosition();
        var gps = Controller(host);

        Assert.True(host.RunUntil(() => gps.GetGps == GpsStarter.TimeOutText, 230));
        Assert.Equal(0, gps.Gps!.maxWait);
        Assert.InRange(host.App.Scheduler.Time, 20, 20.3);
        // The time-out text lasts a single frame; the next one puts the last known position in its
        // place.
        host.Step();
        Assert.Equal(Position, gps.GetGps);
    }

    [Fact]
    public void ServiceFailingDuringWaits_EndsEarlyWithFailureMessage()
    {
        using var host = OpenPosition();
        var gps = Controller(host);

        // The failure at 1.5 seconds is noticed when the second wait ends, leaving 20 - 2 = 18,
        // and the next 30 seconds use up no more waits.
        host.StepSeconds(1.5);
        _location.Status = LocationStatus.Failed;
        host.StepSeconds(30);

        Assert.Equal(GpsStarter.FailedText, gps.GetGps);
        Assert.Equal(18, gps.Gps!.maxWait);
    }

    [Fact]
    public void LocationDisabled_MessageForOneFrameThenSamePathAsEnabled()
    {
        _location.IsEnabledByUser = false;
        _location.Status = LocationStatus.Running;
        using var host = OpenPosition();
        var statuses = new List<(long Frame, string Text)>();
        var starter = new GpsStarter(_location, text => statuses.Add((host.App.Scheduler.FrameCount, text)));

        host.App.Current!.Tasks.Start(starter.StartGPS);
        // Still zero because both the screen's own starter and this second one hold the message
        // for a frame before they call Start; each has called it once by the end.
        Assert.Equal(0, _location.Starts);
        host.Step(3);

        Assert.Equal(new[] { "isEnabledByUser value is:False Please turn on the GPS", "N:25.03301 E:121.5654", Position },
            statuses.Select(s => s.Text));
        Assert.Equal(statuses[0].Frame + 1, statuses[2].Frame);
        Assert.Equal(2, _location.Starts);
    }

    [Fact]
    public void PositionScreen_Renders()
    {
        _location.Status = LocationStatus.Running;
        using var host = OpenPosition();
        host.Step(2);

        var png = host.RenderPng();
        Directory.CreateDirectory(AirTW.App.Tests.Home.HomeScreenTests.ArtifactDirectory);
        File.WriteAllBytes(Path.Combine(AirTW.App.Tests.Home.HomeScreenTests.ArtifactDirectory, "position.png"), png);
        Assert.Equal("定位服務：運作中", host.Find<Label>("LocationStatus").Text);
    }

    [Fact]
    public void StopButton_SwitchesTheServiceOff()
    {
        _location.Status = LocationStatus.Running;
        using var host = OpenPosition();

        host.Tap(host.Find<Button>("BtnStopGps"));

        Assert.Equal(1, _location.Stops);
        Assert.Equal("定位服務：已停止", host.Find<Label>("LocationStatus").Text);
    }

    /// <summary>
    /// Coordinates keep up to seven significant digits and the time up to fifteen, as the case of
    /// one third shows; trailing zeros are dropped.
    /// </summary>
    [Theory]
    [InlineData(25.033012f, 121.56543f, 1766451600.5, "N:25.03301 E:121.5654 Time:1766451600.5")]
    [InlineData(0f, 0f, 0, "N:0 E:0 Time:0")]
    [InlineData(-33.8688f, 151.2093f, 1.0 / 3, "N:-33.8688 E:151.2093 Time:0.333333333333333")]
    public void PositionText_Forms(float lat, float lon, double time, string expected)
    {
        Assert.Equal(expected, PositionText.Of(new LocationReading(lat, lon, time)));
    }
}
