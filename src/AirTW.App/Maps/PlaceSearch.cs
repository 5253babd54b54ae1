using AirTW.App.AirData;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Json;
using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Maps;

/// <summary>
/// The place search of the map screens: the picture of a centre text, its geocoding, and the latest AQI, PM2.5
/// and PM10 readings at the first result. Each search writes the picture and the labels when its own answers
/// arrive, so overlapping searches leave what arrived last.
/// </summary>
public sealed class PlaceSearch
{
    public const string NoData = "No Data";

    private readonly AppRuntime _app;
    private readonly RawImage _image;
    private readonly Label _aqi;
    private readonly Label _pm25;
    private readonly Label _pm10;
    private readonly MapReadingOrigin? _origin;

    public PlaceSearch(AppRuntime app, RawImage image, Label aqi, Label pm25, Label pm10, MapReadingOrigin? origin = null)
    {
        _origin = origin;
        _app = app;
        _image = image;
        _aqi = aqi;
        _pm25 = pm25;
        _pm10 = pm10;
    }

    private string BaseAddress => _app.Settings.BaseAddress(AppSettings.MapsBaseAddress);
    private string Key => _app.Settings.Get(AppSettings.MapsApiKey);

    /// <summary>
    /// Runs one search; <paramref name="storeUrl"/> receives the picture address before it is sent, and
    /// <paramref name="found"/> whether the geocoder's readable answer holds a first result.
    /// </summary>
    public async Task Run(string center, MapPicture picture, int width, int height, Action<string>? storeUrl = null, Action<bool>? found = null)
    {
        var url = MapRequest.StaticMap(BaseAddress, center, picture.Zoom, width, height, picture.Scale, picture.MapType, picture.Marker, Key);
        storeUrl?.Invoke(url);
        _app.Log.Write(LogSafeUrl.Redact(url));
        var image = await _app.Http.Get(url);
        _image.SetPicture(image.Body);

        var geocodeUrl = MapRequest.Geocode(BaseAddress, center, Key);
        _app.Log.Write(LogSafeUrl.Redact(geocodeUrl));
        var geocoded = await _app.Http.Get(geocodeUrl);
        if (JsonTree.Parse(geocoded.Text) is not { } places)
        {
            return;
        }
        found?.Invoke(places["results"][0].IsObject);
        var location = places["results"][0]["geometry"]["location"];
        var lat = CoordinateText.FromGeocoding(location["lat"]);
        var lng = CoordinateText.FromGeocoding(location["lng"]);

        var reading = await _app.AirReadings.Fetch(AirDataClient.GetLatestInfo, lat, lng);
        if (!reading.HasTree && IsMalformedJson(reading.Body))
        {
            return;
        }
        _app.Log.Write(reading.ToString());
        _aqi.Text = reading.HasTree ? reading.Text("AQI") : NoData;
        _pm25.Text = reading.HasTree ? reading.Text("PM25") : NoData;
        _pm10.Text = reading.HasTree ? reading.Text("PM10") : NoData;
        _origin?.Show(reading);
    }

    // Text that opens like JSON but does not parse is refused by the reader, which ends the search; anything else
    // without an object or array (an empty body, an error page) is a missing answer.
    private static bool IsMalformedJson(string text)
    {
        var trimmed = text.TrimStart();
        return trimmed.StartsWith('{') || trimmed.StartsWith('[');
    }
}
