/*
 * Checks the services the desktop app starts inside itself for the addresses the user has not
 * configured. StartIfNeededAsync starts them and registers their socket in the shared routes;
 * Apply then writes their addresses, links and maps key into the settings, so it has to run before
 * anything reads those settings. The tests reach the API through a client that uses the routes,
 * and use a plain client to show what the loopback port gives to other programs. Services are
 * disposed at the end of a test method, before Dispose deletes the directory.
 */
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Storage;
using AirTW.Desktop.Embedded;

namespace AirTW.EndToEnd.Tests.Desktop;

public sealed class EmbeddedServiceLinkTests : IDisposable
{
    private const string Remote = "https://air.example.org/";
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "airtw-link-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog _log = new(new ManualClock(new DateTimeOffset(2026, 3, 1, 8, 0, 0, TimeSpan.Zero)));
    /// <summary>
    /// Shared by the start of the services and the clients of a test: a client built without these
    /// routes connects to the loopback port instead of the socket.
    /// </summary>
    private readonly UnixSocketRoutes _routes = new();

    // What the app's own requests go through: the services' address, connected to their socket.
    private HttpClient AppClient() => new(new SocketsHttpHandler { ConnectCallback = _routes.ConnectAsync });

    public void Dispose()
    {
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, true);
        }
    }

    /// <summary>
    /// Each named key gets the same Remote address, so finding Remote later proves that a key was
    /// left alone. A call without arguments gives empty settings.
    /// </summary>
    private static AppSettings Settings(params string[] configured) =>
        new(configured.Select(key => new KeyValuePair<string, string?>(key, Remote)));

    [Fact]
    public async Task StartIfNeeded_EveryAddressConfigured_StartsNothing()
    {
        var settings = Settings([.. EmbeddedServiceLink.AddressKeys]);

        // Null is the result when there is nothing to start, and callers have to allow for it. The
        // missing directory shows that nothing was written either.
        Assert.Null(await EmbeddedServiceLink.StartIfNeededAsync(settings, _directory, _routes));
        Assert.False(Directory.Exists(_directory));
    }

    [Fact]
    public async Task StartIfNeeded_NothingConfigured_AllAddressesOnLoopbackAndKeyKeptOutOfLog()
    {
        var settings = Settings();

        await using var services = await EmbeddedServiceLink.StartIfNeededAsync(settings, _directory, _routes);
        // Besides filling in the settings, this makes the log hide the maps key, which is why the
        // log is passed along and the masking is tried only afterwards.
        EmbeddedServiceLink.Apply(settings, services!, _log);

        foreach (var key in EmbeddedServiceLink.AddressKeys)
        {
            // One server answers for all of these keys, so they share a single base address.
            Assert.Equal(services!.BaseAddress.AbsoluteUri, settings[key]);
        }
        Assert.Equal("127.0.0.1", services!.BaseAddress.Host);
        Assert.True(Directory.Exists(Path.Combine(_directory, "services")));
        var mapsKey = settings[AppSettings.MapsApiKey];
        Assert.False(string.IsNullOrEmpty(mapsKey));
        Assert.Equal(services.MapsApiKey, mapsKey);
        _log.Write($"tile request with {mapsKey} inside");
        Assert.DoesNotContain(mapsKey, _log.Lines[^1]);

        // The same request is sent twice: through the socket, and through the port as another
        // program on the machine would send it. Only the first may find the API.
        using var app = AppClient();
        using var http = new HttpClient();
        using var fromApp = await app.PostAsync(new Uri(services.BaseAddress, "api/GetLatestInfo"), new StringContent(""));
        using var fromNeighbour = await http.PostAsync(new Uri(services.BaseAddress, "api/GetLatestInfo"), new StringContent(""));
        // The empty body need not be a valid request. Any status but 404 is enough to show that
        // the route exists on the socket.
        Assert.NotEqual(System.Net.HttpStatusCode.NotFound, fromApp.StatusCode);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, fromNeighbour.StatusCode);

        // The link pages are fetched with the plain client, because unlike the API they must open
        // over the port, where a browser can reach them.
        foreach (var (key, _) in EmbeddedServiceLink.LinkPages)
        {
            var page = settings[key]!;
            Assert.StartsWith(services.BaseAddress.AbsoluteUri, page);
            using var shown = await http.GetAsync(page);
            // The key stands on both sides only so that a failure names the page concerned.
            Assert.Equal((key, System.Net.HttpStatusCode.OK, "text/html"), (key, shown.StatusCode, shown.Content.Headers.ContentType?.MediaType));
        }
    }

    [Fact]
    public async Task App_ServicesStartedAsTheDesktopStartsThem_HomeFillsThroughTheSocketAndTheSameRequestsOnThePortFindNoApi()
    {
        var settings = Settings();
        await using var services = await EmbeddedServiceLink.StartIfNeededAsync(settings, _directory, _routes);
        EmbeddedServiceLink.Apply(settings, services!, _log);
        // The settings are copied at this point, so addresses applied later would not reach the
        // app.
        using var host = new HeadlessHost(new HeadlessOptions
        {
            RealNetwork = true,
            SocketRoutes = _routes,
            Settings = new Dictionary<string, string?>(settings.All),
            DataDirectory = Path.Combine(_directory, "app"),
        });

        host.Open("Home");

        Assert.True(host.RunUntil(() => host.Find<AirTW.App.Platform.Ui.Label>("PanelAQI").Text.Length > 0, 600), string.Join("\n", host.Log.Lines));
        // Lets the requests still under way finish, so that the checks of the log and of the sent
        // requests take them in as well.
        host.RunUntil(() => host.App.Scheduler.ExternalInFlight == 0, 600);
        // These are the log lines of a failed request: an HTTP status line or a refused
        // connection.
        Assert.DoesNotContain(host.Log.Lines, line => line.StartsWith("HTTP/1.1 ", StringComparison.Ordinal) || line == "Cannot connect to destination host");
        Assert.Empty(host.Faults);
        var toServices = host.Http.Sent.Where(sent => sent.Url.StartsWith(services!.BaseAddress.AbsoluteUri, StringComparison.Ordinal)).ToList();
        // Also keeps the loop below from passing on an empty list.
        Assert.Contains(toServices, sent => sent.Url.EndsWith("/api/GetLatestInfo", StringComparison.Ordinal));
        using var neighbour = new HttpClient();
        // Repeats each request the app made, with its method, address and body, from a client
        // without the routes. A 404 for each one means that none of the API calls in use can be
        // reached over the port.
        foreach (var sent in toServices)
        {
            // A request message can be sent only once, so each repeat needs a new one.
            using var again = new HttpRequestMessage(new HttpMethod(sent.Method), sent.Url);
            if (sent.Body is not null)
            {
                again.Content = new ByteArrayContent(sent.Body);
                again.Content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
            }
            using var answer = await neighbour.SendAsync(again);
            Assert.Equal((sent.Url, System.Net.HttpStatusCode.NotFound), (sent.Url, answer.StatusCode));
        }
    }

    /// <summary>
    /// With the air-data address configured elsewhere the warm-up has nothing to ask, although
    /// other services are still embedded. Otherwise it makes three requests.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    public async Task StartIfNeeded_WarmUp_AsksEachAirAnswerOfTheEmbeddedServicesOnlyAndTheyAnswer(bool airDataConfigured, int expected)
    {
        var settings = airDataConfigured ? Settings(AppSettings.AirDataBaseAddress) : Settings();
        using var transport = new SystemHttpTransport(_routes);
        var recorder = new RecordingTransport(transport);

        await using var services = await EmbeddedServiceLink.StartIfNeededAsync(settings, _directory, _routes, recorder);

        // The count is read straight after the start, without waiting, so the start must not
        // return before its warm-up requests have been answered.
        Assert.Equal(expected, recorder.Sent.Count);
        Assert.All(recorder.Sent, sent =>
        {
            Assert.StartsWith(services!.BaseAddress.AbsoluteUri, sent.Request.Url);
            Assert.Equal("POST", sent.Request.Method);
            Assert.Equal(200, sent.Result.StatusCode);
        });
        // The comparison includes the order, and requests are recorded as they complete.
        Assert.Equal(
            airDataConfigured ? [] : ["/api/GetLatestInfo", "/api/PM25PreValue", "/api/AppWeather"],
            recorder.Sent.Select(sent => new Uri(sent.Request.Url).AbsolutePath));
    }

    /// <summary>The real transport, keeping what went out and what came back.</summary>
    private sealed class RecordingTransport(IHttpTransport inner) : IHttpTransport
    {
        public List<(AppHttpRequest Request, HttpResult Result)> Sent { get; } = new();

        public async Task<HttpResult> SendAsync(AppHttpRequest request)
        {
            var result = await inner.SendAsync(request);
            // Sends may overlap and a List does not bear concurrent adds. A send that throws is
            // not recorded, as the add comes after the await.
            lock (Sent)
            {
                Sent.Add((request, result));
            }
            return result;
        }
    }

    [Fact]
    public async Task StartIfNeeded_LinkConfigured_KeptWhileTheOthersPointAtTheServicesPages()
    {
        // A link is not one of the service addresses, so the services start all the same, and
        // Apply fills in only the links that are unset.
        var settings = Settings(AppSettings.LinksPdf);

        await using var services = await EmbeddedServiceLink.StartIfNeededAsync(settings, _directory, _routes);
        EmbeddedServiceLink.Apply(settings, services!, _log);

        Assert.Equal(Remote, settings[AppSettings.LinksPdf]);
        Assert.Equal(new Uri(services!.BaseAddress, "pages/air-map").AbsoluteUri, settings[AppSettings.LinksAirMap]);
        Assert.Equal(new Uri(services.BaseAddress, "pages/shop/3").AbsoluteUri, settings[AppSettings.LinksProduct(3)]);
    }

    [Fact]
    public async Task StartIfNeeded_OpenDataSettings_HandedToTheServicesUnderTheirNames()
    {
        // Port 9 on loopback refuses at once: the datasets are configured, their fetches fail.
        var settings = new AppSettings(new Dictionary<string, string?>
        {
            ["AirData:OpenDataKey"] = "moenv-desktop-key",
            ["AirData:OpenDataUrl"] = "http://127.0.0.1:9/api/v2/aqx_p_432",
            ["AirData:OpenDataForecastUrl"] = "http://127.0.0.1:9/api/v2/aqf_p_01",
            ["AirData:OpenDataUvUrl"] = "",
            ["Services:AirData:FetchTimeout"] = "00:00:00.5",
        });

        await using var services = await EmbeddedServiceLink.StartIfNeededAsync(settings, _directory, _routes);

        using var http = AppClient();
        var source = System.Text.Json.JsonDocument.Parse(await http.GetStringAsync(new Uri(services!.BaseAddress, "api/DataSource"))).RootElement;
        // Either state is right, depending on whether the first fetch has already failed when the
        // question arrives. The forecast below is in the same position, while the empty UV address
        // counts as not configured.
        Assert.Contains(source.GetProperty("State").GetString(), new[] { "waiting", "failing" });
        Assert.Contains(source.GetProperty("ForecastState").GetString(), new[] { "waiting", "failing" });
        Assert.Equal("not-configured", source.GetProperty("UvState").GetString());
    }

    [Fact]
    public void EmbeddedServiceSettings_DesktopNamesRenamedAndServicesSettingsPassedAsTheyStand()
    {
        // Covers the cases of the renaming: " key " is trimmed, a name in other letter case is
        // still recognised, and an empty value is handed on as empty. Names already under
        // Services: pass unchanged, and the base address and maps key are not handed over.
        var settings = new AppSettings(new Dictionary<string, string?>
        {
            ["AirData:OpenDataKey"] = " key ",
            ["airdata:openDataUvUrl"] = "",
            ["Services:AirData:ImportFile"] = "/tmp/aqx.json",
            ["AirData:BaseAddress"] = Remote,
            ["Maps:ApiKey"] = "maps-key",
        });

        var handed = EmbeddedServiceSettings.From(settings);

        Assert.Equal(
            new Dictionary<string, string?>
            {
                ["Services:AirData:OpenDataKey"] = "key",
                ["Services:AirData:OpenDataUvUrl"] = "",
                ["Services:AirData:ImportFile"] = "/tmp/aqx.json",
            },
            handed);
    }

    [Fact]
    public async Task StartIfNeeded_SomeConfigured_OnlyUnsetAddressesMoveAndConfiguredMapsKeyStays()
    {
        // Two addresses and the maps key are set beforehand, so the test can tell the values Apply
        // must keep from those it must fill in.
        var settings = Settings(AppSettings.AirDataBaseAddress, AppSettings.MapsBaseAddress);
        settings[AppSettings.MapsApiKey] = "own-key";

        await using var services = await EmbeddedServiceLink.StartIfNeededAsync(settings, _directory, _routes);
        EmbeddedServiceLink.Apply(settings, services!, _log);

        Assert.Equal(Remote, settings[AppSettings.AirDataBaseAddress]);
        Assert.Equal(Remote, settings[AppSettings.MapsBaseAddress]);
        Assert.Equal("own-key", settings[AppSettings.MapsApiKey]);
        Assert.Equal(services!.BaseAddress.AbsoluteUri, settings[AppSettings.AccountsBaseAddress]);
        Assert.Equal(services.BaseAddress.AbsoluteUri, settings[AppSettings.UsageLogBaseAddress]);
        // A configured air-data server has its own feeds: the links stay unset rather than open another shop.
        Assert.False(settings.IsSet(AppSettings.LinksShopHome));
    }

    [Theory]
    [InlineData(null, "/data/AirTW/open-data-key")]
    [InlineData("/elsewhere/key", "/elsewhere/key")]
    public void EmbeddedServiceSettings_KeyFileOfTheSettingsScreen_HandedUnlessTheServicesSettingNamesOne(string? configured, string handed)
    {
        // The filter drops the null row's entry, so the setting is absent there and not merely
        // null.
        var settings = new AppSettings(new Dictionary<string, string?> { ["Services:AirData:OpenDataKeyFile"] = configured }.Where(p => p.Value is not null));

        // The path given as the second argument is only a default: a key file named in the
        // settings goes before it.
        Assert.Equal(handed, EmbeddedServiceSettings.From(settings, "/data/AirTW/open-data-key")[EmbeddedServiceSettings.ServicesOpenDataKeyFile]);
    }

    [Fact]
    public async Task StartIfNeeded_ImportFileGivenToTheDesktop_EmbeddedServicesServeItsReadings()
    {
        // Lies outside _directory, which does not exist before the services start, so the finally
        // block has to delete it.
        var file = Path.Combine(Path.GetTempPath(), "airtw-import-" + Guid.NewGuid().ToString("N") + ".json");
        // The current full hour at UTC+8: 03:25 UTC is written as 11:00:00. This keeps the reading
        // recent whenever the test runs.
        var published = DateTimeOffset.UtcNow.ToOffset(TimeSpan.FromHours(8)).ToString("yyyy/MM/dd HH:00:00", System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(file, "[{\"sitename\":\"松山\",\"county\":\"臺北市\",\"aqi\":\"77\",\"pm2.5\":\"20\",\"pm10\":\"40\",\"o3\":\"30\",\"co\":\"0.3\",\"so2\":\"1\",\"no2\":\"10\",\"publishtime\":\"" + published + "\"}]");
        try
        {
            var settings = new AppSettings(new Dictionary<string, string?> { ["Services:AirData:ImportFile"] = file });
            await using var services = await EmbeddedServiceLink.StartIfNeededAsync(settings, _directory, _routes);

            using var http = AppClient();
            using var body = new StringContent("{\"lat\":\"25.05\", \"lon\": \"121.578611\"}", System.Text.Encoding.UTF8, "application/json");
            using var answer = await http.PostAsync(new Uri(services!.BaseAddress, "api/GetLatestInfo"), body);
            var latest = System.Text.Json.JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement;
            // Both fields are strings in the answer. The 77 is the AQI from the file, and "false"
            // says that the reading was not a simulated one.
            Assert.Equal(("77", "false"), (latest.GetProperty("AQI").GetString(), latest.GetProperty("Simulated").GetString()));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
