/*
 * Keeps the picture and readings in step with the search field by comparing its text on every
 * update with the text last searched. New text starts SearchMap directly, while a field that has
 * just become empty starts CurrentLocationSearch, which builds a coordinates text and ends in the
 * same SearchMap. OnOpen measures the map area first, because both paths use that size.
 */
using AirTW.App.AirData;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Tasks;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Maps;

/// <summary>
/// The live search screen's controller: the picture and readings follow the search field's text as it is typed,
/// and an empty field shows the device position.
/// </summary>
public sealed class GoogleMapFinal : Controller
{
    public const string Scale = "10";
    public const string MapType = "roadmap";

    public required InputField SearchPlaceName;
    public string SearchPlace = "";
    /// <summary>
    /// The text last sent to a search; null until something is typed. It stops an unchanged field
    /// from starting a request on every update.
    /// </summary>
    public string? SearchPlaceCheck;
    public int mapWidth;
    public int mapHeight;
    public int Search_zoom = 15;
    public required RawImage Rawimage;
    public required Element ScrollContect;
    public required Label AQI_value;
    public required Label PM25_value;
    public required Label PM10_value;
    /// <summary>Where the shown readings come from; none on a screen that does not show it.</summary>
    public MapReadingOrigin? ReadingOrigin;

    /// <summary>
    /// Starts as true because OnOpen already searches the device position; the first update with an
    /// empty field then does not start that search twice.
    /// </summary>
    private bool _wasEmpty = true;

    protected internal override void OnOpen()
    {
        MapWidgets.SettleLayout(Screen);
        mapWidth = (int)ScrollContect.Size.X;
        mapHeight = (int)ScrollContect.Size.Y;
        StartTask(CurrentLocationSearch);
    }

    protected internal override void OnUpdate()
    {
        SearchPlace = SearchPlaceName.Text;
        var empty = SearchPlace.Length == 0;
        if (empty)
        {
            // Only the change from filled to empty starts a position search, not each update
            // during which the field stays empty.
            if (!_wasEmpty)
            {
                StartTask(CurrentLocationSearch);
            }
        }
        else if (SearchPlace != SearchPlaceCheck)
        {
            SearchPlaceCheck = SearchPlace;
            // Text and zoom are copied so that the task keeps the values of this update while
            // SearchPlace is overwritten by the next one.
            var center = SearchPlace;
            var zoom = Search_zoom;
            StartTask(() => SearchMap(center, zoom));
        }
        _wasEmpty = empty;
    }

    public async Task CurrentLocationSearch()
    {
        await Wait.EndOfFrame();
        var lat = App.Location.LastData.Latitude;
        await Wait.NextFrame();
        var lon = App.Location.LastData.Longitude;
        await Wait.NextFrame();
        await SearchMap(CoordinateText.Pair(CoordinateText.FromDevice(lat), CoordinateText.FromDevice(lon)), Search_zoom);
    }

    public Task SearchMap(string center, int zoom) =>
        new PlaceSearch(App, Rawimage, AQI_value, PM25_value, PM10_value, ReadingOrigin)
            .Run(center, new MapPicture(zoom.ToString(System.Globalization.CultureInfo.InvariantCulture), Scale, MapType), mapWidth, mapHeight);
}
