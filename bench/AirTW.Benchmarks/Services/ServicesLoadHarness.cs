/*
 * Benchmarks the embedded services over HTTP, with the load generated in the same process. Run
 * provides a temporary data directory and removes it at the end, while RunIn starts the services
 * in it and takes the phases in turn. AgainstBareEndpoint compares GetLatestInfo with a minimal
 * endpoint, HistoryLoadPhase runs in both modes, and SignInLatency times logins one at a time. The
 * phases share one running service and, for the load, one list of request bodies, so their figures
 * come from the same warmed-up process.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text;
using AirTW.Services.Accounts;
using AirTW.Services.AirData;
using AirTW.Services.Hosting;
using Microsoft.Extensions.DependencyInjection;

namespace AirTW.Benchmarks.Services;

/// <summary>
/// `services-load [seconds] [workers]`: GetLatestInfo against the embedded services side by side with a bare Kestrel
/// endpoint in the same process and run (alternating, four runs each, medians), then History side by side with
/// GetLatestInfo (alternating, five runs each), then sign-in latency with the configured hash cost and the embedded
/// start time. `services-load [seconds] [workers] history` runs the History phase alone. Loopback only; every phase
/// ends after its fixed time.
/// </summary>
public static class ServicesLoadHarness
{
    /// <summary>
    /// Runs per server. As the number is even, Median averages the two middle runs.
    /// </summary>
    private const int Rounds = 4;

    public static async Task Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        var workers = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 32;
        // Matches the exact lower-case word in third place, so seconds and workers have to be
        // given as well to reach it.
        var historyOnly = args.Length > 2 && args[2] == "history";
        var dataDirectory = Path.Combine(Path.GetTempPath(), "airtw-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // RunIn disposes the services before it returns or throws, so by the time the
            // directory is deleted they have been shut down.
            await RunIn(dataDirectory, seconds, workers, historyOnly);
        }
        finally
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    private static async Task RunIn(string dataDirectory, double seconds, int workers, bool historyOnly)
    {
        // The sign-in phase sends 22 logins from one client, so the limit on attempts per client
        // is set far above that.
        var settings = new Dictionary<string, string?> { ["Services:Accounts:MaxAttemptsPerClient"] = "100000" };
        var started = Stopwatch.StartNew();
        await using var services = await EmbeddedServices.StartAsync(new EmbeddedServicesOptions { DataDirectory = dataDirectory, Settings = settings });
        // Read before the restart below, which reuses the stopwatch for the second start.
        var firstStart = started.Elapsed;
        started.Restart();
        // A second set of services starts beside the first, in its own directory, only to time a
        // start with the code already compiled. The time is read inside the block, so shutting
        // down isn't counted.
        await using (await EmbeddedServices.StartAsync(new EmbeddedServicesOptions { DataDirectory = dataDirectory + "-2", Settings = settings }))
        {
            Console.WriteLine($"embedded start: first {firstStart.TotalMilliseconds:F0} ms (includes JIT), second {started.Elapsed.TotalMilliseconds:F0} ms");
        }

        Directory.Delete(dataDirectory + "-2", recursive: true);

        // The same bodies for every server: the app's exact body for every station's position.
        var stations = services.Services.GetRequiredService<StationCatalog>().All;
        var bodies = stations
            .Select(s => "{\"lat\":\"" + ((float)s.Latitude).ToString(CultureInfo.InvariantCulture) + "\", \"lon\": \"" + ((float)s.Longitude).ToString(CultureInfo.InvariantCulture) + "\"}")
            .ToList();
        Console.WriteLine($"load: {workers} workers, {seconds:F0} s per run, {Environment.ProcessorCount} cores, server and load in one process");
        if (!historyOnly)
        {
            await AgainstBareEndpoint(services, bodies, workers, seconds);
        }

        await HistoryLoadPhase.RunAsync(services.BaseAddress, bodies, workers, TimeSpan.FromSeconds(seconds));
        if (!historyOnly)
        {
            await SignInLatency(services);
        }
    }

    /// <summary>
    /// Shows how much of the throughput of a bare endpoint is left once the service does its work.
    /// Both get the same bodies, workers and durations, so the cost of HTTP and of the load
    /// generator weighs on both sides.
    /// </summary>
    private static async Task AgainstBareEndpoint(RunningServices services, IReadOnlyList<string> bodies, int workers, double seconds)
    {
        await using var bare = await BareEndpoint.StartAsync();
        var load = new LoadGenerator(workers, TimeSpan.FromSeconds(seconds), TimeSpan.FromSeconds(1));
        var latest = new Uri(services.BaseAddress, "api/GetLatestInfo");
        // Both servers get JIT-compiled and tiered up before anything is measured.
        var warm = new LoadGenerator(workers, TimeSpan.FromSeconds(3), TimeSpan.Zero);
        await warm.RunAsync("warm-up", bare.Address, bodies);
        await warm.RunAsync("warm-up", latest, bodies);
        var results = new List<LoadResult>();
        // The two servers take turns, so a slow spell on the machine is likely to touch both and
        // not just one side of the ratio.
        for (var round = 1; round <= Rounds; round++)
        {
            results.Add(await load.RunAsync($"bare constant (run {round})", bare.Address, bodies));
            Console.WriteLine(results[^1]);
            results.Add(await load.RunAsync($"GetLatestInfo (run {round})", latest, bodies));
            Console.WriteLine(results[^1]);
        }

        // Medians, since other work on the machine can slow any single run.
        var bareRuns = results.Where(r => r.Name.StartsWith("bare", StringComparison.Ordinal)).ToList();
        // Runs are sorted to their server by the start of their name. If a label above changes
        // without its prefix here, the list is empty and Median throws.
        var serviceRuns = results.Where(r => r.Name.StartsWith("GetLatestInfo", StringComparison.Ordinal)).ToList();
        var bareRate = Median(bareRuns.Select(r => r.RequestsPerSecond));
        var serviceRate = Median(serviceRuns.Select(r => r.RequestsPerSecond));
        // The rate and the p99 are separate medians and may stem from different runs.
        Console.WriteLine($"median of {Rounds} runs: bare {bareRate:F0} req/s, p99 {Median(bareRuns.Select(r => r.P99Ms)):F3} ms; "
            + $"GetLatestInfo {serviceRate:F0} req/s, p99 {Median(serviceRuns.Select(r => r.P99Ms)):F3} ms");
        Console.WriteLine($"GetLatestInfo / bare throughput: {serviceRate / bareRate:F2} (goal >= 0.70)");
    }

    /// <summary>
    /// Sorts a copy and takes the middle value, or the mean of the two middle ones: 10, 30, 20, 40
    /// gives (20 + 30) / 2 = 25. An empty sequence throws an index error.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>
    /// Prepares a confirmed account straight in the service's store, then times complete logins
    /// over HTTP, one after the other, so no login waits for another.
    /// </summary>
    private static async Task SignInLatency(RunningServices services)
    {
        const string email = "bench@example.tw";
        const string password = "benchmark-password";
        var store = services.Services.GetRequiredService<IAccountStore>();
        var hasher = services.Services.GetRequiredService<PasswordHasher>();
        store.CreatePending(email);
        // The token must be issued and redeemed for the same purpose. The password is hashed by
        // the service's own hasher, so the logins verify a hash made with the configured cost.
        store.RedeemToken(store.IssueToken(email, TokenPurpose.Confirm, TimeSpan.FromHours(1)), TokenPurpose.Confirm, hasher.Hash(password));

        using var client = new HttpClient { BaseAddress = services.BaseAddress };
        var body = Encoding.UTF8.GetBytes("{\"email\":\"" + email + "\",\"password\":\"" + password + "\"}");
        var times = new List<double>();
        // The first two logins only warm up the path and are dropped below, which leaves 20 timed
        // ones.
        for (var i = 0; i < 22; i++)
        {
            using var content = new ByteArrayContent(body);
            content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
            // The clock starts once the request content is ready and stops after the answer has
            // been read and parsed.
            var start = Stopwatch.GetTimestamp();
            using var answer = await client.PostAsync("api/Accounts/Login", content);
            var message = (await answer.Content.ReadFromJsonAsync<Dictionary<string, string>>())?["message"];
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // The message in the body decides, and any other answer ends the benchmark: a refused
            // login could skip the hashing and would make the latency look better than it is.
            if (message != AccountsApi.SignedIn)
            {
                throw new InvalidOperationException("Sign-in failed in the benchmark: " + message);
            }

            if (i >= 2)
            {
                times.Add(ms);
            }
        }

        times.Sort();
        var iterations = services.Services.GetRequiredService<Microsoft.Extensions.Options.IOptions<AccountsOptions>>().Value.PasswordIterations;
        // With 20 sorted times the median printed here is times[10], the upper of the two middle
        // values, not their mean as in Median.
        Console.WriteLine($"sign-in (PBKDF2-SHA256, {iterations} iterations): median {times[times.Count / 2]:F0} ms, max {times[^1]:F0} ms over {times.Count} sequential sign-ins");
    }
}
