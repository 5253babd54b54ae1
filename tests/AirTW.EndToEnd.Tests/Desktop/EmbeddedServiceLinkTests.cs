using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Storage;
using AirTW.Desktop.Embedded;

namespace AirTW.EndToEnd.Tests.Desktop;

public sealed class EmbeddedServiceLinkTests : IDisposable
{
    private const string Remote = "https://air.example.org/";
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "airtw-link-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog _log = new(new ManualClock(new DateTimeOffset(2026, 3, 1, 8, 0, 0, TimeSpan.Zero)));

    public void Dispose()
    {
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, true);
        }
    }

    private static AppSettings Settings(params string[] configured) =>
        new(configured.Select(key => new KeyValuePair<string, string?>(key, Remote)));

    [Fact]
    public async Task StartIfNeeded_EveryAddressConfigured_StartsNothing()
    {
        var settings = Settings([.. EmbeddedServiceLink.AddressKeys]);

        Assert.Null(await EmbeddedServiceLink.StartIfNeededAsync(settings, _directory));
        Assert.False(Directory.Exists(_directory));
    }

    [Fact]
    public async Task StartIfNeeded_NothingConfigured_AllAddressesOnLoopbackAndKeyKeptOutOfLog()
    {
        var settings = Settings();

        await using var services = await EmbeddedServiceLink.StartIfNeededAsync(settings, _directory);
        EmbeddedServiceLink.Apply(settings, services!, _log);

        foreach (var key in EmbeddedServiceLink.AddressKeys)
        {
            Assert.Equal(services!.BaseAddress.AbsoluteUri, settings[key]);
        }
        Assert.Equal("127.0.0.1", services!.BaseAddress.Host);
        Assert.True(Directory.Exists(Path.Combine(_directory, "services")));
        var mapsKey = settings[AppSettings.MapsApiKey];
        Assert.False(string.IsNullOrEmpty(mapsKey));
        Assert.Equal(services.MapsApiKey, mapsKey);
        _log.Write($"tile request with {mapsKey} inside");
        Assert.DoesNotContain(mapsKey, _log.Lines[^1]);

        using var http = new HttpClient();
        using var answer = await http.PostAsync(new Uri(services.BaseAddress, "api/GetLatestInfo"), new StringContent(""));
        Assert.NotEqual(System.Net.HttpStatusCode.NotFound, answer.StatusCode);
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

        await using var services = await EmbeddedServiceLink.StartIfNeededAsync(settings, _directory);

        using var http = new HttpClient();
        var source = System.Text.Json.JsonDocument.Parse(await http.GetStringAsync(new Uri(services!.BaseAddress, "api/DataSource"))).RootElement;
        Assert.Contains(source.GetProperty("State").GetString(), new[] { "waiting", "failing" });
        Assert.Contains(source.GetProperty("ForecastState").GetString(), new[] { "waiting", "failing" });
        Assert.Equal("not-configured", source.GetProperty("UvState").GetString());
    }

    [Fact]
    public void EmbeddedServiceSettings_DesktopNamesRenamedAndServicesSettingsPassedAsTheyStand()
    {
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
        var settings = Settings(AppSettings.AirDataBaseAddress, AppSettings.MapsBaseAddress);
        settings[AppSettings.MapsApiKey] = "own-key";

        await using var services = await EmbeddedServiceLink.StartIfNeededAsync(settings, _directory);
        EmbeddedServiceLink.Apply(settings, services!, _log);

        Assert.Equal(Remote, settings[AppSettings.AirDataBaseAddress]);
        Assert.Equal(Remote, settings[AppSettings.MapsBaseAddress]);
        Assert.Equal("own-key", settings[AppSettings.MapsApiKey]);
        Assert.Equal(services!.BaseAddress.AbsoluteUri, settings[AppSettings.AccountsBaseAddress]);
        Assert.Equal(services.BaseAddress.AbsoluteUri, settings[AppSettings.UsageLogBaseAddress]);
    }
}
