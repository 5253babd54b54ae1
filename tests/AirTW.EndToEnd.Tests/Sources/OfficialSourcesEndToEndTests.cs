/*
 * Starts embedded services for each test, with or without an open-data key, and points them at a
 * loopback ministry. With a key, WaitForOfficialData holds the test until the forecast and UV data
 * are imported; only then does App build a headless host aimed at the services' address. The tests
 * open the forecast and Home screens and compare the source labels beside the numbers. Hosts are
 * declared after the services, so they are disposed first.
 */
using AirTW.App.AirView;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;
using AirTW.Services.Hosting;

namespace AirTW.EndToEnd.Tests.Sources;

/// <summary>
/// The app headless against the embedded services, with the open-data key and a stand-in of the ministry's three
/// datasets, and without a key: what the forecast screen and the Home weather panel say about their numbers.
/// </summary>
public sealed class OfficialSourcesEndToEndTests : IAsyncLifetime
{
    private const string Key = "moenv-e2e-sources-key";
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "airtw-e2e-sources-" + Guid.NewGuid().ToString("N"));
    private MinistryDatasets _ministry = null!;

    /// <summary>
    /// xUnit builds a new instance for each test, so Requests holds only the requests of the test
    /// that is running.
    /// </summary>
    public async Task InitializeAsync() => _ministry = await MinistryDatasets.StartAsync();

    public async Task DisposeAsync()
    {
        await _ministry.DisposeAsync();
        // Runs after the test's own await using has stopped the services, which keep their data
        // under this directory.
        Directory.Delete(_directory, recursive: true);
    }

    [Fact]
    public async Task Forecast_KeyAndTheMinistrysDatasets_OfficialZoneForecastAndAnchoredCurveLabelled()
    {
        await using var services = await Start(withKey: true);
        // The screen must not be opened earlier, or it could load the modelled forecast before the
        // official one has arrived.
        await WaitForOfficialData(services);
        using var host = App(services);
        host.Open(ForecastScreen.Name);

        // The zone forecast and the curve's basis are separate labels that may fill in at
        // different frames, so both are awaited.
        Assert.True(host.RunUntil(() => host.Find<Label>("ZoneForecastDay0").Text.Length > 0 && host.Find<Label>("ForecastBasis").Text.Length > 0, 600),
            string.Join("\n", host.Log.Lines.TakeLast(20)));

        Assert.Equal(SourceNotes.OfficialForecast, host.Find<Label>("ForecastBasis").Text);
        Assert.Equal("北部空品區 環境部空品預報", host.Find<Label>("ZoneForecastTitle").Text);
        Assert.EndsWith("AQI " + MinistryDatasets.NorthTodayAqi, host.Find<Label>("ZoneForecastDay0").Text);
        Assert.Equal(MinistryDatasets.ForecastText + "　資料來源：環境部", host.Find<Label>("ZoneForecastContent").Text);
        host.Step(300);
        Save(host, "forecast-official");
        // Assert.All passes on an empty queue, but the wait above has already shown that the
        // forecast and UV data were fetched.
        Assert.All(_ministry.Requests, r => Assert.Equal(Key, r.Key));
        Assert.Empty(host.Faults);
    }

    [Fact]
    public async Task Home_KeyAndTheMinistrysDatasets_UvOfTheNearestSiteAndTheModelledValuesSaySo()
    {
        await using var services = await Start(withKey: true);
        await WaitForOfficialData(services);
        using var host = App(services);
        host.Open("Home");

        Assert.True(host.RunUntil(() => host.Find<Label>("U_valueSource").Text.Length > 0, 900), string.Join("\n", host.Log.Lines.TakeLast(20)));

        // The value must be that of 中山, 7.4, and not the 5.1 of 板橋, which lies farther from the
        // app's default position.
        Assert.Equal((MinistryDatasets.ZhongshanUvi, "環境部"), (host.Find<Label>("U_value").Text, host.Find<Label>("U_valueSource").Text));
        // The ministry here serves nothing for these two values, so they stay marked as modelled
        // even with a key.
        Assert.Equal(("模擬", "模擬"), (host.Find<Label>("T_valueSource").Text, host.Find<Label>("P_valueSource").Text));
        Assert.Equal(SourceNotes.OfficialForecast, host.Find<Label>("ForecastBasis").Text);
        host.Find<ScrollView>("HomeScroll").VerticalNormalizedPosition = 0.3f;
        host.Step(300);
        Save(host, "home-official");
        Assert.Empty(host.Faults);
    }

    [Fact]
    public async Task ForecastAndHome_NoKey_EveryModelledNumberSaysModelled()
    {
        await using var services = await Start(withKey: false);
        using var host = App(services);
        host.Open(ForecastScreen.Name);
        // Without a forecast this label still gets a fixed text, so waiting for it to fill in
        // works in this case too.
        Assert.True(host.RunUntil(() => host.Find<Label>("ZoneForecastContent").Text.Length > 0, 600));
        Assert.Equal(SourceNotes.ModelForecast, host.Find<Label>("ForecastBasis").Text);
        Assert.Equal(ZoneForecastBlock.NoForecastText, host.Find<Label>("ZoneForecastContent").Text);

        host.Open("Home");
        Assert.True(host.RunUntil(() => host.Find<Label>("U_valueSource").Text.Length > 0, 900));
        Assert.Equal(("模擬", "模擬", "模擬"),
            (host.Find<Label>("T_valueSource").Text, host.Find<Label>("P_valueSource").Text, host.Find<Label>("U_valueSource").Text));
        Assert.Equal(SourceNotes.ModelForecast, host.Find<Label>("ForecastBasis").Text);
        // The dataset addresses are configured even without a key, so an empty queue shows that
        // the missing key alone keeps the services from asking.
        Assert.Empty(_ministry.Requests);
        Assert.Empty(host.Faults);
    }

    private Task<RunningServices> Start(bool withKey) => EmbeddedServices.StartAsync(new EmbeddedServicesOptions
    {
        DataDirectory = Path.Combine(_directory, withKey ? "with-key" : "without-key"),
        Settings = new Dictionary<string, string?>
        {
            ["Services:AirData:OpenDataKey"] = withKey ? Key : null,
            ["Services:AirData:OpenDataUrl"] = _ministry.Url("aqx_p_432"),
            ["Services:AirData:OpenDataForecastUrl"] = _ministry.Url("aqf_p_01"),
            ["Services:AirData:OpenDataUvUrl"] = _ministry.Url("uv_s_01"),
        },
    });

    /// <summary>
    /// Polls for up to about ten seconds, 400 rounds of 25 ms, until both the forecast and the UV
    /// data are current. The state of the readings dataset is not awaited, so a test that depends
    /// on it would need its own check.
    /// </summary>
    private static async Task WaitForOfficialData(RunningServices services)
    {
        using var http = new HttpClient();
        var address = new Uri(services.BaseAddress, "api/DataSource");
        for (var round = 0; round < 400; round++)
        {
            var text = await http.GetStringAsync(address);
            // Matches the raw JSON text, so it relies on the answer having no space after the
            // colons.
            if (text.Contains("\"ForecastState\":\"current\"", StringComparison.Ordinal) && text.Contains("\"UvState\":\"current\"", StringComparison.Ordinal))
            {
                return;
            }
            await Task.Delay(25);
        }
        Assert.Fail("the services did not import the ministry's datasets");
    }

    /// <summary>
    /// One embedded process answers all four of the app's services, so each base address is the
    /// same. The trailing slash that a Uri adds is cut off.
    /// </summary>
    private static HeadlessHost App(RunningServices services)
    {
        var address = services.BaseAddress.ToString().TrimEnd('/');
        return new HeadlessHost(new HeadlessOptions
        {
            RealNetwork = true,
            Settings = new Dictionary<string, string?>
            {
                ["AirData:BaseAddress"] = address,
                ["Accounts:BaseAddress"] = address,
                ["UsageLog:BaseAddress"] = address,
                ["Maps:BaseAddress"] = address,
                ["Maps:ApiKey"] = services.MapsApiKey,
            },
        });
    }

    /// <summary>
    /// Written beside the test's directory and not inside it, so the picture outlives DisposeAsync;
    /// a later run overwrites it.
    /// </summary>
    private static void Save(HeadlessHost host, string name) => host.SavePng(Path.Combine(Path.GetTempPath(), "airtw-sources-" + name + ".png"));
}
