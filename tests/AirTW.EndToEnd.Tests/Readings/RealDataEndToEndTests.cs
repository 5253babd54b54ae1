/*
 * Drives the desktop's embedded services and the headless app together, with a loopback web server
 * in the ministry's place. Start brings up services over the shared data directory and socket
 * routes and applies them to the settings, which the app host is then built from. One test follows
 * a measured reading through a restart without the ministry; the other pastes keys on the settings
 * page. The services run on real time and the app on a stepped clock, so waits for the services
 * poll while ages on screen are set exactly. Both tests end by searching the log and the data
 * directory for the key.
 */
using System.Text.Json;
using AirTW.App.AirData;
using AirTW.App.AirView;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Storage;
using AirTW.App.Platform.Ui;
using AirTW.Desktop.Embedded;
using AirTW.Services.Hosting;

namespace AirTW.EndToEnd.Tests.Readings;

/// <summary>The desktop's embedded services with the open-data settings, polling a stand-in of the ministry.</summary>
public sealed class RealDataEndToEndTests : IAsyncLifetime
{
    /// <summary>
    /// Distinctive enough to be searched for in logs and files; the ministry's server answers 401
    /// to any other key.
    /// </summary>
    private const string Key = "moenv-e2e-9b7d-key";
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "airtw-realdata-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// What DisposeAsync still has to stop. A test that stops something itself takes it out of this
    /// list.
    /// </summary>
    private readonly List<IAsyncDisposable> _started = [];
    /// <summary>
    /// Shared by the services, the app hosts and the tests' own HTTP clients, so that they reach
    /// the services by the same routes.
    /// </summary>
    private readonly UnixSocketRoutes _routes = new();
    private MinistryStandIn _ministry = null!;

    // The readings of the last full hour (real time: the services judge freshness by their own clock).
    private static readonly DateTimeOffset Published = HourOf(DateTimeOffset.UtcNow);

