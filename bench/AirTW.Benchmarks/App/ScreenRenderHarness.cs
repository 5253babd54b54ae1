using AirTW.App.Platform.Hosting;

namespace AirTW.Benchmarks.App;

/// <summary>Renders a screen headless to a PNG after some seconds of frames: `render SCREEN OUT.png [SECONDS]`.</summary>
public static class ScreenRenderHarness
{
    public static Task Run(string[] args)
    {
        var screen = args.Length > 0 ? args[0] : "Home";
        var output = args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), screen + ".png");
        var seconds = args.Length > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1;
        using var host = new HeadlessHost();
        host.Open(screen);
        host.StepSeconds(seconds);
        host.SavePng(output);
        Console.WriteLine($"{screen} -> {output}");
        return Task.CompletedTask;
    }
}
