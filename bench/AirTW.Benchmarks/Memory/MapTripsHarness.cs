using System.Globalization;
using AirTW.Benchmarks.Figures;
using AirTW.Benchmarks.Startup;

namespace AirTW.Benchmarks.Memory;

/// <summary>
/// `map-trips [RUNS] [TRIPS]` starts the published desktop app (embedded services) under an Xvfb of its own,
/// RUNS times (5 by default), and in each run goes from Home to the map screen and back TRIPS times (20 by
/// default) with the navigation shortcuts Ctrl+2 and Ctrl+1, as a user at the keyboard would. Each leg waits
/// until the screen is filled (the map's position search ended; Home's reading panel filled). A second after
/// each return to Home it samples the resident memory (anonymous and file-backed) and the app's own figures
/// of the managed heap, the C heap in use and Skia's two caches. The figure is the growth from the end of trip 2 to the end of
/// the last trip. `--no-build` and `--app-env NAME=VALUE` as for `startup`.
/// </summary>
public static class MapTripsHarness
{
    /// <summary>The trips before the baseline: the first openings of the map build its caches and JIT its code.</summary>
    private const int WarmTrips = 2;
    private const double GrowthGoalMb = 3;
    private static readonly TimeSpan SettleOnHome = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan BeforeFirstTrip = TimeSpan.FromSeconds(3);

    public static Task Run(string[] args)
    {
        var options = StartupOptions.Parse(args);
        var runs = options.Rest.Length > 0 ? int.Parse(options.Rest[0], CultureInfo.InvariantCulture) : 5;
        var trips = options.Rest.Length > 1 ? int.Parse(options.Rest[1], CultureInfo.InvariantCulture) : 20;
        if (trips <= WarmTrips)
        {
            throw new ArgumentException($"TRIPS must be more than {WarmTrips}.");
        }
        var paths = BenchPaths.Find();
        if (options.Build)
        {
            paths.Build();
        }
        using var display = VirtualDisplay.Start();
        using var work = new TempDirectory();
        var dataDirectory = Path.Combine(work.Path, "data");

        // One run of two trips, not counted: the data directory and databases created, files in the page cache.
        Trips(paths, display, dataDirectory, options.AppEnvironment, WarmTrips + 1);

        var table = new RangeTable();
        var growth = new List<double>();
        var afterWarm = new List<double>();
        for (var run = 1; run <= runs; run++)
        {
            var samples = Trips(paths, display, dataDirectory, options.AppEnvironment, trips);
            var baseline = samples[WarmTrips - 1];
            var last = samples[^1];
            Console.WriteLine($"run {run} of {runs}, RSS after each trip (MB): {string.Join(" ", samples.Select(s => s.ResidentMb.ToString("0.0", CultureInfo.InvariantCulture)))}");
            table.Add("RSS on Home before the trips (MB)", samples[0].BeforeResidentMb);
            table.Add($"RSS after trip {WarmTrips} (MB)", baseline.ResidentMb);
            table.Add($"RSS after trip {trips} (MB)", last.ResidentMb);
            table.Add($"RSS growth, trip {WarmTrips} → {trips} (MB)", last.ResidentMb - baseline.ResidentMb, GrowthGoalMb);
            growth.Add(last.ResidentMb - baseline.ResidentMb);
            afterWarm.Add(baseline.ResidentMb);
            table.Add($"  anonymous growth (MB)", last.AnonymousMb - baseline.AnonymousMb);
            table.Add($"  file-backed growth (MB)", last.FileMb - baseline.FileMb);
            table.Add($"  managed heap growth (MB)", last.ManagedMb - baseline.ManagedMb);
            table.Add($"  C heap in use growth (MB)", last.NativeMb - baseline.NativeMb);
            table.Add($"  Skia resource cache after trip {trips} (MB)", last.SkiaResourcesMb);
            table.Add($"  Skia glyph cache after trip {trips} (MB)", last.GlyphsMb);
            table.Add("highest RSS over the trips (MB)", samples.Max(s => s.ResidentMb));
        }
        table.Print(Console.Out);
        FigureLog.Report(new GoalFigure($"RSS growth over {trips} trips Home ↔ Map, after trip {WarmTrips}", "MB", growth,
            $"RSS after trip {WarmTrips}", afterWarm, Goal: Goal.Max(GrowthGoalMb)));
        return Task.CompletedTask;
    }

    private static List<TripSample> Trips(BenchPaths paths, VirtualDisplay display, string dataDirectory, IReadOnlyDictionary<string, string?> appEnvironment, int trips)
    {
        var environment = StartupHarness.DisplayEnvironment(display);
        foreach (var (name, value) in appEnvironment)
        {
            environment[name] = value;
        }
        environment["AIRTW_App__DataDirectory"] = dataDirectory;
        environment["AIRTW_Diagnostics__StartupMarks"] = "true";
        using var app = MarkedProcess.Start(paths.Desktop, [], environment);
        app.WaitFor("panel-filled");
        app.WaitUntil(app.Elapsed + BeforeFirstTrip);
        var before = app.ResidentMegabytes();
        var keys = XKeyboard.ForProcess(display.Name, app.Id);
        var samples = new List<TripSample>();
        for (var trip = 1; trip <= trips; trip++)
        {
            keys.Press("ctrl+2");
            app.WaitFor("map-filled", trip - 1);
            keys.Press("ctrl+1");
            app.WaitFor("panel-filled", trip);
            app.WaitUntil(app.Elapsed + SettleOnHome);
            // The app writes its heap figures after each filled screen and each time it gives memory back.
            var heap = app.All("memory")[^1];
            samples.Add(new TripSample(before, app.ResidentMegabytes(), app.StatusMegabytes("RssAnon"), app.StatusMegabytes("RssFile"), heap.Values[0], heap.Values[1],
                heap.Values.ElementAtOrDefault(2), heap.Values.ElementAtOrDefault(3)));
        }
        var settles = app.All("settled");
        Console.WriteLine($"  {settles.Count} settles, {string.Join(" ", settles.Select(m => m.SpanMs!.Value.ToString("0.0", CultureInfo.InvariantCulture)))} ms");
        return samples;
    }

    private sealed record TripSample(double BeforeResidentMb, double ResidentMb, double AnonymousMb, double FileMb, double ManagedMb, double NativeMb, double SkiaResourcesMb, double GlyphsMb);
}
