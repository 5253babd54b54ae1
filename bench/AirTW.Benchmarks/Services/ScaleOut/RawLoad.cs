using System.Diagnostics;
using System.Net;

namespace AirTW.Benchmarks.Services.ScaleOut;

/// <summary>
/// Closed-loop load over raw keep-alive connections spread evenly over the targets (as a round-robin balancer
/// would): each connection, on a thread of its own, sends its next request as soon as the answer is read. Bounded in
/// time: the last request starts before the end, and a silent server times out.
/// </summary>
public static class RawLoad
{
    public static Task<LoadResult> RunAsync(string name, IReadOnlyList<IPEndPoint> targets, Func<IPEndPoint, int, byte[]> request, int connections, TimeSpan warmUp, TimeSpan duration)
    {
        var warmEnd = Stopwatch.GetTimestamp() + (long)(warmUp.TotalSeconds * Stopwatch.Frequency);
        var end = warmEnd + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var latencies = new List<double>[connections];
        var failures = new int[connections];
        var threads = Enumerable.Range(0, connections).Select(c => new Thread(() =>
        {
            var target = targets[c % targets.Count];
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
                    status = connection.Send(requests[i % requests.Length]);
                }
                catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException)
                {
                    connection.Reset();
                    status = 0;
                }

                var finished = Stopwatch.GetTimestamp();
                if (started >= warmEnd && finished <= end)
                {
                    latencies[c].Add((finished - started) * 1000.0 / Stopwatch.Frequency);
                    if (status is < 200 or > 299)
                    {
                        failures[c]++;
                    }
                }
            }
        }, 256 * 1024) { IsBackground = true, Name = "load " + c }).ToList();
        foreach (var thread in threads)
        {
            thread.Start();
        }

        return Task.Run(() =>
        {
            foreach (var thread in threads)
            {
                thread.Join();
            }

            return LoadResult.From(name, latencies.SelectMany(l => l), failures.Sum(), duration.TotalSeconds);
        });
    }
}
