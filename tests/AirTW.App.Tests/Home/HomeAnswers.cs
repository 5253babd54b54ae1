using System.Text;
using System.Text.RegularExpressions;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Http;
using SkiaSharp;

namespace AirTW.App.Tests.Home;

/// <summary>Answers the home screen's requests the way the services would, chosen per place by its latitude text.</summary>
public static class HomeAnswers
{
    public static readonly Dictionary<string, string> AqiByLat = new()
    {
        ["25.03301"] = "35",
        ["25.0478"] = "72",
        ["22.6273"] = "128",
        ["24.1477"] = "",
    };

    public static string LatOf(AppHttpRequest request) => Regex.Match(request.BodyText, "\"lat\":\"([^\"]*)\"").Groups[1].Value;

    public static HttpResult Answer(AppHttpRequest request)
    {
        var url = request.Url;
        if (url.Contains("/maps/api/staticmap"))
        {
            return new HttpResult("", Png(), 200);
        }
        if (url.Contains("/maps/api/geocode/json"))
        {
            return HttpResult.Ok("""{"results":[{"geometry":{"location":{"lat":25.0478,"lng":121.5170}}}],"status":"OK"}""");
        }
        if (url.Contains("/api/AppLog"))
        {
            return HttpResult.Ok("""{"message":"已記錄"}""");
        }
        var lat = LatOf(request);
        var aqi = AqiByLat.TryGetValue(lat, out var v) ? v : "20";
        if (url.Contains("/api/GetLatestInfo"))
        {
            return HttpResult.Ok($$"""{"Country":"測站 {{lat}}","SiteName":"站","AQI":"{{aqi}}","PM25":"12","PM10":"30","O3":"20","CO":"0.3","SO2":"2","NO2":"10"}""");
        }
        if (url.Contains("/api/PM25PreValue"))
        {
            return HttpResult.Ok($$"""{"lat":"{{lat}}","PM25_1":"10"}""");
        }
        return HttpResult.Ok($$"""{"lat":"{{lat}}","Temp":"20"}""");
    }

    /// <summary>Answers every request in flight, frame after frame, until none is left (bounded).</summary>
    public static void AnswerAll(HeadlessHost host, Func<AppHttpRequest, HttpResult>? answer = null, int maxFrames = 200)
    {
        answer ??= Answer;
        for (var i = 0; i < maxFrames; i++)
        {
            var pending = host.Http.Pending;
            foreach (var request in pending)
            {
                request.Answer(answer(request.Request));
            }
            host.Step();
            if (pending.Count == 0 && host.Http.Pending.Count == 0 && i > 10)
            {
                return;
            }
        }
    }

    /// <summary>Scrolls the home column until the element is inside its viewport, then taps it.</summary>
    public static void TapInView(HeadlessHost host, AirTW.App.Platform.Ui.Element element)
    {
        var scroll = host.Find<AirTW.App.Platform.Ui.ScrollView>("HomeScroll");
        for (var step = 0; step <= 40; step++)
        {
            host.Step();
            var view = AirTW.App.Platform.Ui.UiLayout.DeviceBounds(scroll);
            var target = AirTW.App.Platform.Ui.UiLayout.DeviceBounds(element);
            if (view.Contains(target.MidX, target.MidY) && view.Contains(target.MidX, target.Top) && view.Contains(target.MidX, target.Bottom))
            {
                host.Tap(element);
                return;
            }
            scroll.VerticalNormalizedPosition = 1 - step / 40f;
        }
        throw new InvalidOperationException($"{element} never came into view.");
    }

    private static byte[] Png()
    {
        using var surface = SKSurface.Create(new SKImageInfo(40, 20));
        surface.Canvas.Clear(new SKColor(0x88, 0xCC, 0xAA));
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static string Text(byte[] body) => Encoding.UTF8.GetString(body);
}
