/*
 * Drives the map screen by turning the device position or the typed text into a centre text and
 * passing it to SearchMap, which fetches picture and readings through PlaceSearch. OnOpen sizes
 * the picture and starts the first position search. Searchname holds the current centre, so the
 * zoom buttons can ask for the same place again. The field count decides whether those buttons
 * redraw the place picture or the walking route, each with its own zoom level.
 */
using System.Globalization;
using AirTW.App.AirData;
using AirTW.App.Location;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Tasks;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Maps;

/// <summary>
/// The map screen's controller: the picture and readings of the device position or of a searched place, the
/// zoom buttons, and the walking routes coloured by the air along them.
/// </summary>
public sealed partial class GoogleMap : Controller
{
    /// <summary>
    /// SearchMap puts the member's name, not its number, into the MapPicture, so renaming a member
    /// changes the map type asked for.
    /// </summary>
    public enum mapType
    {
        roadmap = 0,
        satellite = 1,
        hybrid = 2,
        terrain = 3,
    }

    public float lat;
    public float lon;
    public int mapWidth;
    public int mapHeight;
    public int zoom = 16;
    public int scale = 2;
    public mapType mapSelected = mapType.roadmap;
    public string Searchname = "";
    public string url = "";
    /// <summary>
    /// At 0 the zoom buttons act on the place picture through zoom; at 1 or 2 they act on the route
    /// through zoom2, with count - 1 passed on as the route value.
    /// </summary>
    public int count;
    public int zoom2 = 11;
    public string GetGps = "";

    public required RawImage Rawimage;
    public required Element ScrollContect;
    public required InputField SearchPlace;
    public required Label SearchPlace_name;
    public required Label Destination_p;
    public required Label Destination_name;
    public required Element DownPanel;
    public required Label AQI_value;
    public required Label PM25_value;
    public required Label PM10_value;
    /// <summary>Where the shown readings come from; none on a screen that does not show it.</summary>
    public MapReadingOrigin? ReadingOrigin;

    protected internal override void OnOpen()
    {
        var gps = new GpsStarter(App.Location, text => GetGps = text);
        StartTask(gps.StartGPS);
        // The layout has to settle before ScrollContect.Size is read below, since that size
        // becomes the size of the picture and of each later request.
        MapWidgets.SettleLayout(Screen);
        count = 0;
        mapWidth = (int)ScrollContect.Size.X;
        mapHeight = (int)ScrollContect.Size.Y;
        Rawimage.SetSize(mapWidth, mapHeight);
        StartTask(ReadPosition);
    }

    public void UpdateGps() => StartTask(ReadPosition);

    public void Search()
    {
        var text = SearchPlace.Text;
        UserSearched = text;
        // An empty field falls back to lat and lon as ReadPosition last stored them; no new device
        // reading is taken here. UserSearched keeps the raw text, even when empty.
        Searchname = text.Length == 0 ? PositionCoordinates() : text;
        var center = Searchname;
        ShowPlaceCard();
        StartTask(() => SearchMap(center));
        SearchPlace_name.Text = Searchname;
        Destination_p.Text = Searchname;
        Destination_name.Text = Searchname;
        DownPanel.Active = true;
    }

    public void OnBigClick() => Zoom(1);

    public void OnSmallClick() => Zoom(-1);

    public Task SearchMap(string name)
    {
        var picture = new MapPicture(zoom.ToString(CultureInfo.InvariantCulture), scale.ToString(CultureInfo.InvariantCulture), mapSelected.ToString());
        return new PlaceSearch(App, Rawimage, AQI_value, PM25_value, PM10_value, ReadingOrigin).Run(name, picture, mapWidth, mapHeight, u => url = u, PlaceFound(name));
    }

    private async Task ReadPosition()
    {
        lat = App.Location.LastData.Latitude;
        await Wait.NextFrame();
        lon = App.Location.LastData.Longitude;
        await Wait.NextFrame();
        Searchname = PositionCoordinates();
        // The local fixes the centre for this request, so a later change of Searchname cannot
        // alter a search already started.
        var center = Searchname;
        PositionSearch = StartTask(() => SearchMap(center));
    }

    private void Zoom(int step)
    {
        switch (count)
        {
            case 0:
                zoom += step;
                var center = Searchname;
                StartTask(() => SearchMap(center));
                break;
            case 1:
            case 2:
                zoom2 += step;
                // The two ends and the value are taken at the press; with count 2, for example,
                // Destination_json receives 1.
                var (here, there, value) = (Here, There, count - 1);
                StartTask(() => Destination_json(here, there, value));
                break;
        }
    }

    private string PositionCoordinates() => CoordinateText.Pair(CoordinateText.FromDevice(lat), CoordinateText.FromDevice(lon));
}
