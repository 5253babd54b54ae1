using System.Globalization;
using AirTW.Benchmarks.Startup;

namespace AirTW.Benchmarks.Idle;

/// <summary>
/// A process's CPU time so far (all its threads, ended ones included) and the context switches of its live threads
/// by thread name and id, read from /proc.
/// </summary>
public sealed record IdleSample(double CpuSeconds, IReadOnlyDictionary<string, long> ByThread)
{
    public static IdleSample Of(MarkedProcess process)
    {
        var byThread = new Dictionary<string, long>();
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
                byThread[$"{name} ({Path.GetFileName(task)})"] = switches;
            }
            catch (IOException)
            {
                // The thread ended between the listing and the read.
            }
        }
        return new IdleSample(process.CpuSeconds(), byThread);
    }

    /// <summary>
    /// The context switches of each thread alive now since <paramref name="earlier"/> (all of them for a thread
    /// started since); a thread that ended in between is not counted.
    /// </summary>
    public Dictionary<string, long> WokenSince(IdleSample earlier) =>
        ByThread.ToDictionary(t => t.Key, t => t.Value - earlier.ByThread.GetValueOrDefault(t.Key));
}
