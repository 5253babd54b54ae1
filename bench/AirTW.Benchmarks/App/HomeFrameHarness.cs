/*
 * Starts the embedded services, points a headless app at them through its settings, and waits
 * until Home shows real data before anything is timed. Two loops then share that host and one
 * surface. The first renders after each step whether or not the app asks for it, which gives the
 * frame cost. The second renders only when NeedsRender is set, which gives the share of idle steps
 * that lead to a picture.
 */
using System.Diagnostics;
using System.Globalization;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;
using AirTW.Services.Hosting;
using SkiaSharp;

namespace AirTW.Benchmarks.App;

/// <summary>
/// The filled home screen (map picture, gauge, forecast strip, weather, readings) against the embedded services
/// on loopback, at 540x960 on a raster surface as the desktop host draws it: the time of a full frame (update,
/// layout and draw, drawn every frame), split into update and draw, and how many frames of an idle home screen
/// would be drawn at all. `home-frame [frames]`.
/// </summary>
public static class HomeFrameHarness
{
    public static async Task Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 2000;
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
        using var host = new HeadlessHost(new HeadlessOptions { RealNetwork = true, Settings = settings });
        host.Open("Home");
        if (!host.RunUntil(() => IsFilled(host), 3000))
        {
            Console.WriteLine("home screen did not fill:\n" + string.Join("\n", host.Log.Lines.TakeLast(20)));
            return;
        }
        // The gauge and strip animations end within a few seconds.
        host.StepSeconds(6);

        using var surface = SKSurface.Create(new SKImageInfo(540, 960, SKColorType.Bgra8888, SKAlphaType.Premul));
        var totals = new List<double>(frames);
        var updates = new List<double>(frames);
        var draws = new List<double>(frames);
        // The first 200 rounds run but are not kept, so start-up costs such as JIT compilation
        // stay out of the figures. With 2000 frames, rounds 200 to 2199 are recorded.
        for (var i = 0; i < frames + 200; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var updated = Stopwatch.GetTimestamp();
            host.App.Render(surface.Canvas);
            surface.Canvas.Flush();
            var end = Stopwatch.GetTimestamp();
            if (i >= 200)
            {
                totals.Add(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds);
                // Both parts come from the same three stamps, so they add up to the total for each
                // frame. The printed medians need not add up, since each list is sorted by itself.
                updates.Add(Stopwatch.GetElapsedTime(start, updated).TotalMilliseconds);
                draws.Add(Stopwatch.GetElapsedTime(updated, end).TotalMilliseconds);
            }
        }

        var idleFrames = 600;
        var idleDrawn = 0;
        var idleLayouts = 0;
        var root = host.App.Current!.Root;
        for (var i = 0; i < idleFrames; i++)
        {
            // LayoutPasses is a running count, so only the difference across the step belongs to
            // this frame.
            var layoutsBefore = root.LayoutPasses;
            host.Step();
            idleLayouts += root.LayoutPasses - layoutsBefore;
            if (host.App.NeedsRender)
            {
                idleDrawn++;
                host.App.Render(surface.Canvas);
            }
        }

        Console.WriteLine($"home frame, filled, 540x960, {totals.Count} frames drawn every frame (median / p95 ms):");
        Console.WriteLine($"  full (update + layout + draw) {Median(totals):F3} / {P95(totals):F3}");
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
