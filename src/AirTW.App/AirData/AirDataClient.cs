using System.Text;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Tasks;

namespace AirTW.App.AirData;

/// <summary>
/// One request to the air-data server: a POST of the two coordinate texts to one of its three endpoints.
/// The coordinate texts are sent as given; nothing is formatted, checked or cached here.
/// </summary>
public sealed class AirDataClient
{
    public const string GetLatestInfo = "/api/GetLatestInfo";
    public const string PM25PreValue = "/api/PM25PreValue";
    public const string AppWeather = "/api/AppWeather";

    /// <summary>The ministry's forecast for the position's air-quality zone: one entry per day, with its text.</summary>
    public const string ZoneForecast = "/api/Forecast";

    private readonly AppHttp _http;
    private readonly string _baseAddress;

    public AirDataClient(AppHttp http, string baseAddress)
    {
        _http = http;
        _baseAddress = baseAddress.TrimEnd('/');
    }

    /// <summary>The request body: {"lat":"…", "lon": "…"} with the texts inserted as they are.</summary>
    public static string BuildBody(string? lat, string? lon) =>
        "{\"lat\":\"" + (lat ?? "") + "\", \"lon\": \"" + (lon ?? "") + "\"}";

    public static byte[] BuildBodyBytes(string? lat, string? lon) => Encoding.UTF8.GetBytes(BuildBody(lat, lon));

    /// <summary>Sends the request; the wait ends with the error text (empty on success) and the body that came back.</summary>
    public ValueWait<HttpResult> Post(string endpoint, string? lat, string? lon) => Post(endpoint, BuildBodyBytes(lat, lon));

    /// <summary>Sends an already built body, so a chain for one position sends the same bytes to each endpoint.</summary>
    public ValueWait<HttpResult> Post(string endpoint, byte[] body) => _http.Post(_baseAddress + endpoint, body);

    /// <summary>Turns an answer body into a tree; an empty or non-JSON body gives an answer with no tree.</summary>
    public static AirAnswer Parse(string? body) => AirAnswer.Parse(body);
}
