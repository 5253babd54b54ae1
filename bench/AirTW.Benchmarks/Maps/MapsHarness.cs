/*
 * Measures the map service from the inside out: the renderer alone, then the same kinds of picture
 * over loopback HTTP, then walking directions, and last the geocoder. One embedded server, started
 * on a data directory of its own, supplies both the objects called directly and the address the
 * requests go to. Each timed case passes through Time, which warms up, times and sorts, and then
 * Report, which reads its figures from that sorted order. Cases run one after another, one call at
 * a time, so the figures are latencies without competing load.
 */
using System.Diagnostics;
using System.Globalization;
using AirTW.Services.Hosting;
using AirTW.Services.Maps.Geocoding;
using AirTW.Services.Maps.Geography;
using AirTW.Services.Maps.Rendering;
using Microsoft.Extensions.DependencyInjection;

namespace AirTW.Benchmarks.Maps;

/// <summary>
/// Picture drawing time at the overview and street zooms the app asks for (drawing alone, and with PNG
/// encoding), one picture request over loopback, and geocoding lookups per second.
/// `dotnet run -c Release --project bench/AirTW.Benchmarks -- maps [iterations]`.
/// </summary>
public static class MapsHarness
{
    /// <summary>
    /// Lookups cycle through these texts in equal shares, so the rate printed is an average over
    /// this mix; changing an entry makes it incomparable with earlier results.
    /// </summary>
    private static readonly string[] Addresses =
    [
        "台北車站", "臺北車站", "台大", "台北101", "台中", "板橋", "台中市西屯區", "台北市大安區羅斯福路四段1號",
        "Taipei Main Station", "高雄", "花蓮縣", "士林測站", "25.03301,121.5319", "xyzzy", "逢甲", "中山",
    ];

