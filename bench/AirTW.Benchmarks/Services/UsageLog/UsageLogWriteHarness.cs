using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using AirTW.Services.Tests.MultiInstance;

namespace AirTW.Benchmarks.Services.UsageLog;

/// <summary>
/// `usage-log [seconds] [clients]`: the usage-log write path of the standalone server (its own process, on its SQLite
/// file) under many clients posting reports as the app does, each sending its next as soon as the answer is in. Prints
/// p50 and p99 of the answers, then reads the whole log back through the operator API and checks that every report
/// answered with a 2xx is stored, once. Loopback only; the load ends after its fixed time.
/// </summary>
public static class UsageLogWriteHarness
{
    private const string OperatorToken = "bench-operator-token-0123456789";
    private const double GoalP99Ms = 100;

    public static async Task Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 20;
        var clients = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
        await using var server = await ServiceProcess.StartAsync(null, new Dictionary<string, string> { ["Services:UsageLog:OperatorToken"] = OperatorToken });
        using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, UseProxy = false }) { BaseAddress = server.BaseAddress };

        var answered = new ConcurrentDictionary<string, byte>();
        var latencies = new ConcurrentBag<double>();
        var failures = 0;
        var end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
        {
            for (var n = 0; Stopwatch.GetTimestamp() < end; n++)
            {
                var action = $"bench {c}-{n} 台北市 25.03301,121.5654";
                using var body = new ByteArrayContent(Encoding.UTF8.GetBytes(
                    $"{{\"account\":\"bench{c}@example.tw\",\"time\":\"12/24/2026 10:00:00\",\"actionlog\":\"{action}\"}}"));
                body.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                var start = Stopwatch.GetTimestamp();
                using var answer = await client.PostAsync("api/AppLog", body);
                await answer.Content.ReadAsByteArrayAsync();
                latencies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (answer.IsSuccessStatusCode)
                {
                    answered[action] = 0;
                }
                else
                {
                    Interlocked.Increment(ref failures);
                }
            }
        }));

        var result = LoadResult.From("POST /api/AppLog", latencies, failures, seconds);
        var stored = await StoredActionsAsync(client);
        var missing = answered.Keys.Count(a => !stored.ContainsKey(a));
        var twice = stored.Count(s => s.Value > 1);
        Console.WriteLine($"load: {clients} clients for {seconds:F0} s, {Environment.ProcessorCount} cores, server on SQLite in its own process");
        Console.WriteLine(result);
        Console.WriteLine($"p99 {result.P99Ms:F1} ms ({(result.P99Ms < GoalP99Ms ? "under" : "over")} the {GoalP99Ms:F0} ms goal)");
        Console.WriteLine($"rows: {answered.Count} answered with 2xx, {stored.Sum(s => s.Value)} stored, {missing} answered but missing, {twice} stored twice");
    }

    // The operator's paged listing, by key, to the end.
    private static async Task<Dictionary<string, int>> StoredActionsAsync(HttpClient client)
    {
        var stored = new Dictionary<string, int>(StringComparer.Ordinal);
        long after = 0;
        while (true)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, $"api/AppLog?after={after}&limit=1000");
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", OperatorToken);
            using var answer = await client.SendAsync(request);
            answer.EnsureSuccessStatusCode();
            using var page = JsonDocument.Parse(await answer.Content.ReadAsStreamAsync());
            var rows = page.RootElement.EnumerateArray().ToList();
            if (rows.Count == 0)
            {
                return stored;
            }

            foreach (var row in rows)
            {
                var action = row.GetProperty("actionlog").GetString()!;
                stored[action] = stored.GetValueOrDefault(action) + 1;
                after = row.GetProperty("id").GetInt64();
            }
        }
    }
}
