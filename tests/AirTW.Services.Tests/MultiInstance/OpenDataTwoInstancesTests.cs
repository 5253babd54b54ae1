using AirTW.Services.Tests.Databases;
using AirTW.Services.Tests.OpenData;
using Microsoft.Extensions.Time.Testing;

namespace AirTW.Services.Tests.MultiInstance;

/// <summary>Two instances on one PostgreSQL database polling one stand-in of the ministry's platform.</summary>
public sealed class OpenDataTwoInstancesTests : IAsyncLifetime
{
    private const string SongshanLat = "25.05";
    private const string SongshanLon = "121.578611";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "airtw-opendata-two-" + Guid.NewGuid().ToString("N"));
    private static readonly TimeSpan FollowInterval = TimeSpan.FromMilliseconds(100);

    private readonly FakeTimeProvider _clock = new(ServiceFixture.DefaultStart);
    private readonly string _connectionString = PostgresServer.Instance.CreateDatabase();
    private MinistryStandIn _ministry = null!;

    public async Task InitializeAsync() => _ministry = await MinistryStandIn.StartAsync();

    public async Task DisposeAsync()
    {
        await _ministry.DisposeAsync();
        PostgresServer.Instance.DropDatabase(_connectionString);
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public async Task Polling_TwoInstances_OneFetchesBothServeItsImportAndTheOtherTakesOverWhenItEnds()
    {
        var a = await Start("a");
        await a.WaitForState("current");
        await using var b = await Start("b");
        await b.WaitForState("current");
        Assert.Equal("2026-03-10T10:00:00+08:00", (await b.Latest(SongshanLat, SongshanLon))["PublishTime"]);
        Assert.Single(_ministry.Requests);

        // A new hour's data, fetched by the polling instance only and taken up by the other from the database
        // when its follow interval has passed.
        _ministry.Respond = context => MinistrySample.Write(context, "2026/03/10 11:00:00", "\"aqx-1100\"");
        a.Running.RefreshOpenData();
        await Eventually(() => a.Latest(SongshanLat, SongshanLon), r => r["PublishTime"] == "2026-03-10T11:00:00+08:00");
        Assert.Equal("2026-03-10T10:00:00+08:00", (await b.Latest(SongshanLat, SongshanLon))["PublishTime"]);
        _clock.Advance(FollowInterval);
        var latest = await Eventually(() => b.Latest(SongshanLat, SongshanLon), r => r["PublishTime"] == "2026-03-10T11:00:00+08:00");
        Assert.Equal("false", latest["Simulated"]);
        Assert.Equal(2, _ministry.Requests.Count);

        // The polling instance ends: the other takes the lock, once PostgreSQL has ended the old session, and polls,
        // conditionally on the import it took up.
        await a.DisposeAsync();
        b.Running.RefreshOpenData();
        await Eventually(() => Task.FromResult(_ministry.Requests.Count), count => count >= 3, () => _clock.Advance(FollowInterval));
        Assert.Equal(["", "\"aqx-1000\"", "\"aqx-1100\""], _ministry.Requests.Select(r => r.IfNoneMatch));
    }

    /// <summary>Reads until <paramref name="done"/>, a bounded number of rounds, doing <paramref name="step"/> before each further read.</summary>
    private static async Task<T> Eventually<T>(Func<Task<T>> read, Func<T, bool> done, Action? step = null)
    {
        var value = await read();
        for (var round = 0; round < 400 && !done(value); round++)
        {
            step?.Invoke();
            await Task.Delay(25);
            value = await read();
        }

        Assert.True(done(value), "not reached in time: " + value);
        return value;
    }

    private Task<PolledServices> Start(string name)
    {
        var dataDirectory = Path.Combine(_root, name);
        Directory.CreateDirectory(dataDirectory);
        return PolledServices.StartAsync(dataDirectory, new Dictionary<string, string?>
        {
            ["Services:Database:Provider"] = "Postgres",
            ["Services:Database:ConnectionString"] = _connectionString,
            ["Services:AirData:OpenDataUrl"] = _ministry.DatasetUrl,
            ["Services:AirData:OpenDataKey"] = "moenv-two-instances-key",
            ["Services:AirData:FollowInterval"] = FollowInterval.ToString("c", System.Globalization.CultureInfo.InvariantCulture),
            ["Services:AirData:OpenDataForecastUrl"] = "",
            ["Services:AirData:OpenDataUvUrl"] = "",
        }, _clock);
    }
}
