/*
 * Each parser matches printed lines against a pattern, keeps the numbers by name or by run, and
 * yields goal figures from them. Maps takes two steps: MapMedians reduces each process's output to
 * a dictionary, and Maps then combines those dictionaries into lists with one value per run. Lines
 * that do not match are skipped, and a figure whose lines are absent is mostly left out instead of
 * raising an error. The patterns and names therefore have to change together with the text the
 * harnesses print.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace AirTW.Benchmarks.Figures;

/// <summary>
/// The goal figures of the service harnesses, read from what they print: the History phase's per-run lists, the
/// map drawing medians, and the scale-out measurements of each run.
/// </summary>
public static partial class ServiceFigures
{
    /// <summary>
    /// These are whole dictionary keys, compared exactly with the printed names. One is the
    /// beginning of another, so a prefix search would confuse them.
    /// </summary>
    private const string MapGoalLine = "zoom 7 roadmap, 100 markers, draw + PNG";
    private const string MapDrawLine = "zoom 7 roadmap, 100 markers, draw";
    private const string MapReferenceLine = "zoom 7 roadmap, no markers, draw (reference)";
    private const string MapOverHttpLine = "zoom 7, 100 markers over HTTP, new each time";

    public static IEnumerable<GoalFigure> History(IReadOnlyList<string> lines, int connections)
    {
        // If a name is printed more than once, its last line counts. The runs text "812 790 805"
        // becomes a list of three numbers in run order.
        var runs = lines.Select(l => RunsLine().Match(l)).Where(m => m.Success)
            .GroupBy(m => m.Groups["name"].Value.Trim())
            .ToDictionary(g => g.Key, g => g.Last().Groups["runs"].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Number).ToList());
        if (runs.TryGetValue("History req/s", out var history) && runs.TryGetValue("GetLatestInfo req/s", out var latest))
        {
            // The ratio is taken run by run and its median judged: 900 against 1000 req/s gives
            // 0.9, which meets 0.8.
            yield return GoalFigure.Against($"History throughput, {connections} connections", "req/s", history, "GetLatestInfo", latest, Goal.MinRatio(0.8));
        }
        if (runs.TryGetValue("History p99 ms", out var historyP99) && runs.TryGetValue("GetLatestInfo p99 ms", out var latestP99))
        {
            // Built without Against, so no ratio is shown and the goal is held to the median p99
            // itself, at most 10 ms.
            yield return new GoalFigure($"History p99, {connections} connections", "ms", historyP99, "GetLatestInfo p99", latestP99, Goal: Goal.Max(10));
        }
    }

    /// <summary>One run of the maps harness: its medians of the goal picture, the same view without markers, and the goal picture over HTTP.</summary>
    public static Dictionary<string, double> MapMedians(IReadOnlyList<string> lines)
    {
        var medians = new Dictionary<string, double>();
        foreach (var line in lines)
        {
            var match = MedianLine().Match(line);
            if (match.Success)
            {
                // A name printed again overwrites its earlier median.
                medians[match.Groups["name"].Value.Trim()] = Number(match.Groups["median"].Value);
            }
        }
        return medians;
    }

    public static IEnumerable<GoalFigure> Maps(IReadOnlyList<Dictionary<string, double>> runs)
    {
        var made = Medians(runs, MapGoalLine);
        if (made.Count > 0)
        {
            yield return new GoalFigure("staticmap 640×640 zoom 7, 100 markers, draw + PNG (median of each run)", "ms", made, Goal: Goal.Max(15));
        }
        // Only runs that have both lines are kept, so that equal positions in the two lists below
        // belong to the same run.
        var drawn = runs.Where(r => r.ContainsKey(MapDrawLine) && r.ContainsKey(MapReferenceLine)).ToList();
        if (drawn.Count > 0)
        {
            yield return GoalFigure.Against("staticmap 640×640 zoom 7, 100 markers, draw (median of each run)", "ms",
                drawn.Select(r => r[MapDrawLine]).ToList(), "the same view without markers", drawn.Select(r => r[MapReferenceLine]).ToList());
        }
        var overHttp = Medians(runs, MapOverHttpLine);
        if (overHttp.Count > 0)
        {
            yield return new GoalFigure("staticmap 640×640 zoom 7, 100 markers, a new picture each request over HTTP (median of each run)", "ms", overHttp);
        }
    }

    /// <summary>
    /// Runs without the line are dropped, so the list can be shorter than the number of runs.
    /// </summary>
    private static List<double> Medians(IReadOnlyList<Dictionary<string, double>> runs, string line) =>
        runs.Where(r => r.ContainsKey(line)).Select(r => r[line]).ToList();

    /// <summary>Two instances against one on PostgreSQL for GetLatestInfo, run by run, from the scale-out-ratio harness.</summary>
    public static IEnumerable<GoalFigure> ScaleOut(IReadOnlyList<string> lines)
    {
        // Keyed by run, instance count and connections, so the two measurements of a run can be
        // found whatever order they were printed in.
        var rates = new Dictionary<(int Run, int Instances, int Connections), double>();
        foreach (var line in lines)
        {
            var row = ScaleOutRow().Match(line);
            if (row.Success)
            {
                rates[(Integer(row, "run"), Integer(row, "instances"), Integer(row, "connections"))] = Number(row.Groups["rate"].Value);
            }
        }
        foreach (var connections in rates.Keys.Select(k => k.Connections).Distinct().Order())
        {
            // A run counts only if both one and two instances were measured at this connection
            // count. If none qualifies, the figure is still yielded with empty values and the
            // table shows it as not measured.
            var runs = rates.Keys.Select(k => k.Run).Distinct().Order()
                .Where(r => rates.ContainsKey((r, 1, connections)) && rates.ContainsKey((r, 2, connections))).ToList();
            // Every run must reach 1.8: ratios of 1.9, 1.9 and 1.7 fail although their median
            // passes.
            yield return GoalFigure.Against($"GetLatestInfo, 2 instances on one PostgreSQL, {connections} connections", "req/s",
                runs.Select(r => rates[(r, 2, connections)]).ToList(), "1 instance", runs.Select(r => rates[(r, 1, connections)]).ToList(),
                Goal.MinRatio(1.8, everyRun: true));
        }
    }

    private static int Integer(Match match, string group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    private static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>
    /// The line must be indented, and two or more spaces must part the name from the three values,
    /// since names contain single spaces: "  History req/s   790 / 805 / 812  runs: 812 790 805".
    /// </summary>
    [GeneratedRegex(@"^\s+(?<name>\S.*?)\s{2,}\S+ / +\S+ / +\S+\s+runs: (?<runs>.+)$")]
    private static partial Regex RunsLine();

    // "NAME  200 runs  min / median / max   p95 X", or the older "NAME  median / p95".
    [GeneratedRegex(@"^(?<name>\S.*?)\s+(?:\d+ runs\s+\d+\.\d+ / +(?<median>\d+\.\d+) / +\d+\.\d+\s+p95\s+\d+\.\d+|(?<median>\d+\.\d+) / +\d+\.\d+)$")]
    private static partial Regex MedianLine();

    /// <summary>
    /// "run 2, 1 instance(s), 32 conns: 5400 req/s" is stored as 5400 under (2, 1, 32). The rate
    /// must be whole digits, and text after it is ignored.
    /// </summary>
    [GeneratedRegex(@"^run (?<run>\d+), (?<instances>[12]) instance\(s\), (?<connections>\d+) conns:\s+(?<rate>\d+) req/s")]
    private static partial Regex ScaleOutRow();
}
