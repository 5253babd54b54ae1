/*
 * RunAsync fixes the end of the warm-up and of the run before any worker starts, so they share the
 * same window. Each worker writes only to its own slot in the two arrays, which needs no lock, and
 * the slots are merged once the workers have finished.
 */
using System.Diagnostics;
using System.Net;
using System.Text;

namespace AirTW.Benchmarks.Services;

/// <summary>
/// Closed-loop HTTP load on a loopback address: a fixed number of workers, each sending its next POST as soon as the
/// previous answer is read, for a fixed time. Bounded in time, so it always stops by itself.
/// </summary>
public sealed class LoadGenerator(int workers, TimeSpan duration, TimeSpan warmUp)
{
    public async Task<LoadResult> RunAsync(string name, Uri address, IReadOnlyList<string> bodies)
    {
        if (!IPAddress.IsLoopback(IPAddress.Parse(address.Host)))
        {
            throw new ArgumentException("Load is only ever sent to a loopback address.", nameof(address));
        }

        // Allows one connection per worker, so that no worker waits in the client for another's
        // connection.
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = workers, UseCookies = false, UseProxy = false };
        using var client = new HttpClient(handler);
        var encoded = bodies.Select(Encoding.UTF8.GetBytes).ToArray();
        var latencies = new List<double>[workers];
        var failures = new int[workers];
        var warmEnd = Stopwatch.GetTimestamp() + (long)(warmUp.TotalSeconds * Stopwatch.Frequency);
        var end = warmEnd + (long)(duration.TotalSeconds * Stopwatch.Frequency);

        var tasks = Enumerable.Range(0, workers).Select(async w =>
        {
            latencies[w] = new List<double>(100_000);
            // Workers start at different bodies: with three bodies, worker 1 sends 1, 2, 0, 1. The
            // list must not be empty.
            var i = w;
            while (true)
            {
                var start = Stopwatch.GetTimestamp();
                if (start >= end)
                {
                    return;
                }

                var ok = await SendAsync(client, address, encoded[i++ % encoded.Length]);
                var stop = Stopwatch.GetTimestamp();
                // Only requests that lie wholly inside the window count. With 2 s of warm-up, one
                // running from 1.9 s to 2.1 s is left out.
                if (start >= warmEnd && stop <= end)
                {
                    latencies[w].Add((stop - start) * 1000.0 / Stopwatch.Frequency);
                    // A failed status also stays among the latencies, so failures are part of the
                    // request count. A connection error throws instead and fails the run.
                    if (!ok)
                    {
                        failures[w]++;
                    }
                }
            }
        }).ToArray();
        await Task.WhenAll(tasks);

        return LoadResult.From(name, latencies.SelectMany(l => l), failures.Sum(), duration.TotalSeconds);
    }

    private static async Task<bool> SendAsync(HttpClient client, Uri address, byte[] body)
    {
        using var content = new ByteArrayContent(body);
        content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        using var response = await client.PostAsync(address, content);
        await response.Content.ReadAsByteArrayAsync();
        return response.IsSuccessStatusCode;
    }
}
