using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using AirTW.App.Notify;
using AirTW.App.Platform.Storage;
using AirTW.App.State;
using AirTW.Benchmarks.Figures;

namespace AirTW.Benchmarks.Startup;

/// <summary>
/// `startup [RUNS]` builds the desktop app as tools/install.sh installs it and the floor program (the same SDL3 and
/// SkiaSharp packages and font, one window, one frame) in its fastest-starting form, and starts them side by side
/// under an Xvfb of its own, RUNS times (5 by default): start to first frame, Home open to reading panel filled (the
/// first opening in the process and three later ones), resident memory 10 s after Home opened, the CPU use of idle
/// Home after that, and the resident memory again after the three later openings, with the embedded services and
/// with the services in another process. Each figure is given as min, median and max over the runs, and the first
/// frame and the memory also as a ratio to the floor's in the same run. `startup soak [MINUTES]` keeps Home open
/// with a notification check every 5 s (10 minutes by default) and samples the resident memory every 10 s.
/// `--no-build` skips the build; `--app-env NAME=VALUE` (repeatable) sets an environment variable for the app
/// only, to compare a runtime setting before it goes into the build (`--app-env DOTNET_TieredPGO=0`).
/// </summary>
public static class StartupHarness
{
    internal const string MapsKey = "bench-maps-key";
    private static readonly TimeSpan OnHome = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan IdleWindow = TimeSpan.FromSeconds(5);
    private const int LaterOpenings = 3;
    private const double FirstFrameRatioGoal = 0.9;
    private const double EmbeddedResidentGoalMb = 95;
    private const double ApartResidentGoalMb = 65;
    private const double SoakSpreadGoalMb = 3;

    public static Task Run(string[] args)
    {
        var options = StartupOptions.Parse(args);
        var rest = options.Rest;
        var paths = BenchPaths.Find();
        if (options.Build)
        {
            paths.Build();
        }
        using var display = VirtualDisplay.Start();
        if (rest.Length > 0 && rest[0] == "soak")
        {
            Soak(paths, display, options.AppEnvironment, rest.Length > 1 ? double.Parse(rest[1], CultureInfo.InvariantCulture) : 10);
        }
        else
        {
            Compare(paths, display, options.AppEnvironment, rest.Length > 0 ? int.Parse(rest[0], CultureInfo.InvariantCulture) : 5);
        }
        return Task.CompletedTask;
    }

    private static void Compare(BenchPaths paths, VirtualDisplay display, IReadOnlyDictionary<string, string?> appEnvironment, int runs)
    {
        using var work = new TempDirectory();
        var port = FreePort();
        var serviceAddress = $"http://127.0.0.1:{port}/";
        using var services = MarkedProcess.Start(paths.Services,
            ["--urls", serviceAddress, $"--Services:DataDirectory={Path.Combine(work.Path, "standalone")}", $"--Maps:ApiKey={MapsKey}"],
            new Dictionary<string, string?>());
        WaitUntilServing(serviceAddress);
        var embedded = new Dictionary<string, string?>(appEnvironment);
        var external = ServicesApart(appEnvironment, serviceAddress);
        var embeddedData = Path.Combine(work.Path, "embedded");
        var externalData = Path.Combine(work.Path, "external");

        // One launch of each, not counted: data directories and databases created, files in the page cache.
        MeasureFloor(paths.Floor, display);
        MeasureFloor(paths.PrecompiledFloor, display);
        MeasureApp(paths, display, embeddedData, embedded);
        MeasureApp(paths, display, externalData, external);

        var table = new FigureTable();
        for (var run = 1; run <= runs; run++)
        {
            var (floor, precompiledFloor, inProcess, remote) = MeasureRun(paths, display, embeddedData, embedded, externalData, external, run);
            table.Add("floor: start → first frame (ms)", floor.FirstFrameMs);
            table.Add("floor, ReadyToRun: start → first frame (ms)", precompiledFloor.FirstFrameMs);
            table.Add("app: start → first frame (ms)", inProcess.FirstFrameMs);
            table.Add("app/floor, start → first frame", inProcess.FirstFrameMs / floor.FirstFrameMs);
            table.Add("app/floor ReadyToRun, start → first frame", inProcess.FirstFrameMs / precompiledFloor.FirstFrameMs, FirstFrameRatioGoal);
            table.Add("app, services apart: start → first frame (ms)", remote.FirstFrameMs);
            table.Add("Home open → panel filled, first (ms)", inProcess.FirstOpeningMs, 150);
            table.Add("Home open → panel filled, later (ms)", inProcess.LaterOpeningMs, 150);
            // The opening target is against the embedded services. Apart, the first opening also pays for the
            // standalone server's own first answer, started moments before by this harness: shown, not judged.
            table.Add("services apart: Home → panel, first (ms)", remote.FirstOpeningMs);
            table.Add("services apart: Home → panel, later (ms)", remote.LaterOpeningMs);
            table.Add("floor: RSS (MB)", floor.ResidentMb);
            table.Add("RSS after 10 s on Home, embedded (MB)", inProcess.ResidentMb, EmbeddedResidentGoalMb);
            table.Add("RSS after 10 s on Home, services apart (MB)", remote.ResidentMb, ApartResidentGoalMb);
            table.Add("RSS after 3 more Home openings, embedded (MB)", inProcess.ResidentAfterReopeningMb);
            table.Add("RSS after 3 more Home openings, services apart (MB)", remote.ResidentAfterReopeningMb);
            table.Add("app/floor, RSS embedded", inProcess.ResidentMb / floor.ResidentMb);
            table.Add("app/floor, RSS services apart", remote.ResidentMb / floor.ResidentMb);
            // Over 5 s only, right after the memory is read: the idle bench holds the 60 s figure.
            table.Add("idle Home CPU, embedded (%)", inProcess.IdleCpuPercent);
            table.Add("idle Home CPU, services apart (%)", remote.IdleCpuPercent);
            Console.WriteLine($"run {run} of {runs} done");
        }
        table.PrintRange(Console.Out, $"{runs} runs; the installed app: {paths.DesktopForm}; the floor: {paths.FloorForm} and {paths.PrecompiledFloorForm}");
        var floorName = $"floor program ({paths.FloorForm})";
        var floorFrames = table.Values("floor: start → first frame (ms)");
        var floorResident = table.Values("floor: RSS (MB)");
        // The goal was set against the floor in the form the app itself shipped in; the native floor is shown beside it.
        FigureLog.Report(GoalFigure.Against($"start → first frame, installed app ({paths.DesktopForm}), embedded services", "ms",
            table.Values("app: start → first frame (ms)"), $"floor program ({paths.PrecompiledFloorForm})",
            table.Values("floor, ReadyToRun: start → first frame (ms)"), Goal.MaxRatio(FirstFrameRatioGoal)));
        FigureLog.Report(GoalFigure.Against($"start → first frame, installed app ({paths.DesktopForm}), embedded services", "ms",
            table.Values("app: start → first frame (ms)"), floorName, floorFrames));
        FigureLog.Report(GoalFigure.Against("RSS 10 s on Home, embedded services", "MB",
            table.Values("RSS after 10 s on Home, embedded (MB)"), floorName, floorResident, Goal.Max(EmbeddedResidentGoalMb)));
        FigureLog.Report(GoalFigure.Against("RSS 10 s on Home, services apart", "MB",
            table.Values("RSS after 10 s on Home, services apart (MB)"), floorName, floorResident, Goal.Max(ApartResidentGoalMb)));
    }

