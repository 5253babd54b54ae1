using System.Diagnostics;
using AirTW.Benchmarks.Startup;

namespace AirTW.Benchmarks.Figures;

/// <summary>
/// `figures [--quick] [--no-build] [--only KEY,...]` builds the app as installed and the floor program once, then
/// runs the harness of every goal, one after another, each in a process of its own, and prints one Markdown table:
/// each figure with its reference measured in the same runs, the run count, min, median and max, the ratio, the goal
/// and whether it is met, under the machine it ran on. The table and everything the harnesses printed are also
/// written to artifacts/bench/figures.md and figures.log. The full run takes about 35 minutes (the soak alone
/// 10 minutes); `--quick` is a smoke run with fewer runs and shorter windows, and says so above the table.
/// </summary>
public static class FiguresHarness
{
    private sealed record Step(string Key, string Title, string[][] Full, string[][] Quick, Func<IReadOnlyList<IReadOnlyList<string>>, IEnumerable<GoalFigure>>? FromOutput = null);

    private static readonly Step[] Steps =
    [
        new("startup", "start-up: first frame and RSS on Home", [["startup", "--no-build", "5"]], [["startup", "--no-build", "2"]]),
        new("idle", "idle Home CPU", [["idle", "--no-build", "5", "60", "10"]], [["idle", "--no-build", "2", "10", "5"]]),
        new("map-trips", "Home ↔ Map trips", [["map-trips", "--no-build", "5", "20"]], [["map-trips", "--no-build", "1", "4"]]),
        new("soak", "soak with alerts", [["startup", "--no-build", "soak", "10"]], [["startup", "--no-build", "soak", "1.5"]]),
        new("home-frame", "Home frame", [["home-frame", "1000", "5"]], [["home-frame", "300", "3"]]),
        new("services-load", "History against GetLatestInfo", [["services-load", "5", "32", "history"]], [["services-load", "1", "32", "history"]],
            outputs => ServiceFigures.History(outputs[0], 32)),
        new("maps", "map pictures", [.. Enumerable.Repeat<string[]>(["maps", "60"], 5)], [.. Enumerable.Repeat<string[]>(["maps", "10"], 2)],
            outputs => ServiceFigures.Maps(outputs.Select(ServiceFigures.MapMedians).ToList())),
        new("scale-out", "2 instances against 1", [["scale-out-ratio", "5", "3"]], [["scale-out-ratio", "1", "1"]],
            outputs => ServiceFigures.ScaleOut(outputs[0])),
    ];

    public static Task Run(string[] args)
    {
        var quick = args.Contains("--quick");
        var only = Option(args, "--only")?.Split(',');
        var paths = BenchPaths.Find();
        if (!args.Contains("--no-build"))
        {
            paths.Build();
        }
        var output = Path.Combine(paths.Root, "artifacts", "bench");
        Directory.CreateDirectory(output);
        using var log = new StreamWriter(Path.Combine(output, "figures.log"));
        var started = DateTime.UtcNow;
        var figures = new List<GoalFigure>();
        foreach (var step in Steps.Where(s => only is null || only.Contains(s.Key)))
        {
            figures.AddRange(RunStepWithRetry(step, quick ? step.Quick : step.Full, log));
        }

        var kind = string.Join("\n", [
            $"Run of {started:yyyy-MM-dd HH:mm} UTC, {(DateTime.UtcNow - started).TotalMinutes:0} min, commit {paths.Commit()}; the installed app: {paths.DesktopForm}; the floor program: {paths.FloorForm} and {paths.PrecompiledFloorForm}.",
            quick
                ? "**Smoke run (`--quick`)**: fewer runs and shorter windows than the goals ask for (" + string.Join("; ", Steps.Select(s => string.Join(" ", s.Quick[0]) + (s.Quick.Length > 1 ? $" ×{s.Quick.Length}" : ""))) + "). Not figures to judge the goals by."
                : "Each harness run once, in this order, each in a process of its own; min / median / max over its runs, a goal judged on the median unless it says every run.",
        ]);
        using var table = new StringWriter();
        GoalTable.Print(table, MachineInfo.Read(), kind, figures);
        File.WriteAllText(Path.Combine(output, "figures.md"), table.ToString());
        Console.WriteLine();
        Console.Write(table.ToString());
        Console.WriteLine($"(also in {Path.Combine(output, "figures.md")}; every harness's own output in figures.log)");
        return Task.CompletedTask;
    }

    /// <summary>
    /// A step whose harness fails (a window that could not open on a busy machine, say) is run once more, and its
    /// figures then say so.
    /// </summary>
    private static IEnumerable<GoalFigure> RunStepWithRetry(Step step, string[][] invocations, StreamWriter log)
    {
        var first = RunStep(step, invocations, log).ToList();
        if (first.Any(f => f.Values.Count > 0))
        {
            return first;
        }
        Console.WriteLine($"== {step.Title}: no figures, running it once more");
        log.WriteLine($"== {step.Title}: no figures, running it once more");
        return RunStep(step, invocations, log).Select(f => f.Values.Count == 0 ? f
            : f with { Note = f.Note is null ? "second attempt, the first failed" : f.Note + "; second attempt, the first failed" }).ToList();
    }

    private static IEnumerable<GoalFigure> RunStep(Step step, string[][] invocations, StreamWriter log)
    {
        var outputs = new List<IReadOnlyList<string>>();
        var reported = new List<GoalFigure>();
        foreach (var invocation in invocations)
        {
            var banner = $"== {step.Title}: {string.Join(' ', invocation)}";
            Console.WriteLine(banner);
            log.WriteLine(banner);
            var figureFile = Path.GetTempFileName();
            try
            {
                var (exitCode, lines) = RunHarness(invocation, figureFile, log);
                if (exitCode != 0)
                {
                    return [new GoalFigure($"{step.Title}: `{string.Join(' ', invocation)}` failed with exit code {exitCode}, see figures.log", "", [])];
                }
                outputs.Add(lines);
                reported.AddRange(FigureLog.Read(figureFile));
            }
            finally
            {
                File.Delete(figureFile);
            }
        }
        // A harness that hands over its own figures is taken at its word; the others are read from what they print.
        var figures = reported.Count > 0 ? reported : step.FromOutput?.Invoke(outputs).ToList() ?? [];
        return figures.Count > 0 ? figures : [new GoalFigure($"{step.Title}: no figures found in its output, see figures.log", "", [])];
    }

    private static (int ExitCode, List<string> Lines) RunHarness(string[] args, string figureFile, StreamWriter log)
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            info.ArgumentList.Add(typeof(FiguresHarness).Assembly.Location);
        }
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        info.Environment[FigureLog.Variable] = figureFile;
        using var harness = Process.Start(info)!;
        var lines = new List<string>();
        while (harness.StandardOutput.ReadLine() is { } line)
        {
            Console.WriteLine(line);
            log.WriteLine(line);
            lines.Add(line);
        }
        harness.WaitForExit();
        log.Flush();
        return (harness.ExitCode, lines);
    }

    private static string? Option(string[] args, string name)
    {
        var index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length ? args[index + 1] : null;
    }
}
