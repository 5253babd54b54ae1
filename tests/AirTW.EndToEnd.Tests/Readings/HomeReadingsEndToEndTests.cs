/*
 * Runs the headless app against the embedded services of a shared fixture and checks what the Home
 * screen shows. Each test builds its own HeadlessHost from the fixture's settings, opens a screen,
 * and steps frames with RunUntil until a label fills in, because the answers arrive over a real
 * network connection. Only then does it read the labels, images and chart. The tests cover the
 * nearest station's reading, the simulated-data marks, a position outside coverage, and the hour
 * timeline.
 */
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;

namespace AirTW.EndToEnd.Tests.Readings;

public class HomeReadingsEndToEndTests : IClassFixture<EmbeddedServicesFixture>
{
    private readonly EmbeddedServicesFixture _services;

    public HomeReadingsEndToEndTests(EmbeddedServicesFixture services)
    {
        _services = services;
    }

    [Fact]
    public void Home_AgainstEmbeddedServices_ShowsTheNearestStationsReadings()
    {
        using var host = new HeadlessHost(new HeadlessOptions { RealNetwork = true, Settings = _services.AppSettings() });
        host.Open("Start");

        // The app starts on another screen and has to reach Home by itself, so the screen name is
        // tested first; PanelAQI is looked up only once Home is current.
        var filled = host.RunUntil(() => host.App.Current?.Name == "Home" && host.Find<Label>("PanelAQI").Text.Length > 0, 600);

        // RunUntil returns false at its limit instead of throwing, so the app's log is passed as
        // the failure message to show how far it got.
        Assert.True(filled, string.Join("\n", host.Log.Lines));
        Assert.StartsWith("臺北市", host.Find<Label>("Country").Text);
        Assert.True(int.TryParse(host.Find<Label>("PanelAQI").Text, out var aqi) && aqi is >= 0 and <= 500);
        Assert.StartsWith("AQI等級/", host.Find<Image>("AQI_image").Picture);
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void Home_FreshMachineWithoutKey_SaysSimulatedAndNamesStationDistanceAndTime()
    {
        // The host's clock starts at real time because the services date their readings by real
        // time. With a distant start the age in ReadingTime would not fit the "just now or N
        // minutes ago" pattern below.
        using var host = new HeadlessHost(new HeadlessOptions { RealNetwork = true, Settings = _services.AppSettings(), Start = DateTimeOffset.UtcNow });
        host.Open("Home");

        Assert.True(host.RunUntil(() => host.Find<Label>("ReadingTime").Text.Length > 0, 600), string.Join("\n", host.Log.Lines));

        Assert.Matches(@"^\S+測站 · \d+\.\d 公里$", host.Find<Label>("ReadingStation").Text);
        Assert.Matches(@"^\d\d:00 發布 · (剛剛|\d+ 分鐘前)$", host.Find<Label>("ReadingTime").Text);
        Assert.True(host.Find<Button>("SimulatedChip").Active);
        Assert.Equal("", host.Find<Label>("ReadingAttribution").Text);
        // The settings give no position here, so the log line must end with the app's default
        // coordinates.
        Assert.Contains(host.Log.Lines, line => line.StartsWith("Station ", StringComparison.Ordinal) && line.EndsWith(" from 25.033,121.565", StringComparison.Ordinal));
        Directory.CreateDirectory(RealDataEndToEndTests.ArtifactDirectory);
        host.Find<ScrollView>("HomeScroll").VerticalNormalizedPosition = 0.85f;
        host.Step();
        host.SavePng(Path.Combine(RealDataEndToEndTests.ArtifactDirectory, "fresh-machine-simulated.png"));
    }

    [Fact]
    public void Home_PositionOutsideCoverage_ShowsMaintenanceTextOnEveryRow()
    {
        var settings = _services.AppSettings();
        // Latitude 0, longitude 0 lies thousands of kilometres from Taiwan, so no station covers
        // it and all seven rows must fall back to the same text.
        settings["Location:Latitude"] = "0";
        settings["Location:Longitude"] = "0";
        using var host = new HeadlessHost(new HeadlessOptions { RealNetwork = true, Settings = settings });
        host.Open("Home");

        Assert.True(host.RunUntil(() => host.Find<Label>("AQI_t").Text.Length > 0, 600));
        foreach (var key in new[] { "AQI", "PM25", "PM10", "O3", "CO", "SO2", "NO2" })
        {
            Assert.Equal("測站維修中", host.Find<Label>(key + "_t").Text);
        }
    }

    [Fact]
    public void Home_AgainstEmbeddedServices_TimelineHasTheStationsDayAndTheForecast()
    {
        using var host = new HeadlessHost(new HeadlessOptions { RealNetwork = true, Settings = _services.AppSettings() });
        host.Open("Home");
        var chart = host.Find<AirTW.App.AirView.HourTimelineChart>("HistoryPanelChart");

        Assert.True(host.RunUntil(() => chart.Slots.Count > 0, 600), string.Join("\n", host.Log.Lines));

        // The chart keeps one list: the first PastHours slots are the station's past, and whatever
        // follows is the forecast, hence Take here and Skip below.
        var past = chart.Slots.Take(AirTW.App.AirView.HourTimeline.PastHours).ToList();
        Assert.All(past, s => Assert.Equal(0, s.Hour.Minute));
        Assert.Equal(TimeSpan.FromHours(8), past[^1].Hour.Offset);
        // One past slot may be empty, for instance an hour not yet published.
        Assert.True(past.Count(s => s.Aqi is not null) >= 23, "the first start fills the last day from the model");
        Assert.Contains(chart.Slots.Skip(AirTW.App.AirView.HourTimeline.PastHours), s => s.Aqi is not null);
        Assert.Contains("測站過去 24 小時：模擬資料", host.Find<Label>("HistoryPanelNote").Text);
    }
}
