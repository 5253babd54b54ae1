/*
 * Measures how much resident memory a server process holds before, during and after a fixed-time
 * mixed load. Run parses the arguments and calls OneRun once per run, one after another, then
 * compares the returned figures by name. OneRun starts a server and samples its memory in a
 * background task while five loads run together, four through LoadGenerator and the map requests
 * through GetLoadAsync. The sampler alone writes the sample list, which is read only after that
 * task has ended. Memory figures come from /proc, so this needs Linux.
 */
using System.Globalization;
using AirTW.Services.Tests.MultiInstance;

namespace AirTW.Benchmarks.Services.Memory;

/// <summary>
/// `services-memory [seconds] [workers] [runs=N] [settings...]`: the standalone services as their own process under
/// the app's mix of requests (readings, forecasts, weather, usage-log reports, routes, map pictures, place look-ups)
/// from many keep-alive clients, a fifth of them on each kind, sampling the server's resident memory every half
/// second: before the load, during it (median and peak), at its end and in the quiet after it. With several runs,
/// each on a fresh server, it ends with the minimum, median and maximum of each figure over the runs.
/// Extra arguments are settings passed to the server (`Key=Value`). Loopback only; the load ends after its fixed time.
/// </summary>
public static class ServicesMemoryHarness
{
    private const string MapsKey = "bench-maps-key-0123456789";
    /// <summary>
    /// Measured from the end of the load, not from each other, and must ascend because OneRun waits
    /// for the differences.
    /// </summary>
    private static readonly TimeSpan[] After = [TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(15)];

