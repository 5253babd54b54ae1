/*
 * Collects values under a name across runs and prints their spread beside the single values, which
 * stay in the order added.
 */
using System.Globalization;

namespace AirTW.Benchmarks.Services;

/// <summary>Figures of repeated runs, printed as run count, min / median / max and every run in order.</summary>
public sealed class RunRange
{
    private readonly List<(string Name, string Format, List<double> Values)> _rows = [];

    public void Add(string name, double value, string format = "F2")
    {
        var row = _rows.Find(r => r.Name == name);
        // Find gives a default tuple for an unknown name, so a null list means a new row. The
        // format of a name's first call stays.
        if (row.Values is null)
        {
            row = (name, format, []);
            _rows.Add(row);
        }

        row.Values.Add(value);
    }

    /// <summary>
    /// Hands out the live list, so later calls of Add show in it; an unknown name gives an empty
    /// one.
    /// </summary>
    public IReadOnlyList<double> Values(string name) => _rows.Find(r => r.Name == name).Values ?? [];

    public void Print(TextWriter output)
    {
        var width = _rows.Max(r => r.Name.Length) + 2;
        output.WriteLine($"{"figure".PadRight(width)} {"runs",4} {"min",10} {"median",10} {"max",10}   each run");
        foreach (var (name, format, values) in _rows)
        {
            string F(double v) => v.ToString(format, CultureInfo.InvariantCulture);
            var sorted = values.Order().ToList();
            // An even count averages the middle two: 1, 2, 3, 10 gives 2.5.
            var median = sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
            output.WriteLine($"{name.PadRight(width)} {values.Count,4} {F(sorted[0]),10} {F(median),10} {F(sorted[^1]),10}   {string.Join(" ", values.Select(F))}");
        }
    }
}
