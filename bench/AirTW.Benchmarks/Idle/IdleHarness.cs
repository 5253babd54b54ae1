using System.Globalization;
using AirTW.Benchmarks.Figures;
using AirTW.Benchmarks.Startup;

namespace AirTW.Benchmarks.Idle;

/// <summary>
/// `idle [RUNS] [SECONDS] [SETTLE]` builds the app and the floor program in Release and, RUNS times (5 by default),
/// starts side by side under one Xvfb of their own the floor program, the app with its embedded services and the app
/// with the services in another process, waits until each shows its first screen and SETTLE seconds more (10 by
/// default), and then measures over the same SECONDS (60 by default) the CPU use of each (percent of one core) and how often their threads woke (context switches per
/// second). The standalone server is measured beside them. Each figure is given as min, median and max over the runs,
/// and the first run lists the threads of the app with embedded services that woke. `--no-build` skips the build;
/// `--app-env NAME=VALUE` sets an environment variable for the app only.
/// </summary>
public static class IdleHarness
{
    private const double EmbeddedTarget = 0.05;
    private static readonly string[] Names = ["floor", "app, embedded", "app, services apart", "standalone services"];

    public static Task Run(string[] args)
    {
        var options = StartupOptions.Parse(args);
        var rest = options.Rest;
        var runs = rest.Length > 0 ? int.Parse(rest[0], CultureInfo.InvariantCulture) : 5;
        var window = TimeSpan.FromSeconds(rest.Length > 1 ? double.Parse(rest[1], CultureInfo.InvariantCulture) : 60);
        var settle = TimeSpan.FromSeconds(rest.Length > 2 ? double.Parse(rest[2], CultureInfo.InvariantCulture) : 10);
        var paths = BenchPaths.Find();
        if (options.Build)
        {
            paths.Build();
        }

        using var display = VirtualDisplay.Start();
        using var work = new TempDirectory();
        var figures = new FigureTable();
        for (var run = 1; run <= runs; run++)
        {
            Measure(paths, display, work.Path, settle, window, options.AppEnvironment, figures, listThreads: run == 1);
            Console.WriteLine($"run {run} of {runs} done");
        }
        figures.PrintRange(Console.Out, $"{runs} runs of {window.TotalSeconds:0} s each, from {settle.TotalSeconds:0} s after the first screen");
        FigureLog.Report(new GoalFigure($"idle Home CPU, embedded services, {window.TotalSeconds:0} s", "%", figures.Values($"{Names[1]}: idle CPU (%)"),
            "floor program", figures.Values($"{Names[0]}: idle CPU (%)"), Goal: Goal.Max(EmbeddedTarget)));
        FigureLog.Report(new GoalFigure($"idle Home CPU, embedded services, {window.TotalSeconds:0} s, the scheduler's time of its threads", "%",
            figures.Values($"{Names[1]}: idle CPU, scheduler time (%)"), "floor program", figures.Values($"{Names[0]}: idle CPU, scheduler time (%)")));
        FigureLog.Report(new GoalFigure($"idle Home wake-ups, embedded services, {window.TotalSeconds:0} s", "/s", figures.Values($"{Names[1]}: wake-ups (/s)"),
            "floor program", figures.Values($"{Names[0]}: wake-ups (/s)")));
        return Task.CompletedTask;
    }

    private static void Measure(BenchPaths paths, VirtualDisplay display, string work, TimeSpan settle, TimeSpan window, IReadOnlyDictionary<string, string?> appEnvironment, FigureTable figures, bool listThreads)
    {
        var serviceAddress = $"http://127.0.0.1:{StartupHarness.FreePort()}/";
        using var services = MarkedProcess.Start(paths.Services,
            ["--urls", serviceAddress, $"--Services:DataDirectory={Path.Combine(work, "standalone")}", $"--Maps:ApiKey={StartupHarness.MapsKey}"],
            new Dictionary<string, string?>());
        StartupHarness.WaitUntilServing(serviceAddress);
        var external = StartupHarness.ServicesApart(appEnvironment, serviceAddress);

        using var floor = MarkedProcess.Start(paths.Floor, [], StartupHarness.DisplayEnvironment(display));
        using var embedded = StartApp(paths, display, Path.Combine(work, "embedded"), appEnvironment);
        using var apart = StartApp(paths, display, Path.Combine(work, "apart"), external);
        floor.WaitFor("first-frame");
        embedded.WaitFor("panel-filled");
        apart.WaitFor("panel-filled");
        Thread.Sleep(settle);

        MarkedProcess[] measured = [floor, embedded, apart, services];
        var before = measured.Select(IdleSample.Of).ToList();
        Thread.Sleep(window);
        var after = measured.Select(IdleSample.Of).ToList();
        var seconds = window.TotalSeconds;
        for (var i = 0; i < measured.Length; i++)
        {
            figures.Add($"{Names[i]}: idle CPU (%)", (after[i].CpuSeconds - before[i].CpuSeconds) / seconds * 100, i == 1 ? EmbeddedTarget : null);
        }
        for (var i = 0; i < measured.Length; i++)
        {
            figures.Add($"{Names[i]}: idle CPU, scheduler time (%)", after[i].RunSecondsSince(before[i]) / seconds * 100);
        }
        for (var i = 0; i < measured.Length; i++)
        {
            figures.Add($"{Names[i]}: wake-ups (/s)", after[i].WokenSince(before[i]).Values.Sum() / seconds);
        }
        if (listThreads)
        {
            Console.WriteLine("app, embedded: threads that woke during the window");
            foreach (var (thread, woke) in after[1].WokenSince(before[1]).Where(t => t.Value > 0).OrderByDescending(t => t.Value))
            {
                Console.WriteLine($"  {thread,-32} {woke / seconds,8:0.00}/s");
            }
        }
    }

    private static MarkedProcess StartApp(BenchPaths paths, VirtualDisplay display, string dataDirectory, IReadOnlyDictionary<string, string?> settings)
    {
        var environment = StartupHarness.DisplayEnvironment(display);
        foreach (var (name, value) in settings)
        {
            environment[name] = value;
        }
        environment["AIRTW_App__DataDirectory"] = dataDirectory;
        environment["AIRTW_Diagnostics__StartupMarks"] = "true";
        return MarkedProcess.Start(paths.Desktop, [], environment);
    }
}
