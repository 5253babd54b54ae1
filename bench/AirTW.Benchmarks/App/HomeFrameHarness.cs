using System.Diagnostics;
using AirTW.App.Platform.Hosting;
using SkiaSharp;

namespace AirTW.Benchmarks.App;

/// <summary>
/// Update plus draw time of the filled home screen at 540x960 on a raster surface, as the desktop host draws it:
/// median and 95th percentile over many frames after a warm-up.
/// </summary>
public static class HomeFrameHarness
{
    private const string Answer = """{"Country":"臺北市 中山","AQI":"35","PM25":"12","PM10":"30","O3":"41","CO":"0.32","SO2":"2","NO2":"14"}""";

    public static Task Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0]) : 2000;
        using var host = new HeadlessHost();
        host.Open("Home");
        host.RunUntil(() => host.Http.Pending.Count > 0, 60);
        host.Http.Respond("/api/GetLatestInfo", Answer);
        host.Step(5);
        using var surface = SKSurface.Create(new SKImageInfo(540, 960, SKColorType.Rgba8888, SKAlphaType.Premul));
        var times = new List<double>(frames);
        for (var i = 0; i < frames + 200; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            host.App.Render(surface.Canvas);
            surface.Canvas.Flush();
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (i >= 200)
            {
                times.Add(ms);
            }
        }
        times.Sort();
        Console.WriteLine($"home frame (update+draw, 540x960): median {times[times.Count / 2]:F3} ms, p95 {times[(int)(times.Count * 0.95)]:F3} ms over {times.Count} frames");
        Console.WriteLine($"managed heap {GC.GetTotalMemory(false) / 1e6:F1} MB, working set {Process.GetCurrentProcess().WorkingSet64 / 1e6:F1} MB");
        return Task.CompletedTask;
    }
}
