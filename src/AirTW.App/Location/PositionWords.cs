using AirTW.App.AirData;
using AirTW.App.AirView;
using AirTW.App.Maps;
using AirTW.App.Platform.Json;
using AirTW.App.Platform.Location;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Location;

/// <summary>
/// Says where the shown position is in words, when the user asks: the township it lies in, from the geocoder, and
/// the nearest monitoring station with its distance, from the air-data service. Words of an earlier position are
/// cleared once the position moves, and nothing is asked until the user asks again.
/// </summary>
public sealed class PositionWords : Controller
{
    public const string AskText = "查詢所在地";
    public const string Looking = "查詢所在地…";
    public const string Unknown = "無法判斷所在鄉鎮";
    public const string NoStation = "附近沒有測站";
    public const string NoPosition = "尚未取得位置";

    public required Label Words;

    private LocationReading? _described;
    private int _newest;

    protected internal override void OnUpdate()
    {
        if (_described is { } described && !IsAt(described, App.Location.LastData))
        {
            _described = null;
            _newest++;
            Words.Text = "";
        }
    }

    public void OnBtnWordsClick()
    {
        var location = App.Location;
        var ask = ++_newest;
        if (location.Status != LocationStatus.Running)
        {
            _described = null;
            Words.Text = NoPosition;
            return;
        }
        var here = location.LastData;
        _described = here;
        StartTask(() => Describe(here, ask));
    }

    private static bool IsAt(LocationReading a, LocationReading b) => a.Latitude == b.Latitude && a.Longitude == b.Longitude;

    private async Task Describe(LocationReading here, int ask)
    {
        Words.Text = Looking;
        var lat = CoordinateText.FromDevice(here.Latitude);
        var lon = CoordinateText.FromDevice(here.Longitude);
        var reading = await App.AirReadings.Fetch(AirDataClient.GetLatestInfo, lat, lon);
        var geocode = await App.Http.Get(HomeMapRequest.Geocode(App.Settings.BaseAddress(AppSettings.MapsBaseAddress),
            CoordinateText.Pair(lat, lon), App.Settings.Get(AppSettings.MapsApiKey)));
        if (ask != _newest)
        {
            return;
        }
        Words.Text = Text(Township(JsonTree.Parse(geocode.Text)), reading);
    }

    /// <summary>"臺北市信義區 · 最近測站：松山測站 · 2.3 公里".</summary>
    public static string Text(string? township, AirAnswer reading)
    {
        var origin = ReadingOrigin.Of(reading);
        var station = origin.Station.Length == 0 ? NoStation : "最近測站：" + ReadingOriginText.StationLine(origin);
        return ReadingOriginText.Join(township ?? Unknown, station);
    }

    // A coordinate text geocodes to the place at that point, addressed by its township ("台灣台北市信義區").
    private static string? Township(JsonTree? answer)
    {
        var address = answer?["results"][0]["formatted_address"].Text ?? "";
        address = address.StartsWith("台灣", StringComparison.Ordinal) ? address[2..] : address;
        return address.Length == 0 || address.Contains(',') ? null : address;
    }
}