    /// <summary>
    /// The iteration count must be at least 1, because Report reads the first element of the times.
    /// </summary>
    public static async Task Run(string[] args)
    {
        var iterations = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        var dataDirectory = Path.Combine(Path.GetTempPath(), "airtw-maps-bench-" + Guid.NewGuid().ToString("N"));
        await using var services = await EmbeddedServices.StartAsync(new EmbeddedServicesOptions { DataDirectory = dataDirectory });
        var renderer = services.Services.GetRequiredService<StaticMapRenderer>();
        var gazetteer = services.Services.GetRequiredService<Gazetteer>();

        var overview = Picture(new LatLng(23.75391, 121.0711), 7, 1, MapType.Hybrid, []);
        // The same view at twice the pixel density: 640x640 at scale 2 gives 1280x1280 pixels.
        var overviewScale2 = overview with { Scale = 2 };
        var street = Picture(new LatLng(25.04776, 121.5319), 16, 1, MapType.Roadmap,
            [new MapMarker(new LatLng(25.04776, 121.5319), new SkiaSharp.SKColor(0xEA, 0x43, 0x35), null, MarkerSize.Normal)]);
        var streetScale2 = street with { Scale = 2 };
        // The overview's hundred markers: one per station-sized spot over the island, labelled as the app asks.
        var hundred = Picture(new LatLng(23.75391, 121.0711), 7, 1, MapType.Roadmap, Enumerable.Range(0, 100)
            .Select(i => new MapMarker(new LatLng(22.0 + 3.2 * (i % 10) / 10, 120.1 + 1.8 * (i / 10) / 10.0),
                new SkiaSharp.SKColor(0xEA, 0x43, 0x35), (char)('A' + i % 26), MarkerSize.Mid))
            .ToList());

        var noMarkers = hundred with { Markers = [] };
        Console.WriteLine($"640x640 pictures after a warm-up; ms per picture: runs, min / median / max, and the 95th percentile");
        // Disposing the drawn result is inside the timed action, so its cost counts, and results
        // do not pile up over the iterations.
        Report("zoom 7 hybrid, draw", Time(iterations, () => renderer.Render(overview).Dispose()));
        Report("zoom 7 hybrid, draw + PNG", Time(iterations, () => renderer.RenderPng(overview)));
        // The reference of the hundred markers: the same picture without them, drawn in the same run.
        Report("zoom 7 roadmap, no markers, draw (reference)", Time(iterations, () => renderer.Render(noMarkers).Dispose()));
        Report("zoom 7 roadmap, 100 markers, draw", Time(iterations, () => renderer.Render(hundred).Dispose()));
        Report("zoom 7 roadmap, 100 markers, draw + PNG", Time(iterations, () => renderer.RenderPng(hundred)));
        Report("zoom 16 roadmap, draw", Time(iterations, () => renderer.Render(street).Dispose()));
        Report("zoom 16 roadmap, draw + PNG", Time(iterations, () => renderer.RenderPng(street)));
        // A quarter of the runs for the larger pictures: 200 gives 51. The added 1 leaves at least
        // one run when the count is below 4.
        Report("zoom 7 hybrid scale 2 (1280x1280), draw + PNG", Time(iterations / 4 + 1, () => renderer.RenderPng(overviewScale2)));
        Report("zoom 16 roadmap scale 2 (1280x1280), draw + PNG", Time(iterations / 4 + 1, () => renderer.RenderPng(streetScale2)));

        using var http = new HttpClient { BaseAddress = services.BaseAddress };
        var url = "maps/api/staticmap?center=25.04776,121.5319&zoom=16&size=640x640&scale=1&maptype=roadmap&markers=color:red%7Clabel:.%7C25.04776,121.5319&key="
            + Uri.EscapeDataString(services.MapsApiKey);
        // Time takes a synchronous action, so the request is blocked on. GetByteArrayAsync reads
        // the whole body and throws on an error status, which ends the harness instead of timing a
        // failure.
        Report("zoom 16 over HTTP (request to last byte)", Time(iterations, () => http.GetByteArrayAsync(url).GetAwaiter().GetResult()));
        // Every request a new picture (the marker moves), against the same picture asked again, and asked with its validator.
        var hundredQuery = "maps/api/staticmap?center=23.75391,121.0711&zoom=7&size=640x640&maptype=roadmap"
            + string.Concat(hundred.Markers.Select(m => FormattableString.Invariant($"&markers=size:mid%7Ccolor:red%7Clabel:{m.Label}%7C{m.Location.Lat:F5},{m.Location.Lng:F5}")))
            + "&key=" + Uri.EscapeDataString(services.MapsApiKey);
        var reader = services.Services.GetRequiredService<StaticMapQuery>();
        // Parsed once, outside the timed action, so the next figure covers only the reader's work
        // on a ready collection.
        var parsedQuery = new Microsoft.AspNetCore.Http.QueryCollection(Microsoft.AspNetCore.WebUtilities.QueryHelpers.ParseQuery(hundredQuery[hundredQuery.IndexOf('?')..]));
        Report("zoom 7, 100 markers, reading the query", Time(iterations, () => reader.Read(parsedQuery)));
        var dotsNow = services.Services.GetRequiredService<IStationDotSource>().Current();
        Report("zoom 7, 100 markers, its validator", Time(iterations, () => AirTW.Services.Maps.Api.MapPictureCache.TagOf(parsedQuery, dotsNow)));
        // The growing n parameter makes each request text differ, while the markers stay where
        // they are. Warm-up calls use it too: with 200 iterations they take 0 to 19 and the timed
        // ones 20 to 219.
        var fresh = 0;
        Report("zoom 7, 100 markers over HTTP, new each time", Time(iterations,
            () => http.GetByteArrayAsync(hundredQuery.Replace("&zoom=7", FormattableString.Invariant($"&zoom=7&n={fresh++}"))).GetAwaiter().GetResult()));
        Report("zoom 7, 100 markers over HTTP, asked again", Time(iterations, () => http.GetByteArrayAsync(hundredQuery).GetAwaiter().GetResult()));
        using (var first = await http.GetAsync(hundredQuery))
        {
            // Taken from one full answer before timing starts; if the server sends no ETag, the
            // requests below go out without a condition.
            var tag = first.Headers.ETag;
            Report("zoom 7, 100 markers over HTTP, held copy (304)", Time(iterations, () =>
            {
                // A request message can be sent only once, so each call builds its own. Send does
                // not throw on a 304, as GetByteArrayAsync would.
                using var request = new HttpRequestMessage(HttpMethod.Get, hundredQuery);
                if (tag is not null)
                {
                    request.Headers.IfNoneMatch.Add(tag);
                }
                using var answer = http.Send(request);
            }));
        }

        // The two points lie about 1.5 km apart north to south and 4.8 km east to west, hence some
        // 5 km in a straight line.
        var walk = "maps/api/directions/json?origin=25.0478,121.517&destination=25.0339,121.5645&mode=walking&alternatives=true&key="
            + Uri.EscapeDataString(services.MapsApiKey);
        Report("walking directions, 5 km with alternatives, over HTTP", Time(iterations, () => http.GetByteArrayAsync(walk).GetAwaiter().GetResult()));

        // Untimed warm-up: 1000 lookups go through the 16 texts about 62 times.
        for (var i = 0; i < 1000; i++)
        {
            gazetteer.FindFirst(Addresses[i % Addresses.Length]);
        }
        var lookups = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(2))
        {
            gazetteer.FindFirst(Addresses[lookups % Addresses.Length]);
            lookups++;
        }
        // Divides by the time really elapsed, not by 2 s, so the last lookup running past the
        // limit does not inflate the rate.
        Console.WriteLine($"geocoding: {lookups / clock.Elapsed.TotalSeconds:F0} lookups/s over {Addresses.Length} mixed texts (one thread)");
        try
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static MapPicture Picture(LatLng centre, int zoom, int scale, MapType type, IReadOnlyList<MapMarker> markers) =>
        new(centre, zoom, 640, 640, scale, type, markers, [], []);

    /// <summary>
    /// Runs the action untimed first, a tenth of the iterations but at least 5 (200 gives 20, 51
    /// gives 5), then returns the timed milliseconds in ascending order.
    /// </summary>
    private static double[] Time(int iterations, Action action)
    {
        for (var i = 0; i < Math.Max(5, iterations / 10); i++)
        {
            action();
        }
        var times = new double[iterations];
        for (var i = 0; i < iterations; i++)
        {
            var start = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return times;
    }

    /// <summary>
    /// Needs a sorted, non-empty array. For 200 runs the median is element 100, the upper of the
    /// middle two, and p95 is element 190; for 51 runs they are 25 and 48.
    /// </summary>
    private static void Report(string name, double[] sorted) =>
        Console.WriteLine($"{name,-50} {sorted.Length,4} runs {sorted[0],7:F2} / {sorted[sorted.Length / 2],7:F2} / {sorted[^1],7:F2}   p95 {sorted[(int)(sorted.Length * 0.95)],7:F2}");
}
