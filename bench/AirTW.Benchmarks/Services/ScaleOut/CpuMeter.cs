using System.Globalization;

namespace AirTW.Benchmarks.Services.ScaleOut;

/// <summary>CPU time of a process and its direct children (PostgreSQL's backends), read from /proc.</summary>
public static class CpuMeter
{
    private const double TicksPerSecond = 100;

    /// <summary>CPU seconds used so far by <paramref name="pid"/> and each of its children, by process id.</summary>
    public static Dictionary<int, double> Sample(int pid)
    {
        var times = new Dictionary<int, double>();
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(folder), out var id) || Read(id) is not { } stat)
            {
                continue;
            }

            if (id == pid || stat.Parent == pid)
            {
                times[id] = stat.Seconds;
            }
        }

        return times;
    }

    /// <summary>CPU seconds used between two samples; processes that started in between count from zero.</summary>
    public static double Between(Dictionary<int, double> before, Dictionary<int, double> after) =>
        after.Sum(p => p.Value - before.GetValueOrDefault(p.Key));

    private static (int Parent, double Seconds)? Read(int pid)
    {
        string text;
        try
        {
            text = File.ReadAllText($"/proc/{pid}/stat");
        }
        catch (IOException)
        {
            return null;
        }

        // The command name sits in parentheses and may hold blanks; the fields after it are fixed.
        var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        var parent = int.Parse(fields[1], CultureInfo.InvariantCulture);
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return (parent, ticks / TicksPerSecond);
    }
}
