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

        var filled = host.RunUntil(() => host.App.Current?.Name == "Home" && host.Find<Label>("PanelAQI").Text.Length > 0, 600);

        Assert.True(filled, string.Join("\n", host.Log.Lines));
        Assert.StartsWith("臺北市", host.Find<Label>("Country").Text);
        Assert.True(int.TryParse(host.Find<Label>("PanelAQI").Text, out var aqi) && aqi is >= 0 and <= 500);
        Assert.StartsWith("AQI等級/", host.Find<Image>("AQI_image").Picture);
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void Home_PositionOutsideCoverage_ShowsMaintenanceTextOnEveryRow()
    {
        var settings = _services.AppSettings();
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
}
