namespace AirTW.Benchmarks.Services;

/// <summary>Throughput and latency percentiles of one load run.</summary>
public sealed record LoadResult(string Name, int Requests, int Failures, double Seconds, double P50Ms, double P99Ms)
{
    public double RequestsPerSecond => Requests / Seconds;

    public override string ToString() =>
        $"{Name,-28} {RequestsPerSecond,10:F0} req/s   p50 {P50Ms,7:F3} ms   p99 {P99Ms,7:F3} ms   ({Requests} requests, {Failures} failed)";
}
