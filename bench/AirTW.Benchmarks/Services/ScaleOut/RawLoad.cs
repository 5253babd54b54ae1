/*
 * Runs one worker task per connection and turns their timings into a single LoadResult. Each
 * worker picks its target, builds its request bytes up front, then sends them one after another
 * until the end time has passed. The workers share only the latencies and failures arrays, and
 * each writes to its own index, so no lock is needed. The totals are read only after all workers
 * have ended.
 */
using System.Diagnostics;
using System.Net;

namespace AirTW.Benchmarks.Services.ScaleOut;

/// <summary>
/// Closed-loop load over raw keep-alive connections spread evenly over the targets (as a round-robin balancer
/// would): each connection sends its next request as soon as the answer is read. Bounded in time.
/// </summary>
public static class RawLoad
{
    public static async Task<LoadResult> RunAsync(string name, IReadOnlyList<IPEndPoint> targets, Func<IPEndPoint, int, byte[]> request, int connections, TimeSpan warmUp, TimeSpan duration)
    {
        var warmEnd = Stopwatch.GetTimestamp() + (long)(warmUp.TotalSeconds * Stopwatch.Frequency);
        var end = warmEnd + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        // Backstop for a hanging answer, 30 s after the planned end. Cancellation is not among the
        // exceptions caught below, so it would end the run with an error.
        using var stop = new CancellationTokenSource(warmUp + duration + TimeSpan.FromSeconds(30));
        var latencies = new List<double>[connections];
        var failures = new int[connections];
        var workers = Enumerable.Range(0, connections).Select(c => Task.Run(async () =>
        {
            var target = targets[c % targets.Count];
            // Request numbers do not overlap between connections: connection 2 gets 32 to 47.
            var requests = Enumerable.Range(0, 16).Select(i => request(target, (c * 16) + i)).ToArray();
            latencies[c] = new List<double>(200_000);
            using var connection = new RawHttpConnection(target);
            for (var i = 0; ; i++)
            {
                var started = Stopwatch.GetTimestamp();
                if (started >= end)
                {
                    return;
                }

                int status;
                try
                {
                    status = await connection.SendAsync(requests[i % requests.Length], stop.Token);
                }
                catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException)
                {
                    connection.Reset();
                    status = 0;
                }

                var finished = Stopwatch.GetTimestamp();
                // Requests that straddle the warm-up or the end are left out. Status 0 from a
                // broken connection is below 200, so it counts as a failure.
                if (started >= warmEnd && finished <= end)
                {
                    latencies[c].Add((finished - started) * 1000.0 / Stopwatch.Frequency);
                    if (status is < 200 or > 299)
                    {
                        failures[c]++;
                    }
                }
            }
        })).ToArray();
        await Task.WhenAll(workers);

        return LoadResult.From(name, latencies.SelectMany(l => l), failures.Sum(), duration.TotalSeconds);
    }
}
