using System.Diagnostics;
using System.Globalization;
using AirTW.Benchmarks.Services;
using AirTW.Benchmarks.Services.ScaleOut;
using AirTW.Services.Tests.MultiInstance;

namespace AirTW.Benchmarks.Maps;

/// <summary>
/// `maps-load [seconds] [runs] [clients] [Setting=value...]`: map pictures under the app's mix of requests. The standalone services run
/// as their own process pinned to the first half of the cores, this process (the load) to the rest. The clients
/// (200 by default) split in five: readings (GetLatestInfo), forecasts, weather, usage-log reports, and the map
/// service, whose clients take in turn a new place picture (640×640 at scale 2 with its marker, a centre never asked
/// before, so drawn every time), walking directions, a new overview picture (zoom 7 with 100 station markers) and a
/// place look-up. Each run is a fresh server; per run it prints req/s and p50 / p99 of every kind, and at the end the
/// run count and min / median / max of the pictures' p99 beside GetLatestInfo's p99 in the same runs (the
/// reference), and how many map requests were refused as busy (503, the client then waiting as Retry-After says). The pictures'
/// figures count drawn pictures only. Loopback only; every run ends after its fixed time.
/// </summary>
public static class MapsLoadHarness
{
    private const string MapsKey = "bench-maps-key-0123456789";

    public static async Task Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        var clients = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 200;
        var settings = args.Skip(3).Select(a => a.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        settings["Maps:ApiKey"] = MapsKey;
        var cores = Environment.ProcessorCount;
        var server = new CoreSet(0, cores / 2);
        var load = new CoreSet(cores / 2, cores - (cores / 2));
        Console.WriteLine($"cores: services {server.List}, load {load.List}; {clients} clients, {runs} runs of {seconds:F0} s, each on a fresh server; "
            + $"server settings: {string.Join(" ", args.Skip(3).DefaultIfEmpty("defaults"))}");
        CorePinning.PinThisProcess(load);

        var figures = new RunRange();
        for (var run = 1; run <= runs; run++)
        {
            await using var services = await ServiceProcess.StartAsync(null, settings, server.List);
            // Compiled and tiered up before the measured run.
            await OneRun(services, clients, TimeSpan.FromSeconds(3), run: 0);
            var results = await OneRun(services, clients, TimeSpan.FromSeconds(seconds), run);
            foreach (var result in results.Values)
            {
                Console.WriteLine($"run {run}: {result}");
            }

            var pictures = results["pictures"];
            figures.Add("pictures p99 ms", pictures.P99Ms, "F1");
            figures.Add("pictures p50 ms", pictures.P50Ms, "F1");
            figures.Add("pictures/s (drawn and sent)", pictures.RequestsPerSecond, "F0");
            figures.Add("pictures failed", pictures.Failures, "F0");
            figures.Add("map requests refused as busy (503)", results["refused as busy"].Requests, "F0");
            figures.Add("reference: GetLatestInfo p99 ms", results["GetLatestInfo"].P99Ms, "F1");
            figures.Add("reference: GetLatestInfo req/s", results["GetLatestInfo"].RequestsPerSecond, "F0");
            figures.Add("directions p99 ms", results["directions"].P99Ms, "F1");
        }

        Console.WriteLine();
        figures.Print(Console.Out);
        var p99 = figures.Values("pictures p99 ms");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pictures p99 at most 200 ms in {p99.Count(v => v <= 200)} of {p99.Count} runs"));
    }

    private static async Task<Dictionary<string, LoadResult>> OneRun(ServiceProcess services, int clients, TimeSpan duration, int run)
    {
        var positions = new[] { ("25.0478", "121.517"), ("22.6273", "120.3014"), ("24.1477", "120.6736"), ("23.9739", "121.6015"), ("24.4321", "118.3171") };
        var coordinates = positions.Select(p => $"{{\"lat\":\"{p.Item1}\",\"lon\":\"{p.Item2}\"}}").ToList();
        var reports = Enumerable.Range(0, 1000)
            .Select(i => $"{{\"account\":\"user{i}@example.tw\",\"time\":\"03/10/2026 10:{i % 60:00}:00\",\"actionlog\":\"台北市 25.0478,121.517 查詢 {i}\"}}")
            .ToList();
        var each = clients / 5;
        var load = new LoadGenerator(each, duration, TimeSpan.Zero);
        var maps = new MapsClients(services.BaseAddress, MapsKey, run);
        var posts = Task.WhenAll(
            load.RunAsync("GetLatestInfo", new Uri(services.BaseAddress, "api/GetLatestInfo"), coordinates),
            load.RunAsync("PM25PreValue", new Uri(services.BaseAddress, "api/PM25PreValue"), coordinates),
            load.RunAsync("AppWeather", new Uri(services.BaseAddress, "api/AppWeather"), coordinates),
            load.RunAsync("AppLog", new Uri(services.BaseAddress, "api/AppLog"), reports));
        var mapResults = maps.RunAsync(clients - (4 * each), duration);
        var all = (await posts).Concat(await mapResults).ToDictionary(r => r.Name);
        all["refused as busy"] = new LoadResult("refused as busy (503)", maps.Refused, maps.Refused, duration.TotalSeconds, double.NaN, double.NaN);
        return all;
    }

