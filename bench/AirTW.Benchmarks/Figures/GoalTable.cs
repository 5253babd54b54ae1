/*
 * Print writes the machine, the run kind and the column heads, then one Row per figure. Row copes
 * with whatever a GoalFigure lacks by writing a dash or a short phrase, so a failed step still
 * gets its line. The verdict comes from GoalFigure.Met.
 */
using System.Globalization;
using AirTW.Benchmarks.Startup;

namespace AirTW.Benchmarks.Figures;

/// <summary>The summary of a whole run as one Markdown table, the machine and the kind of run above it.</summary>
public static class GoalTable
{
    public static void Print(TextWriter output, MachineInfo machine, string runKind, IReadOnlyList<GoalFigure> figures)
    {
        output.WriteLine($"Machine: {machine}");
        output.WriteLine(runKind);
        // Markdown needs this blank line to separate the paragraph above from the table.
        output.WriteLine();
        output.WriteLine("| figure | reference (min / median / max) | runs | min / median / max | ratio (min / median / max) | goal | met? |");
        output.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var figure in figures)
        {
            output.WriteLine(Row(figure));
        }
    }

    public static string Row(GoalFigure figure)
    {
        var name = figure.Note is { } note ? $"{figure.Figure} ({note})" : figure.Figure;
        var reference = figure.Reference is null ? "—"
            : figure.ReferenceValues is { Count: > 0 } refs ? $"{figure.Reference}: {Range(refs)} {figure.Unit}"
            : figure.Reference;
        // A failed step carries an empty list, which must not reach Range, because Min throws on
        // an empty sequence.
        var values = figure.Values.Count > 0 ? $"{Range(figure.Values)} {figure.Unit}" : "no figure";
        var ratio = figure.Ratios is { Count: > 0 } ratios ? Range(ratios) + "×" : "—";
        // A goal of 1.8 on the ratio in every run reads "≥ 1.8× in every run".
        var goal = figure.Goal is { } g
            ? $"{(g.AtMost ? "≤" : "≥")} {g.Limit.ToString(CultureInfo.InvariantCulture)}{(g.OnRatio ? "×" : " " + figure.Unit)}{(g.EveryRun ? " in every run" : "")}"
            : "—";
        // Met is null both without a goal and without measurements; the guarded arm tells the two
        // apart and must stay before the plain null.
        var met = figure.Met switch
        {
            true => "yes",
            false => "**no**",
            null when figure.Goal is not null => "not measured",
            null => "—",
        };
        return $"| {name} | {reference} | {figure.Values.Count} | {values} | {ratio} | {goal} | {met} |";
    }

    private static string Range(IReadOnlyList<double> values) =>
        $"{FigureTable.Format(values.Min())} / {FigureTable.Format(FigureTable.Median(values))} / {FigureTable.Format(values.Max())}";
}
