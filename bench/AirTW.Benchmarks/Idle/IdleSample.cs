using System.Globalization;
using AirTW.Benchmarks.Startup;

namespace AirTW.Benchmarks.Idle;

/// <summary>
/// A process's CPU time so far (all its threads, ended ones included, in the kernel's 10 ms ticks), and the context
/// switches and the time on a CPU (the scheduler's nanoseconds) of its live threads by thread name and id, read
/// from /proc.
/// </summary>
public sealed record IdleSample(double CpuSeconds, IReadOnlyDictionary<string, long> ByThread, IReadOnlyDictionary<string, long> RunNanosecondsByThread)
{
    public static IdleSample Of(MarkedProcess process)
    {
        var byThread = new Dictionary<string, long>();
        var runByThread = new Dictionary<string, long>();
        foreach (var task in Directory.EnumerateDirectories($"/proc/{process.Id}/task"))
        {
            try
            {
                var name = File.ReadAllText(Path.Combine(task, "comm")).Trim();
                long switches = 0;
                foreach (var line in File.ReadLines(Path.Combine(task, "status")))
                {
                    if (line.StartsWith("voluntary_ctxt_switches:", StringComparison.Ordinal) || line.StartsWith("nonvoluntary_ctxt_switches:", StringComparison.Ordinal))
                    {
                        switches += long.Parse(line[(line.IndexOf(':') + 1)..].Trim(), CultureInfo.InvariantCulture);
                    }
                }
                var key = $"{name} ({Path.GetFileName(task)})";
                byThread[key] = switches;
                runByThread[key] = long.Parse(File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ')[0], CultureInfo.InvariantCulture);
            }
            catch (IOException)
            {
                // The thread ended between the listing and the read.
            }
        }
        return new IdleSample(process.CpuSeconds(), byThread, runByThread);
    }

    /// <summary>
    /// The context switches of each thread alive now since <paramref name="earlier"/> (all of them for a thread
    /// started since); a thread that ended in between is not counted.
    /// </summary>
    public Dictionary<string, long> WokenSince(IdleSample earlier) =>
        ByThread.ToDictionary(t => t.Key, t => t.Value - earlier.ByThread.GetValueOrDefault(t.Key));

    /// <summary>
    /// The seconds the threads alive now spent on a CPU since <paramref name="earlier"/>, to the nanosecond where the
    /// tick count only tells 10 ms steps; a thread that ended in between is not counted.
    /// </summary>
    public double RunSecondsSince(IdleSample earlier) =>
        RunNanosecondsByThread.Sum(t => t.Value - earlier.RunNanosecondsByThread.GetValueOrDefault(t.Key)) / 1e9;
}
