using AirTW.Services.Maps.Geography;

namespace AirTW.Services.Maps.Rendering;

/// <summary>
/// One picture to draw, already checked and clamped. Without <see cref="Centre"/> the picture is centred on the
/// markers, paths and visible points; without <see cref="Zoom"/> it also zooms to fit them.
/// </summary>
public sealed record MapPicture(
    LatLng? Centre,
    int? Zoom,
    int Width,
    int Height,
    int Scale,
    MapType Type,
    IReadOnlyList<MapMarker> Markers,
    IReadOnlyList<MapPath> Paths,
    IReadOnlyList<LatLng> Visible,
    string? Notice = null);
