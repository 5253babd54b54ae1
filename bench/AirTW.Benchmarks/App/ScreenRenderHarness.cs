using AirTW.App.Platform.Hosting;
using SkiaSharp;

namespace AirTW.Benchmarks.App;

/// <summary>
/// Renders a screen headless to a PNG after some seconds of frames, then times its frames (update, layout and draw,
/// drawn every frame) against the reference frame drawn in turn with them, in RUNS batches of 300 (5 by default):
/// `render SCREEN OUT.png [SECONDS] [RUNS]`.
/// </summary>
public static class ScreenRenderHarness
{
    private const int FramesPerRun = 300;

    public static Task Run(string[] args)
    {
        var screen = args.Length > 0 ? args[0] : "Home";
        var output = args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), screen + ".png");
        var seconds = args.Length > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1;
        var runs = args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 5;
        using var host = new HeadlessHost();
        host.Open(screen);
        host.StepSeconds(seconds);
        host.SavePng(output);
        Console.WriteLine($"{screen} -> {output}");

        var options = new HeadlessOptions();
        using var surface = SKSurface.Create(new SKImageInfo(options.Width, options.Height, SKColorType.Bgra8888, SKAlphaType.Premul));
        using var reference = new ReferenceFrame(options.Width, options.Height);
        var batches = InterleavedFrames.Measure(() =>
        {
            host.Step();
            host.App.Render(surface.Canvas);
            surface.Canvas.Flush();
        }, reference, runs, FramesPerRun);
        InterleavedFrames.Print(Console.Out, $"{screen} frame", batches, FramesPerRun);
        return Task.CompletedTask;
    }
}
