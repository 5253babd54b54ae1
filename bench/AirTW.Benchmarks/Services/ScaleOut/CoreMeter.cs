using System.Globalization;

namespace AirTW.Benchmarks.Services.ScaleOut;

/// <summary>
/// How busy a set of cores was, whoever ran on them, from /proc/stat. Beside the CPU time of the measured processes
/// it shows how much of those cores other work on the machine took (builds, tests, other services).
/// </summary>
public static class CoreMeter
{
    /// <summary>Busy and total ticks so far of the cores of <paramref name="cores"/>.</summary>
    public static (long Busy, long Total) Sample(CoreSet cores)
    {
        long busy = 0, total = 0;
        foreach (var line in File.ReadLines("/proc/stat"))
        {
            if (!line.StartsWith("cpu", StringComparison.Ordinal) || line.Length < 4 || !char.IsDigit(line[3]))
            {
                continue;
            }

            var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var cpu = int.Parse(fields[0].AsSpan(3), CultureInfo.InvariantCulture);
            if (cpu < cores.First || cpu >= cores.First + cores.Count)
            {
                continue;
            }

            // user nice system idle iowait irq softirq steal: idle and iowait are the idle ones.
            var ticks = fields.Skip(1).Take(8).Select(f => long.Parse(f, CultureInfo.InvariantCulture)).ToArray();
            total += ticks.Sum();
            busy += ticks.Sum() - ticks[3] - ticks[4];
        }

        return (busy, total);
    }

    /// <summary>The share of the cores' time that was busy between two samples.</summary>
    public static double BusyBetween((long Busy, long Total) before, (long Busy, long Total) after) =>
        after.Total == before.Total ? 0 : (double)(after.Busy - before.Busy) / (after.Total - before.Total);
}
