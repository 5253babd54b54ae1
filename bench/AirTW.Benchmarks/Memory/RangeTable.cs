/*
 * Gathers benchmark values under a name and prints one line of statistics per name, in the order
 * the names first appeared.
 */
using System.Globalization;
using AirTW.Benchmarks.Startup;

namespace AirTW.Benchmarks.Memory;

/// <summary>Figures by name, one value per run, printed as run count, min, median and max, and the target where there is one.</summary>
public sealed class RangeTable
{
    private readonly List<(string Name, double? AtMost, List<double> Values)> _rows = new();

    public void Add(string name, double value, double? atMost = null)
    {
        var index = _rows.FindIndex(r => r.Name == name);
        if (index < 0)
        {
            _rows.Add((name, atMost, new List<double>()));
            index = _rows.Count - 1;
        }
        // The row is a copied tuple, but its list is shared, so the value is kept; atMost counts
        // only on a name's first call.
        _rows[index].Values.Add(value);
    }

    public void Print(TextWriter output)
    {
        // Max throws on an empty table, so Add must come first.
        var width = _rows.Max(r => r.Name.Length) + 2;
        output.WriteLine();
        output.WriteLine($"{"figure".PadRight(width)}| runs | min     | median  | max     | target");
        foreach (var (name, atMost, values) in _rows)
        {
            var median = FigureTable.Median(values);
            // The median alone decides, and equality passes: a median of 5.0 against 5.0 is met.
            var target = atMost is { } t ? $"≤ {Format(t)} {(median <= t ? "met" : "MISSED")}" : "";
            output.WriteLine($"{name.PadRight(width)}| {values.Count,-5}| {Format(values.Min()),-8}| {Format(median),-8}| {Format(values.Max()),-8}| {target}");
        }
    }

    private static string Format(double value) => value.ToString("0.0", CultureInfo.InvariantCulture);
}
