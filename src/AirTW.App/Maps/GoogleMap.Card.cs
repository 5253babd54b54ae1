using AirTW.App.AirData;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Maps;

public sealed partial class GoogleMap
{
    /// <summary>"找不到「zzqxw」".</summary>
    public static string NotFoundText(string place) => "找不到「" + place + "」";

    public const string DevicePositionName = "目前位置";

    // An end left empty in the fields is the device position, sent as coordinates; the card names it in words.
    private string EndName(string end) => end == PositionCoordinates() ? DevicePositionName : end;

    /// <summary>"台北車站 → 中正紀念堂".</summary>
    public static string RouteEndsText(string here, string there) => here + " → " + there;

    /// <summary>Shown over <see cref="SearchPlace_name"/> while a drawn route is what the card is about.</summary>
    public Label? RouteEnds;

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
}
