/*
 * Condenses the latencies of a load run into a record that prints as one aligned line; From does
 * the sorting that Percentile depends on.
 */
namespace AirTW.Benchmarks.Services;

/// <summary>Throughput and latency percentiles of one load run.</summary>
public sealed record LoadResult(string Name, int Requests, int Failures, double Seconds, double P50Ms, double P99Ms)
{
    public double RequestsPerSecond => Requests / Seconds;

    /// <summary>The result of per-request latencies in milliseconds, in any order.</summary>
    public static LoadResult From(string name, IEnumerable<double> latencies, int failures, double seconds)
    {
        var sorted = latencies.Order().ToArray();
        return new LoadResult(name, sorted.Length, failures, seconds, Percentile(sorted, 0.50), Percentile(sorted, 0.99));
    }

    /// <summary>
    /// With 200 values, 0.99 picks index 198. Min keeps the index in range for a share of 1, and an
    /// empty run gives NaN.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];

    public override string ToString() =>
        $"{Name,-28} {RequestsPerSecond,10:F0} req/s   p50 {P50Ms,7:F3} ms   p99 {P99Ms,7:F3} ms   ({Requests} requests, {Failures} failed)";
}
