using System.Globalization;
using AirTW.Benchmarks.Startup;

namespace AirTW.Benchmarks.Services;

/// <summary>
/// History against GetLatestInfo on the same services, bodies and connections, alternating within one run, so that
/// their ratio holds whatever else the machine is doing.
/// </summary>
public static class HistoryLoadPhase
{
    public const int Rounds = 5;

    public static async Task RunAsync(Uri servicesAddress, IReadOnlyList<string> bodies, int workers, TimeSpan duration)
    {
        var load = new LoadGenerator(workers, duration, TimeSpan.FromSeconds(1));
        var latest = new Uri(servicesAddress, "api/GetLatestInfo");
        var history = new Uri(servicesAddress, "api/History");
        // The first History request of each station reads the database; the measured runs answer what has settled.
        var warm = new LoadGenerator(workers, TimeSpan.FromSeconds(3), TimeSpan.Zero);
        await warm.RunAsync("warm-up", latest, bodies);
        await warm.RunAsync("warm-up", history, bodies);
        var latestRuns = new List<LoadResult>();
        var historyRuns = new List<LoadResult>();
        for (var round = 1; round <= Rounds; round++)
        {
            // Every other round History goes first, so that a load on the machine that grows or fades over a round
            // does not favour one of them.
            var order = round % 2 == 1 ? new[] { false, true } : [true, false];
            foreach (var isHistory in order)
            {
                var result = isHistory
                    ? await load.RunAsync($"History (run {round})", history, bodies)
                    : await load.RunAsync($"GetLatestInfo (run {round})", latest, bodies);
                (isHistory ? historyRuns : latestRuns).Add(result);
                Console.WriteLine(result);
            }
        }

        var ratios = latestRuns.Zip(historyRuns, (l, h) => h.RequestsPerSecond / l.RequestsPerSecond).ToList();
        Console.WriteLine($"{Rounds} runs each, min / median / max:");
        Print("GetLatestInfo req/s", latestRuns.Select(r => r.RequestsPerSecond), "F0");
        Print("History req/s", historyRuns.Select(r => r.RequestsPerSecond), "F0");
        Print("GetLatestInfo p99 ms", latestRuns.Select(r => r.P99Ms), "F3");
        Print("History p99 ms", historyRuns.Select(r => r.P99Ms), "F3");
        Print("History / GetLatestInfo", ratios, "F2");
        Console.WriteLine($"History / GetLatestInfo throughput: median {FigureTable.Median(ratios):F2} (goal >= 0.80), "
            + $"History p99 median {FigureTable.Median(historyRuns.Select(r => r.P99Ms).ToList()):F3} ms (goal <= 10)");
    }

    private static void Print(string name, IEnumerable<double> values, string format)
    {
        var list = values.ToList();
        string F(double v) => v.ToString(format, CultureInfo.InvariantCulture);
        Console.WriteLine($"  {name,-26} {F(list.Min()),10} / {F(FigureTable.Median(list)),10} / {F(list.Max()),10}   runs: {string.Join(" ", list.Select(F))}");
    }
}
