using System.Globalization;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Storage;
using AirTW.App.Platform.Values;

namespace AirTW.App.AirData;

/// <summary>
/// The one owner of the air-data answers. It sends every request to the air-data server (one client per base
/// address) through <see cref="Fetch(string, byte[])"/>, and it holds the answers the home screen shows: the
/// latest reading of the reading panel, the forecast and the weather. Readers subscribe to those values
/// instead of reading labels; each change has the next frame drawn.
/// </summary>
public sealed class AirReadings
{
    private readonly AppHttp _http;
    private readonly AppSettings _settings;
    private readonly DebugLog _log;
    private readonly Dictionary<string, AirDataClient> _clients = new(StringComparer.Ordinal);

    /// <param name="changed">Called on every change of a shown answer (the runtime draws the next frame).</param>
    public AirReadings(AppHttp http, AppSettings settings, DebugLog log, Action? changed = null)
    {
        _http = http;
        _settings = settings;
        _log = log;
        Latest = new Bindable<AirAnswer?>(null, changed);
        Forecast = new Bindable<AirAnswer?>(null, changed);
        Weather = new Bindable<AirAnswer?>(null, changed);
        ShownAqi = new Bindable<int?>(null, changed);
        LatestPosition = new Bindable<ReadingPosition?>(null, changed);
        Here = new Bindable<AirAnswer?>(null, changed);
        Latest.ValueChanged += answer => ShownAqi.Value = WholeAqi(answer);
    }

    /// <summary>
    /// The latest-reading answer the home reading panel shows (the device position's or a tapped card's), with
    /// its whole tree: members beyond the panel's rows (a station name, a distance, a publish time, whether
    /// the data are simulated) are read from <see cref="AirAnswer.Tree"/>. Null until one is shown.
    /// </summary>
    public Bindable<AirAnswer?> Latest { get; }

    /// <summary>
    /// The latest reading of where the device is: the device position's own, or the pinned station's that stands in
    /// for it; a tapped saved place's card does not change it. It keeps its answer when the home screen opens again,
    /// until a new one has come in. Null until one is shown.
    /// </summary>
    public Bindable<AirAnswer?> Here { get; }

    /// <summary>The position <see cref="Latest"/> was asked for, set before it; null when not known.</summary>
    public Bindable<ReadingPosition?> LatestPosition { get; }

    /// <summary>The AQI of <see cref="Latest"/> as a whole number, or null when its text is not one (empty, "35.5").</summary>
    public Bindable<int?> ShownAqi { get; }

    /// <summary>The forecast answer the home gauges show; null until one with a tree is published.</summary>
    public Bindable<AirAnswer?> Forecast { get; }

    /// <summary>The weather answer the home gauges show; null until one with a tree is published.</summary>
    public Bindable<AirAnswer?> Weather { get; }

    /// <summary>Forgets the shown answers, as the home screen does when it opens.</summary>
    public void Clear()
    {
        LatestPosition.Value = null;
        Latest.Value = null;
        Forecast.Value = null;
        Weather.Value = null;
    }

    /// <summary>The client of the configured air-data server.</summary>
    public AirDataClient Client() => Client(_settings.BaseAddress(AppSettings.AirDataBaseAddress));

    public AirDataClient Client(string baseAddress)
    {
        if (!_clients.TryGetValue(baseAddress, out var client))
        {
            client = new AirDataClient(_http, baseAddress);
            _clients[baseAddress] = client;
        }
        return client;
    }

    /// <summary>
    /// Posts a body to a path of the air-data server and parses what came back: a failed exchange writes its
    /// error text to the debug log and the body that came back (usually empty, then no tree) is parsed all the same.
    /// </summary>
    public async Task<AirAnswer> Fetch(string endpoint, byte[] body)
    {
        var result = await Client().Post(endpoint, body);
        if (!result.Succeeded)
        {
            _log.Write(result.Error);
        }
        var answer = AirDataClient.Parse(result.Text);
        if (endpoint == AirDataClient.GetLatestInfo)
        {
            LogStationChosen(body, answer);
        }
        return answer;
    }

    // For reports of a wrong station: the position asked about (3 decimals) and the station the server chose for it.
    private void LogStationChosen(byte[] body, AirAnswer answer)
    {
        var origin = ReadingOrigin.Of(answer);
        if (origin.Station.Length == 0)
        {
            return;
        }
        var asked = Platform.Json.JsonTree.Parse(System.Text.Encoding.UTF8.GetString(body));
        var position = asked is null ? "" : Rounded(asked["lat"].Text) + "," + Rounded(asked["lon"].Text);
        var distance = origin.DistanceKm is { } km ? " " + km.ToString("0.0", CultureInfo.InvariantCulture) + " km" : "";
        _log.Write($"Station {origin.Station}{distance} from {position}");
    }

    private static string Rounded(string coordinate) =>
        double.TryParse(coordinate, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value)
            ? value.ToString("0.000", CultureInfo.InvariantCulture)
            : coordinate;

    /// <summary>Fetches one of the three position answers for two coordinate texts, sent as they are.</summary>
    public Task<AirAnswer> Fetch(string endpoint, string? lat, string? lon) => Fetch(endpoint, AirDataClient.BuildBodyBytes(lat, lon));

    private static int? WholeAqi(AirAnswer? answer) =>
        answer is { HasTree: true } && int.TryParse(answer.Text("AQI"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var aqi) ? aqi : null;
}