    /// <summary>
    /// One run of the three programs side by side. On a shared machine a program's window can fail to open (its
    /// X server gone, say); the run is then measured once more, on a new server if the old one ended, and says so.
    /// </summary>
    private static (FloorFigures Floor, FloorFigures PrecompiledFloor, AppFigures Embedded, AppFigures Apart) MeasureRun(BenchPaths paths, VirtualDisplay display,
        string embeddedData, IReadOnlyDictionary<string, string?> embedded, string externalData, IReadOnlyDictionary<string, string?> external, int run)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return (MeasureFloor(paths.Floor, display), MeasureFloor(paths.PrecompiledFloor, display),
                    MeasureApp(paths, display, embeddedData, embedded), MeasureApp(paths, display, externalData, external));
            }
            catch (TimeoutException failure) when (attempt == 1)
            {
                Console.WriteLine($"run {run}: {failure.Message.Split('\n')[0]} ({string.Join(" / ", failure.Message.Split('\n').Skip(1).Take(2))}); {display.State}; measuring the run again");
                display.EnsureRunning();
            }
        }
    }

    private static FloorFigures MeasureFloor(string program, VirtualDisplay display)
    {
        using var floor = MarkedProcess.Start(program, [], DisplayEnvironment(display));
        var firstFrame = floor.WaitFor("first-frame");
        floor.WaitUntil(TimeSpan.FromMilliseconds(firstFrame.ReceivedMs) + OnHome);
        return new FloorFigures(firstFrame.ReceivedMs, floor.ResidentMegabytes());
    }

    private static AppFigures MeasureApp(BenchPaths paths, VirtualDisplay display, string dataDirectory, IReadOnlyDictionary<string, string?> settings)
    {
        var environment = DisplayEnvironment(display);
        foreach (var (name, value) in settings)
        {
            environment[name] = value;
        }
        environment["AIRTW_App__DataDirectory"] = dataDirectory;
        environment["AIRTW_Diagnostics__StartupMarks"] = "true";
        environment["AIRTW_Diagnostics__ReopenHome"] = LaterOpenings.ToString(CultureInfo.InvariantCulture);
        // Home is opened again only after the memory and idle figures of the first opening are taken.
        environment["AIRTW_Diagnostics__ReopenHomeAfter"] = (OnHome + IdleWindow + TimeSpan.FromSeconds(1)).TotalSeconds.ToString(CultureInfo.InvariantCulture);
        using var app = MarkedProcess.Start(paths.Desktop, [], environment);
        var firstFrame = app.WaitFor("first-frame");
        var homeOpen = app.WaitFor("home-open");
        var first = app.WaitFor("panel-filled").SpanMs!.Value;
        app.WaitUntil(TimeSpan.FromMilliseconds(homeOpen.ReceivedMs) + OnHome);
        var resident = app.ResidentMegabytes();
        var cpu = app.CpuPercentOver(IdleWindow);
        var later = Enumerable.Range(1, LaterOpenings).Select(n => app.WaitFor("panel-filled", n).SpanMs!.Value).ToList();
        return new AppFigures(firstFrame.ReceivedMs, first, FigureTable.Median(later), resident, cpu, app.ResidentMegabytes());
    }

    private static void Soak(BenchPaths paths, VirtualDisplay display, IReadOnlyDictionary<string, string?> appEnvironment, double minutes)
    {
        using var work = new TempDirectory();
        var files = new StateFiles(new AppFiles(work.Path));
        files.Write(Setting_State.FileName, new Setting_State { Notification_set = true, Usually_set = true, C_set = true });
        // Alert levels of 0: every 5-second check reaches them and posts a notification.
        files.Write(Personal_State.FileName, new Personal_State { AQI = "0", PM25 = "0", UVI = "0" });
        var environment = DisplayEnvironment(display);
        foreach (var (name, value) in appEnvironment)
        {
            environment[name] = value;
        }
        environment["AIRTW_App__DataDirectory"] = work.Path;
        environment["AIRTW_Diagnostics__StartupMarks"] = "true";
        using var app = MarkedProcess.Start(paths.Desktop, [], environment);
        var homeOpen = TimeSpan.FromMilliseconds(app.WaitFor("home-open").ReceivedMs);
        var samples = new List<(double Minutes, double Mb)>();
        for (var at = TimeSpan.FromSeconds(10); at <= TimeSpan.FromMinutes(minutes); at += TimeSpan.FromSeconds(10))
        {
            app.WaitUntil(homeOpen + at);
            var mb = app.ResidentMegabytes();
            samples.Add((at.TotalMinutes, mb));
            Console.WriteLine($"{at.TotalMinutes,5:0.00} min  RSS {mb,6:0.0} MB  CPU {app.CpuSeconds(),6:0.00} s");
        }
        // The log is in the data directory's own state folder (directly in it in older builds).
        var log = new[] { Path.Combine(work.Path, "state", "airtw.log"), Path.Combine(work.Path, "airtw.log") }.FirstOrDefault(File.Exists);
        var posted = log is null ? 0 : File.ReadLines(log).Count(line => line.Contains(" " + AlertText.NothingReached + "AQI: ", StringComparison.Ordinal));
        var settled = samples.Where(s => s.Minutes > 1).Select(s => s.Mb).ToList();
        var spread = settled.Count > 0 ? settled.Max() - settled.Min() : 0;
        Console.WriteLine($"after the first minute: RSS {settled.DefaultIfEmpty().Min():0.0} to {settled.DefaultIfEmpty().Max():0.0} MB, spread {spread:0.0} MB (target ≤ {SoakSpreadGoalMb} MB: {(spread <= SoakSpreadGoalMb ? "met" : "missed")}); {posted} alerts posted; memory given back {app.All("settled").Count} times");
        FigureLog.Report(new GoalFigure($"{minutes:0.#}-min soak on Home, alerts every 5 s: RSS spread after the first minute", "MB", settled.Count > 0 ? [spread] : [],
            "RSS samples after the first minute", settled, Goal: Goal.Max(SoakSpreadGoalMb),
            Note: $"{samples.Count} samples, {settled.Count} after the first minute, {posted} alerts posted"));
    }

    /// <summary>The app's environment with every service address set to the standalone server at <paramref name="serviceAddress"/>.</summary>
    internal static Dictionary<string, string?> ServicesApart(IReadOnlyDictionary<string, string?> appEnvironment, string serviceAddress) => new(appEnvironment)
    {
        ["AIRTW_AirData__BaseAddress"] = serviceAddress,
        ["AIRTW_Accounts__BaseAddress"] = serviceAddress,
        ["AIRTW_UsageLog__BaseAddress"] = serviceAddress,
        ["AIRTW_Maps__BaseAddress"] = serviceAddress,
        ["AIRTW_Maps__ApiKey"] = MapsKey,
    };

    internal static Dictionary<string, string?> DisplayEnvironment(VirtualDisplay display) => new()
    {
        ["DISPLAY"] = display.Name,
        ["SDL_VIDEO_DRIVER"] = "x11",
        // No desktop session: notifications show in the window, the same in every run.
        ["DBUS_SESSION_BUS_ADDRESS"] = null,
    };

    internal static void WaitUntilServing(string address)
    {
        using var http = new HttpClient();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            try
            {
                if (http.GetAsync(address).GetAwaiter().GetResult().StatusCode == HttpStatusCode.OK)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
            }
            Thread.Sleep(50);
        }
        throw new TimeoutException("The standalone services did not answer at " + address);
    }

    internal static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private sealed record FloorFigures(double FirstFrameMs, double ResidentMb);

    private sealed record AppFigures(double FirstFrameMs, double FirstOpeningMs, double LaterOpeningMs, double ResidentMb, double IdleCpuPercent, double ResidentAfterReopeningMb);
}