    /// <summary>Closed-loop GETs of the map service, timed per kind.</summary>
    private sealed class MapsClients(Uri baseAddress, string key, int run)
    {
        private static readonly (double Lat, double Lng)[] Towns =
            [(25.0478, 121.517), (22.6273, 120.3014), (24.1477, 120.6736), (23.9739, 121.6015), (24.8138, 120.9675), (23.4801, 120.4491)];

        private long _next;
        private int _refused;

        /// <summary>Requests answered 503 (busy) in the last run.</summary>
        public int Refused => _refused;

        public async Task<LoadResult[]> RunAsync(int workers, TimeSpan duration)
        {
            using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = workers, UseProxy = false });
            var end = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
            string[] kinds = ["pictures", "directions", "pictures", "geocode"];
            var latencies = kinds.Distinct().ToDictionary(k => k, _ => new List<double>());
            var failures = kinds.Distinct().ToDictionary(k => k, _ => 0);
            var gate = new Lock();
            await Task.WhenAll(Enumerable.Range(0, workers).Select(async w =>
            {
                for (var i = w; Stopwatch.GetTimestamp() < end; i++)
                {
                    var turn = i % 4;
                    var address = new Uri(baseAddress, Query(turn) + "&key=" + key);
                    var start = Stopwatch.GetTimestamp();
                    using var answer = await client.GetAsync(address);
                    await answer.Content.ReadAsByteArrayAsync();
                    var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    var busy = answer.StatusCode == System.Net.HttpStatusCode.ServiceUnavailable;
                    lock (gate)
                    {
                        // A refusal is not a picture: counted apart, and the client comes back when told to.
                        if (busy)
                        {
                            _refused++;
                        }
                        else
                        {
                            latencies[kinds[turn]].Add(ms);
                        }

                        if (!answer.IsSuccessStatusCode && !busy)
                        {
                            failures[kinds[turn]]++;
                        }
                    }

                    if (busy)
                    {
                        await Task.Delay(answer.Headers.RetryAfter?.Delta ?? TimeSpan.FromSeconds(1));
                    }
                }
            }));
            return latencies.Select(k => LoadResult.From(k.Key, k.Value, failures[k.Key], duration.TotalSeconds)).ToArray();
        }

        private string Query(int turn)
        {
            var n = Interlocked.Increment(ref _next);
            return turn switch
            {
                0 => PlacePicture(n),
                1 => "maps/api/directions/json?origin=25.0478,121.517&destination=25.0339,121.5645&mode=walking&alternatives=true",
                2 => Overview(n),
                _ => "maps/api/geocode/json?address=台北市信義區",
            };
        }

        // A place the app shows: a town's surroundings, the centre a little off every time (and in every run).
        private string PlacePicture(long n)
        {
            var (lat, lng) = Towns[n % Towns.Length];
            var centre = FormattableString.Invariant($"{lat + (n % 997) * 1e-5 + run * 1e-7:F7},{lng + (n / 997 % 997) * 1e-5:F7}");
            return "maps/api/staticmap?center=" + centre + "&zoom=16&size=640x640&scale=2&maptype=roadmap&markers=color:red%7Clabel:.%7C" + centre;
        }

        // The island with a hundred station markers, one of them a little elsewhere every time.
        private string Overview(long n)
        {
            var markers = string.Concat(Enumerable.Range(0, 100).Select(i =>
            {
                var lat = 22.0 + 3.2 * (i % 10) / 10 + (i == 0 ? (n % 10_000) * 1e-6 + run * 1e-8 : 0);
                var lng = 120.1 + 1.8 * (i / 10) / 10.0;
                return FormattableString.Invariant($"&markers=size:mid%7Ccolor:red%7Clabel:{(char)('A' + i % 26)}%7C{lat:F8},{lng:F5}");
            }));
            return "maps/api/staticmap?center=23.75391,121.0711&zoom=7&size=640x640&maptype=roadmap" + markers;
        }
    }
}
