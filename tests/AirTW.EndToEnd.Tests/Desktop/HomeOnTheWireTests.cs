using System.Text;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>
/// The real app started as a user starts it, every service address pointing at one recording server on loopback:
/// what reaches the server's socket, byte for byte and in arrival order.
/// </summary>
public sealed class HomeOnTheWireTests : IDisposable
{
    private const string Key = "AIzaSyA1b2C3d4E5f6G7h8I9j0K1l2M3n4O5p6Q";
    private const string PositionBody = """{"lat":"25.03301", "lon": "121.5654"}""";
    private const string PinBody = """{"lat":"25.0626", "lon": "121.5264"}""";
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "airtw-wire-" + Guid.NewGuid().ToString("N")[..12]);

    private static (string, byte[]) Json(string text) => ("application/json", Encoding.UTF8.GetBytes(text));

    // The device position reads 35, the pinned station 160, each with a forecast and a weather of its own.
    private static (string, byte[]) Answer(WireRequest request)
    {
        var pinned = request.BodyText.Contains("25.0626", StringComparison.Ordinal);
        return request.Path switch
        {
            "/api/GetLatestInfo" => Json(pinned
                ? """{"Country":"臺北市中山區","SiteName":"中山","AQI":"160","PM25":"70","PM10":"90","O3":"40","CO":"0.6","SO2":"3","NO2":"25"}"""
                : """{"Country":"臺北市信義區","SiteName":"松山","AQI":"35","PM25":"12","PM10":"30","O3":"20","CO":"0.3","SO2":"2","NO2":"10"}"""),
            "/api/PM25PreValue" => Json(pinned ? """{"pre_0":"70","pre_1":"72","pre_2":"68"}""" : """{"pre_0":"12","pre_1":"13","pre_2":"14"}"""),
            "/api/AppWeather" => Json(pinned ? """{"TEMP":"27","POP":"40","UVI":"6"}""" : """{"TEMP":"18","POP":"10","UVI":"2"}"""),
            "/maps/api/staticmap" => ("image/png", MapPicture()),
            _ => Json("{}"),
        };
    }

    private static byte[] MapPicture()
    {
        using var bitmap = new SKBitmap(40, 20);
        bitmap.Erase(new SKColor(0x88, 0xCC, 0xAA));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static string Exact(string method, string path, string port, string body) =>
        $"{method} {path} HTTP/1.1\r\nHost: 127.0.0.1:{port}\r\nContent-Type: application/json\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\n\r\n{body}";

    [XvfbFact]
    public void Home_AgainstConfiguredServers_StartUpAsksNothing_HomesOwnRequestsComeFirstByteForByte_ThenThePinnedStation()
    {
        using var server = new WireRecordingServer(Answer);
        Directory.CreateDirectory(_directory);
        File.WriteAllText(Path.Combine(_directory, "Login_State.json"), """{"Email":"walker@example.org","Code":"","Remember":true,"Login":true}""");
        File.WriteAllText(Path.Combine(_directory, "Station_Pin.json"),
            """{"SiteName":"中山","County":"臺北市","Lat":"25.0626","Lon":"121.5264","ChosenAtLatitude":25.033012,"ChosenAtLongitude":121.56543}""");
        using var display = new XvfbDisplay();
        using var app = new DesktopProcess(DesktopProcess.BuiltProgram, display.Name, _directory, null,
            $"--AirData:BaseAddress={server.BaseAddress}", $"--Accounts:BaseAddress={server.BaseAddress}",
            $"--UsageLog:BaseAddress={server.BaseAddress}", $"--Maps:BaseAddress={server.BaseAddress}", $"--Maps:ApiKey={Key}");

        Assert.True(server.WaitFor(seen => seen.Any(r => r.Path == "/api/AppWeather" && r.BodyText == PinBody), TimeSpan.FromSeconds(120)),
            app.Output + app.Log + string.Join("\n", server.Requests.Select(r => r.RequestLine)));
        app.Terminate();
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)), "SIGTERM did not end the app");
        var wire = server.Requests;
        var port = server.BaseAddress.Split(':')[^1];

        // Start-up asks nothing: the first five requests are the home chain's, the map and the usage log (these two
        // go out beside the chain's first request, so they may come in either order with it), and nothing else.
        var home = wire.Take(5).ToList();
        Assert.Equal(
            new[] { "GET /maps/api/staticmap", "POST /api/AppLog", "POST /api/AppWeather", "POST /api/GetLatestInfo", "POST /api/PM25PreValue" },
            home.Select(r => r.Method + " " + r.Path).Order(StringComparer.Ordinal));
        Assert.Equal(
            new[] { "/api/GetLatestInfo", "/api/PM25PreValue", "/api/AppWeather" }.Select(path => Exact("POST", path, port, PositionBody)),
            home.Where(r => r.Path.StartsWith("/api/", StringComparison.Ordinal) && r.Path != "/api/AppLog").Select(r => Encoding.UTF8.GetString(r.Bytes)));
        var log = Encoding.UTF8.GetString(home.Single(r => r.Path == "/api/AppLog").Bytes);
        var time = Regex.Match(log, "\"time\": \"([^\"]*)\"").Groups[1].Value;
        Assert.Matches(@"^\d{2}/\d{2}/\d{4} \d{2}:\d{2}:\d{2}$", time);
        Assert.Equal(Exact("POST", "/api/AppLog", port, $$"""{"account":"walker@example.org", "time": "{{time}}", "actionlog": "25.03301,121.5654"}"""), log);
        var map = Encoding.UTF8.GetString(home.Single(r => r.Method == "GET").Bytes);
        var size = Regex.Match(map, "&size=(\\d+x\\d+)&").Groups[1].Value;
        Assert.NotEmpty(size);
        Assert.Equal($"GET /maps/api/staticmap?center=25.03301,121.5654&zoom=16&size={size}&scale=10&maptype=roadmap"
            + $"&markers=color:red%7Clabel:.%7C25.03301,121.5654&key={Key} HTTP/1.1\r\nHost: 127.0.0.1:{port}\r\n\r\n", map);

        // Then only what follows the chain: the pinned station asked the same way, and the hourly history.
        var after = wire.Skip(5).ToList();
        Assert.Equal(
            new[] { "/api/GetLatestInfo", "/api/PM25PreValue", "/api/AppWeather" }.Select(path => Exact("POST", path, port, PinBody)),
            after.Where(r => r.BodyText == PinBody && r.Path != "/api/History").Select(r => Encoding.UTF8.GetString(r.Bytes)));
        Assert.All(after, r => Assert.True(r.BodyText == PinBody || r.Path == "/api/History", r.RequestLine + " " + r.BodyText));
        Assert.DoesNotContain(wire, r => r.Method == "HEAD");
    }

    public void Dispose()
    {
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, recursive: true);
        }
    }
}