    public static async Task Run(string[] args)
    {
        // The first two arguments are positional, so runs= and settings are recognised only from
        // the third on.
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 60;
        var workers = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
        var extra = args.Skip(2).ToList();
        var runs = extra.FirstOrDefault(a => a.StartsWith("runs=", StringComparison.Ordinal)) is { } r ? int.Parse(r[5..], CultureInfo.InvariantCulture) : 1;
        // Splitting into at most two parts lets a value contain '=': A=b=c gives key A and value
        // b=c. An argument without '=' or a repeated key throws.
        var settings = extra.Where(a => !a.StartsWith("runs=", StringComparison.Ordinal)).Select(a => a.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        // Set after parsing, so it replaces any Maps:ApiKey given as an argument and matches the
        // key in the map addresses. It also makes a count of 1 mean that no other setting was
        // given.
        settings["Maps:ApiKey"] = MapsKey;
        Console.WriteLine($"load: {workers} connections for {seconds:F0} s, {runs} run(s), server settings: {(settings.Count == 1 ? "defaults" : string.Join(" ", extra.Where(a => !a.StartsWith("runs=", StringComparison.Ordinal))))}");

        var figures = new List<Dictionary<string, long>>();
        for (var run = 1; run <= runs; run++)
        {
            var figure = await OneRun(seconds, workers, settings);
            figures.Add(figure);
            Console.WriteLine($"run {run}: server RSS " + string.Join(", ", figure.Select(f => $"{f.Key} {f.Value} MB")));
        }

        if (runs > 1)
        {
            Console.WriteLine("over the runs (min / median / max):");
            foreach (var name in figures[0].Keys)
            {
                // With an even number of runs the middle pick is the upper one: 90, 100, 110, 120
                // gives 110, not 105.
                var values = figures.Select(f => f[name]).Order().ToList();
                Console.WriteLine($"  {name,-16} {values[0]} / {values[values.Count / 2]} / {values[^1]} MB");
            }
        }
    }

    private static async Task<Dictionary<string, long>> OneRun(double seconds, int workers, Dictionary<string, string> settings)
    {
        // Disposed when this method returns, so each run starts with a new process; every reading
        // below must happen before that.
        await using var server = await ServiceProcess.StartAsync(null, settings);
        var before = ResidentMegabytes(server.ProcessId);

        var during = new List<long>();
        using var sampling = new CancellationTokenSource();
        // Samples at once and then every half second. The delay does not take the token, so
        // stopping can last up to half a second.
        var sampler = Task.Run(async () =>
        {
            while (!sampling.IsCancellationRequested)
            {
                during.Add(ResidentMegabytes(server.ProcessId));
                await Task.Delay(500);
            }
        });

        var positions = new[] { ("25.0478", "121.517"), ("22.6273", "120.3014"), ("24.1477", "120.6736"), ("23.9739", "121.6015"), ("24.4321", "118.3171") };
        var coordinates = positions.Select(p => $"{{\"lat\":\"{p.Item1}\",\"lon\":\"{p.Item2}\"}}").ToList();
        var reports = Enumerable.Range(0, 1000)
            .Select(i => $"{{\"account\":\"user{i}@example.tw\",\"time\":\"03/10/2026 10:{i % 60:00}:00\",\"actionlog\":\"台北市 25.0478,121.517 查詢 {i}\"}}")
            .ToList();
        // Integer division: 200 workers give 40 to each of the five loads, and 203 also give 40.
        // Fewer than 5 give 0, which the HTTP handler in GetLoadAsync rejects.
        var load = new LoadGenerator(workers / 5, TimeSpan.FromSeconds(seconds), TimeSpan.Zero);
        var maps = new[]
        {
            "maps/api/directions/json?origin=台北車站&destination=高雄車站&mode=walking&alternatives=true",
            "maps/api/directions/json?origin=25.0478,121.517&destination=25.0339,121.5645&mode=walking&alternatives=true",
            "maps/api/staticmap?center=25.0478,121.517&zoom=14&size=640x640&scale=2&maptype=roadmap&markers=color:red%7C25.0478,121.517",
            "maps/api/geocode/json?address=台北市信義區",
        }.Select(q => new Uri(server.BaseAddress, q + "&key=" + MapsKey)).ToList();
        // All five loads start together, so the server sees them mixed; the results keep this
        // order for printing.
        var results = await Task.WhenAll(
            load.RunAsync("GetLatestInfo", new Uri(server.BaseAddress, "api/GetLatestInfo"), coordinates),
            load.RunAsync("PM25PreValue", new Uri(server.BaseAddress, "api/PM25PreValue"), coordinates),
            load.RunAsync("AppWeather", new Uri(server.BaseAddress, "api/AppWeather"), coordinates),
            load.RunAsync("AppLog", new Uri(server.BaseAddress, "api/AppLog"), reports),
            GetLoadAsync("maps (directions, picture, geocode)", maps, workers / 5, TimeSpan.FromSeconds(seconds)));
        // Cancel first, then wait for the sampler: the list is not thread-safe and must have no
        // writer when the figures are taken.
        await sampling.CancelAsync();
        await sampler;
        var figure = new Dictionary<string, long>
        {
            ["before"] = before,
            ["during (median)"] = during.Order().ElementAt(during.Count / 2),
            ["peak"] = during.Append(before).Max(),
            ["at the end"] = ResidentMegabytes(server.ProcessId),
        };
        var waited = TimeSpan.Zero;
        foreach (var after in After)
        {
            // Waits only for what is left: 5 s, then 10 s more to reach the 15 s mark.
            await Task.Delay(after - waited);
            waited = after;
            figure[$"{after.TotalSeconds:F0} s after"] = ResidentMegabytes(server.ProcessId);
        }

        foreach (var result in results)
        {
            Console.WriteLine(result);
        }

        // Read after the last quiet period, so it describes the settled server, not the one under
        // load.
        Console.WriteLine("last sample: " + Breakdown(server.ProcessId));
        foreach (var line in server.Output.Where(line => line.Contains("Memory after load", StringComparison.Ordinal)))
        {
            Console.WriteLine("server: " + line.Trim());
        }

        return figure;
    }

    // Closed-loop GETs, each worker taking the next address in turn.
    private static async Task<LoadResult> GetLoadAsync(string name, IReadOnlyList<Uri> addresses, int workers, TimeSpan duration)
    {
        // One connection allowed per worker, so requests do not queue in the client and add to the
        // latency.
        using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = workers, UseProxy = false });
        // The deadline is checked only before a request starts, so the last ones may finish after
        // it, while the result is still given the nominal duration.
        var end = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        var latencies = new System.Collections.Concurrent.ConcurrentBag<double>();
        var failures = 0;
        await Task.WhenAll(Enumerable.Range(0, workers).Select(async w =>
        {
            // Starting at the worker's own number spreads the first requests: with four addresses,
            // worker 5 begins at index 1.
            for (var i = w; System.Diagnostics.Stopwatch.GetTimestamp() < end; i++)
            {
                var start = System.Diagnostics.Stopwatch.GetTimestamp();
                using var answer = await client.GetAsync(addresses[i % addresses.Count]);
                await answer.Content.ReadAsByteArrayAsync();
                latencies.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                // An answer with an error status counts as a failure and still keeps its latency;
                // an exception instead ends that worker and fails the run.
                if (!answer.IsSuccessStatusCode)
                {
                    Interlocked.Increment(ref failures);
                }
            }
        }));
        return LoadResult.From(name, latencies, failures, duration.TotalSeconds);
    }

    // Anonymous memory (heaps, stacks) against mapped files (the runtime, assemblies), and the thread count.
    private static string Breakdown(int processId) => string.Join(", ", File.ReadLines($"/proc/{processId}/status")
        .Where(line => line.StartsWith("RssAnon:", StringComparison.Ordinal) || line.StartsWith("RssFile:", StringComparison.Ordinal) || line.StartsWith("Threads:", StringComparison.Ordinal))
        .Select(line => string.Join(' ', line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries))));

    private static long ResidentMegabytes(int processId)
    {
        foreach (var line in File.ReadLines($"/proc/{processId}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                // The kernel reports kB, and the division rounds down: 262144 gives 256, 262143
                // gives 255.
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
            }
        }

        // Reached when the status has no VmRSS line, as for a zombie process.
        return 0;
    }
}
