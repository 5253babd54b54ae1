/*
 * Wraps one running set of services with an HTTP client for their API and a collector for their
 * log. StartAsync is the only way in; Latest and DataSource then query the API and flatten the
 * JSON through Members, and WaitForState repeats DataSource until a state is reached. Whoever
 * starts an instance must dispose it.
 */
using System.Text;
using System.Text.Json;
using AirTW.Services.Hosting;

namespace AirTW.Services.Tests.OpenData;

/// <summary>The real services polling a stand-in, with their log kept and a settable clock.</summary>
public sealed class PolledServices : IAsyncDisposable
{
    private PolledServices(RunningServices running, LogCollector log)
    {
        Running = running;
        Log = log;
        Client = new HttpClient { BaseAddress = running.BaseAddress };
    }

    public RunningServices Running { get; }

    public LogCollector Log { get; }

    public HttpClient Client { get; }

    public static async Task<PolledServices> StartAsync(string dataDirectory, IDictionary<string, string?> settings, TimeProvider clock)
    {
        // Made before the start and handed over as the sink, so lines written during start-up are
        // kept too.
        var log = new LogCollector();
        var running = await EmbeddedServices.StartAsync(new EmbeddedServicesOptions
        {
            DataDirectory = dataDirectory,
            Settings = settings,
            Time = clock,
            LogSink = log,
        });
        return new PolledServices(running, log);
    }

    public async Task<Dictionary<string, string>> Latest(string lat, string lon)
    {
        // The coordinates are sent as JSON strings and inserted unescaped, so callers must pass
        // plain number text.
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes("{\"lat\":\"" + lat + "\", \"lon\": \"" + lon + "\"}"));
        content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        using var response = await Client.PostAsync("api/GetLatestInfo", content);
        return Members(await response.Content.ReadAsStringAsync());
    }

    public async Task<Dictionary<string, string>> DataSource() => Members(await Client.GetStringAsync("api/DataSource"));

    /// <summary>Waits, a bounded number of rounds, until the real-time dataset's state is <paramref name="state"/>.</summary>
    public async Task<Dictionary<string, string>> WaitForState(string state)
    {
        var source = await DataSource();
        // Up to 400 waits of 25 ms, at least 10 s of real time; the services' fake clock does not
        // shorten or lengthen it. On giving up, the assertion below shows the last state seen.
        for (var round = 0; round < 400 && source["State"] != state; round++)
        {
            await Task.Delay(25);
            source = await DataSource();
        }

        Assert.Equal(state, source["State"]);
        return source;
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Running.DisposeAsync();
    }

    /// <summary>
    /// Expects one flat object whose values are strings or null: GetString throws on a number or a
    /// nested value, and a repeated name throws in ToDictionary.
    /// </summary>
    private static Dictionary<string, string> Members(string json) =>
        JsonDocument.Parse(json).RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
}
