using System.Globalization;

namespace AirTW.Benchmarks.Startup;

/// <summary>Figures by name, one value per run, printed with their median and, where there is one, the target.</summary>
public sealed class FigureTable
{
    private readonly List<(string Name, double? AtMost, List<double> Values)> _rows = new();

    public void Add(string name, double value, double? atMost = null)
    {
        var row = _rows.FirstOrDefault(r => r.Name == name);
        // FirstOrDefault gives a default tuple for an unknown name, so a null list means a new
        // row. The target is kept from the first Add; later ones are ignored.
        if (row.Values is null)
        {
            row = (name, atMost, new List<double>());
            _rows.Add(row);
        }
        row.Values.Add(value);
    }

    /// <summary>The values of one figure, one per run, in the order of the runs.</summary>
    public IReadOnlyList<double> Values(string name) => _rows.First(r => r.Name == name).Values;

    public static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.Order().ToList();
        var mid = sorted.Count / 2;
        // Values 1, 2, 10 give 2; values 1, 2, 4, 10 give (2 + 4) / 2 = 3. An empty list throws.
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    public void Print(TextWriter output)
    {
        var width = _rows.Max(r => r.Name.Length) + 2;
        output.WriteLine();
        output.WriteLine($"{"figure".PadRight(width)}| {"runs",-26}| median  | target");
        foreach (var (name, atMost, values) in _rows)
        {
            var median = Median(values);
            var runs = string.Join(" ", values.Select(Format));
            // Compares the unrounded median, so 150.4 prints as 150 yet misses a target of 150.
            var target = atMost is { } t ? $"≤ {Format(t)} {(median <= t ? "met" : "MISSED")}" : "";
            output.WriteLine($"{name.PadRight(width)}| {runs,-26}| {Format(median),-8}| {target}");
        }
    }

    /// <summary>Each figure with its min, median and max over the runs, under a line that says what the runs were.</summary>
    public void PrintRange(TextWriter output, string runs)
    {
        var width = _rows.Max(r => r.Name.Length) + 2;
        output.WriteLine();
        output.WriteLine(runs);
        output.WriteLine($"{"figure".PadRight(width)}| min     | median  | max     | target");
        foreach (var (name, atMost, values) in _rows)
        {
            var median = Median(values);
            var target = atMost is { } t ? $"≤ {Format(t)} {(median <= t ? "met" : "MISSED")}" : "";
            output.WriteLine($"{name.PadRight(width)}| {Format(values.Min()),-8}| {Format(median),-8}| {Format(values.Max()),-8}| {target}");
        }
    }

    internal static string Format(double value) =>
        value.ToString(Math.Abs(value) < 1 ? "0.000" : Math.Abs(value) < 10 ? "0.00" : Math.Abs(value) < 100 ? "0.0" : "0", CultureInfo.InvariantCulture);
}
