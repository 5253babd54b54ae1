using System.Text.Json;

namespace AirTW.Benchmarks.Figures;

/// <summary>
/// Where a harness hands its summary figures to the run that started it: one JSON line per figure, appended to the
/// file named by <see cref="Variable"/>. A harness started by hand has no such file and reports to nobody.
/// </summary>
public static class FigureLog
{
    public const string Variable = "AIRTW_BENCH_FIGURES";

    public static void Report(GoalFigure figure)
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } file)
        {
            File.AppendAllText(file, JsonSerializer.Serialize(figure) + "\n");
        }
    }

    public static IReadOnlyList<GoalFigure> Read(string file) =>
        File.Exists(file)
            ? File.ReadLines(file).Where(l => l.Length > 0).Select(l => JsonSerializer.Deserialize<GoalFigure>(l)!).ToList()
            : [];
}
