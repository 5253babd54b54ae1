using AirTW.Benchmarks.Startup;

namespace AirTW.Benchmarks.Figures;

/// <summary>
/// One figure of a harness run for the summary table: its value in each run, the reference measured beside it in
/// the same runs (and the run-by-run ratio to it, where a ratio means something), and the goal it is held to.
/// </summary>
public sealed record GoalFigure(
    string Figure,
    string Unit,
    IReadOnlyList<double> Values,
    string? Reference = null,
    IReadOnlyList<double>? ReferenceValues = null,
    IReadOnlyList<double>? Ratios = null,
    Goal? Goal = null,
    string? Note = null)
{
    /// <summary>The figure with a ratio per run of <paramref name="values"/> to <paramref name="references"/>.</summary>
    public static GoalFigure Against(string figure, string unit, IReadOnlyList<double> values, string reference, IReadOnlyList<double> references, Goal? goal = null) =>
        new(figure, unit, values, reference, references, values.Zip(references, (v, r) => v / r).ToList(), goal);

    /// <summary>Whether the goal is met, or null when there is no goal or nothing was measured.</summary>
    public bool? Met
    {
        get
        {
            var judged = Goal is { OnRatio: true } ? Ratios : Values;
            if (Goal is not { } goal || judged is null || judged.Count == 0)
            {
                return null;
            }
            return goal.EveryRun ? judged.All(goal.Holds) : goal.Holds(FigureTable.Median(judged));
        }
    }
}

/// <summary>A bound on a figure (or on its ratio to the reference), judged on the median or on every run.</summary>
public sealed record Goal(bool AtMost, double Limit, bool OnRatio = false, bool EveryRun = false)
{
    public static Goal Max(double limit) => new(true, limit);

    public static Goal Min(double limit) => new(false, limit);

    public static Goal MaxRatio(double limit) => new(true, limit, OnRatio: true);

    public static Goal MinRatio(double limit, bool everyRun = false) => new(false, limit, OnRatio: true, EveryRun: everyRun);

    public bool Holds(double value) => AtMost ? value <= Limit : value >= Limit;
}
