/*
 * Runs the server as a separate process, so that its memory can be read apart from that of the
 * load clients; the reading comes from /proc and so needs Linux. A background sampler raises a
 * shared peak while four POST loads through LoadGenerator and one GET load through GetLoadAsync
 * run at the same time. The sampler is stopped and awaited before the peak is printed.
 */
using System.Globalization;
using AirTW.Services.Tests.MultiInstance;

namespace AirTW.Benchmarks.Services.Memory;

/// <summary>
/// `services-memory [seconds] [workers] [settings...]`: the standalone services as their own process under the
/// app's mix of requests (readings, forecasts, weather, usage-log reports, routes, map pictures, place look-ups) from
/// many keep-alive clients, a fifth of them on each kind, sampling the server's resident memory every half second:
/// before, at its peak, at the end of the load and after a quiet spell.
/// Extra arguments are settings passed to the server (`Key=Value`). Loopback only; the load ends after its fixed time.
/// </summary>
public static class ServicesMemoryHarness
{
    private const string MapsKey = "bench-maps-key-0123456789";
    private static readonly TimeSpan Quiet = TimeSpan.FromSeconds(10);

    public static async Task Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 30;
        var workers = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
        // Splits at the first equals sign only, so "A:B=c=d" gives the key "A:B" and the value
        // "c=d". An argument without the sign, or a repeated key, throws.
        var settings = args.Skip(2).Select(a => a.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        // Set after the arguments are read, so it overrides a key given there and matches the one
        // in the map addresses below.
        settings["Maps:ApiKey"] = MapsKey;
        await using var server = await ServiceProcess.StartAsync(null, settings);
        var idle = ResidentMegabytes(server.ProcessId);

        // Starts at the idle figure, so the peak can't be lower than it. Only the sampler writes
        // it from here on.
        var peak = idle;
        using var sampling = new CancellationTokenSource();
        var sampler = Task.Run(async () =>
        {
            while (!sampling.IsCancellationRequested)
            {
                peak = Math.Max(peak, ResidentMegabytes(server.ProcessId));
                // The delay takes no token, so cancelling raises no exception and the loop ends at
                // its next check, up to half a second later.
                await Task.Delay(500);
            }
        });

        var positions = new[] { ("25.0478", "121.517"), ("22.6273", "120.3014"), ("24.1477", "120.6736"), ("23.9739", "121.6015"), ("24.4321", "118.3171") };
        var coordinates = positions.Select(p => $"{{\"lat\":\"{p.Item1}\",\"lon\":\"{p.Item2}\"}}").ToList();
        // Makes 1000 different reports; number 61 comes from user61 at 10:01:00, since the minute
        // wraps at 60.
        var reports = Enumerable.Range(0, 1000)
            .Select(i => $"{{\"account\":\"user{i}@example.tw\",\"time\":\"03/10/2026 10:{i % 60:00}:00\",\"actionlog\":\"台北市 25.0478,121.517 查詢 {i}\"}}")
            .ToList();
        // Each of the five loads gets a fifth of the workers, 40 of 200. Fewer than 5 would give
        // zero, which the HTTP handler rejects as a connection limit. There is no warm-up, so
        // requests count from the start.
        var load = new LoadGenerator(workers / 5, TimeSpan.FromSeconds(seconds), TimeSpan.Zero);
        // Each address already has a query, so the key is appended with an ampersand.
        var maps = new[]
        {
            "maps/api/directions/json?origin=台北車站&destination=高雄車站&mode=walking&alternatives=true",
            "maps/api/directions/json?origin=25.0478,121.517&destination=25.0339,121.5645&mode=walking&alternatives=true",
            "maps/api/staticmap?center=25.0478,121.517&zoom=14&size=640x640&scale=2&maptype=roadmap&markers=color:red%7C25.0478,121.517",
            "maps/api/geocode/json?address=台北市信義區",
        }.Select(q => new Uri(server.BaseAddress, q + "&key=" + MapsKey)).ToList();
        // The loads are all started before the wait, and the results keep this order whichever
        // finishes first.
        var results = await Task.WhenAll(
            load.RunAsync("GetLatestInfo", new Uri(server.BaseAddress, "api/GetLatestInfo"), coordinates),
            load.RunAsync("PM25PreValue", new Uri(server.BaseAddress, "api/PM25PreValue"), coordinates),
            load.RunAsync("AppWeather", new Uri(server.BaseAddress, "api/AppWeather"), coordinates),
            load.RunAsync("AppLog", new Uri(server.BaseAddress, "api/AppLog"), reports),
            GetLoadAsync("maps (directions, picture, geocode)", maps, workers / 5, TimeSpan.FromSeconds(seconds)));
        var atEnd = ResidentMegabytes(server.ProcessId);
        // The sampler keeps running through the quiet spell, so a rise after the load still counts
        // towards the peak.
        await Task.Delay(Quiet);
        var afterQuiet = ResidentMegabytes(server.ProcessId);
        await sampling.CancelAsync();
        await sampler;

        Console.WriteLine($"load: {workers} connections for {seconds:F0} s, server settings: {(args.Length <= 2 ? "defaults" : string.Join(" ", args.Skip(2)))}");
        foreach (var result in results)
        {
            Console.WriteLine(result);
        }

        Console.WriteLine($"server RSS: idle {idle} MB, peak {peak} MB, at the end {atEnd} MB, {Quiet.TotalSeconds:F0} s later {afterQuiet} MB");
    }

    // Closed-loop GETs, each worker taking the next address in turn.
    private static async Task<LoadResult> GetLoadAsync(string name, IReadOnlyList<Uri> addresses, int workers, TimeSpan duration)
    {
        using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = workers, UseProxy = false });
        var end = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        // The workers share one bag and one counter, hence the concurrent collection and the
        // interlocked increment.
        var latencies = new System.Collections.Concurrent.ConcurrentBag<double>();
        var failures = 0;
        await Task.WhenAll(Enumerable.Range(0, workers).Select(async w =>
        {
            // The clock is checked only before a request, so one begun just before the end is
            // completed and counted. With four addresses, worker 1 asks for 1, 2, 3, 0.
            for (var i = w; System.Diagnostics.Stopwatch.GetTimestamp() < end; i++)
            {
                var start = System.Diagnostics.Stopwatch.GetTimestamp();
                using var answer = await client.GetAsync(addresses[i % addresses.Count]);
                await answer.Content.ReadAsByteArrayAsync();
                latencies.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (!answer.IsSuccessStatusCode)
                {
                    Interlocked.Increment(ref failures);
                }
            }
        }));
        return LoadResult.From(name, latencies, failures, duration.TotalSeconds);
    }

    private static long ResidentMegabytes(int processId)
    {
        foreach (var line in File.ReadLines($"/proc/{processId}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                // The kernel gives the figure in kB; 204800 becomes 200, and the division drops
                // any remainder.
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
            }
        }

        // Reached when the status has no VmRSS line; a process that no longer exists throws at the
        // read instead.
        return 0;
    }
}
