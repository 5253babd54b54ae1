namespace AirTW.App.Maps;

public sealed partial class GoogleMap
{
    /// <summary>"找不到「zzqxw」".</summary>
    public static string NotFoundText(string place) => "找不到「" + place + "」";

    /// <summary>The searched text the geocoder found nothing for, or null once a search found its place.</summary>
    public string? NotFoundPlace { get; private set; }

    /// <summary>True once a route has been drawn since the last place search.</summary>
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

    private void ShowRouteCard()
    {
        ShowsRoute = true;
        NotFoundPlace = null;
    }
}
