namespace AirTW.Services.Maps.Rendering;

/// <summary>
/// How much one picture request may ask for. A long, dense path takes Skia seconds to stroke, and each place text
/// is a gazetteer search, so a request past any of these is refused (400) before it is drawn. The longest walk the
/// directions answer, drawn as the app draws it (one path per step, a few points each), stays well inside.
/// </summary>
internal sealed class StaticMapWork
{
    public const int MaxMarkers = 200;
    public const int MaxPaths = 2500;
    public const int MaxPointsPerPath = 1000;

    /// <summary>
    /// Marker, path and visible locations together; a path point counts once for every <see cref="WeightPerCount"/>
    /// pixels of its line's width begun, as a wide stroke costs that much more to draw.
    /// </summary>
    public const int MaxLocations = 8000;

    public const float WeightPerCount = 5;

    /// <summary>Centre, marker and path locations given as place text rather than "lat,lng".</summary>
    public const int MaxPlaceTexts = 50;

    private int _placeTexts;

    /// <summary>Set once a place text past <see cref="MaxPlaceTexts"/> was asked for; it and all later ones are not looked up.</summary>
    public bool HasTooManyPlaceTexts => _placeTexts > MaxPlaceTexts;

    /// <summary>Counts one place-text lookup; false once the budget is spent.</summary>
    public bool TryTakePlaceText() => ++_placeTexts <= MaxPlaceTexts;

    /// <summary>Checked before the paths are read, as reading a path is work too.</summary>
    public static string? TooManyPaths(int paths) => paths > MaxPaths ? $"At most {MaxPaths} paths can be drawn in one picture." : null;

    /// <summary>Null when the parsed request is within the limits, else the reason for the 400 answer.</summary>
    public string? FindExcess(int markers, IReadOnlyList<MapPath> paths, int visible)
    {
        if (HasTooManyPlaceTexts)
        {
            return $"At most {MaxPlaceTexts} locations may be given as place names; give the others as lat,lng.";
        }
        if (markers > MaxMarkers)
        {
            return $"At most {MaxMarkers} markers can be drawn in one picture.";
        }
        if (TooManyPaths(paths.Count) is { } tooMany)
        {
            return tooMany;
        }
        if (paths.Any(p => p.Points.Count > MaxPointsPerPath))
        {
            return $"A path can hold at most {MaxPointsPerPath} points.";
        }
        if (markers + visible + paths.Sum(p => p.Points.Count * Math.Max(1, (int)Math.Ceiling(p.Weight / WeightPerCount))) > MaxLocations)
        {
            return $"A picture can hold at most {MaxLocations} locations in its markers, paths and visible points together.";
        }
        return null;
    }
}
