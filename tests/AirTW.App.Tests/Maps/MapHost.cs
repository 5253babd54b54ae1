/*
 * Builds headless hosts with fixed map and air-data settings, and makes the answers that map tests
 * feed to pending requests. A test opens a screen with Open, then passes AnswerPending or
 * AnswerFor a function that chooses a result for a request; SentTo reads back what went out. The
 * caller owns the returned host and must dispose it.
 */
using System.Text;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Http;

namespace AirTW.App.Tests.Maps;

/// <summary>A headless app with map settings, and answers shaped like the map and air-data services' own.</summary>
public static class MapHost
{
    public const string Key = "AIzaSyMAPS-test-key-0123456789abcdefgh";
    /// <summary>
    /// Has no slash at the end because tests append "/maps/api/..." to it; the setting made in New
    /// adds the slash.
    /// </summary>
    public const string Maps = "https://maps.test";
    public const string Position = "25.03301,121.5654";

    public static HeadlessHost New(bool presentsFrames = false, int width = 540, int height = 960) => new(new HeadlessOptions
    {
        PresentsFrames = presentsFrames,
        Width = width,
        Height = height,
        Settings = new Dictionary<string, string?>
        {
            ["AirData:BaseAddress"] = "https://air.test",
            ["Maps:BaseAddress"] = Maps + "/",
            ["Maps:ApiKey"] = Key,
        },
    });

    public static HeadlessHost Open(string screen)
    {
        var host = New();
        host.Open(screen);
        return host;
    }

    public static HttpResult Picture() =>
        Home.HomeAnswers.Answer(new AppHttpRequest("GET", Maps + "/maps/api/staticmap", null, Array.Empty<KeyValuePair<string, string>>()));

    /// <summary>
    /// Invariant formatting keeps the decimal point in any culture, as a decimal comma would break
    /// the JSON. Doubled braces come out as single ones.
    /// </summary>
    public static HttpResult Geocoded(double lat, double lng) => HttpResult.Ok(
        FormattableString.Invariant($"{{\"results\":[{{\"geometry\":{{\"location\":{{\"lat\":{lat},\"lng\":{lng}}}}}}}],\"status\":\"OK\"}}"));

    /// <summary>
    /// With two dollar signs, single braces are literal and only the doubled pair is filled in. The
    /// text ends in one closing brace, which a caller can trim to append more fields.
    /// </summary>
    public static string Reading(string aqi) => $$"""{"Country":"臺北市","AQI":"{{aqi}}","PM25":"12","PM10":"30"}""";

    /// <summary>A directions answer with one route per list of steps; each step is (start lat, start lng, points, metres).</summary>
    public static string Directions(params (double Lat, double Lng, string Points, int Metres)[][] routes)
    {
        var text = new StringBuilder("{\"routes\":[");
        for (var r = 0; r < routes.Length; r++)
        {
            // The leg's distance is the sum of its steps, so steps of 300 and 100 metres give 400
            // in both text and value. An empty step list gives 0.
            var total = routes[r].Sum(s => s.Metres);
            text.Append(r > 0 ? "," : "").Append("{\"legs\":[{\"distance\":{\"text\":\"").Append(total).Append(" 公尺\",\"value\":").Append(total).Append("},\"steps\":[");
            for (var s = 0; s < routes[r].Length; s++)
            {
                var (lat, lng, points, metres) = routes[r][s];
                text.Append(s > 0 ? "," : "")
                    .Append(FormattableString.Invariant($"{{\"distance\":{{\"text\":\"{metres} 公尺\",\"value\":{metres}}},\"start_location\":{{\"lat\":{lat},\"lng\":{lng}}},\"polyline\":{{\"points\":\"{points}\"}}}}"));
            }
            text.Append("]}]}");
        }
        return text.Append("],\"status\":\"OK\"}").ToString();
    }

    /// <summary>Answers what is in flight now (not what those answers start), then steps a frame.</summary>
    public static void AnswerPending(HeadlessHost host, Func<AppHttpRequest, HttpResult?> answer)
    {
        foreach (var pending in host.Http.Pending)
        {
            // A null result leaves the request in flight, so a later call can still answer it.
            if (answer(pending.Request) is { } result)
            {
                pending.Answer(result);
            }
        }
        host.Step();
    }

    /// <summary>Answers every request in flight frame after frame for the given number of frames.</summary>
    public static void AnswerFor(HeadlessHost host, int frames, Func<AppHttpRequest, HttpResult?> answer)
    {
        // Chained requests need several passes: a request started by one answer is only picked up
        // in a later round.
        for (var i = 0; i < frames; i++)
        {
            AnswerPending(host, answer);
        }
    }

    public static IEnumerable<AppHttpRequest> SentTo(HeadlessHost host, string part) => host.Http.Sent.Where(r => r.Url.Contains(part, StringComparison.Ordinal));
}
