using AirTW.App.AirData;
using AirTW.App.Platform.Json;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Maps;

public sealed partial class GoogleMap
{
    public const string PlaceAqiCaption = "AQI";
    public const string OriginAqiCaption = "起點 AQI";

    /// <summary>"找不到「zzqxw」".</summary>
    public static string NotFoundText(string place) => "找不到「" + place + "」";

    public const string DevicePositionName = "目前位置";

    // An end left empty in the fields is the device position, sent as coordinates; the card names it in words.
    private string EndName(string end) => end == PositionCoordinates() ? DevicePositionName : end;

    /// <summary>"台北車站 → 中正紀念堂".</summary>
    public static string RouteEndsText(string here, string there) => here + " → " + there;

    /// <summary>Shown over <see cref="SearchPlace_name"/> while a drawn route is what the card is about.</summary>
    public Label? RouteEnds;

    /// <summary>The caption under <see cref="AQI_value"/>, which says whose reading it is.</summary>
    public Label? AqiCaption;

    /// <summary>The searched text the geocoder found nothing for, or null once a search found its place.</summary>
    public string? NotFoundPlace { get; private set; }

    /// <summary>True once a drawn route replaced the searched place as the card's subject.</summary>
    public bool ShowsRoute { get; private set; }

    /// <summary>The text of the last search button press (empty: the device position), or null before any.</summary>
    public string? UserSearched { get; private set; }

    /// <summary>The place search of the device position, once the position has been read.</summary>
    public Task? PositionSearch { get; private set; }

    private int _searchesStarted;

    private void ShowPlaceCard()
    {
        _searchesStarted++;
        ShowsRoute = false;
        if (RouteEnds is not null)
        {
            RouteEnds.Active = false;
        }
        SearchPlace_name.Active = true;
        if (AqiCaption is not null)
        {
            AqiCaption.Text = PlaceAqiCaption;
        }
    }

    // The geocoder's answer of a search says whether the place exists; only the newest search decides.
    private Action<bool> PlaceFound(string name)
    {
        var search = _searchesStarted;
        return found =>
        {
            if (search != _searchesStarted)
            {
                return;
            }
            NotFoundPlace = found ? null : name;
        };
    }

    private void ShowRouteCard(string here, string there)
    {
        ShowsRoute = true;
        NotFoundPlace = null;
        if (RouteEnds is not null)
        {
            RouteEnds.Text = RouteEndsText(EndName(here), EndName(there));
            RouteEnds.Active = true;
            SearchPlace_name.Active = false;
        }
    }

    // The first step starts at the route's origin: its lookup gives the readings at A.
    private void ShowOriginReadings(AirAnswer reading)
    {
        if (!ShowsRoute)
        {
            return;
        }
        AQI_value.Text = reading.HasTree ? reading.Text("AQI") : PlaceSearch.NoData;
        PM25_value.Text = reading.HasTree ? reading.Text("PM25") : PlaceSearch.NoData;
        PM10_value.Text = reading.HasTree ? reading.Text("PM10") : PlaceSearch.NoData;
        ReadingOrigin?.Show(reading);
        if (AqiCaption is not null)
        {
            AqiCaption.Text = OriginAqiCaption;
        }
    }

    /// <summary>
    /// The zoom at which the route's bounds fit the map picture with a margin, from the directions answer's
    /// "bounds" (or the leg's two ends); null when neither is readable.
    /// </summary>
    public static int? FittingZoom(JsonTree route, int width, int height)
    {
        var bounds = route["bounds"];
        var (ne, sw) = (bounds["northeast"], bounds["southwest"]);
        if (!ne.IsObject || !sw.IsObject)
        {
            var leg = route["legs"][0];
            (ne, sw) = (leg["start_location"], leg["end_location"]);
        }
        if (!ne["lat"].TryNumber(out var lat1) || !ne["lng"].TryNumber(out var lng1)
            || !sw["lat"].TryNumber(out var lat2) || !sw["lng"].TryNumber(out var lng2))
        {
            return null;
        }
        return RouteFit.Zoom(lat1, lng1, lat2, lng2, width, height);
    }
}
