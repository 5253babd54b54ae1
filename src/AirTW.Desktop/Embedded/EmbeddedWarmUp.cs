using AirTW.App.AirData;
using AirTW.App.Platform.Http;

namespace AirTW.Desktop.Embedded;

/// <summary>
/// One request to each air-data answer of the just-started embedded services, through the app's own transport,
/// while the start screen shows: the server's answer path, the client's connection and the answer parser are
/// compiled and warm before Home asks for its first reading.
/// </summary>
public static class EmbeddedWarmUp
{
    private static readonly string[] Endpoints = [AirDataClient.GetLatestInfo, AirDataClient.PM25PreValue, AirDataClient.AppWeather];

    public static async Task RunAsync(IHttpTransport transport, Uri servicesAddress)
    {
        // Any position in Taiwan will do; the answers are thrown away.
        var body = AirDataClient.BuildBodyBytes("25.04776", "121.5172");
        var headers = new[] { KeyValuePair.Create("Content-Type", "application/json") };
        var baseAddress = servicesAddress.AbsoluteUri.TrimEnd('/');
        foreach (var endpoint in Endpoints)
        {
            var result = await transport.SendAsync(new AppHttpRequest("POST", baseAddress + endpoint, body, headers)).ConfigureAwait(false);
            ReadOrigin(result.Text, endpoint == AirDataClient.PM25PreValue ? ReadingOrigin.ForecastTimeKey : ReadingOrigin.PublishTimeKey);
        }
    }

    /// <summary>
    /// Parses an answer and reads where it comes from, as the readers do: reading the origin parses dates, and the
    /// first date parse in a process is slow.
    /// </summary>
    public static void ReadOrigin(string answerText, string timeKey)
    {
        var origin = ReadingOrigin.Of(AirDataClient.Parse(answerText), timeKey);
        if (origin.Published is { } published)
        {
            ReadingOrigin.ClockText(published, published);
        }
    }
}