    /// <summary>
    /// Lies outside the temporary data directory, so the pictures outlast the clean-up.
    /// </summary>
    public static string ArtifactDirectory => Path.Combine(AppContext.BaseDirectory, "artifacts");

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_directory);
        _ministry = await MinistryStandIn.StartAsync(Key, Published);
        _started.Add(_ministry);
    }

    public async Task DisposeAsync()
    {
        // Last started goes first: the services stop before the ministry they poll, and the
        // directory is deleted only after both.
        foreach (var started in Enumerable.Reverse(_started))
        {
            await started.DisposeAsync();
        }
        Directory.Delete(_directory, true);
    }

    [Fact]
    public async Task KeySetting_MinistryForm_HomeShowsTheFilesReadingMeasuredAndAfterAnOfflineRestartTheSameTurningStale()
    {
        var settings = Settings(Key);
        var services = await Start(settings);
        // Without this wait Home could open before the first fetch from the ministry has been
        // stored.
        await WaitForState(services, "current");

        // The app's clock is set relative to Published, so the age reads 20 minutes whatever
        // minute of the hour the test runs in.
        using (var host = Home(settings, Published.AddMinutes(20)))
        {
            // The distance follows from the coordinates: 25.055, 121.585 in the settings and
            // 25.05, 121.578611 in the record are about 0.85 km apart, shown as 0.9.
            Assert.Equal(("62", "松山測站 · 0.9 公里", ReadingOriginText.Attribution), (Text(host, "PanelAQI"), Text(host, "ReadingStation"), Text(host, "ReadingAttribution")));
            Assert.Equal(Clock(Published) + " 發布 · 20 分鐘前", Text(host, "ReadingTime"));
            Assert.False(host.Find<Button>("SimulatedChip").Active);
            Save(host, "real-data-measured");
            AssertKeyNowhere(host.Log);
        }

        // Both are stopped before the restart, so the new services can take the reading only from
        // the data directory. Removing them from the list keeps DisposeAsync from disposing them
        // again.
        await services.DisposeAsync();
        _started.Remove(services);
        await _ministry.DisposeAsync();
        _started.Remove(_ministry);

        // Fresh settings for the new services, as the first ones were already applied to the
        // services now stopped. The dataset's address is a stored string and can still be read
        // after the ministry is disposed.
        var again = Settings(Key);
        var restarted = await Start(again);
        // "failing" shows that a fetch was tried and failed, so what Home shows next is the kept
        // reading and not a new one.
        await WaitForState(restarted, "failing");
        using (var host = Home(again, Published.AddMinutes(50)))
        {
            Assert.Equal(("62", ReadingOriginText.Attribution), (Text(host, "PanelAQI"), Text(host, "ReadingAttribution")));
            Assert.Equal(Clock(Published) + " 發布 · 50 分鐘前", Text(host, "ReadingTime"));

            // 50 + 71 makes 121 minutes since publication, which turns the text to two hours and
            // marks the reading stale.
            host.Clock.Advance(TimeSpan.FromMinutes(71));
            host.Step();

            Assert.Equal(Clock(Published) + " 發布 · 2 小時前 · 資料過時", Text(host, "ReadingTime"));
            Assert.Equal(HomeReadingOrigin.StaleWarning, host.Find<Label>("ReadingTime").Color);
            Save(host, "real-data-stale-after-restart");
            AssertKeyNowhere(host.Log);
        }
    }

    /// <summary>
    /// Covers the settings row from no key, through a refused one, to the right one, with the
    /// services running throughout. OpenDataKeyChanged is the link that lets a saved key reach them
    /// without a restart.
    /// </summary>
    [Fact]
    public async Task KeyPastedOnTheSettingsRow_ServicesWokenAndTheRowTurnsFromSimulatedToTheMinistry()
    {
        var settings = Settings(null);
        var services = await Start(settings);
        using var host = new HeadlessHost(new HeadlessOptions
        {
            RealNetwork = true,
            SocketRoutes = _routes,
            DataDirectory = _directory,
            Start = Published.AddMinutes(20),
            Settings = new Dictionary<string, string?>(settings.All),
            OpenDataKeyChanged = services.RefreshOpenDataAsync,
            AirDataEmbedded = true,
        });
        host.Open("Setting");
        var status = host.Find<Label>("DataSourceStatus");
        // The status is empty until the page has its first answer, so the text is awaited before
        // it is compared.
        Assert.True(host.RunUntil(() => status.Text.Length > 0, 600));
        Assert.Equal(DataSourceStatus.Simulated, status.Text);

        // The ministry answers this key with 401, which the row must tell apart from having no
        // key. It also shows that a refused key does not block a later one.
        Paste(host, "not-the-key");
        Assert.True(RunUntilStatus(host, DataSourceStatus.KeyRejected), status.Text);

        Paste(host, Key);
        Assert.True(RunUntilStatus(host, "環境部即時資料 · " + Clock(Published) + " 更新"), status.Text);
        // Asks the services directly, so the test does not rest on the row's text alone.
        Assert.Equal("false", (await Latest(services))["Simulated"]);
        Assert.Equal("", host.Find<InputField>("OpenDataKey").Text);
        host.Find<ScrollView>("Form").VerticalNormalizedPosition = 0.1f;
        host.Step();
        Directory.CreateDirectory(ArtifactDirectory);
        host.SavePng(Path.Combine(ArtifactDirectory, "real-data-settings-row.png"));
        // The key's own file is the one place under the data directory where the saved key may
        // stand.
        AssertKeyNowhere(host.Log, except: host.App.Files.PathOf(OpenDataKeyFile.FileName));
    }

    private static void Paste(HeadlessHost host, string key)
    {
        host.Find<InputField>("OpenDataKey").Text = key;
        host.Find<Button>("BtnSaveOpenDataKey").Click();
        host.Step();
    }

    // The row asks once the services have fetched with the pasted key; they answer on their own thread, so frames run until it turns.
    private static bool RunUntilStatus(HeadlessHost host, string text)
    {
        // Frames alone pass no real time for the services, hence the pause after each round of up
        // to 60 frames. The pauses add up to about 4 seconds before it gives up.
        for (var round = 0; round < 200; round++)
        {
            if (host.RunUntil(() => host.Find<Label>("DataSourceStatus").Text == text, 60))
            {
                return true;
            }
            Thread.Sleep(20);
        }
        return false;
    }

    /// <summary>
    /// A null key drops its entry altogether, so the settings hold no key instead of a blank one.
    /// </summary>
    private AppSettings Settings(string? key)
    {
        var settings = new AppSettings(new Dictionary<string, string?>
        {
            [EmbeddedServiceSettings.OpenDataUrl] = _ministry.DatasetUrl,
            [EmbeddedServiceSettings.OpenDataKey] = key,
            ["Services:AirData:FetchTimeout"] = "00:00:02",
            // Only the readings' dataset is served here; the other two are switched off, so nothing leaves the machine.
            [EmbeddedServiceSettings.OpenDataForecastUrl] = "",
            [EmbeddedServiceSettings.OpenDataUvUrl] = "",
            [AppSettings.LocationLatitude] = "25.055",
            [AppSettings.LocationLongitude] = "121.585",
        }.Where(p => p.Value is not null));
        return settings;
    }

    private async Task<RunningServices> Start(AppSettings settings)
    {
        var services = (await EmbeddedServiceLink.StartIfNeededAsync(settings, _directory, _routes))!;
        // Listed before Apply, so that the services are still stopped if applying them throws.
        _started.Add(services);
        EmbeddedServiceLink.Apply(settings, services, new DebugLog(TimeProvider.System));
        return services;
    }

    /// <summary>
    /// Opens Home and returns once a reading is shown and the clock stands at now. The caller
    /// disposes the host.
    /// </summary>
    private HeadlessHost Home(AppSettings settings, DateTimeOffset now)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            RealNetwork = true,
            SocketRoutes = _routes,
            DataDirectory = _directory,
            Start = now,
            Settings = new Dictionary<string, string?>(settings.All),
        });
        host.Open("Home");
        Assert.True(host.RunUntil(() => host.Find<Label>("ReadingTime").Text.Length > 0, 600), string.Join("\n", host.Log.Lines));
        // Waiting for the reading has moved the clock on by some frames. Setting it one frame
        // short of now lets the next step land on now, so the age in minutes comes out exact.
        host.Clock.Set(now - TimeSpan.FromSeconds(host.FrameSeconds));
        host.Step();
        return host;
    }

    /// <summary>
    /// Polls in real time, as the services fetch on their own: up to 400 rounds with 25 ms between
    /// them, about 10 seconds. The closing assertion names the last state seen when the time runs
    /// out.
    /// </summary>
    private async Task WaitForState(RunningServices services, string state)
    {
        using var http = new HttpClient(new SocketsHttpHandler { ConnectCallback = _routes.ConnectAsync }) { BaseAddress = services.BaseAddress };
        var seen = "";
        for (var round = 0; round < 400 && seen != state; round++)
        {
            seen = JsonDocument.Parse(await http.GetStringAsync("api/DataSource")).RootElement.GetProperty("State").GetString()!;
            if (seen != state)
            {
                await Task.Delay(25);
            }
        }
        Assert.Equal(state, seen);
    }

    /// <summary>
    /// Reads the answer as a flat object of strings; GetString throws on a number or a boolean, so
    /// a change in the answer's form fails here too.
    /// </summary>
    private async Task<Dictionary<string, string>> Latest(RunningServices services)
    {
        using var http = new HttpClient(new SocketsHttpHandler { ConnectCallback = _routes.ConnectAsync }) { BaseAddress = services.BaseAddress };
        using var body = new StringContent("{\"lat\":\"25.055\", \"lon\": \"121.585\"}", System.Text.Encoding.UTF8, "application/json");
        using var answer = await http.PostAsync("api/GetLatestInfo", body);
        return JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
    }

    private void AssertKeyNowhere(DebugLog log, string? except = null)
    {
        Assert.DoesNotContain(log.Lines, line => line.Contains(Key, StringComparison.Ordinal));
        // Files are searched as bytes, so databases and other binary files need no decoding.
        var key = System.Text.Encoding.UTF8.GetBytes(Key);
        // The services' socket (there when no runtime directory is set) holds nothing to read.
        var sockets = Path.Combine(_directory, AppSocketPlace.DataSubdirectory);
        foreach (var file in Directory.EnumerateFiles(_directory, "*", SearchOption.AllDirectories).Where(f => f != except && !f.StartsWith(sockets, StringComparison.Ordinal)))
        {
            // The services or the app may still have the file open for writing, so the sharing
            // mode allows for that.
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            Assert.True(copy.ToArray().AsSpan().IndexOf(key) < 0, file + " holds the key");
        }
    }

    private static string Text(HeadlessHost host, string name) => host.Find<Label>(name).Text;

    private static string Clock(DateTimeOffset time) => time.ToOffset(TimeSpan.FromHours(8)).ToString("HH:mm", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Cuts to the full hour at UTC+8: 02:47 UTC becomes 10:47 there and gives 10:00 +08:00.
    /// </summary>
    private static DateTimeOffset HourOf(DateTimeOffset instant)
    {
        var local = instant.ToOffset(TimeSpan.FromHours(8));
        return new DateTimeOffset(local.Year, local.Month, local.Day, local.Hour, 0, 0, local.Offset);
    }

    private static void Save(HeadlessHost host, string name)
    {
        Directory.CreateDirectory(ArtifactDirectory);
        host.Find<ScrollView>("HomeScroll").VerticalNormalizedPosition = 0.85f;
        // The new scroll position needs a frame before it shows in the picture.
        host.Step();
        host.SavePng(Path.Combine(ArtifactDirectory, name + ".png"));
    }
}
