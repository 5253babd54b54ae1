/*
 * Turns a map request into a bitmap or PNG bytes. ViewFor settles centre and zoom first, then
 * Render runs the layers over one canvas in a fixed order, handing each the same view. A
 * LabelPainter made for that one picture carries the areas already taken, so space must be
 * reserved before place names are drawn. The layers are shared by all pictures of a renderer, so
 * anything belonging to one picture has to be passed as an argument, not kept in a field.
 */
using AirTW.Services.Maps.Geocoding;
using AirTW.Services.Maps.Geography;
using SkiaSharp;

namespace AirTW.Services.Maps.Rendering;

/// <summary>
/// Draws map pictures in Web Mercator: sea and land, borders, graticule, scale bar, place names, station dots,
/// paths, markers, the AQI key and the credit line, bottom to top. Thread-safe: each picture has its own surface.
/// </summary>
public sealed class StaticMapRenderer
{
    /// <summary>Where a picture without centre, markers or paths looks: the whole main island.</summary>
    public static readonly LatLng TaiwanCentre = new(23.7, 120.96);

    /// <summary>
    /// Counted in picture pixels before Scale is applied, like the Width and Height it is used
    /// with; a picture with markers gets 24 + 20 = 44.
    /// </summary>
    private const int FitPadding = 24;
    private const int MaxFitZoom = 17;
    private const int SinglePointZoom = 15;
    private const int OverviewZoom = 7;

    private readonly TaiwanGeography _geography;
    private readonly IStationDotSource _stations;
    private readonly GeographyLayer _geographyLayer;
    private readonly GraticuleLayer _graticule = new();
    private readonly PlaceLabelLayer _places;
    private readonly StationDotLayer _stationLayer = new();
    private readonly PathLayer _paths = new();
    private readonly MarkerLayer _markers = new();
    private readonly ScaleBarLayer _scaleBar = new();
    private readonly AqiLegendLayer _legend = new();
    private readonly AttributionLayer _attribution;

    public StaticMapRenderer(TaiwanGeography geography, LandmarkList landmarks, IStationDotSource stations)
    {
        _geography = geography;
        _stations = stations;
        _geographyLayer = new GeographyLayer(new ProjectedGeography(geography));
        _places = new PlaceLabelLayer(geography, landmarks);
        _attribution = new AttributionLayer(geography.Credit);
    }

    /// <summary>The picture as PNG bytes.</summary>
    public byte[] RenderPng(MapPicture picture) => RenderPng(picture, _stations.Current());

    /// <summary>The picture as PNG bytes, with the station dots given.</summary>
    public byte[] RenderPng(MapPicture picture, IReadOnlyList<StationDot> stations)
    {
        using var bitmap = Render(picture, stations);
        // The pixmap looks straight into the bitmap's memory, so the bitmap must outlive it; the
        // reverse disposal order of the using declarations sees to that.
        using var pixmap = bitmap.PeekPixels();
        // Fast compression: the pictures are drawn per request and used once.
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.Sub, 1))
            ?? throw new InvalidOperationException("The map picture could not be encoded.");
        return data.ToArray();
    }

    /// <summary>The picture as a bitmap of Width × Scale by Height × Scale pixels.</summary>
    public SKBitmap Render(MapPicture picture) => Render(picture, _stations.Current());

    /// <summary>
    /// The caller owns the returned bitmap and has to dispose it, as RenderPng does.
    /// </summary>
    public SKBitmap Render(MapPicture picture, IReadOnlyList<StationDot> stations)
    {
        var view = ViewFor(picture);
        var palette = MapPalette.For(picture.Type);
        var bitmap = new SKBitmap(new SKImageInfo(view.DeviceWidth, view.DeviceHeight, SKColorType.Rgba8888, SKAlphaType.Opaque));
        using var canvas = new SKCanvas(bitmap);
        using var labels = new LabelPainter();

        _geographyLayer.Draw(canvas, view, palette);
        _graticule.Draw(canvas, view, palette, labels);
        _scaleBar.Draw(canvas, view, palette, labels);
        // The credit line, key, markers and dots are drawn after the names, so their areas are
        // claimed here first; otherwise they would be painted over names already placed.
        _attribution.Reserve(view, labels, picture.Notice);
        _legend.Reserve(view, labels);
        ReserveMarkers(view, picture.Markers, labels);
        _stationLayer.Reserve(view, labels, stations);
        _places.Draw(canvas, view, palette, labels);
        _stationLayer.Draw(canvas, view, palette, labels, stations);
        _paths.Draw(canvas, view, picture.Paths);
        _markers.Draw(canvas, view, labels, picture.Markers);
        _legend.Draw(canvas, view, labels);
        _attribution.Draw(canvas, view, labels, picture.Notice);
        canvas.Flush();
        return bitmap;
    }

    internal MapView ViewFor(MapPicture picture)
    {
        var points = picture.Markers.Select(m => m.Location)
            .Concat(picture.Paths.SelectMany(p => p.Points))
            .Concat(picture.Visible)
            .ToArray();
        // With no points the bounds go unused: the centre falls back to TaiwanCentre and the zoom
        // to OverviewZoom.
        var bounds = GeoBounds.Of(points);
        var centre = picture.Centre ?? (points.Length > 0 ? MercatorMiddle(bounds) : TaiwanCentre);
        // An explicit zoom wins. Several points at one spot span no area to fit, so they count as
        // a single point and give zoom 15.
        var zoom = picture.Zoom
            ?? (points.Length == 0 ? OverviewZoom
                : bounds.South == bounds.North && bounds.West == bounds.East ? SinglePointZoom
                : MapView.ZoomToFit(bounds, picture.Width, picture.Height, FitPadding + (picture.Markers.Count > 0 ? 20 : 0), MaxFitZoom));
        return new MapView(centre, zoom, picture.Width, picture.Height, picture.Scale);
    }

    /// <summary>
    /// Latitude is averaged in projected Y because Mercator stretches towards the poles: for 0 and
    /// 60 degrees north the middle of the picture lies near 35.3, not 30. Longitude is linear, so a
    /// plain mean does.
    /// </summary>
    private static LatLng MercatorMiddle(GeoBounds bounds)
    {
        var world = WebMercator.TileSize;
        var y = (WebMercator.Y(bounds.North, world) + WebMercator.Y(bounds.South, world)) / 2;
        return new LatLng(WebMercator.Lat(y, world), (bounds.West + bounds.East) / 2);
    }

    /// <summary>
    /// The location is the bottom middle of the reserved box: at scale 2 a tip at (100, 200) claims
    /// x 78 to 122 and y 128 to 200.
    /// </summary>
    private static void ReserveMarkers(MapView view, IReadOnlyList<MapMarker> markers, LabelPainter labels)
    {
        foreach (var marker in markers)
        {
            var tip = view.ToDevice(marker.Location);
            labels.Reserve(new SKRect(tip.X - 11 * view.Scale, tip.Y - 36 * view.Scale, tip.X + 11 * view.Scale, tip.Y));
        }
    }
}
