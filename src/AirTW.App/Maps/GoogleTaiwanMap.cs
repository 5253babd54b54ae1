/*
 * Shows one static map picture, first of the whole island and later of the device position.
 * Opening starts the location procedure and the island picture side by side, so the picture does
 * not wait for the service. The location button reads the last position into the shared lat and
 * lon fields and requests a second picture through the same ShowPicture.
 */
using AirTW.App.AirData;
using AirTW.App.Location;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Tasks;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Maps;

/// <summary>
/// The overview map's controller: Taiwan as a whole in the hybrid map type, then the device position closer in
/// with a marker after the location button.
/// </summary>
public sealed class GoogleTaiwanMap : Controller
{
    public const float CenterLat = 23.753908f;
    public const float CenterLon = 121.071144f;
    public static readonly MapPicture Island = new("7", "10", "hybrid", Marker: false);
    /// <summary>
    /// One zoom step doubles the map's scale, so zoom 8 covers half the width and height that zoom
    /// 7 does in a picture of equal size.
    /// </summary>
    public static readonly MapPicture Position = new("8", "10", "hybrid", Marker: true);

    public float lat;
    public float lon;
    public int mapWidth;
    public int mapHeight;
    public string Searchname = "";
    public string url = "";
    public string GetGps = "";
    public required RawImage Rawimage;

    protected internal override void OnOpen()
    {
        // The starter reports several times, each text replacing the last; a successful start ends
        // with the full position text.
        var gps = new GpsStarter(App.Location, text => GetGps = text);
        StartTask(gps.StartGPS);
        // The layout is settled before the image's size is read, since that size goes into each
        // picture request.
        MapWidgets.SettleLayout(Screen);
        mapWidth = (int)Rawimage.Size.X;
        mapHeight = (int)Rawimage.Size.Y;
        lat = CenterLat;
        lon = CenterLon;
        Searchname = CenterText();
        var center = Searchname;
        StartTask(() => ShowPicture(center, Island));
    }

    public void OnBtnLocationClick() => StartTask(LocationPicture);

    private async Task LocationPicture()
    {
        await Wait.Seconds(0.1);
        lat = App.Location.LastData.Latitude;
        await Wait.NextFrame();
        lon = App.Location.LastData.Longitude;
        await Wait.NextFrame();
        // The centre text is built only once both fields hold device values, so it never pairs a
        // new latitude with the island's longitude.
        Searchname = CenterText();
        await ShowPicture(Searchname, Position);
    }

    private async Task ShowPicture(string center, MapPicture picture)
    {
        url = MapRequest.StaticMap(App.Settings.BaseAddress(AppSettings.MapsBaseAddress), center, picture.Zoom, mapWidth, mapHeight,
            picture.Scale, picture.MapType, picture.Marker, App.Settings.Get(AppSettings.MapsApiKey));
        var result = await App.Http.Get(url);
        // The field as it stands on arrival: a later press may have replaced it meanwhile.
        App.Log.Write(LogSafeUrl.Redact(url));
        Rawimage.SetPicture(result.Body);
    }

    private string CenterText() => CoordinateText.Pair(CoordinateText.FromDevice(lat), CoordinateText.FromDevice(lon));
}
