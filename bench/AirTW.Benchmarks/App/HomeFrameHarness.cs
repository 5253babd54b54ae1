using System.Diagnostics;
using System.Globalization;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;
using AirTW.Benchmarks.Figures;
using AirTW.Services.Hosting;
using SkiaSharp;

namespace AirTW.Benchmarks.App;

/// <summary>
/// The filled home screen (map picture, gauge, forecast strip, weather, readings) against the embedded services
/// on loopback, at 540x960 on a raster surface as the desktop host draws it: the time of a full frame (update,
/// layout and draw, drawn every frame), split into update and draw, each frame followed by the reference frame (a
/// fixed SkiaSharp scene of the same size) so that the frame is also given as a ratio to it; RUNS batches of FRAMES
/// (5 of 1000 by default), min, median and max of the batches' medians. Then how many frames of an idle home screen
/// would be drawn at all. `home-frame [FRAMES] [RUNS]`.
/// </summary>
public static class HomeFrameHarness
{
    private const int Width = 540;
    private const int Height = 960;

    public static async Task Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
        var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        var dataDirectory = Path.Combine(Path.GetTempPath(), "airtw-home-frame-" + Guid.NewGuid().ToString("N"));
        await using var services = await EmbeddedServices.StartAsync(new EmbeddedServicesOptions { DataDirectory = dataDirectory });
        var baseAddress = services.BaseAddress.ToString().TrimEnd('/');
        var settings = new Dictionary<string, string?>
        {
            ["AirData:BaseAddress"] = baseAddress,
            ["Accounts:BaseAddress"] = baseAddress,
            ["UsageLog:BaseAddress"] = baseAddress,
            ["Maps:BaseAddress"] = baseAddress,
            ["Maps:ApiKey"] = services.MapsApiKey,
        };
        using var host = new HeadlessHost(new HeadlessOptions { RealNetwork = true, Settings = settings, Width = Width, Height = Height });
        host.Open("Home");
        if (!host.RunUntil(() => IsFilled(host), 3000))
        {
            Console.WriteLine("home screen did not fill:\n" + string.Join("\n", host.Log.Lines.TakeLast(20)));
            return;
        }
        // The gauge and strip animations end within a few seconds.
        host.StepSeconds(6);

        using var surface = SKSurface.Create(new SKImageInfo(Width, Height, SKColorType.Bgra8888, SKAlphaType.Premul));
        using var reference = new ReferenceFrame(Width, Height);
        var updates = new List<double>(frames * runs);
        var draws = new List<double>(frames * runs);
        var batches = InterleavedFrames.Measure(() =>
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var updated = Stopwatch.GetTimestamp();
            host.App.Render(surface.Canvas);
            surface.Canvas.Flush();
            var end = Stopwatch.GetTimestamp();
            updates.Add(Stopwatch.GetElapsedTime(start, updated).TotalMilliseconds);
            draws.Add(Stopwatch.GetElapsedTime(updated, end).TotalMilliseconds);
        }, reference, runs, frames, warmFrames: 200);
        // The warm-up frames are not part of the split either.
        updates.RemoveRange(0, 200);
        draws.RemoveRange(0, 200);

        var idleFrames = 600;
        var idleDrawn = 0;
        var idleLayouts = 0;
        var root = host.App.Current!.Root;
        for (var i = 0; i < idleFrames; i++)
        {
            var layoutsBefore = root.LayoutPasses;
            host.Step();
            idleLayouts += root.LayoutPasses - layoutsBefore;
            if (host.App.NeedsRender)
            {
                idleDrawn++;
                host.App.Render(surface.Canvas);
            }
        }

        Console.WriteLine($"home frame, filled, {Width}x{Height}, drawn every frame:");
        InterleavedFrames.Print(Console.Out, "full frame (update + layout + draw)", batches, frames);
        FigureLog.Report(InterleavedFrames.Figure($"Home frame, filled, {Width}×{Height} (update + layout + draw)", batches));
        Console.WriteLine($"over all {updates.Count} frames (median / p95 ms):");
        Console.WriteLine($"  update + layout               {Median(updates):F3} / {P95(updates):F3}");
        Console.WriteLine($"  draw                          {Median(draws):F3} / {P95(draws):F3}");
        Console.WriteLine($"idle home, {idleFrames} frames: {idleDrawn} drawn, {idleLayouts} layout passes, next frame needed: {NextFrame(host.App.NextFrameDemand())}");
        Console.WriteLine($"managed heap {GC.GetTotalMemory(false) / 1e6:F1} MB, working set {Process.GetCurrentProcess().WorkingSet64 / 1e6:F1} MB");
    }

    /// <summary>
    /// A demand for every frame or waiting work wins over a timed one. A time of 1.5 gives "in 1.50
    /// s", and no demand gives "never".
    /// </summary>
    private static string NextFrame(FrameDemand demand) =>
        demand.EveryFrame || demand.WorkWaiting ? "at once"
        : demand.TimedInSeconds is { } seconds ? $"in {seconds.ToString("F2", CultureInfo.InvariantCulture)} s"
        : "never";

    /// <summary>
    /// The name is checked first, and &amp;&amp; stops there, so the elements are looked up only
    /// while Home is the current screen.
    /// </summary>
    private static bool IsFilled(HeadlessHost host) =>
        host.App.Current?.Name == "Home"
        && host.Find<RawImage>("Rawimage").Texture is not null
        && host.Find<Element>("Parent_image").ChildCount > 0
        && host.Find<Element>("Predict_image").ChildCount > 0
        && host.Find<Label>("PanelAQI").Text.Length > 0;

    /// <summary>
    /// For an even count this takes the upper of the two middle values: index 1000 of 2000. The
    /// list must not be empty.
    /// </summary>
    private static double Median(List<double> values) => Sorted(values)[values.Count / 2];

    private static double P95(List<double> values) => Sorted(values)[(int)(values.Count * 0.95)];

    /// <summary>
    /// Sorts into a new list, so the recorded lists keep their frame order.
    /// </summary>
    private static List<double> Sorted(List<double> values) => values.Order().ToList();
}
