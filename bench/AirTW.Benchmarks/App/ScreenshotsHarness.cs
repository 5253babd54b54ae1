/*
 * Runs one set of embedded services for all pictures, while each pair of size and screen gets a
 * headless host of its own, so each picture starts from a newly opened app. Arguments are read by
 * position for the output folder, by shape for the sizes and by name for the options.
 */
using System.Globalization;
using AirTW.App.Platform.Hosting;
using AirTW.Services.Hosting;

namespace AirTW.Benchmarks.App;

/// <summary>
/// Pictures of screens against the embedded services on loopback, at several window sizes:
/// `screens OUTDIR [WxH ...] [--screens A,B,...] [--seconds S]`, one PNG per screen and size.
/// </summary>
public static class ScreenshotsHarness
{
    private static readonly string[] AllScreens =
        ["Home", "Map", "MapSearch", "TaiwanMap", "Forecast", "News", "Announcement", "Business", "Setting", "Personal", "Login", "Position"];

    // Two saved places, so that the home screen shows its cards.
    private const string SavedPlaces = """{"Datas":[{"place_name":"家","lat":"25.0478","lon":"121.517"},{"place_name":"高雄車站","lat":"22.6394","lon":"120.3025"}]}""";

    public static async Task Run(string[] args)
    {
        var output = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "airtw-screens");
        // The folder must be given first, because sizes are looked for only from the second
        // argument on.
        var sizes = args.Skip(1).Where(a => a.Contains('x') && !a.StartsWith("--", StringComparison.Ordinal)).Select(ParseSize).ToList();
        if (sizes.Count == 0)
        {
            sizes = [(540, 960), (900, 600)];
        }
        var screens = Option(args, "--screens")?.Split(',') ?? AllScreens;
        var seconds = double.Parse(Option(args, "--seconds") ?? "4", CultureInfo.InvariantCulture);
        Directory.CreateDirectory(output);
        var dataDirectory = Path.Combine(Path.GetTempPath(), "airtw-screens-" + Guid.NewGuid().ToString("N"));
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
        foreach (var (width, height) in sizes)
        {
            foreach (var screen in screens)
            {
                using var host = new HeadlessHost(new HeadlessOptions { RealNetwork = true, Settings = settings, Width = width, Height = height });
                // Written before Open, so the saved places are on disk when the screen starts.
                File.WriteAllText(Path.Combine(host.DataDirectory, "Home_Location_State.json"), SavedPlaces);
                host.Open(screen);
                // The condition is never true, so RunUntil serves as a plain wait at 60 steps a
                // second: 4 seconds give 240 steps.
                host.RunUntil(() => false, (int)(seconds * 60));
                var file = Path.Combine(output, $"{screen}-{width}x{height}.png");
                host.SavePng(file);
                Console.WriteLine(file);
            }
        }
    }

    private static (int Width, int Height) ParseSize(string text)
    {
        // "900x600" gives (900, 600); a part that is not a whole number throws.
        var parts = text.Split('x');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Takes the argument right after the name. A missing name, or one that stands last, gives
    /// null, and the caller falls back to its default.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        var index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length ? args[index + 1] : null;
    }
}
