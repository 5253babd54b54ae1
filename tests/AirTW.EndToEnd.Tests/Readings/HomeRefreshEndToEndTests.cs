/*
 * Checks, against embedded services reached over real HTTP, that a Home page left open fetches the
 * next hour's reading by itself once it is due. The services start first, on a clock of their own;
 * the test then builds the headless app and redirects that clock to the app's, so one advance
 * moves both sides. Requests sent while the page opens form a baseline, and what comes after it is
 * compared with the expected refresh.
 */
using AirTW.App.AirData;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;
using AirTW.Services.Hosting;

namespace AirTW.EndToEnd.Tests.Readings;

public sealed class HomeRefreshEndToEndTests : IAsyncLifetime
{
    private static readonly DateTimeOffset Opening = new(2026, 12, 23, 9, 5, 0, TimeSpan.FromHours(8));
    /// <summary>
    /// Compared as text with the bodies sent, so the digits and the uneven spacing after the colons
    /// are part of the expectation.
    /// </summary>
    private const string PositionBody = """{"lat":"25.03301", "lon": "121.5654"}""";
    private static readonly string[] AirPaths = [AirDataClient.GetLatestInfo, AirDataClient.PM25PreValue, AirDataClient.AppWeather];

    private readonly string _directory = Path.Combine(Path.GetTempPath(), "airtw-e2e-refresh-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Begins on a fixed clock because the services need one before the host exists.
    /// </summary>
    private readonly FollowingClock _servicesClock = new(new ManualClock(Opening));
    private RunningServices? _services;

    /// <summary>The services' clock: the app's stepped clock once the app exists, so that both see the same hour.</summary>
    private sealed class FollowingClock(TimeProvider target) : TimeProvider
    {
        public TimeProvider Target { get; set; } = target;
        public override DateTimeOffset GetUtcNow() => Target.GetUtcNow();
        public override TimeZoneInfo LocalTimeZone => Target.LocalTimeZone;
        public override long TimestampFrequency => Target.TimestampFrequency;
        public override long GetTimestamp() => Target.GetTimestamp();
    }

    public async Task InitializeAsync() =>
        _services = await EmbeddedServices.StartAsync(new EmbeddedServicesOptions { DataDirectory = _directory, Time = _servicesClock });

    public async Task DisposeAsync()
    {
        if (_services is not null)
        {
            await _services.DisposeAsync();
        }
        try
        {
            Directory.Delete(_directory, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Home_LeftOpenPastTheNextHour_ShowsTheReadingTheServicesPublishedForIt()
    {
        var address = _services!.BaseAddress.ToString().TrimEnd('/');
        using var host = new HeadlessHost(new HeadlessOptions
        {
            RealNetwork = true,
            Start = Opening,
            Settings = new Dictionary<string, string?>
            {
                ["AirData:BaseAddress"] = address,
                ["Accounts:BaseAddress"] = address,
                ["UsageLog:BaseAddress"] = address,
                ["Maps:BaseAddress"] = address,
                ["Maps:ApiKey"] = _services.MapsApiKey,
            },
        });
        // Has to come before the page opens and time moves: otherwise the services would stay at
        // 09:05 and never publish the 10:00 reading.
        _servicesClock.Target = host.Clock;
        host.Open("Home");
        Assert.True(host.RunUntil(() => host.Find<Label>("ReadingTime").Text.StartsWith("09:00 發布", StringComparison.Ordinal), 600), string.Join("\n", host.Log.Lines));
        // Requests still running are finished first, so the count below covers the whole opening.
        Assert.True(host.RunUntil(() => host.App.Scheduler.ExternalInFlight == 0, 600));
        var opening = host.Http.Sent.Count;

        // 10:00 is out at 10:05, but the app asks 70 minutes after 09:00.
        host.Clock.Advance(TimeSpan.FromMinutes(60));
        // It is now a little past 10:05, some 65 minutes after 09:00 and short of the 70, so
        // thirty frames must send nothing.
        host.Step(30);
        Assert.Equal(opening, host.Http.Sent.Count);

        // 65 + 6 makes 71 minutes after 09:00, just over the 70, so the following frames ask
        // again.
        host.Clock.Advance(TimeSpan.FromMinutes(6));
        Assert.True(host.RunUntil(() => host.Find<Label>("ReadingTime").Text.StartsWith("10:00 發布", StringComparison.Ordinal), 600), string.Join("\n", host.Log.Lines));
        Assert.True(host.RunUntil(() => host.App.Scheduler.ExternalInFlight == 0, 600));

        var later = host.Http.Sent.Skip(opening).ToArray();
        // Sequence equality fixes order and number: one request for each path, in the order of
        // AirPaths, with the same position. A repeated or missing air request fails here.
        Assert.Equal(AirPaths.Select(path => path + " " + PositionBody),
            later.Where(r => AirPaths.Any(r.Url.EndsWith)).Select(r => AirPaths.First(r.Url.EndsWith) + " " + r.BodyText));
        Assert.DoesNotContain(later, r => r.Url.Contains("/api/AppLog") || r.Url.Contains("/maps/api/"));
        Assert.Empty(host.Faults);
    }
}
